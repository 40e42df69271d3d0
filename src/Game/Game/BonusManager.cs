using Default;
using Data.Buffs;
using Data.PlayerInfo;
using Data.Talents;
using Engine.Scenes;
using Norvane.Helpers.Events;
using static Data.PlayerInfo.WalletInfo;

namespace Game;

/// <summary>
/// The bonus parameters of the shown world: every global factor of the simulation and the special
/// factors of single buildings, rebuilt from the defaults, the player's talents and running buffs and the
/// city's income multiplier whenever the player's bonuses change.
/// </summary>
public class BonusManager
{
    public enum ParamTypes
    {
        /// <summary>Factor on coin income; the city bonus is added to it.</summary>
        IncomeCoins = 0,
        IncomeHearts = 1,
        /// <summary>The most seconds of offline income credited.</summary>
        MoneyBoxSize = 2,
        /// <summary>Factor on a cash desk's work interval.</summary>
        CashSpeed = 3,
        /// <summary>Factor on a department's work interval.</summary>
        CraftingSpeed = 4,
        CustomersMoveSpeed = 5,
        /// <summary>Factor on the drive-through reward.</summary>
        DepartmentAdditionIncome = 6,
        /// <summary>The chance that a parked car brings a second customer.</summary>
        CustomersArrivePair = 7,
        /// <summary>Factor on the price of a department's second upgrade line.</summary>
        WorkerUpgradesCost = 8,
        /// <summary>Factor on a cash desk's upgrade price.</summary>
        CashiersExpenses = 9,
        /// <summary>The cap, in seconds, of the doubled-income buff time.</summary>
        X2BoostMaxTime = 10,
        /// <summary>Factor on the delivery-boy reward.</summary>
        VipReward = 11,
        /// <summary>Scales the city bonus added to <see cref="IncomeCoins"/>.</summary>
        CityMultiplierBonus = 12,
        /// <summary>Factor on every income, whatever the currency.</summary>
        IncomeMultiplier = 13,
    }

    /// <summary>The factors kept per building (under the building's name); an unwritten one reads as 1.</summary>
    public enum SpecialParamTypes
    {
        Income = 0,
        Speed = 1,
        UpgradeCost = 2,
        WorkerUpgradeCost = 3,
    }

    /// <summary>A contribution to a global parameter, as talents, buffs and creatures hold it.</summary>
    [Serializable]
    public sealed class ParamValue
    {
        public ParamTypes Type;
        public float Value;

        public static ParamValue operator -(ParamValue v) => new() { Type = v.Type, Value = -v.Value };
        public static ParamValue operator *(ParamValue v, float factor) => new() { Type = v.Type, Value = v.Value * factor };
    }

    /// <summary>A contribution to a building's special parameter.</summary>
    [Serializable]
    public sealed class SpecialParamValue
    {
        public SpecialParamTypes Type;
        public float Value;

        public static SpecialParamValue operator -(SpecialParamValue v) => new() { Type = v.Type, Value = -v.Value };
        public static SpecialParamValue operator *(SpecialParamValue v, float factor) => new() { Type = v.Type, Value = v.Value * factor };
    }

    static readonly int paramCount = Enum.GetValues<ParamTypes>().Max(t => (int)t) + 1;

    /// <summary>Defaults other than 1.</summary>
    static readonly Dictionary<ParamTypes, double> defaultParams = new()
    {
        [ParamTypes.MoneyBoxSize] = 7200,
        [ParamTypes.CustomersArrivePair] = 0,
        [ParamTypes.X2BoostMaxTime] = 21600,
    };

    static readonly Dictionary<SpecialParamTypes, double> defaultSpecialParams = new();

    /// <summary>Fires after every change of a value and after every rebuild.</summary>
    public EventConcrete<BonusManager> OnChange { get; } = new();

    Dictionary<ParamTypes, double> @params = new();
    Dictionary<string, Dictionary<SpecialParamTypes, double>>? specialParams;
    readonly Dictionary<BaseTalent, TalentBehaviour> talentsBehaviours = new();
    readonly Dictionary<BaseBuff, BuffBehaviour> buffsBehaviours = new();
    double worldMultiplier;
    readonly Action<BonusesInfo> onBonusesChanged;

    public BonusManager() => onBonusesChanged = ReCalc;

    /// <summary>The player's bonuses this manager reads.</summary>
    public BonusesInfo? BonusesInfo { get; private set; }

    /// <summary>The world hub that owns this manager.</summary>
    public WorldController? WorldController { get; private set; }

    /// <summary>
    /// Starts the manager for a world: drops the live behaviours of the last world, rebuilds every value
    /// and follows the player's bonuses from now on. <paramref name="worldMultiplier"/> is the city's
    /// income multiplier minus 1.
    /// </summary>
    public void Init(WorldController? worldController, BonusesInfo bonusesInfo, double worldMultiplier)
    {
        BonusesInfo?.OnChanged.RemoveListener(onBonusesChanged);
        BonusesInfo = bonusesInfo;
        WorldController = worldController;
        this.worldMultiplier = worldMultiplier;
        @params = new Dictionary<ParamTypes, double>();
        foreach (var behaviour in talentsBehaviours.Values) if (behaviour.IsAlive()) behaviour.Remove();
        talentsBehaviours.Clear();
        foreach (var behaviour in buffsBehaviours.Values) if (behaviour.IsAlive()) behaviour.Remove();
        buffsBehaviours.Clear();
        ReCalc();
        OnChange.Invoke(this);
        bonusesInfo.OnChanged.AddListener(onBonusesChanged);
    }

