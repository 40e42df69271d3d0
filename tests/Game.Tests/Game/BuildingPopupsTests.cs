/*
 * Drives the upgrade popups through a running city: a test opens a popup from a building's
 * ShowUpgradeShop, lets the host run for some simulated time, then reads the popup's widgets, the
 * wallet or the camera. The popups are reached through their static Instance and the buildings
 * through a scene lookup, so the tests share the city's state and hold no copies of it. Showing
 * and hiding are checked at once, while zoom and held input need the host to advance first.
 */
using System.Numerics;
using Content;
using Data.PlayerInfo;
using Engine;
using Engine.Hosts;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Game.Buildings;
using Game.Popups.BuildingsPopups;
using Game.Tests.Support;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.Game;

/// <summary>
/// The buildings' upgrade popups on the real first city (the hair salon, a cash desk, the parking and the
/// billboard bought): what a tap on a building opens, holding the buy button, the arrows through the
/// departments, one popup at a time and the camera's zoom kept over an opening.
/// </summary>
public partial class BuildingPopupsTests : StartedCityTest
{

    public BuildingPopupsTests() : base("popups") { }

    /// <summary>
    /// Looked up in the scene at each use, so it follows the controller that exists at that moment.
    /// </summary>
    static BuildingsController Buildings => EngineObject.FindFirstObjectByType<BuildingsController>()!;
    static WalletInfo Wallet => CurrentPlayer.Info!.Wallet;
    /// <summary>
    /// Single makes a missing or doubled department_1 fail here instead of in a later assertion.
    /// </summary>
    static Department Salon => Buildings.Departments.Single(d => d.Name == "department_1");

    /// <summary>
    /// ShowUpgradeShop has to come first: the popup returned is the one it has just opened.
    /// </summary>
    static DepartmentsUpgradesPopup OpenSalon()
    {
        Salon.ShowUpgradeShop();
        return DepartmentsUpgradesPopup.Instance!;
    }

    /// <summary>The sum of the next <paramref name="levels"/> prices of the salon's main line, read from its balance table.</summary>
    static double PriceOfNext(int levels)
    {
        var info = Salon.Info!;
        var line = info.Upgrades[0];
        var table = global::Data.BalanceTables.BalanceTables.Instance![line.BalanceTable]!;
        // Counting starts from the level held at the time of the call. At level 0, three levels
        // add up the prices of levels 1, 2 and 3; after buying them, the same method starts at
        // level 4. The prices come straight from the table, with no bonus factor applied.
        int level = Salon.GetUpgradeLevel(0);
        double sum = 0;
        for (int i = 1; i <= levels; i++) sum += table.GetPrice(line.BalanceTableKey, level + i);
        return sum;
    }

