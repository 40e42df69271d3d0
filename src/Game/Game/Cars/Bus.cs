using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.Scenes;
using Norvane.Sound;
using Waypoint = Game.Cars.CustomerCar.Waypoint;

namespace Game.Cars;

/// <summary>
/// The bus a customers offer sends: it drives along the bus road to the stop, lets its passengers out
/// one by one on its kerb side as customers on foot, waits a moment and drives on to the road's end.
/// </summary>
public sealed class Bus : Car
{
    public const string ArriveSound = "12-bus-v01";
    public const string TalkingSound = "13-bus-talking-v03";

    public int Passengers;
    public Action<Vector3, Vector3>? spawnCustomer;
    /// <summary>True on the way to the stop, false on the way out.</summary>
    public bool moveToStation;

    readonly List<Waypoint> way = new();
    Action? arrive;

    public IReadOnlyList<Waypoint> Way => way;

    public void Init(CarsController carsController, int passengers, Action<Vector3, Vector3>? spawn, Road? road)
    {
        spawnCustomer = spawn;
        Passengers = passengers;
        Init(carsController, road);
    }

    public override void Init(CarsController carsController, Road? road)
    {
        base.Init(carsController, road);
        way.Clear();
        if (this.road?.Resp is { } resp && carsController.BusStop is { } stop)
            WayTo(Transform.Position, Pose(resp), Pose(stop), rotateRadius, way);
        moveToStation = true;
        Follow(way, 0, arrive ??= OnArrive);
        SoundManager.Instance?.Play(ArriveSound);
    }

    public void OnArrive() => StartCoroutine(SpawnPassengers());

    IEnumerator SpawnPassengers()
    {
        SoundManager.Instance?.Play(TalkingSound);
        for (int i = 0; i < Passengers; i++)
        {
            yield return new WaitForSeconds(Rand.Range(0.01f, 0.1f));
            float aside = Rand.Range(0.5f, 1f);
            float along = Rand.Range(-1f, 1f);
            var at = Transform.Position + Transform.Right * aside + Transform.Forward * along;
            spawnCustomer?.Invoke(at, Transform.EulerAngles + new Vector3(0, 90, 0));
        }
        yield return new WaitForSeconds(Rand.Range(1f, 2f));
        way.Clear();
        if (road?.Exit is { } exit && carsController?.BusStop is { } stop)
            WayOut(Pose(stop), Pose(exit), rotateRadius, way);
        moveToStation = false;
        Follow(way, 0, HideAtTheEnd);
    }

    public override void Hide()
    {
        StopAllCoroutines();
        base.Hide();
    }

    static Waypoint Pose(Transform point) => new(point.Position, point.EulerAngles);

    static Vector3 ForwardOf(Waypoint pose) => Mathf.Forward(Mathf.Euler(pose.Angles));

    /// <summary>From the road's start to the stop: along the road to short of the stop, half a turn in, and onto the stop.</summary>
    public static Waypoint[] WayTo(Vector3 busPosition, Waypoint resp, Waypoint stop, float r)
    {
        var way = new List<Waypoint>();
        WayTo(busPosition, resp, stop, r, way);
        return way.ToArray();
    }

    /// <summary>The way to the stop, added to <paramref name="way"/> (the bus's own list, reused for every drive).</summary>
    static void WayTo(Vector3 busPosition, Waypoint resp, Waypoint stop, float r, List<Waypoint> way)
    {
        var w1 = resp.Position + ForwardOf(resp) * ((stop.Position - busPosition).Length() - 1.5f * r);
        var w2 = w1 + (stop.Position - w1) * 0.5f;
        way.Add(new(w1, resp.Angles));
        way.Add(new(w2, SideTurn(stop.Position - w1, resp.Angles)));
        way.Add(new(stop.Position, stop.Angles));
    }

    /// <summary>From the stop back onto the road and along it to its end, added to <paramref name="way"/>.</summary>
    static void WayOut(Waypoint stop, Waypoint exit, float r, List<Waypoint> way)
    {
        var q = exit.Position - ForwardOf(exit) * ((exit.Position - stop.Position).Length() - 1.5f * r);
        var w1 = stop.Position + (q - stop.Position) * 0.5f;
        way.Add(new(w1, SideTurn(q - stop.Position, stop.Angles)));
        way.Add(new(q, exit.Angles));
        way.Add(new(exit.Position, exit.Angles));
    }
}
