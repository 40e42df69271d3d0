/*
 * Runs a department and a cash desk of the small salon through whole services, from a customer
 * joining the queue to the callback that reports the end. The constructor builds the world once
 * per test: content, ground, bubble template, owned buildings, then the scene, where Dress gives
 * each desk and department its worker and line. Tests put walkers from Customer into a queue and
 * drive time only through the host, so walking, serving and callbacks happen inside its steps.
 * Timings rest on the 10 second base interval of department_1 at upgrade level 0.
 */
using System.Numerics;
using Data.World;
using Default;
using Engine.Content;
using Engine.Scenes;
using Game.Buildings;
using Game.Customers;
using Game.Tests.Data;
using static Game.Tests.Game.SmallSalon;
using static Game.Tests.Game.WalkerFixture;

namespace Game.Tests.Game;

public class ServiceTests : DataTest
{
    readonly WorldController world;
    readonly Department department;
    readonly Cash cash;
    readonly Worker worker;

    public ServiceTests()
    {
        // RegisterContent also loads the player whose buildings Own writes, and Show reads them
        // back, so these steps must keep their order.
        var definitions = RegisterContent();
        Ground();
        Resources.Register(ToolsPrefabs.AssetPath, new ToolsPrefabs { WorkerBubble = BubbleTemplate() });
        Own(("department_1", [0, 0, 0]), ("cashier_1", [0]), ("parking", [0]));
        world = Show(definitions, Dress);
        department = world.BuildingsController!.Departments[0];
        cash = world.BuildingsController.Cashes[0];
        worker = department.BuildingObject!.Workers[0].Worker!;
        host.Step();
    }

    /// <summary>One service point with its worker, and a line of two places, at each department and desk.</summary>
    static void Dress(BuildingObject obj, BuildingInfo info)
    {
        // Parking and advertisement objects get neither queue nor worker.
        if (info.Type is not (BuildingInfo.BuildingType.Department or BuildingInfo.BuildingType.Cash)) return;
        var queue = obj.GameObject.AddComponent<Queue>();
        var point = new GameObject("service").Transform;
        point.SetParent(obj.Transform, false);
        // The single interact point sits on the building's own origin and doubles as the worker's
        // point below, so one customer is served at a time.
        queue.interactPoints = [point];
        queue.queuePlaces = obj.GameObject.AddComponent<Waypoints>();
        // World positions, read after Show has moved the object to its place. With the service
        // point they make room for three: one served, two waiting.
        queue.queuePlaces.Points = [obj.Transform.Position + new Vector3(0, 0, 2), obj.Transform.Position + new Vector3(0, 0, 3)];
        var workerObject = new GameObject("worker");
        workerObject.Transform.SetParent(obj.Transform, false);
        var worker = workerObject.AddComponent<Worker>();
        // The customer, not the worker, plays this pose during the service. It has to be among the
        // fixture's Poses for the animator to know it.
        worker.customerAnimation = "Sit";
        obj.Workers = [new BuildingObject.WorkerPoint { Worker = worker, Point = point }];
        obj.Queue = queue;
    }

    static GameObject BubbleTemplate()
    {
        // A factory rather than one finished object, with the fill bar wired by hand because
        // WorldBubbleWithProgress is what the progress test reads.
        Resources.RegisterTemplate("Tests/WorkerBubble", () =>
        {
            var go = new GameObject("bubble");
            var bar = new GameObject("fill");
            bar.Transform.SetParent(go.Transform);
            go.AddComponent<WorldBubbleWithProgress>().fillBar = bar.Transform;
            return go;
        });
        return Resources.Load<GameObject>("Tests/WorkerBubble")!;
    }

    /// <summary>
    /// Starts three units behind the last waiting place of department_1, so each customer has to
    /// walk first. A different x keeps several walkers from starting on the same spot.
    /// </summary>
    Customer Customer(float x = 0)
    {
        var customer = new Customer();
        customer.Init(Walker(new Vector3(x, 0, 6)), null, new Vector3(x, 0, 6), Vector3.Zero, null);
        return customer;
    }

