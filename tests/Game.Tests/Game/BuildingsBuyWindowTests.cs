using System.Numerics;
using Data.PlayerInfo;
using Data.World;
using Engine;
using Engine.Hosts;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Game.Popups;
using Game.Tests.Support;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.Game;

/// <summary>
/// The buildings window and the price tag over the pad on sale, on the real first city (the hair salon,
/// a cash desk, the parking and the billboard bought; the nail studio is on sale for 600 coins, the
/// beauty bar waits for it).
/// </summary>
public class BuildingsBuyWindowTests : IDisposable
{
    readonly StartedCity city = new();
    HeadlessHost host => city.Host;

    public void Dispose() => city.Dispose();

    static BuildingsController Buildings => EngineObject.FindFirstObjectByType<BuildingsController>()!;
    static WalletInfo Wallet => CurrentPlayer.Info!.Wallet;
    static BuildingInfo Definition(string name) => global::Data.World.Buildings.Instance!.AllBuildings.Single(b => b.Name == name);
    static string RowName(BuildingsBuyField row) => row.nameText!.Value;

    BuildingsBuyWindow Open()
    {
        var window = BuildingsBuyWindow.Instance!;
        window.Show(Buildings);
        host.Step();
        return window;
    }

    [Fact]
    public void TheRowsRunFromTheCheapestDepartmentKeepingEqualPricesInDefinitionOrder()
    {
        var beauty = Definition("department_3");
        var spa = Definition("department_4");
        var star = Definition("department_5");
        var (beautyCost, spaCost, starCost) = (beauty.Cost, spa.Cost, star.Cost);
        try
        {
            // The star studio cheapest of all; the spa at the beauty bar's price stays after it, as defined.
            star.Cost = new Price(MoneyType.Coins, 0.5);
            spa.Cost = beauty.Cost;
            var window = Open();

            string[] expected = ["department_5", "department_1", "department_2", "department_3", "department_4"];
            Assert.Equal(expected.Select(Localizator.localized), window.Rows.Where(r => r.GameObject.ActiveSelf).Select(RowName));
            Assert.Equal($"{Localizator.localized(BuildingsBuyWindow.TitleKey)} 1/5", window.title!.Value);
        }
        finally
        {
            (beauty.Cost, spa.Cost, star.Cost) = (beautyCost, spaCost, starCost);
        }
    }

    [Theory]
    // Owned: the mark instead of the button.
    [InlineData("department_1", true, false)]
    // On sale and its requirement met: the price button, in the default colours.
    [InlineData("department_2", false, false)]
    // Waiting for the nail studio: the locked colours and a button that never buys, whatever the wallet holds.
    [InlineData("department_3", false, true)]
    public void ARowShowsItsDepartmentBoughtOnSaleOrLocked(string name, bool bought, bool locked)
    {
        Wallet.Set(MoneyType.Coins, 1e9);
        var window = Open();
        var row = window.Rows.Single(r => RowName(r) == Localizator.localized(name));

        Assert.Equal(bought, row.boughtFlag!.ActiveSelf);
        Assert.Equal(!bought, row.button!.GameObject.ActiveSelf);
        var background = row.colorSetter!.graphicsGroups[0].Graphics[0];
        var set = row.colorSetter.sets.Single(s => s.Key == (locked ? BuildingsBuyField.LockedColors : BuildingsBuyField.DefaultColors));
        Assert.Equal(set.Colors[0], background.Color);
        if (bought) return;
        Assert.Equal(!locked, row.button.button!.Interactable);

        row.button.Click();
        host.Step();
        Assert.Equal(!locked, Buildings.TryGetBuilding(Definition(name), out _));
    }

