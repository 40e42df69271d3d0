using Game.Popups.BuildingsPopups;
using Data;
using Data.PlayerInfo;
using Data.World;
using Default;
using Engine.Scenes;
using Norvane.Helpers.Events;
using Norvane.Localization;
using Norvane.Sound;
using static Data.PlayerInfo.WalletInfo;
using static Data.PlayerInfo.WorldsInfo.WorldRow;

namespace Game.Buildings;

/// <summary>
/// Builds the owned buildings of the shown world from the scene's building objects and the saved state,
/// keeps them by type, buys buildings and upgrades, and offers the next building on its pad.
/// </summary>
public sealed class BuildingsController : Behaviour
{
    public const string NewBuildingSound = "11-new-v01";
    /// <summary>While a department is owned, these come next, in this order, before any further department.</summary>
    static readonly (BuildingInfo.BuildingType type, string name)[] EssentialBuildings =
    [
        (BuildingInfo.BuildingType.Cash, "cashier_1"),
        (BuildingInfo.BuildingType.Parking, "parking"),
        (BuildingInfo.BuildingType.Advertisement, "advertisement"),
    ];
    /// <summary>Levels of the first department's product line after which a milestone is reported.</summary>
    static readonly int[] HaircutMilestones = [24, 49, 74];

    /// <summary>An owned building with its saved state and its scene object.</summary>
    public sealed class BuildingRow(Building building, BuildingState state, BuildingObject? obj)
    {
        public Building Building { get; } = building;
        public BuildingState State { get; private set; } = state;
        public BuildingObject? Object { get; } = obj;

        public void SetState(BuildingState state) => State = state;
    }

    public EventConcrete<BuildingsController> OnRefresh { get; } = new();

    WorldController? worldController;
    readonly Dictionary<BuildingInfo, BuildingRow> buildings = new();
    readonly Dictionary<Building, float> buildingsLoading = new();
    /// <summary>The scene's building objects by definition, in scene order.</summary>
    readonly List<(BuildingInfo info, BuildingObject obj)> buildingObjects = new();
    BuildingPlatform? platformOnSale;

    public List<Department> Departments { get; } = new();
    public List<Cash> Cashes { get; } = new();
    public Parking? Parking { get; private set; }
    public Advertisement? Advertisement { get; private set; }

    public BonusManager? BonusManager => worldController?.BonusManager;

    public BuildingRow? this[BuildingInfo info] => buildings.GetValueOrDefault(info);

    public BuildingRow[] AllBuildings => buildings.Values.ToArray();

    WorldsInfo.WorldRow? WorldRow => worldController?.WorldRow;

    static WalletInfo? Wallet => CurrentPlayer.Info?.Wallet;

    public void Init(WorldController worldController)
    {
        this.worldController = worldController;
        ReleaseBuildings();
        buildings.Clear();
        buildingsLoading.Clear();
        Departments.Clear();
        Cashes.Clear();
        Parking = null;
        Advertisement = null;
        platformOnSale = null;

        buildingObjects.Clear();
        var root = worldController.WorldObjectInfo;
        if (root.IsAlive())
        {
            foreach (var obj in root!.GetComponentsInChildren<BuildingObject>(includeInactive: true))
            {
                var info = Data.World.Buildings.Instance?[obj.Key];
                if (info is null) obj.GameObject.SetActive(false);
                else if (!buildingObjects.Exists(e => e.info == info)) buildingObjects.Add((info, obj));
                if (obj.Platform.IsAlive()) obj.Platform!.State = BuildingPlatform.VisualState.InActive;
            }
        }

        foreach (var state in worldController.WorldRow?.Buildings ?? [])
        {
            if (state?.BuildingInfo is not { } info || buildings.ContainsKey(info)) continue;
            var building = CreateNewBuilding(state, BonusManager, instantShow: true);
            buildings[info] = new BuildingRow(building, state, ObjectOf(info));
        }
        RefreshNextDepartment();
    }

    Building CreateNewBuilding(BuildingState state, BonusManager? bonusManager, bool instantShow)
    {
        var info = state.BuildingInfo!;
        Building building;
        switch (info.Type)
        {
            case BuildingInfo.BuildingType.Advertisement:
                building = Advertisement = new Advertisement();
                break;
            case BuildingInfo.BuildingType.Parking:
                building = Parking = new Parking();
                break;
            case BuildingInfo.BuildingType.Cash:
                var cash = new Cash();
                Cashes.Add(cash);
                building = cash;
                break;
            default:
                var department = new Department();
                Departments.Add(department);
                building = department;
                if (!instantShow)
                    AnalyticsManager.LogEvent("service_started", new Dictionary<string, object> { ["department"] = Departments.Count });
                break;
        }
        building.Init(state, bonusManager, ObjectOf(info), instantShow);
        return building;
    }

