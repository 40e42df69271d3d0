/*
 * Drives the cities window and the level popup inside a started game. Each test sets the wallet
 * directly, acts through the window's buttons or handlers, then reads back the wallet, the current
 * world and what is shown. A purchase changes the wallet and the current world at once, while the
 * new scene is waited for with RunUntil, so anything that needs the new city's objects must come
 * after that wait.
 */
using Content;
using Data.PlayerInfo;
using Data.World;
using Engine.Hosts;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Game.Buildings;
using Game.Buildings.Customization;
using Game.Popups;
using Game.Popups.BuildingsPopups;
using Game.Tests.Support;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.Game;

/// <summary>
/// The cities window and the salon level popup on the real first city: browsing, buying the next city
/// (what it costs and what the player keeps), the move behind the loading overlay, and the level bar.
/// </summary>
public class WorldWindowsTests : StartedCityTest
{

    public WorldWindowsTests() : base("worlds") { }

    static WalletInfo Wallet => CurrentPlayer.Info!.Wallet;
    static World[] All => Worlds.Instance!.AllWorlds;

    static NewWorldWindow Open()
    {
        NewWorldButton.ShowNewWorldWindow!();
        return NewWorldWindow.Instance!;
    }

    [Fact]
    public void TheWindowOpensOnTheNextCityAndTheArrowsStayInTheList()
    {
        var window = Open();
        Assert.Equal(1, window.ShownWorldIndex);
        Assert.Equal($"2/{All.Length}", window.worldNumber!.Value);
        Assert.True(window.buyButton!.GameObject.ActiveSelf);

        window.Prev();
        Assert.True(window.urhereField!.ActiveSelf); // the player's own city
        Assert.False(window.buyButton.GameObject.ActiveSelf);
        Assert.False(window.prevWorld!.Interactable);
        // From the first city, All.Length - 1 presses reach the last one; the two extra presses
        // show that Next stops there.
        for (int i = 0; i < All.Length + 1; i++) window.Next();
        Assert.Equal($"{All.Length}/{All.Length}", window.worldNumber.Value);
        Assert.False(window.nextWorld!.Interactable);
    }

    [Theory]
    // More than a thousand left over is cut to a thousand; less stays as it is.
    [InlineData(2000, 1000)]
    [InlineData(500, 500)]
    public void BuyingTheNextCityPaysItsCostKeepsAtMostAThousandCoinsAndMovesThere(double spare, double kept)
    {
        var window = Open();
        var next = All[1];
        Wallet.Set(MoneyType.Coins, next.Cost.Value + spare);

        window.buyButton!.Click();

        Assert.Equal(kept, Wallet.Get(MoneyType.Coins));
        Assert.Equal(next, CurrentPlayer.Info!.Worlds.CurrentWorld);
        // IsAlive comes first so that GameObject is not read on a window that was destroyed;
        // either destroyed or hidden counts as closed.
        Assert.False(window.IsAlive() && window.GameObject.ActiveSelf);
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown && SceneManager.ActiveScene.Name == next.Scene, 20));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void TooLittleMoneyForACityChangesNothing()
    {
        var window = Open();
        Wallet.Set(MoneyType.Coins, All[1].Cost.Value - 1);

        // Calling the handler directly tests its own check of the money, whatever state the button
        // is in.
        window.OnBuy();

        Assert.Equal(All[1].Cost.Value - 1, Wallet.Get(MoneyType.Coins));
        Assert.Equal(All[0], CurrentPlayer.Info!.Worlds.CurrentWorld);
    }

    [Fact]
    public void TheDepartmentPopupBuysInTheCityBoughtAfterItWasFirstUsed()
    {
        // The popup is used once in the first city, so a reference it kept to that city's
        // buildings would make the purchase below go astray.
        EngineObject.FindFirstObjectByType<BuildingsController>()!.Departments[0].ShowUpgradeShop();
        DepartmentsUpgradesPopup.Instance!.Hide();
        var window = Open();
        Wallet.Set(MoneyType.Coins, All[1].Cost.Value);
        window.OnBuy();
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown && SceneManager.ActiveScene.Name == All[1].Scene, 20));

        var popup = DepartmentsUpgradesPopup.Instance!;
        var first = popup.Departments[0];
        Wallet.Set(MoneyType.Coins, first.Cost.Value);
        popup.Show(first);
        popup.buildingBuyButton!.Click();

        Assert.NotNull(popup.CurrentRow);
        // The controller is looked up again because the purchase must land in the city now loaded.
        Assert.Contains(EngineObject.FindFirstObjectByType<BuildingsController>()!.Departments, d => d.Info == first);
    }

    [Fact]
    public void TheLevelPopupShowsThePointsTowardsTheNextLevelOnItsBar()
    {
        var system = PrestigeSystem.Instance!;
        system.prestigeLevels = [90, 150, 300];
        Wallet.Set(MoneyType.Prestige, 120.7);
        var popup = PrestigeLevelPopup.Instance!;

        popup.Show(2, [], null);

        // The bar for level 2 runs from 90 to 150, so 120 points fill (120 - 90) / (150 - 90) =
        // 0.5. The fraction of 120.7 is dropped first; with it the bar would stand at 0.512.
        Assert.Equal("120/150", popup.experience!.Value);
        Assert.Equal(0.5f, popup.progressBar!.fillAmount, 3);
        Assert.False(popup.levelUpButton!.ActiveSelf);
    }
}
