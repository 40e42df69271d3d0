using Data;
using Engine.Content;
using Engine.Scenes;
using Game.UI;
using static Data.PlayerInfo.WorldsInfo.WorldRow;

namespace Game.Buildings.Customization;

/// <summary>
/// Everything a player can restyle in one kind of building: its customization data assets in order, the
/// template of the preview stage the customization popup shows, and when the customization opens.
/// </summary>
public class CustomizationInfo : DataAsset
{
    public CustomizationData[] Data = [];
    /// <summary>The template of the preview stage with one worker and one customer.</summary>
    public GameObject? WorkerCustomizationShower;
    public Requirement? Requirement;

    /// <summary>The icon of a worker in lists; none here, the hair salon's workers have one.</summary>
    public virtual IconInfo? GetWorkerIcon(BuildingState? buildingState, int workerIndex) => null;

    /// <summary>Applies the saved choices to the building's object and its workers.</summary>
    public virtual void ShowCustomization(BuildingState? buildingState, BuildingObject? buildingObject)
    {
        if (buildingState is null || buildingObject is null) return;
        foreach (var data in Data)
        {
            switch (data)
            {
                case BuildingCustomizationData building:
                {
                    if (CustomizationData.ReadSaved(buildingState.GetCustomization(building.GetDataKey())) is { } index) building.Show(buildingObject, index);
                    else if (building.UseDefault) building.Show(buildingObject, 0);
                    break;
                }
                case WorkerCustomizationData worker:
                {
                    var points = buildingObject.Workers;
                    for (int i = 0; i < points.Length; i++)
                    {
                        var target = points[i].Worker.OrNull();
                        if (CustomizationData.ReadSaved(buildingState.GetCustomization(worker.GetDataKey(i))) is { } index) worker.Show(target, index);
                        else if (worker.UseDefault) worker.Show(target, 0);
                    }
                    break;
                }
            }
        }
    }
}

/// <summary>The hair salon's customization: its workers' icons show their hairstyle in their hair colour.</summary>
public sealed class HairdresserCustomizationInfo : CustomizationInfo
{
    /// <summary>
    /// The worker's hairstyle and colour icons laid over each other in the order of the data assets; a
    /// saved index outside the options counts as no choice. None when no asset gives an icon.
    /// </summary>
    public override IconInfo? GetWorkerIcon(BuildingState? buildingState, int workerIndex)
    {
        IconInfo? icon = null;
        foreach (var data in Data)
        {
            if (data is not (WorkerHairModelData or WorkerHairColorData)) continue;
            var worker = (WorkerCustomizationData)data;
            int? row = CustomizationData.ReadSaved(buildingState?.GetCustomization(worker.GetDataKey(workerIndex)));
            if (row is { } saved && !worker.HasRow(saved)) row = null;
            if (row is null && worker.UseDefault && worker.HasRow(0)) row = 0;
            if (row is not { } r) continue;
            var layer = worker.Rows[r].GetIconInfo();
            icon = icon is null ? new IconInfo(layer) : icon + layer;
        }
        return icon;
    }
}
