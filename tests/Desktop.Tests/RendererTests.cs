/*
 * Builds each scene in code under a live DesktopHost, runs it for 0.3 seconds, and then judges
 * either the saved screenshot or the state left behind. Box and MakeCamera supply the objects.
 * AssertPixel compares single pixels with points projected by the camera, and LitRows measures how
 * tall drawn text is. Each test keeps its data and screenshot in its own temporary folder, which
 * the finally block deletes after the host has been disposed.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Draws small scenes in a real window and checks the picture against the engine's own screen maths.</summary>
public class RendererTests
{
    /// <summary>
    /// Pure single-channel colours lie far apart: two of them differ by 2 in AssertPixel's sum and
    /// each differs from black by 1, against a limit of 0.15.
    /// </summary>
    static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);

    /// <summary>
    /// The unlit material keeps the colour flat, so a pixel can be compared with it directly. The
    /// layer is a bit index for the cameras' culling masks: layer 4 is seen through mask 1 &lt;&lt;
    /// 4.
    /// </summary>
    static GameObject Box(string name, Vector3 position, Color color, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.GetPrimitive(PrimitiveType.Box);
        renderer.SharedMaterial = new Material(color, Material.UnlitShader);
        return go;
    }

    /// <summary>
    /// The camera starts out facing the world origin, so a caller that looks elsewhere must turn it
    /// again afterwards. The black background is what a pixel shows where nothing was drawn.
    /// </summary>
    static Camera MakeCamera(Vector3 position, int depth, string tag)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.LookAt(Vector3.Zero);
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Projects each object's centre with the main camera and expects its colour there, which
    /// checks projection, culling by layer and drawing into a texture in a single picture.
    /// </summary>
    [NeedsDisplayFact]
    public void ObjectsAppearWhereTheCameraMathsPutsThem()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerdale-render-");
        try
        {
            using var host = new DesktopHost(new HostOptions { DataFolder = folder.FullName, Prefs = new MemoryPrefsBackend() },
                                             new DesktopWindowOptions { Width = 320, Height = 480, Antialiasing = false });
            var main = MakeCamera(new Vector3(0, 6, 12), depth: 0, Camera.MainCameraTag);
            // Bit 0 alone: the main camera sees the default layer 0, but neither the box on layer
            // 3 nor the green one on layer 4. Green can therefore reach the screenshot only
            // through the texture.
            main.CullingMask = 1;
            var red = Box("Red", new Vector3(-2.5f, 0, 0), Red);
            var blue = Box("Blue", new Vector3(2.5f, 0, 1), Blue);
            Box("Hidden by the culling mask", new Vector3(0, 2.5f, 0), Red, layer: 3);

            // A second camera draws a green box into a texture, which a quad in the main view shows.
            var picture = new RenderTexture(64, 64);
            var painter = MakeCamera(new Vector3(100, 0, 3), depth: -1, "Untagged");
            // MakeCamera aimed it at the origin, 100 units away from the box it has to paint.
            painter.Transform.LookAt(new Vector3(100, 0, 0));
            painter.TargetTexture = picture;
            painter.CullingMask = 1 << 4;
            Box("Painted", new Vector3(100, 0, 0), Green, layer: 4);
            var screen = new GameObject("Screen");
            screen.Transform.Position = new Vector3(0, -2.5f, 2);
            // Sharing the main camera's rotation sets the quad parallel to the picture plane.
            screen.Transform.Rotation = main.Transform.Rotation;
            var quad = screen.AddComponent<MeshRenderer>();
            quad.Mesh = Mesh.GetPrimitive(PrimitiveType.Quad);
            quad.SharedMaterial = new Material(Material.UnlitShader) { MainTexture = picture };

            var shot = Path.Combine(folder.FullName, "shot.png");
            host.Run(seconds: 0.3, screenshotPath: shot);

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // The projected points are used as pixel positions, so the picture must have exactly
            // the window's size.
            Assert.Equal((320, 480), (image.Width, image.Height));
            AssertPixel(image, main.WorldToScreenPoint(red.Transform.Position), Red);
            AssertPixel(image, main.WorldToScreenPoint(blue.Transform.Position), Blue);
            // The box on layer 3 stands at this point; red here would mean the mask was ignored.
            AssertPixel(image, main.WorldToScreenPoint(new Vector3(0, 2.5f, 0)), Color.Black);
            AssertPixel(image, main.WorldToScreenPoint(screen.Transform.Position), Green);
            Assert.Empty(host.LogSink.Errors);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Doubles the size of its camera's picture once, after the first frame drew into it.</summary>
    sealed class GrowingPicture : Behaviour
    {
        public RenderTexture? Picture;

        protected override void Update()
        {
            // The exact frame number makes the resize happen once. Picture must be assigned before
            // this frame.
            if (Engine.Timing.Time.FrameCount == 2) Picture!.Resize(128, 128);
        }
    }

    /// <summary>
    /// Resizes a camera's target during the run, disposes the host by leaving the using block, and
    /// then counts the delegates still held in the picture's non-public Released field.
    /// </summary>
    [NeedsDisplayFact]
    public void APictureThatChangedSizeIsNoLongerListenedToOnceTheWindowCloses()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerdale-render-");
        try
        {
            // Declared outside the using block so that it can still be inspected after the host is
            // gone.
            RenderTexture picture;
            using (var host = new DesktopHost(new HostOptions { DataFolder = folder.FullName, Prefs = new MemoryPrefsBackend() },
                                              new DesktopWindowOptions { Width = 160, Height = 240, Antialiasing = false }))
            {
                picture = new RenderTexture(64, 64);
                var camera = MakeCamera(new Vector3(0, 0, 5), depth: 0, "Untagged");
                camera.TargetTexture = picture;
                camera.GameObject.AddComponent<GrowingPicture>().Picture = picture;
                host.Run(seconds: 0.3);
                Assert.Empty(host.LogSink.Errors);
            }
            // The listeners are counted, not shown: showing one would read the closed window's textures.
            var released = typeof(RenderTexture).GetField("Released", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
            // A field without subscribers holds null, which counts as 0. The field is looked up by
            // name, so renaming it breaks this test at run time, not at compile time.
            Assert.Equal(0, (released.GetValue(picture) as Delegate)?.GetInvocationList().Length ?? 0);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [NeedsDisplayFact]
    public void AWorldTextSetFromCharactersDrawsEachOfItsLines()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerdale-render-");
        try
        {
            using var host = new DesktopHost(new HostOptions { DataFolder = folder.FullName, Prefs = new MemoryPrefsBackend() },
                                             new DesktopWindowOptions { Width = 320, Height = 480, Antialiasing = false });
            var camera = MakeCamera(new Vector3(0, 0, 10), depth: 0, Camera.MainCameraTag);
            // With the camera at x = 0, labels at x = -2 and x = 2 fall into separate halves of
            // the picture, where LitRows measures them apart.
            TextMesh Label(float x)
            {
                var go = new GameObject("Label");
                go.Transform.Position = new Vector3(x, 2, 0);
                go.Transform.Forward = -Vector3.UnitZ; // read along its forward, as the game turns its labels
                return go.AddComponent<TextMesh>();
            }
            Label(-2).SetCharacters("8\n8"); // two lines, never made into a string
            Label(2).Text = "8";

            var shot = Path.Combine(folder.FullName, "shot.png");
            host.Run(seconds: 0.3, screenshotPath: shot);

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            int left = LitRows(image, 0, image.Width / 2), right = LitRows(image, image.Width / 2, image.Width);
            // Needed before the ratio check: with two blank halves, 0 would lie between 1.8 * 0
            // and 3.0 * 0 and pass. For 20 rows on the right, the left must span 36 to 60.
            Assert.True(right > 10, $"The one-line label lights {right} rows.");
            // The second line sits a line below the first: about twice the height of the one-line label.
            Assert.InRange(left, 1.8 * right, 3.0 * right);
            Assert.Empty(host.LogSink.Errors);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The rows with a bright pixel between the columns <paramref name="from"/> and <paramref name="to"/>, from the first to the last.</summary>
    static int LitRows(ImageResult image, int from, int to)
    {
        int first = -1, last = -1;
        for (int row = 0; row < image.Height; row++)
            for (int x = from; x < to; x++)
            {
                // Only the red byte is tested, which is enough for light text on black. One such
                // pixel marks the row, and the column "to" is excluded.
                if (image.Data[(row * image.Width + x) * 3] < 128) continue;
                if (first < 0) first = row;
                last = row;
                break;
            }
        // Dark rows between two lines count too: text on rows 100–119 and 130–149 gives 50, not
        // 40. A blank area gives 0.
        return first < 0 ? 0 : last - first + 1;
    }

    static void AssertPixel(ImageResult image, Vector3 screenPoint, Color expected)
    {
        // Screen points count y from the bottom, picture rows from the top: in 480 rows, y = 100
        // is row 379. The point must lie inside the picture, as nothing clamps it.
        int x = (int)screenPoint.X, row = image.Height - 1 - (int)screenPoint.Y;
        int i = (row * image.Width + x) * 3;
        var actual = new Color(image.Data[i] / 255f, image.Data[i + 1] / 255f, image.Data[i + 2] / 255f);
        float off = MathF.Abs(actual.R - expected.R) + MathF.Abs(actual.G - expected.G) + MathF.Abs(actual.B - expected.B);
        // The three channel differences are added up, so the small tolerance is shared between
        // them.
        Assert.True(off < 0.15f, $"At ({x}, {screenPoint.Y:0}) the picture is {actual}, expected {expected}.");
    }
}
