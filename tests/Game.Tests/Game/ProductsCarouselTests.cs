using System.Numerics;
using Data.PlayerInfo;
using Engine;
using Engine.Hosts;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.Buildings;
using Game.Popups.BuildingsPopups;
using Game.Tests.Support;
using Norvane.Localization;
using Norvane.Sound;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.Game;

/// <summary>
/// The services carousel in the department popup of the real first city. The hair salon's services
/// open at levels 0, 10 and 20 of its main line (shown as levels 1, 11 and 21). Drags are the
/// pointer's, through the event system, in screen pixels.
/// </summary>
public class ProductsCarouselTests : IDisposable
{
    readonly StartedCity city = new();
    HeadlessHost host => city.Host;
    SimulatedInput input => city.Input;

    public void Dispose() => city.Dispose();

    static BuildingsController Buildings => EngineObject.FindFirstObjectByType<BuildingsController>()!;
    static Department Salon => Buildings.Departments.Single(d => d.Name == "department_1");
    static DepartmentsUpgradesPopup Popup => DepartmentsUpgradesPopup.Instance!;
    static DepartmentProductsList List => Popup.productsList!;
    static float Width => List.CurrentCard!.Rect.Rect.Width;
    static float X(DepartmentProductField? card) => card!.Rect.AnchoredPosition.X;

    /// <summary>Buys the salon's main line up to <paramref name="level"/> without the popup.</summary>
    static void RaiseSalonTo(int level)
    {
        CurrentPlayer.Info!.Wallet.Set(MoneyType.Coins, 1e30);
        while (Salon.GetUpgradeLevel(0) < level) Buildings.BuyBuildingUpgrade(Salon.Info!, 0);
    }

    /// <summary>The salon at <paramref name="level"/> with its popup open and the camera arrived.</summary>
    DepartmentProductsList OpenAt(int level)
    {
        RaiseSalonTo(level);
        Salon.ShowUpgradeShop();
        host.RunFor(1.2);
        return List;
    }

    /// <summary>Presses on the middle of the carousel and moves the pointer <paramref name="cards"/> card widths to the right over <paramref name="frames"/> frames.</summary>
    void Drag(float cards, int frames, bool release = true)
    {
        var list = List;
        float scale = list.GetComponentInParent<Canvas>()!.ScaleFactor;
        var at = ((RectTransform)list.Transform).WorldRect.Center;
        input.PressPointerAt(at);
        host.Step();
        var step = new Vector2(cards * Width * scale / frames, 0);
        for (int i = 0; i < frames; i++)
        {
            at += step;
            input.MovePointer(at);
            host.Step();
        }
        if (!release) return;
        input.ReleasePointer();
        host.Step();
    }

    [Theory]
    // The first service, pulled right far beyond a card: it follows a fifth of a card and no more.
    [InlineData(5, 2f, 0.2f)]
    // The last service, pulled left: a fifth of a card the other way.
    [InlineData(25, -2f, -0.2f)]
    public void TheEndCardsStretchAFifthOfACardAndNoFurther(int level, float cards, float stretch)
    {
        var list = OpenAt(level);
        Drag(cards, 20, release: false);
        Assert.Equal(stretch * Width, X(list.CurrentCard), 1);
        int product = list.CurrentProduct;

        input.ReleasePointer();
        host.RunFor(1);
        Assert.Equal(product, list.CurrentProduct);
        Assert.Equal(0, X(list.CurrentCard), 1);
    }

