/*
 * Exercises how talents turn a level into values, prices and an effect text, and how they add to a
 * BonusManager and take away from it. Most talents here are built in code, with Level wrapping a
 * single ParamValue, while the talents table arrives as rows through Tsv. Where a plain parameter
 * is read from the manager, ReCalc runs first and Add follows, so the expected figure is the base
 * of 1 plus the level's value. The last test instead reaches a shipped talent through its
 * department.
 */
using Data.Talents;
using Game;
using static Data.PlayerInfo.WalletInfo;
using static Game.BonusManager;
using static Game.Tests.Data.Tables;

namespace Game.Tests.Data;

public class TalentsTests : DataTest
{
    static ParamTalent.LevelValues Level(float value, ParamTypes type = ParamTypes.IncomeCoins) =>
        new() { Values = [new ParamValue { Type = type, Value = value }] };

    /// <summary>
    /// Levels count from one, and past the stored values the last step repeats. With 0.10 and 0.15
    /// the step is 0.05, so level 4 gives 0.15 + 2 × 0.05 = 0.25. A lone value is its own step, so
    /// 0.2 at level 3 gives 0.6. Level 0 has no values at all, and there is no practical top level.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.10f, 0.15f }, 4, 0.25f)]
    [InlineData(new[] { 0.10f, 0.15f }, 2, 0.15f)]
    [InlineData(new[] { 0.2f }, 3, 0.6f)]
    public void EndlessTalentsGrowByTheirLastStep(float[] stored, int level, float expected)
    {
        var talent = new EndlessParamTalent { Values = stored.Select(v => Level(v)).ToArray() };
        Assert.Equal(expected, talent.GetLevelValues(level)!.Values[0].Value, 5);
        Assert.Null(talent.GetLevelValues(0));
        Assert.Equal(int.MaxValue, talent.MaxLevel);
    }

    /// <summary>
    /// The level passed in is the one owned, and the text describes the one after it: owning 0
    /// shows the first value, owning 2 the third. Past the table the last value stays, and a
    /// negative level gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "10")]
    [InlineData(2, "30")]
    [InlineData(7, "30")]
    [InlineData(-1, "")]
    public void TheEffectTextShowsTheNextLevelsFirstValue(int level, string percent)
    {
        // The percent text depends on the culture, so it is fixed for the length of the test.
        using var culture = new Support.CultureScope("en-US");
        var talent = new ParamTalent { Values = [Level(0.1f), Level(0.2f), Level(0.3f)] };
        Assert.Equal(percent.Length == 0 ? "" : percent + "%", talent.GetInfo(new BonusManager(), level));
    }

    [Fact]
    public void PricesBeyondTheLastAreUnaffordableAndGrantedTalentsCountTheirValues()
    {
        // GetPrice takes the level to buy, counted from one: level 2 costs the second price, 20.
        // Level 0 answers with the first price, and level 3, past the end, costs double.MaxValue,
        // which keeps it out of reach without a null.
        var talent = new ParamTalent { prices = [new Price(MoneyType.Hard, 10), new Price(MoneyType.Hard, 20)], Values = [Level(1), Level(2)] };
        Assert.Equal(10, talent.GetPrice(0).Value);
        Assert.Equal(20, talent.GetPrice(2).Value);
        Assert.Equal((MoneyType.Hard, double.MaxValue), (talent.GetPrice(3).Type, talent.GetPrice(3).Value));
        Assert.Equal(2, talent.MaxLevel);

        // One price against five values shows that a purchaseOnly talent takes its top level from
        // Values.
        var granted = new ParamTalent { purchaseOnly = true, prices = [new Price()], Values = [.. Enumerable.Range(1, 5).Select(i => Level(i))] };
        Assert.Equal(5, granted.MaxLevel);
    }

    /// <summary>
    /// The number must be the first word. The second word is compared with its letter case, so
    /// "hard" gives hard currency but "Hard" falls back to coins, as does a missing or other word
    /// such as "gold".
    /// </summary>
    [Theory]
    [InlineData("100 hard", true, MoneyType.Hard, 100)]
    [InlineData("100 gold", true, MoneyType.Coins, 100)]
    [InlineData("100", true, MoneyType.Coins, 100)]
    [InlineData("5 кр.", true, MoneyType.Hard, 5)]
    [InlineData("5 Hard", true, MoneyType.Coins, 5)]
    [InlineData("hard 5", false, MoneyType.Coins, 0)]
    [InlineData(" ", false, MoneyType.Coins, 0)]
    public void TalentTablePricesNameHardCurrencyByTheirSecondWord(string text, bool ok, MoneyType type, double value)
    {
        Assert.Equal(ok, TalentsList.TryGetPrice(text, out var price));
        // A failed parse hands back null, so the type and value columns of the failing rows are
        // not compared.
        if (ok) Assert.Equal((type, value), (price!.Type, price.Value));
        else Assert.Null(price);
    }

