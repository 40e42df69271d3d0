/*
 * Measures navigation over the block that NavigationCity builds: path queries and an obstacle
 * toggle in one class, whole frames of walking agents in the other. Each setup creates the host,
 * builds the city and bakes the mesh before anything asks for a path. The query class draws its
 * pairs once and reuses one path object, while the agent class keeps its walkers moving by giving
 * new destinations between frames.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosts;
using Engine.Navigation;
using Engine.Scenes;

namespace Glimmerdale.Benchmarks;

/// <summary>Path queries between the places people go in a city block, and one obstacle turning on and off.</summary>
[MemoryDiagnoser]
public class NavigationQueryBenchmarks
{
    const int Queries = 64;
    HeadlessHost host = null!;
    readonly NavMeshPath path = new();
    readonly List<(Vector3 from, Vector3 to)> pairs = new();
    NavMeshObstacle gate = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        NavigationCity.Build();
        gate = new GameObject("blocking obstacle").AddComponent<NavMeshObstacle>();
        gate.Transform.Position = new Vector3(8, 0.5f, -12);
        gate.Size = new Vector3(4, 1, 4);
        NavMesh.Bake();
        Rand.InitState(7);
        var spots = NavigationCity.Spots;
        // A draw of two equal spots is thrown away, so the loop needs at least two different spots
        // to end. The seed set just before makes the draws repeatable.
        while (pairs.Count < Queries)
        {
            var a = spots[Rand.Range(0, spots.Length)];
            var b = spots[Rand.Range(0, spots.Length)];
            if (a != b) pairs.Add((a, b));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Queries, Description = "path query in the city")]
    public int PathQuery() => PathQueries.Run(pairs, path);

    [Benchmark(Description = "obstacle turned on, then off, mesh brought up to date each time")]
    public bool ToggleObstacle()
    {
        // Two flips leave the gate as it was found, so every invocation starts alike. The
        // non-short-circuit | makes the second sample run even when the first one hit.
        gate.Enabled = !gate.Enabled;
        bool on = NavMesh.SamplePosition(gate.Transform.Position, out _, 0.1f);
        gate.Enabled = !gate.Enabled;
        return on | NavMesh.SamplePosition(gate.Transform.Position, out _, 0.1f);
    }
}

/// <summary>Frames of the headless engine with 60 agents walking between the places of a city block.</summary>
[MemoryDiagnoser]
public class NavigationAgentBenchmarks
{
    const int AgentCount = 60;
    HeadlessHost host = null!;
    readonly List<NavMeshAgent> agents = new();
    int nextSpot;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        NavigationCity.Build();
        NavMesh.Bake();
        var spots = NavigationCity.Spots;
        for (int i = 0; i < AgentCount; i++)
        {
            var agent = new GameObject("walker").AddComponent<NavMeshAgent>();
            agent.Transform.Position = spots[i % spots.Length];
            agent.Speed = 1.2f;
            agents.Add(agent);
            SendOn(agent);
        }
        host.RunFor(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    void SendOn(NavMeshAgent agent)
    {
        var spots = NavigationCity.Spots;
        // The offset reads nextSpot after its increment: the first call takes spot 0 shifted by
        // 0.3, the third takes spot 2 with no shift.
        agent.SetDestination(spots[nextSpot++ % spots.Length] + new Vector3(0.3f * (nextSpot % 3), 0, 0));
    }

    [Benchmark(Description = "frame with 60 agents walking")]
    public void Frame()
    {
        host.Step(1 / 30f);
        foreach (var agent in agents)
            if (agent.RemainingDistance < 0.01f) SendOn(agent);
    }
}