    [Theory]
    // Slowly past half a card to the right: the left service takes the middle.
    [InlineData(0.6f, 90, 0)]
    // Slowly a third of a card: the card springs back.
    [InlineData(0.3f, 90, 1)]
    // The same third as a flick (over 100 units a second after halving) turns a card either way.
    [InlineData(0.3f, 3, 0)]
    [InlineData(-0.3f, 3, 2)]
    public void ACardTurnsPastHalfItsWidthOrOnAFlick(float cards, int frames, int product)
    {
        var list = OpenAt(10);
        Assert.Equal(1, list.CurrentProduct);
        Drag(cards, frames);
        host.RunFor(1);

        Assert.Equal(product, list.CurrentProduct);
        Assert.Equal(0, X(list.CurrentCard), 1);
        // The neighbours rest a card's width either side of the middle, when there are any.
        if (list.PrevCard!.GameObject.ActiveSelf) Assert.Equal(-Width, X(list.PrevCard), 1);
        if (list.NextCard!.GameObject.ActiveSelf) Assert.Equal(Width, X(list.NextCard), 1);
    }

    [Fact]
    public void BuyingTheLevelThatUnlocksAServiceWavesTheIncomeBarAndSlidesToIt()
    {
        var list = OpenAt(9);
        Assert.Equal(0, list.CurrentProduct);
        // The carousel counts unscaled time: it slides while the game's clock stands.
        Time.TimeScale = 0;
        Popup.upgradeLine!.Buy();
        host.Step();

        Assert.Contains(DepartmentProductsList.UnlockSound, SoundManager.Instance!.Sources.list.Where(s => s.GameObject.ActiveSelf).Select(s => s.Clip?.Name));
        Assert.Equal(DepartmentProductsList.IncomeBarWaveState, List.incomeBarAnimator!.GetCurrentAnimatorStateInfo(0).Name);
        host.RunFor(1);
        Assert.Equal(1, list.CurrentProduct);
        Assert.Equal(0, X(list.CurrentCard), 1);
        Assert.Equal("X1", list.incomeBarMultiplierText!.Value);
        Time.TimeScale = 1;
    }

    [Fact]
    public void ASlideStoppedByADragLeavesNoRecordSoTheNextUnlockSlidesAgain()
    {
        var list = OpenAt(9);
        RaiseSalonTo(20);
        Popup.Refresh();
        Assert.True(list.Sliding); // two services to go, one card at a time

        Drag(-0.03f, 1, release: false);
        Assert.False(list.Sliding);
        // Held still until the flick's speed has died away, then let go: the card settles where it is.
        host.RunFor(2);
        input.ReleasePointer();
        host.RunFor(1);
        Assert.Equal(1, list.CurrentProduct);

        RaiseSalonTo(21);
        Popup.Refresh();
        host.RunFor(1);
        Assert.Equal(2, list.CurrentProduct);
    }

    [Fact]
    public void AFrameThatTookNoTimeLeavesTheDragSpeedAsItWas()
    {
        var list = OpenAt(10);
        Drag(0.1f, 4, release: false);
        float speed = list.DragSpeed;
        Assert.True(speed > 0);
        input.MovePointer(input.PointerPosition + new Vector2(20, 0));
        host.Step(0);
        Assert.Equal(speed, list.DragSpeed);
        Assert.True(float.IsFinite(list.DragSpeed));
        input.ReleasePointer();
    }

    public enum Mark { None, Done, Future, Current }

