using System.Numerics;
using Data.World;
using Default;
using Engine.Content;
using Engine.Scenes;
using Game.Buildings;
using Game.Cars;
using Game.Customers;
using Game.StaticControllers;
using static Game.Tests.Game.SmallSalon;
using static Game.Tests.Game.WalkerFixture;

namespace Game.Tests.Game;

/// <summary>
/// The small salon dressed for the customer flow: every department and desk with one service point and
/// its worker and a line of waiting places, a parking with one line of places, the world's points, a
/// road, walkers and cars handed out by the pool, and the bubbles and money labels the flow shows.
/// </summary>
internal static class FlowSalon
{
    public const int DepartmentWaitingPlaces = 2, CashWaitingPlaces = 1, ParkingPlaces = 4;

    /// <summary>Registers the templates and the world's customers asset; call after <see cref="SmallSalon.RegisterContent"/>.</summary>
    public static void RegisterTemplates()
    {
        Ground(80);
        Resources.RegisterTemplate("Tests/Customer", () =>
        {
            var walker = Walker(Vector3.Zero, "customer");
            var point = new GameObject("bubble point").Transform;
            point.SetParent(walker.Transform, false);
            point.LocalPosition = new Vector3(0, 2, 0);
            walker.bubblePoint = point;
            walker.speed = 4f;
            walker.GameObject.SetActive(false);
            return walker.GameObject;
        });
        Resources.RegisterTemplate("Tests/Car", () => new GameObject("car").AddComponent<CustomerCar>().GameObject);
        Resources.RegisterTemplate("Tests/EmotionBubble", () =>
        {
            var go = new GameObject("emotion");
            var bubble = go.AddComponent<WorldBubbleWithEmotion>();
            bubble.lifetime = 2.5f;
            return go;
        });
        Resources.RegisterTemplate("Tests/Money", () =>
        {
            var label = new GameObject("money").AddComponent<MoneyIncomeObject>();
            (label.showTime, label.holdTime, label.hideTime, label.distance) = (0.2f, 0.5f, 0.2f, 1f);
            return label.GameObject;
        });
        Resources.Register(ToolsPrefabs.AssetPath, new ToolsPrefabs
        {
            CreaturesBubble = Resources.Load<GameObject>("Tests/EmotionBubble"),
            MoneyIncomeObject = Resources.Load<GameObject>("Tests/Money"),
        });
        Row.World!.Customers = new global::Data.World.Customers
        {
            customerBase = Resources.Load<GameObject>("Tests/Customer"),
            customerCarBase = Resources.Load<GameObject>("Tests/Car"),
        };
        _ = ObjectsController.Instance;
    }

    /// <summary>Shows the world with the flow's dressing, its points and one road past the parking.</summary>
    public static WorldController ShowFlow(BuildingInfo[] definitions)
    {
        return Show(definitions, Dress, Prepare);
    }

    static void Prepare(WorldObjectInfo info)
    {
        info.SalonEnter = Point(info.Transform, "salon enter", new Vector3(10, 0, 6));
        info.CustomerRespawn = Point(info.Transform, "respawn", new Vector3(10, 0, 20));
        info.CustomerExit = Point(info.Transform, "exit", new Vector3(14, 0, 20));
        var road = Point(info.Transform, "road", Vector3.Zero).GameObject.AddComponent<Road>();
        road.Resp = Point(road.Transform, "resp", new Vector3(-30, 0, 25));
        road.ParkingEnter = Point(road.Transform, "parking enter", new Vector3(20, 0, 25));
        road.ParkingExit = Point(road.Transform, "parking exit", new Vector3(24, 0, 25));
        road.Exit = Point(road.Transform, "exit", new Vector3(60, 0, 25));
        new GameObject("Cars").AddComponent<CarsController>();
    }

    static void Dress(BuildingObject obj, BuildingInfo info)
    {
        switch (info.Type)
        {
            case BuildingInfo.BuildingType.Department:
                Serve(obj, DepartmentWaitingPlaces);
                break;
            case BuildingInfo.BuildingType.Cash:
                Serve(obj, CashWaitingPlaces);
                break;
            case BuildingInfo.BuildingType.Parking:
                obj.enter = Point(obj.Transform, "enter", new Vector3(0, 0, 4));
                Point(obj.Transform, "exit", new Vector3(2, 0, 4));
                var line = Point(obj.Transform, "line", new Vector3(0, 0, 3));
                for (int i = 0; i < ParkingPlaces; i++) Point(line, "place", new Vector3(i * 3, 0, 0));
                Point(line, "exit", new Vector3(0, 0, 1));
                break;
        }
    }

    /// <summary>One service point with its worker, the entrance in front of it and a line of waiting places.</summary>
    static void Serve(BuildingObject obj, int waitingPlaces)
    {
        var queue = obj.GameObject.AddComponent<Queue>();
        var point = Point(obj.Transform, "service", Vector3.Zero);
        queue.interactPoints = [point];
        queue.queuePlaces = obj.GameObject.AddComponent<Waypoints>();
        queue.queuePlaces.Points = Enumerable.Range(1, waitingPlaces).Select(i => obj.Transform.Position + new Vector3(0, 0, 1 + i)).ToList();
        var worker = Point(obj.Transform, "worker", new Vector3(0, 0, -1)).GameObject.AddComponent<Worker>();
        worker.customerAnimation = "Sit";
        obj.Workers = [new BuildingObject.WorkerPoint { Worker = worker, Point = point }];
        obj.Queue = queue;
        obj.enter = Point(obj.Transform, "enter", new Vector3(0, 0, 1));
    }

    static Transform Point(Transform parent, string name, Vector3 local)
    {
        var point = new GameObject(name).Transform;
        point.SetParent(parent, false);
        point.LocalPosition = local;
        return point;
    }

    /// <summary>A customer of the flow on a walker from the pool, at the door, its route not yet given.</summary>
    public static Customer NewCustomer(WorldController world)
    {
        var door = world.WorldObjectInfo!.SalonEnter!;
        var customers = world.CustomersController!;
        var walker = world.World!.Customers!.GetCustomer()!.GetComponent<WalkingObject>()!;
        var customer = customers.SpawnCustomer(walker, door.Position, Vector3.Zero, null);
        customer.Stop(Customer.CustomerState.Enter);
        customer.WalkingObject!.ClearActivity();
        return customer;
    }

    /// <summary>Books places at a building's queue with walkers that stand there.</summary>
    public static void Book(ServiceBuilding building, int count)
    {
        var queue = building.BuildingObject!.Queue!;
        for (int i = 0; i < count; i++) Assert.True(queue.Add(Walker(building.BuildingObject.Transform.Position, "booked")));
    }
}
