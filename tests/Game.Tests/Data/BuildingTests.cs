/*
 * Checks how a building's income, interval, auto-generation and stage follow from its upgrade
 * levels, and how buildings and requirements are read from text. The constructor registers one
 * balance table, which Line points at by key, and Building combines such lines with a base income
 * of 100 coins and an interval of 10. Levels are matched to upgrade lines by position. The table
 * tests pass rows to BuildingsInfos.OnData, which updates the existing building objects in place,
 * and the requirement tests check parsed conditions against a world row and the player's keys.
 */
using Data.BalanceTables;
using Data.PlayerInfo;
using Data.World;
using Engine.Diagnostics;
using static Data.World.BuildingInfo;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Data.Tables;
using Requirement = global::Data.Requirement;

namespace Game.Tests.Data;

public class BuildingTests : DataTest
{
    public BuildingTests()
    {
        // Each key has 10 levels: "coef" 1.1 … 2.0, "value" 5 … 50, "time" 0.9 … 0.45.
        var rows = new List<string> { "|coef||value||time|" };
        // Each key heads a pair of columns, and the expected results come from the second of the
        // pair: row 3 gives 1.3 for "coef", 15 for "value" and 0.85 for "time".
        for (int i = 1; i <= 10; i++) rows.Add($"{i}|{i * 10}|{1 + i * 0.1:0.0}|{i * 10}|{i * 5}|{i}|{1 - i * 0.05:0.00}");
        Register("Data/Test/Tables/Lines", Table<BalanceTableBase>("Lines", rows.ToArray()));
        Register(BalanceTables.AssetPath, new BalanceTables { tablesUrl = "Data/Test/Tables" });
    }

    /// <summary>
    /// The defaults of 0 for autoGenerate and stage leave a line out of those two calculations.
    /// </summary>
    static UpgradesInfo Line(string key, ValueTypeEnum type, ValueTargetEnum target = ValueTargetEnum.Income, int autoGenerate = 0, int stage = 0, string table = "Lines") =>
        new() { BalanceTable = table, BalanceTableKey = key, ValueType = type, ValueTarget = target, UnlockAutoGeneration = autoGenerate, StageIterator = stage };

    static BuildingInfo Building(params UpgradesInfo[] lines) =>
        new() { Name = "department_1", BaseIncome = new Price(MoneyType.Coins, 100), BaseIncomeInterval = 10, Upgrades = lines };

    [Theory]
    [InlineData(new[] { 3, 0, 0 }, 130.0)]         // line 0 a coefficient of 1.3 at level 3; line 1 at level 0 adds nothing
    [InlineData(new[] { 0, 0, 0 }, 100.0)]
    [InlineData(new[] { 12, 0, 0 }, 200.0)]        // beyond the table's 10 levels: level 10
    [InlineData(new[] { 5, 5, 5 }, 3.0 * 25)]      // the value 25 replaces the base, then the coefficients 1.5 + 1.5 multiply it
    [InlineData(new[] { 5 }, 150.0)]               // fewer levels than lines
    public void IncomeTakesValuesThenAddedCoefficients(int[] levels, double expected)
    {
        var building = Building(Line("coef", ValueTypeEnum.Coef), Line("coef", ValueTypeEnum.Coef), Line("value", ValueTypeEnum.Value));
        var income = building.GetIncome(levels);
        Assert.Equal(MoneyType.Coins, income.Type);
        Assert.Equal(expected, income.Value, 6);
    }

    [Fact]
    public void TwoValueLinesAddAndTheSumReplacesTheBase()
    {
        // The third line stands at level 4 but has an unknown value type, so it must not touch the
        // sum: level 3 gives 15 and level 1 gives 5.
        var building = Building(Line("value", ValueTypeEnum.Value), Line("value", ValueTypeEnum.Value), Line("coef", ValueTypeEnum.Unknown));
        Assert.Equal(15 + 5, building.GetIncome([3, 1, 4]).Value, 6);
        Assert.Equal(100, building.GetIncome(null).Value);
    }

    [Fact]
    public void TimeLinesChangeTheIntervalOnly()
    {
        // Both lines stand at level 4, where the time factor is 0.8 and the income coefficient
        // 1.4, so a line applied to the wrong target would show in one of the two results.
        var building = Building(Line("time", ValueTypeEnum.Coef, ValueTargetEnum.Time), Line("coef", ValueTypeEnum.Coef));
        Assert.Equal(10 * 0.8f, building.GetInterval([4, 4]), 4);
        Assert.Equal(100 * 1.4, building.GetIncome([4, 4]).Value, 6);
    }

