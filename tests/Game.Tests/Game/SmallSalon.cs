using System.Numerics;
using Data.BalanceTables;
using Data.PlayerInfo;
using Data.World;
using Default;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Game.Popups.BuildingsPopups;
using Norvane.Helpers.Ranges;
using static Data.PlayerInfo.WalletInfo;
using static Data.World.BuildingInfo;
using static Game.Tests.Data.Tables;
using BuildingsAsset = global::Data.World.Buildings;
using WorldAsset = global::Data.World.World;

namespace Game.Tests.Game;

/// <summary>
/// A small salon for world tests: one balance table, a handful of building definitions and a scene
/// with an object (and pad) for each, under a <see cref="WorldObjectInfo"/>.
/// </summary>
internal static class SmallSalon
{
    /// <summary>
    /// Income ×1.1, ×1.2 … for 10, 20 … coins (80 levels); time ×0.9 … ×0.5 for 20 … 100; workers for 100 … 500;
    /// places 6 … 14 for 50 … 250 (5 levels each).
    /// </summary>
    static BalanceTableBase Table()
    {
        var rows = new List<string> { "|income||time||workers||places|" };
        for (int i = 1; i <= 80; i++)
            rows.Add(i <= 5
                ? $"{i}|{10 * i}|{1 + 0.1 * i:0.0}|{20 * i}|{1 - 0.1 * i:0.0}|{100 * i}|{i}|{50 * i}|{4 + 2 * i}"
                : $"{i}|{10 * i}|{1 + 0.1 * i:0.0}|||||||");
        return Table<BalanceTableBase>("Salon", rows.ToArray());
    }

    static UpgradesInfo Line(string key, ValueTypeEnum type, ValueTargetEnum target) =>
        new() { BalanceTable = "Salon", BalanceTableKey = key, ValueType = type, ValueTarget = target };

    static readonly UpgradesInfo[] DepartmentLines =
    [
        Line("income", ValueTypeEnum.Coef, ValueTargetEnum.Income),
        Line("time", ValueTypeEnum.Coef, ValueTargetEnum.Time),
        Line("workers", ValueTypeEnum.Unknown, ValueTargetEnum.Unknown),
    ];

    public static DepartmentInfo Department(string name, double cost, double income, float interval) => new()
    {
        Name = name, Type = BuildingType.Department, Cost = new Price(MoneyType.Coins, cost),
        BaseIncome = new Price(MoneyType.Coins, income), BaseIncomeInterval = interval, Upgrades = DepartmentLines,
    };

    public static BuildingInfo Other(string name, BuildingType type, double cost, double income, float interval, UpgradesInfo line) => new()
    {
        Name = name, Type = type, Cost = new Price(MoneyType.Coins, cost),
        BaseIncome = new Price(MoneyType.Coins, income), BaseIncomeInterval = interval, Upgrades = [line],
    };

    /// <summary>The definitions of the salon, in the scene order of their objects.</summary>
    public static BuildingInfo[] Definitions() =>
    [
        Department("department_1", 10, 5, 10),
        Department("department_2", 500, 20, 15),
        Department("department_3", 500, 40, 15),
        Other("cashier_1", BuildingType.Cash, 50, 0, 20, Line("time", ValueTypeEnum.Coef, ValueTargetEnum.Time)),
        Other("cashier_2", BuildingType.Cash, 300, 0, 20, Line("time", ValueTypeEnum.Coef, ValueTargetEnum.Time)),
        Other("parking", BuildingType.Parking, 100, 4, 10, Line("places", ValueTypeEnum.Value, ValueTargetEnum.Income)),
        Other("advertisement", BuildingType.Advertisement, 200, 0, 20, Line("time", ValueTypeEnum.Coef, ValueTargetEnum.Time)),
    ];

