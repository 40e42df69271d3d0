/*
 * Checks the numbers a bought building computes from its upgrade levels and active bonuses:
 * capacity, income, intervals, upgrade prices and description texts. Each test starts from World,
 * which registers content, records what is owned and shows the world, then reads the models from
 * the returned world's BuildingsController. Bonuses are added on the shown world's BonusManager
 * and the same model is read again, so additions within one test pile up. Expected values are
 * written as products, which keeps each factor visible.
 */
using Game.Buildings;
using Game.Tests.Data;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Game.SmallSalon;
using Params = global::Game.BonusManager.ParamTypes;
using Special = global::Game.BonusManager.SpecialParamTypes;

namespace Game.Tests.Game;

public class BuildingModelTests : DataTest
{
    /// <summary>
    /// Ownership is recorded before the world is shown, so the buildings come up already bought.
    /// Each array holds one level per upgrade line, in line order.
    /// </summary>
    WorldController World(params (string, int[])[] owned)
    {
        var definitions = RegisterContent();
        Own(owned);
        return Show(definitions);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 3 }, 4)]
    [InlineData(new[] { 0, 0 }, 1)] // saved before the workers' line existed
    public void ADepartmentHasOneWorkerPerLevelOfItsThirdLinePlusOne(int[] levels, int workers)
    {
        // With levels 0, 0, 3 there are 1 + 3 = 4 workers, a carrying capacity of 60 / 10 × 4 = 24
        // and an IPS of 5 / 10 × 4 = 2. The two-element row has no third level, which counts as
        // level 0 and leaves one worker.
        var department = World(("department_1", levels)).BuildingsController!.Departments[0];

        Assert.Equal(workers, department.ProduceCapacity);
        Assert.Equal(60f / 10 * workers, department.CarryingCapacity);
        Assert.Equal(5.0 / 10 * workers, department.IPS.Value, 6);
        Assert.Equal(6, department.MaxProduceCapacity); // 1 + the five levels of the workers' line
    }

    [Fact]
    public void WorkerLinePricesFollowTheGeneralThenTheBuildingsOwnCostFactor()
    {
        var world = World(("department_1", [0, 0, 0]), ("cashier_1", [0]));
        var department = world.BuildingsController!.Departments[0];
        var bonuses = world.BonusManager!;

        bonuses.AddParams(Params.WorkerUpgradesCost, -0.2);
        Assert.True(department.TryGetUpgradePrice(1, out var price));
        Assert.Equal(0.8 * 20, price!.Value, 6);

        // The two factors multiply instead of adding up: 0.8 × 0.5 = 0.4 gives a price of 8, where
        // a summed -0.7 would give 6.
        bonuses.AddParams("department_1", Special.WorkerUpgradeCost, -0.5);
        department.TryGetUpgradePrice(1, out price);
        Assert.Equal(0.4 * 20, price!.Value, 6);

        department.TryGetUpgradePrice(2, out price); // the extra workers' line takes no factor
        Assert.Equal(100, price!.Value);

        bonuses.AddParams(Params.CashiersExpenses, 1);
        world.BuildingsController.Cashes[0].TryGetUpgradePrice(0, out price);
        Assert.Equal(2 * 20, price!.Value);
    }

    [Fact]
    public void IncomeTakesTheBonusesAndTheBuildingsOwnFactorAndServiceTimeItsSpeed()
    {
        var world = World(("department_1", [0, 0, 0]), ("cashier_1", [0]));
        var department = world.BuildingsController!.Departments[0];
        var bonuses = world.BonusManager!;

        bonuses.AddParams(Params.IncomeCoins, 1);
        bonuses.AddParams(Params.IncomeMultiplier, 0.5);
        bonuses.AddParams("department_1", Special.Income, 1);
        bonuses.AddParams(Params.CraftingSpeed, -0.5);
        bonuses.AddParams(Params.CashSpeed, 1);

        // Each bonus enters as 1 + its value, and the three factors multiply: 5 × 2 × 1.5 × 2 =
        // 30. CraftingSpeed leaves Interval at 10 and halves WorkInterval, so IPS is 30 / 10 = 3
        // and not 30 / 5.
        Assert.Equal(5 * 2 * 1.5 * 2, department.Income.Value, 6);
        Assert.Equal(10f, department.Interval);
        Assert.Equal(5f, department.WorkInterval);
        Assert.Equal(40f, world.BuildingsController.Cashes[0].WorkInterval);
        Assert.Equal(department.Income.Value / 10, department.IPS.Value, 6); // the expected income counts the interval
    }

    [Theory]
    [InlineData(0, 5 * 0.1, "+0.5")]        // the product line: ×1.1
    [InlineData(1, -1.0, "-1 sec")]          // the time line: 10 s × 0.9
    [InlineData(2, 0.0, "")]                 // the workers' line changes neither
    public void AnUpgradeDescriptionTellsWhatTheNextLevelBrings(int line, double value, string text)
    {
        var department = World(("department_1", [0, 0, 0])).BuildingsController!.Departments[0];

        var description = department.GetUpgradeDescription(line)!;

        Assert.Equal(value, description.Value, 5);
        Assert.Equal(text, description.ValueString);
        Assert.Equal(global::Norvane.Localization.Localizator.localized($"department_upgrade_{line}"), description.Title);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void NoDescriptionForALineTheBuildingDoesNotHave(int line)
    {
        // The department has three lines, so -1 and 3 lie just outside its range on either side.
        // An index out of range must give null, not throw.
        var buildings = World(("department_1", [0, 0, 0]), ("advertisement", [0]), ("parking", [0])).BuildingsController!;
        Assert.Null(buildings.Departments[0].GetUpgradeDescription(line));
        Assert.Null(buildings.Advertisement!.GetUpgradeDescription(line));
        Assert.Null(buildings.Parking!.GetUpgradeDescription(line));
    }

    [Fact]
    public void TheBillboardLightsWhileItsNextUpgradeIsAffordable()
    {
        var buildings = World(("advertisement", [0])).BuildingsController!;
        var billboard = (AdvertisementObject)buildings.Advertisement!.BuildingObject!;
        // The light is attached before Refresh so that the refresh can switch it off.
        billboard.availableBillboardUpgrade = new Engine.Scenes.GameObject("light");
        buildings.Advertisement.Refresh();
        Assert.False(billboard.availableBillboardUpgrade.ActiveSelf);

        // The wallet starts with 1 coin, so 19 more reach exactly 20: a balance equal to the price
        // counts as affordable. No Refresh follows, so the wallet's change has to reach the
        // billboard by itself.
        Player.Wallet.Add(MoneyType.Coins, 19); // the first level costs 20
        Assert.True(billboard.availableBillboardUpgrade.ActiveSelf);
    }
}
