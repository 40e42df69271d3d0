using Game;
using static Data.PlayerInfo.WalletInfo;

namespace Data.Talents;

/// <summary>
/// A talent whose every level holds a list of bonus values: what the global parameter talents and the
/// talents of one building share. The kinds differ only in the value they hold and where they add it.
/// </summary>
public abstract class LevelValuesTalent<TValue> : BaseTalent where TValue : class
{
    [Serializable]
    public sealed class LevelValues
    {
        public TValue[] Values = [];
    }

    /// <summary>The values of each level, level 1 first.</summary>
    public LevelValues?[] Values = [];

    public override int valuesCount => Values.Length;

    /// <summary>Adds the level's values; a level beyond the table counts as its last level, one below 1 adds nothing.</summary>
    public override void Add(BonusManager manager, int level) => AddValues(manager, ValuesAt(level)?.Values);

    /// <summary>Takes the level's values away again, by the same rule as <see cref="Add"/>.</summary>
    public override void Remove(BonusManager manager, int level) =>
        AddValues(manager, ValuesAt(level)?.Values.Select(v => WithValue(v, -ValueOf(v))).ToArray());

    /// <summary>
    /// The values used for a stored level: none below level 1 (nothing is owned), those of the level, and
    /// the last level's beyond the table (a stored level the table no longer reaches).
    /// </summary>
    protected virtual LevelValues? ValuesAt(int level) => level < 1 || Values.Length == 0 ? null : Values[Math.Min(level, Values.Length) - 1];

    public override string GetInfo(BonusManager manager, int level)
    {
        if (level < 0 || Values.Length == 0) return "";
        var values = Values[Math.Min(level, Values.Length - 1)];
        return values is { Values.Length: > 0 } ? Percent(ValueOf(values.Values[0])) : "";
    }

    public override void FillBalance(List<string> values, List<Price> prices)
    {
        int n = Math.Min(values.Count, prices.Count);
        FillPrices(prices, n);
        if (Values.Length != n) Array.Resize(ref Values, n);
        for (int i = 0; i < n; i++)
        {
            // A level the table adds starts as a copy of level 1's values.
            var level = Values[i] ??= new LevelValues { Values = (Values[0]?.Values ?? []).Select(v => WithValue(v, ValueOf(v))).ToArray() };
            if (level.Values.Length > 0) level.Values[0] = WithValue(level.Values[0], ParseBalanceValue(values[i]));
        }
    }

    /// <summary>Adds values (or their negations) to the bonus parameters this kind of talent changes.</summary>
    protected abstract void AddValues(BonusManager manager, TValue[]? values);

    protected abstract float ValueOf(TValue value);

    /// <summary>A new value of the same parameter with another amount.</summary>
    protected abstract TValue WithValue(TValue value, float amount);
}
