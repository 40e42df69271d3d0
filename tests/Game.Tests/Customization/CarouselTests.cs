/*
 * Drives the customization carousel without any artwork: List builds a minimal object tree by
 * hand, and the tests call Show, Select, Next, Drag and EndDrag on it. The list keeps a previous,
 * a current and a following page, each with eight icons, and the tests check which row each icon
 * carries and where the pages stand. Option n belongs on page n / 8 at icon n % 8. The last test
 * covers the buy button of a single icon and needs no carousel.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings.Customization;
using Game.Popups.BuildingsCustomization;
using Game.Tests.Data;
using static Game.Tests.Customization.CustomizationKit;

namespace Game.Tests.Customization;

/// <summary>The customization carousel: pages of eight icons, page dots, the selection frame, drags and swipes.</summary>
public class CarouselTests : DataTest
{
    /// <summary>
    /// Supplies only one icon and one dot. The tests later find eight icons on a page and up to
    /// three dots, which the components make from these.
    /// </summary>
    ItemsList List(out NodesList dots)
    {
        var root = UIKit.Create("Carousel", UIKit.Canvas().RectTransform);
        root.SizeDelta = new Vector2(800, 300);
        var list = root.GameObject.AddComponent<ItemsList>();
        var page = UIKit.Create("Page", root);
        page.SizeDelta = new Vector2(800, 300);
        UIKit.Create("Icon", page).GameObject.AddComponent<CustomizationIcon>();
        // The references are wired before the step below, so they are in place when the first
        // frame runs.
        list.container = page;
        list.selector = UIKit.Create("Frame", root);
        var dotsRoot = UIKit.Create("Dots", root);
        dots = dotsRoot.GameObject.AddComponent<NodesList>();
        dots.node = UIKit.Create("Dot", dotsRoot).GameObject.AddComponent<Image>();
        list.nodes = dots;
        host.Step();
        return list;
    }

    static CustomizationRow[] Rows(int n) => HairModels(n).Rows;

    [Fact]
    public void SeventeenOptionsMakeThreePagesAndOptionNineOpensTheSecondOnItsSecondIcon()
    {
        var list = List(out var dots);
        var rows = Rows(17);
        // Seventeen options fill pages of 8, 8 and 1. Option 9 is on page 9 / 8 = 1 at icon 9 % 8
        // = 1.
        list.Show(rows, null, 9, null);

        Assert.Equal((1, 3, 3), (list.CurrentPage, list.PageCount, dots.Shown));
        Assert.Same(rows[9], list.SelectedIcon!.Row);
        Assert.Same(list.Current!.Icons[1], list.SelectedIcon);
        Assert.Same(rows[0], list.Previous!.Icons[0].Row);
        Assert.Equal(-list.PageStep, list.Previous.X);
        // Row 16 is the first of the last page, 2 * 8.
        Assert.Same(rows[16], list.Following!.Icons[0].Row);
        Assert.False(list.Following.Icons[1].GameObject.ActiveSelf); // the last page holds one option
    }

    [Fact]
    public void FiveOptionsShowNoDotsAndNoNeighbours()
    {
        var list = List(out var dots);
        list.Show(Rows(5), null, 0, null);
        Assert.Equal(0, dots.Shown);
        // The neighbouring pages still exist when there is only one page. They are switched off,
        // not null.
        Assert.False(list.Previous!.Field.GameObject.ActiveSelf);
        Assert.False(list.Following!.Field.GameObject.ActiveSelf);
        // Eight icons less five options leaves three switched off.
        Assert.Equal(3, list.Current!.Icons.Count(i => !i.GameObject.ActiveSelf));
    }

    [Fact]
    public void AFrameTwoPagesAwayHidesUntilThePagesReachIt()
    {
        var list = List(out _);
        var rows = Rows(24);
        list.Show(rows, null, 0, null);
        // Option 17 is icon 1 of page 2. That page is not among the three held around page 0, so
        // there is no icon to frame, but the choice is remembered until Next brings the page in.
        list.Select(17); // page 2, two away from page 0
        Assert.Null(list.SelectedIcon);
        list.Next();
        Assert.Same(rows[17], list.SelectedIcon!.Row); // now on the next page, one away
        list.Next();
        Assert.Same(list.Current!.Icons[1], list.SelectedIcon);
    }

    [Fact]
    public void DraggingTheFirstPageRightStopsAPageStepOutAndSettlesBack()
    {
        var list = List(out _);
        list.Show(Rows(17), null, 0, null);
        // Asks for 20 * 300 = 6000 units in all, yet the page stops at one PageStep, and the page
        // number stays 0 because nothing comes before the first page.
        for (int i = 0; i < 20; i++) list.Drag(300);
        Assert.Equal(list.PageStep, list.Current!.X, 3);
        Assert.Equal(0, list.CurrentPage);
        list.MoveFields(1);
        // Settling takes place over frames, so ample time is given before the position is read.
        host.RunFor(20);
        Assert.Equal(0f, list.Current.X, 3);
    }

    [Theory]
    [InlineData(-60f, 1)] // a fast flick left turns to the next page
    [InlineData(-2f, 0)]  // a slow push settles back
    public void ASwipeTurnsThePageASlowDragDoesNot(float perFrame, int page)
    {
        var list = List(out _);
        list.Show(Rows(17), null, 0, null);
        // One call stands for one frame of dragging. Even 60 units is far less than half a page,
        // so the first case turns the page by speed and not by distance.
        list.Drag(perFrame);
        list.EndDrag();
        Assert.Equal(page, list.CurrentPage);
    }

    [Fact]
    public void DraggingHalfAPageTurnsIt()
    {
        var list = List(out var dots);
        var rows = Rows(17);
        list.Show(rows, null, 0, null);
        // The page turns during the drag, without EndDrag. Row 8 then heads the current page, and
        // the old page stays one PageStep to its left.
        list.Drag(-450); // past half the 800-unit page
        Assert.Equal(1, list.CurrentPage);
        Assert.Same(rows[8], list.Current!.Icons[0].Row);
        Assert.Same(rows[0], list.Previous!.Icons[0].Row);
        Assert.Equal(list.Current.X - list.PageStep, list.Previous.X, 3);
    }

    [Theory]
    // available, sold for a key → buy button shown
    [InlineData(true, true, false)]   // owned already: nothing to buy
    [InlineData(false, true, true)]
    [InlineData(false, false, false)] // not sold for a key: locked, no button
    public void ABuyButtonStandsOnOptionsSoldForAKey(bool available, bool sold, bool button)
    {
        var row = new WorkerHairRow();
        if (sold) Bought(row, "worker_hair_2");
        var go = new GameObject("icon");
        var icon = go.AddComponent<CustomizationIconWithBuying>();
        var buttonObject = new GameObject("buy");
        buttonObject.Transform.SetParent(go.Transform);
        icon.autoCheckedButton = buttonObject.AddComponent<global::Game.UI.AutoCheckedButton>();
        CustomizationRow? bought = null;
        // The ownership callback reads the captured parameter, so changing "available" later
        // changes the icon's next check.
        icon.Show(row, null, _ => available, r => bought = r, null);

        Assert.Equal(button, icon.BuyButtonShown);
        if (!button) return;
        available = true; // the purchase makes it owned
        // The click passes the row to the buy callback and checks ownership again, which hides the
        // button.
        icon.OnBuyClick();
        Assert.Same(row, bought);
        Assert.False(icon.BuyButtonShown);
    }
}
