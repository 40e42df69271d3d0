using Game;
using static Game.BonusManager;

namespace Data.Talents;

/// <summary>A parameter talent without a last level: beyond its table its values grow by the table's last step.</summary>
public sealed class EndlessParamTalent : ParamTalent
{
    public override int MaxLevel => int.MaxValue;

    /// <summary>
    /// Beyond the n stored levels, each value is last + (last − second last) × (level − n); a one-level
    /// table grows from zero (last × level).
    /// </summary>
    public override LevelValues? GetLevelValues(int level)
    {
        if (level < 1) return null;
        int n = Values.Length;
        if (level <= n) return Values[level - 1];
        if (n == 0 || Values[n - 1] is not { } last) return null;
        var secondLast = n > 1 ? Values[n - 2] : null;
        return new LevelValues
        {
            Values = last.Values.Select((v, i) =>
            {
                float step = n > 1 ? v.Value - (secondLast is { } s && i < s.Values.Length ? s.Values[i].Value : 0f) : v.Value;
                return new ParamValue { Type = v.Type, Value = v.Value + step * (level - n) };
            }).ToArray(),
        };
    }

    protected override LevelValues? ValuesAt(int level) => GetLevelValues(level);

    public override string GetInfo(BonusManager manager, int level)
    {
        if (level < 0) return "";
        return GetLevelValues(level + 1) is { Values.Length: > 0 } values ? Percent(values.Values[0].Value) : "";
    }
}
