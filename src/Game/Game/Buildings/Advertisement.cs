/*
 * Shows the billboard's first upgrade line on its scene object, as an animator state, and hands
 * the base class the object's light. Upgrade texts come from localization keys built on the
 * building's name, and its shop is the parking popup.
 */
using Game.Popups.BuildingsPopups;
using Data.PlayerInfo;
using Engine.Scenes;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;
using static Data.PlayerInfo.WorldsInfo.WorldRow;

namespace Game.Buildings;

/// <summary>The billboard: its work interval sets how often a car may park, so it sets the rate of customers.</summary>
public sealed class Advertisement : UpgradeLitBuilding
{
    public const string BillboardStateParameter = "BillboardState";

    public AdvertisementObject? AdvertisementObject { get; private set; }

    public override void Init(BuildingState buildingState, BonusManager? bonusManager, BuildingObject? buildingObject, bool instantShow)
    {
        // Stored before the base call, so anything there that reads UpgradeLight finds the new
        // object; an object of another type gives null and so no light.
        AdvertisementObject = buildingObject as AdvertisementObject;
        base.Init(buildingState, bonusManager, buildingObject, instantShow);
    }

    protected override GameObject? UpgradeLight => AdvertisementObject.OrNull()?.BillboardLight;

    public override void Refresh()
    {
        base.Refresh();
        if (buildingState is null) return;
        // The state is the level plus one: level 0 sends 1, level 3 sends 4.
        BuildingObject?.Animator.OrNull()?.SetInteger(BillboardStateParameter, GetUpgradeLevel(0) + 1);
    }

    public override UpgradeDescription? GetUpgradeDescription(int upgradeIndex)
    {
        var description = base.GetUpgradeDescription(upgradeIndex);
        if (description is null) return null;
        // Replaces the base texts; index 0 reads the name followed by _upgrade_0, and the same
        // with _descr.
        description.Title = Localizator.localized($"{Info!.Name}_upgrade_{upgradeIndex}");
        description.Description = Localizator.localized($"{Info.Name}_upgrade_{upgradeIndex}_descr");
        return description;
    }

    public override void ShowUpgradeShop() => ParkingUpgradesPopup.Instance?.Show(1);
}
