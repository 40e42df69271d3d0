using System.Numerics;
using Engine;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Game.Tests.Game;

/// <summary>
/// The small effects that make income visible, on the fake clock: the burst of icons that flies to a
/// counter, the rising interface label, the path mover and the backdrop's fit to the camera.
/// </summary>
public class WorldEffectsTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static MoneyExplosion Burst(int icons)
    {
        var canvas = UIKit.Canvas("Effects");
        var root = UIKit.Create("Burst", canvas.Transform);
        UIKit.Create("Icon", root).GameObject.AddComponent<Image>();
        var burst = root.GameObject.AddComponent<MoneyExplosion>();
        burst.Init(icons);
        return burst;
    }

    [Fact]
    public void EveryIconOfAFullForceBurstStartsBetweenAFifthAndAWholeScreenHeightASecond()
    {
        Screen.SetSize(1080, 1920);
        Rand.InitState(17);
        var burst = Burst(60);
        burst.Show(new Vector3(540, 900, 0), () => new Vector3(100, 1800, 0), null, 60, force: 1);

        Assert.Equal(60, burst.activeItems.Count);
        foreach (var item in burst.activeItems)
        {
            float sum = MathF.Abs(item.Velocity.X) + MathF.Abs(item.Velocity.Y);
            // k runs 0.2..1 of force × H, and r splits it between the axes: the sum is k × H.
            Assert.InRange(sum, 384f - 0.01f, 1920f + 0.01f);
        }
    }

    [Fact]
    public void AnIconWithinOneFramesTravelLandsWithoutMovingAndTheLastLandingPutsTheBurstAway()
    {
        Rand.InitState(5);
        var burst = Burst(1);
        var target = new Vector3(200, 200, 0);
        burst.Show(new Vector3(201, 200, 0), () => target, null, 1, force: 1);
        var icon = burst.activeItems[0].Transform;

        burst.Step(1f / 30);

        Assert.Equal(new Vector3(201, 200, 0), icon.Position);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Empty(burst.activeItems);
        Assert.False(burst.IsActive);
    }

    [Fact]
    public void ABurstHomesInWithinAFewSecondsAndPutsItselfAway()
    {
        Rand.InitState(9);
        var burst = Burst(20);
        burst.Show(new Vector3(270, 300, 0), () => new Vector3(60, 920, 0), null, 20, force: 1.3f);

        host.RunFor(4);

        Assert.False(burst.IsActive);
        Assert.InRange(burst.FlyTimer, 0.5f, 2f);
    }

    [Fact]
    public void ABurstRestartedFromOutsideListsEveryIconOnceAndShowsThemAll()
    {
        Rand.InitState(2);
        var burst = Burst(10);
        burst.Show(Vector3.Zero, () => new Vector3(500, 900, 0), null, 10, force: 1);
        burst.GameObject.SetActive(false); // interrupted, icons still listed as flying

        burst.Show(Vector3.Zero, () => new Vector3(500, 900, 0), null, 6, force: 1);

        var listed = burst.activeItems.Select(i => i.Transform).ToList();
        Assert.Equal(6, listed.Distinct().Count());
        Assert.Equal(6, listed.Count);
        Assert.All(listed, t => Assert.True(t.GameObject.ActiveSelf));
        Assert.Equal(4, burst.items!.Count(i => !i.GameObject.ActiveSelf));
    }

    static MoneyIncomeObjectUI Label(float show, float hold, float hide)
    {
        var canvas = UIKit.Canvas("Labels");
        var root = UIKit.Create("Label", canvas.Transform);
        var label = root.GameObject.AddComponent<MoneyIncomeObjectUI>();
        label.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        (label.showTime, label.holdTime, label.hideTime, label.distance) = (show, hold, hide, 1);
        return label;
    }

    [Theory]
    // Mid-fade-in, the end of the fade-in, the end of the hold and the end: the rise is linear in time.
    [InlineData(0.1, 0.1)]
    [InlineData(0.2, 0.2)]
    [InlineData(0.8, 0.8)]
    public void ALabelRisesAtAConstantSpeed(double seconds, float height)
    {
        var label = Label(0.2f, 0.6f, 0.2f);
        label.Show(5.0, Vector3.Zero);

        host.RunFor(seconds, dt: 0.01f);

        Assert.Equal(height, label.Transform.Position.Y, 2);
        Assert.True(label.IsActive);
    }

    [Fact]
    public void ALabelReachesItsFullHeightAfterItsTimeAndHides()
    {
        var label = Label(0.2f, 0.6f, 0.2f);
        label.Show(5.0, Vector3.Zero);
        host.RunFor(1.02, dt: 0.01f);

        Assert.Equal(1f, label.Transform.Position.Y, 2);
        Assert.False(label.IsActive);
        Assert.False(label.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALabelWithoutTimeHidesAtOnce()
    {
        var label = Label(0, 0, 0);
        label.Show(5.0, Vector3.Zero);

        Assert.False(label.IsActive);
        Assert.False(label.GameObject.ActiveSelf);
    }

    [Theory]
    // A positive amount carries its plus sign; zero and losses read as they are.
    [InlineData(12.0, "+12")]
    [InlineData(0.0, "0")]
    [InlineData(-3.0, "-3")]
    public void ALabelSignsOnlyGains(double value, string text) => Assert.Equal(text, MoneyIncomeObjectUI.Format(value));

    IconMover Mover()
    {
        var canvas = UIKit.Canvas("Movers");
        var root = UIKit.Create("Mover", canvas.Transform);
        var mover = root.GameObject.AddComponent<IconMover>();
        mover.icon = root.GameObject.AddComponent<Image>();
        host.Step(); // the canvas fits the screen before anything is placed on it
        return mover;
    }

    [Fact]
    public void AMoverWithoutPointsHides()
    {
        var mover = Mover();
        mover.Show(null, 1, [], 100);
        Assert.False(mover.IsActive);
        Assert.False(mover.GameObject.ActiveSelf);
    }

    [Fact]
    public void AMoverWithOnePointPopsInPlaceForItsSpeedInSeconds()
    {
        var mover = Mover();
        mover.Show(null, 2, [new Vector3(10, 20, 0)], 1);
        host.RunFor(0.5, dt: 0.01f); // grown at 0.4, held to 0.6
        Assert.Equal(2f, mover.Transform.LocalScale.X, 2);
        Assert.Equal(new Vector3(10, 20, 0), mover.Transform.Position);
        host.RunFor(0.52, dt: 0.01f);
        Assert.False(mover.IsActive);
    }

    [Theory]
    // Two points: one leg that grows, holds and shrinks on the way; three: growing on the first leg, shrinking on the last.
    [InlineData(2, 1.0)]
    [InlineData(3, 2.0)]
    public void AMoverTravelsItsPathAtItsSpeedAndHidesAtTheEnd(int points, double seconds)
    {
        var mover = Mover();
        var path = Enumerable.Range(0, points).Select(i => new Vector3(i * 100, 0, 0)).ToArray();
        mover.Show(null, 1, path, speed: 100);

        host.RunFor(seconds / 2, dt: 0.01f);
        Assert.Equal(seconds / 2 * 100, mover.Transform.Position.X, 0);
        Assert.True(mover.IsActive);
        host.RunFor(seconds / 2 + 0.03, dt: 0.01f);
        Assert.False(mover.IsActive);
    }

    [Fact]
    public void ABackdropAsTallAsTheCameraSeesAtItsOwnAspectKeepsScaleOne()
    {
        Screen.SetSize(1000, 2000);
        var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 10;
        var go = new GameObject("Backdrop");
        go.AddComponent<SpriteRenderer>();
        var backdrop = go.AddComponent<Background>();
        // 1000 × 2000 pixels at 100 a unit: 20 units high, as the camera's 2 × 10.
        backdrop.sprite = new Sprite(new Texture2D(1000, 2000), pixelsPerUnit: 100);

        Assert.Equal(1f, backdrop.cameraScale, 4);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }
}