    [Fact]
    public void ATapOnTheSalonOpensItsPopupWithItsIncomeAndItsUpgradeLine()
    {
        var popup = OpenSalon();
        host.RunFor(0.5);

        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("department_1", popup.Departments[popup.CurrentIndex].Name);
        Assert.True(popup.upgradeLine!.GameObject.ActiveSelf);
        Assert.True(popup.incomeBar!.GameObject.ActiveSelf);
        string name = global::Norvane.Localization.Localizator.localized("department_1");
        Assert.Equal($"{name} 1/{popup.Departments.Count}", popup.bottomTitle!.Value);
        Assert.False(popup.prevBuildingButton!.Interactable); // the first department
        Assert.True(popup.nextBuildingButton!.Interactable);
        // Catches errors that were logged while opening without making a call throw.
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void HoldingBuyWithMoneyForThreeLevelsBuysExactlyThree()
    {
        var popup = OpenSalon();
        host.RunFor(1.2);
        int before = Salon.GetUpgradeLevel(0);
        // The wallet holds the exact sum of three prices, so money is what ends the purchases and
        // not the length of the hold. The step after it lets a frame pass with the new balance
        // before the press.
        Wallet.Set(MoneyType.Coins, PriceOfNext(3));
        host.Step();

        var button = popup.upgradeLine!.buyButton!;
        var at = button.Transform.Position;
        input.PressPointerAt(new Vector2(at.X, at.Y));
        host.RunFor(4); // far longer than three ticks of the hold
        input.ReleasePointer();
        host.Step();

        Assert.Equal(before + 3, Salon.GetUpgradeLevel(0));
        // PriceOfNext now starts from the raised level, so this compares the remainder with the
        // price of the fourth level.
        Assert.True(Wallet.Get(MoneyType.Coins) < PriceOfNext(1), $"left {Wallet.Get(MoneyType.Coins)}");
        Assert.False(button.Interactable);
    }

    [Fact]
    public void TheArrowsWalkTheDepartmentsAndStopAtTheLast()
    {
        var popup = OpenSalon();
        // Count - 1 calls reach the last department from the first; the remaining three must leave
        // the index where it is.
        for (int i = 0; i < popup.Departments.Count + 2; i++) popup.NextBuilding();

        Assert.Equal(popup.Departments.Count - 1, popup.CurrentIndex);
        Assert.False(popup.nextBuildingButton!.Interactable);
        Assert.True(popup.prevBuildingButton!.Interactable);
        // A department not bought shows its price or what it waits for, never an upgrade line.
        Assert.Null(popup.CurrentRow);
        Assert.False(popup.upgradeLine!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheCashPopupHidesTheDepartmentPopupAndClosingRestoresTheZoomOfBeforeTheFirstMove()
    {
        // Time passes before the zoom is read, so the reference value is not taken from the first
        // frames of the city.
        host.RunFor(1.5);
        float zoom = GameCamera.ZoomValue;
        var departments = OpenSalon();
        host.RunFor(1.5);
        Assert.NotEqual(zoom, GameCamera.ZoomValue, 3);

        // The cash popup opens while the department popup is still up. The zoom saved at the first
        // opening must survive this, otherwise closing would return to the already moved camera.
        Buildings.Cashes[0].ShowUpgradeShop();
        var cashes = CashesUpgradesPopup.Instance!;
        Assert.False(departments.GameObject.ActiveSelf);
        Assert.True(cashes.GameObject.ActiveSelf);
        host.RunFor(1.5);

        cashes.Hide();
        host.RunFor(1.5);
        Assert.Equal(zoom, GameCamera.ZoomValue, 3);
        // The saved zoom must be given up after the return, so that a later opening can store a
        // fresh one.
        Assert.False(GameCamera.Instance!.SavedZoom);
    }

    [Fact]
    public void TheCashPopupListsTheHiredDeskAndTheNextCashierToHire()
    {
        Buildings.Cashes[0].ShowUpgradeShop();
        var cashes = CashesUpgradesPopup.Instance!;
        // The total is counted from the definitions, so the title check follows the city's data
        // when cashiers are added.
        int definitions = global::Data.World.Buildings.Instance!.AllBuildings.Count(b => b.Name.Contains("cashier"));

        var shown = cashes.Fields.Where(f => f.GameObject.ActiveSelf).ToList();
        Assert.False(cashes.noCashiersWarning!.ActiveSelf);
        Assert.Equal("cashier_1", shown[0].BuildingInfo!.Name);
        // One row is the hired desk; a second may show the next cashier to hire.
        Assert.InRange(shown.Count, 1, 2);
        Assert.EndsWith($" 1/{definitions}", cashes.title!.Value);
    }

    [Fact]
    public void TheBillboardOpensOnItsOwnTabOfTheParkingPopup()
    {
        // The billboard has no popup of its own here: its shop call must open the parking popup
        // and select both the tab and the building.
        Buildings.Advertisement!.ShowUpgradeShop();
        var parking = ParkingUpgradesPopup.Instance!;
        host.RunFor(0.5);

        Assert.True(parking.GameObject.ActiveSelf);
        Assert.Equal(ParkingUpgradesPopup.AdvertisementTab, parking.tabsController!.CurrentTab);
        Assert.Equal("advertisement", parking.CurrentBuilding!.Name);
        Assert.True(parking.upgradeLine!.GameObject.ActiveSelf);
    }
}
