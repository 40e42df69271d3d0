using System.Numerics;
using Default;
using Engine.Animation;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;
using Game.Customers;

namespace Game.Buildings;

/// <summary>
/// The scene object of one building: its points (enter, center, manager, camera focus), its queue and
/// worker points, the places of its customizable decor, its upgrade effects and the pad it is sold on.
/// It stays hidden until its building is owned; a tap on it opens the building's upgrade popup.
/// </summary>
public class BuildingObject : Behaviour, IClickable
{
    public enum PartType
    {
        Sofa = 0, Cupboard = 1, Green = 2, Decor = 3, Lounger = 4, DiscoBall = 5, Columns = 6, Flashlights = 7, Spotlights = 8,
        Wall = 98, Floor = 99,
    }

    /// <summary>The places where the decor parts of one type stand.</summary>
    [Serializable]
    public sealed class PartPoint
    {
        public PartType Type;
        public Transform[] Points = [];
    }

    /// <summary>The templates offered for one decor part type.</summary>
    [Serializable]
    public sealed class PartObject
    {
        public PartType Type;
        public GameObject[] Prefabs = [];
    }

    /// <summary>A worker and the service point where its customers stand.</summary>
    [Serializable]
    public sealed class WorkerPoint
    {
        public Worker? Worker;
        public Transform? Point;
    }

    /// <summary>An effect played when an upgrade line is raised.</summary>
    [Serializable]
    public sealed class UpgradeEffect
    {
        public int UpgradeIndex;
        public Effect? Effect;
    }

    /// <summary>How far a service point may be moved to stand on walkable ground.</summary>
    const float InteractPointSnap = 1f;

    public Transform? enter;
    public Transform? center;
    public Transform? managerPoint;
    public Transform? cameraFocusPoint;
    public float cameraFocusSize = 8.5f;
    public PartPoint[] partPoints = [];
    public Queue? Queue;
    public WorkerPoint[] Workers = [];
    public string WorkersBoostName = "ServiceSpeed";
    public Animator? Animator;
    /// <summary>The name of the building definition this object shows.</summary>
    public string Key = "";
    public BuildingPlatform? Platform;
    public DepartmentAdditionalReward? AdditionalReward;
    public HumanoidVisualObject.PartType CustomerEffectPart;
    public Effect? CustomerServicedEffect;
    public UpgradeEffect[] UpgradeEffects = [];

    bool workersBoostState;

    /// <summary>What a tap does; the owned building sets it to open its upgrade popup.</summary>
    public Action? OnClick;

    public Transform Center => center.OrNull() ?? Transform;
    public Transform ManagerPoint => managerPoint.OrNull() ?? Center;
    public Vector3 CameraFocusPosition => (cameraFocusPoint.OrNull() ?? Center).Position;
    public float CameraFocusSize => cameraFocusSize;
    public Transform? Enter => enter.OrNull() ?? center.OrNull();
    public virtual int ClickPriority => 0;

    /// <summary>Switches the workers' boost effect; only a change reaches the workers.</summary>
    public bool WorkersBoostEffectState
    {
        set
        {
            if (workersBoostState == value) return;
            workersBoostState = value;
            foreach (var wp in Workers)
                if (wp.Worker.IsAlive()) wp.Worker!.BoosterEffectActive = value;
        }
    }

    protected override void Awake()
    {
        if (!Animator.IsAlive()) Animator = GetComponent<Animator>();
        if (!Queue.IsAlive()) Queue = GetComponent<Queue>();
        if (!AdditionalReward.IsAlive()) AdditionalReward = GetComponentInChildren<DepartmentAdditionalReward>(includeInactive: true);
        AdditionalReward.OrNull()?.Hide();
        workersBoostState = true;
        WorkersBoostEffectState = false;
        GameObject.SetActive(false);
        PlaceInteractPoints();
    }

    public virtual void Click() => OnClick?.Invoke();

    public Worker? GetWorker(Transform? point)
    {
        foreach (var wp in Workers)
            if (wp.Point == point) return wp.Worker.OrNull();
        return null;
    }

    /// <summary>Moves every service point onto the walkable ground within a unit, so customers can reach it.</summary>
    public void PlaceInteractPoints()
    {
        foreach (var wp in Workers)
        {
            if (!wp.Point.IsAlive()) continue;
            if (NavMesh.SamplePosition(wp.Point!.Position, out var hit, InteractPointSnap)) wp.Point.Position = hit.Position;
        }
    }

    /// <summary>Plays every effect of the raised upgrade line until it ends by itself.</summary>
    public void ShowUpgradeEffect(int upgradeType)
    {
        foreach (var e in UpgradeEffects)
            if (e.UpgradeIndex == upgradeType && e.Effect.IsAlive()) e.Effect!.Show(float.MaxValue);
    }

    /// <summary>Puts a copy of <paramref name="template"/> (or nothing) at every place of a decor part type.</summary>
    public void SetPart(PartType type, GameObject? template)
    {
        foreach (var part in partPoints)
        {
            if (part.Type != type) continue;
            foreach (var point in part.Points)
                if (point.IsAlive()) HumanoidVisualObject.ReplaceChildren(point, template);
        }
    }

    /// <summary>Paints every place of a decor part type with <paramref name="material"/>; no material hides them.</summary>
    public void SetPartMaterial(PartType type, Material? material)
    {
        foreach (var part in partPoints)
        {
            if (part.Type != type) continue;
            foreach (var point in part.Points)
            {
                if (!point.IsAlive()) continue;
                point.GameObject.SetActive(material is not null);
                if (material is not null && point.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = material;
            }
        }
    }
}
