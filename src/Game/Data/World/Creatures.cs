using Norvane.Helpers.Singletons;

namespace Data.World;

/// <summary>The creatures by name, refreshed at start from their table.</summary>
public sealed class Creatures : SingletonScriptableObject<Creatures>
{
    public CreaturesInfos? creatures;

    Dictionary<string, CreatureInfo>? creaturesDictionary;
    bool initialized;

    public void Init()
    {
        creaturesDictionary = new Dictionary<string, CreatureInfo>(StringComparer.Ordinal);
        if (creatures is { creatures.Length: > 0 })
        {
            creatures.Init();
            foreach (var creature in creatures.creatures)
                if (creature is not null) creaturesDictionary.TryAdd(creature.Name, creature);
        }
        initialized = true;
    }

    public CreatureInfo? this[string key]
    {
        get
        {
            if (!initialized) Init();
            return creaturesDictionary!.GetValueOrDefault(key);
        }
    }

    public CreatureInfo[] GetAll => creatures?.creatures ?? [];

    /// <summary>Ready when there is no creature to load, else when the table is.</summary>
    public bool IsReady => creatures is not { creatures.Length: > 0 } || creatures.IsReady;

    public void ForceFetch() => creatures?.FetchData();
}
