using BenchmarkDotNet.Attributes;
using Data.PlayerInfo;
using Default;
using Engine.Hosts;
using Engine.Scenes;
using Engine.UI;
using Game.PurchasesShop;
using Norvane;
using Norvane.Saves;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// The shop window as the HUD builds it, over the player's records: a frame while it stands open (nothing
/// changes, so nothing should be allocated), one refresh of every button after a wallet change, and one
/// opening and closing, which the setup first repeats 1,000 times (and checks that it left no objects
/// and no listener on the wallet, the keys or the shop engine).
/// Also the ad manager's per-frame step with nothing to hand over.
/// </summary>
[MemoryDiagnoser]
public class ShopBenchmarks
{
    const float Frame = 1f / 30f;
    HeadlessHost host = null!;
    Shop shop = null!;
    AdsManager ads = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        SavePrefs.Init();
        SyncTime.Instance!.Init();
        User.LoadCurrent("bench");
        new GameObject("EventSystem").AddComponent<EventSystem>();
        shop = Content.Hud.ShopLayout.Build();
        host.Step(Frame);
        OpenAndClose(); // the first opening subscribes the shop once
        int objects = EngineObject.FindObjectsByType<GameObject>(includeInactive: true).Count;
        var listeners = Listeners();
        for (int i = 0; i < 1000; i++) OpenAndClose();
        int after = EngineObject.FindObjectsByType<GameObject>(includeInactive: true).Count;
        if (after != objects) throw new InvalidOperationException($"1,000 openings left {after - objects} objects behind");
        if (Listeners() != listeners) throw new InvalidOperationException($"1,000 openings changed the listeners (wallet, keys, shop engine) from {listeners} to {Listeners()}");
        shop.Show();
        for (int i = 0; i < 20; i++) host.Step(Frame);
        ads = new AdsManager(30, 20, [], []);
    }

    static (int wallet, int keys, int shopEngine) Listeners()
    {
        var info = User.Current!.UserInfo;
        return (info.Wallet.OnChanged.ListenerCount, info.Keys.OnChanged.ListenerCount, ShopEngine.UpdateListenerCount);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void FrameWhileOpen() => host.Step(Frame);

    /// <summary>A coin credited: the next frame refreshes every button once.</summary>
    [Benchmark]
    public void RefreshAfterAChange()
    {
        User.Current!.UserInfo.Wallet.Add(WalletInfo.MoneyType.Coins, 1);
        host.Step(Frame);
    }

    [Benchmark]
    public void OpenAndClose()
    {
        shop.Show();
        for (int i = 0; i < 10; i++) host.Step(Frame);
        shop.Hide();
        host.Step(Frame);
    }

    [Benchmark]
    public void AdManagerIdleStep() => ((IAdsManager)ads).Update();
}