    /// <summary>
    /// A row with an id opens a block, and rows with an empty id continue it. The id matches
    /// whatever its letter case. The "note" row ends the first block, so the 0.9 below it is lost
    /// and Speed keeps two levels, while income runs to the last row and grows from one stored
    /// level to three.
    /// </summary>
    [Fact]
    public void TheTalentsTableRefillsEachBlockUpToTheEndOfTheTable()
    {
        // The single stored level has two values. The table overwrites the first, 9, and the
        // second level made from the table must carry both types over.
        var speed = new ParamTalent { Name = "Speed", Values = [new() { Values = [new ParamValue { Type = ParamTypes.CashSpeed, Value = 9 }, new ParamValue { Type = ParamTypes.CraftingSpeed, Value = 8 }] }] };
        var income = new ParamTalent { Name = "income", Values = [Level(1)], prices = [new Price(MoneyType.Coins, 1)] };
        var list = new TalentsList { Name = "TalentsList", Talents = [speed, income] };
        list.OnData(Tsv(
            "id|value|price",
            "SPEED|12.5%|100 hard",
            "|0.3|200 hard",
            "|note|",
            "|0.9|900",
            "income|50%|10",
            "|1|20",
            "|2|30"));

        Assert.Equal(new[] { 0.125f, 0.3f }, speed.Values.Select(v => v!.Values[0].Value));
        Assert.Equal(new[] { ParamTypes.CashSpeed, ParamTypes.CraftingSpeed }, speed.Values[1]!.Values.Select(v => v.Type));
        Assert.Equal(new[] { 100.0, 200 }, speed.prices.Select(p => p.Value));
        Assert.Equal(3, income.Values.Length);
        Assert.Equal(new[] { 0.5f, 1, 2 }, income.Values.Select(v => v!.Values[0].Value));
        Assert.Equal(new[] { 10.0, 20, 30 }, income.prices.Select(p => p.Value));
    }

    /// <summary>
    /// Level 9 of a two-level table counts as level 2, so income is 1 + 1.5 = 2.5. The special
    /// parameter follows the same rule with its one level: 1 + 0.25 = 1.25.
    /// </summary>
    [Fact]
    public void ALevelBeyondTheValueTableCountsAsTheLastLevel()
    {
        var manager = new BonusManager();
        manager.ReCalc();
        new ParamTalent { Values = [Level(0.5f), Level(1.5f)] }.Add(manager, 9);
        Assert.Equal(2.5, manager[ParamTypes.IncomeCoins], 5);

        var special = new SpecialParamTalent { Key = "department_1", Values = [new() { Values = [new SpecialParamValue { Type = SpecialParamTypes.Income, Value = 0.25f }] }] };
        special.Add(manager, 4);
        Assert.True(manager.TryGetSpecialParam("department_1", SpecialParamTypes.Income, out var factor));
        Assert.Equal(1.25, factor, 5);
    }

    [Theory]
    // No level owned, or a damaged stored level: the talent adds nothing and takes nothing away.
    [InlineData(0, 0.0)]
    [InlineData(-3, 0.0)]
    // Levels of the table: their own values.
    [InlineData(1, 0.5)]
    [InlineData(2, 1.5)]
    // Beyond the table: the last level's values.
    [InlineData(3, 1.5)]
    public void ALevelBelowOneGrantsNothingAndOneBeyondTheTableCountsAsTheLast(int level, double added)
    {
        var manager = new BonusManager();
        manager.ReCalc();
        var income = new ParamTalent { Values = [Level(0.5f), Level(1.5f)] };
        var special = new SpecialParamTalent
        {
            Key = "department_1",
            Values = [new() { Values = [new SpecialParamValue { Type = SpecialParamTypes.Income, Value = 0.5f }] }, new() { Values = [new SpecialParamValue { Type = SpecialParamTypes.Income, Value = 1.5f }] }],
        };
        // When the manager has no entry for the key, the factor is read as the neutral 1, so the
        // rows that grant nothing can share the same assert.
        double SpecialIncome() => manager.TryGetSpecialParam("department_1", SpecialParamTypes.Income, out var factor) ? factor : 1;

        income.Add(manager, level);
        special.Add(manager, level);
        Assert.Equal(1 + added, manager[ParamTypes.IncomeCoins], 5);
        Assert.Equal(1 + added, SpecialIncome(), 5);

        // Remove gets the same level as Add, since the level picks the values to subtract. Both
        // must clamp alike: at level 3 each uses 1.5, and the sum returns to 1.
        income.Remove(manager, level);
        special.Remove(manager, level);
        Assert.Equal(1, manager[ParamTypes.IncomeCoins], 5);
        Assert.Equal(1, SpecialIncome(), 5);
    }

