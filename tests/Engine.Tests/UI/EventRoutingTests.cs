/*
 * Checks which object a pointer event reaches and what it counts as: hover, click, drag, drop or
 * scroll. The tests place buttons or plain graphics in a UiScene, set the pointer through
 * scene.Input and step the scene so that the event system acts on it. Gestures that are not a
 * plain Tap are written out as press, move and release, with a step after each. The outcome is
 * read from the click counters MakeButton returns, from DragRecorder's list, or from the tint of a
 * button's graphic.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// Notes each handler call as a word, so that a test can compare the whole order at once. Moved
    /// adds up the deltas of the drag calls, to be checked against the way the pointer went.
    /// </summary>
    sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public Vector2 Moved;
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) { Events.Add("drag"); Moved += e.Delta; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnDrop(PointerEventData e) => Events.Add("drop");
        public void OnScroll(PointerEventData e) => Events.Add($"scroll {e.ScrollDelta.Y}");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    [Fact]
    public void TheTopMostGraphicTakesTheTap()
    {
        using var scene = new UiScene();
        var (below, belowClicks) = scene.MakeButton("Below", new Vector2(500, 500), new Vector2(300, 300));
        var (above, aboveClicks) = scene.MakeButton("Above", new Vector2(550, 500), new Vector2(100, 100));
        // Both buttons cover this point: Below reaches from 350 to 650 across, Above from 500 to
        // 600. The second tap, at 400, is on Below alone.
        scene.Tap(new Vector2(550, 500));
        scene.Tap(new Vector2(400, 500));
        Assert.Equal(1, aboveClicks());
        Assert.Equal(1, belowClicks());
        // The raycast returns both graphics, the top one first, though only that one was clicked.
        Assert.Equal(new[] { "Above", "Below" }, EventSystem.Current!.RaycastAll(new Vector2(550, 500)).Select(r => r.GameObject.Name));
    }

    [Fact]
    public void AHigherSortingOrderCanvasIsOnTop()
    {
        using var scene = new UiScene();
        var (under, underClicks) = scene.MakeButton("Under", new Vector2(500, 500), new Vector2(200, 200));
        var overlay = new GameObject("Popup", typeof(RectTransform));
        overlay.AddComponent<Canvas>().SortingOrder = 10;
        var (_, overClicks) = scene.MakeButton("Over", new Vector2(500, 500), new Vector2(200, 200), overlay.Transform);
        // The popup's canvas was made later but the base canvas is moved to the front of the hierarchy: order still wins.
        scene.Tap(new Vector2(500, 500));
        Assert.Equal(1, overClicks());
        Assert.Equal(0, underClicks());
        // The last item drawn is also the one that takes the tap, so drawing order and pointer
        // order agree.
        Assert.Equal("Over", CanvasDrawList.Collect().Last().Graphic.Name);
    }

    [Theory]
    [InlineData(false, true, 1, 0)]  // a group that lets the pointer through: the button below gets the tap
    [InlineData(true, false, 0, 0)]  // a group that blocks but is not interactable: nobody clicks
    [InlineData(true, true, 0, 1)]
    public void CanvasGroupsDecideWhoTheTapReaches(bool blocksRaycasts, bool interactable, int belowClicks, int topClicks)
    {
        using var scene = new UiScene();
        var (_, below) = scene.MakeButton("Below", new Vector2(500, 500), new Vector2(300, 300));
        var panel = scene.Make("Panel", Vector2.Zero, Vector2.One);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        var (top, topCount) = scene.MakeButton("Top", new Vector2(500, 500), new Vector2(100, 100), panel);
        scene.Tap(new Vector2(500, 500));
        Assert.Equal(belowClicks, below());
        Assert.Equal(topClicks, topCount());
        // The button's own setting was not touched; the answer follows the group on the panel
        // above it.
        Assert.Equal(interactable, top.IsInteractable());
    }

    [Fact]
    public void AMaskHidesWhatIsOutsideItFromThePointer()
    {
        using var scene = new UiScene();
        var view = scene.Make("View", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        view.GameObject.AddComponent<RectMask2D>();
        // The position is relative to the view, so the row reaches from 150 to 350 up, while the
        // view ends at 300. The two taps fall on either side of that edge.
        var (_, clicks) = scene.MakeButton("Row", new Vector2(100, 150), new Vector2(100, 200), view);
        scene.Tap(new Vector2(200, 330)); // inside the row, outside the view
        scene.Tap(new Vector2(200, 280)); // inside both
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(30, true)]
    public void AMoveBeyondTheThresholdIsADragAndNotAClick(float distance, bool drags)
    {
        using var scene = new UiScene();
        var rt = scene.Make("Area", Vector2.Zero, Vector2.One);
        rt.GameObject.AddComponent<Image>();
        var recorder = rt.GameObject.AddComponent<DragRecorder>();
        scene.Input.PressPointerAt(new Vector2(500, 500));
        scene.Step();
        // The way is split into two moves. With 30, the first 15 already begin the drag; with 5,
        // even the full distance does not pass the threshold, and the release is a click.
        scene.Input.MovePointer(500 + distance / 2, 500);
        scene.Step();
        scene.Input.MovePointer(500 + distance, 500);
        scene.Step();
        scene.Input.ReleasePointer();
        scene.Step();
        if (drags)
        {
            // The area is its own drop target, as the pointer is still over it at the release, and
            // the drop comes before the end. The total below is the full 30, so the movement that
            // began the drag is not lost.
            Assert.Equal(new[] { "begin", "drag", "drag", "drop", "end" }, recorder.Events);
            Assert.Equal(distance, recorder.Moved.X, 0.01f);
        }
        else Assert.Equal(new[] { "click" }, recorder.Events);
    }

    [Fact]
    public void DraggingAListDoesNotClickTheRowUnderThePointer()
    {
        using var scene = new UiScene();
        var view = scene.Make("View", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600, 600));
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // The content hangs from the top of a view 600 high and is 2000 high, so its lower edge is
        // at -1400. The row at 1900 in it is therefore seen at 500, where the pointer presses.
        var content = UiScene.Make("Content", view, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 2000));
        scroll.Content = content;
        scroll.Horizontal = false;
        var (_, clicks) = scene.MakeButton("Row", new Vector2(300, 1900), new Vector2(500, 100), content);
        var rowCentre = new Vector2(300, 500);
        scene.Input.PressPointerAt(rowCentre);
        scene.Step();
        scene.Input.MovePointer(rowCentre + new Vector2(0, 100));
        scene.Step();
        scene.Input.ReleasePointer();
        scene.Step();
        // The row was pressed and moved along under the pointer, but the drag belongs to the list,
        // so the release is no click.
        Assert.Equal(0, clicks());
        Assert.True(content.AnchoredPosition.Y > 50, $"content moved by {content.AnchoredPosition.Y}");
        // The row has moved with the content, so the place to tap is read from where it is now.
        // This click shows that the drag left nothing behind that holds back later ones.
        scene.Tap(new Vector2(300, content.GetChild(0) is RectTransform row ? row.WorldRect.Center.Y : 0));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void TheWheelScrollsWhatIsUnderThePointer()
    {
        using var scene = new UiScene();
        var rt = scene.Make("Area", Vector2.Zero, Vector2.One);
        rt.GameObject.AddComponent<Image>();
        var recorder = rt.GameObject.AddComponent<DragRecorder>();
        scene.Input.MovePointer(10, 10);
        scene.Input.Scroll(2);
        scene.Step();
        Assert.Equal(new[] { "scroll 2" }, recorder.Events);
        Assert.True(EventSystem.Current!.IsPointerOverGameObject());
        // The pointer stays where it is; the object under it goes away, and after a step the
        // pointer is over nothing.
        rt.GameObject.SetActive(false);
        scene.Step();
        Assert.False(EventSystem.Current.IsPointerOverGameObject());
    }

    [Fact]
    public void OnlyAMouseOverTheWindowHovers()
    {
        using var scene = new UiScene();
        // A button over the corner where a mouse that never came would sit.
        var (button, _) = scene.MakeButton("Corner", new Vector2(50, 50), new Vector2(200, 200));
        var graphic = button.TargetGraphic!;
        // Ten frames give a fade time to finish, so a hover that should not be there would show in
        // full.
        scene.Step(10);
        Assert.Equal(button.Colors.NormalColor, graphic.Tint);

        scene.Input.MovePointer(new Vector2(100, 100));
        scene.Step(10);
        Assert.Equal(button.Colors.HighlightedColor, graphic.Tint);

        scene.Input.MovePointerAway();
        scene.Step(10);
        Assert.Equal(button.Colors.NormalColor, graphic.Tint);
    }

    [Fact]
    public void AButtonHeldOverFramesShowsItsPressedTintAndClicksOnRelease()
    {
        using var scene = new UiScene();
        var (button, clicks) = scene.MakeButton("Buy", new Vector2(500, 500), new Vector2(200, 100));
        var graphic = button.TargetGraphic!;
        scene.Input.PressPointerAt(new Vector2(500, 500));
        scene.Step(10);
        // Holding is not clicking: after ten frames the count is still 0, and only the release
        // adds to it.
        Assert.Equal(0, clicks());
        Assert.Equal(button.Colors.PressedColor, graphic.Tint);
        scene.Input.ReleasePointer();
        scene.Step();
        Assert.Equal(1, clicks());
        scene.Step(10); // the tint fades back to the hovered colour within its fade duration
        // The pointer is still over the button, so the tint goes back to highlighted and not to
        // normal.
        Assert.Equal(button.Colors.HighlightedColor, graphic.Tint);

        button.Interactable = false;
        scene.Step(10);
        Assert.Equal(button.Colors.DisabledColor, graphic.Tint);
        scene.Tap(new Vector2(500, 500));
        // Still the one click from before: the disabled button does not count the tap.
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void AReleaseAwayFromThePressedButtonDoesNotClickIt()
    {
        using var scene = new UiScene();
        var (_, clicks) = scene.MakeButton("Buy", new Vector2(500, 500), new Vector2(200, 100));
        scene.Input.PressPointerAt(new Vector2(500, 500));
        scene.Step();
        // The button reaches from 400 to 600 across and from 450 to 550 up, so the pointer leaves
        // it while still held down. A click needs the release over the pressed button too.
        scene.Input.MovePointer(900, 1500);
        scene.Step();
        scene.Input.ReleasePointer();
        scene.Step();
        Assert.Equal(0, clicks());
    }
}
