using System.Numerics;
using Default;
using Engine;
using Engine.Content;
using Engine.Desktop;
using Engine.Desktop.UI;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Game.UI.Effects;
using StbImageSharp;
using Xunit.Abstractions;
using static Desktop.Tests.ScreenshotPixels;

namespace Desktop.Tests;

/// <summary>The mask reveal, interface particles and a broken shader's fallback, drawn in the real window.</summary>
public class InterfaceEffectsDrawingTests(ITestOutputHelper output)
{
    const int Width = 540, Height = 960;
    static readonly Color Sky = Color.FromHex("#BFE6E0"), Cover = Color.FromHex("#8E6BD8"), Spark = Color.FromHex("#FFC93C"),
                          Fallback = Color.FromHex("#4CC46A");

    /// <summary>Saves frame 30 and ends the run.</summary>
    sealed class Director : Behaviour
    {
        public string File = "";

        protected override void Update()
        {
            if (Time.FrameCount == 30) ScreenCapture.CaptureScreenshot(File);
            if (Time.FrameCount == 31) Application.Quit();
        }
    }

    static void Build()
    {
        var canvas = UIKit.Canvas();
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
        var revealCanvas = UIKit.Canvas("Reveal", 5);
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
    public void MaskedRevealParticlesAndABrokenShaderDraw()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "interface-effects.png");
        File.Delete(file);
        using var host = new DesktopHost(new HostOptions { DataFolder = Directory.CreateTempSubdirectory("glimmerdale-effects-").FullName, Prefs = new MemoryPrefsBackend() },
                                         new DesktopWindowOptions { Width = Width, Height = Height, Antialiasing = false });
        host.AddModule(new CanvasRendererModule(texture => host.Textures!.Get(texture)));
        Rand.InitState(5);
        Build();
        new GameObject("Director").AddComponent<Director>().File = file;

        host.Run(seconds: 20);
        output.WriteLine($"Screenshot: {file}");

        Assert.True(File.Exists(file), "the run ended before the frame was saved");
        var error = Assert.Single(host.LogSink.Errors);
        Assert.Contains("Test/Broken", error.Message);
        var shot = Load(file);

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
}
