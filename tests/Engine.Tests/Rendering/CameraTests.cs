/*
 * Checks that a camera's conversions between world, viewport and screen agree with each other,
 * with the matrices used for drawing and with positions worked out by hand, for perspective and
 * orthographic views. It also covers how the main camera is chosen, how cameras are ordered and
 * what the frustum culls. Each test runs in its own headless host, whose screen of 540 by 960
 * pixels sets the aspect ratio behind the expected numbers.
 */
using System.Numerics;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets both the field of view and the orthographic size, so one helper serves either
    /// projection. Without a lookAt target the camera keeps its default rotation and faces -Z.
    /// </summary>
    static Camera MakeCamera(bool orthographic, Vector3 position, Vector3? lookAt = null, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = position;
        if (lookAt is { } target) go.Transform.LookAt(target);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 12f;
        return cam;
    }

    public static TheoryData<bool, Vector3> Points => new()
    {
        { false, new Vector3(0, 0, 0) },
        { false, new Vector3(7.5f, 2f, -3f) },
        { false, new Vector3(-12f, 0.5f, 9f) },
        { true, new Vector3(0, 0, 0) },
        { true, new Vector3(7.5f, 2f, -3f) },
        { true, new Vector3(-12f, 0.5f, 9f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ScreenPointsAndRaysRoundTrip(bool orthographic, Vector3 world)
    {
        var cam = MakeCamera(orthographic, new Vector3(20, 30, 20), new Vector3(1, 0, -2));

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(screen);
        // Projecting the point onto the ray gives its distance along it wherever the ray's origin
        // lies, provided the direction has length one.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0, "the point lies in front of the camera");
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses the point by {Vector3.Distance(ray.GetPoint(along), world)}");

        // The screen point's Z carries the depth through both conversions; without it the world
        // point could not be recovered.
        var back = cam.ViewportToWorldPoint(cam.ScreenToViewportPoint(screen));
        Assert.True(Vector3.Distance(back, world) < 1e-3f, $"viewport round trip is off by {Vector3.Distance(back, world)}");
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void DrawingMatricesAgreeWithTheScreenMaths(bool orthographic, Vector3 world)
    {
        var cam = MakeCamera(orthographic, new Vector3(20, 30, 20), new Vector3(1, 0, -2));

        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection. Dividing by W then gives -1 to 1, which is halved and shifted to the
        // viewport's 0 to 1.
        var clip = Vector4.Transform(new Vector4(world, 1), cam.WorldToCameraMatrix * cam.ProjectionMatrix);
        var fromMatrices = new Vector2(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f);
        var viewport = cam.WorldToViewportPoint(world);

        Assert.True(Vector2.Distance(fromMatrices, new Vector2(viewport.X, viewport.Y)) < 1e-4f);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    /// <summary>
    /// The camera is 10 away from the points. At 90 degrees half the view's height is 10, so y = 10
    /// lands on the top row, 960, and half its width is 10 * 540 / 960 = 5.625. With orthographic
    /// size 5, y = -2.5 lands at 480 - 240 = 240. Screen Y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 270f, 480f)]
    [InlineData(false, 0f, 10f, 270f, 960f)]
    [InlineData(false, -5.625f, -10f, 0f, 0f)]
    [InlineData(true, 0f, 5f, 270f, 960f)]
    [InlineData(true, 2.8125f, -2.5f, 540f, 240f)]
    public void KnownPointsLandWhereExpected(bool orthographic, float x, float y, float screenX, float screenY)
    {
        var cam = MakeCamera(orthographic, new Vector3(0, 0, 10));
        cam.FieldOfView = 90f;
        cam.OrthographicSize = 5f;

        var screen = cam.WorldToScreenPoint(new Vector3(x, y, 0));

        Assert.Equal(screenX, screen.X, 2);
        Assert.Equal(screenY, screen.Y, 2);
        Assert.Equal(10f, screen.Z, 3);
    }

    [Fact]
    public void PixelSizeFollowsTheTargetTexture()
    {
        var cam = MakeCamera(false, Vector3.Zero);
        Assert.Equal((540, 960), (cam.PixelWidth, cam.PixelHeight));

        cam.TargetTexture = new RenderTexture(256, 128);
        var center = cam.WorldToScreenPoint(new Vector3(0, 0, -5));

        Assert.Equal((256, 128), (cam.PixelWidth, cam.PixelHeight));
        Assert.Equal(new Vector2(128, 64), new Vector2(center.X, center.Y));
    }

    [Fact]
    public void MainIsTheTaggedCameraAndAllAreOrderedByDepth()
    {
        // The cameras are made in an order that differs from their depths of 5, the default and
        // -1, so creation order cannot pass for sorting.
        var overlay = MakeCamera(false, Vector3.Zero, tag: "Untagged");
        overlay.Depth = 5;
        var main = MakeCamera(false, Vector3.Zero);
        var background = MakeCamera(false, Vector3.Zero, tag: "Untagged");
        background.Depth = -1;

        Assert.Same(main, Camera.Main);
        Assert.Equal([background, main, overlay], Camera.AllCameras);

        // The remaining cameras are untagged, so Main must become null instead of falling back to
        // one of them.
        main.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Equal([background, overlay], Camera.AllCameras);
    }

    /// <summary>
    /// At z = -20 the box is 30 from the camera, where half the view's width is 30 * tan(25°) *
    /// 0.5625, about 7.9. The box at x = 7.5 spans 6.5 to 8.5, so it crosses the edge and must be
    /// kept. The one at z = -2000 is straight ahead, so only the far plane can reject it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -20f, true)]
    [InlineData(0f, 0f, 20f, false)]
    [InlineData(0f, 0f, -2000f, false)]
    [InlineData(40f, 0f, -20f, false)]
    [InlineData(7.5f, 0f, -20f, true)]
    [InlineData(0f, -30f, -20f, false)]
    public void TheFrustumKeepsWhatTheCameraSees(float x, float y, float z, bool seen)
    {
        var cam = MakeCamera(false, new Vector3(0, 0, 10));
        var frustum = new Frustum(cam.WorldToCameraMatrix * cam.ProjectionMatrix);

        var box = new Bounds(new Vector3(x, y, z), new Vector3(2, 2, 2));

        Assert.Equal(seen, frustum.Intersects(box));
    }
}
