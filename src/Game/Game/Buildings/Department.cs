using Game.Popups.BuildingsPopups;
using Data.World;
using Engine.Rendering;
using Engine.Scenes;
using Game.Customers;
using Game.UI;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Buildings;

/// <summary>
/// A service such as hairdressing. Upgrade 0 raises the product, upgrade 1 is the workers' line, and
/// upgrade 2 hires extra workers: a department has (level of upgrade 2) + 1 workers.
/// </summary>
public sealed class Department : ServiceBuilding
{
    public const string WorkersParameter = "Workers";

    /// <summary>A customer in the queue and what runs when it is served (one callback for every customer, given the customer and the department).</summary>
    readonly record struct Waiting(Customer Customer, Action<Customer, Department> OnServiced)
    {
        public void Serviced(Department department) => OnServiced(Customer, department);
    }

    readonly Dictionary<WalkingObject, Waiting> customersQueue = new();
    /// <summary>Customers holding the end pose of their service, until it ends.</summary>
    readonly Dictionary<WalkingObject, Waiting> endingService = new();
    Action<WalkingObject>? endPoseDone;
    GameObject? manager;

    public ProductsSet.Product? Product { get; private set; }
    public int ProductIndex { get; private set; }

    public DepartmentInfo? DepartmentInfo => Info as DepartmentInfo;

    /// <summary>The number of workers; 1 while the saved levels have no third line, 0 without saved state.</summary>
    public int ProduceCapacity => buildingState is null ? 0 : buildingState.Upgrades is { Length: >= 3 } levels ? levels[2] + 1 : 1;

    /// <summary>The most workers the department can have: 1 + the top level of its extra-workers line.</summary>
    public int MaxProduceCapacity
    {
        get
        {
            var info = Info;
            if (buildingState is null || info is null || info.Upgrades.Length < 3) return 0;
            var line = info.Upgrades[2];
            return 1 + (Data.BalanceTables.BalanceTables.Instance?[line.BalanceTable]?.MaxLevel(line.BalanceTableKey) ?? 0);
        }
    }

    public Price? ProduceAmount => null;

    public DepartmentAdditionalReward? AdditionalReward => BuildingObject?.AdditionalReward.OrNull();
    public HumanoidVisualObject.PartType CustomerEffectPart => BuildingObject?.CustomerEffectPart ?? HumanoidVisualObject.PartType.None;
    public Effect? CustomerServicedEffect => BuildingObject?.CustomerServicedEffect.OrNull();

    public override float WorkInterval => Interval * (float)(bonusManager?[BonusManager.ParamTypes.CraftingSpeed] ?? 1);

    public override Price IPS => PerSecond(Income, Interval, ProduceCapacity);

    protected override Sprite? ServiceIcon => Product?.Icon;

    public override void Refresh()
    {
        base.Refresh();
        if (buildingState is null) return;
        var products = DepartmentInfo?.ProductsSet;
        int level = GetUpgradeLevel(0);
        if (products is { Set.Length: > 0 })
        {
            Product = products.Get(level);
            ProductIndex = products.GetIndex(level);
        }
        CarryingCapacity = PerMinute(Interval, ProduceCapacity);
        CarryingCapacityIsMaxUpgraded = !TryGetUpgradePrice(1, out _) && !TryGetUpgradePrice(2, out _);
        BuildingObject?.Animator.OrNull()?.SetInteger(WorkersParameter, ProduceCapacity);

        var talent = DepartmentInfo?.ManagerTalent;
        if (manager is null && talent is not null && (bonusManager?.BonusesInfo?.GetTalent(talent.Name) ?? 0) > 0) ShowManager();
    }

    public override bool TryGetUpgradePrice(int upgradeType, out Price? price)
    {
        if (!base.TryGetUpgradePrice(upgradeType, out price) || bonusManager is null) return price is not null;
        switch (upgradeType)
        {
            case 0:
                if (bonusManager.TryGetSpecialParam(Name, BonusManager.SpecialParamTypes.UpgradeCost, out var cost)) price = price! * cost;
                break;
            case 1:
                price = price! * bonusManager[BonusManager.ParamTypes.WorkerUpgradesCost];
                if (bonusManager.TryGetSpecialParam(Name, BonusManager.SpecialParamTypes.WorkerUpgradeCost, out var workerCost)) price *= workerCost;
                break;
        }
        return true;
    }

