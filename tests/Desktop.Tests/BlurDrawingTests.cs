using System.Diagnostics;
using System.Numerics;
using Default;
using Default.StaticBlur;
using Engine;
using Engine.Desktop;
using Engine.Desktop.UI;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using StbImageSharp;
using Xunit.Abstractions;
using static Desktop.Tests.ScreenshotPixels;

namespace Desktop.Tests;

/// <summary>A popup's light rounded panel over the blurred city, drawn in the real window.</summary>
public class BlurDrawingTests(ITestOutputHelper output)
{
    const int Width = 540, Height = 960;
    static readonly Color Panel = Color.FromHex("#FFF7EE"), Header = Color.FromHex("#F27BA8"), Bar = Color.FromHex("#8E6BD8");

    /// <summary>
    /// Saves a frame of the plain scene, opens the popup, and once its blur has faded in saves a second
    /// frame, times ten more snapshots with their blur passes (reported, not checked) and ends the run.
    /// </summary>
    sealed class Director : Behaviour
    {
        public GameObject Popup = null!;
        public RawImage Blur = null!;
        public string Before = "", After = "";
        public AutoStaticBlur Effect = null!;
        public Engine.Desktop.Rendering.TextureCache Textures = null!;
        public (double render, double blur) SnapshotMilliseconds;
        int openedAt = -1;
        bool saved;

        protected override void Update()
        {
            int frame = Time.FrameCount;
            if (frame == 10) ScreenCapture.CaptureScreenshot(Before);
            if (frame == 12)
            {
                Popup.SetActive(true);
                openedAt = frame;
            }
            if (openedAt >= 0 && !saved && Blur.Texture is not null && Blur.Color.A >= 1f)
            {
                ScreenCapture.CaptureScreenshot(After);
                saved = true;
            }
            else if (saved)
            {
                SnapshotMilliseconds = TimeSnapshots(10);
                Application.Quit();
            }
        }

