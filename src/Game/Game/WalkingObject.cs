using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Scenes;
using Engine.Timing;
using Game.Customers;
using Norvane.Helpers;

namespace Game;

/// <summary>
/// The walker of every character on the navigation mesh. It carries out one activity at a time: walk to
/// a target, turn towards a point on arrival if asked, hold an animation for a while, then report the
/// end through the activity's callback. Queues, services, the customer flow and the managers hand it its
/// activities; it never picks a target itself. Walking and the stuck check count game time; a hold
/// counts real time, so a held pose still ends while the game is frozen.
/// </summary>
public class WalkingObject : Behaviour, IActiveObject
{
    public const string IdleAnimation = "Idle";
    public const string MoveAnimation = "Move";

    /// <summary>How long a walker may make no headway before it counts as stuck.</summary>
    const float StuckTime = 4f;
    /// <summary>Less ground than this (squared) covered over <see cref="StuckTime"/> means stuck.</summary>
    const float StuckDistanceSqr = 0.5f;
    /// <summary>Arrived facing the turn point when the forward error (squared) is at most this.</summary>
    const float FacingErrorSqr = 0.1f;
    const float TurnDegreesPerSecond = 360f;

    public sealed class ActivityInfo
    {
        public Vector3 TargetPosition;
        /// <summary>When set, its current position is walked to instead of <see cref="TargetPosition"/>.</summary>
        public Transform? TargetPoint;
        public float ActionTimer;
        public string AnimationName = "";
        public Action<WalkingObject>? OnActionEnd;
        public bool NeedRotate;
        public Vector3 RotatePoint;
        public float DistanceError;
    }

    public enum ActivityState { Init = 0, Move = 1, Action = 2, End = 3 }

    public enum AnimationType { Idle = 0, Walk = 1, Run = 2, Interact = 3, Unknown = 127 }

    public float speed = 0.8f;
    public float positionAccuracy = 0.05f;
    public Transform? bubblePoint;

    ActivityInfo? currentActivity;
    ActivityState activityState;
    Animator? animator;
    NavMeshAgent? navMeshAgent;
    /// <summary>A bubble shown over this walker; <see cref="Init"/> hides it and lets it go.</summary>
    public Bubble? bubble;
    float stuckTimer;
    Vector3 stuckPosition;
    /// <summary>Real-time second at which the current hold ends.</summary>
    double activityTimer;
    Action<WalkingObject>? onStuck;
    float speedCoef = 1f;

    public Transform? BubblePoint => bubblePoint;
    public ActivityInfo? CurrentActivity => currentActivity;
    public ActivityState State => activityState;

    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public float SpeedCoef
    {
        get => speedCoef;
        set
        {
            speedCoef = value;
            if (navMeshAgent.IsAlive() && navMeshAgent!.IsActiveAndEnabled) navMeshAgent.Speed = speedCoef * speed;
        }
    }

    public void Init(Transform point, Action<WalkingObject>? onStuck) => Init(point.Position, point.EulerAngles, onStuck);

    /// <summary>Places the walker, stands it idle with no activity and shows it; the pool calls this each time it hands the walker out.</summary>
    public virtual void Init(Vector3 position, Vector3 angle, Action<WalkingObject>? onStuck)
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        navMeshAgent = GetComponent<NavMeshAgent>();
        this.onStuck = onStuck;
        if (navMeshAgent is not null)
        {
            if (navMeshAgent.IsActiveAndEnabled && navMeshAgent.IsOnNavMesh) navMeshAgent.IsStopped = true;
            navMeshAgent.Enabled = false;
        }

        Transform.Position = position;
        Transform.EulerAngles = angle;
        GameObject.SetActive(true);

        currentActivity = null;
        activityState = ActivityState.Init;
        animator?.Play(IdleAnimation);

