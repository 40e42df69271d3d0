namespace Engine.Scenes;

/// <summary>Marks a non-public field as serialized: <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/> copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>
/// Orders a behaviour type's callbacks within each phase: lower first, ties by creation.
/// Inherited by derived types. Singletons use <see cref="Singleton"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public const int Singleton = -1073741824;
    public int Order { get; } = order;
}

/// <summary>Shown as a tooltip in an editor; no run-time effect. Kept so authored fields read as they would in an editor.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TooltipAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
