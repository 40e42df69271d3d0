/*
 * Checks HUD widgets by building each one from code, giving it input and reading back its colours,
 * texts, sprites and active state. The static helpers make a widget and wire its fields, since no
 * scene or layout does it here. Tests that need a world first register the content, then set the
 * owned buildings, then call Show, and hand the result to the widget. The price tests work on the
 * player's wallet instead. Widgets that react over time are driven by stepping the host, while the
 * others are refreshed or clicked directly and checked at once.
 */
using System.Numerics;
using Content.Hud;
using Data.PlayerInfo;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Game.Tests.Data;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.UI;

/// <summary>The HUD's widgets over a small shown world: load bars, the buy button, the bottom bar and the parameter rows.</summary>
public class HudWorldTests : DataTest
{
    /// <summary>
    /// Each entry is a building name with its levels, as Own takes them. "advertisement" is absent,
    /// and the bottom bar test relies on that before it buys it.
    /// </summary>
    static readonly (string, int[])[] NoBillboard = [("department_1", [0, 0, 0]), ("cashier_1", [0]), ("parking", [0])];

    /// <summary>A load bar whose load and lock the test sets.</summary>
    sealed class TestBar : StatsBar
    {
        /// <summary>
        /// Read through GetValue at each refresh, so a test may set it after Init.
        /// </summary>
        public float Value;
        public bool Locked;
        public override float GetValue() => Value;
        public override bool LockGreen => Locked;
    }

