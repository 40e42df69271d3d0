/*
 * Stores the arguments written at a field in get-only properties, unchanged, so code that reads
 * the attributes through reflection sees just what was declared there.
 */
namespace Norvane.Helpers.Attributes;

// These only change how fields would be shown in an editor; they have no effect while the game runs.

[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeMinMaxAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}

/// <summary>
/// Every argument is optional. [ReadOnly("locked", true)] sets ConditionBoolField to "locked" and
/// ConditionBoolNegate to true, and leaves the int condition and Hide at their defaults.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute(string conditionBoolField = "", bool conditionBoolNegate = false, string conditionIntField = "", int conditionIntValue = 0, bool hide = false) : Attribute
{
    public string ConditionBoolField { get; } = conditionBoolField;
    public bool ConditionBoolNegate { get; } = conditionBoolNegate;
    public string ConditionIntField { get; } = conditionIntField;
    public int ConditionIntValue { get; } = conditionIntValue;
    public bool Hide { get; } = hide;
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field)]
public sealed class TagAttribute : Attribute;
