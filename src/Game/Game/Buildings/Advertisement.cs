using Data.PlayerInfo;
using Engine.Scenes;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;
using static Data.PlayerInfo.WorldsInfo.WorldRow;

namespace Game.Buildings;

/// <summary>The billboard: its work interval sets how often a car may park, so it sets the rate of customers.</summary>
public sealed class Advertisement : Building
{
    public const string BillboardStateParameter = "BillboardState";

    Price? nextAdvertisementUpgrade;
    WalletInfo? watchedWallet;

    public AdvertisementObject? AdvertisementObject { get; private set; }

    public override void Init(BuildingState buildingState, BonusManager? bonusManager, BuildingObject? buildingObject, bool instantShow)
    {
        AdvertisementObject = buildingObject as AdvertisementObject;
        base.Init(buildingState, bonusManager, buildingObject, instantShow);
        watchedWallet = Wallet;
        watchedWallet?.OnChanged.AddListener(RefreshUpgradeLight);
    }

    public override void Release()
    {
        base.Release();
        watchedWallet?.OnChanged.RemoveListener(RefreshUpgradeLight);
        watchedWallet = null;
    }

    public override void Refresh()
    {
        base.Refresh();
        if (buildingState is null) return;
        TryGetUpgradePrice(0, out nextAdvertisementUpgrade);
        RefreshUpgradeLight(Wallet);
        BuildingObject?.Animator.OrNull()?.SetInteger(BillboardStateParameter, GetUpgradeLevel(0) + 1);
    }

    /// <summary>Lights the billboard while its next upgrade is affordable.</summary>
    public void RefreshUpgradeLight(WalletInfo? wallet)
    {
        var light = AdvertisementObject.OrNull()?.BillboardLight;
        if (light is null) return;
        light.SetActive(nextAdvertisementUpgrade is not null && wallet is not null && wallet.Check(nextAdvertisementUpgrade));
    }

    public override UpgradeDescription? GetUpgradeDescription(int upgradeIndex)
    {
        var description = base.GetUpgradeDescription(upgradeIndex);
        if (description is null) return null;
        description.Title = Localizator.localized($"{Info!.Name}_upgrade_{upgradeIndex}");
        description.Description = Localizator.localized($"{Info.Name}_upgrade_{upgradeIndex}_descr");
        return description;
    }

    public override void ShowUpgradeShop() => BuildingPopups.ShowParking(1);
}
