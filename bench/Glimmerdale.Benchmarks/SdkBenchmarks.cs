using System.Reflection;
using BenchmarkDotNet.Attributes;
using Data.PlayerInfo;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Storage;
using Norvane;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// The SDK facade: its per-frame step with nothing queued, the main-thread queue filled from four
/// threads, and a game event with every user property through the publisher's network stand-in
/// (which journals each call to analytics.jsonl, rolling over past 10 MB, so memory stays flat).
/// </summary>
[MemoryDiagnoser]
public class SdkBenchmarks
{
    const int Actions = 100_000, Threads = 4;
    HeadlessHost host = null!;
    NorvanePlugin plugin = null!;
    Action step = null!;
    int ran;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        DevicePrefs.SetString(NorvaneConsentDialog.PrefsKey, """{"AskState":2,"ShowPersonalized":true,"UnderLaw":false,"UserAge":0,"Country":""}""");
        Content.GameBoot.Register();
        plugin = new GameObject("NorvanePlugin").AddComponent<NorvanePlugin>();
        host.RunFor(6); // past the wait for the social network's SDK
        // The step the engine calls every frame, without the rest of the frame around it.
        step = (Action)typeof(NorvanePlugin).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate(typeof(Action), plugin);
        Norvane.Saves.SavePrefs.Init();
        Default.SyncTime.Instance!.Init();
        User.LoadCurrent("bench");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The facade's per-frame step with nothing queued.</summary>
    [Benchmark]
    public void IdleStep() => step();

    /// <summary>100,000 actions queued from four threads, then the frames that take and run them; each must run once.</summary>
    [Benchmark(OperationsPerInvoke = Actions)]
    public void ExecuteWithDelayFromFourThreads()
    {
        ran = 0;
        var threads = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            threads[t] = new Thread(() =>
            {
                for (int i = 0; i < Actions / Threads; i++) plugin.ExecuteWithDelay(0, () => ran++);
            });
            threads[t].Start();
        }
        foreach (var t in threads) t.Join();
        host.Step();
        host.Step();
        if (ran != Actions) throw new InvalidOperationException($"{ran} of {Actions} actions ran.");
    }

    /// <summary>One game event: every user property refreshed, then the event, all through the facade.</summary>
    [Benchmark]
    public void LogEventWithEveryUserProperty() =>
        Default.AnalyticsManager.LogEvent("gt_cost_coins", new Dictionary<string, object> { ["coin_type"] = "Coin", ["method"] = "buy_building", ["coin_num"] = 2 });
}
