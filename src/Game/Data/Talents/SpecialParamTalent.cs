using Game;
using static Data.PlayerInfo.WalletInfo;
using static Game.BonusManager;

namespace Data.Talents;

/// <summary>A talent whose every level adds values to the special parameters of one building.</summary>
public class SpecialParamTalent : BaseTalent
{
    [Serializable]
    public sealed class LevelValues
    {
        public SpecialParamValue[] Values = [];
    }

    /// <summary>The name of the building whose special parameters it changes.</summary>
    public string Key = "";

    public LevelValues?[] Values = [];

    public override int valuesCount => Values.Length;

    /// <summary>Adds the level's values to the building; a level beyond the table counts as its last level.</summary>
    public override void Add(BonusManager manager, int level)
    {
        if (Values.Length == 0) return;
        manager.AddParams(Key, Values[Math.Clamp(level - 1, 0, Values.Length - 1)]?.Values);
    }

    public override void Remove(BonusManager manager, int level)
    {
        if (Values.Length == 0) return;
        manager.AddParams(Key, Values[Math.Clamp(level - 1, 0, Values.Length - 1)]?.Values.Select(v => -v).ToArray());
    }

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
            Values[i] ??= new LevelValues { Values = (first?.Values ?? []).Select(v => new SpecialParamValue { Type = v.Type, Value = v.Value }).ToArray() };
            if (Values[i]!.Values.Length > 0) Values[i]!.Values[0].Value = ParseBalanceValue(values[i]);
        }
    }
}
