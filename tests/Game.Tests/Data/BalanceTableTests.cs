/*
 * Feeds small text tables to the balance table classes and checks the prices, values and level
 * counts they answer with. The layouts differ in where a value comes from: a column per key, one
 * column shared by the keys, or none. Further tests cover input that cannot be read, the lookup
 * that is built once, and the asset that finds tables by name. Messages in the host's log are part
 * of the expected behaviour.
 */
using Data.BalanceTables;
using Engine.Content;
using Engine.Diagnostics;
using static Game.Tests.Data.Tables;

namespace Game.Tests.Data;

public class BalanceTableTests : DataTest
{
    /// <summary>
    /// Keys A (columns 1, 2) and B (3, 4) after blank cells; levels numbered 1, 2, 5 (the numbers are not
    /// used); B's third cost is empty; a decimal comma; a text row ends the levels.
    /// </summary>
    static readonly string[] baseTable =
    [
        "|A||B||",
        "note|cost|value|cost|value",
        "1|10|1|100|1,5",
        "2|20|2|200|2.5",
        "5|30|3||3.5",
        "total|60|6|300|7",
        "6|99|9|999|9",
    ];

    /// <summary>
    /// A level is a position counted from 1, not the number in the first column: A at level 3 reads
    /// the row numbered 5. B at level 3 gives 0 for both parts although its value cell holds 3.5,
    /// because its cost is empty. A at level 4 is missing since the "total" row ends the levels
    /// before the row with 99.
    /// </summary>
    [Theory]
    [InlineData("A", 1, 10, 1)]
    [InlineData("A", 3, 30, 3)]
    [InlineData("B", 1, 100, 1.5)]
    [InlineData("B", 2, 200, 2.5)]
    [InlineData("B", 3, 0, 0)]
    [InlineData("A", 4, 0, 0)]
    [InlineData("A", 0, 0, 0)]
    [InlineData("A", -1, 0, 0)]
    [InlineData("C", 1, 0, 0)]
    public void TheBaseLayoutGivesEachKeyItsOwnCostAndValueColumns(string key, int level, double price, double value)
    {
        var table = Table<BalanceTableBase>("Departments", baseTable);
        var pair = table.GetPair(key, level);
        Assert.Equal((price, value), (pair.Price, pair.Value));
        // A price of 0 marks the cases that find nothing, so this line demands the warning for
        // them and forbids it for the others.
        Assert.Equal(price == 0, host.LogSink.Contains($"Departments key: {key}, level: {level} not found", LogLevel.Warning));
    }

    [Theory]
    [InlineData("A", 3)]
    [InlineData("B", 2)]
    [InlineData("C", 0)]
    public void MaxLevelIsTheNumberOfUsableLevels(string key, int max) =>
        Assert.Equal(max, Table<BalanceTableBase>("t", baseTable).MaxLevel(key));

    [Fact]
    public void CommonValuesShareOneValueColumnFoundInTheFirstThreeRows()
    {
        // The heading "VALUES" is matched regardless of case, and the blank second row still
        // counts as a row.
        var table = Table<BalanceTableCommonValues>("Talents",
            "|cashier_1|cashier_2",
            "",
            "level|price|price|VALUES",
            "1|5|50|0.1",
            "2|6|60|oops",
            "3|7|70|0.3");
        Assert.Equal((5.0, 0.1), (table.GetPair("cashier_1", 1).Price, table.GetPair("cashier_1", 1).Value));
        // Level 3 expects the value 0 although its cell holds 0.3: the unreadable "oops" one row
        // above costs this level its value too. The price 70 and the count of three levels are not
        // affected.
        Assert.Equal((70.0, 0.0), (table.GetPair("cashier_2", 3).Price, table.GetPair("cashier_2", 3).Value));
        Assert.Equal(3, table.MaxLevel("cashier_2"));
        // Row and column are counted from 0, so 4,3 is the cell with "oops".
        Assert.True(host.LogSink.Contains("Talents: wrong value at 4,3"));
        Assert.True(host.LogSink.Contains("Talents: valueColumnIndex 3"));
    }

    [Theory]
    [InlineData("|only|\n1|5|0.1\n2|6|0.2", "a single key column")]
    [InlineData("|a|b\n1|5|6\n2|6|7\n\n\nvalue", "the value column only in row 3")]
    [InlineData("|a|b|value\n1|5|6|0.1", "one level row")]
    public void ACommonValuesTableThatCannotBeReadKeepsItsStoredRows(string text, string because)
    {
        // The table starts with stored rows and values, so a failed read that cleared or half
        // replaced them would change the two answers below.
        var table = new BalanceTableCommonValues { Name = "t", Rows = [new() { Key = "kept", Cost = [1, 2] }], Values = [0.5, 0.7] };
        table.OnData(text.Replace('|', '\t'));
        Assert.True(table.MaxLevel("kept") == 2, because);
        Assert.Equal(0.7, table.GetValue("kept", 2));
    }

    [Fact]
    public void OneValueTablesHoldPricesOnly()
    {
        var table = Table<BalanceTableOneValues>("Prices", "|x|y", "1|10|1", "2|20|", "3|30|3");
        Assert.Equal((20.0, 0.0), (table.GetPair("x", 2).Price, table.GetPair("x", 2).Value));
        // Column y has prices at levels 1 and 3 but none at 2. Its count is 1, so the levels end
        // at the first gap.
        Assert.Equal((3, 1), (table.MaxLevel("x"), table.MaxLevel("y")));
    }

    [Fact]
    public void TheLookupBuiltOnTheFirstReadKeepsAnsweringFromThoseRows()
    {
        var table = Table<BalanceTableBase>("t", "|A", "1|10|1", "2|20|2");
        Assert.Equal(20, table.GetPrice("A", 2));
        // The new rows would give 22 and three levels. The answers stay at 20 and two, so data
        // must arrive before the first read to have an effect.
        table.OnData(Tsv("|A", "1|11|1", "2|22|2", "3|33|3"));
        Assert.Equal(20, table.GetPrice("A", 2));
        Assert.Equal(2, table.MaxLevel("A"));
    }

    [Fact]
    public void TablesSetInTheAssetWinOverThoseOfTheFolderAndAllAreStarted()
    {
        var shipped = new BalanceTableBase { Name = "Shared", Rows = [new() { Key = "k", Cost = [1], Values = [1] }] };
        // The folder's table has the same name but other numbers, and the asset's own instance
        // must be the one returned.
        Register("Data/Test/Tables/Shared", new BalanceTableBase { Name = "Shared", Rows = [new() { Key = "k", Cost = [2], Values = [2] }] });
        var other = Register("Data/Test/Tables/Other", new BalanceTableOneValues { Name = "Other" });
        var tables = Register(BalanceTables.AssetPath, new BalanceTables { tablesUrl = "Data/Test/Tables", tables = [shipped] });

        Assert.False(tables.IsReady);
        // This first lookup also starts the tables: nothing else runs between the two IsReady
        // checks.
        Assert.Same(shipped, tables["Shared"]);
        Assert.Same(other, tables["Other"]);
        Assert.Null(tables["Missing"]);
        Assert.True(tables.IsReady);
    }
}
