using Norvane.Helpers.Singletons;

namespace Data.Buffs;

/// <summary>Every buff of the game.</summary>
public sealed class Buffs : SingletonScriptableObject<Buffs>
{
    public BaseBuff[] Items = [];

    /// <summary>The first buff of that name, ignoring case; null when there is none.</summary>
    public BaseBuff? Get(string? name) =>
        name is null ? null : Items.FirstOrDefault(b => b is not null && string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase));
}
