using System.Numerics;
using Default;
using Engine.Scenes;
using Game.Buildings;
using Game.Cars;
using Game.StaticControllers;

namespace Game.Customers;

/// <summary>
/// One customer of the salon: its pooled walker and visual, the state of its current walk, the
/// buildings still to visit and those visited.
/// </summary>
public sealed class Customer
{
    public enum CustomerState { Enter = 0, MoveToDepartment = 1, Department = 2, MoveToCash = 3, Cash = 4, Exit = 5 }

    readonly List<Building> buildingsQueue = [];
    Action<Customer>? onArriveAction;
    List<Building>? visitedBuildings;
    Action<Customer>? onStuck;
    HumanoidVisualObject? humanoidVisualObject;
    // The walker's callbacks, made once: a customer walks from place to place all its visit.
    readonly Action<WalkingObject> arrived, stuck;

    public Customer()
    {
        arrived = OnArrive;
        stuck = OnStuck;
    }

    public CustomerState State { get; private set; }

    /// <summary>From the start of a walk until its arrival.</summary>
    public bool IsMoving { get; private set; }

    public WalkingObject? WalkingObject { get; private set; }

    public ICustomerTransport? CustomerTransport { get; private set; }

    public HumanoidVisualObject? HumanoidVisualObject => humanoidVisualObject.OrNull();

    public Building? NextBuilding => buildingsQueue.Count > 0 ? buildingsQueue[0] : null;

    public Building? LastVisitedBuilding => visitedBuildings is { Count: > 0 } ? visitedBuildings[^1] : null;

    public int VisitedBuildingsCount => visitedBuildings?.Count ?? 0;

    public int QueueLength => buildingsQueue.Count;

    public IReadOnlyList<Building> VisitedBuildings => (IReadOnlyList<Building>?)visitedBuildings ?? [];

    public float SpeedCoef
    {
        get => WalkingObject.IsAlive() ? WalkingObject!.SpeedCoef : 1f;
        set
        {
            if (WalkingObject.IsAlive()) WalkingObject!.SpeedCoef = value;
        }
    }

    /// <summary>Puts the customer on a fresh walker at a place, in its default look, with no route and nothing visited: a customer who left comes again as a new one.</summary>
    public void Init(WalkingObject walkingObject, ICustomerTransport? customerTransport, Vector3 position, Vector3 angle, Action<Customer>? onStuck)
    {
        this.onStuck = onStuck;
        CustomerTransport = customerTransport;
        if (WalkingObject.IsAlive()) WalkingObject!.Hide();
        WalkingObject = walkingObject;
        walkingObject.Init(position, angle, stuck);
        humanoidVisualObject = walkingObject.GetComponentInChildren<HumanoidVisualObject>(includeInactive: true);
        if (humanoidVisualObject is not null)
        {
            humanoidVisualObject.SetDefaultParts();
            humanoidVisualObject.ShadowIsActive = true;
        }
        State = CustomerState.Enter;
        IsMoving = false;
        onArriveAction = null;
        buildingsQueue.Clear();
        visitedBuildings?.Clear();
    }

    public void MoveTo(Vector3 point, CustomerState state, Action<Customer>? onArrive, float distanceError)
    {
        State = state;
        onArriveAction = onArrive;
        IsMoving = true;
        WalkingObject.OrNull()?.SetMoveActivity(point, arrived, distanceError);
    }

    public void MoveTo(Transform point, CustomerState state, Action<Customer>? onArrive, float distanceError) =>
        MoveTo(point.Position, state, onArrive, distanceError);

    void OnArrive(WalkingObject walkingObject)
    {
        IsMoving = false;
        onArriveAction?.Invoke(this);
    }

    void OnStuck(WalkingObject walkingObject)
    {
        if (walkingObject == WalkingObject) onStuck?.Invoke(this);
    }

    public void Stop(CustomerState state)
    {
        State = state;
        IsMoving = false;
    }

    /// <summary>Adds a building at the end of the route.</summary>
    public void AddToQueue(Building building) => buildingsQueue.Add(building);

    /// <summary>Drops the head of the route, counting it as visited when asked.</summary>
    public void RemoveFirstInQueue(bool addToVisited)
    {
        if (buildingsQueue.Count == 0) return;
        if (addToVisited) AddToVisited(buildingsQueue[0]);
        buildingsQueue.RemoveAt(0);
    }

    public void AddToVisited(Building building) => (visitedBuildings ??= []).Add(building);

    public void ClearQueue() => buildingsQueue.Clear();

    /// <summary>Sends the walker back to the pool and lets go of it.</summary>
    public void Hide()
    {
        State = CustomerState.Exit;
        IsMoving = false;
        humanoidVisualObject.OrNull()?.PutPartsAway();
        WalkingObject.OrNull()?.Hide();
        WalkingObject = null;
        humanoidVisualObject = null;
    }

    /// <summary>An emotion bubble over the customer's head; it lives as long as its template allows and goes when the walker does.</summary>
    public void ShowEmotion(WorldBubbleWithEmotion.EmotionTypes emotionType)
    {
        if (!WalkingObject.IsAlive()) return;
        var template = ToolsPrefabs.Instance?.CreaturesBubble.OrNull()?.GetComponent<WorldBubbleWithEmotion>();
        var bubble = ObjectsController.Instance?.Get<WorldBubbleWithEmotion>(template);
        if (bubble is null) return;
        var walker = WalkingObject!;
        // Once the bubble has ended the pool may hand it to another walker: this one lets go of it then.
        void LetGo()
        {
            if (walker.bubble == bubble) walker.bubble = null;
        }
        bubble.Show(walker.BubblePoint, float.MaxValue, null, emotionType, LetGo, LetGo);
        walker.bubble = bubble;
    }

    public void ShowPartEffect(HumanoidVisualObject.PartType effectType, Effect? effectPrefab)
    {
        if (effectPrefab.IsAlive() && HumanoidVisualObject is { } visual) visual.ShowEffect(effectType, effectPrefab);
    }
}