    /// <summary>Buys a building the world does not own yet, when it is for sale and the wallet holds its cost.</summary>
    public void BuyBuilding(BuildingInfo building)
    {
        var wallet = Wallet;
        var row = WorldRow;
        if (row is null || wallet is null || buildings.ContainsKey(building) || building.Cost.Value < 0 || !wallet.Check(building.Cost)) return;
        wallet.Add(-building.Cost);
        row.BuyBuilding(building);
        var state = row.GetBuildingState(building)!;
        var created = CreateNewBuilding(state, BonusManager, instantShow: false);
        buildings[building] = new BuildingRow(created, state, ObjectOf(building));

        OnRefresh.Invoke(this);
        RefreshNextDepartment();
        SoundManager.Instance?.Play(NewBuildingSound);
        if (created is Department && buildings.Count > 1) AdManager.ShowInterstitialAd(null);
        AnalyticsManager.LogEvent("gt_cost_coins", new Dictionary<string, object>
        {
            ["coin_type"] = CoinType(building.Cost),
            ["method"] = "buy_building",
            ["coin_num"] = Utils.ToPowOf10(building.Cost.Value),
        });
    }

    /// <summary>Raises an upgrade line of an owned building by one level, when a next level exists and the wallet holds its price.</summary>
    public void BuyBuildingUpgrade(BuildingInfo building, int upgradeType)
    {
        var wallet = Wallet;
        var row = WorldRow;
        if (row is null || wallet is null || !buildings.TryGetValue(building, out var owned)) return;
        if (!owned.Building.TryGetUpgradePrice(upgradeType, out var price) || price!.Value < 0 || !wallet.Check(price)) return;
        wallet.Add(-price);
        row.BuyUpgrade(building, upgradeType);

        owned.Building.Refresh();
        owned.Object.OrNull()?.ShowUpgradeEffect(upgradeType);
        RefreshNextDepartment();
        OnRefresh.Invoke(this);

        AnalyticsManager.BufferedLogSoft("buy_building_upgrade", "coin_num", price.Value, "gt_cost_coins", new Dictionary<string, object>
        {
            ["coin_type"] = CoinType(price),
            ["method"] = "buy_building_upgrade",
        });
        int level = owned.Building.GetUpgradeLevel(0);
        if (upgradeType == 0 && building.Name == "department_1" && HaircutMilestones.Contains(level))
            AnalyticsManager.LogEvent("haircut_upgraded", new Dictionary<string, object> { ["lvl"] = level + 1 });
    }

    static string CoinType(Price price) => price.Type == MoneyType.Hard ? "Diamond" : "Coin";

    /// <summary>
    /// Offers the next building on its pad: the cheapest department not owned (the first of equal ones),
    /// unless a department is owned and a cash desk, the parking or the billboard is still missing.
    /// </summary>
    public void RefreshNextDepartment()
    {
        BuildingInfo? candidate = null;
        foreach (var (info, _) in buildingObjects)
        {
            if (!info.Name.Contains("department") || IsOwnedInRow(info)) continue;
            if (candidate is null || info.Cost.Value < candidate.Cost.Value) candidate = info;
        }

        if (Departments.Count > 0)
        {
            foreach (var (type, name) in EssentialBuildings)
            {
                if (IsOwned(type)) continue;
                var missing = buildingObjects.Find(e => e.info.Name == name);
                if (missing.obj.IsAlive()) candidate = missing.info;
                break;
            }
        }

        var platform = candidate is null ? null : ObjectOf(candidate)?.Platform.OrNull();
        if (platformOnSale != platform && platformOnSale.IsAlive() && platformOnSale!.State != BuildingPlatform.VisualState.Active)
            platformOnSale.State = BuildingPlatform.VisualState.InActive;
        platformOnSale = platform;
        if (candidate is null || platform is null)
        {
            priceTag.OrNull()?.Hide();
            return;
        }
        platform.StartSelling(candidate.Cost, SaleAction(candidate));
        ShowPriceTag(candidate, platform);
    }

