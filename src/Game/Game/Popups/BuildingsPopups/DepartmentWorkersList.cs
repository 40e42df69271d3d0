using Data.World;
using Engine.Rendering;
using Engine.Scenes;
using Game.Buildings;
using Game.Buildings.Customization;
using Game.Popups.BuildingsCustomization;
using Game.UI;
using Norvane.Helpers.Extensions;
using Norvane.Localization;
using Norvane.Sound;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups.BuildingsPopups;

/// <summary>
/// The row of a department's workers in the workers tab, one icon a worker, with the button that hires
/// the next one standing after the last. A worker whose department can restyle it opens the restyling
/// popup; while the restyling still waits for its unlock, the tap says what it waits for. The workers
/// tab's badge counts the styles the player has not looked at yet.
/// </summary>
public sealed class DepartmentWorkersList : Behaviour
{
    public const string LockNoteKey = "department_customization_lock";

    /// <summary>The badge on the workers tab.</summary>
    public NotePoint? tabNote;
    public AutoCheckedButton? buyNextWorker;
    /// <summary>The worker icons; the first is the pattern of the others.</summary>
    public List<WorkerIcon>? workers;
    public ManagerIcon? managerIcon;

    Price? upgradePrice;
    Action<BuildingInfo, int>? onBuySuccess;
    BuildingsController.BuildingRow? buildingRow;
    WorldController.CheckRequirementDelegate? checkRequirement;
    Action? onCustomizationRefresh;
    Action? refreshPopup;

    /// <summary>The price of the next worker, or none when every worker is hired.</summary>
    public Price? UpgradePrice => upgradePrice;

    /// <summary>The shown worker icons, in worker order.</summary>
    public IEnumerable<WorkerIcon> ShownWorkers => (workers ?? []).Where(w => w.GameObject.ActiveSelf);

    public void Show(BuildingsController.BuildingRow row, Action<BuildingInfo, int>? onBuySuccess, WorldController.CheckRequirementDelegate? checkRequirement,
        Action? onCustomizationRefresh, Action? refreshPopup)
    {
        buildingRow = row;
        this.onBuySuccess = onBuySuccess;
        this.checkRequirement = checkRequirement;
        this.onCustomizationRefresh = onCustomizationRefresh;
        this.refreshPopup = refreshPopup;
        GameObject.SetActive(true);
        managerIcon ??= GetComponentInChildren<ManagerIcon>(includeInactive: true);
        RefreshWorkers();
    }

    public void RefreshWorkers()
    {
        if (buildingRow is not { } row) return;
        var building = row.Building;
        var definition = building.Info;
        if (managerIcon is not null)
        {
            if (definition is DepartmentInfo { ManagerTalent: { } talent }) managerIcon.Show(talent, OnManagerBuy);
            else managerIcon.Hide();
        }

        int count = building.GetUpgradeLevel(2) + 1;
        var customization = definition?.Customization;
        // A department whose customization restyles only its decor has plain worker icons, as one without any.
        if (customization is not null && !Array.Exists(customization.Data, d => d?.Target == CustomizationData.TargetType.Worker)) customization = null;
        for (int i = 0; i < count; i++)
        {
            if (this.GetChildOrClone(i, ref workers) is not { } icon) break;
            var picture = (building as Department)?.GetWorkerIcon(i) ?? new IconInfo((Sprite?)null);
            int badge = 0;
            if (customization is null)
            {
                icon.Show(picture, null, customizationLocked: true, 0);
            }
            else if (checkRequirement?.Invoke(customization.Requirement) ?? false)
            {
                badge = building.GetUncheckedCustomizationCount(CustomizationData.TargetType.Worker);
                int worker = i;
                var check = checkRequirement!;
                icon.Show(picture, () => WorkerCustomizationPopup.Instance?.Show(row, worker, check, OnCustomizationClose), customizationLocked: false, badge);
            }
            else
            {
                var waitsFor = customization.Requirement;
                icon.Show(picture, () => ShowLockNote(icon, waitsFor), customizationLocked: true, 0);
            }
            tabNote?.Set(badge);
        }
        for (int i = count; i < (workers?.Count ?? 0); i++) workers![i].Hide();

        if (building.TryGetUpgradePrice(2, out var price) && price is not null)
        {
            upgradePrice = price;
            if (buyNextWorker is not null)
            {
                buyNextWorker.Show(price, Buy, false, false);
                buyNextWorker.Transform.SetAsLastSibling();
            }
        }
        else
        {
            upgradePrice = null;
            buyNextWorker?.Hide();
        }
    }

    static void ShowLockNote(WorkerIcon icon, Data.Requirement? waitsFor) =>
        NotePopup.Instance?.Show(icon.Transform.Position, System.Numerics.Vector3.Zero, NotePopup.Allow.LeftTop,
            Localizator.localized(LockNoteKey, Localizator.localized(waitsFor?.Data ?? "")));

    /// <summary>The hire button: the popup buys the next worker and refreshes everything.</summary>
    public void Buy()
    {
        if (upgradePrice is null || buildingRow?.Building.Info is not { } definition || !(CurrentPlayer.Info?.Wallet.Check(upgradePrice) ?? false)) return;
        onBuySuccess?.Invoke(definition, 2);
        SoundManager.Instance?.Play(BuildingsController.NewBuildingSound);
    }

    public void OnManagerBuy()
    {
        refreshPopup?.Invoke();
        SoundManager.Instance?.Play(BuildingsController.NewBuildingSound);
    }

    /// <summary>The restyling popup closed: the pictures and badges may have changed.</summary>
    public void OnCustomizationClose()
    {
        RefreshWorkers();
        onCustomizationRefresh?.Invoke();
    }
}
