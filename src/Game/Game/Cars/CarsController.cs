using System.Numerics;
using Default;
using Engine;
using Norvane.Helpers;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Game.Buildings;

namespace Game.Cars;

/// <summary>
/// Runs the road traffic of the shown world. On a timer it sends a customer car along a random road;
/// at the parking's entry the car asks the gate for a place. The gate lets a car park only when the
/// world has a billboard and at least the billboard's work interval has passed since the last car parked
/// (and the parking has a free place), so the billboard sets the rate of customers; every other car
/// drives past. A parked car brings one customer, sometimes two.
/// </summary>
public sealed class CarsController : Behaviour
{
    /// <summary>The range in seconds of the time between two cars.</summary>
    public Vector2 maxCarsInterval = new(3, 10);
    public Road? busRoad;
    public Transform? busStop;

    Road[] roads = [];
    float carTimer;
    WorldController? worldController;
    /// <summary>Time left before the gate lets a car park again; counts down without a floor.</summary>
    float salonChooseTimer;

    public WorldController? WorldController => worldController;
    public IReadOnlyList<Road> Roads => roads;

    BuildingsController? Buildings => worldController.OrNull()?.BuildingsController.OrNull();
    Advertisement? Advertisement => Buildings?.Advertisement;
    Parking? Parking => Buildings?.Parking;
    ParkingObject? ParkingObject => Parking?.ParkingObject.OrNull();

    /// <summary>Finds the car roads of the world and starts the timer.</summary>
    public void Init(WorldController worldController)
    {
        this.worldController = worldController;
        var under = worldController.WorldObjectInfo.OrNull();
        roads = under is null ? [] : under.GetComponentsInChildren<Road>().Where(r => r.IsCarRoad).ToArray();
        carTimer = CarInterval;
        salonChooseTimer = 0;
        BusesLaunched = VipCarsLaunched = 0;
    }

    /// <summary>
    /// Seconds to the next car: a draw from <see cref="maxCarsInterval"/>, or the billboard's work interval
    /// times 0.9 to 1.2 when that comes out shorter.
    /// </summary>
    public float CarInterval
    {
        get
        {
            float interval = Rand.Range(maxCarsInterval.X, maxCarsInterval.Y);
            if (Advertisement is { } billboard && billboard.WorkInterval >= Const.Tiny)
                interval = MathF.Min(interval, billboard.WorkInterval * Rand.Range(0.9f, 1.2f));
            return interval;
        }
    }

    public Road? GetRandomRoad() => roads.Length > 0 ? roads[Rand.Range(0, roads.Length)] : null;

    protected override void Update()
    {
        if (worldController is null) return;
        float dt = Time.DeltaTime;
        salonChooseTimer -= dt;
        carTimer -= dt;
        if (carTimer > 0) return;
        RespawnCar();
        carTimer += CarInterval;
    }

    /// <summary>
    /// The gate: a place only when the last parked car is the billboard's work interval ago, the world has
    /// a billboard with an interval and a parking, and the parking has a place; the timer then starts again.
    /// </summary>
    public bool TryGetParkingPlace(out Transform? lineEnter, out Transform? place, out Transform? lineExit, out bool underground)
    {
        lineEnter = place = lineExit = null;
        underground = false;
        if (salonChooseTimer > 0 || Advertisement is not { } billboard || billboard.Interval <= Const.Tiny || Parking is not { } parking) return false;
        if (!parking.TryGetPlace(out lineEnter, out place, out lineExit, out underground)) return false;
        salonChooseTimer = billboard.WorkInterval;
        return true;
    }

    /// <summary>A place without waiting for the gate's timer, for the cars of a salon filled on load.</summary>
    public bool TryForceGetParkingPlace(out Transform? lineEnter, out Transform? place, out Transform? lineExit, out bool underground)
    {
        lineEnter = place = lineExit = null;
        underground = false;
        if (Advertisement is not { } billboard || billboard.Interval <= Const.Tiny || Parking is not { } parking) return false;
        return parking.TryGetPlace(out lineEnter, out place, out lineExit, out underground);
    }