        if (bubble.IsAlive()) bubble!.Hide();
        bubble = null;
    }

    /// <summary>Stops the walker and hides it, which gives it back to the pool.</summary>
    public void Hide()
    {
        if (navMeshAgent is not null)
        {
            if (navMeshAgent.IsActiveAndEnabled) navMeshAgent.IsStopped = true;
            navMeshAgent.Enabled = false;
        }
        GameObject.SetActive(false);
    }

    public virtual void OnStuck()
    {
        activityState = ActivityState.End;
        onStuck?.Invoke(this);
    }

    /// <summary>Starts <paramref name="activity"/> next frame, dropping the running one without its callback.</summary>
    public void SetActivity(ActivityInfo activity)
    {
        activityState = ActivityState.Init;
        currentActivity = activity;
    }

    // The activities this walker makes itself take turns in two records, so a walker that goes on from
    // place to place allocates nothing: the record of the activity that just ended (whose callback
    // usually sets the next one) is never the one being filled.
    readonly ActivityInfo[] ownActivities = [new(), new()];
    int ownActivityTurn;

    /// <summary>
    /// A cleared activity record of the walker's own, to fill and hand to <see cref="SetActivity"/>. The
    /// walker fills the same record again two activities later, so a caller never keeps it; the record
    /// of the running activity is never the one handed out.
    /// </summary>
    public ActivityInfo NewActivity() => NextOwnActivity();

    ActivityInfo NextOwnActivity()
    {
        ownActivityTurn ^= 1;
        var activity = ownActivities[ownActivityTurn];
        if (activity == currentActivity) activity = ownActivities[ownActivityTurn ^= 1];
        activity.TargetPosition = default;
        activity.TargetPoint = null;
        activity.ActionTimer = 0;
        activity.AnimationName = "";
        activity.OnActionEnd = null;
        activity.NeedRotate = false;
        activity.RotatePoint = default;
        activity.DistanceError = 0;
        return activity;
    }

    public void SetMoveActivity(Vector3 point, Action<WalkingObject>? onArrive, float distanceError)
    {
        var activity = NextOwnActivity();
        activity.TargetPosition = point;
        activity.OnActionEnd = onArrive;
        activity.DistanceError = distanceError;
        SetActivity(activity);
    }

    public void SetMoveActivity(Vector3 point, Vector3 rotatePoint, Action<WalkingObject>? onArrive, float distanceError)
    {
        var activity = NextOwnActivity();
        activity.TargetPosition = point;
        activity.OnActionEnd = onArrive;
        activity.DistanceError = distanceError;
        activity.NeedRotate = true;
        activity.RotatePoint = rotatePoint;
        SetActivity(activity);
    }

    /// <summary>Holds <paramref name="animationName"/> where the walker stands; without an animator the hold ends at once.</summary>
    public void SetAnimationActivity(string animationName, float time, Action<WalkingObject>? onEnd)
    {
        if (animator is null)
        {
            onEnd?.Invoke(this);
            return;
        }
        var activity = NextOwnActivity();
        activity.TargetPosition = Transform.Position;
        activity.ActionTimer = time;
        activity.AnimationName = animationName;
        activity.OnActionEnd = onEnd;
        SetActivity(activity);
    }

    public void ClearActivity() => currentActivity = null;

    protected override void Update()
    {
        if (activityState == ActivityState.End)
        {
            currentActivity = null;
            activityState = ActivityState.Init;
            return;
        }
        if (currentActivity is not null) StepActivity(currentActivity);
    }

    void StepActivity(ActivityInfo activity)
    {
        if (animator is null || navMeshAgent is null) return;
        switch (activityState)
        {
            case ActivityState.Init:
            {
                var target = TargetOf(activity);
                float radius = RadiusOf(activity);
                if (Vector3.DistanceSquared(Transform.Position, target) > radius * radius)
                {
                    navMeshAgent.Enabled = true;
                    navMeshAgent.SetDestination(target);
                    navMeshAgent.IsStopped = false;
                    navMeshAgent.Speed = speedCoef * speed;
                    animator.Play(MoveAnimation);
                }
                stuckTimer = 0;
                stuckPosition = Transform.Position;
                activityState = ActivityState.Move;
                break;
            }
            case ActivityState.Move:
                StepMove(activity);
                break;
            case ActivityState.Action:
                if (Time.RealtimeSinceStartupAsDouble >= activityTimer)
                {
                    activityState = ActivityState.End;
                    activity.OnActionEnd?.Invoke(this);
                }
                break;
        }
    }

    void StepMove(ActivityInfo activity)
    {
        var target = TargetOf(activity);
        float radius = RadiusOf(activity);
        var offset = target - Transform.Position;
        offset.Y = 0;
        if (offset.LengthSquared() <= radius * radius)
        {
            StopNavMeshAgent();
            if (activity.NeedRotate)
            {
                var direction = Mathf.Normalize(activity.RotatePoint - Transform.Position);
                if ((Transform.Forward - direction).LengthSquared() > FacingErrorSqr)
                {
                    var look = Mathf.LookRotation(direction, Transform.Up);
                    Transform.Rotation = Mathf.RotateTowards(Transform.Rotation, look, TurnDegreesPerSecond * Time.DeltaTime);
                    return;
                }
                Transform.Forward = direction;
            }
            StopMoving(activity);
            return;
        }

        stuckTimer += Time.DeltaTime;
        if (stuckTimer <= StuckTime) return;
        if (Vector3.DistanceSquared(stuckPosition, Transform.Position) < StuckDistanceSqr)
        {
            Log.Info($"{GameObject.Name} stuck at {Transform.Position} on move to {target}");
            OnStuck();
        }
        else
        {
            stuckTimer = 0;
            stuckPosition = Transform.Position;
        }
    }

    /// <summary>Halts and switches off the agent, so a standing walker does not hold a path.</summary>
    void StopNavMeshAgent()
    {
        if (navMeshAgent is null) return;
        if (GameObject.ActiveInHierarchy && navMeshAgent.Enabled && !navMeshAgent.IsStopped) navMeshAgent.IsStopped = true;
        navMeshAgent.Speed = 0;
        navMeshAgent.Enabled = false;
    }

    /// <summary>Arrival: stand idle or hold the activity's animation for its time.</summary>
    void StopMoving(ActivityInfo activity)
    {
        activityState = ActivityState.Action;
        StopNavMeshAgent();
        animator?.Play(IdleAnimation);
        if (!string.IsNullOrEmpty(activity.AnimationName)) animator?.Play(activity.AnimationName);
        if (activity.ActionTimer <= Const.Tiny)
        {
            activityState = ActivityState.End;
            activity.OnActionEnd?.Invoke(this);
        }
        else
        {
            activityTimer = Time.RealtimeSinceStartupAsDouble + activity.ActionTimer;
        }
    }

    static Vector3 TargetOf(ActivityInfo activity) => activity.TargetPoint.IsAlive() ? activity.TargetPoint!.Position : activity.TargetPosition;

    float RadiusOf(ActivityInfo activity) => MathF.Max(positionAccuracy, activity.DistanceError);
}
