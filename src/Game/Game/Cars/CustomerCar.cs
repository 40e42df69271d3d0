using System.Numerics;
using Engine;
using Engine.Scenes;

namespace Game.Cars;

/// <summary>
/// The ordinary customer car: it drives to its road's parking entry and asks the gate for a place; with
/// one it parks, and its customer gets out; without one it drives on. When its customer is back it
/// leaves its place and drives off along a random road. A car that is free in the pool stands in the
/// <see cref="CarState.Exit"/> state; a parked car underground is hidden but still in use.
/// </summary>
public class CustomerCar : Car, ICustomerTransport
{
    public enum CarState { Start = 0, MoveToPark = 1, Wait = 2, MoveFromPark = 3, Exit = 4 }

    /// <summary>A waypoint of a parking path: where, and which way the car then faces.</summary>
    public readonly record struct Waypoint(Vector3 Position, Vector3 Angles);

    CarState state = CarState.Exit;
    Transform? lineEnter, place, lineExit;
    readonly List<Waypoint> way = new();
    bool undergroundParking;
    /// <summary>What ends each part of the drive, made once: a car is sent, parks and leaves again and again from the pool.</summary>
    Action? checkParkingPlace, arrive, toExit;

    public CarState State => state;
    public bool UndergroundParking => undergroundParking;
    public Transform? Place => place;
    public IReadOnlyList<Waypoint> Way => way;

    /// <summary>In use while shown or while parked out of sight.</summary>
    public override bool IsActive
    {
        get => GameObject.ActiveSelf || state != CarState.Exit;
        set
        {
            base.IsActive = value;
            if (!value) state = CarState.Exit;
        }
    }

    public override void Init(CarsController carsController, Road? road)
    {
        base.Init(carsController, road);
        state = CarState.Start;
        var enter = this.road?.ParkingEnter;
        if (enter is null)
        {
            Hide();
            return;
        }
        MoveTo(enter.Position, enter.EulerAngles, checkParkingPlace ??= CheckParkingPlace, rotateRadius);
    }

    /// <summary>Given back to the pool, whatever it was doing.</summary>
    public override void Hide()
    {
        base.Hide();
        state = CarState.Exit;
    }

    /// <summary>At the parking's entry: park when the gate gives a place, else drive on.</summary>
    public void CheckParkingPlace()
    {
        if (carsController is not null && carsController.TryGetParkingPlace(out lineEnter, out place, out lineExit, out undergroundParking))
        {
            state = CarState.MoveToPark;
            BuildParkingEnterSequence();
            Follow(way, 0, arrive ??= OnArrive);
        }
        else ToExit();
    }

    void OnArrive()
    {
        KillMove();
        state = CarState.Wait;
        animator.OrNull()?.SetBool(MoveParameter, false);
        if (undergroundParking) GameObject.SetActive(false);
        carsController?.OnCarArrive(this);
    }

    /// <summary>The customer is back: the car leaves its place and drives off.</summary>
    public void OnCustomerReturn()
    {
        GameObject.SetActive(true);
        carsController?.ReleasePlace(lineEnter, place);
        state = CarState.MoveFromPark;
        BuildParkingExitSequence();
        Follow(way, 0, toExit ??= ToExit);
    }

    void ToExit()
    {
        state = CarState.Exit;
        var exit = road?.Exit;
        if (exit is null) Hide();
        else MoveTo(exit.Position, exit.EulerAngles, HideAtTheEnd, 0);
    }

    /// <summary>Puts the car straight on a free place, as if it had parked long ago; hidden again when there is none.</summary>
    public bool InstantMoveToParking()
    {
        KillMove();
        if (carsController is not null && carsController.TryForceGetParkingPlace(out lineEnter, out place, out lineExit, out undergroundParking) && place is not null)
        {
            Transform.SetPositionAndRotation(place.Position, place.Rotation);
            state = CarState.Wait;
            animator.OrNull()?.SetBool(MoveParameter, false);
            if (undergroundParking) GameObject.SetActive(false);
            return true;
        }
        Hide();
        return false;
    }

    public Vector3 CustomerPoint =>
        undergroundParking && carsController?.UndergroundCustomerPlace is { } point ? point.Position : Transform.Position + 2 * Transform.Forward;

    public Vector3 CustomerAngle =>
        undergroundParking && carsController?.UndergroundCustomerPlace is { } point ? point.EulerAngles : Transform.EulerAngles;

    /// <summary>
    /// In from the road: round the corner to the parking's entry, on to the line (half turned towards it),
    /// into the line (or down the ramp), and onto the place.
    /// </summary>
    void BuildParkingEnterSequence()
    {
        way.Clear();
        var enter = carsController?.ParkingEnter;
        var roadEnter = road?.ParkingEnter;
        if (enter is null || roadEnter is null || lineEnter is null || place is null) return;
        float r = rotateRadius;
        Vector3 e = enter.Position, le = lineEnter.Position;
        var halfTurned = (enter.EulerAngles + lineEnter.EulerAngles) / 2f;
        way.Add(new(e - Mathf.Normalize(e - roadEnter.Position) * r, enter.EulerAngles));
        way.Add(new(e + Mathf.Normalize(le - e), halfTurned));
        way.Add(new(le - Mathf.Normalize(le - e) * r, halfTurned));
        if (undergroundParking && carsController?.UndergroundDownPoint is { } down) way.Add(new(down.Position, down.EulerAngles));
        else way.Add(new(le + lineEnter.Forward, lineEnter.EulerAngles));
        way.Add(new(place.Position, place.EulerAngles));
    }

    /// <summary>
    /// Out to a road: back out into the line (or up the ramp), along to the line's exit, round to the
    /// parking's exit and out of it, then towards a random road's parking exit.
    /// </summary>
    void BuildParkingExitSequence()
    {
        way.Clear();
        var exit = carsController?.ParkingExit;
        if (exit is null || lineEnter is null || lineExit is null || place is null) return;
        float r = rotateRadius;
        Vector3 le = lineEnter.Position, lx = lineExit.Position, x = exit.Position;
        if (undergroundParking && carsController?.UndergroundUpPoint is { } up) way.Add(new(up.Position, up.EulerAngles));
        else
        {
            float back = Vector3.Distance(le, place.Position);
            way.Add(new(back > 1.5f * r ? le + lineEnter.Forward * (back - r) : le, lineEnter.EulerAngles));
        }
        way.Add(new(lx - Mathf.Normalize(lx - le) * r, lineEnter.EulerAngles));
        way.Add(new(x - Mathf.Normalize(x - lx) * r, lineExit.EulerAngles));
        way.Add(new(x + exit.Forward * r, exit.EulerAngles));
        road = carsController?.GetRandomRoad() ?? road;
        if (road?.ParkingExit is { } roadExit)
        {
            float toRoad = Vector3.Distance(roadExit.Position, x);
            if (toRoad > 2 * r) way.Add(new(x + exit.Forward * (toRoad - 1.5f * r), exit.EulerAngles));
        }
    }
}
