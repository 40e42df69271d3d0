using Data.BalanceTables;
using Data.PlayerInfo;
using Data.World;
using Default;
using Engine.Rendering;
using Engine.Scenes;
using Norvane.Helpers;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;
using static Data.PlayerInfo.WorldsInfo.WorldRow;

namespace Game.Buildings;

/// <summary>
/// A building the player owns in the shown world: its saved state, the world's bonuses and its scene
/// object, joined to answer what the simulation asks of a building: income per customer, service time,
/// customers per minute, expected income per second, upgrade prices and the texts of its upgrades.
/// </summary>
public abstract partial class Building
{
    public const string InstantAnimation = "Instant";

    /// <summary>What the next level of one upgrade line brings, for the upgrade popups.</summary>
    public sealed class UpgradeDescription
    {
        public string Title = "";
        public double Value;
        public Sprite? ValueIcon;
        public string ValueString = "";
        public string Description = "";
    }

    protected BuildingState? buildingState;
    protected BonusManager? bonusManager;
    protected BuildingObject? buildingObject;
    /// <summary>Income per customer before bonuses, taken from the saved state at every refresh.</summary>
    protected Price income = new();

    public virtual int Stage { get; protected set; }

    /// <summary>Seconds per service, as the upgrades make it.</summary>
    public virtual float Interval { get; protected set; }

    /// <summary>How long one service takes.</summary>
    public virtual float WorkInterval => Interval;

    /// <summary>Income per customer with the bonuses applied, computed anew on every read.</summary>
    public Price Income
    {
        get
        {
            var price = new Price();
            WriteIncome(price);
            return price;
        }
    }

    /// <summary>
    /// <see cref="Income"/> written into a price the caller keeps: every customer pays at the cash desk for
    /// each building it visited, so the desk reuses one price instead of taking a new one a building.
    /// </summary>
    public virtual void WriteIncome(Price price)
    {
        price.Type = income.Type;
        price.Value = income.Value;
        WithIncomeBonuses(price);
    }

    /// <summary>Expected income per second; nothing when the building takes no time per customer.</summary>
    public virtual Price IPS => PerSecond(Income, Interval, 1);

    /// <summary>Customers per minute.</summary>
    public float CarryingCapacity { get; protected set; }

    public bool CarryingCapacityIsMaxUpgraded { get; protected set; }

    /// <summary>The share of the capacity that the world's customer flow fills, set by the income model.</summary>
    public float Loading { get; set; }

    public string Name => buildingState?.Name ?? "";

    public BuildingState? State => buildingState;

    public BuildingInfo? Info => buildingState?.BuildingInfo;

    public BuildingObject? BuildingObject => buildingObject.OrNull();

    public Transform? Enter => BuildingObject?.Enter;

    protected static WalletInfo? Wallet => CurrentPlayer.Info?.Wallet;

    public virtual void Init(BuildingState buildingState, BonusManager? bonusManager, BuildingObject? buildingObject, bool instantShow)
    {
        Release();
        this.buildingState = buildingState;
        this.bonusManager = bonusManager;
        this.buildingObject = buildingObject;

        if (buildingObject.IsAlive())
        {
            buildingObject!.OnClick = ShowUpgradeShop;
            buildingObject.GameObject.SetActive(true);
            if (buildingObject.Platform.IsAlive()) buildingObject.Platform!.State = BuildingPlatform.VisualState.Active;
            if (instantShow) buildingObject.Animator.OrNull()?.Play(InstantAnimation);
        }
        bonusManager?.OnChange.AddListener(Refresh);

        Refresh();
        RefreshCustomization();
        if (Info?.Customization is not null) FillCustomizationChecking();
    }

    /// <summary>Lets go of every event this building listens to; the world calls it when it is left.</summary>
    public virtual void Release() => bonusManager?.OnChange.RemoveListener(Refresh);

    public void Refresh(BonusManager _) => Refresh();

