/*
 * Checks how buildings go on sale, are bought and are upgraded, with the effects on the wallet,
 * the saved state, the pads and the analytics. Tests register definitions, record owned buildings,
 * show the world and then call the controller or click a pad. Analytics recording starts in the
 * constructor, before a test body runs, so events can be read back from the journal afterwards.
 * Definitions are addressed by index: 0 to 2 are department_1 to department_3 and 3 is cashier_1.
 * The wallet starts with 1 coin unless a test sets it.
 */
using Data.PlayerInfo;
using Data.World;
using Default;
using Engine.Scenes;
using Game.Buildings;
using Game.Tests.Data;
using Game.Tests.Support;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Game.SmallSalon;
using State = Game.Buildings.BuildingPlatform.VisualState;

namespace Game.Tests.Game;

public class BuildingsControllerTests : DataTest
{
    /// <summary>What the publisher's analytics network received: the game's events go nowhere else.</summary>
    readonly JournalRecorder analytics;

    /// <summary>
    /// The base constructor runs before this, so the data setup exists when the analytics start.
    /// </summary>
    public BuildingsControllerTests() => analytics = SdkKit.StartAccepted().journal;

    /// <summary>
    /// Undone in reverse order of construction: the recorder goes first, then what the base class
    /// set up.
    /// </summary>
    public override void Dispose()
    {
        analytics.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Level zero on each line: departments have three lines, the other buildings one.
    /// </summary>
    static (string, int[]) Owned(string name) => (name, name.StartsWith("department") ? [0, 0, 0] : [0]);

    [Theory]
    [InlineData("", "department_1")]                                       // the cheapest department
    [InlineData("department_1", "cashier_1")]                              // then the essentials, whatever departments cost
    [InlineData("department_1 cashier_1", "parking")]
    [InlineData("department_1 cashier_1 parking", "advertisement")]
    [InlineData("department_1 cashier_1 parking advertisement", "department_2")] // the first of two at 500
    [InlineData("cashier_1 parking", "department_1")]                      // no department yet: departments first
    public void TheNextBuildingOnSale(string owned, string onSale)
    {
        var definitions = RegisterContent();
        // Removing empty entries turns the empty string into no buildings at all, instead of one
        // with an empty name.
        Own(owned.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Owned).ToArray());
        Show(definitions);

        foreach (var info in definitions)
        {
            // Contains looks for a substring, which works because no building name here is part of
            // another. The pads that are neither owned nor on sale must be inactive, so one case
            // checks the whole street.
            var expected = owned.Contains(info.Name) ? State.Active : info.Name == onSale ? State.ReadyToBuy : State.InActive;
            // The name is compared along with the state so that a failure tells which pad is
            // wrong.
            Assert.Equal((info.Name, expected), (info.Name, Pad(info.Name).State));
        }
    }

    [Fact]
    public void ACheaperDepartmentAnywhereInTheOrderGoesOnSaleFirst()
    {
        var definitions = Definitions();
        // Changed before registration, so the controller sees 499 from the start. At the usual 500
        // the two departments tie and department_2 goes first; one coin less is enough to reverse
        // that.
        definitions[2].Cost.Value = 499; // department_3
        RegisterContent(definitions: definitions);
        Own(Owned("department_1"), Owned("cashier_1"), Owned("parking"), Owned("advertisement"));
        Show(definitions);

        Assert.Equal(State.ReadyToBuy, Pad("department_3").State);
        Assert.Equal(State.InActive, Pad("department_2").State);
    }

