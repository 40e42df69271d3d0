using BenchmarkDotNet.Attributes;
using Content;
using Default;
using Engine.Hosts;
using Engine.Scenes;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// Changing city through the loading overlay, City_1 → City_2 → City_3 → City_1: one change, which the setup
/// first repeats for ten rounds and checks that from the second round on the same objects stand and the
/// managed memory stays as it was (a city still reachable after its scene went would keep about 1 MiB).
/// In a process of its own, as here, the rounds measure within 1 KiB of each other.
/// </summary>
[MemoryDiagnoser]
public class CityChangeBenchmarks
{
    static readonly string[] Cities = ["City_2", "City_3", Content.Salon.WorldScenes.FirstCity];
    /// <summary>Room for the collector's own bookkeeping; a sixteenth of one old city kept alive.</summary>
    const long Tolerance = 64 * 1024;
    HeadlessHost host = null!;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameBoot.AcceptConsentIfNoneStored();
        GameBoot.Start();
        if (!host.RunUntil(() => PlayReport.WorldIsShown, 30)) throw new InvalidOperationException("The first city did not show.");
        var rounds = new List<(int objects, long memory)>();
        for (int round = 0; round < 10; round++)
        {
            for (int i = 0; i < Cities.Length; i++) ChangeCity();
            host.Step(); // the old city's objects leave at the end of a frame
            // The host keeps every log line: not the game's memory.
            if (host.LogSink.Errors.Any()) throw new InvalidOperationException($"round {round + 1}: {host.LogSink.Errors.First().Message}");
            host.LogSink.Clear();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            rounds.Add((EngineObject.FindObjectsByType<Transform>(includeInactive: true).Count, GC.GetTotalMemory(forceFullCollection: true)));
        }
        Console.WriteLine("// live objects (managed KiB) after each round: " + string.Join(", ", rounds.Select(r => $"{r.objects} ({r.memory / 1024:N0})")));
        for (int round = 2; round < rounds.Count; round++)
        {
            if (rounds[round].objects != rounds[1].objects)
                throw new InvalidOperationException($"round {round + 1}: {rounds[round].objects} live objects against {rounds[1].objects} after round 2");
            if (Math.Abs(rounds[round].memory - rounds[1].memory) > Tolerance)
                throw new InvalidOperationException($"round {round + 1}: {rounds[round].memory:N0} B against {rounds[1].memory:N0} B after round 2 (tolerance {Tolerance:N0} B)");
        }
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>To the next city of the three behind the overlay, until its world shows.</summary>
    [Benchmark(Description = "one city change through the overlay")]
    public void ChangeCity()
    {
        var city = Cities[next];
        next = (next + 1) % Cities.Length;
        LoadLevel.Show(city, "Loading game scene");
        host.Step();
        if (!host.RunUntil(() => SceneManager.ActiveScene.Name == city && PlayReport.WorldIsShown, 10)) throw new InvalidOperationException($"{city} did not show");
    }
}
