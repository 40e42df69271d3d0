using System.Numerics;
using Engine;
using Engine.Hosts;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.UI;
using EngineScreen = Engine.Rendering.Screen;

namespace Game.Tests.Game;

public class MoveFieldTests : IDisposable
{
    /// <summary>A page that counts how often the pager settled on it.</summary>
    public sealed class CountingPage : Screen
    {
        public int Shown;
        public override void Show() => Shown++;
    }

    const float Frame = 1f / 32f;

    readonly HeadlessHost host = new();
    readonly SimulatedInput input;
    readonly MoveField pager;
    readonly List<Vector2> positions = new();
    readonly List<Screen> settled = new();

    public MoveFieldTests()
    {
        // 1080 pixels wide: the canvas is scaled 1:1, so a pixel of drag is a unit of the pager.
        EngineScreen.SetSize(1080, 1920);
        var canvas = UIKit.Canvas();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        input = SimulatedInput.Install();
        var rt = UIKit.Create("Field", canvas.Transform);
        rt.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1000, 800));
        rt.GameObject.SetActive(false);
        pager = rt.GameObject.AddComponent<MoveField>();
        pager.animationSpeed = 1;
        for (int i = 0; i < 3; i++)
        {
            var page = UIKit.Create($"Page{i}", rt);
            page.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(-5, 7), new Vector2(1000, 800));
            page.GameObject.AddComponent<CountingPage>();
            // The pages catch the finger; their pager, above them, takes the drag.
            page.GameObject.AddComponent<Image>().Color = Color.Clear;
        }
        rt.GameObject.SetActive(true);
        pager.OnPositionChange.AddListener(positions.Add);
        pager.OnMoveScreenEvent.AddListener(settled.Add);
        host.Step(Frame);
    }

    public void Dispose() => host.Dispose();

    RectTransform Rect => (RectTransform)pager.Transform;

    void Run(double seconds) => host.RunFor(seconds, Frame);

    /// <summary>Presses on the field, moves <paramref name="dx"/> pixels a frame for <paramref name="frames"/> frames and lets go.</summary>
    void Drag(float dx, int frames)
    {
        var at = new Vector2(500, 960);
        input.PressPointerAt(at);
        host.Step(Frame);
        for (int i = 0; i < frames; i++)
        {
            at.X += dx;
            input.MovePointer(at);
            host.Step(Frame);
        }
        input.ReleasePointer();
        host.Step(Frame);
    }

    [Fact]
    public void PagesLieSideBySideAndThePositionIsAShareOfTheRange()
    {
        Assert.Equal([new Vector2(0, 0), new Vector2(1000, 0), new Vector2(2000, 0)], pager.Pages.Select(p => p.Position));
        Assert.Equal((new Vector2(-2000, 0), Vector2.Zero), pager.Borders);

        pager.InstantShow(pager.Pages[1].Position);

        Assert.Equal(new Vector2(-1000, 0), Rect.AnchoredPosition);
        // Half way horizontally; no vertical range, so 0.
        Assert.Equal(new Vector2(0.5f, 0), positions[^1]);
    }

    [Fact]
    public void ADragStopsAtTheLastPage()
    {
        pager.InstantShow(pager.Pages[2].Position);
        // Slowly on past the last page (to the left).
        Drag(-20, 30);
        Assert.Equal(-2000, Rect.AnchoredPosition.X);
        Assert.Same(pager.Pages[2], Assert.Single(settled));
    }

    [Theory]
    // 1080 pixels at sensitivity 1: a flick needs a speed above 1.08 screen widths in the halving
    // window. 700 pixels a frame builds up to 1.3 (a flick); 30 pixels a frame stays far below.
    [InlineData(-700f, 2, 1)]
    [InlineData(700f, 2, -1)]
    // Slow drags snap back to the nearest page: 300 pixels is less than half a page.
    [InlineData(-30f, 10, 0)]
    [InlineData(30f, 10, 0)]
    public void AReleaseSnapsToTheNearestPageOrAfterAFlickToTheNext(float dx, int frames, int pagesOn)
    {
        pager.InstantShow(pager.Pages[1].Position);
        Drag(dx, frames);
        Run(1.1);

        var expected = pager.Pages[1 + pagesOn];
        Assert.Same(expected, Assert.Single(settled));
        Assert.Equal(1, ((CountingPage)expected).Shown);
        Assert.Equal(-expected.Position.X, Rect.AnchoredPosition.X, 0.01f);
    }

    [Theory]
    // With animationSpeed 1, a unit takes a millisecond, up to maxTime (1 s).
    [InlineData(1f, 500f, 0.5f)]
    [InlineData(1f, 2000f, 1f)]
    [InlineData(4f, 2000f, 0.5f)]
    // No speed or a negative one: every snap takes maxTime (never not-a-number).
    [InlineData(0f, 500f, 1f)]
    [InlineData(-1f, 500f, 1f)]
    [InlineData(0f, 0f, 1f)]
    public void ASnapLastsItsDistanceOverTheSpeedCappedAtMaxTime(float speed, float distance, float seconds)
    {
        pager.animationSpeed = speed;
        Assert.Equal(seconds, pager.SnapDuration(distance), 0.0001f);
    }

    [Fact]
    public void ASnapOverTwoPagesTakesMaxTime()
    {
        pager.Show(2);
        Run(0.5);
        Assert.InRange(Rect.AnchoredPosition.X, -1999f, -1f);
        Run(0.55);
        Assert.Equal(-2000, Rect.AnchoredPosition.X, 0.01f);
        Assert.Equal(new Vector2(1, 0), positions[^1]);
    }

    [Fact]
    public void AnIndexBeyondThePagesShowsTheLastOne()
    {
        pager.animationSpeed = 0;
        pager.Show(7);
        Run(1.05);
        Assert.Equal(-2000, Rect.AnchoredPosition.X, 0.01f);
        Assert.All(positions, p => Assert.False(float.IsNaN(p.X)));
    }
}