    [Fact]
    public void ALineOnAMissingTableAddsNothingAndWarnsOnce()
    {
        var building = Building(Line("coef", ValueTypeEnum.Coef, table: "Nowhere"), Line("coef", ValueTypeEnum.Coef));
        Assert.Equal(120, building.GetIncome([3, 2]).Value, 6);
        // Asking again is deliberate: a warning on each call would leave two entries and fail the
        // check for a single one.
        Assert.Equal(120, building.GetIncome([3, 2]).Value, 6);
        Assert.Single(host.LogSink.Warnings, w => w.Message.Contains("\"Nowhere\""));
    }

    /// <summary>
    /// The unlock level is inclusive, so 9 is too low and 10 is enough. In the last case a line
    /// without an unlock level has been bought, which must not count as unlocked.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9, 0 }, false)]
    [InlineData(new[] { 10, 0 }, true)]
    [InlineData(new[] { 0, 1 }, false)]
    public void AutoGenerationUnlocksAtItsLevel(int[] levels, bool expected) =>
        Assert.Equal(expected, Building(Line("coef", ValueTypeEnum.Coef, autoGenerate: 10), Line("coef", ValueTypeEnum.Coef)).GetAutoGenerate(levels));

    /// <summary>
    /// Counting starts at 1, and level 7 with a step of 5 adds one whole step, giving 2. The second
    /// line has no step, so its level 3 is left out. Null levels give 0, which differs from the 1
    /// of an empty array.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7, 3 }, 2)]
    [InlineData(new[] { 0, 3 }, 1)]
    [InlineData(new int[0], 1)]
    [InlineData(null, 0)]
    public void TheStageCountsWholeStepsOfTheLinesWithAStep(int[]? levels, int stage) =>
        Assert.Equal(stage, Building(Line("coef", ValueTypeEnum.Coef, stage: 5), Line("coef", ValueTypeEnum.Coef)).GetStage(levels));

    /// <summary>
    /// Two header rows come first: the upper names the groups, the lower the cells within them. The
    /// first upgrade group has three cells and the second six, so the lone 7 of cashier_1 falls
    /// into the auto-generation cell of the second group. The rows also mix decimal commas, a
    /// Russian word for true and the plural "coefs", which have to be understood.
    /// </summary>
    static readonly string[] buildingsTable =
    [
        "name|costcurrency|costvalue|incomecurrency|incomevalue|incomeinterval|autogenerate|requirement|firstupgrades|||secondupgrades|||||||",
        "||||||||tablename|tablekey|currency|tablename|tablekey|valuetype|valuetarget|stageiterator|autogenerate|",
        "DEPARTMENT_1|coins|1,5|hearts|10|2,5|Истина|building cashier_1|Lines|coef|hard|Lines|time|coefs|Time|5|12",
        "cashier_1|gold|5|coins|3|6|no||||||||||7",
        "parking|coins|100|coins|2|3",
        "unknown|coins|1",
    ];

