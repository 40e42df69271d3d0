using System.Numerics;
using Content;
using Engine;
using Engine.Hosts;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Game.Buildings;
using Game.Tests.Support;

namespace Game.Tests.Game;

/// <summary>
/// The player's hands on the real first city (the saved state with the hair salon, a cash desk, the
/// parking and the billboard): fingers and the mouse through the event system into the input surface,
/// the camera and the tap raycaster.
/// </summary>
public class CameraAndTouchTests : StartedCityTest
{
    readonly InputCanvas surface;
    readonly GameCamera camera;
    readonly List<Vector2> taps = new(), drags = new();
    readonly List<float> zooms = new(), turns = new();

    public CameraAndTouchTests() : base("touch")
    {
        surface = EngineObject.FindFirstObjectByType<InputCanvas>()!;
        camera = GameCamera.Instance!;
        surface.onTap.AddListener(taps.Add);
        surface.onDrag.AddListener(drags.Add);
        surface.onZoom.AddListener(zooms.Add);
        surface.onRotate.AddListener(turns.Add);
    }

    static Camera Main => Camera.Main!;
    Vector2 ScreenOf(Vector3 world) { var p = Main.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }

    void Tap(Vector2 at)
    {
        input.PressPointerAt(at);
        host.Step();
        input.ReleasePointer();
        host.Step();
    }