    public override UpgradeDescription? GetUpgradeDescription(int upgradeIndex)
    {
        var description = base.GetUpgradeDescription(upgradeIndex);
        if (description is null) return null;
        description.Title = Localizator.localized($"department_upgrade_{upgradeIndex}");
        description.Description = Localizator.localized($"department_upgrade_{upgradeIndex}_descr");
        return description;
    }

    public override void ShowUpgradeShop()
    {
        if (DepartmentInfo is { } info) DepartmentsUpgradesPopup.Instance?.Show(info);
    }

    /// <summary>The worker icon the customization gives, else the definition's default one.</summary>
    public IconInfo GetWorkerIcon(int workerIndex) =>
        Info?.Customization?.GetWorkerIcon(buildingState, workerIndex) ?? new IconInfo(DepartmentInfo?.DefaultWorkerIcon);

    /// <summary>Puts the department's manager in place, once.</summary>
    public void ShowManager()
    {
        if (manager is not null) return;
        var template = DepartmentInfo?.ManagerTalent?.ManagerPrefab;
        var obj = BuildingObject;
        if (template is null || obj is null) return;
        manager = EngineObject.Instantiate(template, obj.ManagerPoint);
        manager.GetComponentInChildren<DepartmentManager>(includeInactive: true)?.Init(obj);
    }

    /// <summary>
    /// Hands the customer to the queue; <paramref name="onServiced"/> runs with the customer and this
    /// department once it is served (one callback made once serves every customer). Refused without a
    /// walker, when it is already here, or when the queue is full.
    /// </summary>
    public bool AddToQueue(Customer customer, Action<Customer, Department> onServiced)
    {
        var walker = customer.WalkingObject;
        var queue = ObjectQueue;
        if (walker is null || queue is null || customersQueue.ContainsKey(walker) || !queue.Add(walker)) return false;
        customersQueue[walker] = new Waiting(customer, onServiced);
        return true;
    }

    protected override void ClearCustomers()
    {
        customersQueue.Clear();
        endingService.Clear();
    }

    protected override void ForgetCustomer(WalkingObject walker)
    {
        customersQueue.Remove(walker);
        endingService.Remove(walker);
    }

    protected override void OnProduceStart(WalkingObject walker, Transform point)
    {
        if (customersQueue.TryGetValue(walker, out var entry) && entry.Customer.HumanoidVisualObject is { } visual) visual.ShadowIsActive = false;
        base.OnProduceStart(walker, point);
    }

    /// <summary>The service is done: the customer leaves the queue, plays its end pose (with a new look when the worker gives one) and moves on.</summary>
    protected override void OnProduce(WalkingObject walker, Worker? worker)
    {
        DebugStatistics.Add(DebugStatistics.InfoType.CustomerServiced, Name);
        ObjectQueue?.Leave(walker);
        bool waiting = customersQueue.Remove(walker, out var entry);
        if (waiting)
        {
            var change = worker?.CustomerEndPartChange;
            if (change is { Prefabs.Length: > 0 } && entry.Customer.HumanoidVisualObject is { } visual)
                visual.SetRandomPart(change.Type, change.Prefabs);
        }
        if (worker is null || string.IsNullOrWhiteSpace(worker.CustomerEndAnimation))
        {
            if (waiting) entry.Serviced(this);
            return;
        }
        // The customer moves on once its end pose is over; an end pose cut short by another activity never reports.
        if (waiting) endingService[walker] = entry;
        else endingService.Remove(walker);
        walker.SetAnimationActivity(worker.CustomerEndAnimation, worker.CustomerEndAnimationTime, endPoseDone ??= EndPoseDone);
    }

    void EndPoseDone(WalkingObject walker)
    {
        if (endingService.Remove(walker, out var entry)) entry.Serviced(this);
    }
}
