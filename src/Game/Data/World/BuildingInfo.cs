using Engine.Content;
using Engine.Rendering;
using static Data.PlayerInfo.WalletInfo;
using EngineLog = Engine.Diagnostics.Log;

namespace Data.World;

/// <summary>
/// One building of the game: its price, base income and service time, its upgrade lines on balance
/// tables and its unlock requirement. Turns a building's upgrade levels into its income, interval,
/// auto-generation and visual stage.
/// </summary>
public class BuildingInfo : DataAsset
{
    public enum BuildingType
    {
        Department = 0,
        Cash = 1,
        Parking = 2,
        Advertisement = 3,
    }

    public enum ValueTypeEnum
    {
        Unknown = 0,
        /// <summary>The table value replaces the base.</summary>
        Value = 1,
        /// <summary>The table value multiplies the base.</summary>
        Coef = 2,
    }

    public enum ValueTargetEnum
    {
        Unknown = 0,
        Income = 1,
        Time = 2,
    }

    /// <summary>One upgrade line: the balance table it climbs and what its values change.</summary>
    [Serializable]
    public struct UpgradesInfo
    {
        public Sprite? Icon;
        /// <summary>The currency of the line's prices.</summary>
        public MoneyType Currency;
        public string BalanceTable;
        public string BalanceTableKey;
        public ValueTargetEnum ValueTarget;
        public ValueTypeEnum ValueType;
        /// <summary>The level from which the building earns by itself; 0 for never.</summary>
        public int UnlockAutoGeneration;
        /// <summary>Levels per visual stage; 0 for none.</summary>
        public int StageIterator;
    }

    public BuildingType Type;
    public Sprite? Icon;
    /// <summary>The purchase price.</summary>
    public Price Cost = new();
    /// <summary>The income of one service.</summary>
    public Price BaseIncome = new();
    /// <summary>Seconds per service.</summary>
    public float BaseIncomeInterval = 1;
    /// <summary>The upgrade lines; the index is the line's number.</summary>
    public UpgradesInfo[] Upgrades = [];
    public bool BaseAutoGenerate;
    public Requirement? Requirement;
    /// <summary>What the player can restyle in the building; none for a building without customization.</summary>
    public Game.Buildings.Customization.CustomizationInfo? Customization;

    HashSet<string>? missingTablesReported;

    public virtual Price GetIncome(int[]? upgradesLevels) =>
        new(BaseIncome.Type, CalcUpgrades(upgradesLevels, BaseIncome.Value, ValueTargetEnum.Income));

    public virtual float GetInterval(int[]? upgradesLevels) =>
        (float)CalcUpgrades(upgradesLevels, BaseIncomeInterval, ValueTargetEnum.Time);

    /// <summary>
    /// The base value changed by every raised line of that target: the line's table value at its level
    /// (limited to the table's levels) is added to a sum per value type; a <see cref="ValueTypeEnum.Value"/>
    /// sum replaces the base, then a <see cref="ValueTypeEnum.Coef"/> sum multiplies it (coefficients add
    /// before they multiply).
    /// </summary>
    public virtual double CalcUpgrades(int[]? upgradesLevels, double baseValue, ValueTargetEnum valueTarget)
    {
        if (upgradesLevels is null) return baseValue;
        double? valueSum = null, coefSum = null;
        int lines = Math.Min(upgradesLevels.Length, Upgrades.Length);
        for (int j = 0; j < lines; j++)
        {
            var line = Upgrades[j];
            if (upgradesLevels[j] <= 0 || line.ValueTarget != valueTarget) continue;
            var table = TableOf(line);
            if (table is null) continue;
            int level = Math.Min(upgradesLevels[j], table.MaxLevel(line.BalanceTableKey));
            double value = table.GetValue(line.BalanceTableKey, level);
            if (line.ValueType == ValueTypeEnum.Value) valueSum = (valueSum ?? 0) + value;
            else if (line.ValueType == ValueTypeEnum.Coef) coefSum = (coefSum ?? 0) + value;
        }
        double result = valueSum ?? baseValue;
        if (coefSum is { } coef) result *= coef;
        return result;
    }

    /// <summary>Whether the building earns by itself: from the start, or once a line reaches its unlock level.</summary>
    public virtual bool GetAutoGenerate(int[]? upgradesLevels)
    {
        if (BaseAutoGenerate) return true;
        if (upgradesLevels is null) return false;
        int lines = Math.Min(upgradesLevels.Length, Upgrades.Length);
        for (int j = 0; j < lines; j++)
        {
            int unlock = Upgrades[j].UnlockAutoGeneration;
            if (upgradesLevels[j] > 0 && unlock > 0 && upgradesLevels[j] >= unlock) return true;
        }
        return false;
    }

    /// <summary>The visual stage: 1 plus, per line with a stage step, its level divided by that step.</summary>
    public virtual int GetStage(int[]? upgradesLevels)
    {
        if (upgradesLevels is null) return 0;
        if (upgradesLevels.Length == 0) return 1;
        int stage = 1;
        int lines = Math.Min(upgradesLevels.Length, Upgrades.Length);
        for (int j = 0; j < lines; j++)
        {
            int step = Upgrades[j].StageIterator;
            if (upgradesLevels[j] > 0 && step > 0) stage += upgradesLevels[j] / step;
        }
        return stage;
    }

    /// <summary>The line's balance table; a missing one is reported once per table name and adds nothing.</summary>
    BalanceTables.BalanceTable? TableOf(UpgradesInfo line)
    {
        var table = string.IsNullOrEmpty(line.BalanceTable) ? null : BalanceTables.BalanceTables.Instance?[line.BalanceTable];
        if (table is null && (missingTablesReported ??= new HashSet<string>()).Add(line.BalanceTable ?? ""))
            EngineLog.Warning($"Building {Name}: balance table \"{line.BalanceTable}\" not found; its upgrade line adds nothing.");
        return table;
    }
}
