using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Support;
using Side = ElementAnimator.HideSideType;

namespace Game.Tests.Default;

public class ElementAnimatorTests : IDisposable
{
    // Frames of 0.05 s: a 0.5 s animation moves a tenth a frame.
    const float Frame = 0.05f;

    readonly HeadlessHost host = new();
    readonly Canvas canvas;

    public ElementAnimatorTests()
    {
        // A 540×960 window: the canvas, scaled for 1080×1920, is 1080×1920 layout units.
        Screen.SetSize(540, 960);
        canvas = UIKit.Canvas();
        host.Step(Frame);
    }

    public void Dispose() => host.Dispose();

    void Run(double seconds) => host.RunFor(seconds, Frame);

    /// <summary>Calls inside a frame, as the game does; that frame counts towards the animation.</summary>
    void Do(Action call) => InFrame.Do(host, call, Frame);

    /// <summary>A 400×300 element in the middle of the canvas.</summary>
    ElementAnimator Element(Side show, Side hide, float showTime = 0.5f, float hideTime = 0.5f)
    {
        var rt = UIKit.Create("Element", canvas.Transform);
        rt.SizeDelta = new Vector2(400, 300);
        var animator = rt.GameObject.AddComponent<ElementAnimator>();
        animator.ShowType = show;
        animator.HideType = hide;
        animator.ShowTime = showTime;
        animator.HideTime = hideTime;
        return animator;
    }

    static string State(ElementAnimator a)
    {
        var rt = (RectTransform)a.MovedTransform;
        float alpha = a.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        return string.Create(CultureInfo.InvariantCulture,
            $"{(a.GameObject.ActiveSelf ? "on" : "off")} y={rt.AnchoredPosition.Y:0} s={rt.LocalScale.X:0.##} a={alpha:0.##}");
    }

    [Theory]
    // Columns: after an instant hide | a quarter second into the show | the show done | a quarter second
    // into the hide | the hide done | an instant show afterwards (it leaves the object inactive).
    // Slides in from the top (1920 + 300 above the middle) and out at the bottom (−300); once hidden it
    // waits at its entry side again.
    [InlineData(Side.MoveTop, Side.MoveBottom, "off y=2220 s=1 a=1", "on y=1110 s=1 a=1", "on y=0 s=1 a=1", "on y=-150 s=1 a=1", "off y=2220 s=1 a=1", "off y=0 s=1 a=1")]
    // Pops in by scale, fades out: the opacity is put back before the next show; the fade speed covers
    // the way in the show time and its first step takes the frame the hide was called in (0.1 + 0.5).
    [InlineData(Side.Scale, Side.Alpha, "off y=0 s=0 a=1", "on y=0 s=0.5 a=1", "on y=0 s=1 a=1", "on y=0 s=1 a=0.4", "off y=0 s=0 a=1", "off y=0 s=1 a=1")]
    // Fades in, shrinks out: the scale is put back before the next show.
    [InlineData(Side.Alpha, Side.Scale, "off y=0 s=1 a=0", "on y=0 s=1 a=0.6", "on y=0 s=1 a=1", "on y=0 s=0.5 a=1", "off y=0 s=1 a=0", "off y=0 s=1 a=1")]
    // No animation: shows and hides at once.
    [InlineData(Side.None, Side.None, "off y=0 s=1 a=1", "on y=0 s=1 a=1", "on y=0 s=1 a=1", "off y=0 s=1 a=1", "off y=0 s=1 a=1", "off y=0 s=1 a=1")]
    public void SidePairsGoThroughInstantAndAnimatedShowsAndHides(Side show, Side hide,
        string instantHidden, string showing, string shown, string hiding, string hidden, string instantShown)
    {
        var a = Element(show, hide);
        int shows = 0, hides = 0;
        a.OnShow = () => shows++;
        a.OnHide = () => hides++;
        a.Init(false);
        a.InstantHide();
        Assert.Equal(instantHidden, State(a));

        Do(a.Show);
        Run(0.25);
        Assert.Equal(showing, State(a));
        Run(0.35);
        Assert.Equal(shown, State(a));
        Assert.Equal((1, 0), (shows, hides));

        Do(a.Hide);
        Run(0.25);
        Assert.Equal(hiding, State(a));
        Run(0.35);
        Assert.Equal(hidden, State(a));
        Assert.Equal((1, 1), (shows, hides));

        a.InstantShow();
        Assert.Equal(instantShown, State(a));
    }

