namespace Default;

/// <summary>Marks a field that should only hold an object template; no effect while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PrefabOnlyAttribute : Attribute;