    /// <summary>Drags the mouse from one point to another in <paramref name="frames"/> even steps, then lifts it.</summary>
    void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        input.PressPointerAt(from);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
        input.ReleasePointer();
        host.Step();
    }

    [Fact]
    public void ATapOnTheHairSalonReachesItsClickAndOneOnTheHudNeverReachesTheWorld()
    {
        var salon = EngineObject.FindObjectsByType<BuildingObject>().Single(o => o.Key == "department_1");
        Tap(ScreenOf(salon.Center.Position));
        Assert.Single(taps);
        var popup = global::Game.Popups.BuildingsPopups.DepartmentsUpgradesPopup.Instance!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("department_1", popup.Departments[popup.CurrentIndex].Name);

        // The gear of the top bar lies over the city: the HUD takes the tap, the surface hears nothing.
        Tap(new Vector2(Screen.Width - 80, Screen.Height - 40));
        Assert.Single(taps);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void AFingerHeldStillForLongerThanAQuarterSecondIsADragOfNothingAndNoTap()
    {
        var at = new Vector2(270, 400);
        var pivot = camera.rotatePoint!.Position;
        input.PressPointerAt(at);
        host.RunFor(0.3);
        input.ReleasePointer();
        host.Step();
        Assert.Empty(taps);
        Assert.NotEmpty(drags);
        Assert.All(drags, d => Assert.Equal(Vector2.Zero, d));
        Assert.Equal(pivot, camera.rotatePoint.Position);
    }

    [Theory]
    // Sideways, up, and aslant: the ground point first under the pointer ends under it again. A
    // tolerance of 3 % of the screen width: the drag's scale is fitted at the view's centre and middle
    // zoom, and the perspective stretches the ground a little away from it.
    [InlineData(270, 480, 370, 480)]
    [InlineData(270, 420, 270, 560)]
    [InlineData(300, 500, 220, 420)]
    public void ADragCarriesTheGroundWithThePointer(float x0, float y0, float x1, float y1)
    {
        var from = new Vector2(x0, y0);
        var ray = Main.ScreenPointToRay(from);
        // Where the ray meets the ground (y = 0).
        var ground = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        Drag(from, new Vector2(x1, y1));
        var now = ScreenOf(ground);
        Assert.True(Vector2.Distance(now, new Vector2(x1, y1)) < 0.03f * Screen.Width,
            $"The ground point under ({x0}, {y0}) is now at {now}, the pointer at ({x1}, {y1}).");
        Assert.Empty(taps);
    }

    [Fact]
    public void TwoFingersApartComeNearerAndTurnedTurnTheViewWithinItsBorders()
    {
        float fov = Main.FieldOfView;
        float yaw = camera.rotatePoint!.LocalEulerAngles.Y;
        // The mouse is the first finger; Ctrl puts a second one mirrored around where it was pressed.
        input.PressKey(Input.SecondTouchModifier);
        input.PressPointerAt(new Vector2(270, 480));
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            input.MovePointer(new Vector2(270 + 12 * i, 480));
            host.Step();
        }
        Assert.Contains(zooms, z => z > 0);
        Assert.True(Main.FieldOfView < fov, $"Fingers apart should bring the view nearer: {fov} → {Main.FieldOfView}.");
        // Now round a quarter turn, counter-clockwise on the screen, at the same spread.
        for (int i = 1; i <= 10; i++)
        {
            float a = i / 10f * MathF.PI / 2;
            input.MovePointer(new Vector2(270 + 120 * MathF.Cos(a), 480 + 120 * MathF.Sin(a)));
            host.Step();
        }
        input.ReleasePointer();
        input.ReleaseKey(Input.SecondTouchModifier);
        host.Step();
        Assert.True(turns.Sum() > 60, $"The fingers turned by {turns.Sum()}°.");
        float turned = global::Default.Utils.NormolizedAngle(camera.rotatePoint.LocalEulerAngles).Y;
        // The engine's yaw turns the view the other way: a counter-clockwise turn of the fingers lowers it.
        Assert.True(turned < yaw, $"yaw {yaw} → {turned}");
        Assert.InRange(turned, camera.anglesBorder.X, camera.anglesBorder.Y);
        Assert.Empty(taps);
    }

    [Fact]
    public void TheWheelUpComesNearerUntilTheBorder()
    {
        float fov = Main.FieldOfView;
        input.MovePointer(270, 480);
        input.Scroll(1);
        host.Step();
        Assert.True(Main.FieldOfView < fov);
        for (int i = 0; i < 20; i++)
        {
            input.Scroll(1);
            host.Step();
        }
        Assert.Equal(camera.zoomBorder.X, Main.FieldOfView);
    }

    [Fact]
    public void AMoveRunsWhileTimeIsFrozenAndLocksTheGesturesUntilItEnds()
    {
        var target = new Vector3(5, camera.rotatePoint!.Position.Y, -4);
        Time.TimeScale = 0;
        camera.MoveTo(0.5f, target, new Vector3(0, 30, 0), 30f);
        camera.OnDrag(new Vector2(1, 1));
        host.RunFor(0.25);
        Assert.True(camera.IsMoving);
        host.RunFor(0.4);
        Assert.False(camera.IsMoving);
        Assert.True(Vector3.Distance(target, camera.rotatePoint.Position) < 1e-3f);
        Assert.Equal(30f, Main.FieldOfView, 3);
        Assert.Equal(30f, global::Default.Utils.NormolizedAngle(camera.rotatePoint.LocalEulerAngles).Y, 2);
        Time.TimeScale = 1;

        camera.Locked = true;
        camera.OnZoom(100);
        camera.OnRotate(30);
        Assert.Equal(30f, Main.FieldOfView, 3);
        camera.Locked = false;
    }

    [Fact]
    public void TheZoomIsSavedOnceAndRestoredOnce()
    {
        float first = Main.FieldOfView;
        camera.RestoreZoom(); // nothing saved: nothing happens
        Assert.Equal(first, Main.FieldOfView);
        camera.SaveZoom();
        camera.MoveTo(0.2f, fieldOfView: 30f);
        host.RunFor(0.3);
        camera.SaveZoom(); // a zoom is kept: the first stays
        camera.RestoreZoom();
        Assert.False(camera.IsMoving);
        Assert.False(camera.SavedZoom);
        host.RunFor(1.1);
        Assert.Equal(first, Main.FieldOfView, 3);
    }

    [Theory]
    // Beyond either border the border is set.
    [InlineData(10f, 24f)]
    [InlineData(-10f, 50f)]
    public void AZoomBeyondItsBorderStopsThere(float delta, float fieldOfView)
    {
        camera.OnZoom(delta);
        Assert.Equal(fieldOfView, Main.FieldOfView);
    }
}
