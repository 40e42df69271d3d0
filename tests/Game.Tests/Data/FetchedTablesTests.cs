using Data.World;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosts;
using Game.Tests.Support;
using Norvane.Helpers.Utils;

namespace Game.Tests.Data;

/// <summary>
/// Tables fetched from a server with bad bodies. A table's address is a setting, so what it serves is
/// outside input: one bad cell must cost one row, never the salon's income.
/// </summary>
public class FetchedTablesTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly LoopbackServer server = new();

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    /// <summary>Serves the body as the table's fetched text and runs frames until the table is ready.</summary>
    void Fetch(RemoteData table, string body)
    {
        Settings.Override(RemoteData.UrlSettingPrefix + table.Name, server.Answer(table.Name, new(200, body)));
        table.fetchBehaviour = RemoteData.FetchBehaviour.Auto;
        table.Init();
        Assert.True(host.StepUntil(() => table.IsReady), "the table never became ready");
    }

    static BuildingsInfos ShippedBuildings() => global::Data.World.Buildings.Instance!.buildingsInfos!;

    /// <summary>The shipped buildings table with one cell of one building's row replaced (columns counted from 0); a negative column cuts the row there.</summary>
    static string BuildingsWith(string building, int column, string cell)
    {
        var rows = SimpleTSVRemoteData.Split(ShippedBuildings().shippedTable!.Text);
        var row = Array.FindIndex(rows, r => r[0] == building);
        if (column < 0) rows[row] = rows[row][..-column];
        else rows[row][column] = cell;
        // department_2 costs 601 in the fetched table: proof that the rest of the table was taken.
        var other = Array.FindIndex(rows, r => r[0] == "department_2");
        rows[other][2] = "601";
        return string.Join("\n", rows.Select(r => string.Join("\t", r)));
    }

    static (double cost, double income, float interval, int lines, int stage) Numbers(BuildingInfo b) =>
        (b.Cost.Value, b.BaseIncome.Value, b.BaseIncomeInterval, b.Upgrades.Length, b.Upgrades.Length > 0 ? b.Upgrades[0].StageIterator : -1);

    public static TheoryData<int, string, string> BadBuildingCells => new()
    {
        { 5, "NaN", "column 6 \"incomeinterval\": \"NaN\" is not a number above 0" },      // reads as a number, and no service would ever end
        { 5, "-8", "column 6 \"incomeinterval\": \"-8\" is not a number above 0" },
        { 5, "0", "column 6 \"incomeinterval\": \"0\" is not a number above 0" },          // a service of no time
        { 5, "1e300", "column 6 \"incomeinterval\": \"1e300\" is out of range" },          // a double, but no 32-bit float
        { 5, "soon", "column 6 \"incomeinterval\": \"soon\" is not a number above 0" },
        { 4, "", "column 5 \"incomevalue\": the cell is blank" },                            // a missing income earns nothing
        { 4, "Infinity", "column 5 \"incomevalue\": \"Infinity\" is not a number of 0 or more" },
        { 4, "-4", "column 5 \"incomevalue\": \"-4\" is not a number of 0 or more" },
        { 2, "-1", "column 3 \"costvalue\": \"-1\" is not a number of 0 or more" },         // buying would pay the player
        { 2, "1e400", "column 3 \"costvalue\": \"1e400\" is not a number of 0 or more" },   // beyond a double: infinity
        { -4, "", "column 5 \"incomevalue\": the row ends before it" },                      // a row cut short after its cost
        { 13, "-10", "column 14 \"stageiterator\": \"-10\" is not a whole number of 0 or more" },
        { 13, "x", "column 14 \"stageiterator\": \"x\" is not a whole number of 0 or more" },
    };

    [Theory]
    [MemberData(nameof(BadBuildingCells))]
    public void ABadNumberInAFetchedBuildingsRowKeepsTheShippedRowAndNamesTheCell(int column, string cell, string expected)
    {
        var table = ShippedBuildings();
        BuildingInfo Building(string name) => table.buildings.Single(b => b.Name == name);
        var shipped = Numbers(Building("department_1"));

        Fetch(table, BuildingsWith("department_1", column, cell));

        Assert.Equal(shipped, Numbers(Building("department_1")));
        Assert.Equal(601, Building("department_2").Cost.Value);
        var error = Assert.Single(host.LogSink.Errors).Message;
        Assert.StartsWith("Error on read department_1: BuildingsInfos row 3, ", error);
        Assert.Contains(expected, error);
    }

    public static TheoryData<string, string, string> BadTimingCells => new()
    {
        { "movetoenter\tNaN\t27", "row 1, column 2 \"movetoenter\": \"NaN\" is not a number of seconds of 0 or more", "23-27" },
        { "movetoenter\t23\t-1", "row 1, column 3 \"movetoenter\": \"-1\" is not a number of seconds of 0 or more", "23-27" },
        { "cashmaxqueue\t-3", "row 1, column 2 \"cashmaxqueue\": \"-3\" is not a whole number of 0 or more; the value stays", "3" },
        { "basedepartmentchance\t1.5", "row 1, column 2 \"basedepartmentchance\": \"1.5\" is not a chance from 0 to 1", "0.2" },
        // Text that is no number counts as 0, as the table always read it, but it is said.
        { "cashmaxqueue\tthree", "row 1, column 2 \"cashmaxqueue\": \"three\" is no number; it counts as 0", "0" },
    };

    [Theory]
    [MemberData(nameof(BadTimingCells))]
    public void ABadNumberInFetchedCustomerTimingsIsNamed(string row, string expected, string value)
    {
        var timings = CustomersTimings.Instance!;
        Fetch(timings, row);

        Assert.StartsWith("CustomersTimings: " + expected, Assert.Single(host.LogSink.Errors).Message);
        string read = row.Split('\t')[0] switch
        {
            "movetoenter" => $"{timings.moveToEnter.min:0.#}-{timings.moveToEnter.max:0.#}",
            "cashmaxqueue" => timings.CashMaxQueue.ToString(),
            _ => timings.BaseDepartmentChance.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(value, read);
    }

    [Fact]
    public void ABadPriceInABalanceTableEndsItsKeysLevelsWithAnError()
    {
        var table = Tables.Table<global::Data.BalanceTables.BalanceTableBase>("Parking", "|parking|", "1|10|1", "2|NaN|2", "3|30|3");

        Assert.Equal(1, table.MaxLevel("parking"));
        Assert.StartsWith("Parking: row 3, column 2 \"parking\": \"NaN\" is not a number of 0 or more", Assert.Single(host.LogSink.Errors).Message);
    }

    [Fact]
    public void AnAnswerPastTheCapFailsWithOneWarningAndTheShippedRowsStay()
    {
        var table = ShippedBuildings();
        var shipped = table.buildings.Select(b => b.Cost.Value).ToArray();
        var ready = new List<bool>();
        table.OnDataReady.AddListener(ready.Add);

        // Ten megabytes of repeated header cells, the answer that once wrote millions of warnings.
        Fetch(table, string.Concat(Enumerable.Repeat("name\t", 2_000_000)) + "\ndepartment_1\t0");

        Assert.Equal([false], ready);
        Assert.Equal(shipped, table.buildings.Select(b => b.Cost.Value));
        var warning = Assert.Single(host.LogSink.Warnings).Message;
        Assert.Equal($"BuildingsInfos: Request data error: The answer is longer than {RemoteData.DefaultMaxAnswerBytes} bytes", warning);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void ManyBadRowsLogTheFirstTenAndCountTheRest()
    {
        var rows = Enumerable.Range(0, 1000).Select(i => $"department_1\tcoins\t-{i + 1}\tcoins\t4\t8");
        Fetch(ShippedBuildings(), "name\tcostcurrency\tcostvalue\tincomecurrency\tincomevalue\tincomeinterval\n" + string.Join("\n", rows));

        var errors = host.LogSink.Errors.Select(e => e.Message).ToArray();
        Assert.Equal(SimpleTSVRemoteData.ShownRowErrors + 1, errors.Length);
        Assert.Contains("row 2, column 3 \"costvalue\": \"-1\"", errors[0]);
        Assert.Equal($"BuildingsInfos: {1000 - SimpleTSVRemoteData.ShownRowErrors} more rows with errors, not shown one by one", errors[^1]);
    }

    [Fact]
    public void ARepeatedHeaderIsWarnedOnceWithItsCount()
    {
        // Ten thousand repeated header cells: a huge answer once wrote one warning per cell.
        var header = "name\tcostvalue" + string.Concat(Enumerable.Repeat("\tname\tcostvalue", 5000));
        Fetch(ShippedBuildings(), header + "\ndepartment_1\t1");

        var warning = Assert.Single(host.LogSink.Warnings, w => w.Message.Contains("duplicate keys")).Message;
        Assert.Equal("BuildingsInfos duplicate keys name, costvalue (10000 repeated header cells)", warning);
    }
}

/// <summary>The first city played from a saved state while a fetched buildings table carries bad numbers.</summary>
public class FetchedTablesPlayTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("glimmerdale-play-").FullName;
    readonly LoopbackServer server = new();

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void BadNumbersInTheBuildingsTableCostTheirRowsButNotTheIncome()
    {
        File.Copy(Path.Combine(RepositoryFiles.Root, "tests", "fixtures", "first-city-started", "prefs.json"), Path.Combine(data, "prefs.json"));
        using var host = new HeadlessHost(new HostOptions { DataFolder = data, Prefs = new Engine.Storage.FilePrefsBackend(Path.Combine(data, "prefs.json")) });
        var table = global::Data.World.Buildings.Instance!.buildingsInfos!;
        var rows = SimpleTSVRemoteData.Split(table.shippedTable!.Text);
        string[] Row(string name) => rows.Single(r => r[0] == name);
        Row("department_1")[5] = "NaN";   // its interval
        Row("parking")[4] = "";           // its income
        Row("cashier_1")[2] = "-5";       // its price
        Settings.Override(RemoteData.UrlSettingPrefix + table.Name,
            server.Answer("buildings", new(200, string.Join("\n", rows.Select(r => string.Join("\t", r))))));
        table.fetchBehaviour = RemoteData.FetchBehaviour.Auto;

        global::Content.GameBoot.Start();
        // The fetch runs in real time, so the start is paced by the wall clock.
        Assert.True(host.StepUntil(() => global::Content.PlayReport.WorldIsShown), "the world never showed");
        var play = global::Content.PlayReport.Begin();
        host.RunFor(300);

        // About 12 customers come in five minutes (the ten-minute play test expects 25); a salon whose
        // table stopped it serves none, so a third of the usual count is a safe line between the two.
        Assert.True(play.CustomersServed >= 4, $"{play.CustomersServed} customers served");
        Assert.Equal(3, host.LogSink.Errors.Count(e => e.Message.StartsWith("Error on read ", StringComparison.Ordinal)));
        Assert.Equal(3, host.LogSink.Errors.Count());
    }
}