    /// <summary>A customer car in one of the world's looks, sent along a random road; none without roads.</summary>
    public CustomerCar? RespawnCar()
    {
        if (roads.Length == 0) return null;
        var car = TakeCar();
        car?.Init(this, null);
        return car;
    }

    CustomerCar? TakeCar() => worldController.OrNull()?.World?.Customers?.GetCustomerCar()?.GetComponent<CustomerCar>();

    /// <summary>
    /// A parked car brings its customer; with the pair bonus a second one gets out beside it, on foot. A car
    /// that gets no customer (the world hands out no walker) drives off again at once, freeing its place.
    /// </summary>
    public void OnCarArrive(CustomerCar customerCar)
    {
        var customers = worldController.OrNull()?.CustomersController.OrNull();
        var point = customerCar.CustomerPoint;
        var angle = customerCar.CustomerAngle;
        if (customers?.SpawnCustomer(point, angle, customerCar) is null)
        {
            customerCar.OnCustomerReturn();
            return;
        }
        double pair = worldController!.BonusManager?[BonusManager.ParamTypes.CustomersArrivePair] ?? 0;
        if (pair > Rand.Value) customers.SpawnCustomer(point + 0.2f * customerCar.Transform.Right, angle, null);
    }

    public void ReleasePlace(Transform? line, Transform? place) => Parking?.ReleasePlace(line, place);

    /// <summary>A customer off the bus, on foot.</summary>
    public void BusSpawnCustomer(Vector3 position, Vector3 angle) =>
        worldController.OrNull()?.CustomersController.OrNull()?.SpawnCustomer(position, angle, null);

    /// <summary>Buses and VIP cars sent since the world was shown.</summary>
    public int BusesLaunched { get; private set; }
    public int VipCarsLaunched { get; private set; }

    /// <summary>A bus along the bus road with <paramref name="passengers"/> customers for the salon; none without a bus or a stop.</summary>
    public Bus? LaunchBus(int passengers)
    {
        if (!busStop.IsAlive() || worldController.OrNull()?.World?.Customers?.GetBus()?.GetComponent<Bus>() is not { } bus) return null;
        bus.Init(this, passengers, BusSpawnCustomer, busRoad);
        BusesLaunched++;
        return bus;
    }

    /// <summary>A VIP car to the parking's VIP place; <paramref name="onArrive"/> runs when it stands there.</summary>
    public VipCar? LaunchVipCar(Action<VipCar>? onArrive)
    {
        if (VipPlace is null || worldController.OrNull()?.World?.Customers?.GetVipCar()?.GetComponent<VipCar>() is not { } car) return null;
        car.Init(this, onArrive, null);
        VipCarsLaunched++;
        return car;
    }

    /// <summary>A VIP car that drives off again 3 s of real time after it arrives: for trying the way in and out.</summary>
    public VipCar? LaunchVipCarTest() =>
        LaunchVipCar(car => Tween.DelayedCall(3, () => car.MoveOut(null)).SetUpdate(unscaled: true).SetTarget(car));

    /// <summary>A car put straight on a free place; none when there is no car or no place.</summary>
    public bool TrySpawnCarAtParking(out CustomerCar? car)
    {
        car = roads.Length > 0 ? TakeCar() : null;
        if (car is null) return false;
        car.Init(this, null);
        if (car.InstantMoveToParking()) return true;
        car = null;
        return false;
    }

    public Transform? ParkingEnter => ParkingObject?.Enter;
    public Transform? ParkingExit => ParkingObject?.Exit;
    public Transform? UndergroundCustomerPlace => ParkingObject?.UndergroundCustomerPlace;
    public Transform? UndergroundUpPoint => ParkingObject?.UndergroundUpPoint;
    public Transform? UndergroundDownPoint => ParkingObject?.UndergroundDownPoint;
    public Transform? ParkingEmptyLine => ParkingObject?.EmptyLineEnter;
    public Transform? ParkingEmptyLineExit => ParkingObject?.EmptyLineExit;
    public Transform? VipPlace => ParkingObject?.VipPlace;
    public Transform? BusStop => busStop;
}