    [Theory]
    // Not bought: the first service is locked, with no mark (nothing comes before it) and the empty picture.
    [InlineData(-1, 0, 0f, false, 0, Mark.None)]
    // Halfway from level 0 to the next service at 10.
    [InlineData(5, 0, 0.5f, true, 5, Mark.Current)]
    // The next service, still locked: it shows the level that opens it.
    [InlineData(5, 1, 0f, false, 10, Mark.Future)]
    // The last service before its level: its progress is −∞ (it counts to itself).
    [InlineData(5, 2, 0f, false, 20, Mark.Future)]
    // Done: the full bar shows the last level before the next service.
    [InlineData(10, 0, 1f, true, 9, Mark.Done)]
    [InlineData(10, 1, 0f, true, 10, Mark.Current)]
    // The last service at its level (0/0, not a number) and past it (+∞): no mark, the building's level.
    [InlineData(20, 2, 0f, true, 20, Mark.None)]
    [InlineData(25, 2, 1f, true, 25, Mark.None)]
    public void ACardShowsItsServiceProgressLevelAndMark(int level, int index, float fill, bool unlocked, int shownLevel, Mark mark)
    {
        var list = OpenAt(0);
        list.Show(Salon.Info!, level, resetCurrent: true);
        var card = list.CurrentCard!;
        list.RefreshField(card, index);

        Assert.Equal(fill, card.progressBar!.fillAmount, 3);
        // The glint rides the fill's end.
        Assert.Equal(fill, card.progressBarEffectPoint!.AnchorMin.X, 3);
        string name = unlocked ? Localizator.localized($"department_1_{index}") : Localizator.localized(card.lockedName);
        Assert.Equal(name.ToUpperInvariant(), card.nameField!.Value);
        Assert.Equal(Localizator.localized("lvl_habitat", shownLevel + 1), card.level!.Value);
        var empty = ((global::Data.World.DepartmentInfo)Salon.Info!).EmptyProductIcon;
        Assert.Equal(!unlocked, card.icon!.Sprite == empty);
        var marks = new[] { card.doneField!.ActiveSelf, card.futureField!.ActiveSelf, card.currentField!.ActiveSelf };
        Assert.Equal(mark, marks switch
        {
            [true, false, false] => Mark.Done,
            [false, true, false] => Mark.Future,
            [false, false, true] => Mark.Current,
            [false, false, false] => Mark.None,
            _ => throw new Xunit.Sdk.XunitException($"several marks at once: {string.Join(",", marks)}"),
        });
    }

    [Theory]
    [InlineData(1.09, "X1")]
    // Halves go to the even neighbour.
    [InlineData(2.5, "X2")]
    [InlineData(3.5, "X4")]
    [InlineData(0.5, "X0")]
    public void TheMultiplierIsWholeWithHalvesToEven(double coef, string text) =>
        Assert.Equal(text, DepartmentProductField.MultiplierText(coef));
}

/// <summary>The department popup opened and closed a thousand times over the real first city.</summary>
public class DepartmentPopupCyclesTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    readonly StartedCity city = new();

    public void Dispose() => city.Dispose();

    [Fact]
    public void AThousandOpeningsWithTabSwitchesAndArrowsLeaveTheLiveObjectsAndMemoryFlat()
    {
        var host = city.Host;
        var salon = EngineObject.FindFirstObjectByType<BuildingsController>()!.Departments[0];
        var popup = DepartmentsUpgradesPopup.Instance!;
        void Cycle()
        {
            salon.ShowUpgradeShop();
            host.Step();
            popup.OnTabClick(["interior"]);
            host.Step();
            popup.OnTabClick(["service"]);
            popup.NextBuilding(); // a department not bought: its carousel goes out of the way
            popup.PrevBuilding();
            host.Step();
            popup.Hide();
            host.Step();
        }
        (int transforms, int behaviours) Census() =>
            (EngineObject.FindObjectsByType<Transform>(includeInactive: true).Count, EngineObject.FindObjectsByType<Behaviour>(includeInactive: true).Count);

        // The city stands still (its clock frozen, as under the loading overlay), so its cars and customers
        // neither come nor go: what changes is the popup's doing. The popup counts unscaled time.
        Engine.Timing.Time.TimeScale = 0;
        for (int i = 0; i < 20; i++) Cycle();
        var objects = Census();
        long memory = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < 1000; i++) Cycle();
        long after = GC.GetTotalMemory(forceFullCollection: true);
        output.WriteLine($"Managed memory {memory / 1024} KiB before, {after / 1024} KiB after 1,000 cycles");

        Assert.Equal(objects, Census());
        // Logs and analytics lines still queue, so the heap moves a little either way; a popup that kept
        // anything per opening would add at least a kilobyte a cycle, a megabyte over the thousand.
        Assert.True(after - memory < 512 * 1024, $"the heap grew by {(after - memory) / 1024} KiB");
        Assert.Empty(host.LogSink.Errors);
    }
}
