using Data;
using Data.PlayerInfo;
using Data.World;
using Default;
using Engine.Scenes;
using Engine.Timing;
using Game.Buildings;
using Game.Cars;
using Game.Popups;
using Game.StaticControllers;
using Norvane.Helpers;
using Norvane.Helpers.Events;
using static Data.PlayerInfo.WalletInfo;

namespace Game;

/// <summary>
/// The hub of a world scene: the shown world's definition and saved row, the player's keys, the world's
/// bonuses and the scene's controllers. It starts them in order when the world is shown, computes the
/// expected income per second from the capacities of the owned buildings, counts played time, stamps
/// the world's last money gain every second, and saves the player every 10 s of unscaled time and
/// whenever the game pauses, loses focus or quits. The interface receives it when it is shown.
/// </summary>
public sealed class WorldController : Behaviour
{
    public delegate bool CheckRequirementDelegate(Requirement? requirement);

    public EventConcrete<WorldController> OnRefresh { get; } = new();
    public EventConcrete<WorldController> OnIncomeRecalc { get; } = new();

    public float saveInterval = 10f;
    /// <summary>When set, the next frame saves whatever the timer says.</summary>
    public bool needSave;

    float saveTimer, moneyTimer, onSecondTimer;
    /// <summary>The expected income per second, one entry per currency in the order first met.</summary>
    readonly List<Price> baseIPS = new();

    public World? World { get; private set; }
    public WorldsInfo.WorldRow? WorldRow { get; private set; }
    public BonusManager? BonusManager { get; private set; }
    public KeysInfo? KeysInfo { get; private set; }
    public BuildingsController? BuildingsController { get; private set; }
    public CustomersController? CustomersController { get; private set; }
    public CarsController? CarsController { get; private set; }
    public WorldObjectInfo? WorldObjectInfo { get; private set; }

    /// <summary>One price per currency of the expected income per second; none before any is computed.</summary>
    public List<Price>? IPS => baseIPS.Count == 0 ? null : baseIPS.Select(p => new Price(p)).ToList();

    public double IncomeCoinsPerSecond => baseIPS.Find(p => p.Type == MoneyType.Coins)?.Value ?? 0;

    /// <summary>Shows the world: bonuses, pool, buildings, cars and customers in that order, then the income and the offline-income box.</summary>
    public void Show(WorldsInfo.WorldRow worldRow, BonusesInfo bonusesInfo, KeysInfo keysInfo)
    {
        WorldRow = worldRow;
        World = worldRow.World;
        KeysInfo = keysInfo;
        if (BonusManager is null)
        {
            BonusManager = new BonusManager();
            BonusManager.OnChange.AddListener(_ => OnRefresh.Invoke(this));
        }
        BonusManager.Init(this, bonusesInfo, (World?.Multiplier ?? 1) - 1);
        ObjectsController.Instance?.Clear();

        if (!WorldObjectInfo.IsAlive()) WorldObjectInfo = FindFirstObjectByType<WorldObjectInfo>();
        if (!BuildingsController.IsAlive()) BuildingsController = FindFirstObjectByType<BuildingsController>();
        if (BuildingsController is not null)
        {
            BuildingsController.Init(this);
            BuildingsController.OnRefresh.RemoveListener(OnBuildingsRefresh);
            BuildingsController.OnRefresh.AddListener(OnBuildingsRefresh);
        }
        if (!CarsController.IsAlive()) CarsController = FindFirstObjectByType<CarsController>();
        CarsController?.Init(this);
        if (!CustomersController.IsAlive()) CustomersController = FindFirstObjectByType<CustomersController>();
        bool startFill = CurrentPlayer.Info?.Statistics.Get(StatisticsInfo.ParamType.Session) > 1;
        CustomersController?.Init(BuildingsController, WorldObjectInfo, World?.Customers, startFill);

        OnRefresh.Invoke(this);
        RefreshIncome(this);
        ShowMoneyBox();
    }

    protected override void Start() => OnRefresh.AddListener(RefreshIncome);

    /// <summary>
    /// The expected income per second. Customers a minute are bounded by the parking, the cash desks and
    /// the parking's turnover; the first department takes the whole flow, and each later one sees at most
    /// the capacity of the one before it. A department's loading is the share of its capacity the flow fills.
    /// </summary>
    public void RefreshIncome(WorldController _)
    {
        CustomersController.OrNull()?.ReCalcChances(BuildingsController);
        baseIPS.Clear();
        var buildings = BuildingsController.OrNull();
        if (buildings is { Parking: { } parking, Cashes.Count: > 0 })
        {
            float cash = 0;
            foreach (var desk in buildings.Cashes) cash += desk.CarryingCapacity;
            float flow = MathF.Min(parking.CarryingCapacity, cash);
            float time = CustomersController.OrNull()?.AvgCustomerTime ?? 0;
            if (time > Const.Tiny) flow = MathF.Min(flow, (float)parking.Income.Value / time * 60);
            foreach (var department in buildings.Departments)
            {
                float cap = department.CarryingCapacity;
                float loading = cap < flow ? 1 : cap > 0 ? flow / cap : 0;
                buildings.SetLoading(department, loading);
                var ips = department.IPS * loading;
                var entry = baseIPS.Find(p => p.Type == ips.Type);
                if (entry is null) baseIPS.Add(ips);
                else entry.Value += ips.Value;
                if (cap < flow) flow = cap;
            }
        }
        OnIncomeRecalc.Invoke(this);
        if (CurrentPlayer.Info is { } player) player.Statistics.IPS = IncomeCoinsPerSecond;
    }

    public bool CheckRequirement(Requirement? requirement)
    {
        if (WorldRow is null || KeysInfo is null) return false;
        return requirement is null || requirement.Check(WorldRow, KeysInfo);
    }

    public void ShowMoneyBox() => MoneyBox.Instance?.Show(this);

    public void OnBuildingsRefresh(BuildingsController _) => OnRefresh.Invoke(this);

    protected override void Update()
    {
        if (World is null) return;
        float dt = Time.UnscaledDeltaTime;

        onSecondTimer += dt;
        if (onSecondTimer >= 1)
        {
            if (CurrentPlayer.Info is { } player) player.Statistics.PlayedTime += onSecondTimer;
            onSecondTimer = 0;
        }

        moneyTimer += dt;
        if (moneyTimer >= 1)
        {
            StampMoneyGain();
            moneyTimer = 0;
        }

        saveTimer += dt;
        if (needSave || saveTimer > saveInterval)
        {
            User.Save();
            needSave = false;
            saveTimer = 0;
            StampMoneyGain();
        }
    }

    void StampMoneyGain()
    {
        if (WorldRow is not null) WorldRow.LastMoneyGain = SyncTime.SyncedTime;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (WorldRow is null) return;
        if (!paused) ShowMoneyBox();
        onSecondTimer = 0;
        User.Save();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (WorldRow is null) return;
        if (focus) ShowMoneyBox();
        onSecondTimer = 0;
        User.Save();
    }

    protected override void OnApplicationQuit()
    {
        if (WorldRow is not null) User.Save();
    }

    protected override void OnDestroy() => BonusManager?.Destroy();
}