    /// <summary>How high over its pad the price tag of the building on sale floats.</summary>
    public const float PriceTagHeight = 2.4f;
    Game.Popups.NextBuildingWorld? priceTag;

    /// <summary>The price tag over the pad on sale, from the pool; none when the templates have no tag.</summary>
    public Game.Popups.NextBuildingWorld? PriceTag => priceTag.OrNull();

    /// <summary>
    /// Hands out the price tag from the pool; set by the content that registers the tag's template (a bare
    /// world without it shows no tag), and forgotten with the engine's reset.
    /// </summary>
    public static Func<Game.Popups.NextBuildingWorld?>? TakePriceTag { get; set; }

    static BuildingsController() => EngineRuntime.Resetting += () => TakePriceTag = null;

    void ShowPriceTag(BuildingInfo candidate, BuildingPlatform platform)
    {
        if (!priceTag.IsAlive()) priceTag = TakePriceTag?.Invoke();
        priceTag.OrNull()?.Show(this, candidate, platform.Transform.Position + new System.Numerics.Vector3(0, PriceTagHeight, 0), platform);
    }

    Action SaleAction(BuildingInfo candidate)
    {
        void Purchase(string message, string button) => BuildingBuyPopup.Instance?.Show(
            Localizator.localized(message).ToUpperInvariant(), Localizator.localized(button).ToUpperInvariant(), () => BuyBuilding(candidate));

        return candidate.Type switch
        {
            BuildingInfo.BuildingType.Cash => Cashes.Count > 0
                ? () => CashesUpgradesPopup.Instance?.Show()
                : () => Purchase("hire_cashier_message", "hire"),
            BuildingInfo.BuildingType.Parking => Parking is not null
                ? () => ParkingUpgradesPopup.Instance?.Show(0)
                : () => Purchase("build_parking_message", "build_open_parking"),
            BuildingInfo.BuildingType.Advertisement => Advertisement is not null
                ? () => ParkingUpgradesPopup.Instance?.Show(1)
                : () => Purchase("build_advertisement_message", "build_open_parking"),
            _ => Departments.Count > 0
                ? () => DepartmentsUpgradesPopup.Instance?.Show(candidate)
                : () => Purchase("build_salon_message", "build_open_parking"),
        };
    }

    bool IsOwned(BuildingInfo.BuildingType type) => type switch
    {
        BuildingInfo.BuildingType.Cash => Cashes.Count > 0,
        BuildingInfo.BuildingType.Parking => Parking is not null,
        BuildingInfo.BuildingType.Advertisement => Advertisement is not null,
        _ => Departments.Count > 0,
    };

    /// <summary>Whether the world's saved row names the definition (with no saved buildings at all, nothing is owned).</summary>
    bool IsOwnedInRow(BuildingInfo info) => WorldRow?.GetBuildingState(info) is not null;

    /// <summary>Puts a cash desk or a department of that name on sale on its pad, opening its upgrade popup when tapped.</summary>
    public void ShowBuyDepartment(string departmentName)
    {
        foreach (var (info, obj) in buildingObjects)
        {
            if (info.Name != departmentName || !obj.Platform.IsAlive()) continue;
            string name = info.Name.ToLowerInvariant();
            if (name.Contains("cashier")) obj.Platform!.StartSelling(info.Cost, () => CashesUpgradesPopup.Instance?.Show());
            else if (name.Contains("department")) obj.Platform!.StartSelling(info.Cost, () => DepartmentsUpgradesPopup.Instance?.Show(info));
        }
    }

    public bool TryGetBuilding(BuildingInfo info, out BuildingRow? row) => buildings.TryGetValue(info, out row);

    public bool TryGetBuildingObject(BuildingInfo info, out BuildingObject? obj)
    {
        obj = ObjectOf(info);
        return obj is not null;
    }

    public bool CheckRequirement(Requirement? requirement) => worldController?.CheckRequirement(requirement) ?? false;

    /// <summary>The loading the income model gave a building; 1 before it gave any.</summary>
    public float GetLoading(Building building) => buildingsLoading.GetValueOrDefault(building, 1f);

    public void SetLoading(Building building, float loading)
    {
        buildingsLoading[building] = loading;
        building.Loading = loading;
    }

    BuildingObject? ObjectOf(BuildingInfo info) => buildingObjects.Find(e => e.info == info).obj.OrNull();

    void ReleaseBuildings()
    {
        foreach (var row in buildings.Values) row.Building.Release();
    }

    protected override void OnDestroy() => ReleaseBuildings();
}
