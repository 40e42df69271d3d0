using Data.World;
using Engine.Scenes;
using Game.Buildings;

namespace Game.Popups.BuildingsPopups;

/// <summary>The workers tab of the department popup: the workers with the hire button and the manager, and the workers' upgrade line.</summary>
public sealed class DepartmentWorkers : Behaviour
{
    /// <summary>The workers' line of a department.</summary>
    public const int WorkersLine = 1;

    public DepartmentWorkersList? workersList;
    public UpgradeLine? upgradeLine;

    public void Show(BuildingsController.BuildingRow row, Action<BuildingInfo, int>? onBuySuccess, WorldController.CheckRequirementDelegate? checkRequirement,
        Action? customizationRefresh, Action? refreshPopup)
    {
        workersList ??= GetComponentInChildren<DepartmentWorkersList>(includeInactive: true);
        upgradeLine ??= GetComponentInChildren<UpgradeLine>(includeInactive: true);
        workersList?.Show(row, onBuySuccess, checkRequirement, customizationRefresh, refreshPopup);
        upgradeLine?.Show(row, WorkersLine, onBuySuccess);
    }
}
