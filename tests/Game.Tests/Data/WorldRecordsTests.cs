/*
 * Covers WorldsInfo, the record of the current city and of one state row per city, with its
 * buildings, upgrade levels and customizations. The constructor registers two cities and one
 * department, which must exist before Fresh builds a record against them. From there the tests
 * change the current row, or feed stored text through SetValues, and check what is kept, skipped
 * or logged.
 */
using Data.PlayerInfo;
using Data.World;
using Engine.Diagnostics;
using static Game.Tests.Data.Tables;
using WorldAsset = global::Data.World.World;

namespace Game.Tests.Data;

public class WorldRecordsTests : DataTest
{
    readonly BuildingInfo department = new() { Name = "department_1", Upgrades = new BuildingInfo.UpgradesInfo[3] };

    public WorldRecordsTests()
    {
        Register(Worlds.AssetPath, new Worlds { worlds = [new WorldAsset { Name = "Maplewood" }, new WorldAsset { Name = "Harbor" }] });
        Register(Buildings.AssetPath, new Buildings { buildingsInfos = new BuildingsInfos { Name = "BuildingsInfos", buildings = [department] } });
    }

    /// <summary>
    /// After CheckFields the record has the first registered city as current, with an empty row for
    /// it.
    /// </summary>
    static WorldsInfo Fresh()
    {
        var worlds = new WorldsInfo();
        worlds.CheckFields();
        return worlds;
    }

    [Fact]
    public void AFreshRecordHasTheFirstCityCurrentWithAnEmptyState()
    {
        Assert.Equal("""{"currentWorld":"Maplewood","worldsData":"[{\"WorldName\":\"Maplewood\",\"LastMoneyGain\":1767268800.0,\"Buildings\":null,\"Creatures\":null}]"}""",
            Fresh().SerializedData);
    }

    [Fact]
    public void ABuildingIsBoughtOnceWhateverItsLetterCase()
    {
        var row = Fresh().CurrentWorldsState!;
        row.BuyBuilding(department);
        // The name matches without regard to case, so the second purchase adds no row and leaves
        // the levels alone.
        row.BuyBuilding(new BuildingInfo { Name = "DEPARTMENT_1" });
        Assert.Equal(new[] { 0, 0, 0 }, Assert.Single(row.Buildings!)!.Upgrades);
        Assert.Same(row.Buildings![0], row.GetBuildingState(new BuildingInfo { Name = "Department_1" }));
    }

    [Fact]
    public void AnUpgradeResizesStoredLevelsToTheDefinitionsLinesAndIgnoresAMissingLine()
    {
        var row = Fresh().CurrentWorldsState!;
        // Upgrading a building that is not owned does nothing and does not create it.
        row.BuyUpgrade(department, 0);
        Assert.Null(row.Buildings);
        row.Buildings = [new WorldsInfo.WorldRow.BuildingState("department_1", [4, 2])];
        row.BuyUpgrade(department, 2);
        row.BuyUpgrade(department, 3);
        row.BuyUpgrade(department, -1);
        Assert.Equal(new[] { 4, 2, 1 }, row.Buildings[0]!.Upgrades);
    }

    [Fact]
    public void CustomizationValuesMayHoldABarButKeysMayNot()
    {
        var worlds = Fresh();
        var row = worlds.CurrentWorldsState!;
        row.BuyBuilding(department);
        var state = row.Buildings![0]!;
        // Key and value are stored as one text split at the first bar. "hair_worker_0|3|gold"
        // therefore reads back whole, but "bad|key|1" would come back as key "bad", so such a key
        // is refused with a warning.
        state.SetCustomization("hair_worker_0", "3|gold");
        state.SetCustomization("bad|key", "1");
        Assert.Null(state.GetCustomization("bad|key"));
        Assert.True(host.LogSink.Contains("\"bad|key\"", LogLevel.Warning));

        var loaded = new WorldsInfo();
        Assert.True(loaded.SetValues(worlds.SerializedData));
        Assert.Equal("3|gold", loaded.CurrentWorldsState!.Buildings![0]!.GetCustomization("hair_worker_0"));
        Assert.Equal(worlds.SerializedData, loaded.SerializedData);
    }

