using Data.PlayerInfo;
using Game.Buildings;
using Game.Popups;
using Game.Tests.Data;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.Game;

public class WorldControllerTests : DataTest
{
    // Parking: 4 places, 6 cars a minute. Two desks of 3 a minute each.
    // department_1 with 2 workers: 12 a minute, 5 coins per 10 s each; department_2: 4 a minute, 20 coins per 15 s.
    static readonly (string, int[])[] SmallWorld =
    [
        ("department_1", [0, 0, 1]), ("department_2", [0, 0, 0]), ("cashier_1", [0]), ("cashier_2", [0]), ("parking", [0]),
    ];

    [Theory]
    // Walks of 0, 3 and 2 s: 5 + 10 (service) + 20 (desks) + 5 (walks) = 40 s in the salon; the parking turns
    // 4 places over every 40 s = 6 a minute: the flow is 6, department_1 fills half its 12, department_2 all of its 4.
    [InlineData(0f, 3f, 2f, 40.0, 0.5, 5.0 / 10 * 2 * 0.5 + 20.0 / 15)]
    // Walks of 4 s each: 35 + 4 × 1⅔ + 8 = 49⅔ s; the turnover 4 × 60 / 49⅔ = 4.832 a minute bounds the flow.
    [InlineData(4f, 4f, 4f, 49.6667, 4.8322 / 12, 5.0 / 10 * 2 * (4.8322 / 12) + 20.0 / 15)]
    public void TheFlowIsBoundByParkingDesksAndTurnoverAndEachDepartmentSeesAtMostThePreviousCapacity(
        float between, float walkIn, float walkOut, double avgTime, double firstLoading, double coinsPerSecond)
    {
        var definitions = RegisterContent(between, walkIn, walkOut);
        Own(SmallWorld);
        var world = Show(definitions);
        var buildings = world.BuildingsController!;

        Assert.Equal(avgTime, world.CustomersController!.AvgCustomerTime, 3);
        Assert.Equal(6f, buildings.Parking!.CarryingCapacity);
        Assert.Equal([12f, 4f], buildings.Departments.Select(d => d.CarryingCapacity));
        Assert.Equal(firstLoading, buildings.Departments[0].Loading, 3);
        Assert.Equal(1f, buildings.Departments[1].Loading);
        Assert.Equal(coinsPerSecond, world.IncomeCoinsPerSecond, 3);
        Assert.Equal(world.IncomeCoinsPerSecond, Player.Statistics.IPS);
        var ips = Assert.Single(world.IPS!);
        Assert.Equal(MoneyType.Coins, ips.Type);
    }

    [Fact]
    public void ADepartmentWhoseCapacityEqualsTheFlowIsFullAndLeavesTheFlowAsItIs()
    {
        var definitions = RegisterContent();
        // Parking 6 a minute, one desk of 3: the flow is 3. department_2 (4 a minute) is more than enough.
        Own(("department_2", [0, 0, 0]), ("department_1", [0, 0, 0]), ("cashier_1", [0]), ("parking", [0]));
        var world = Show(definitions);
        var departments = world.BuildingsController!.Departments;

        Assert.Equal(0.75f, departments[0].Loading);
        Assert.Equal(0.5f, departments[1].Loading); // department_1: 3 of its 6
    }

    [Fact]
    public void WithoutACashDeskThereIsNoIncome()
    {
        var definitions = RegisterContent();
        Own(("department_1", [0, 0, 0]), ("parking", [0]));
        Player.Statistics.IPS = 7;
        var world = Show(definitions);

        Assert.Null(world.IPS);
        Assert.Equal(0, world.IncomeCoinsPerSecond);
        Assert.Equal(0, Player.Statistics.IPS);
    }

    [Fact]
    public void ShowingTheWorldRefreshesAndHandsOverToTheOfflineIncomeBox()
    {
        var definitions = RegisterContent();
        Own(SmallWorld);
        int refreshes = 0, recalcs = 0;
        var world = Show(definitions);
        world.OnRefresh.AddListener(_ => refreshes++);
        world.OnIncomeRecalc.AddListener(_ => recalcs++);

        Assert.Same(world, MoneyBox.Instance!.WorldController);
        Assert.Equal(5, world.BuildingsController!.AllBuildings.Length);
        host.Step(); // Start: every refresh from now on recalculates the income
        world.BuildingsController.BuyBuildingUpgrade(world.BuildingsController.Departments[0].Info!, 0);
        Assert.Equal(0, refreshes); // 1 coin cannot pay for it
        Player.Wallet.Add(MoneyType.Coins, 1000);
        world.BuildingsController.BuyBuildingUpgrade(world.BuildingsController.Departments[0].Info!, 0);
        Assert.Equal(1, refreshes);
        Assert.Equal(1, recalcs);
    }

    [Fact]
    public void PlayedTimeGrowsByTheSecondsGatheredAndTheMoneyGainIsStampedEverySecond()
    {
        var definitions = RegisterContent();
        Show(definitions);
        float before = Player.Statistics.PlayedTime;
        host.Step(0.6f);
        Assert.Equal(before, Player.Statistics.PlayedTime);
        host.Step(0.6f);
        Assert.Equal(before + 1.2f, Player.Statistics.PlayedTime, 4);
        Assert.Equal(Now, Row.LastMoneyGain, 3);
    }

    [Fact]
    public void TheWorldSavesOnceMoreThanTenSecondsOfUnscaledTimeHaveGathered()
    {
        var definitions = RegisterContent();
        var world = Show(definitions);
        Engine.Timing.Time.TimeScale = 0; // a frozen game still saves
        Player.Wallet.Add(MoneyType.Coins, 42);

        host.RunFor(10.0, 0.5f); // 10.0 s exactly: not yet
        Assert.False(Saved(43));
        host.Step(0.5f);
        Assert.True(Saved(43));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingSavesAtOnceAndOnReturnTheOfflineIncomeComesBeforeTheSave(bool pause)
    {
        var definitions = RegisterContent();
        Own(SmallWorld);
        var world = Show(definitions);
        Player.Wallet.Add(MoneyType.Coins, 8);
        Leave(pause);
        double left = Player.Wallet.Get(MoneyType.Coins);
        Assert.Equal(left, SavedCoins());

        // 100 s away: what the box credits on return is in the save that follows it.
        Row.LastMoneyGain -= 100;
        Come(pause);

        double expected = left + world.IncomeCoinsPerSecond * 100;
        Assert.Equal(expected, Player.Wallet.Get(MoneyType.Coins), 3);
        Assert.Equal(expected, SavedCoins(), 3);
        Assert.Equal(Now, Row.LastMoneyGain, 3);
    }

    void Leave(bool pause)
    {
        if (pause) host.Pause(true);
        else host.Focus(false);
    }

    void Come(bool pause)
    {
        if (pause) host.Pause(false);
        else host.Focus(true);
    }

    /// <summary>Whether the saved wallet holds that many coins.</summary>
    static double SavedCoins()
    {
        var wallet = global::Norvane.Saves.SavePrefs.GetString(User.SaveKeyPrefix + "wallet", "", true);
        var match = System.Text.RegularExpressions.Regex.Match(wallet, @"\[([-0-9.eE+]+),");
        return match.Success ? double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : double.NaN;
    }

    static bool Saved(double coins) =>
        global::Norvane.Saves.SavePrefs.GetString(User.SaveKeyPrefix + "wallet", "", true).Contains($"[{coins:0.0},");
}
