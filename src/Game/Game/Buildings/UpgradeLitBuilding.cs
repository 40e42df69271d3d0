using Data.PlayerInfo;
using Engine.Scenes;
using static Data.PlayerInfo.WalletInfo;
using static Data.PlayerInfo.WorldsInfo.WorldRow;

namespace Game.Buildings;

/// <summary>
/// A building whose scene object lights a marker while its next upgrade is affordable (the billboard,
/// the parking). It follows the wallet while the world is shown and lets go of it when the world is left.
/// </summary>
public abstract class UpgradeLitBuilding : Building
{
    Price? nextUpgrade;
    WalletInfo? watchedWallet;

    /// <summary>The marker that lights up; null when the scene object has none.</summary>
    protected abstract GameObject? UpgradeLight { get; }

    /// <summary>Whether the first upgrade line has a next level to buy.</summary>
    protected bool HasNextUpgrade => nextUpgrade is not null;

    public override void Init(BuildingState buildingState, BonusManager? bonusManager, BuildingObject? buildingObject, bool instantShow)
    {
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
        TryGetUpgradePrice(0, out nextUpgrade);
        RefreshUpgradeLight(Wallet);
    }

    /// <summary>Lights the marker while the next upgrade is affordable.</summary>
    public void RefreshUpgradeLight(WalletInfo? wallet)
    {
        var light = UpgradeLight;
        if (light is null) return;
        light.SetActive(nextUpgrade is not null && wallet is not null && wallet.Check(nextUpgrade));
    }
}
