using Game;
using static Game.BonusManager;

namespace Data.Talents;

/// <summary>A talent whose every level adds values to the special parameters of one building.</summary>
public class SpecialParamTalent : LevelValuesTalent<SpecialParamValue>
{
    /// <summary>The name of the building whose special parameters it changes.</summary>
    public string Key = "";

    protected override void AddValues(BonusManager manager, SpecialParamValue[]? values) => manager.AddParams(Key, values);

    protected override float ValueOf(SpecialParamValue value) => value.Value;

    protected override SpecialParamValue WithValue(SpecialParamValue value, float amount) => new() { Type = value.Type, Value = amount };
}
