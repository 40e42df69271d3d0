using System.Numerics;
using Default;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Game.Customers;
using Game.StaticControllers;

namespace Game.Buildings;

/// <summary>
/// A worker at one service point of a department or cash desk: it serves one customer at a time for the
/// building's work interval, with a progress bubble over its head, and then reports the service done.
/// Service time counts game time, so a frozen game pauses every service.
/// </summary>
public class Worker : Behaviour
{
    /// <summary>The part a customer's look changes to when its service ends, such as a new hairstyle.</summary>
    [Serializable]
    public sealed class CustomerPartChange
    {
        public HumanoidVisualObject.PartType Type;
        public GameObject[] Prefabs = [];
    }

    /// <summary>Where the progress bubble floats when no point is set.</summary>
    static readonly Vector3 DefaultBarPoint = new(0, 2, 0);

    public Transform? barPoint;
    public string idleAnimationName = "Idle";
    public string workAnimationName = "Work";
    /// <summary>What the customer plays while served.</summary>
    public string customerAnimation = "";
    public string customerEndAnimation = "";
    public float customerEndAnimationTime;
    /// <summary>Shown while the workers' boost runs.</summary>
    public GameObject? boosterEffect;
    public CustomerPartChange? customerEndPartChange;

    float workTimer;
    float maxWorkTimer;
    Action<WalkingObject, Worker>? onServed;
    WalkingObject? served;
    /// <summary>Lets go of the bubble when its own timer ended first; made once, as a worker serves all day.</summary>
    Action? bubbleEnded;
    Animator? animator;
    bool isWorking;
    BubbleWithProgress? bubble;
    HumanoidVisualObject? humanoidVisualObject;
    bool started;

    /// <summary>Whether the worker stands active in the scene.</summary>
    public bool IsActive => GameObject.ActiveInHierarchy;

    public string IdleAnimation => idleAnimationName;
    public string WorkAnimation => workAnimationName;
    public string CustomerAnimation => customerAnimation;
    public string CustomerEndAnimation => customerEndAnimation;
    public float CustomerEndAnimationTime => customerEndAnimationTime;

    public CustomerPartChange? CustomerEndPartChange
    {
        get => customerEndPartChange;
        set => customerEndPartChange = value;
    }

    public HumanoidVisualObject? HumanoidVisualObject => humanoidVisualObject ??= GetComponentInChildren<HumanoidVisualObject>(includeInactive: true);

    public virtual bool IsWorking
    {
        get => isWorking;
        set
        {
            isWorking = value;
            animator.OrNull()?.Play(value ? workAnimationName : idleAnimationName);
            if (!value && bubble.IsAlive() && bubble!.IsActive) bubble.Hide();
        }
    }

    /// <summary>Switches the boost effect; switching it on ends the service in progress on the next frame.</summary>
    public bool BoosterEffectActive
    {
        set
        {
            boosterEffect.OrNull()?.SetActive(value);
            if (value && isWorking) workTimer = 0;
        }
    }

    protected override void Start()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        IsWorking = false;
        if (!barPoint.IsAlive())
        {
            barPoint = new GameObject("barPoint").Transform;
            barPoint.SetParent(Transform, false);
            barPoint.LocalPosition = DefaultBarPoint;
        }
        started = true;
    }

    protected override void OnEnable()
    {
        if (started) animator.OrNull()?.Play(isWorking ? workAnimationName : idleAnimationName);
    }

    /// <summary>
    /// Serves <paramref name="walker"/> for <paramref name="time"/> seconds under a progress bubble showing
    /// <paramref name="icon"/>, then runs <paramref name="onServed"/> with the walker and this worker (a
    /// callback made once serves every customer).
    /// </summary>
    public void StartWork(float time, Sprite? icon, WalkingObject walker, Action<WalkingObject, Worker> onServed)
    {
        this.onServed = onServed;
        served = walker;
        workTimer = maxWorkTimer = time;
        IsWorking = true;
        var template = ToolsPrefabs.Instance?.WorkerBubble;
        bubble = ObjectsController.Instance?.Get<BubbleWithProgress>(template.OrNull()?.GetComponent<BubbleWithProgress>());
        if (bubble is null) return;
        shownBubble = bubble;
        bubble.Show(barPoint, time, icon, null, bubbleEnded ??= () =>
        {
            if (bubble == shownBubble) bubble = null;
        });
    }

    /// <summary>The bubble of the latest service; a worker serves one customer at a time, so only its timer can still end.</summary>
    BubbleWithProgress? shownBubble;

    protected override void Update()
    {
        if (!isWorking) return;
        workTimer -= Time.DeltaTime;
        if (workTimer > 0)
        {
            if (bubble.IsAlive()) bubble!.FillAmount = 1 - workTimer / maxWorkTimer;
            return;
        }
        IsWorking = false;
        onServed?.Invoke(served!, this);
    }

    /// <summary>Stops the service without reporting it.</summary>
    public void CancelWork() => IsWorking = false;

    /// <summary>Floats a random amount over the worker, without icon.</summary>
    public void ShowMoney()
    {
        var template = ToolsPrefabs.Instance?.MoneyIncomeObject;
        var label = ObjectsController.Instance?.Get<MoneyIncomeObject>(template.OrNull()?.GetComponent<MoneyIncomeObject>());
        label?.Show(Rand.Range(2, 9000), null, (barPoint.OrNull() ?? Transform).Position);
    }
}
