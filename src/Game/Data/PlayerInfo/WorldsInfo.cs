using Default;
using Data.BalanceTables;
using Data.World;
using Engine.Diagnostics;
using Newtonsoft.Json;
using static Data.PlayerInfo.WalletInfo;

namespace Data.PlayerInfo;

using World = Data.World.World;

/// <summary>
/// Which city is current and, for every city visited, its saved state: the last money gain, the buildings
/// bought with their upgrade levels and customization choices, and the creatures owned. A city's state is
/// changed in place by the world and fires no event; only loading announces the record.
/// </summary>
public sealed class WorldsInfo : UserInfo.StoredInfo
{
    /// <summary>The saved state of one city.</summary>
    public sealed class WorldRow
    {
        public string WorldName;
        /// <summary>Server seconds of the last moment income was credited in this city.</summary>
        public double LastMoneyGain;
        /// <summary>The buildings bought, in order of purchase; null until the first.</summary>
        public BuildingState?[]? Buildings;
        public CreatureState?[]? Creatures;

        public WorldRow(string WorldName)
        {
            this.WorldName = WorldName;
            LastMoneyGain = SyncTime.SyncedTime;
        }

        [JsonIgnore] public World? World => Worlds.Instance?.Get(WorldName);

        /// <summary>The saved state of a building, by name ignoring case; null when it was not bought.</summary>
        public BuildingState? GetBuildingState(BuildingInfo? buildingInfo) =>
            buildingInfo is null || Buildings is null ? null
                : Buildings.FirstOrDefault(b => b is not null && string.Equals(b.Name, buildingInfo.Name, StringComparison.InvariantCultureIgnoreCase));

        /// <summary>Adds a bought building with every upgrade line at level 0; a building already bought stays as it is.</summary>
        public void BuyBuilding(BuildingInfo? buildingInfo)
        {
            if (buildingInfo is null || GetBuildingState(buildingInfo) is not null) return;
            var state = new BuildingState(buildingInfo.Name, buildingInfo.Upgrades.Length);
            Buildings = [.. Buildings ?? [], state];
        }

        /// <summary>Raises one upgrade line of a bought building by one level (the caller checks the line's maximum).</summary>
        public void BuyUpgrade(BuildingInfo? buildingInfo, int upgradeType)
        {
            if (buildingInfo is null || Buildings is null || upgradeType < 0 || upgradeType >= buildingInfo.Upgrades.Length) return;
            var state = GetBuildingState(buildingInfo);
            if (state is null) return;
            int lines = buildingInfo.Upgrades.Length;
            state.Upgrades ??= new int[lines];
            if (state.Upgrades.Length != lines)
            {
                var upgrades = state.Upgrades;
                Array.Resize(ref upgrades, lines);
                state.Upgrades = upgrades;
            }
            state.Upgrades[upgradeType]++;
        }

        public void BuyCreature(CreatureInfo creatureInfo)
        {
            var state = Creatures?.FirstOrDefault(c => c is not null && string.Equals(c.Name, creatureInfo.Name, StringComparison.InvariantCultureIgnoreCase));
            if (state is not null) state.Count++;
            else Creatures = [.. Creatures ?? [], new CreatureState { Name = creatureInfo.Name, Count = 1 }];
        }

        internal void Write(RecordJsonWriter json)
        {
            json.BeginObject();
            json.Member("WorldName", WorldName);
            json.Member("LastMoneyGain", LastMoneyGain);
            json.Name("Buildings");
            if (Buildings is null) json.Null();
            else
            {
                json.BeginArray();
                foreach (var building in Buildings)
                {
                    if (building is null) json.Null();
                    else building.Write(json);
                }
                json.EndArray();
            }
            json.Name("Creatures");
            if (Creatures is null) json.Null();
            else
            {
                json.BeginArray();
                foreach (var creature in Creatures)
                {
                    if (creature is null) { json.Null(); continue; }
                    json.BeginObject();
                    json.Member("Name", creature.Name);
                    json.Member("Count", creature.Count);
                    json.EndObject();
                }
                json.EndArray();
            }
            json.EndObject();
        }

        /// <summary>Takes over another row's values (the arrays by reference).</summary>
        public void SetValues(WorldRow row)
        {
            WorldName = row.WorldName;
            LastMoneyGain = row.LastMoneyGain;
            Buildings = row.Buildings;
            Creatures = row.Creatures;
        }