    /// <summary>Registers the content and loads the player; walks of the given lengths in seconds (min = max).</summary>
    public static BuildingInfo[] RegisterContent(float walkBetween = 0, float walkIn = 3, float walkOut = 2, BuildingInfo[]? definitions = null)
    {
        definitions ??= Definitions();
        Register("Data/Test/Tables/Salon", Table());
        Register(BalanceTables.AssetPath, new BalanceTables { tablesUrl = "Data/Test/Tables" });
        Register(BuildingsAsset.AssetPath, new BuildingsAsset { buildingsInfos = new BuildingsInfos { Name = "BuildingsInfos", buildings = definitions } });
        Register(Worlds.AssetPath, new Worlds { worlds = [new WorldAsset { Name = "City", Multiplier = 1 }] });
        Register(CustomersTimings.ResourcePath, new CustomersTimings
        {
            moveBetweenDepartments = new FloatRange(walkBetween, walkBetween),
            moveToEnter = new FloatRange(walkIn, walkIn),
            moveToExit = new FloatRange(walkOut, walkOut),
        });
        User.LoadCurrent("123");
        return definitions;
    }

    public static UserInfo Player => User.Current!.UserInfo;

    public static WorldsInfo.WorldRow Row => Player.Worlds.CurrentWorldsState!;

    /// <summary>Saves the buildings as owned, with their upgrade levels.</summary>
    public static void Own(params (string name, int[] levels)[] owned) =>
        Row.Buildings = owned.Select(o => new WorldsInfo.WorldRow.BuildingState(o.name, o.levels)).ToArray();

    /// <summary>A scene with an object and a pad per definition, the controllers, and the world shown (after <paramref name="prepare"/> adds to the scene and <paramref name="beforeShow"/> sees the world controller, as the world start does).</summary>
    public static WorldController Show(BuildingInfo[] definitions, Action<BuildingObject, BuildingInfo>? dress = null, Action<WorldObjectInfo>? prepare = null,
        Action<WorldController>? beforeShow = null)
    {
        var root = new GameObject("World").AddComponent<WorldObjectInfo>();
        int i = 0;
        foreach (var info in definitions)
        {
            var go = new GameObject(info.Name);
            go.SetActive(false); // wakes once it is dressed, as a copied template would
            go.Transform.SetParent(root.Transform);
            go.Transform.Position = new Vector3(4 * i++, 0, 0);
            BuildingObject obj = info.Type switch
            {
                BuildingType.Parking => go.AddComponent<ParkingObject>(),
                BuildingType.Advertisement => go.AddComponent<AdvertisementObject>(),
                _ => go.AddComponent<BuildingObject>(),
            };
            obj.Key = info.Name;
            var pad = new GameObject(info.Name + " pad");
            pad.Transform.SetParent(root.Transform);
            pad.AddComponent<MeshRenderer>();
            obj.Platform = pad.AddComponent<BuildingPlatform>();
            obj.Platform.readyToBuy = Child(pad, "for sale");
            obj.Platform.enoughMoneyEffect = Child(pad, "affordable");
            obj.Platform.blockObstacle = Child(pad, "closed");
            obj.Platform.staff = Child(pad, "staff");
            dress?.Invoke(obj, info);
            go.SetActive(true);
        }
        new GameObject("Buildings").AddComponent<BuildingsController>();
        new GameObject("Customers").AddComponent<CustomersController>();
        prepare?.Invoke(root);
        var world = new GameObject("World controller").AddComponent<WorldController>();
        beforeShow?.Invoke(world);
        world.Show(Row, Player.Bonuses, Player.Keys);
        return world;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>The cash desks' popup with one row template, its title and its no-desk warning.</summary>
    public static CashesUpgradesPopup CashPopup()
    {
        var go = new GameObject("Cashes");
        var rows = new GameObject("Rows");
        rows.Transform.SetParent(go.Transform);
        var template = new GameObject("Cashier");
        template.Transform.SetParent(rows.Transform);
        var field = template.AddComponent<CashierField>();
        field.levelText = new GameObject("Level").AddComponent<Text>();
        var popup = go.AddComponent<CashesUpgradesPopup>();
        popup.fieldsParent = rows.Transform;
        popup.title = new GameObject("Title").AddComponent<Text>();
        popup.noCashiersWarning = new GameObject("Warning");
        return popup;
    }

    /// <summary>The pad of a building, by the building's name.</summary>
    public static BuildingPlatform Pad(string name) =>
        EngineObject.FindObjectsByType<BuildingPlatform>(includeInactive: true).Single(p => p.GameObject.Name == name + " pad");
}
