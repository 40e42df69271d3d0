using System.Numerics;
using Data.World;
using Engine;
using Engine.Scenes;
using Game.Buildings;
using Game.Cars;
using Game.StaticControllers;
using Game.Tests.Data;
using static Game.Tests.Game.FlowSalon;
using static Game.Tests.Game.SmallSalon;
using CarState = Game.Cars.CustomerCar.CarState;

namespace Game.Tests.Game;

public class CarTrafficTests : DataTest
{
    WorldController world = null!;
    CarsController Cars => world.CarsController!;
    CustomersController Flow => world.CustomersController!;
    BuildingsController Buildings => world.BuildingsController!;

    /// <summary>The small salon with a billboard whose interval is <paramref name="billboardInterval"/> s (none when null).</summary>
    void Start(float? billboardInterval = 20)
    {
        var definitions = Definitions();
        int ad = Array.FindIndex(definitions, d => d.Name == "advertisement");
        definitions[ad] = Other("advertisement", BuildingInfo.BuildingType.Advertisement, 200, 0, billboardInterval ?? 20, definitions[ad].Upgrades[0]);
        definitions = RegisterContent(definitions: definitions);
        RegisterTemplates();
        var owned = new List<(string, int[])> { ("department_1", [0, 0, 0]), ("cashier_1", [0]), ("parking", [0]) };
        if (billboardInterval is not null) owned.Add(("advertisement", [0]));
        Own(owned.ToArray());
        world = ShowFlow(definitions);
        host.Step();
    }

    [Theory]
    // No billboard, or one slower than every draw of the range: the range alone.
    [InlineData(null, 3f, 10f)]
    [InlineData(20f, 3f, 10f)]
    // A fast billboard: its interval × 0.9 … 1.2 whenever that is shorter.
    [InlineData(4f, 3f, 4.8f)]
    [InlineData(2f, 1.8f, 2.4f)]
    public void CarsComeOnTheRangeOrTheBillboardsRhythmWhicheverIsShorter(float? billboard, float shortest, float longest)
    {
        Start(billboard);
        Rand.InitState(11);
        var intervals = Enumerable.Range(0, 2000).Select(_ => Cars.CarInterval).ToList();
        Assert.InRange(intervals.Min(), shortest, shortest + 0.1f);
        Assert.InRange(intervals.Max(), longest - 0.1f, longest);
    }

    [Theory]
    // After a car parks, the next may park only once the billboard's work interval has passed.
    [InlineData(0.0, false)]
    [InlineData(19.5, false)]
    [InlineData(20.2, true)]
    public void TheGateLetsACarParkOncePerBillboardIntervalWhileThereIsAPlace(double secondsLater, bool parks)
    {
        Start();
        StopSendingCars();
        Assert.True(Cars.TryGetParkingPlace(out _, out var place, out _, out bool underground));
        Assert.NotNull(place);
        Assert.False(underground);
        host.RunFor(secondsLater);
        Assert.Equal(parks, Cars.TryGetParkingPlace(out _, out _, out _, out _));
    }

    /// <summary>
    /// Keeps the controller's own timer from sending cars: it sends them only along car roads, so with the
    /// roads closed only the gate's timer runs, and no car of the traffic takes the place the test watches.
    /// </summary>
    void StopSendingCars()
    {
        foreach (var road in world.WorldObjectInfo!.GetComponentsInChildren<Road>()) road.GameObject.SetActive(false);
        Cars.Init(world);
        Assert.Null(Cars.RespawnCar());
    }