        /// <summary>
        /// What one blur costs on this machine, in milliseconds: the camera's render into the snapshot and
        /// the blur's passes, each repeated <paramref name="count"/> times and finished by reading a pixel
        /// back, so the graphics driver has done all of it.
        /// </summary>
        (double render, double blur) TimeSnapshots(int count)
        {
            var grabber = CameraTextureGraber.Instance!;
            var camera = grabber.GetComponent<Camera>()!;
            var snapshot = grabber.Texture!;
            double Time(Action step, RenderTexture written)
            {
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < count; i++) step();
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                var image = Raylib_cs.Raylib.LoadImageFromTexture(Textures.Get(written));
                watch.Stop();
                Raylib_cs.Raylib.UnloadImage(image);
                return watch.Elapsed.TotalMilliseconds / count;
            }
            double render = Time(() =>
            {
                camera.TargetTexture = snapshot;
                camera.Render();
                camera.TargetTexture = null;
            }, snapshot);
            double blur = Time(() => Effect.Blur(snapshot, Effect.renderTexture!), Effect.renderTexture!);
            return (render, blur);
        }
    }

    /// <summary>Hands the window's texture cache to the director once the window is open.</summary>
    sealed class TexturesProbe(Director director, DesktopHost host) : IDesktopModule
    {
        public void Start() => director.Textures = host.Textures!;
        public void BeginFrame() { }
        public void DrawOverlay() { }
        public void Stop() { }
    }

    static void BuildCity()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, 10);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        camera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
        // A checkerboard with sharp edges to blur: red and white above the middle, blue and white below,
        // so a picture turned upside down on the way would show.
        var box = Mesh.GetPrimitive(PrimitiveType.Box);
        for (int y = -10; y < 10; y++)
        for (int x = -6; x < 6; x++)
        {
            var cell = new GameObject($"Cell {x} {y}");
            cell.Transform.Position = new Vector3(x * 0.5f + 0.25f, y * 0.5f + 0.25f, 0);
            cell.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.1f);
            var renderer = cell.AddComponent<MeshRenderer>();
            renderer.Mesh = box;
            bool light = ((x + y) & 1) == 0;
            var colour = light ? Color.White : y >= 0 ? new Color(0.85f, 0.1f, 0.1f) : new Color(0.1f, 0.2f, 0.85f);
            renderer.SharedMaterial = new Material(colour, Material.UnlitShader);
        }
    }

    /// <summary>The HUD's top bar on a canvas in front of the main camera, so the camera's snapshots show it.</summary>
    static void BuildHud()
    {
        var canvas = UIKit.Canvas("HUD");
        canvas.GameObject.AddComponent<CanvasCameraSetter>();
        var bar = UIKit.Create("TopBar", canvas.Transform);
        bar.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 140));
        var body = bar.GameObject.AddComponent<RoundedRect>();
        body.Color = Bar;
        body.SetRadius(70);
    }

    static (GameObject popup, RawImage blur, AutoStaticBlur effect) BuildPopup()
    {
        var canvas = UIKit.Canvas("Popups", 10);
        var popup = UIKit.Create("Settings", canvas.Transform);
        popup.Stretch();
        popup.GameObject.SetActive(false);
        var background = UIKit.Create("Blur", popup);
        background.Stretch();
        background.GameObject.AddComponent<CanvasGroup>();
        var image = background.GameObject.AddComponent<RawImage>();
        var blur = background.GameObject.AddComponent<AutoStaticBlur>();
        blur.blurShader = ShaderAsset.Find(AutoStaticBlur.DefaultShader);
        blur.downsample = 1;
        blur.blurIterations = 2;
        blur.blurSize = 4.5f;

        var panel = UIKit.Create("Panel", popup);
        panel.SizeDelta = new Vector2(800, 600);
        var body = panel.GameObject.AddComponent<RoundedRect>();
        body.Color = Panel;
        body.SetRadius(60);
        var header = UIKit.Create("Header", panel);
        header.Set(new Vector2(0.1f, 1), new Vector2(0.9f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(0, 120));
        var headerImage = header.GameObject.AddComponent<RoundedImage>();
        headerImage.Color = Header;
        headerImage.offset = 0.5f;
        return (popup.GameObject, image, blur);
    }

    [NeedsDisplayFact]
    public void ALightRoundedPanelStandsOverTheBlurredCity()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string before = Path.Combine(folder, "blur-before.png"), after = Path.Combine(folder, "blur-after.png");
        File.Delete(before);
        File.Delete(after);
        using var host = new DesktopHost(new HostOptions { DataFolder = Directory.CreateTempSubdirectory("glimmerdale-blur-").FullName, Prefs = new MemoryPrefsBackend() },
                                         new DesktopWindowOptions { Width = Width, Height = Height, Antialiasing = false });
        host.AddModule(new CanvasRendererModule(texture => host.Textures!.Get(texture)));
        BuildCity();
        BuildHud();
        var (popup, blur, effect) = BuildPopup();
        var director = new GameObject("Director").AddComponent<Director>();
        (director.Popup, director.Blur, director.Effect, director.Before, director.After) = (popup, blur, effect, before, after);
        host.AddModule(new TexturesProbe(director, host));

        host.Run(seconds: 20);
        output.WriteLine($"Screenshots: {before}, {after}");
        output.WriteLine(FormattableString.Invariant(
            $"One snapshot: the camera's render {director.SnapshotMilliseconds.render:0.00} ms, the blur passes {director.SnapshotMilliseconds.blur:0.00} ms"));

        Assert.True(File.Exists(before) && File.Exists(after), "the run ended before both frames were saved");
        Assert.Empty(host.LogSink.Errors);
        var plain = Load(before);
        var blurred = Load(after);

        // The panel: 800 × 600 layout units at half scale, centred, light; its rounded header near its top.
        AssertNear(Panel, Pixel(blurred, Width / 2, Height / 2 + 60), "the panel's body");
        AssertNear(Header, Pixel(blurred, Width / 2, Height / 2 - 150 + 20 + 30), "the panel's header");
        // The very corner of the panel is cut off by its rounding and shows the blurred city.
        Assert.False(Near(Panel, Pixel(blurred, Width / 2 - 199, Height / 2 - 149)), "the panel's corner is not rounded");

        // Around the panel the city is still there, in its colours and the right way up, but softer.
        // The HUD's bar (a pill 500 × 70 px, 20 px below the top) is in the snapshot: blurred, but still there.
        AssertNear(Bar, Pixel(plain, Width / 2, 55), "the top bar");
        AssertNear(Bar, Pixel(blurred, Width / 2, 55), "the top bar behind the popup");

        Rect top = new(40, 120, 460, 150), bottom = new(40, 750, 460, 150);
        foreach (var (region, name) in new[] { (top, "above"), (bottom, "below") })
        {
            var (sharpMean, sharpSpread) = Contrast(plain, region);
            var (softMean, softSpread) = Contrast(blurred, region);
            output.WriteLine($"{name} the panel: spread {sharpSpread:0.000} sharp, {softSpread:0.000} blurred");
            Assert.True(softSpread < sharpSpread * 0.6f, $"{name} the panel the city is not blurred: spread {softSpread:0.000} against {sharpSpread:0.000}");
            Assert.True(Vector3.Distance(sharpMean, softMean) < 0.12f, $"{name} the panel the blurred city has other colours: {softMean} against {sharpMean}");
        }
        Assert.True(Contrast(blurred, top).mean.X > Contrast(blurred, top).mean.Z, "the red half is not at the top");
        Assert.True(Contrast(blurred, bottom).mean.Z > Contrast(blurred, bottom).mean.X, "the blue half is not at the bottom");
    }

    static void AssertNear(Color expected, Vector3 actual, string what) =>
        Assert.True(Near(expected, actual), $"{what} is {actual}, expected {expected}");

    /// <summary>The mean colour and the standard deviation of the brightness over a region (y from the top).</summary>
    static (Vector3 mean, float spread) Contrast(ImageResult image, Rect region)
    {
        var sum = Vector3.Zero;
        double brightness = 0, squares = 0;
        int n = 0;
        for (int y = (int)region.Y; y < (int)region.YMax; y++)
        for (int x = (int)region.X; x < (int)region.XMax; x++)
        {
            var c = Pixel(image, x, y);
            float l = 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;
            sum += c;
            brightness += l;
            squares += l * l;
            n++;
        }
        double mean = brightness / n;
        return (sum / n, (float)Math.Sqrt(Math.Max(0, squares / n - mean * mean)));
    }
}
