/*
 * Serves two buildings in one popup, with the open tab deciding which. RefreshBuildingRow turns
 * the tab into a cached definition, row and object, and Refresh draws from that cache, so the
 * lookup must come first whenever the tab changes or a building is bought. An upgrade needs just
 * Refresh, because the row already exists.
 */
using Data.World;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Game.UI;
using Norvane.Localization;

namespace Game.Popups.BuildingsPopups;

/// <summary>The parking's and the billboard's popup: a tab each, with the upgrade line and its places or customers a minute, or the price to build it.</summary>
public sealed class ParkingUpgradesPopup : BuildingUpgradePopup<ParkingUpgradesPopup>
{
    public const int ParkingTab = 0, AdvertisementTab = 1;

    public WindowTabsController? tabsController;
    public ElementAnimator? field;
    public UpgradeLine? upgradeLine;
    public AutoCheckedButton? buyButton;
    public Text? upgradeLineParamText;

    BuildingsController.BuildingRow? currentBuildingRow;
    BuildingObject? currentBuildingObject;
    BuildingInfo? currentBuildingInfo;
    string currentTabData = "";

    public BuildingInfo? CurrentBuilding => currentBuildingInfo;
    int CurrentTab => tabsController?.CurrentTab ?? ParkingTab;

    /// <summary>
    /// Opens on the tab the controller already has; taking currentTabData from Init makes a click
    /// on that same tab do nothing.
    /// </summary>
    public override void Show()
    {
        HideOthers();
        RefreshBuildingRow();
        base.Show();
        var data = tabsController?.Init(CurrentTab, OnTabClick) ?? [];
        if (data.Length > 0) currentTabData = data[0];
        Refresh();
        MoveCamera(currentBuildingObject);
    }

    /// <summary>
    /// Opens normally first, then switches if the asked tab is in range and unlocked. With two
    /// entries in LockedTabs, -1 and 2 are refused and the popup stays on the tab it opened with.
    /// </summary>
    public void Show(int tabIndex)
    {
        Show();
        if (tabsController is null || tabIndex == tabsController.CurrentTab) return;
        var locked = tabsController.LockedTabs;
        if (locked is not null && (tabIndex < 0 || tabIndex >= locked.Length || locked[tabIndex])) return;
        tabsController.CurrentTab = tabIndex;
        OnTabClick(tabsController.CurrentTabData);
    }

    void RefreshBuildingRow()
    {
        string name = CurrentTab == AdvertisementTab ? "advertisement" : "parking";
        var definition = (Data.World.Buildings.Instance?.AllBuildings ?? []).FirstOrDefault(b => b.Name == name);
        if (definition is null) return;
        var controller = Controller;
        currentBuildingInfo = definition;
        currentBuildingRow = controller?[definition];
        // Before the purchase there is no row, so the object is asked of the controller to give
        // the camera a target.
        currentBuildingObject = currentBuildingRow?.Object.OrNull() ?? (controller is not null && controller.TryGetBuildingObject(definition, out var obj) ? obj : null);
    }

    public void Refresh()
    {
        if (currentBuildingInfo is not { } definition) return;
        if (currentBuildingRow is { } row)
        {
            upgradeLine?.Show(row, 0, OnUpgradeBuy);
            buyButton?.Hide();
            if (upgradeLineParamText is not null)
            {
                upgradeLineParamText.GameObject.SetActive(true);
                // F0 rounds customers a minute to a whole number, so 12.6 reads 13; a building
                // that is not a Parking counts 0 places.
                upgradeLineParamText.Value = CurrentTab == ParkingTab
                    ? string.Format("{0} {1}", (row.Building as Parking)?.Capacity ?? 0, Localizator.localized("places"))
                    : string.Format("{0:F0} {1}", row.Building.CarryingCapacity, Localizator.localized("customers_per_min"));
            }
        }
        else
        {
            upgradeLine?.Hide();
            upgradeLineParamText?.GameObject.SetActive(false);
            buyButton?.Show(definition.Cost, () =>
            {
                Controller?.BuyBuilding(definition);
                // The cached row is still null from before the purchase, and Refresh alone would
                // draw the price again.
                RefreshBuildingRow();
                Refresh();
            });
        }
    }

    public void OnTabClick(string[] data)
    {
        if (data.Length == 0 || data[0] == currentTabData) return;
        currentTabData = data[0];
        // Runs from the field's hide callback, so the old building's content stays until then;
        // without an animator it runs at once.
        void Reshow()
        {
            RefreshBuildingRow();
            Refresh();
            MoveCamera(currentBuildingObject);
            field?.Show();
        }
        if (field is not null) field.Hide(Reshow);
        else Reshow();
    }

    void OnUpgradeBuy(BuildingInfo definition, int type)
    {
        Controller?.BuyBuildingUpgrade(definition, type);
        Refresh();
    }
}