    [Fact]
    public void TheBuildingsTableRefreshesBuildingsByNameIgnoringCase()
    {
        // The table has no icon column, so the icon can only survive if the old upgrade line hands
        // it on when the lines are rebuilt.
        var icon = new Engine.Rendering.Sprite(Engine.Rendering.Texture2D.Solid(Engine.Color.White));
        var department = new DepartmentInfo { Name = "department_1", Upgrades = [new UpgradesInfo { Icon = icon }] };
        var cashier = new BuildingInfo { Name = "cashier_1", Type = BuildingType.Cash };
        var parking = new BuildingInfo { Name = "parking", BaseIncomeInterval = 4, Upgrades = [Line("coef", ValueTypeEnum.Coef)] };
        var table = new BuildingsInfos { Name = "BuildingsInfos", buildings = [department, cashier, parking] };
        table.OnData(Tsv(buildingsTable));

        Assert.Equal((MoneyType.Coins, 1.5), (department.Cost.Type, department.Cost.Value));
        Assert.Equal((MoneyType.Hearts, 10.0), (department.BaseIncome.Type, department.BaseIncome.Value));
        Assert.Equal(2.5f, department.BaseIncomeInterval);
        Assert.True(department.BaseAutoGenerate);
        Assert.Equal((Requirement.RequirementType.BuildingBought, "cashier_1"), (department.Requirement!.Type, department.Requirement.Data));
        Assert.Equal(2, department.Upgrades.Length);
        Assert.Same(icon, department.Upgrades[0].Icon);
        // The first upgrade group has no cells for value type and target, so they read as Unknown
        // and Income.
        Assert.Equal(("Lines", "coef", MoneyType.Hard, ValueTypeEnum.Unknown, ValueTargetEnum.Income),
            (department.Upgrades[0].BalanceTable, department.Upgrades[0].BalanceTableKey, department.Upgrades[0].Currency, department.Upgrades[0].ValueType, department.Upgrades[0].ValueTarget));
        Assert.Equal((ValueTypeEnum.Coef, ValueTargetEnum.Time, 5, 12),
            (department.Upgrades[1].ValueType, department.Upgrades[1].ValueTarget, department.Upgrades[1].StageIterator, department.Upgrades[1].UnlockAutoGeneration));

        // An unknown currency reads as (Coins, 0); a line with only its auto-generation cell stays.
        Assert.Equal((MoneyType.Coins, 0.0), (cashier.Cost.Type, cashier.Cost.Value));
        Assert.Equal(6f, cashier.BaseIncomeInterval);
        Assert.False(cashier.BaseAutoGenerate);
        Assert.Null(cashier.Requirement);
        Assert.Equal(7, Assert.Single(cashier.Upgrades).UnlockAutoGeneration);
        Assert.Equal(BuildingType.Cash, cashier.Type);

        // A row that ends after its numbers reads its missing upgrade cells as blank: no upgrade lines are left.
        Assert.Equal(100, parking.Cost.Value);
        // The line this building was created with is gone too: the row's upgrades replace the old
        // ones even when there are none.
        Assert.Empty(parking.Upgrades);
        Assert.Equal(3f, parking.BaseIncomeInterval);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void AnEmptyBuildingsTableChangesNothing()
    {
        var building = new BuildingInfo { Name = "parking", Cost = new Price(MoneyType.Coins, 5) };
        var table = new BuildingsInfos { Name = "BuildingsInfos", buildings = [building] };
        // Empty text leaves the cost at 5 and is reported as a warning.
        table.OnData("");
        Assert.Equal(5, building.Cost.Value);
        Assert.True(host.LogSink.Contains("BuildingsInfo table is empty", LogLevel.Warning));
    }

    /// <summary>
    /// A requirement is a kind followed by a name. A kind without a name, or a kind the parser does
    /// not know, ends as Unknown with its data emptied, so "offer" is not kept. Unknown
    /// requirements are met even with neither a row nor keys to look at.
    /// </summary>
    [Theory]
    [InlineData("building cashier_1", Requirement.RequirementType.BuildingBought, "cashier_1")]
    [InlineData("BuildingBought parking", Requirement.RequirementType.BuildingBought, "parking")]
    [InlineData("building", Requirement.RequirementType.Unknown, "")]
    [InlineData("key offer", Requirement.RequirementType.Unknown, "")]
    [InlineData("  ", Requirement.RequirementType.Unknown, "")]
    public void RequirementTextsNameABuildingOrAreAlwaysMet(string text, Requirement.RequirementType type, string data)
    {
        var requirement = new Requirement(text);
        Assert.Equal((type, data), (requirement.Type, requirement.Data));
        if (type == Requirement.RequirementType.Unknown) Assert.True(requirement.Check(null, null));
    }

    [Fact]
    public void RequirementsCheckTheWorldsBuildingsAndThePlayersKeys()
    {
        var row = new WorldsInfo.WorldRow("city");
        // The capital C differs from the name of the building bought below, so the match has to
        // ignore case.
        var needsCashier = new Requirement("building Cashier_1");
        Assert.False(needsCashier.Check(row, null));
        row.BuyBuilding(new BuildingInfo { Name = "cashier_1" });
        Assert.True(needsCashier.Check(row, null));

        var keys = new KeysInfo();
        // The fields are set directly because the parser turns a text starting with "key" into
        // Unknown.
        var needsKey = new Requirement { type = Requirement.RequirementType.KeyBought, data = "hair_1" };
        Assert.False(needsKey.Check(row, keys));
        keys.AddKey("hair_1");
        Assert.True(needsKey.Check(row, keys));
        // Without the player's keys the requirement counts as unmet and does not throw.
        Assert.False(needsKey.Check(row, null));
    }
}
