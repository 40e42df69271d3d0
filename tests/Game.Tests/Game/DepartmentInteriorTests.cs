/*
 * Exercises the interior tab of the hair salon's popup in a started city, partly by pointer taps
 * and partly by calling the tab's methods directly. Each test begins with OpenInterior, then reads
 * the outcome from the tab's selection, the building's rug material, or the player's wallet, keys
 * and statistics. One index ties these together: option n of a kind is its row n, its card n and
 * the saved text "n". Reward bursts are recorded in a list instead of being played, so purchases
 * can be checked for them.
 */
using System.Numerics;
using Data.PlayerInfo;
using Data.Purchases;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Game.Buildings;
using Game.Buildings.Customization;
using Game.Popups.BuildingsCustomization;
using Game.Popups.BuildingsPopups;
using Game.Tests.Support;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.Game;

/// <summary>
/// The interior tab of the departments popup on the real first city (the hair salon bought): its decor
/// kinds, previewing a style that is not owned and leaving the tab, choosing an owned one, and buying.
/// </summary>
public class DepartmentInteriorTests : StartedCityTest
{
    /// <summary>
    /// Starts empty for each test, since xUnit builds a new instance of the class every time; an
    /// empty list therefore means that this test's purchase burst nothing.
    /// </summary>
    readonly List<(MoneyType type, int count, float force)> bursts = new();

    public DepartmentInteriorTests() : base("interior")
    {
        // Play is a static hook, so each new instance points it at its own list. The first two
        // arguments, which this test class does not check, are dropped.
        RewardBurst.Play = (_, _, type, count, force) => bursts.Add((type, count, force));
    }

    /// <summary>
    /// Looked up on every access rather than cached, so it finds the controller of the scene loaded
    /// at that moment.
    /// </summary>
    static BuildingsController Buildings => EngineObject.FindFirstObjectByType<BuildingsController>()!;
    static UserInfo Player => User.Current!.UserInfo!;
    static Department Salon => Buildings.Departments.Single(d => d.Name == "department_1");
    static BuildingObject SalonObject => Salon.BuildingObject!;

    /// <summary>Opens the hair salon's popup on its interior tab, as the player's taps do.</summary>
    DepartmentsUpgradesPopup OpenInterior()
    {
        Salon.ShowUpgradeShop();
        var popup = DepartmentsUpgradesPopup.Instance!;
        // The popup gets time to open before the tab is clicked, and the tab gets time to settle
        // before a test taps a card or reads the selection.
        host.RunFor(1.2);
        popup.OnTabClick(["interior"]);
        host.RunFor(0.5);
        return popup;
    }

    void Tap(Component element)
    {
        // The element's world x and y serve directly as pointer coordinates. Press and release
        // each get their own frame, so the input is seen going down before it goes up.
        var at = element.Transform.Position;
        input.PressPointerAt(new Vector2(at.X, at.Y));
        host.Step();
        input.ReleasePointer();
        host.Step();
    }

    static DepartmentInterior Interior(DepartmentsUpgradesPopup popup) => popup.departmentInterior!;

    /// <summary>
    /// Reads the material from the building itself, at the first floor point, so comparisons by
    /// reference check what the player would see and not what the tab believes is chosen.
    /// </summary>
    static Material? RugMaterial => SalonObject.partPoints.Single(p => p.Type == BuildingObject.PartType.Floor).Points[0].GetComponent<MeshRenderer>()!.SharedMaterial;

    /// <summary>
    /// Resolves against the list currently on show, so the same option number means another style
    /// once the kind is switched.
    /// </summary>
    static CustomizationIcon Card(DepartmentsUpgradesPopup popup, int option) => Interior(popup).itemsList!.Current!.Icons[option];

    [Fact]
    public void TheTabOpensOnTheFirstKindWithItsClassicStyleChosenAndTappedButtonsSwitchKinds()
    {
        var popup = OpenInterior();
        var interior = Interior(popup);
        var bar = interior.interiorTypesBar!;

        Assert.True(popup.interiorField!.GameObject.ActiveSelf);
        Assert.Equal(3, bar.Shown);
        Assert.Equal((0, 0), (interior.SelectedKind, interior.SelectedOption)); // nothing saved yet: option 0
        Assert.Same(Card(popup, 0), interior.itemsList!.SelectedIcon);
        Tap(bar.buttons![1]);
        Assert.Equal(1, interior.SelectedKind);
        // Checking the card's row as well as the index shows that the list of styles followed the
        // button.
        Assert.Same(interior.Kinds[1].Rows[1], Card(popup, 1).Row);
        Assert.Equal(bar.selectedButtonColor, bar.buttons[1].ButtonColor);
        Assert.Equal(bar.normalButtonColor, bar.buttons[0].ButtonColor);
        Assert.Empty(host.LogSink.Errors);
    }

    [Theory]
    // Another tab of the popup.
    [InlineData("tab")]
    // The arrow to the next department.
    [InlineData("next")]
    // Closing the popup.
    [InlineData("close")]
    public void APreviewedStyleNotOwnedShowsItsRewardAndGoesWhenTheTabIsLeft(string leaving)
    {
        var popup = OpenInterior();
        var interior = Interior(popup);
        // Must be read before the tap: this is the look that leaving the tab has to bring back.
        var saved = RugMaterial;
        var sea = (BuildingPartMaterialRow)interior.Kinds[0].Rows[1];

        Tap(Card(popup, 1));
        Assert.Same(sea.Material, RugMaterial);
        Assert.True(interior.NeedRefresh);
        Assert.True(interior.ratingField!.GameObject.ActiveSelf);

        switch (leaving)
        {
            case "tab": popup.OnTabClick(["service"]); break;
            // RugMaterial finds the salon by name, so it still reads the first department after
            // the popup has moved on to the next.
            case "next": popup.NextBuilding(); break;
            default: popup.Hide(); break;
        }
        Assert.Same(saved, RugMaterial);
        Assert.False(interior.NeedRefresh);
        // A preview alone does not count as a customization.
        Assert.Equal(0, Player.Statistics.Get(StatisticsInfo.ParamType.CustomizedDepartment));
    }

