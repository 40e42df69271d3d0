using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Scenes;
using Norvane.Sound;
using Waypoint = Game.Cars.CustomerCar.Waypoint;

namespace Game.Cars;

/// <summary>
/// The VIP guest's car: it drives in to the parking's VIP place and waits there with a glow and its
/// engine running until it is tapped; then it either waits, quiet, for the guest it brought, or leaves
/// at once through the parking's pass-through lane. The delivery event decides which.
/// </summary>
public sealed class VipCar : Car, ICustomerTransport, IClickable
{
    public GameObject? waitEffect;
    public Action<VipCar>? onArrive;
    public Action<VipCar>? onHide;
    public Action? onClick;
    public Action? onCustomerReturn;
    public AudioSource? audioSource;
    /// <summary>The engine's volume as authored, before the player's sound volume.</summary>
    public float audioVolume;

    readonly List<Waypoint> way = new();
    Action? arrive;

    public bool AwaitingCustomer { get; private set; }
    public IReadOnlyList<Waypoint> Way => way;

    protected override void Awake()
    {
        base.Awake();
        audioSource = GetComponentInChildren<AudioSource>(includeInactive: true);
        if (audioSource is not null) audioVolume = audioSource.Volume;
        SoundManager.OnSoundVolumeChange.AddListener(OnSoundVolumeChange);
    }

    protected override void OnDestroy() => SoundManager.OnSoundVolumeChange.RemoveListener(OnSoundVolumeChange);

    void OnSoundVolumeChange(float volume)
    {
        if (audioSource.IsAlive()) audioSource!.Volume = audioVolume * volume;
    }

    public void Init(CarsController carsController, Action<VipCar>? arrive, Road? road)
    {
        onArrive = arrive;
        Init(carsController, road);
    }

    public override void Init(CarsController carsController, Road? road)
    {
        base.Init(carsController, road);
        onHide = null;
        onClick = null;
        waitEffect?.SetActive(false);
        AwaitingCustomer = false;
        audioSource?.Stop();
        way.Clear();
        if (this.road is { Resp: { } resp, ParkingEnter: { } gate } && carsController is { ParkingEnter: { } enter, VipPlace: { } vip })
            WayIn(Pose(resp), Pose(gate), Pose(enter), Pose(vip), rotateRadius, way);
        Follow(way, 0, arrive ??= OnArrive);
    }

    public void OnArrive()
    {
        animator.OrNull()?.SetBool(MoveParameter, false);
        onArrive?.Invoke(this);
        if (audioSource.IsAlive())
        {
            audioSource!.Volume = audioVolume * (SoundManager.Instance?.SoundVolume ?? 1);
            audioSource.Play();
        }
    }

    /// <summary>Waits for a tap, glowing.</summary>
    public void Wait(Action? click)
    {
        onClick = click;
        waitEffect?.SetActive(true);
    }

    public void Click() => onClick?.Invoke();

    /// <summary>Above the people and the buildings around the place it stands on.</summary>
    public int ClickPriority => 2;

    /// <summary>Quiet and dark until the guest is back.</summary>
    public void WaitForCustomer(Action? customerReturn)
    {
        onClick = null;
        onCustomerReturn = customerReturn;
        AwaitingCustomer = true;
        waitEffect?.SetActive(false);
        audioSource?.Stop();
    }

    public void OnCustomerReturn() => onCustomerReturn?.Invoke();

    /// <summary>Leaves through the pass-through lane and off along a random road; <paramref name="hide"/> runs once it is gone.</summary>
    public void MoveOut(Action<VipCar>? hide)
    {
        AwaitingCustomer = false;
        onHide = hide;
        onClick = null;
        waitEffect?.SetActive(false);
        audioSource?.Stop();
        way.Clear();
        if (carsController is { VipPlace: { } vip, ParkingEmptyLine: { } line, ParkingEmptyLineExit: { } lineExit, ParkingExit: { } exit } cars)
        {
            road = cars.GetRandomRoad() ?? road;
            WayOut(Pose(vip), Pose(line), Pose(lineExit), Pose(exit),
                road?.ParkingExit is { } roadExit ? roadExit.Position : null, road?.Exit is { } end ? Pose(end) : null, rotateRadius, way);
        }
        Follow(way, 0, HideAtTheEnd);
    }

