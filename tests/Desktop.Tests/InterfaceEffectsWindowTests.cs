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
using Engine.Content;
using Engine.Timing;
using Game.UI.Effects;
using Engine.UI;
using StbImageSharp;
using Xunit.Abstractions;
using static Desktop.Tests.ScreenshotPixels;

namespace Desktop.Tests;

/// <summary>
/// The interface's drawing effects in the real window, one window for all of them (every window opened
/// in a test process is one more chance for the window library to fail): a popup's light rounded panel
/// over the blurred city, then the mask reveal, interface particles and a broken shader's fallback.
/// </summary>
public class InterfaceEffectsWindowTests(ITestOutputHelper output)
{
    const int Width = 540, Height = 960;
    static readonly Color Panel = Color.FromHex("#FFF7EE"), Header = Color.FromHex("#F27BA8"), Bar = Color.FromHex("#8E6BD8");
    static readonly Color Sky = Color.FromHex("#BFE6E0"), Cover = Color.FromHex("#8E6BD8"), Spark = Color.FromHex("#FFC93C"),
                          Fallback = Color.FromHex("#4CC46A");

    /// <summary>
    /// Saves a frame of the plain scene, opens the popup, and once its blur has faded in saves a second
    /// frame and times ten more snapshots with their blur passes (reported, not checked); then puts the
    /// effects scene over it all, saves a third frame 30 frames later and ends the run.
    /// </summary>
    sealed class Director : Behaviour
    {
        public GameObject Popup = null!;
        public RawImage Blur = null!;
        public string Before = "", After = "", Effects = "";
        public AutoStaticBlur Effect = null!;
        public Engine.Desktop.Rendering.TextureCache Textures = null!;
        public (double render, double blur) SnapshotMilliseconds;
        int openedAt = -1, effectsAt = -1;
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
            else if (saved && effectsAt < 0)
            {
                SnapshotMilliseconds = TimeSnapshots(10);
                Popup.SetActive(false);
                Rand.InitState(5);
                BuildEffects();
                effectsAt = frame;
            }
            else if (effectsAt >= 0 && frame == effectsAt + 30) ScreenCapture.CaptureScreenshot(Effects);
            else if (effectsAt >= 0 && frame > effectsAt + 30) Application.Quit();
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

