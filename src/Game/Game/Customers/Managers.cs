using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;
using Game.Buildings;
using Game.Popups;
using Norvane.Localization;

namespace Game.Customers;

/// <summary>Helpers the manager characters share: the navigation snap and their random picks.</summary>
internal static class ManagerSteps
{
    /// <summary>The nearest point of the navigation mesh within <paramref name="distance"/>, else the position itself.</summary>
    public static Vector3 Snap(Vector3 position, float distance) =>
        NavMesh.SamplePosition(position, out var hit, distance) && hit.Hit ? hit.Position : position;

    /// <summary>A float in the range, seconds of a step.</summary>
    public static float StepTime(Vector2 range) => Rand.Range(range.X, range.Y);

    /// <summary>A random entry, or empty text when there is none.</summary>
    public static string Pick(string[] animations) => animations.Length == 0 ? "" : animations[Rand.Range(0, animations.Length)];

    /// <summary>Adds the points of the building object's active workers to <paramref name="into"/>.</summary>
    public static void ActiveWorkerPoints(BuildingObject obj, List<Transform> into)
    {
        foreach (var point in obj.Workers)
            if (point.Worker.IsAlive() && point.Worker!.IsActive) into.Add(point.Worker.Transform);
    }
}

/// <summary>
/// The general manager: a character that shows the talent is owned by strolling between the salon's
/// buildings and pausing at their workers. It serves nobody; a tap on it tells what the talent does.
/// </summary>
public sealed class GeneralManager : Behaviour, IClickable
{
    public const string NoteKey = "general_manager_on_descr";
    /// <summary>Seconds the appearing animation holds before the first step.</summary>
    public const float AppearTime = 4;

    public string appearingAnimation = "";
    public string[] actionAnimations = [];
    /// <summary>Seconds each pause lasts, from X to Y.</summary>
    public Vector2 stepsInterval = new(6, 10);
    public WalkingObject? walkingObject;

    WorldController? worldController;
    WorldObjectInfo? worldObjectInfo;
    Vector3 startPoint;
    Transform? currentPoint;
    readonly List<Building> candidates = new();
    readonly List<Transform> points = new();
    readonly Action<WalkingObject> onStep;

    public GeneralManager() => onStep = _ => MakeStep();

    public int ClickPriority => 1;

    public Transform? CurrentPoint => currentPoint;

    protected override void Awake()
    {
        worldController = FindFirstObjectByType<WorldController>();
        worldObjectInfo = FindFirstObjectByType<WorldObjectInfo>();
        walkingObject ??= GetComponentInChildren<WalkingObject>(includeInactive: true);
        var firstCash = worldController?.BuildingsController?.Cashes is { Count: > 0 } cashes ? cashes[0] : null;
        var start = firstCash?.Enter ?? worldObjectInfo?.SalonEnter;
        startPoint = ManagerSteps.Snap(start?.Position ?? Transform.Position, 2);
        currentPoint = start;
        if (walkingObject is null) return;
        walkingObject.Init(startPoint, new Vector3(0, -55, 0), onStep);
        if (!string.IsNullOrEmpty(appearingAnimation)) walkingObject.SetAnimationActivity(appearingAnimation, AppearTime, onStep);
        else MakeStep();
    }

    /// <summary>The next stroll: to a random building's worker (or its centre), or, with nowhere to go, a look around where it stands.</summary>
    public void MakeStep()
    {
        if (walkingObject is null) return;
        currentPoint = GetMovePoint();
        var activity = walkingObject.NewActivity();
        activity.ActionTimer = ManagerSteps.StepTime(stepsInterval);
        activity.AnimationName = ManagerSteps.Pick(actionAnimations);
        activity.OnActionEnd = onStep;
        activity.NeedRotate = true;
        if (currentPoint is { } point)
        {
            activity.TargetPosition = ManagerSteps.Snap(point.Position, 1);
            activity.DistanceError = 2;
            activity.RotatePoint = point.Position;
        }
        else
        {
            var here = walkingObject.Transform.Position;
            activity.TargetPosition = here;
            activity.RotatePoint = here + new Vector3(Rand.Range(-1f, 1f), 0, Rand.Range(-1f, 1f));
        }
        walkingObject.SetActivity(activity);
    }

