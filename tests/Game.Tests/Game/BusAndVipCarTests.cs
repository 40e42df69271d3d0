/*
 * Checks the waypoints computed for the bus and the VIP car, the passengers the bus lets out, and
 * the VIP car's taps and engine volume. The route tests call WayTo, SideTurn, WayIn and WayOut
 * directly on fixed points and compare what comes back, without running frames. The bus test
 * builds a road and a stop through LaunchBus, then runs the host until the bus has stopped and,
 * later, gone. The VIP car's other tests take a car from VipCarWithEngine and call its methods one
 * after another, so the order of those calls is what they test.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Scenes;
using Game.Cars;
using Game.Tests.Data;
using Norvane.Sound;
using Waypoint = Game.Cars.CustomerCar.Waypoint;

namespace Game.Tests.Game;

/// <summary>The bus's and the VIP car's ways, the bus's passengers and the VIP car's tap and engine sound.</summary>
public class BusAndVipCarTests : DataTest
{
    static Vector3 Yaw(float degrees) => new(0, degrees, 0);

    static Transform Point(string name, Vector3 at, float yaw, Transform? parent = null)
    {
        var point = new GameObject(name).Transform;
        if (parent is not null) point.SetParent(parent);
        point.Position = at;
        point.EulerAngles = Yaw(yaw);
        return point;
    }

    [Theory]
    // Yaw 90 faces −X, so the bus's right is −Z. A stop 2 towards +Z lies to its left: the middle point
    // turns a quarter left (yaw 0); a stop towards −Z lies to its right: a quarter right (yaw 180).
    [InlineData(2f, 0f)]
    [InlineData(-2f, 180f)]
    public void TheBusDrivesAlongTheRoadToShortOfTheStopHalfTurnsInAndStopsThere(float stopSide, float middleYaw)
    {
        const float r = 1;
        var resp = new Waypoint(new Vector3(40, 0, 0), Yaw(90));
        var stop = new Waypoint(new Vector3(0, 0, stopSide), Yaw(90));

        var way = Bus.WayTo(resp.Position, resp, stop, r);

        // W1 runs along the road by |stop − bus| − 1.5 r.
        float run = new Vector3(40, 0, stopSide).Length() - 1.5f * r;
        // With the stop 2 to the side it is √(40² + 2²) ≈ 40.05 away, so the run is about 38.55
        // and the first point lies near x = 1.45, still on the road's line z = 0.
        Assert.Equal(new Vector3(40 - run, 0, 0), way[0].Position, new Vector3Comparer(1e-4f));
        Assert.Equal(Yaw(90), way[0].Angles);
        Assert.Equal(way[0].Position + (stop.Position - way[0].Position) * 0.5f, way[1].Position);
        Assert.Equal(middleYaw, way[1].Angles.Y, 3);
        Assert.Equal(stop, way[2]);
    }

    [Fact]
    public void TheSideTurnIsAQuarterTurnTowardsTheSideTheStepPointsTo()
    {
        // A car with yaw 0 faces −Z and its right is +X.
        Assert.Equal(90, Car.SideTurn(new Vector3(1, 0, -1), Yaw(0)).Y, 3);
        // The step's share along the car's right (+X) is −1 here and 0 in the next case. Only a
        // positive share gives +90, so a tie falls to the left.
        Assert.Equal(-90, Car.SideTurn(new Vector3(-1, 0, -1), Yaw(0)).Y, 3);
        Assert.Equal(-90, Car.SideTurn(new Vector3(0, 0, -1), Yaw(0)).Y, 3); // straight ahead is no right turn
    }

    [Fact]
    public void TheVipWayInHasSevenPointsEndingOnThePlaceAndTheWayOutAddsTheLongRunOnlyWhenTheRoadIsFar()
    {
        const float r = 1;
        var resp = new Waypoint(new Vector3(45, 0, 20), Yaw(90));
        var gate = new Waypoint(new Vector3(2, 0, 20), Yaw(90));
        var enter = new Waypoint(new Vector3(2, 0, 12), Yaw(0));
        var vip = new Waypoint(new Vector3(-0.6f, 0, 6), Yaw(-90));
        var way = VipCar.WayIn(resp, gate, enter, vip, r);
        Assert.Equal(7, way.Length);
        Assert.Equal(vip, way[^1]);
        // The car comes from x = 45 towards the gate at x = 2, so its first point, x = 3, is one r
        // before the gate.
        Assert.Equal(new Vector3(gate.Position.X + r, 0, 20), way[0].Position, new Vector3Comparer(1e-4f));

        var line = new Waypoint(new Vector3(-10.8f, 0, 10.7f), Yaw(-90));
        var lineExit = new Waypoint(new Vector3(-0.4f, 0, 10.7f), Yaw(-90));
        var exit = new Waypoint(new Vector3(-11.4f, 0, 11), Yaw(180));
        var end = new Waypoint(new Vector3(-45, 0, 17), Yaw(90));
        // The two calls differ only in the road point, 1.5 and 6 away from the exit. The limit for
        // the extra point lies between these distances when r is 1.
        var near = VipCar.WayOut(vip, line, lineExit, exit, exit.Position + new Vector3(0, 0, 1.5f), end, r);
        var far = VipCar.WayOut(vip, line, lineExit, exit, exit.Position + new Vector3(0, 0, 6f), end, r);
        Assert.Equal(6, near.Length);
        Assert.Equal(7, far.Length);
        Assert.Equal(end, far[^1]);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that are equal within the tolerance may differ in every bit, so only a constant
        /// hash keeps the rule that equal values have equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    (Bus bus, List<(Vector3 at, Vector3 angles)> spawned) LaunchBus(int passengers)
    {
        var cars = new GameObject("Cars").AddComponent<CarsController>();
        var road = new GameObject("Bus Road").AddComponent<Road>();
        road.Resp = Point("Resp", new Vector3(30, 0, 0), 90);
        road.Exit = Point("Exit", new Vector3(-30, 0, 0), 90);
        cars.busStop = Point("Stop", new Vector3(0, 0, 1), 90);
        var bus = new GameObject("Bus").AddComponent<Bus>();
        var spawned = new List<(Vector3, Vector3)>();
        // Init comes last because it is handed the stop and the road, whose points must be set by
        // then. The callback only records where each passenger would appear.
        bus.Init(cars, passengers, (at, angles) => spawned.Add((at, angles)), road);
        return (bus, spawned);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void TheBusLetsItsPassengersOutBesideItWaitsAMomentAndLeavesByTheRoadsEnd(int passengers)
    {
        Rand.InitState(5);
        var (bus, spawned) = LaunchBus(passengers);
        Assert.True(bus.moveToStation);

        // The flag falls only once the bus stands at the stop with its passengers out, so their
        // number is checked in that same frame.
        Assert.True(host.RunUntil(() => !bus.moveToStation, 60));
        Assert.Equal(passengers, spawned.Count);
        foreach (var (at, angles) in spawned)
        {
            // Offsets are measured before the bus moves on, and in its own directions: 0.5 to 1 to
            // its right and up to 1 forwards or back, with 1e-3 for rounding.
            var offset = at - bus.Transform.Position;
            Assert.InRange(Vector3.Dot(offset, bus.Transform.Right), 0.5f - 1e-3f, 1 + 1e-3f);
            Assert.InRange(Vector3.Dot(offset, bus.Transform.Forward), -1 - 1e-3f, 1 + 1e-3f);
            Assert.Equal(bus.Transform.EulerAngles.Y + 90, angles.Y, 2);
        }
        // With no passengers the loop above checks nothing, but the bus must still leave and
        // switch itself off at the road's exit.
        Assert.True(host.RunUntil(() => !bus.GameObject.ActiveSelf, 60));
        Assert.Equal(new Vector3(-30, 0, 0), bus.Transform.Position, new Vector3Comparer(1e-3f));
    }

    VipCar VipCarWithEngine(float authoredVolume)
    {
        var go = new GameObject("VIP Car");
        // The object stays inactive until the engine source is its child and has its volume, so
        // the car finds both when it wakes.
        go.SetActive(false);
        var engine = new GameObject("Engine").AddComponent<AudioSource>();
        engine.Transform.SetParent(go.Transform);
        engine.Volume = authoredVolume;
        var car = go.AddComponent<VipCar>();
        go.SetActive(true);
        return car;
    }

    [Fact]
    public void ATapBeforeTheCarWaitsDoesNothingAndATapWhileItWaitsRunsItsCallbackOnce()
    {
        var car = VipCarWithEngine(0.5f);
        int taps = 0;
        car.Click();
        car.Wait(() => taps++);
        car.Click();
        // Waiting for the customer ends the wait for a tap, so the third click must leave the
        // count at 1.
        car.WaitForCustomer(null);
        car.Click();

        Assert.Equal(1, taps);
        Assert.True(car.AwaitingCustomer);
        Assert.Equal(2, car.ClickPriority);
    }

    [Fact]
    public void TheEngineLoopFollowsTheSoundVolumeAtItsAuthoredShare()
    {
        var sound = SoundManager.Instance!;
        sound.SoundVolume = 1;
        var car = VipCarWithEngine(0.5f);
        car.OnArrive();
        Assert.Equal(0.5f, car.audioSource!.Volume, 4);

        // No frame runs between setting the volume and reading it, so the change must reach the
        // source at once: 0.5 × 0.4 = 0.2.
        sound.SoundVolume = 0.4f;
        Assert.Equal(0.2f, car.audioSource.Volume, 4);
        sound.SoundVolume = 0;
        Assert.Equal(0, car.audioSource.Volume, 4);
    }
}