    /// <summary>The second picture: sparks, a square with a broken shader and a half-open mask reveal, over everything before.</summary>
    static void BuildEffects()
    {
        var canvas = UIKit.Canvas("Effects", 20);
        var sky = UIKit.Create("Sky", canvas.Transform);
        sky.Stretch();
        sky.GameObject.AddComponent<Image>().Color = Sky;

        // Sparks bursting out of a point in the lower half, kept alive for the whole run.
        var sparks = UIKit.Create("Sparks", canvas.Transform);
        sparks.AnchoredPosition = new Vector2(0, -500);
        sparks.GameObject.SetActive(false);
        var template = UIKit.Create("Spark", sparks);
        template.SizeDelta = new Vector2(40, 40);
        var image = template.GameObject.AddComponent<Image>();
        image.Sprite = UISprites.Circle(40);
        image.RaycastTarget = false;
        var system = sparks.GameObject.AddComponent<UIParticleSystem>();
        system.Shape = UIParticleSystem.ShapeType.Circle;
        system.CircleRadius = 30;
        system.Direction = UIParticleSystem.DirectionType.FromCenter;
        system.EmissionOverTime = 60;
        system.LifeTime = new Vector2(5, 5);
        system.BaseSize = new Vector2(0.8f, 1.4f);
        system.BaseSpeed = new Vector2(200, 500);
        system.BaseColor = Gradient.Between(Spark, Color.FromHex("#FF8A3C"));
        system.RotationSpeed = new Vector2(-90, 90);
        sparks.GameObject.SetActive(true);

        // A broken shader: the square is drawn plainly, in its colour.
        Resources.Register(ShaderAsset.Folder + "/Test/Broken", new ShaderAsset("Test/Broken", "#version 330\nthis is not a shader\n"));
        var square = UIKit.Create("Square", canvas.Transform);
        square.AnchoredPosition = new Vector2(0, -100);
        square.SizeDelta = new Vector2(200, 200);
        var squareImage = square.GameObject.AddComponent<Image>();
        squareImage.Color = Fallback;
        squareImage.Material = new Material("Test/Broken");

        // The reveal covers the top third and is half way: shown where its mask (dark on the left, light
        // on the right) is below one half.
        var revealCanvas = UIKit.Canvas("Reveal", 25);
        var cut = UIKit.Create("Cut", revealCanvas.Transform);
        cut.Set(new Vector2(0, 0.66f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var cutImage = cut.GameObject.AddComponent<Image>();
        cutImage.Color = Cover;
        var mask = new Texture2D(64, 4) { Name = "Sweep" };
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 64; x++)
            mask.SetPixel(x, y, new Color(x / 63f, x / 63f, x / 63f));
        var reveal = revealCanvas.GameObject.AddComponent<ShowFromMask>();
        reveal.cutImage = cutImage;
        reveal.cutMasks = [mask];
        reveal.hideSize = 0;
        reveal.showSize = 1;
        reveal.showTime = 0;
        reveal.Show(null);
        cutImage.Material!.SetFloat(ShowFromMask.MaskSizeProperty, 0.5f);
    }

    [NeedsDisplayFact]
    public void TheBlurredCityUnderAPanelThenTheRevealParticlesAndAFallbackShaderDraw()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string before = Path.Combine(folder, "blur-before.png"), after = Path.Combine(folder, "blur-after.png"),
               effects = Path.Combine(folder, "interface-effects.png");
        foreach (var file in new[] { before, after, effects }) File.Delete(file);
        using var host = new DesktopHost(new HostOptions { DataFolder = Directory.CreateTempSubdirectory("glimmerdale-blur-").FullName, Prefs = new MemoryPrefsBackend() },
                                         new DesktopWindowOptions { Width = Width, Height = Height, Antialiasing = false });
        host.AddModule(new CanvasRendererModule(texture => host.Textures!.Get(texture)));
        BuildCity();
        BuildHud();
        var (popup, blur, effect) = BuildPopup();
        var director = new GameObject("Director").AddComponent<Director>();
        (director.Popup, director.Blur, director.Effect, director.Before, director.After, director.Effects) = (popup, blur, effect, before, after, effects);
        host.AddModule(new TexturesProbe(director, host));

        host.Run(seconds: 20);
        output.WriteLine($"Screenshots: {before}, {after}, {effects}");
        output.WriteLine(FormattableString.Invariant(
            $"One snapshot: the camera's render {director.SnapshotMilliseconds.render:0.00} ms, the blur passes {director.SnapshotMilliseconds.blur:0.00} ms"));

        Assert.True(File.Exists(before) && File.Exists(after) && File.Exists(effects), "the run ended before every frame was saved");
        // The one error: the broken shader of the second picture, reported once.
        var error = Assert.Single(host.LogSink.Errors);
        Assert.Contains("Test/Broken", error.Message);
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

        var shot = Load(effects);
        // The reveal: covered on the left quarter, open on the right quarter.
        Assert.True(Near(Cover, Pixel(shot, 60, 150)), $"the revealed side is {Pixel(shot, 60, 150)}");
        Assert.True(Near(Sky, Pixel(shot, 480, 150)), $"the hidden side is {Pixel(shot, 480, 150)}");
        // The broken shader's square, plainly in its colour.
        Assert.True(Near(Fallback, Pixel(shot, Width / 2, Height / 2 + 50)), $"the square is {Pixel(shot, Width / 2, Height / 2 + 50)}");
        // Sparks around their source in the lower half: warm pixels where there is only sky otherwise.
        int warm = 0;
        for (int y = 560; y < 960; y += 2)
        for (int x = 0; x < Width; x += 2)
        {
            var c = Pixel(shot, x, y);
            if (c.X > 0.9f && c.Z < 0.4f) warm++;
        }
        Assert.True(warm > 200, $"only {warm} spark pixels");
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
