using BenchmarkDotNet.Attributes;
using Data.PlayerInfo;
using Engine.Hosts;
using Engine.Scenes;
using Game;
using Game.Customers;
using static Data.PlayerInfo.StatisticsInfo;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// A new player's first city with every building bought, the quests panel following a serving quest and
/// customers walking in on foot as fast as the salon takes them. The setup serves 10,000 of them and checks
/// that the managed memory stays flat once the pools are warm: nothing a served customer touches (panel,
/// debug statistics, wallet, money labels, tweens, walkers) keeps anything per customer. The benchmark is
/// the frame of that busy salon.
/// </summary>
[MemoryDiagnoser]
public class ServedCustomersBenchmarks
{
    const int Customers = 10_000, Sample = 1_000;
    /// <summary>The customers served before the first sample: the pools have taken the salon's usual crowd.</summary>
    const int WarmUp = 2_000;
    /// <summary>Customers in the salon at once: its queues stay full without crowding the door.</summary>
    const int Walking = 40;
    /// <summary>
    /// Bytes the managed memory may grow per customer served after the warm-up. Measured: about 40, all of
    /// it new bodies in the customer pool (125 after 2,000 customers, 137 after 10,000; a heap census
    /// between the samples finds nothing else grown). The pool keeps a body per look for the most walkers
    /// of that look ever about at once (customers walking out are no longer counted here), and rarer crowds
    /// still add one every few hundred customers; it is bounded by the looks times the walkers. A customer,
    /// a tween or a listener kept for every customer would cost a few hundred bytes each.
    /// </summary>
    const double BytesPerCustomer = 64;
    HeadlessHost host = null!;
    CustomersController customers = null!;
    StatisticsInfo statistics = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var world = BoughtCity.Boot(host);
        customers = world.CustomersController!;
        statistics = User.Current!.UserInfo.Statistics;
        QuestsBenchmarks.StartFarServingQuest();
        host.RunFor(3);

        int start = statistics.Get(ParamType.CustomersServiced);
        int Served() => statistics.Get(ParamType.CustomersServiced) - start;
        var samples = new List<(int served, long bytes, int bodies)>();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (Served() < Customers)
        {
            if (wall.Elapsed.TotalMinutes > 5) throw new InvalidOperationException($"only {Served():N0} customers served in 5 minutes");
            Frame();
            if (Served() < WarmUp + Sample * samples.Count) continue;
            // The host keeps every log line (the clock's sync writes one every 15 s): not the game's memory.
            host.LogSink.Clear();
            samples.Add((Served(), GC.GetTotalMemory(forceFullCollection: true),
                EngineObject.FindObjectsByType<HumanoidVisualObject>(includeInactive: true).Count));
        }
        Console.WriteLine($"// {Customers:N0} customers served in {wall.Elapsed.TotalSeconds:0.0} s of wall time; from {WarmUp:N0} on, every {Sample:N0}: " +
            "managed memory in KiB (customer bodies) " + string.Join(", ", samples.Select(m => $"{m.bytes / 1024:N0} ({m.bodies})")));
        var (first, last) = (samples[0], samples[^1]);
        double perCustomer = (double)(last.bytes - first.bytes) / (last.served - first.served);
        if (perCustomer > BytesPerCustomer)
            throw new InvalidOperationException($"managed memory grew {perCustomer:0.0} B a customer (limit {BytesPerCustomer} B): {first.bytes:N0} B after " +
                $"{first.served:N0} customers, {last.bytes:N0} B after {last.served:N0}; customer bodies {first.bodies}, then {last.bodies}");
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>One frame of the busy salon, a customer coming on foot whenever fewer than <see cref="Walking"/> are in it.</summary>
    [Benchmark(Description = "frame of the busy salon with the serving quest")]
    public void Frame()
    {
        if (customers.Customers.Count < Walking) customers.SpawnCustomer();
        host.Step();
    }
}