    public override void Hide()
    {
        audioSource?.Stop();
        waitEffect?.SetActive(false);
        base.Hide();
        var hidden = onHide;
        onHide = null;
        hidden?.Invoke(this);
    }

    public Vector3 CustomerPoint => Transform.Position + Transform.Right;
    public Vector3 CustomerAngle => Transform.EulerAngles;

    static Waypoint Pose(Transform point) => new(point.Position, point.EulerAngles);

    static Vector3 ForwardOf(Waypoint pose) => Mathf.Forward(Mathf.Euler(pose.Angles));

    /// <summary>
    /// In from the road: along it to the parking's gate, round into the entry, down it, round towards the
    /// VIP place, along to short of it, half a turn in and onto the place.
    /// </summary>
    public static Waypoint[] WayIn(Waypoint resp, Waypoint gate, Waypoint enter, Waypoint vip, float r)
    {
        var way = new List<Waypoint>();
        WayIn(resp, gate, enter, vip, r, way);
        return way.ToArray();
    }

    /// <summary>The way in, added to <paramref name="way"/> (the car's own list, reused for every drive).</summary>
    static void WayIn(Waypoint resp, Waypoint gate, Waypoint enter, Waypoint vip, float r, List<Waypoint> way)
    {
        var w1 = resp.Position + ForwardOf(resp) * ((gate.Position - resp.Position).Length() - r);
        var w2 = gate.Position + ForwardOf(enter) * r;
        var w3 = w2 + ForwardOf(enter) * ((enter.Position - w2).Length() - r);
        var w4 = enter.Position + ForwardOf(vip) * r;
        var w5 = w4 + ForwardOf(vip) * ((vip.Position - w4).Length() - 1.5f * r);
        var w6 = w5 + (vip.Position - w5) * 0.5f;
        way.Add(new(w1, resp.Angles));
        way.Add(new(w2, enter.Angles));
        way.Add(new(w3, enter.Angles));
        way.Add(new(w4, vip.Angles));
        way.Add(new(w5, vip.Angles));
        way.Add(new(w6, SideTurn(vip.Position - w5, vip.Angles)));
        way.Add(new(vip.Position, vip.Angles));
    }

    /// <summary>
    /// Out: half a turn off the place towards the pass-through lane, along it to its exit, round to the
    /// parking's exit and out; on towards the chosen road's parking exit when it lies further than two
    /// corners away; last, the road's end.
    /// </summary>
    public static Waypoint[] WayOut(Waypoint vip, Waypoint line, Waypoint lineExit, Waypoint exit, Vector3? roadParkingExit, Waypoint? roadEnd, float r)
    {
        var way = new List<Waypoint>();
        WayOut(vip, line, lineExit, exit, roadParkingExit, roadEnd, r, way);
        return way.ToArray();
    }

    /// <summary>The way out, added to <paramref name="way"/>.</summary>
    static void WayOut(Waypoint vip, Waypoint line, Waypoint lineExit, Waypoint exit, Vector3? roadParkingExit, Waypoint? roadEnd, float r, List<Waypoint> way)
    {
        var q = line.Position - ForwardOf(vip) * ((line.Position - vip.Position).Length() - 1.5f * r);
        way.Add(new(vip.Position + (q - vip.Position) * 0.5f, SideTurn(q - vip.Position, vip.Angles)));
        way.Add(new(q, vip.Angles));
        way.Add(new(lineExit.Position - Mathf.Normalize(lineExit.Position - line.Position) * r, line.Angles));
        way.Add(new(exit.Position - Mathf.Normalize(exit.Position - lineExit.Position) * r, lineExit.Angles));
        way.Add(new(exit.Position + ForwardOf(exit) * r, exit.Angles));
        if (roadParkingExit is { } toRoad)
        {
            float distance = (toRoad - exit.Position).Length();
            if (distance > 2 * r) way.Add(new(exit.Position + ForwardOf(exit) * (distance - 1.5f * r), exit.Angles));
        }
        if (roadEnd is { } end) way.Add(end);
    }
}