    [Fact]
    public void BuyingFromTheWindowRefreshesItsRowsAndTitle()
    {
        Wallet.Set(MoneyType.Coins, 1000);
        var window = Open();
        window.OnBuySuccess(Definition("department_2"));
        host.Step();

        Assert.Equal(400, Wallet.Get(MoneyType.Coins), 6);
        var row = window.Rows.Single(r => RowName(r) == Localizator.localized("department_2"));
        Assert.True(row.boughtFlag!.ActiveSelf);
        Assert.Equal($"{Localizator.localized(BuildingsBuyWindow.TitleKey)} 2/5", window.title!.Value);
        // The beauty bar's requirement is met now: its row leaves the locked colours.
        var beauty = window.Rows.Single(r => RowName(r) == Localizator.localized("department_3"));
        Assert.True(beauty.button!.button!.Interactable == Wallet.Check(Definition("department_3").Cost));
    }

    [Fact]
    public void TheListOpensAtItsTopAndTheScrollViewWaitsTwoFramesForTheLayout()
    {
        var window = Open();
        host.RunFor(0.5);
        var scroll = window.Rows[0].GetComponentInParent<ScrollRect>()!;
        // Scrolled down by the player.
        scroll.Content!.AnchoredPosition = new Vector2(0, 300);
        window.ShowRows();

        Assert.False(scroll.Enabled);
        host.Step();
        Assert.False(scroll.Enabled);
        host.Step();
        Assert.True(scroll.Enabled);
        // The rows' top at the view's top.
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0, window.ScrollNeedUpdate);
    }

    static NextBuildingWorld Tag => Buildings.PriceTag!;

    [Fact]
    public void ThePriceTagStandsAUnitTowardTheCameraOverThePadOnSaleAndFacesTheWayTheCameraLooks()
    {
        var tag = Tag;
        Assert.True(tag.IsActive);
        Assert.Equal(Definition("department_2"), tag.CurrentBuilding);
        Assert.True(Buildings.TryGetBuildingObject(Definition("department_2"), out var obj));
        var over = obj!.Platform!.Transform.Position + new Vector3(0, BuildingsController.PriceTagHeight, 0);

        // Wherever the camera goes, the tag follows it the next frame.
        var camera = Camera.Main!;
        camera.Transform.Position += new Vector3(3, 0, -2);
        camera.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        host.Step();
        var forward = camera.Transform.Forward;
        Assert.True(Vector3.Distance(over - forward, tag.Transform.Position) < 1e-3f, $"at {tag.Transform.Position}, expected {over - forward}");
        Assert.True(Vector3.Dot(forward, tag.Transform.Forward) > 0.9999f, $"faces {tag.Transform.Forward}, camera looks {forward}");
        Assert.Equal("600", tag.priceValue!.Text);
    }

    [Theory]
    // One coin short: the locked colour, the pad back to merely on sale.
    [InlineData(599, false)]
    // Exactly the price: the available colour and the pad lit.
    [InlineData(600, true)]
    public void TheTagsFrameAndThePadFollowTheWallet(double coins, bool enough)
    {
        var tag = Tag;
        Wallet.Set(MoneyType.Coins, enough ? 0 : 1e6); // from the other state
        host.Step();
        Wallet.Set(MoneyType.Coins, coins);
        host.Step();

        Assert.Equal(enough ? tag.availableFrameColor : tag.lockedFrameColor, tag.coloredFrame!.Color);
        Buildings.TryGetBuildingObject(Definition("department_2"), out var obj);
        Assert.Equal(enough ? BuildingPlatform.VisualState.EnoughMoney : BuildingPlatform.VisualState.ReadyToBuy, obj!.Platform!.State);
    }

    [Fact]
    public void ALockedTagHidesAndComesBackOverTheNextBuildingOnceBought()
    {
        var tag = Tag;
        tag.Locked = true;
        Assert.False(tag.IsActive);
        tag.Locked = false;
        Assert.True(tag.IsActive);

        Wallet.Set(MoneyType.Coins, 1000);
        Buildings.BuyBuilding(Definition("department_2"));
        host.Step();
        Assert.Same(tag, Tag); // one tag, moved on
        Assert.Equal(Definition("department_3"), tag.CurrentBuilding);
        Assert.True(tag.IsActive);
    }
}