    [Fact]
    public void AWorkerServesForTheWorkIntervalUnderAFillingBubble()
    {
        bool served = false;
        var customer = Customer();
        Assert.True(department.AddToQueue(customer, (_, _) => served = true));
        // The service time counts from when the worker starts, not from joining, so the walk is
        // waited out first.
        Assert.True(host.RunUntil(() => worker.IsWorking, 20));
        Assert.Equal("Sit", customer.WalkingObject!.CurrentActivity!.AnimationName);

        host.RunFor(5);
        var bubble = EngineObject.FindFirstObjectByType<WorldBubbleWithProgress>()!;
        // 5 of 10 seconds is a fill of 0.5; the margin allows for the frame in which the work
        // began.
        Assert.InRange(bubble.FillAmount, 0.45f, 0.55f);
        // 5 + 4.9 = 9.9 seconds is just short of the interval, and the 0.2 below takes it to 10.1.
        host.RunFor(4.9);
        Assert.False(served);
        host.RunFor(0.2);
        Assert.True(served);
        Assert.False(worker.IsWorking);
        Assert.Equal(0, department.Queue);
    }

    [Fact]
    public void TheWorkersBoostEndsTheServiceInProgressOnTheNextFrame()
    {
        bool served = false;
        department.AddToQueue(Customer(), (_, _) => served = true);
        Assert.True(host.RunUntil(() => worker.IsWorking, 20));
        host.RunFor(1);

        // Setting the flag must not call back by itself: about 1 of the 10 seconds has passed, and
        // the end comes with the next step.
        worker.BoosterEffectActive = true;
        Assert.False(served);
        host.Step();
        Assert.True(served);
    }

    [Fact]
    public void ACustomerAlreadyInTheQueueIsRefusedByADepartmentAndByACashDesk()
    {
        var customer = Customer();
        Assert.True(department.AddToQueue(customer, (_, _) => { }));
        Assert.False(department.AddToQueue(customer, (_, _) => { }));
        Assert.Equal(1, department.Queue);

        var payer = Customer(2);
        Assert.True(cash.AddToQueue(payer, (_, _) => { }));
        Assert.False(cash.AddToQueue(payer, (_, _) => { }));
        Assert.Equal(1, cash.Queue);
        // Neither a duplicate nor a full line: the desk holds one of three. This customer has not
        // been through Init, and that alone gets it refused.
        Assert.False(cash.AddToQueue(new Customer(), (_, _) => { }));
    }

    [Fact]
    public void AFullDepartmentRefusesAndTheLineMovesUpWhenAServiceEnds()
    {
        var customers = Enumerable.Range(0, 4).Select(i => Customer(i)).ToArray();
        int served = 0;
        // The sequence is lazy, so the customers join in array order while Equal enumerates it.
        // The fourth finds the service point and both waiting places taken.
        Assert.Equal([true, true, true, false], customers.Select(c => department.AddToQueue(c, (_, _) => served++)));
        Assert.False(department.HasPlace);

        Assert.True(host.RunUntil(() => served == 1, 40));
        Assert.True(department.HasPlace);
        // Three were accepted and one has been served, which leaves two.
        Assert.Equal(2, department.Queue);
    }

    [Fact]
    public void AStuckCustomerLeavesItsPointAndTheWorkerStopsWithoutReporting()
    {
        bool served = false;
        var customer = Customer();
        department.AddToQueue(customer, (_, _) => served = true);
        Assert.True(host.RunUntil(() => worker.IsWorking, 20));

        // Called directly, in place of a walker really getting stuck, and in the middle of the
        // service.
        department.CheckCustomerStuck(customer);

        Assert.False(worker.IsWorking);
        Assert.Equal(0, department.Queue);
        // Longer than the 10 second interval, so a service still running in secret would have
        // reported by now.
        host.RunFor(12);
        Assert.False(served);
        Assert.True(department.AddToQueue(customer, (_, _) => served = true)); // it may come back later
    }

    [Fact]
    public void ACashDeskTakesThePaymentAndLetsTheCustomerGo()
    {
        bool paid = false;
        var customer = Customer(2);
        cash.AddToQueue(customer, (_, _) => paid = true);
        // The limit has to cover the walk to the desk at x = 12 as well as its 20 second base
        // interval.
        Assert.True(host.RunUntil(() => paid, 60));
        Assert.Equal(0, cash.Queue);
    }

    [Fact]
    public void AStuckCustomerWaitingInLineGivesItsPlaceUp()
    {
        var customers = Enumerable.Range(0, 3).Select(i => Customer(i)).ToArray();
        foreach (var c in customers) department.AddToQueue(c, (_, _) => { });
        Assert.Equal(3, department.Queue);

        // No frame has run since the three joined, so no service can have freed a place: the drop
        // from 3 to 2 comes from this call.
        department.CheckCustomerStuck(customers[2]);

        Assert.Equal(2, department.Queue);
        Assert.True(department.AddToQueue(customers[2], (_, _) => { }));
    }
}
