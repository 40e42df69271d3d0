using Norvane.Helpers.Singletons;

namespace Data.World;

/// <summary>The cities in play order.</summary>
public sealed class Worlds : SingletonScriptableObject<Worlds>
{
    public World[] worlds = [];

    public World? First => worlds.Length > 0 ? worlds[0] : null;

    public World[] AllWorlds => worlds;

    /// <summary>The first city of that name, ignoring case; null when there is none.</summary>
    public World? Get(string? name) =>
        name is null ? null : worlds.FirstOrDefault(w => w is not null && string.Equals(w.Name, name, StringComparison.OrdinalIgnoreCase));
}
