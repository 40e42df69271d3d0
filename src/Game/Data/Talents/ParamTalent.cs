using Game;
using static Data.PlayerInfo.WalletInfo;
using static Game.BonusManager;

namespace Data.Talents;

/// <summary>A talent whose every level adds values to global bonus parameters.</summary>
public class ParamTalent : BaseTalent
{
    [Serializable]
    public sealed class LevelValues
    {
        public ParamValue[] Values = [];
    }

    /// <summary>The values of each level, level 1 first.</summary>
    public LevelValues?[] Values = [];

    public override int valuesCount => Values.Length;

    /// <summary>The values of a 1-based level; null below 1 or beyond the table.</summary>
    public virtual LevelValues? GetLevelValues(int level) => level >= 1 && level <= Values.Length ? Values[level - 1] : null;

    /// <summary>Adds the level's values; a level beyond the table counts as its last level.</summary>
    public override void Add(BonusManager manager, int level) => manager.AddParams(ValuesAt(level)?.Values);

    public override void Remove(BonusManager manager, int level) => manager.AddParams(ValuesAt(level)?.Values.Select(v => -v).ToArray());

    /// <summary>The values used for a stored level: those of that level, limited to the levels of the table.</summary>
    protected virtual LevelValues? ValuesAt(int level) => Values.Length == 0 ? null : GetLevelValues(Math.Clamp(level, 1, Values.Length));

    public override string GetInfo(BonusManager manager, int level)
    {
        if (level < 0 || Values.Length == 0) return "";
        var values = Values[Math.Min(level, Values.Length - 1)];
        return values is { Values.Length: > 0 } ? Percent(values.Values[0].Value) : "";
    }

    public override void FillBalance(List<string> values, List<Price> prices)
    {
        int n = Math.Min(values.Count, prices.Count);
        FillPrices(prices, n);
        if (Values.Length != n) Array.Resize(ref Values, n);
        for (int i = 0; i < n; i++)
        {
            var first = Values.Length > 0 ? Values[0] : null;
            Values[i] ??= new LevelValues { Values = (first?.Values ?? []).Select(v => new ParamValue { Type = v.Type, Value = v.Value }).ToArray() };
            if (Values[i]!.Values.Length > 0) Values[i]!.Values[0].Value = ParseBalanceValue(values[i]);
        }
    }
}