    [Fact]
    public void WithoutABillboardOrWithoutAFreePlaceNoCarParks()
    {
        Start(billboardInterval: null);
        Assert.False(Cars.TryGetParkingPlace(out _, out _, out _, out _));
        Assert.False(Cars.TryForceGetParkingPlace(out _, out _, out _, out _));

        Start();
        for (int i = 0; i < ParkingPlaces; i++) Assert.True(Cars.TryForceGetParkingPlace(out _, out _, out _, out _));
        Assert.Equal(0, Buildings.Parking!.FreePlaces);
        Assert.False(Cars.TryGetParkingPlace(out _, out _, out _, out _));
    }

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(1.0, 2)]
    public void AParkedCarBringsItsCustomerAndWithThePairBonusASecondOneOnFoot(double pair, int customers)
    {
        Start();
        world.BonusManager!.AddParams(BonusManager.ParamTypes.CustomersArrivePair, pair);
        Assert.True(Cars.TrySpawnCarAtParking(out var car));

        Cars.OnCarArrive(car!);

        Assert.Equal(customers, Flow.Customers.Count);
        Assert.Same(car, Flow.Customers[0].CustomerTransport);
        Assert.Equal(car!.CustomerPoint, Flow.Customers[0].WalkingObject!.Transform.Position);
        if (customers == 2)
        {
            Assert.Null(Flow.Customers[1].CustomerTransport);
            Assert.Equal(car.CustomerPoint + 0.2f * car.Transform.Right, Flow.Customers[1].WalkingObject!.Transform.Position);
        }
    }

    [Theory]
    // Cars that parked on their way in.
    [InlineData(false)]
    // The cars a resumed game parks when it fills the salon.
    [InlineData(true)]
    public void AParkedCarWhoseCustomerNeverComesDrivesOffFreeingItsPlaceAndTheMissingTemplateIsReportedOnce(bool fill)
    {
        Start(billboardInterval: 4);
        world.World!.Customers!.customerBase = null;
        var parked = new List<CustomerCar>();
        if (fill)
        {
            Flow.StartFill();
            parked.AddRange(EngineObject.FindObjectsByType<CustomerCar>(includeInactive: true).Where(c => c.IsActive));
        }
        else
        {
            for (int i = 0; i < 2; i++)
            {
                Assert.True(Cars.TrySpawnCarAtParking(out var car));
                parked.Add(car!);
                Cars.OnCarArrive(car!);
            }
        }

        Assert.NotEmpty(parked);
        Assert.Empty(Flow.Customers);
        Assert.All(parked, car => Assert.Equal(CarState.MoveFromPark, car.State));
        Assert.Equal(0, Buildings.Parking!.Occupied);
        var warning = Assert.Single(host.LogSink.Warnings);
        Assert.Contains("customerBase", warning.Message);
        Assert.True(host.RunUntil(() => parked.All(car => !car.IsActive), 60), "the cars drive off the map");
    }

    [Fact]
    public void ACarDrivesInParksWaitsForItsCustomerAndLeavesFreeingItsPlace()
    {
        Start();
        var car = Cars.RespawnCar()!;
        Assert.Equal(CarState.Start, car.State);
        Assert.True(host.RunUntil(() => car.State == CarState.Wait, 60));
        Assert.Equal(car.Place!.Position, car.Transform.Position);
        Assert.True(Buildings.Parking!.Occupied >= 1);
        var customer = Assert.Single(Flow.Customers, c => c.CustomerTransport == car);

        Assert.True(host.RunUntil(() => car.State == CarState.MoveFromPark, 240), "its customer comes back");
        Assert.DoesNotContain(customer, Flow.Customers);
        var line = Buildings.Parking.ParkingObject!.Lines[0];
        Assert.True(line.Free[Array.IndexOf(line.Points, car.Place)]);
        Assert.True(host.RunUntil(() => !car.IsActive, 60));
        Assert.Equal(CarState.Exit, car.State);
    }

    [Fact]
    public void ACarTheGateRefusesDrivesOnToTheRoadsExit()
    {
        Start(billboardInterval: null);
        var car = Cars.RespawnCar()!;
        Assert.True(host.RunUntil(() => car.State == CarState.Exit, 60));
        Assert.True(car.GameObject.ActiveSelf);
        Assert.True(host.RunUntil(() => !car.IsActive, 60));
        Assert.Equal(car.Road!.Exit!.Position, car.Transform.Position);
        Assert.Equal(0, Buildings.Parking!.Occupied);
    }

    [Theory]
    // Sent again once its first trip has ended.
    [InlineData(false)]
    // Sent again after it was taken off the road in the middle of a leg.
    [InlineData(true)]
    public void ACarSentAgainFromThePoolDrivesExactlyAsOnItsFirstTrip(bool takenOffOnTheWay)
    {
        Start();
        StopSendingCars();
        world.World!.Customers!.customerBase = null; // no customer gets out: a parked car drives off again at once
        var road = world.WorldObjectInfo!.GetComponentInChildren<Road>(includeInactive: true)!;
        var car = world.World.Customers.GetCustomerCar()!.GetComponent<CustomerCar>()!;
        car.Init(Cars, road);
        var first = Trip(car);
        // In to a place and out again, round the parking's corners, to the road's end.
        Assert.Contains(Buildings.Parking!.ParkingObject!.Lines[0].Points[0].Position, first);
        Assert.Equal(road.Exit!.Position, first[^1]);
        if (takenOffOnTheWay)
        {
            car.Init(Cars, road);
            for (int i = 0; i < 100; i++) host.Step(); // on the road, short of the parking
            car.Hide();
        }
        host.RunFor(Buildings.Advertisement!.WorkInterval + 1); // the gate lets a car park again

        car.Init(Cars, road);
        var again = Trip(car);

        // The same positions frame by frame: the car's reused tweens start from where the car is, end
        // where the new leg ends, and each moves once a frame.
        Assert.Equal(first.Count, again.Count);
        for (int i = 0; i < first.Count; i++) Assert.True(first[i] == again[i], $"frame {i}: {again[i]}, first trip {first[i]}");
    }

    /// <summary>The car's position after each frame until it is back in the pool.</summary>
    List<Vector3> Trip(CustomerCar car)
    {
        var positions = new List<Vector3>();
        while (car.IsActive && positions.Count < 10_000)
        {
            host.Step();
            positions.Add(car.Transform.Position);
        }
        return positions;
    }

    [Fact]
    public void APooledCarThatCannotBePlacedOrIsClearedAwayIsFreeAgain()
    {
        Start();
        for (int i = 0; i < ParkingPlaces; i++) Assert.True(Cars.TrySpawnCarAtParking(out _));
        Assert.False(Cars.TrySpawnCarAtParking(out var none));
        Assert.Null(none);
        var cars = EngineObject.FindObjectsByType<CustomerCar>(includeInactive: true);
        Assert.Equal(ParkingPlaces + 1, cars.Count);
        Assert.Single(cars, c => !c.IsActive);

        ObjectsController.Instance!.Clear();
        Assert.All(cars, c => Assert.Equal((CarState.Exit, false), (c.State, c.IsActive)));
    }

    [Theory]
    // Straight ahead: one straight move.
    [InlineData(0f, 6f, 0f, 2.0f)]
    // 5 ahead and 2 to the side, turning a quarter: 3 straight, then a corner of 2 × 1.5 / 3 s and 90° × 0.003 s.
    [InlineData(2f, 5f, 90f, 1.0f + 1.0f + 0.27f)]
    // 1 ahead and 4 to the side: a corner of 1 × 1.5 / 3 s and the turn, then 3 straight.
    [InlineData(4f, 1f, 90f, 0.5f + 0.27f + 1.0f)]
    public void ACarDrivesStraightOrRoundACornerToItsWaypoint(float side, float ahead, float turn, float seconds)
    {
        using var run = new Engine.Hosts.HeadlessHost();
        var car = new GameObject("car").AddComponent<Car>();
        var target = new Vector3(side, 0, -ahead);
        bool arrived = false;
        car.MoveTo(target, new Vector3(0, -turn, 0), () => arrived = true, 0);

        run.RunFor(seconds - 0.1f);
        Assert.False(arrived);
        run.RunFor(0.2f);
        Assert.True(arrived);
        Assert.True(Vector3.Distance(target, car.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Mathf.Normalize(new Vector3(MathF.Sin(turn * MathF.PI / 180), 0, -MathF.Cos(turn * MathF.PI / 180))), car.Transform.Forward) < 1e-3f);
    }
}
