using System.Numerics;
using BenchmarkDotNet.Attributes;
using Data.PlayerInfo;
using Engine;
using Engine.Hosts;
using Engine.Navigation;
using Engine.Scenes;
using Game;
using Game.Buildings;
using static Data.PlayerInfo.WalletInfo;
using WorldAsset = Data.World.World;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// The first city's world scene with every building bought and every worker hired: the cost of one
/// frame of the world with 60 customers walking between the salon's places, after an hour of play, and
/// of a path query on its navigation mesh between the door and those places.
/// </summary>
[MemoryDiagnoser]
public class WorldBenchmarks
{
    const int Queries = 64;

    /// <summary>Customers walking about besides those the salon brings.</summary>
    [Params(60, 500)] public int Walkers;
    HeadlessHost host = null!;
    readonly List<Vector3> places = new();
    readonly List<(Vector3 from, Vector3 to)> pairs = new();
    readonly NavMeshPath path = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var world = BoughtCity.Boot(host);
        var buildings = world.BuildingsController!;
        foreach (var department in buildings.Departments)
            for (int i = 0; i < 4; i++) buildings.BuyBuildingUpgrade(department.Info!, 2);
        host.RunFor(1);

        var door = world.WorldObjectInfo!.SalonEnter!.Position;
        foreach (var obj in EngineObject.FindObjectsByType<BuildingObject>().Where(o => o.Queue is not null))
            places.AddRange(obj.Queue!.queuePlaces!.Points.Append(obj.Enter!.Position));
        places.Add(door);

        var customers = ((WorldAsset)world.World!).Customers!;
        for (int i = 0; i < Walkers; i++)
        {
            var walker = customers.GetCustomer()!.GetComponent<WalkingObject>()!;
            walker.Init(places[i % places.Count], Vector3.Zero, null);
            Wander(walker);
        }
        for (int i = 0; pairs.Count < Queries; i++)
            pairs.Add((i % 2 == 0 ? door : places[Rand.Range(0, places.Count)], places[Rand.Range(0, places.Count)]));
        host.RunFor(2); // every walker under way
        // An hour of play first: the salon reuses its customers, cars, bodies and hair styles, and those
        // pools grow until they hold as many of each look as the crowd has worn at once. The frame measured
        // is the frame of a salon that has been open a while, not of its first minutes.
        host.RunFor(WarmUpSeconds);
    }

    /// <summary>The play before the frames are measured.</summary>
    public const double WarmUpSeconds = 3600;

    /// <summary>Walks to a random place of the salon, and on from there; made once, so going on allocates nothing.</summary>
    Action<WalkingObject>? wander;

    void Wander(WalkingObject walker) => walker.SetMoveActivity(places[Rand.Range(0, places.Count)], wander ??= Wander, 0.3f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "world frame, everything bought")]
    public void Frame() => host.Step();

    [Benchmark(OperationsPerInvoke = Queries, Description = "path query in the first city's salon")]
    public int PathQuery() => PathQueries.Run(pairs, path);
}
