using Norvane.Helpers.Singletons;

namespace Data.Talents;

/// <summary>Every talent of the game.</summary>
public sealed class Talents : SingletonScriptableObject<Talents>
{
    public TalentsList? talents;

    /// <summary>The first talent of that name, ignoring case; null when there is none.</summary>
    public BaseTalent? Get(string? name) =>
        name is null ? null : AllTalents.FirstOrDefault(t => t is not null && string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase));

    public BaseTalent[] AllTalents => talents?.Talents ?? [];
}