    /// <summary>
    /// An empty marker, there to be counted in the scene by its type.
    /// </summary>
    sealed class GeneralManager : Engine.Scenes.Behaviour;

    [Fact]
    public void TheGeneralManagerComesOnlyWithALevelOfItsTalent()
    {
        // AddComponent returns the component, so the trailing GameObject leads back to the object
        // that the template must yield.
        Engine.Content.Resources.RegisterTemplate("Tests/General Manager", () => new Engine.Scenes.GameObject("General Manager").AddComponent<GeneralManager>().GameObject);
        var talent = new GeneralManagerTalent { managerPrefab = Engine.Content.Resources.Load<Engine.Scenes.GameObject>("Tests/General Manager"), Values = [Level(0.1f)] };
        var manager = new BonusManager();
        int Managers() => Engine.Scenes.EngineObject.FindObjectsByType<GeneralManager>().Count;

        // Level 0 spawns nothing, which also shows that loading the prefab puts no manager in the
        // scene. Level 1 spawns one, and adding level 2 must not bring a second.
        talent.Add(manager, 0);
        Assert.Equal(0, Managers());
        talent.Add(manager, 1);
        talent.Add(manager, 2);
        Assert.Equal(1, Managers());
    }

    [Fact]
    public void ABuildingTalentReadsItsTableShowsItsEffectAndTakesItsValuesAwayAgain()
    {
        using var culture = new Support.CultureScope("en-US");
        var talent = new SpecialParamTalent
        {
            Key = "department_1",
            Values = [new() { Values = [new SpecialParamValue { Type = SpecialParamTypes.Income, Value = 0.25f }, new SpecialParamValue { Type = SpecialParamTypes.Speed, Value = 0.1f }] }],
        };
        // Each text replaces the first value of its level, and the second level, missing until
        // now, copies its Speed value from the stored one. The third text has neither a number nor
        // a price, and two levels come out.
        talent.FillBalance(["50%", "1", "ignored"], [new Price(MoneyType.Hard, 5), new Price(MoneyType.Hard, 9)]);

        Assert.Equal(2, talent.valuesCount);
        Assert.Equal(new[] { 5.0, 9 }, talent.prices.Select(p => p.Value));
        Assert.Equal(new[] { 0.5f, 1 }, talent.Values.Select(v => v!.Values[0].Value));
        Assert.Equal((SpecialParamTypes.Speed, 0.1f), (talent.Values[1]!.Values[1].Type, talent.Values[1]!.Values[1].Value));
        Assert.Equal(["50%", "100%", "100%", ""], new[] { 0, 1, 5, -1 }.Select(level => talent.GetInfo(new BonusManager(), level)));

        var manager = new BonusManager();
        talent.Add(manager, 2);
        manager.TryGetSpecialParam("department_1", SpecialParamTypes.Income, out var raised);
        Assert.Equal(2, raised, 5);
        talent.Remove(manager, 2);
        manager.TryGetSpecialParam("department_1", SpecialParamTypes.Income, out var back);
        manager.TryGetSpecialParam("department_1", SpecialParamTypes.Speed, out var speed);
        // Rounding absorbs the float error left by adding and subtracting values such as 0.1f.
        Assert.Equal((1.0, 1.0), (Math.Round(back, 5), Math.Round(speed, 5)));
    }

    [Fact]
    public void ATalentFirstReachedThroughADepartmentsManagerHasItsShippedPricesAndValues()
    {
        // This must hold before the department is loaded; otherwise the talents could already have
        // been filled by an earlier access, and the test would prove nothing about this path.
        Assert.False(global::Data.Talents.Talents.IsInstanced);
        var department = Engine.Content.Resources.Load<global::Data.World.DepartmentInfo>("Data/World/Items/Buildings/department_1")!;
        var manager = department.ManagerTalent!;

        Assert.Equal((MoneyType.Hard, 50.0), (manager.GetPrice(1).Type, manager.GetPrice(1).Value));
        Assert.Equal(1, manager.MaxLevel);
        Assert.Equal(0.5f, manager.Values[0]!.Values[0].Value);
        // The list must hand out the very object the department refers to, not a second one with
        // its own prices.
        Assert.Same(manager, global::Data.Talents.Talents.Instance!.Get("manager_department_1"));
    }
}
