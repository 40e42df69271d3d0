using System.Numerics;
using BenchmarkDotNet.Attributes;
using Data.PlayerInfo;
using Engine.Hosts;
using Engine.Scenes;
using Engine.UI;
using Game;
using Game.UI.Effects;
using static Data.PlayerInfo.WalletInfo;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// The HUD over the first city with every building bought: the cost of its frame with the counters idle
/// and no buff running, and of bursts of interface particles. The world's objects are stopped so the
/// frame is the HUD's; the same frame with the HUD stopped too is the baseline the HUD adds to (the
/// engine's and the remaining game services' own work).
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    HeadlessHost host = null!;
    UIEffectsController effects = null!;

    [GlobalSetup(Targets = [nameof(HudFrame), nameof(EffectBursts)])]
    public void Setup()
    {
        host = new HeadlessHost();
        BoughtCity.Boot(host);
        host.RunFor(5); // the counters have run to the balance, the bars and the bottom bar stand
        // Only the HUD goes on: the world's objects and controllers stop (their records stay, so the load
        // bars still read the buildings), leaving the interface's frame and the engine's frame around it.
        foreach (var root in SceneManager.ActiveScene.GetRootGameObjects())
            if (root.GetComponent<Canvas>() is null && root.GetComponent<EventSystem>() is null) root.SetActive(false);
        effects = UIEffectsController.Instance!;
        host.RunFor(2);
    }

    [GlobalSetup(Target = nameof(FrameWithoutHud))]
    public void SetupWithoutHud()
    {
        Setup();
        foreach (var canvas in EngineObject.FindObjectsByType<Canvas>()) if (canvas.IsRootCanvas) canvas.GameObject.SetActive(false);
        EngineObject.FindFirstObjectByType<EventSystem>()!.GameObject.SetActive(false);
        host.RunFor(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "HUD frame over the fully bought city, counters idle, no buff")]
    public void HudFrame() => host.Step();

    [Benchmark(Baseline = true, Description = "the same frame without the HUD")]
    public void FrameWithoutHud() => host.Step();

    /// <summary>A burst of a flash and two sparks every frame for 1,000 frames: the pool grows only to what is in flight at once.</summary>
    [Benchmark(Description = "1,000 effect bursts, a frame each")]
    public int EffectBursts()
    {
        for (int i = 0; i < 1000; i++)
        {
            effects.Show(UIEffectsController.UpgradeBuyButton, new Vector3(500, 900, 0), 1);
            effects.Show(UIEffectsController.UpgradeBuyButtonSparks, new Vector3(500, 900, 0), 2);
            host.Step();
        }
        return effects.PoolSize(UIEffectsController.UpgradeBuyButtonSparks);
    }
}