    [Fact]
    public void ChoosingAnOwnedStyleSavesItOnceAndTappingItAgainChangesNothing()
    {
        var popup = OpenInterior();
        var interior = Interior(popup);
        var kind = interior.Kinds[0];
        var sea = (BuildingPartMaterialRow)kind.Rows[1];
        // Holding the key named by the row's requirement is what makes a style owned, so no
        // purchase is needed here.
        Player.Keys.AddKey(sea.Requirement!.Data);
        string counter = "change_department_1_" + kind.QuestTag;

        interior.OnCustomizationClick(sea);
        interior.OnCustomizationClick(sea);

        Assert.Equal("1", Salon.State!.GetCustomization(kind.GetDataKey()));
        Assert.Equal(1, Player.Statistics.Get(StatisticsInfo.ParamType.CustomizedDepartment));
        Assert.Equal(1, Player.Statistics.GetServiced(counter));
        // Leaving the tab undoes a mere preview, so a rug that keeps its material afterwards shows
        // the choice was really saved.
        popup.OnTabClick(["service"]);
        Assert.Same(sea.Material, RugMaterial); // the saved look stays
    }

    /// <summary>A style priced as the row gives, paying a reward of <paramref name="reward"/> prestige points.</summary>
    [Theory]
    // A hard price is counted in whole crystals: 12.7 adds 12 to each spend counter.
    [InlineData("hard", 12.7, 10, 10, 0.6f, 12)]
    // A coin price counts as a soft purchase; a reward of 100 bursts at the top force.
    [InlineData("coins", 500, 100, 60, 0.8f, 0)]
    // A remote table may give thousands: the burst stays at the pool's 60 icons, the whole reward is paid.
    [InlineData("coins", 500, 5000, 60, 0.8f, 0)]
    public void BuyingAStylePaysItsPriceAndRewardBurstsToTheSalonLevelAndSavesIt(string currency, double price, double reward, int icons, float force, int crystals)
    {
        var popup = OpenInterior();
        var interior = Interior(popup);
        // Kind 1 must be on show, because the card checked at the end is taken from the visible
        // list.
        interior.ShowType(1);
        var kind = interior.Kinds[1];
        var row = kind.Rows[2];
        row.BuyingReward!.Currency!.Value = reward;
        var type = currency == "hard" ? MoneyType.Hard : MoneyType.Coins;
        var sold = BuyingKeys.Instance![row.Requirement!.Data]!;
        (sold.Type, sold.Value) = (type, price);
        // One unit more than the price should leave exactly 1: 13.7 less 12.7 in the hard case,
        // compared to six decimals because of floating-point error. The test steps no frame before
        // that check, so income earned over time cannot blur it.
        Player.Wallet.Set(type, price + 1);
        double prestige = Player.Wallet.Get(MoneyType.Prestige);
        // Has to be listening before the purchase to catch its event.
        using var analytics = new JournalRecorder();

        interior.BuyCustomization(row);

        Assert.Equal(1, Player.Wallet.Get(type), 6);
        Assert.Equal(prestige + reward, Player.Wallet.Get(MoneyType.Prestige));
        Assert.True(Player.Keys.KeyExist(row.Requirement.Data));
        Assert.Equal((MoneyType.Prestige, icons, force), Assert.Single(bursts));
        Assert.Equal("2", Salon.State!.GetCustomization(kind.GetDataKey()));
        Assert.Equal(crystals, Player.Statistics.Get(StatisticsInfo.ParamType.HardMoneySpend));
        Assert.Equal(crystals, Player.Statistics.Get(StatisticsInfo.ParamType.CustomizationSpendCrystals));
        // The currency decides which of the two counters moves; the other must stay at 0.
        Assert.Equal(type == MoneyType.Hard ? 1 : 0, Player.Statistics.Get(StatisticsInfo.ParamType.InteriorCustomizationBoughtHard));
        Assert.Equal(type == MoneyType.Hard ? 0 : 1, Player.Statistics.Get(StatisticsInfo.ParamType.InteriorCustomizationBoughtSoft));
        Assert.False(((CustomizationIconWithBuying)Card(popup, 2)).BuyButtonShown); // owned now
        // Exactly one cost event is expected, and it carries the unrounded price: 12.7, where the
        // spend counters hold 12.
        var cost = Assert.Single(analytics.PendryEvents, e => e.Key == "gt_cost_coins");
        Assert.Equal((type == MoneyType.Hard ? "Diamond" : "Coin", "buy_customization_department", price),
            ((string)cost.Values!["coin_type"], (string)cost.Values["method"], Convert.ToDouble(cost.Values["coin_num"])));
    }

    [Fact]
    public void AStyleTheWalletCannotCoverStaysUnboughtAndUnpaid()
    {
        var popup = OpenInterior();
        var interior = Interior(popup);
        var row = interior.Kinds[1].Rows[1];
        var price = BuyingKeys.Instance![row.Requirement!.Data]!;
        // One unit short of the price, the closest whole step below what would be enough.
        Player.Wallet.Set(price.Type, price.Value - 1);

        interior.BuyCustomization(row);

        Assert.Equal(price.Value - 1, Player.Wallet.Get(price.Type));
        Assert.False(Player.Keys.KeyExist(row.Requirement.Data));
        Assert.Empty(bursts);
    }
}