    /// <summary>
    /// The image and label are assigned before Init, and the bar is returned without a refresh, so
    /// the caller sets the load, lock and button state first.
    /// </summary>
    static TestBar Bar(WorldController world)
    {
        var rt = UIKit.Create("Bar", UIKit.Canvas().RectTransform);
        var bar = rt.GameObject.AddComponent<TestBar>();
        bar.back = rt.GameObject.AddComponent<Image>();
        bar.valueText = UIKit.Label(rt, "", 30, Color.White);
        bar.Init(world);
        return bar;
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# requires to be at
    /// least as accessible as the method.
    /// </summary>
    public enum Shade { Good, Normal, Bad }

    [Theory]
    // A calm load shows only while the player opened the bars; green up to half, orange above.
    [InlineData(0.3f, false, false, Shade.Good, false, 0.3f, "30%")]
    [InlineData(0.5f, false, true, Shade.Good, true, 0.5f, "50%")]
    [InlineData(0.7f, false, false, Shade.Normal, false, 0.7f, "70%")]
    [InlineData(0.99f, false, true, Shade.Normal, true, 0.99f, "99%")]
    // Full is red and shows by itself, opened or not.
    [InlineData(1f, false, false, Shade.Bad, true, 1f, "100%")]
    [InlineData(1.4f, false, true, Shade.Bad, true, 1.4f, "140%")]
    // A bar locked green never counts as full and follows the button only.
    [InlineData(1.5f, true, false, Shade.Good, false, 0f, "150%")]
    [InlineData(1.5f, true, true, Shade.Good, true, 0f, "150%")]
    public void ALoadBarColoursAndShowsByItsLoadItsLockAndTheButton(float load, bool locked, bool opened, Shade shade, bool shown, float result, string text)
    {
        RegisterContent();
        Own(NoBillboard);
        var bar = Bar(Show(Definitions()));
        bar.Value = load;
        bar.Locked = locked;
        bar.ForceShow = opened;

        // One call both updates the widget and returns the load that counts. With a load of 1.5
        // and the lock on, it returns 0 while the label still reads 150%.
        float answer = bar.Refresh();

        Assert.Equal(result, answer);
        // Compared with the bar's own colour fields, so changing the palette does not break the
        // test.
        Assert.Equal(shade switch { Shade.Good => bar.good, Shade.Normal => bar.normal, _ => bar.bad }, bar.back!.Color);
        Assert.Equal(shown, bar.Showed);
        // No frame runs after the refresh, so the object has to be switched on or off within that
        // call, in step with Showed.
        Assert.Equal(shown, bar.GameObject.ActiveSelf);
        Assert.Equal(text, bar.valueText!.Value);
    }

    public enum Face { Happy, Worried, Sad }

    [Theory]
    // Nothing full: a smile; something full: worried; everything full: sad, and the button looks pressed.
    [InlineData(new[] { 0.2f, 0.7f, 0.4f }, false, Face.Happy, false)]
    [InlineData(new[] { 0.2f, 0.7f, 0.4f }, true, Face.Happy, true)]
    [InlineData(new[] { 1.2f, 0.7f, 0.4f }, false, Face.Worried, false)]
    [InlineData(new[] { 1.2f, 1f, 3f }, false, Face.Sad, true)]
    public void TheLoadButtonsFaceFollowsTheFullestBars(float[] loads, bool opened, Face face, bool pressed)
    {
        RegisterContent();
        Own(NoBillboard);
        var world = Show(Definitions());
        var holder = UIKit.Create("Load Bars", UIKit.Canvas().RectTransform);
        var shower = holder.GameObject.AddComponent<StatsShower>();
        shower.buttonBack = UIKit.Create("Button", holder).GameObject.AddComponent<Image>();
        shower.buttonIcon = UIKit.Create("Face", holder).GameObject.AddComponent<Image>();
        // Every call makes a new sprite, so the Assert.Same checks below can tell the five apart
        // by reference.
        Engine.Rendering.Sprite Sprite() => new(new Engine.Rendering.Texture2D(2, 2));
        (shower.buttonNormal, shower.buttonPressed) = (Sprite(), Sprite());
        (shower.happyEmote, shower.normalEmote, shower.sadEmote) = (Sprite(), Sprite(), Sprite());
        // ToArray is needed: Select is lazy, and each later enumeration would otherwise add a
        // fresh set of bars.
        var bars = loads.Select(_ => UIKit.Create("Bar", holder).GameObject.AddComponent<TestBar>()).ToArray();
        shower.bars = bars;
        shower.Show(world);
        // The loads are set after Show, so the face and the visible bars checked below must come
        // from the Click or Refresh that follows.
        for (int i = 0; i < loads.Length; i++) bars[i].Value = loads[i];
        // Click gets no Refresh after it, so it must update the bars and the button by itself.
        if (opened) shower.Click();
        else shower.Refresh();

        Assert.Same(face switch { Face.Happy => shower.happyEmote, Face.Worried => shower.normalEmote, _ => shower.sadEmote }, shower.buttonIcon.Sprite);
        Assert.Same(pressed ? shower.buttonPressed : shower.buttonNormal, shower.buttonBack.Sprite);
        // Opened, all the bars show; otherwise only the full ones do. Loads of 1.2, 0.7 and 0.4
        // leave one bar showing, and 1.2, 1 and 3 leave three, since exactly 1 counts as full.
        Assert.Equal(opened ? loads.Length : loads.Count(v => v >= 1), bars.Count(b => b.Showed));
    }

    [Fact]
    public void WithoutABuildingsControllerABarHidesAndReadsZero()
    {
        var rt = UIKit.Create("Bar", UIKit.Canvas().RectTransform);
        var bar = rt.GameObject.AddComponent<TestBar>();
        // A load of 2 would show a full red bar, so the zero and the hidden object below can only
        // come from the missing controller.
        bar.Value = 2;
        bar.Init(null);
        Assert.Equal(0, bar.Refresh());
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFullyBoughtParkingStaysGreenAndWithNoDepartmentLeftToGrowTheDepartmentBarReadsZero()
    {
        RegisterContent();
        // Every parking place and every department line that carries customers bought (five levels each).
        Own(("department_1", [0, 5, 5]), ("cashier_1", [0]), ("parking", [5]));
        var world = Show(Definitions());
        var parking = new GameObject("Parking bar").AddComponent<StatsBarParking>();
        parking.Init(world);
        var departments = new GameObject("Departments bar").AddComponent<StatsBarDepartment>();
        departments.Init(world);

        Assert.True(parking.LockGreen);
        Assert.Equal(0, parking.Refresh());
        // Confirms the setup before the reading is checked. The first line of the department is
        // still at level 0, yet the carrying capacity counts as fully upgraded. Single also
        // demands that exactly one department exists.
        Assert.True(world.BuildingsController!.Departments.Single().CarryingCapacityIsMaxUpgraded);
        // Asks GetValue and not Refresh, so the raw reading itself must be zero, not just the
        // result of a locked bar.
        Assert.Equal(0, departments.GetValue());
    }

    /// <summary>
    /// Returned wired but not shown: the price, the action and the flags arrive with the caller's
    /// Show.
    /// </summary>
    static AutoCheckedButton BuyButton()
    {
        var rt = UIKit.Create("Buy", UIKit.Canvas().RectTransform);
        var buy = rt.GameObject.AddComponent<AutoCheckedButton>();
        buy.button = rt.GameObject.AddComponent<Button>();
        var field = UIKit.Create("Price", rt);
        buy.priceField = HudKit.PriceField(field, 60, 40, Color.White, outlined: false);
        return buy;
    }

    [Theory]
    // The wallet holds 100 coins.
    [InlineData(50.0, false, false, true, "50")]
    [InlineData(150.0, false, false, false, "150")]
    [InlineData(50.0, false, true, false, "50")]
    // At the maximum level it reads the upper-cased "max_level" and stays off, however rich the player.
    [InlineData(50.0, true, false, false, "MAX_LEVEL")]
    public void TheBuyButtonIsOnExactlyWhileThePlayerCanPay(double cost, bool maxLevel, bool locked, bool on, string text)
    {
        RegisterContent();
        Player.Wallet.Set(MoneyType.Coins, 100);
        var buy = BuyButton();

        buy.Show(new Price(MoneyType.Coins, cost), () => { }, maxLevel, locked);
        // The state is checked after one frame, because the button compares price and wallet as
        // frames run.
        host.Step();

        Assert.Equal(on, buy.button!.Interactable);
        // The localized word is swapped for a fixed marker, so the expected text does not depend
        // on the language. An ordinary price such as "50" passes through unchanged.
        Assert.Equal(text, buy.priceField!.Text!.Value.Replace(global::Norvane.Localization.Localizator.Get("max_level").ToUpperInvariant(), "MAX_LEVEL"));
        Assert.Equal(!maxLevel, buy.priceField.Image!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBuyButtonFollowsTheWalletEveryFrame()
    {
        RegisterContent();
        Player.Wallet.Set(MoneyType.Coins, 10);
        var buy = BuyButton();
        buy.Show(new Price(MoneyType.Coins, 50), () => { });
        host.Step();
        Assert.False(buy.button!.Interactable);

        // 10 + 40 makes exactly the price of 50, so an equal balance must be enough. Show is not
        // called again: the button has to notice the wallet by itself.
        Player.Wallet.Add(MoneyType.Coins, 40);
        host.Step();

        Assert.True(buy.button.Interactable);
    }

    [Fact]
    public void ATapThePlayerCannotPayShowsNotEnoughMoneyAndBuysNothing()
    {
        RegisterContent();
        Player.Wallet.Set(MoneyType.Coins, 10);
        // The note has to exist before the tap that is meant to show it.
        var note = NoteLayout.Build();
        var buy = BuyButton();
        int bought = 0;
        buy.Show(new Price(MoneyType.Coins, 50), () => bought++);

        // Called on the component directly with no frame in between, so the refusal must come from
        // Click's own check of the wallet.
        buy.Click();

        Assert.Equal(0, bought);
        Assert.True(note.IsShown);
        Assert.Equal("Not enough money", note.message!.Value);
        Assert.Equal(new Vector2(0.5f, 0), note.field!.Pivot);

        Player.Wallet.Add(MoneyType.Coins, 40);
        // Again no frame runs after the payment, so Click must read the current balance, now
        // exactly 50.
        buy.Click();
        Assert.Equal(1, bought);
    }

    [Fact]
    public void TheBottomBarWaitsForTheBillboardAndThenSlidesIn()
    {
        var definitions = RegisterContent();
        Own(NoBillboard);
        var world = Show(definitions);
        var bar = new GameObject("Down Bar").AddComponent<DownBar>();
        bar.Show(world);
        // Waiting alone must not bring the bar in while the billboard is not owned.
        host.RunFor(5);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.False(bar.isVisible);

        Player.Wallet.Add(MoneyType.Coins, 1000);
        // The purchase goes through the controller with the coins added above. Single throws
        // unless exactly one definition has this name.
        world.BuildingsController!.BuyBuilding(definitions.Single(d => d.Name == "advertisement"));
        // Runs slightly past one recheck interval, so the bar has had a chance to see the new
        // building.
        host.RunFor(HudAvailability.RecheckSeconds + 0.1);

        Assert.True(bar.GameObject.ActiveSelf);
        Assert.True(bar.isVisible);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void TheTalentsButtonRecordsThatTheTalentsWereOpened()
    {
        var bar = new GameObject("Down Bar").AddComponent<DownBar>();
        // Called without Show, so recording the opening must not need a world.
        bar.ShowTalentsShop();
        Assert.Equal(1, Engine.Storage.DevicePrefs.GetInt(DownBar.UpgradesOpenedKey));
    }

    /// <summary>
    /// Fills the row with recognisable starting values, so a form that leaves a part alone can be
    /// told from one that overwrites it.
    /// </summary>
    static ParamBar Row(out Image bar)
    {
        var rt = UIKit.Create("Row", UIKit.Canvas().RectTransform);
        var row = rt.GameObject.AddComponent<ParamBar>();
        bar = rt.GameObject.AddComponent<Image>();
        bar.Color = Color.White;
        row.barGraphic = bar;
        row.leftText = UIKit.Label(rt, "left before", 30, Color.Black);
        row.priceField = HudKit.PriceField(UIKit.Create("Right", rt), 50, 30, Color.Black, outlined: false);
        row.priceField.Show(null, "right before");
        return row;
    }

    [Theory]
    // form: 0 (left, icon, right, colour), 1 (left, price, colour), 2 (left, right, colour), 3 (left, icon, right),
    // 4 (left, price), 5 (left, right), 6 (right, hide icon), 7 (price). Expected: bar red, left text, right text, icon shown.
    [InlineData(0, true, "Speed", "x2", true)]
    [InlineData(1, true, "Cost", "250", true)]
    [InlineData(2, true, "Level", "5", false)]
    [InlineData(3, false, "Speed", "x2", true)]
    [InlineData(4, false, "Cost", "250", true)]
    [InlineData(5, false, "Level", "5", false)]
    [InlineData(6, false, "left before", "5", false)]
    [InlineData(7, false, "left before", "250", true)]
    public void AParameterRowShowsEachOfItsEightForms(int form, bool red, string left, string right, bool icon)
    {
        RegisterContent();
        var row = Row(out var bar);
        var price = new Price(MoneyType.Coins, 250);
        var sprite = new Engine.Rendering.Sprite(new Engine.Rendering.Texture2D(2, 2));
        // The overloads are chosen by argument types: a Price brings its own icon and its amount
        // as text, while a plain string on the right leaves no icon.
        switch (form)
        {
            case 0: row.Show("Speed", sprite, "x2", Color.Red); break;
            case 1: row.Show("Cost", price, Color.Red); break;
            case 2: row.Show("Level", "5", Color.Red); break;
            case 3: row.Show("Speed", sprite, "x2"); break;
            case 4: row.Show("Cost", price); break;
            case 5: row.Show("Level", "5"); break;
            case 6: row.Show("5", hideIcon: true); break;
            case 7: row.Show(price); break;
        }

        // Forms 3 to 7 pass no colour, so the bar must keep the white set by Row.
        Assert.Equal(red ? Color.Red : Color.White, bar.Color);
        Assert.Equal(left, row.leftText!.Value);
        Assert.Equal(right, row.priceField!.Text!.Value);
        Assert.Equal(icon, row.priceField.Image!.GameObject.ActiveSelf);
    }
}