        /// <summary>The income per second of a number of creatures; null for none or a creature without a usable table line.</summary>
        public Price? GetCreaturesIPS(CreatureInfo creatureInfo, int count)
        {
            if (count <= 0) return null;
            var table = BalanceTables.BalanceTables.Instance?[creatureInfo.BalanceTable];
            if (table is null) return null;
            double value = table.GetValue(creatureInfo.BalanceTableKey, Math.Min(count, table.MaxLevel(creatureInfo.BalanceTableKey)));
            return creatureInfo.TableValueType switch
            {
                BuildingInfo.ValueTypeEnum.Coef => creatureInfo.BaseIPS * value,
                BuildingInfo.ValueTypeEnum.Value => new Price(creatureInfo.BaseIPS.Type, value),
                _ => null,
            };
        }

        public Price? GetCreaturesIPS(int creatureGroup, int count) =>
            Data.World.Creatures.Instance?.GetAll.FirstOrDefault(c => c is not null && c.Group == creatureGroup) is { } creature
                ? GetCreaturesIPS(creature, count) : null;

        /// <summary>
        /// Income per second by currency of the buildings that earn by themselves, and, once those earn
        /// anything, of the creatures by group.
        /// </summary>
        [JsonIgnore]
        public Dictionary<MoneyType, double> BaseIPS
        {
            get
            {
                var ips = new Dictionary<MoneyType, double>();
                if (Buildings is null) return ips;
                double sum = 0;
                foreach (var building in Buildings)
                {
                    if (building is null || !building.IsAutoGenerating) continue;
                    var income = building.IPS;
                    ips[income.Type] = ips.GetValueOrDefault(income.Type) + income.Value;
                    sum += income.Value;
                }
                if (sum <= Norvane.Helpers.Const.Tiny || Creatures is null) return ips;
                var groups = new Dictionary<int, (CreatureInfo info, int count)>();
                foreach (var state in Creatures)
                {
                    if (state?.Name is null || Data.World.Creatures.Instance?[state.Name] is not { } info) continue;
                    groups[info.Group] = groups.TryGetValue(info.Group, out var g) ? (g.info, g.count + state.Count) : (info, state.Count);
                }
                foreach (var (info, count) in groups.Values)
                    if (GetCreaturesIPS(info, count) is { } creatureIncome)
                        ips[creatureIncome.Type] = ips.GetValueOrDefault(creatureIncome.Type) + creatureIncome.Value;
                return ips;
            }
        }

        /// <summary>The saved state of one bought building.</summary>
        public sealed class BuildingState
        {
            public string? Name;
            /// <summary>The level of each upgrade line of the building's definition; 0 for never upgraded.</summary>
            public int[]? Upgrades;

            BuildingInfo? buildingInfo;
            Dictionary<string, string>? customizationInfo;

            public BuildingState() { }

            public BuildingState(string name, int upgradesCount)
            {
                Name = name;
                Upgrades = new int[upgradesCount];
            }

            public BuildingState(string name, int[] upgrades)
            {
                Name = name;
                Upgrades = (int[])upgrades.Clone();
            }

            /// <summary>The chosen customization items as a JSON array text of "key|value"; null when there is none.</summary>
            [JsonProperty]
            string? customizationData
            {
                get => customizationInfo is { Count: > 0 } ? RecordJson.Serialize(customizationInfo.Select(e => e.Key + "|" + e.Value)) : null;
                set
                {
                    if (string.IsNullOrEmpty(value)) return;
                    var entries = RecordJson.ReadTextArray(value, "customization of " + Name);
                    if (entries.Length == 0) return;
                    customizationInfo = new Dictionary<string, string>();
                    foreach (var entry in entries)
                    {
                        int bar = entry?.IndexOf('|') ?? -1;
                        if (bar < 0 || !customizationInfo.TryAdd(entry![..bar], entry[(bar + 1)..]))
                            Log.Warning($"Stored customization \"{entry}\" of {Name} is skipped.");
                    }
                }
            }

            internal void Write(RecordJsonWriter json)
            {
                json.BeginObject();
                json.Member("Name", Name);
                json.Name("Upgrades");
                json.Values(Upgrades, isNull: Upgrades is null);
                bool none = customizationInfo is not { Count: > 0 };
                if (!none)
                {
                    var entries = json.Nested.Start();
                    entries.BeginArray();
                    foreach (var (key, value) in customizationInfo!) entries.Entry(key, value);
                    entries.EndArray();
                }
                json.NestedMember("customizationData", isNull: none);
                json.EndObject();
            }

            /// <summary>The building's definition, looked up once.</summary>
            [JsonIgnore] public BuildingInfo? BuildingInfo => buildingInfo ??= Data.World.Buildings.Instance?[Name];

