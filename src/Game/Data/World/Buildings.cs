using Norvane.Helpers.Singletons;

namespace Data.World;

/// <summary>Every building definition by asset name, refreshed at start from the buildings table.</summary>
public sealed class Buildings : SingletonScriptableObject<Buildings>
{
    public BuildingsInfos? buildingsInfos;

    Dictionary<string, BuildingInfo>? buildingsDictionary;
    bool initialized;

    /// <summary>Builds the name map and starts the table.</summary>
    public void Init()
    {
        buildingsDictionary = new Dictionary<string, BuildingInfo>(StringComparer.Ordinal);
        if (buildingsInfos is { buildings.Length: > 0 })
        {
            buildingsInfos.Init();
            foreach (var building in buildingsInfos.buildings)
                if (building is not null) buildingsDictionary.TryAdd(building.Name, building);
        }
        initialized = true;
    }

    /// <summary>A building by exact asset name, or null.</summary>
    public BuildingInfo? this[string? key]
    {
        get
        {
            if (!initialized) Init();
            return key is not null && buildingsDictionary!.TryGetValue(key, out var info) ? info : null;
        }
    }

    public BuildingInfo[] AllBuildings => buildingsInfos?.buildings ?? [];

    /// <summary>The table is set, holds buildings and is ready.</summary>
    public bool IsReady => buildingsInfos is { buildings.Length: > 0, IsReady: true };

    public void ForceFetch() => buildingsInfos?.FetchData();
}
