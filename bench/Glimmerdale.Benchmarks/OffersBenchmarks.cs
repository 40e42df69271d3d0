using BenchmarkDotNet.Attributes;
using Engine.Hosts;
using Engine.Scenes;
using Engine.UI;
using Game;
using Game.Popups;
using Game.UI;
using Game.UI.Boosters;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// The HUD's offers in the first city with every building bought, a minute and a half in, when the
/// boosters have had their first chance to pop in: a world frame with the booster column, the store
/// offers and the x2 button running, against the same frame with those three switched off (what the
/// offers add is the difference); and one opening and closing of the booster window and of the
/// doubled-income window, each repeated 2,000 times by the setup first so the pools are in their steady
/// state (what the second thousand left behind is written to the log).
/// </summary>
[MemoryDiagnoser]
public class OffersBenchmarks
{
    const float Frame = 1f / 30f;
    HeadlessHost host = null!;
    BoosterPopup booster = null!;
    X2Booster x2 = null!;

    [GlobalSetup(Targets = [nameof(FrameWithOffers)])]
    public void SetUp()
    {
        host = new HeadlessHost();
        BoughtCity.Boot(host);
        host.RunFor(90, Frame); // the boosters' first chance comes a minute into the city
    }

    [GlobalSetup(Target = nameof(FrameWithoutOffers))]
    public void SetUpWithoutOffers()
    {
        SetUp();
        foreach (var offers in EngineObject.FindObjectsByType<BoostersOffersController>()) offers.GameObject.SetActive(false);
        foreach (var offers in EngineObject.FindObjectsByType<InappOffers>()) offers.GameObject.SetActive(false);
        foreach (var offer in EngineObject.FindObjectsByType<SimpleOffer>()) offer.GameObject.SetActive(false);
        foreach (var button in EngineObject.FindObjectsByType<X2Booster>()) button.GameObject.SetActive(false);
        host.RunFor(1, Frame);
    }

    [GlobalSetup(Targets = [nameof(BoosterPopupOpenAndClose), nameof(X2PopupOpenAndClose)])]
    public void SetUpPopups()
    {
        host = new HeadlessHost();
        BoughtCity.Boot(host);
        host.RunFor(5, Frame);
        booster = BoosterPopup.Instance!;
        x2 = EngineObject.FindFirstObjectByType<X2Booster>()!;
        Settle("booster window", booster, BoosterPopupOpenAndClose);
        Settle("doubled-income window", X2BoostPopup.Instance!, X2PopupOpenAndClose);
    }

    /// <summary>Opens and closes a window 2,000 times and writes what the second thousand left in it and in the heap.</summary>
    static void Settle(string name, Behaviour window, Action openAndClose)
    {
        for (int i = 0; i < 1000; i++) openAndClose();
        int objects = window.GetComponentsInChildren<Transform>(includeInactive: true).Count;
        long memory = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < 1000; i++) openAndClose();
        Console.WriteLine($"{name}, 1,000 openings: objects in the window {objects} -> {window.GetComponentsInChildren<Transform>(includeInactive: true).Count}, " +
            $"managed memory {memory / 1048576.0:0.0} -> {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0.0} MiB");
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(Description = "world frame, everything bought, the HUD's offers running")]
    public void FrameWithOffers() => host.Step(Frame);

    [Benchmark(Baseline = true, Description = "the same frame with the offers switched off")]
    public void FrameWithoutOffers() => host.Step(Frame);

    /// <summary>The window opens, shows for a frame, the player closes it, and its hide runs out (0.3 s).</summary>
    [Benchmark(Description = "booster window open and close")]
    public void BoosterPopupOpenAndClose()
    {
        booster.Show(null, "Tour Bus", "A bus full of customers", "40 customers", null, null, "bus");
        host.Step(Frame);
        booster.Reject();
        for (int i = 0; i < 10; i++) host.Step(Frame);
    }

    [Benchmark(Description = "doubled-income window open and close")]
    public void X2PopupOpenAndClose()
    {
        x2.ShowPopup();
        host.Step(Frame);
        X2BoostPopup.Instance!.Hide();
        for (int i = 0; i < 10; i++) host.Step(Frame);
    }
}