    [Fact]
    public void AFadeOutRunsBesideAScaleInThatIsStillGrowing()
    {
        var a = Element(Side.Scale, Side.Alpha);
        a.InstantHide();
        a.Show();
        Run(0.2);
        float scaleAtHide = a.Transform.LocalScale.X;

        a.Hide();
        Run(0.1);

        Assert.True(a.Transform.LocalScale.X > scaleAtHide, $"the scale stopped at {a.Transform.LocalScale.X} (was {scaleAtHide})");
        Assert.InRange(a.GetComponent<CanvasGroup>()!.Alpha, 0.3f, 0.9f);
    }

    [Fact]
    public void WithShowFromHideAnElementEntersBySideItLeftBy()
    {
        var a = Element(Side.MoveLeft, Side.MoveRight);
        a.ShowFromHide = true;
        a.InstantHide();
        // Left of the canvas by its own width; right of it by the canvas width plus its own.
        Assert.Equal((new Vector3(0, 0, 0), new Vector3(-400, 0, 0), new Vector3(1480, 0, 0)), a.Positions);

        var entries = new List<float>();
        for (int round = 0; round < 3; round++)
        {
            a.Show();
            entries.Add(((RectTransform)a.MovedTransform).AnchoredPosition.X);
            Run(0.6);
            a.Hide();
            Run(0.6);
        }

        Assert.Equal([-400f, 1480f, -400f], entries);
    }

    [Fact]
    public void AFadeOutTakesTheShowTimeWhateverTheHideTime()
    {
        var a = Element(Side.Alpha, Side.Alpha, showTime: 0.5f, hideTime: 2f);
        a.Show();
        Run(0.6);
        a.Hide();
        Run(0.5);
        Assert.True(a.GameObject.ActiveSelf);
        Run(0.05);
        Assert.False(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnElementWithItsOwnCanvasGetsOneMovingObjectHoweverOftenItIsPrepared()
    {
        var a = Element(Side.MoveBottom, Side.MoveBottom);
        a.GameObject.AddComponent<Canvas>();
        UIKit.Create("Icon", a.Transform);
        UIKit.Create("Caption", a.Transform);

        a.Init(false);
        a.Init(true);
        a.InstantHide();
        a.Show();
        var copy = EngineObject.Instantiate(a.GameObject, canvas.Transform).GetComponent<ElementAnimator>()!;
        copy.Init(false);

        foreach (var element in new[] { a, copy })
        {
            var moving = Assert.Single(element.Transform.Children);
            Assert.Equal("MovingObject", moving.Name);
            Assert.Same(moving, element.MovedTransform);
            Assert.Equal(["Icon", "Caption"], moving.Children.Select(c => c.Name));
        }
    }

    [Fact]
    public void WithoutInterfaceRectanglesAnElementLeavesBeyondTheCameraPixels()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var plain = new GameObject("Sign");
        plain.Transform.Position = new Vector3(1, 2, 3);
        var a = plain.AddComponent<ElementAnimator>();
        a.ShowType = Side.MoveTop;
        a.HideType = Side.MoveLeft;
        a.Init(false);

        // 1.2 × the 540×960 pixels of the camera.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(1, 1152, 3), new Vector3(-648, 2, 3)), a.Positions);
        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void ADestroyedElementIgnoresShowsButStillRunsAHidesCallback()
    {
        var a = Element(Side.MoveTop, Side.MoveTop);
        a.Init(true);
        EngineObject.Destroy(a.GameObject);
        host.Step(Frame);
        int called = 0;

        a.Show();
        a.InstantShow();
        a.Hide(() => called++);

        Assert.Equal(1, called);
        Assert.Empty(host.LogSink.Errors);
    }

    [Theory]
    // Both eases start at 0 and end at 1.
    [InlineData(0f, 2f, 0f, 0f)]
    [InlineData(1f, 2f, 1f, 1f)]
    // The elastic show overshoots by about 4 % near t = 0.7 before it settles.
    [InlineData(0.7f, 2f, 1.036f, 0.196f)]
    // Without a jump the hide is a plain square.
    [InlineData(0.5f, 0f, 0.75f, 0.25f)]
    public void TheEasesOfElasticAnimations(float t, float jump, float easeOut, float easeIn)
    {
        Assert.Equal(easeOut, ElementAnimator.EaseOut(t, jump), 0.001f);
        Assert.Equal(easeIn, ElementAnimator.EaseIn(t, jump), 0.001f);
    }
}
