using System.Numerics;
using BenchmarkDotNet.Attributes;
using Data.PlayerInfo;
using Engine;
using Engine.Hosts;
using Engine.UI;
using Game;
using Game.Buildings;
using Game.Popups.BuildingsPopups;
using static Data.PlayerInfo.WalletInfo;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// The buildings' popups over the first city with every building bought: a world frame with the
/// department popup open against the same frame with it closed (the city runs on in both), a held-buy
/// tick with the refresh it causes, open/close cycles with tab switches, and a frame of a 60-coin burst.
/// </summary>
[MemoryDiagnoser]
public class BuildingPopupBenchmarks
{
    HeadlessHost host = null!;
    BuildingsController buildings = null!;
    DepartmentsUpgradesPopup popup = null!;
    MoneyExplosion burst = null!;

    /// <summary>Whether the department popup stands open over the frames measured.</summary>
    [Params(false, true)]
    public bool PopupOpen;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var world = BoughtCity.Boot(host);
        buildings = world.BuildingsController!;
        popup = DepartmentsUpgradesPopup.Instance!;
        host.RunFor(3);
        var canvas = UIKit.Canvas("Burst canvas");
        var root = UIKit.Create("Burst", canvas.Transform);
        UIKit.Create("Coin", root).GameObject.AddComponent<Image>();
        burst = root.GameObject.AddComponent<MoneyExplosion>();
        burst.Init(60);
        Rand.InitState(1);
        if (PopupOpen) buildings.Departments[0].ShowUpgradeShop();
        host.RunFor(1.5); // the camera has arrived
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "a world frame")]
    public void WorldFrame() => host.Step();

    const int Ticks = 25;

    [IterationSetup(Target = nameof(HeldBuyTicks))]
    public void BackToTheFirstLevel()
    {
        if (!popup.GameObject.ActiveSelf) buildings.Departments[0].ShowUpgradeShop();
        var row = buildings[buildings.Departments[0].Info!]!;
        row.State.Upgrades![0] = 0;
        row.Building.Refresh();
        popup.Refresh();
        User.Current!.UserInfo.Wallet.Add(MoneyType.Coins, 1e30);
    }

    /// <summary>Ticks of the held button, level after level: the purchase, the popup's refresh and the button's effects.</summary>
    [Benchmark(OperationsPerInvoke = Ticks, Description = "a held-buy tick with its refresh")]
    public void HeldBuyTicks()
    {
        for (int i = 0; i < Ticks; i++) popup.upgradeLine!.Buy();
    }

    /// <summary>Opening, a tab switch there and back, the arrows to a department not bought and back, closing; a frame between.</summary>
    [Benchmark(OperationsPerInvoke = 100, Description = "an open/close cycle with tab switches and arrows")]
    public void OpenCloseCycles()
    {
        for (int i = 0; i < 100; i++)
        {
            buildings.Departments[0].ShowUpgradeShop();
            popup.OnTabClick(["interior"]);
            popup.OnTabClick(["service"]);
            popup.NextBuilding();
            popup.PrevBuilding();
            host.Step();
            popup.Hide();
            host.Step();
        }
    }

    /// <summary>
    /// A whole burst (the random source seeded once at setup): its start and 60 frames of flight, reported
    /// per frame (the start is spread over its frames). After the first burst the icons and their records
    /// are reused, so nothing is allocated.
    /// </summary>
    [Benchmark(OperationsPerInvoke = BurstFrames, Description = "a frame of a 60-coin burst in flight")]
    public void BurstFrame()
    {
        burst.Show(Vector3.Zero, burstTarget, null, 60, 1f);
        for (int i = 0; i < BurstFrames; i++) burst.Step(1f / 60);
    }

    const int BurstFrames = 60;
    static readonly MoneyExplosion.GetTarget burstTarget = () => new Vector3(100, 1800, 0);
}