    [Fact]
    public void APadFollowsTheWalletAndATapOffersTheBuildingThatTheConfirmationBuys()
    {
        var definitions = RegisterContent();
        var world = Show(definitions);
        // The popup is created by hand so that the pad's click has one to open.
        var offer = new GameObject("Building Buy Popup").AddComponent<global::Game.Popups.BuildingsPopups.BuildingBuyPopup>();
        var pad = Pad("department_1");
        Assert.Equal(State.ReadyToBuy, pad.State); // 1 coin of 10
        Assert.True(pad.blockObstacle!.ActiveSelf);
        Assert.False(pad.staff!.ActiveSelf);

        // 1 + 9 = 10 is exactly the cost, which already counts as enough. The pad must change
        // during the Add call, as no frame is run in between.
        Player.Wallet.Add(MoneyType.Coins, 9);
        Assert.Equal(State.EnoughMoney, pad.State);
        Assert.True(pad.enoughMoneyEffect!.ActiveSelf);

        pad.Click();
        // The tap only offers the building: nothing is bought until the player confirms.
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.Empty(world.BuildingsController!.Departments);
        Assert.Equal(10, Player.Wallet.Get(MoneyType.Coins));

        offer.Buy();

        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal(State.Active, pad.State);
        Assert.False(pad.blockObstacle.ActiveSelf);
        Assert.True(pad.staff.ActiveSelf);
        Assert.Single(world.BuildingsController!.Departments);
        Assert.Equal(0, Player.Wallet.Get(MoneyType.Coins));
        // The purchase also moves the sale on: with a department owned, cashier_1 is next, and an
        // empty wallet leaves it at ReadyToBuy.
        Assert.Equal(State.ReadyToBuy, Pad("cashier_1").State);
    }

    [Fact]
    public void BuyingSpendsTheCostSavesTheBuildingShowsItAndReportsIt()
    {
        var definitions = RegisterContent();
        var world = Show(definitions);
        var buildings = world.BuildingsController!;
        int refreshes = 0;
        // Attached after the world is shown, so refreshes made while building it are not counted.
        buildings.OnRefresh.AddListener(_ => refreshes++);
        Player.Wallet.Add(MoneyType.Coins, 999);

        buildings.BuyBuilding(definitions[0]);

        // 1 + 999 - 10 = 990.
        Assert.Equal(990, Player.Wallet.Get(MoneyType.Coins));
        var state = Row.GetBuildingState(definitions[0])!;
        Assert.Equal([0, 0, 0], state.Upgrades!);
        Assert.True(buildings[definitions[0]]!.Object!.GameObject.ActiveSelf);
        Assert.Equal(1, refreshes);
        Assert.Contains(analytics.PendryEvents, e => e.Key == "service_started" && (int)e.Values!["department"] == 1);
        var cost = Assert.Single(analytics.PendryEvents, e => e.Key == "gt_cost_coins");
        // The reported coin_num is not the amount spent: a cost of 10 is sent as 1.
        Assert.Equal(("Coin", "buy_building", 1), ((string)cost.Values!["coin_type"], (string)cost.Values["method"], (int)cost.Values["coin_num"]));
        Assert.Equal(0, AdManager.Instance!.adShowedCount); // the first building

        // Buying an owned building must neither charge again nor count as the second building,
        // which is why the ad count is checked after the next purchase.
        buildings.BuyBuilding(definitions[0]); // owned already
        Assert.Equal(990, Player.Wallet.Get(MoneyType.Coins));
        // The call goes straight to the controller, which accepts department_2 although cashier_1
        // would be the pad on sale. The 990 coins cover its cost of 500.
        buildings.BuyBuilding(definitions[1]); // a second building, a department
        Assert.Equal(1, AdManager.Instance!.adShowedCount);
    }

    [Fact]
    public void AShortWalletBuysNothingAndNeverGoesNegative()
    {
        var definitions = RegisterContent();
        Own(Owned("department_1"));
        var world = Show(definitions);
        var buildings = world.BuildingsController!;
        // One coin short of the upgrade, the cheaper of the two purchases tried.
        Player.Wallet.Set(MoneyType.Coins, 9);

        buildings.BuyBuilding(definitions[3]);                 // cashier_1 costs 50
        buildings.BuyBuildingUpgrade(definitions[0], 0);        // the first level costs 10

        Assert.Equal(9, Player.Wallet.Get(MoneyType.Coins));
        Assert.Null(Row.GetBuildingState(definitions[3]));
        Assert.Equal([0, 0, 0], Row.GetBuildingState(definitions[0])!.Upgrades!);
        // A refused purchase must not be reported either.
        Assert.Empty(analytics.PendryEvents);
    }