    /// <summary>A random department, one random cash desk, the parking or the billboard; there, a random active worker or the centre. None without buildings.</summary>
    public Transform? GetMovePoint()
    {
        var buildings = worldController?.BuildingsController;
        if (buildings is null) return null;
        candidates.Clear();
        candidates.AddRange(buildings.Departments);
        if (buildings.Cashes.Count > 0) candidates.Add(buildings.Cashes[Rand.Range(0, buildings.Cashes.Count)]);
        if (buildings.Parking is { } parking) candidates.Add(parking);
        if (buildings.Advertisement is { } advertisement) candidates.Add(advertisement);
        if (candidates.Count == 0) return null;
        var chosen = candidates[Rand.Range(0, candidates.Count)];
        if (chosen.Info is not { } info || !buildings.TryGetBuildingObject(info, out var obj) || obj is null) return null;
        points.Clear();
        ManagerSteps.ActiveWorkerPoints(obj, points);
        return points.Count > 0 ? points[Rand.Range(0, points.Count)] : obj.Center;
    }

    /// <summary>The tap: a note over the character about the talent.</summary>
    public void Click()
    {
        var camera = Camera.Main;
        var anchor = (walkingObject?.Transform ?? Transform).Position + new Vector3(0, 2, 0);
        var at = camera is null ? anchor : camera.WorldToScreenPoint(anchor);
        NotePopup.Instance?.Show(at, Vector3.Zero, NotePopup.Allow.CenterBottom, Localizator.linebreak(Localizator.localized(NoteKey)));
    }
}

/// <summary>A department's manager character: it stays at its department and shows that the manager talent is owned.</summary>
public abstract class DepartmentManager : Behaviour
{
    public string appearingAnimation = "";
    public string[] actionAnimations = [];
    public Vector2 stepsInterval = new(6, 10);
    protected BuildingObject? buildingObject;

    public BuildingObject? BuildingObject => buildingObject;

    /// <summary>Takes its place at the department; the department calls it once after creating the manager.</summary>
    public virtual void Init(BuildingObject buildingObject) => this.buildingObject = buildingObject;
}

/// <summary>A manager that walks between the department's manager point and its working workers.</summary>
public class SimpleDepartmentManager : DepartmentManager
{
    public WalkingObject? walkingObject;
    protected Transform? currentPoint;
    readonly List<Transform> points = new();
    readonly Action<WalkingObject> onStep;

    public SimpleDepartmentManager() => onStep = _ => MakeStep();

    public Transform? CurrentPoint => currentPoint;

    public override void Init(BuildingObject buildingObject)
    {
        base.Init(buildingObject);
        walkingObject ??= GetComponentInChildren<WalkingObject>(includeInactive: true);
        currentPoint = null;
        if (walkingObject is null) return;
        var home = buildingObject.ManagerPoint;
        walkingObject.Init(ManagerSteps.Snap(home.Position, 2), home.EulerAngles, onStep);
        if (!string.IsNullOrEmpty(appearingAnimation)) walkingObject.SetAnimationActivity(appearingAnimation, GeneralManager.AppearTime, onStep);
        else MakeStep();
    }

