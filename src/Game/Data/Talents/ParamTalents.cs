using Game;
using static Game.BonusManager;

namespace Data.Talents;

/// <summary>A talent whose every level adds values to global bonus parameters.</summary>
public class ParamTalent : LevelValuesTalent<ParamValue>
{
    /// <summary>The values of a 1-based level; null below 1 or beyond the table.</summary>
    public virtual LevelValues? GetLevelValues(int level) => level >= 1 && level <= Values.Length ? Values[level - 1] : null;

    protected override void AddValues(BonusManager manager, ParamValue[]? values) => manager.AddParams(values);

    protected override float ValueOf(ParamValue value) => value.Value;

    protected override ParamValue WithValue(ParamValue value, float amount) => new() { Type = value.Type, Value = amount };
}

/// <summary>A talent whose every level adds values to the special parameters of one building.</summary>
public class SpecialParamTalent : LevelValuesTalent<SpecialParamValue>
{
    /// <summary>The name of the building whose special parameters it changes.</summary>
    public string Key = "";

    protected override void AddValues(BonusManager manager, SpecialParamValue[]? values) => manager.AddParams(Key, values);

    protected override float ValueOf(SpecialParamValue value) => value.Value;

    protected override SpecialParamValue WithValue(SpecialParamValue value, float amount) => new() { Type = value.Type, Value = amount };
}