    [Fact]
    public void AnUpgradeSpendsItsPriceRaisesTheLevelAndRefreshesTheBuilding()
    {
        var definitions = RegisterContent();
        Own(Owned("department_1"));
        var world = Show(definitions);
        var buildings = world.BuildingsController!;
        var department = buildings.Departments[0];
        Player.Wallet.Set(MoneyType.Coins, 1000);

        buildings.BuyBuildingUpgrade(definitions[0], 2); // a second worker for 100
        buildings.BuyBuildingUpgrade(definitions[0], 0); // income ×1.1 for 10

        Assert.Equal(890, Player.Wallet.Get(MoneyType.Coins));
        Assert.Equal([1, 0, 1], Row.GetBuildingState(definitions[0])!.Upgrades!);
        Assert.Equal(2, department.ProduceCapacity);
        Assert.Equal(12f, department.CarryingCapacity);
        Assert.Equal(5.5, department.Income.Value, 6);
    }

    [Fact]
    public void ARunOfUpgradesIsReportedOnceFiveToSixSecondsAfterTheLast()
    {
        var definitions = RegisterContent();
        Own(Owned("department_1"));
        var world = Show(definitions);
        Player.Wallet.Set(MoneyType.Coins, 10000);

        // Purchases fall at 0, 1 and 2 seconds, and the loop ends one second after the last.
        // Running 3.9 more reaches 4.9 seconds after it, with nothing sent; another 1.2 reaches
        // 6.1, with one event. The first purchase is 6.9 seconds old at the earlier check, so each
        // purchase must restart the wait.
        for (int i = 0; i < 3; i++)
        {
            world.BuildingsController!.BuyBuildingUpgrade(definitions[0], 2); // 100 + 200 + 300
            host.RunFor(1);
        }
        host.RunFor(3.9);
        Assert.DoesNotContain(analytics.PendryEvents, e => e.Key == "gt_cost_coins");
        host.RunFor(1.2);

        var sent = Assert.Single(analytics.PendryEvents, e => e.Key == "gt_cost_coins");
        // One event covers the run's 600 coins, sent as 2.
        Assert.Equal(("Coin", "buy_building_upgrade", 2), ((string)sent.Values!["coin_type"], (string)sent.Values["method"], (int)sent.Values["coin_num"]));
    }

    [Theory]
    [InlineData(0, 23, 25)]
    [InlineData(0, 48, 50)]
    [InlineData(0, 22, 0)]
    [InlineData(1, 3, 0)]
    public void TheFirstDepartmentsProductMilestonesAreReported(int upgradeType, int level, int reported)
    {
        var definitions = RegisterContent();
        Own(("department_1", [upgradeType == 0 ? level : 0, upgradeType == 1 ? level : 0, 0]));
        var world = Show(definitions);
        Player.Wallet.Set(MoneyType.Coins, 10000);

        world.BuildingsController!.BuyBuildingUpgrade(definitions[0], upgradeType);

        var milestones = analytics.PendryEvents.Where(e => e.Key == "haircut_upgraded").Select(e => (int)e.Values!["lvl"]);
        Assert.Equal(reported == 0 ? [] : [reported], milestones);
    }

    [Fact]
    public void AnUpgradeAtTheTopLevelBuysNothing()
    {
        var definitions = RegisterContent();
        Own(("department_1", [0, 5, 5]));
        var world = Show(definitions);
        Player.Wallet.Set(MoneyType.Coins, 10000);

        world.BuildingsController!.BuyBuildingUpgrade(definitions[0], 1);

        Assert.Equal(10000, Player.Wallet.Get(MoneyType.Coins));
        Assert.True(world.BuildingsController.Departments[0].CarryingCapacityIsMaxUpgraded);
    }

    [Fact]
    public void LeavingTheWorldTakesTheBuildingsAndPadsOffTheWallet()
    {
        var definitions = RegisterContent();
        // Taken before the world is shown, so it covers the listeners that do not belong to
        // buildings or pads.
        int before = Player.Wallet.OnChanged.ListenerCount;
        Own(Owned("department_1"), Owned("cashier_1"), Owned("parking"), Owned("advertisement"));
        Show(definitions);
        // Proves that the world did add listeners; without this the final comparison could pass
        // with nothing to remove.
        Assert.True(Player.Wallet.OnChanged.ListenerCount > before);

        SceneManager.Register("Elsewhere", _ => new GameObject("ground"));
        SceneManager.LoadScene("Elsewhere");
        // A frame must run after LoadScene before the count is read. A listener left behind would
        // have later wallet changes call into buildings of a world that is gone.
        host.Step();

        Assert.Equal(before, Player.Wallet.OnChanged.ListenerCount);
    }
}
