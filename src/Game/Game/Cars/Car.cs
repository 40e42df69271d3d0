using System.Numerics;
using Default;
using Engine;
using Norvane.Helpers;
using Engine.Animation;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Cars;

/// <summary>
/// A vehicle on the roads. It drives from waypoint to waypoint as one sequence of tweens on game time:
/// straight where the target lies ahead, and with a rounded corner where it lies to the side, turning
/// the shortest way to the waypoint's heading. Cars drive all the time, so each keeps one sequence and
/// its three tweens (a straight, a corner, a turn) and restarts them for every leg: a leg, and a whole
/// drive along a waypoint path, allocates nothing. Only the car restarts them, and it hands them to no one.
/// </summary>
public class Car : Behaviour, IActiveObject
{
    public const string MoveParameter = "Move";
    /// <summary>A target less than this far to the side is driven to in a straight line.</summary>
    const float StraightSideways = 0.1f;
    /// <summary>A corner takes longer the more it turns: seconds per degree.</summary>
    const float TurnSecondsPerDegree = 0.003f;
    /// <summary>A corner is this much longer than its side offset.</summary>
    const float CornerLength = 1.5f;

    /// <summary>World units a second on straight parts.</summary>
    public float speed = 3f;
    /// <summary>The corner radius the waypoint paths are built with.</summary>
    public float rotateRadius = 1f;

    protected CarsController? carsController;
    protected Road? road;
    protected Animator? animator;

    /// <summary>The leg being driven: made with the first leg, and emptied and restarted for each next one.</summary>
    Sequence? leg;
    Tweener<Vector3>? straight;
    Tweener<float>? corner;
    Tweener<Quaternion>? turn;
    /// <summary>The corner being driven: a quarter round from here, along the first, bending out by the second.</summary>
    Vector3 cornerFrom, cornerAlong, cornerOutward;

    /// <summary>The waypoint path being followed, the step driven now, and what runs at its end.</summary>
    IReadOnlyList<CustomerCar.Waypoint>? followWay;
    int followStep;
    Action? followEnd;
    Action? followNext;
    Action? hide;

    /// <summary><see cref="Hide"/> as the callback at the end of a drive, made once.</summary>
    protected Action HideAtTheEnd => hide ??= Hide;

    public Road? Road => road;

    public virtual bool IsActive
    {
        get => GameObject.ActiveSelf;
        set
        {
            if (!value) KillMove();
            GameObject.SetActive(value);
        }
    }