    public virtual void Refresh()
    {
        if (buildingState is null) return;
        income = new Price(buildingState.Income);
        Interval = buildingState.Interval;
        Stage = Info?.GetStage(buildingState.Upgrades) ?? 0;
        CarryingCapacity = PerMinute(Interval, 1);

        var obj = BuildingObject;
        if (obj is not null && bonusManager is not null && !string.IsNullOrWhiteSpace(obj.WorkersBoostName))
            obj.WorkersBoostEffectState = bonusManager.TryGetBuffExpires(obj.WorkersBoostName, out _);
    }

    /// <summary>The saved level of an upgrade line; 0 when the saved levels are missing or shorter.</summary>
    public int GetUpgradeLevel(int upgradeType)
    {
        var levels = buildingState?.Upgrades;
        return levels is not null && upgradeType >= 0 && upgradeType < levels.Length ? levels[upgradeType] : 0;
    }

    /// <summary>The price of the next level of an upgrade line; none at the line's top level.</summary>
    public virtual bool TryGetUpgradePrice(int upgradeType, out Price? price)
    {
        price = null;
        var info = Info;
        if (buildingState is null || info is null || upgradeType < 0 || upgradeType >= info.Upgrades.Length) return false;
        var line = info.Upgrades[upgradeType];
        var table = BalanceTables.Instance?[line.BalanceTable];
        int level = GetUpgradeLevel(upgradeType);
        if (table is null || level >= table.MaxLevel(line.BalanceTableKey)) return false;
        price = new Price(line.Currency, table.GetPrice(line.BalanceTableKey, level + 1));
        return true;
    }

    public abstract void ShowUpgradeShop();

    /// <summary>What raising one upgrade line brings; none for a line the building does not have.</summary>
    public virtual UpgradeDescription? GetUpgradeDescription(int upgradeIndex)
    {
        var info = Info;
        if (upgradeIndex < 0 || buildingState is null || info is null || upgradeIndex >= info.Upgrades.Length) return null;
        var levels = RaisedLevels(upgradeIndex);
        var description = new UpgradeDescription();
        switch (info.Upgrades[upgradeIndex].ValueTarget)
        {
            case BuildingInfo.ValueTargetEnum.Income:
            {
                var next = WithIncomeBonuses(info.GetIncome(levels));
                description.Value = next.Value - Income.Value;
                description.ValueIcon = Icons.Instance?.Get(next.Type);
                if (Math.Abs(description.Value) > Const.Tiny) description.ValueString = Signed(description.Value) + description.Value.ToPostfixNotation();
                break;
            }
            case BuildingInfo.ValueTargetEnum.Time:
                description.Value = info.GetInterval(levels) - Interval;
                description.ValueIcon = Icons.Instance?.Time;
                if (Math.Abs(description.Value) > Const.Tiny)
                    description.ValueString = string.Format("{0}{1:G2} {2}", Signed(description.Value), description.Value, Localizator.localized("sec"));
                break;
        }
        return description;
    }

    /// <summary>The saved levels as long as the definition's lines, with one line raised by a level.</summary>
    protected int[] RaisedLevels(int upgradeIndex)
    {
        var levels = Utils.CopyArray(buildingState!.Upgrades, Info!.Upgrades.Length);
        levels[upgradeIndex]++;
        return levels;
    }

    /// <summary>Applies the world's income bonuses and this building's own income factor, in place.</summary>
    protected Price WithIncomeBonuses(Price price)
    {
        if (bonusManager is null) return price;
        bonusManager.CalcIncomeBonuses(price);
        if (bonusManager.TryGetSpecialParam(Name, BonusManager.SpecialParamTypes.Income, out var factor)) price.Value *= factor;
        return price;
    }

    protected static string Signed(double value) => value > 0 ? "+" : "";

    /// <summary>Customers per minute of <paramref name="servers"/> each taking <paramref name="interval"/> seconds; none for no time.</summary>
    protected static float PerMinute(float interval, int servers) => interval > Const.Tiny ? 60f / interval * servers : 0f;

    protected static Price PerSecond(Price perCustomer, float interval, int servers) =>
        interval > Const.Tiny ? perCustomer / interval * servers : new Price(perCustomer.Type, 0);
}