            public Price GetIncome(int[]? upgradesLevels) => BuildingInfo?.GetIncome(upgradesLevels) ?? new Price(MoneyType.Coins, 0);

            [JsonIgnore] public Price Income => GetIncome(Upgrades);

            public float GetInterval(int[]? upgradesLevels) => BuildingInfo?.GetInterval(upgradesLevels) ?? 1;

            [JsonIgnore] public float Interval => GetInterval(Upgrades);

            public bool GetAutoGenerate(int[]? upgradesLevels) => BuildingInfo?.GetAutoGenerate(upgradesLevels) ?? false;

            [JsonIgnore] public bool IsAutoGenerating => GetAutoGenerate(Upgrades);

            /// <summary>Income per second, in the income's currency.</summary>
            [JsonIgnore] public Price IPS => Income / Interval;

            /// <summary>Sets or replaces a chosen item; a key holding "|" cannot be stored and is refused.</summary>
            public void SetCustomization(string key, string value)
            {
                if (key.Contains('|'))
                {
                    Log.Warning($"Customization key \"{key}\" of {Name} holds \"|\" and is not stored.");
                    return;
                }
                (customizationInfo ??= new Dictionary<string, string>())[key] = value;
            }

            public string? GetCustomization(string key) => customizationInfo?.GetValueOrDefault(key);
        }

        public sealed class CreatureState
        {
            public string? Name;
            public int Count;
        }
    }

    /// <summary>The asset name of the current city.</summary>
    [JsonProperty] string currentWorld = "";

    /// <summary>The saved cities by name, in the order they were first visited.</summary>
    readonly Dictionary<string, WorldRow> worlds = new();

    [JsonIgnore] public UserInfo.Event<WorldsInfo> OnChanged { get; } = new();

    public override string Key => "worlds";

    protected override void Write(RecordJsonWriter json)
    {
        json.BeginObject();
        json.Member("currentWorld", currentWorld);
        bool none = worlds.Count == 0;
        if (!none)
        {
            var rows = json.Nested.Start();
            rows.BeginArray();
            foreach (var row in worlds.Values) row.Write(rows);
            rows.EndArray();
        }
        json.NestedMember("worldsData", isNull: none);
        json.EndObject();
    }

    /// <summary>The cities' saved states as a JSON array text; null when there is none.</summary>
    [JsonProperty]
    string? worldsData
    {
        get => worlds.Count == 0 ? null : lastWorldsData = RecordJson.Serialize(worlds.Values, lastWorldsData);
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            try
            {
                foreach (var row in RecordJson.Deserialize<WorldRow?[]>(value) ?? [])
                    if (row?.WorldName is not null) worlds[row.WorldName] = row;
            }
            catch (JsonException ex)
            {
                Log.Error("Stored cities cannot be read: " + ex.Message);
            }
            CheckFields();
        }
    }

    // The text given last time, handed back when unchanged: every save writes the whole record.
    [JsonIgnore] string? lastWorldsData;

    /// <summary>The current city's definition; null for a name no city has.</summary>
    [JsonIgnore] public World? CurrentWorld => Worlds.Instance?.Get(currentWorld);

    /// <summary>The current city's saved state.</summary>
    [JsonIgnore] public WorldRow? CurrentWorldsState => worlds.GetValueOrDefault(currentWorld);

    [JsonIgnore] public WorldRow[] AllWorldsState => worlds.Values.ToArray();

    /// <summary>Makes a city current (creating its saved state on its first visit); fires nothing.</summary>
    public void ChooseWorld(World? world)
    {
        if (world is null) return;
        currentWorld = world.Name;
        CheckFields();
    }

    public void ChooseWorld(string worldName) => ChooseWorld(Worlds.Instance?.Get(worldName));

    public override void SetValues(UserInfo.StoredInfo storedInfo)
    {
        if (storedInfo is not WorldsInfo other) return;
        foreach (var row in other.worlds.Values)
        {
            if (worlds.TryGetValue(row.WorldName, out var existing)) existing.SetValues(row);
            else worlds[row.WorldName] = row;
        }
        currentWorld = other.currentWorld;
        CheckFields();
        OnChanged.Invoke(this);
    }

    /// <summary>An unknown current city becomes the first city; the current city always has a saved state.</summary>
    public override void CheckFields()
    {
        if (Worlds.Instance?.Get(currentWorld) is null)
        {
            var first = Worlds.Instance?.First;
            if (first is not null && first.Name != currentWorld) ChooseWorld(first);
            return;
        }
        if (!worlds.ContainsKey(currentWorld)) worlds[currentWorld] = new WorldRow(currentWorld);
    }
}