    /// <summary>Puts the car at the start of <paramref name="road"/> (a random road without one), facing along it, and shows it.</summary>
    public virtual void Init(CarsController carsController, Road? road)
    {
        this.carsController = carsController;
        this.road = road ?? carsController.GetRandomRoad();
        var resp = this.road?.Resp;
        if (resp is not null) Transform.SetPositionAndRotation(resp.Position, resp.Rotation);
        GameObject.SetActive(true);
        animator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    public virtual void Hide()
    {
        KillMove();
        GameObject.SetActive(false);
    }

    protected void KillMove() => leg?.Kill();

    /// <summary>
    /// Drives to <paramref name="position"/>, turning to the Euler angles <paramref name="angle"/>, and then
    /// runs <paramref name="onEnd"/>; with a <paramref name="distanceOffset"/> it stops that far short.
    /// </summary>
    public void MoveTo(Vector3 position, Vector3 angle, Action? onEnd, float distanceOffset)
    {
        var sequence = NextLeg();
        var c = Transform.Position;
        var forward = Transform.Forward;
        var right = Transform.Right;
        var p = position;
        if (MathF.Abs(distanceOffset) > Const.Tiny) p = c + Mathf.Normalize(p - c) * ((p - c).Length() - distanceOffset);
        var d = p - c;
        float side = MathF.Abs(Vector3.Dot(d, right));
        float ahead = Vector3.Dot(d, forward);
        float turn = MathF.Abs(Utils.NormolizedAngle(Transform.EulerAngles).Y - Utils.NormolizedAngle(angle).Y);
        var heading = Mathf.Euler(angle);

        if (side < StraightSideways)
        {
            float time = d.Length() / speed;
            sequence.Append(Straight(p, time)).Join(Turn(heading, time));
        }
        else if (MathF.Abs(ahead) > side)
        {
            float run = MathF.Abs(ahead) - side;
            var start = c + forward * run * MathF.Sign(ahead);
            var corner = c + forward * ahead;
            float time = side * CornerLength / speed + turn * TurnSecondsPerDegree;
            sequence.Append(Straight(start, run / speed))
                .Append(Corner(start, corner - start, p - corner, time)).Join(Turn(heading, time));
        }
        else
        {
            var corner = c + forward * ahead;
            var outward = Mathf.Normalize(p - corner);
            float bend = MathF.Abs(ahead);
            float time = bend * CornerLength / speed + turn * TurnSecondsPerDegree;
            sequence.Append(Corner(c, corner - c, outward * bend, time)).Join(Turn(heading, time))
                .Append(Straight(p, (side - bend) / speed));
        }
        sequence.OnComplete(onEnd); // the callback itself: a leg ends often, and a wrapper would be made for each
        animator.OrNull()?.SetBool(MoveParameter, true);
    }

    /// <summary>The car's leg sequence, stopped, emptied and restarted: as a new one, it plays from the next frame.</summary>
    Sequence NextLeg() => leg is null ? leg = Tween.Sequence().SetTarget(this) : leg.Renew();

    /// <summary>
    /// Drives the waypoints of <paramref name="way"/> from <paramref name="step"/> on, then runs <paramref name="onEnd"/>.
    /// The car drives one path at a time: a new path, or any other leg, replaces the one being followed.
    /// </summary>
    protected void Follow(IReadOnlyList<CustomerCar.Waypoint> way, int step, Action? onEnd)
    {
        followWay = way;
        followStep = step;
        followEnd = onEnd;
        FollowStep();
    }

    void FollowStep()
    {
        var way = followWay!;
        if (followStep >= way.Count)
        {
            followWay = null;
            var end = followEnd;
            followEnd = null;
            end?.Invoke();
            return;
        }
        var at = way[followStep];
        MoveTo(at.Position, at.Angles, followNext ??= FollowNextStep, 0);
    }

    void FollowNextStep()
    {
        followStep++;
        FollowStep();
    }

    /// <summary>
    /// The heading of a sideways step: a quarter turn from <paramref name="reference"/>'s angles, to the
    /// right when <paramref name="towards"/> points to its right, else to the left.
    /// </summary>
    public static Vector3 SideTurn(Vector3 towards, Vector3 referenceAngles)
    {
        var right = Mathf.Right(Mathf.Euler(referenceAngles));
        return referenceAngles + new Vector3(0, Vector3.Dot(towards, right) > 0 ? 90 : -90, 0);
    }

    // The three tweens of a leg, each made once and restarted towards the next end; a leg holds each at most once.

    Tween Straight(Vector3 to, float seconds)
    {
        if (straight is not null) return straight.Restart(to, seconds);
        return straight = Transform.TweenPosition(to, seconds).SetEase(Ease.Linear);
    }

    Tween Turn(Quaternion to, float seconds)
    {
        if (turn is not null) return turn.Restart(to, seconds);
        return turn = Transform.TweenRotation(to, seconds).SetEase(Ease.Linear);
    }

    /// <summary>A quarter round from <paramref name="from"/>: along <paramref name="along"/> first, bending out by <paramref name="outward"/>.</summary>
    Tween Corner(Vector3 from, Vector3 along, Vector3 outward, float seconds)
    {
        (cornerFrom, cornerAlong, cornerOutward) = (from, along, outward);
        if (corner is not null) return corner.Restart(1f, seconds);
        return corner = Tween.To(static () => 0f, t =>
        {
            float a = t * MathF.PI / 2f;
            Transform.Position = cornerFrom + cornerAlong * MathF.Sin(a) + cornerOutward * (1 - MathF.Cos(a));
        }, 1f, seconds, static (from, to, t) => from + (to - from) * t).SetEase(Ease.Linear).SetTarget(Transform);
    }
}