    /// <summary>To the manager point or a working worker other than the last stop, then a pause there.</summary>
    public void MakeStep()
    {
        if (walkingObject is null || buildingObject is null) return;
        currentPoint = GetMovePoint();
        var home = buildingObject.ManagerPoint;
        bool atHome = currentPoint == home;
        var activity = walkingObject.NewActivity();
        activity.TargetPosition = ManagerSteps.Snap(currentPoint.Position, 1);
        activity.ActionTimer = ManagerSteps.StepTime(stepsInterval);
        activity.AnimationName = GetAnimationName(currentPoint);
        activity.OnActionEnd = onStep;
        activity.NeedRotate = true;
        activity.RotatePoint = atHome ? home.Position + home.Forward : currentPoint.Position;
        activity.DistanceError = atHome ? 0 : 1.5f;
        walkingObject.SetActivity(activity);
    }

    /// <summary>A random one of the manager point and the active workers, other than the current stop; the manager point when there is nothing else.</summary>
    Transform GetMovePoint()
    {
        var home = buildingObject!.ManagerPoint;
        points.Clear();
        points.Add(home);
        ManagerSteps.ActiveWorkerPoints(buildingObject, points);
        points.Remove(currentPoint!);
        return points.Count > 0 ? points[Rand.Range(0, points.Count)] : home;
    }

    /// <summary>What the manager does on arrival: a random action.</summary>
    protected virtual string GetAnimationName(Transform targetPoint) => ManagerSteps.Pick(actionAnimations);
}

/// <summary>A walking manager with a pose of its own at the manager point (a look over the books, say).</summary>
public sealed class SimpleDepartmentManagerWithCustomAnimation : SimpleDepartmentManager
{
    public string customAnimationName = "";

    protected override string GetAnimationName(Transform targetPoint) =>
        buildingObject is not null && targetPoint == buildingObject.ManagerPoint ? customAnimationName : base.GetAnimationName(targetPoint);
}

/// <summary>A manager who stands at the manager point and changes pose every few seconds.</summary>
public class StationaryDepartmentManager : DepartmentManager
{
    /// <summary>Seconds before the first change of pose.</summary>
    public const float FirstStep = 4;

    public Animator? animator;
    float nextStepTimer, stepTimer;

    public string? CurrentAnimation { get; private set; }

    public override void Init(BuildingObject buildingObject)
    {
        base.Init(buildingObject);
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        var home = buildingObject.ManagerPoint;
        Transform.Position = home.Position;
        Transform.EulerAngles = home.EulerAngles;
        if (!string.IsNullOrEmpty(appearingAnimation)) Play(appearingAnimation);
        else MakeStep();
        nextStepTimer = FirstStep;
        stepTimer = 0;
    }

    public void MakeStep()
    {
        Play(ManagerSteps.Pick(actionAnimations));
        stepTimer = 0;
        nextStepTimer = ManagerSteps.StepTime(stepsInterval);
    }

    protected override void Update()
    {
        if (buildingObject is null) return;
        stepTimer += Engine.Timing.Time.DeltaTime;
        if (nextStepTimer < stepTimer) MakeStep();
    }

    void Play(string state)
    {
        CurrentAnimation = state;
        if (state.Length > 0 && animator.IsAlive()) animator!.Play(state);
    }
}

/// <summary>A standing manager whose talent also shows on the workers: an effect on a body part of each.</summary>
public sealed class StationaryDepartmentManagerFxWorkers : StationaryDepartmentManager
{
    [Serializable]
    public sealed class EffectData
    {
        public HumanoidVisualObject.PartType partType;
        public GameObject? effect;
    }

    public List<EffectData> effects = new();

    public override void Init(BuildingObject buildingObject)
    {
        base.Init(buildingObject);
        foreach (var point in buildingObject.Workers)
        {
            var visual = point.Worker.OrNull()?.HumanoidVisualObject;
            if (visual is null) continue;
            foreach (var data in effects)
            {
                if (data.effect is null) continue;
                foreach (var at in visual.GetEffectPoints(data.partType).ToArray())
                {
                    var made = Instantiate(data.effect, at);
                    made.Transform.Position = at.Position;
                    made.Transform.Rotation = Quaternion.Identity;
                }
            }
        }
    }
}