    /// <summary>Stops following the player's bonuses.</summary>
    public void Destroy() => BonusesInfo?.OnChanged.RemoveListener(onBonusesChanged);

    /// <summary>Rebuilds every value: defaults, each owned talent, each running buff, then the city bonus.</summary>
    public void ReCalc()
    {
        for (int key = 0; key < paramCount; key++) @params[(ParamTypes)key] = DefaultOf((ParamTypes)key);
        specialParams?.Clear();
        if (BonusesInfo is not null)
        {
            foreach (var (talent, level) in BonusesInfo.AllTalents) talent.Add(this, level);
            foreach (var (buff, _) in BonusesInfo.AllBuffs) buff.Add(this);
        }
        AddParams(ParamTypes.IncomeCoins, worldMultiplier * this[ParamTypes.CityMultiplierBonus]);
        OnChange.Invoke(this);
    }

    /// <summary>The listener on the player's bonuses: rebuilds, whatever the argument.</summary>
    public void ReCalc(BonusesInfo info) => ReCalc();

    public double this[ParamTypes key] => @params.TryGetValue(key, out var v) ? v : DefaultOf(key);

    public void AddParams(ParamTypes type, double value)
    {
        @params[type] = this[type] + value;
        OnChange.Invoke(this);
    }

    public void AddParams(ParamValue value) => AddParams(value.Type, value.Value);

    public void AddParams(ParamValue[]? values)
    {
        if (values is null) return;
        foreach (var v in values) AddParams(v);
    }

    /// <summary>Adds to a building's special parameter, which starts from 1.</summary>
    public void AddParams(string key, SpecialParamTypes type, double value)
    {
        specialParams ??= new Dictionary<string, Dictionary<SpecialParamTypes, double>>();
        if (!specialParams.TryGetValue(key, out var building)) specialParams[key] = building = new Dictionary<SpecialParamTypes, double>();
        building[type] = (building.TryGetValue(type, out var old) ? old : DefaultOf(type)) + value;
        OnChange.Invoke(this);
    }

    public void AddParams(string key, SpecialParamValue value) => AddParams(key, value.Type, value.Value);

    public void AddParams(string key, SpecialParamValue[]? values)
    {
        if (values is null) return;
        foreach (var v in values) AddParams(key, v);
    }

    /// <summary>A building's special parameter; false with the default 1 when nothing wrote it.</summary>
    public bool TryGetSpecialParam(string specialKey, SpecialParamTypes paramType, out double value)
    {
        if (specialParams is not null && specialParams.TryGetValue(specialKey, out var building) && building.TryGetValue(paramType, out value))
            return true;
        value = DefaultOf(paramType);
        return false;
    }

    /// <summary>Scales an amount in place: coins by <see cref="ParamTypes.IncomeCoins"/>, hearts by <see cref="ParamTypes.IncomeHearts"/>, every currency by <see cref="ParamTypes.IncomeMultiplier"/>.</summary>
    public void CalcIncomeBonuses(Price? price)
    {
        if (price is null) return;
        if (price.Type == MoneyType.Coins) price.Value *= this[ParamTypes.IncomeCoins];
        else if (price.Type == MoneyType.Hearts) price.Value *= this[ParamTypes.IncomeHearts];
        price.Value *= this[ParamTypes.IncomeMultiplier];
    }

    public void CalcIncomeBonuses(IEnumerable<Price?>? prices)
    {
        if (prices is null) return;
        foreach (var price in prices) CalcIncomeBonuses(price);
    }

    /// <summary>The buff's stored expiry; true while it lies in the future (an expiry of exactly now has run out).</summary>
    public bool TryGetBuffExpires(string buffName, out double expires)
    {
        expires = BonusesInfo?.GetBuff(buffName) ?? SyncTime.SyncedTime;
        // Now is read after the expiry: a buff that is not stored reads as expiring at the moment it is
        // asked, and the server clock moves on with real time between two readings.
        return expires > SyncTime.SyncedTime;
    }

    public void AddBuff(BaseBuff buff, float duration) => BonusesInfo?.AddBuff(buff, duration);

    public void AddTalent(BaseTalent talent) => BonusesInfo?.AddTalent(talent);

    /// <summary>Keeps one live behaviour per talent: a second one is killed and the registered one initialized again.</summary>
    public void AddBehaviour(TalentBehaviour talentBehaviour, BaseTalent talent)
    {
        int level = BonusesInfo?.GetTalent(talent.Name) ?? 0;
        if (talentsBehaviours.TryGetValue(talent, out var registered) && registered.IsAlive())
        {
            registered.Init(this, talent, level);
            talentBehaviour.Kill();
            return;
        }
        talentsBehaviours[talent] = talentBehaviour;
        talentBehaviour.Init(this, talent, level);
    }

    /// <summary>Keeps one live behaviour per buff: a second one is killed and the registered one initialized again.</summary>
    public void AddBehaviour(BuffBehaviour buffBehaviour, BaseBuff buff, bool showDefaultTimer)
    {
        double expires = BonusesInfo?.GetBuff(buff.Name) ?? SyncTime.SyncedTime;
        if (buffsBehaviours.TryGetValue(buff, out var registered) && registered.IsAlive())
        {
            registered.Init(this, buff, expires, showDefaultTimer);
            buffBehaviour.Kill();
            return;
        }
        buffsBehaviours[buff] = buffBehaviour;
        buffBehaviour.Init(this, buff, expires, showDefaultTimer);
    }

    public static double DefaultOf(ParamTypes type) => defaultParams.TryGetValue(type, out var v) ? v : 1;

    static double DefaultOf(SpecialParamTypes type) => defaultSpecialParams.TryGetValue(type, out var v) ? v : 1;
}