    [Fact]
    public void ABadCustomizationEntryIsSkippedAndTheRestOfTheRecordLoads()
    {
        var custom = RecordJson.Serialize(new[] { "a|1", "nobar", "a|2", "b|2" });
        var buildings = RecordJson.Serialize(new[] { new { Name = "department_1", Upgrades = new[] { 5, 0, 0 }, customizationData = custom } });
        // The rows are stored as a text inside the record, but Buildings is a real array inside a
        // row. It is parsed again here, or it would be embedded as a quoted string.
        var rows = RecordJson.Serialize(new[] { new { WorldName = "Harbor", LastMoneyGain = 5.0, Buildings = RecordJson.Deserialize<object>(buildings), Creatures = (object?)null } });
        var worlds = Fresh();
        Assert.True(worlds.SetValues(RecordJson.Serialize(new { currentWorld = "Harbor", worldsData = rows })));

        var state = worlds.CurrentWorldsState!.Buildings![0]!;
        // The first "a" wins over the later one. The entry without a bar and the duplicate give
        // the two warnings.
        Assert.Equal(("1", "2", 5), (state.GetCustomization("a"), state.GetCustomization("b"), state.Upgrades![0]));
        Assert.Equal(2, host.LogSink.Warnings.Count());
    }

    [Fact]
    public void AnUnknownCurrentCityFallsBackToTheFirstAndItsStateStays()
    {
        var worlds = Fresh();
        var rows = RecordJson.Serialize(new[] { new WorldsInfo.WorldRow("Atlantis") { LastMoneyGain = 7 } });
        int fired = 0;
        worlds.OnChanged.AddListener(_ => fired++);
        Assert.True(worlds.SetValues(RecordJson.Serialize(new { currentWorld = "Atlantis", worldsData = rows })));
        Assert.Equal("Maplewood", worlds.CurrentWorld!.Name);
        // The fallback city gets a row of its own at the front, and the row of the unknown city is
        // kept behind it, so its progress is not lost.
        Assert.Equal(new[] { "Maplewood", "Atlantis" }, worlds.AllWorldsState.Select(r => r.WorldName));
        Assert.Equal(1, fired);
    }

    [Fact]
    public void UnreadableCitiesAreLoggedAndTheCurrentCityStillLoads()
    {
        var worlds = Fresh();
        // The damage is confined to the inner text: SetValues still succeeds, "harbor" finds
        // Harbor despite its case, and the city gets a new row.
        Assert.True(worlds.SetValues("""{"currentWorld":"harbor","worldsData":"[{oops"}"""));
        Assert.Equal("Harbor", worlds.CurrentWorld!.Name);
        Assert.NotNull(worlds.CurrentWorldsState);
        Assert.True(host.LogSink.Contains("Stored cities cannot be read", LogLevel.Error));
    }

    [Fact]
    public void ChoosingACityMakesItsStateOnTheFirstVisitAndAnUnknownNameChangesNothing()
    {
        var worlds = Fresh();
        int fired = 0;
        worlds.OnChanged.AddListener(_ => fired++);
        worlds.ChooseWorld("harbor");
        Assert.Equal("Harbor", worlds.CurrentWorld!.Name);
        Assert.Null(worlds.CurrentWorldsState!.Buildings);
        worlds.ChooseWorld("Atlantis");
        Assert.Equal("Harbor", worlds.CurrentWorld!.Name);
        // One row each for Maplewood and Harbor; the unknown name added none.
        Assert.Equal(2, worlds.AllWorldsState.Length);
        // Choosing a city does not fire OnChanged, unlike loading stored values.
        Assert.Equal(0, fired);
    }
}
