/*
 * Builds a sample interface in a headless engine, holds the pointer down on one of its buttons,
 * then draws a single frame in a Raylib window and checks the captured pixels. BuildScene supplies
 * the canvas and the button to press; the renderer fetches its textures through TestTextures.Get.
 * The order matters: the engine is stepped before button positions are read, and the window is
 * open before the renderer starts or a texture is uploaded. The renderer and the textures are
 * released before the window closes.
 */
using System.Numerics;
using Engine;
using Engine.Desktop.UI;
using Engine.Hosts;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

namespace Desktop.Tests;

/// <summary>Draws an interface built here (not the game's) in a small window of its own and checks the picture.</summary>
public class CanvasDrawingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Used for both the engine's screen and the real window. They must agree, because the pixel
    /// checks use engine coordinates as positions in the screenshot.
    /// </summary>
    const int Width = 540, Height = 960;

    /// <summary>Uploads engine textures for the test window.</summary>
    sealed class TestTextures : IDisposable
    {
        /// <summary>
        /// Owns the uploaded GPU textures, one per engine texture, until Dispose.
        /// </summary>
        readonly Dictionary<Engine.Rendering.Texture, Raylib_cs.Texture2D> uploaded = new();

        /// <summary>
        /// Copies the pixels into a CPU image, uploads that and caches the result. It needs the
        /// open window's graphics context, and a texture whose pixels change after its first use
        /// keeps its old upload.
        /// </summary>
        public Raylib_cs.Texture2D Get(Engine.Rendering.Texture texture)
        {
            if (uploaded.TryGetValue(texture, out var t)) return t;
            // The engine's Texture2D, not Raylib's; another kind of Texture throws
            // InvalidCastException here.
            var pixels = (Texture2D)texture;
            var image = Raylib.GenImageColor(pixels.Width, pixels.Height, new RlColor(0, 0, 0, 0));
            for (int y = 0; y < pixels.Height; y++)
            for (int x = 0; x < pixels.Width; x++)
            {
                var c = pixels.GetPixel(x, y);
                // Row y stays row y, with no flip. Channels are expected in 0–1, and the cast
                // truncates: 0.5 becomes 127, not 128.
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255)));
            }
            t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear);
            Raylib.UnloadImage(image);
            uploaded[texture] = t;
            return t;
        }

        public void Dispose()
        {
            // The textures belong to the window's graphics context, so this has to run before
            // CloseWindow.
            foreach (var t in uploaded.Values) Raylib.UnloadTexture(t);
        }
    }

    /// <summary>
    /// Returns the CLOSE button and passes out the rectangle of the second row's BUY button. That
    /// rectangle is only worth reading after the engine has been stepped.
    /// </summary>
    static Button BuildScene(out RectTransform pressedButton)
    {
        var style = UIStyle.Default;
        var canvas = UIKit.Canvas();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var background = UIKit.Create("Background", canvas.Transform);
        background.Stretch();
        background.GameObject.AddComponent<Image>().Color = Color.FromHex("#BFE6E0");

        // The top bar: the money counter on a violet pill.
        var bar = UIKit.Create("TopBar", canvas.Transform);
        bar.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(560, 120));
        UIKit.RoundedImage(bar, Color.FromHex("#8E6BD8"), 60);
        var coin = UIKit.Create("Coin", bar);
        coin.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(90, 90));
        coin.GameObject.AddComponent<Image>().Sprite = UISprites.Circle(90);
        coin.GetComponent<Image>()!.Color = Color.FromHex("#FFC93C");
        var money = UIKit.Label(bar, "12.5K  +150/min", 52, style.LightText, TextAnchor.MiddleCenter, outlined: true);
        money.RectTransform.Stretch();
        // Moves the label's left edge in by 100, so the text is centred in the space beside the
        // coin, which ends at 16 + 90 = 106.
        money.RectTransform.OffsetMin = new Vector2(100, 0);

        // The upgrades panel with a scrolling list of rows.
        var (panel, body) = UIKit.Panel(canvas.Transform, "UPGRADES", new Vector2(960, 1280));
        panel.AnchoredPosition = new Vector2(0, 20);
        var (_, content) = UIKit.ScrollList(body);
        // Eight rows of 190 need at least 1520 units, more than the 1280-high panel, so the list
        // overflows and has something to clip. The last name also sends Cyrillic letters through
        // the text drawing.
        string[] names = ["Haircut", "Colouring", "Styling", "Manicure", "Massage", "Spa", "Make-up", "Пилинг"];
        RectTransform? second = null;
        for (int i = 0; i < names.Length; i++)
        {
            var row = UIKit.Create($"Row{i}", content);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 190;
            UIKit.RoundedImage(row, Color.FromHex(i % 2 == 0 ? "#FBE3EE" : "#F4E9FB"), 28);
            var icon = UIKit.Create("Icon", row);
            icon.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(130, 130));
            var iconImage = icon.GameObject.AddComponent<Image>();
            iconImage.Sprite = UISprites.Circle(130);
            iconImage.Color = Color.FromHex(i % 2 == 0 ? "#F27BA8" : "#A98BE8");
            var name = UIKit.Label(row, $"{names[i]}\nLevel {i + 3}", 44, style.DarkText);
            name.RectTransform.Set(Vector2.Zero, new Vector2(0.6f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
            // The icon ends at 24 + 130 = 154, so the text starts 26 units to its right.
            name.RectTransform.OffsetMin = new Vector2(180, 0);
            // The price is 1.2 times the row number with at most one decimal: row index 1 gives
            // 2.4, index 4 gives 6.
            var buy = UIKit.Button(row, $"BUY {1.2 * (i + 1):0.#}K", new Vector2(300, 120), i == 4 ? ButtonKind.Secondary : ButtonKind.Primary);
            var rt = buy.GetComponent<Image>()!.RectTransform;
            rt.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(300, 120));
            if (i == 3) buy.Interactable = false;
            // The test presses this row's button, so it must stay interactable and of the Primary
            // kind: its pixel is compared with the style's Primary colour.
            if (i == 1) second = rt;
        }
        // Non-null only while the list has at least two names.
        pressedButton = second!;

        // Below the panel: a text field and a close button.
        var field = UIKit.Create("NameField", canvas.Transform);
        field.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-150, 90), new Vector2(600, 130));
        UIKit.RoundedImage(field, Color.White, 30);
        var fieldText = UIKit.Label(field, "", 44, style.DarkText);
        fieldText.RectTransform.Stretch();
        fieldText.RectTransform.OffsetMin = new Vector2(30, 0);
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = fieldText;
        input.Text = "Glimmer Salon";
        var close = UIKit.Button(canvas.Transform, "CLOSE", new Vector2(300, 130), ButtonKind.Secondary);
        // The field spans -450 to 150 around the centre line and this button 190 to 470, which
        // leaves a gap of 40.
        close.GetComponent<Image>()!.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(330, 90), new Vector2(280, 130));
        return close;
    }

    /// <summary>
    /// The engine part runs first without a window; only the finished state is drawn, once.
    /// </summary>
    [Fact]
    public void AnInterfaceIsDrawnWithTextSlicedPanelsAScrollListAndAPressedButton()
    {
        // Without a display on a system other than Windows, the test returns early and counts as
        // passed, with nothing drawn.
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("No display: run the suite under xvfb-run (./test.sh) to draw the interface.");
            return;
        }
        // Disposed at the end of the method, after the finally block, so the engine's objects
        // outlive the renderer that draws them.
        using var host = new HeadlessHost();
        Screen.SetSize(Width, Height);
        var input = SimulatedInput.Install();
        BuildScene(out var pressed);
        // The rows are placed by layout, so a step has to run before WorldRect is read.
        host.Step();
        // WorldRect counts y upwards while screenshot rows count downwards, hence Height - y when
        // sampling: y 600 is row 360. The sample is taken 60 pixels left of this point to miss the
        // centred label.
        var centre = pressed.WorldRect.Center;
        input.PressPointerAt(centre);
        // The pointer is never released, so the button is still held when the frame is drawn; the
        // steps let the press take effect.
        for (int i = 0; i < 10; i++) host.Step();

        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // Config flags only shape a window created after them, so this precedes InitWindow.
        Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Canvas drawing test");
        Assert.True(Raylib.IsWindowReady(), "the test window did not open");
        var textures = new TestTextures();
        var renderer = new CanvasRendererModule(textures.Get);
        var file = Path.Combine(AppContext.BaseDirectory, "screenshots", "canvas.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Raylib_cs.Image shot;
        try
        {
            renderer.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(40, 40, 40, 255));
            renderer.DrawOverlay();
            // Raylib batches its draws; without this flush, the last ones could be missing from
            // the capture. The capture itself comes before EndDrawing, which swaps the buffers.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            // Exported before the picture checks, so a failing check still leaves an image to look
            // at.
            Assert.True(Raylib.ExportImage(shot, file), "the screenshot could not be written");
            output.WriteLine($"Screenshot: {file}");

            Assert.True(renderer.Triangles > 500, $"only {renderer.Triangles} triangles drawn");
            // The held button shows its pressed tint: darker than the green of a button nobody touches.
            var pressedPixel = Raylib.GetImageColor(shot, (int)centre.X - 60, Height - (int)centre.Y);
            var normal = UIStyle.Default.Primary;
            // For a normal green of 200 this accepts about 140 to 172, so an untinted button
            // fails, and so does a much darker pixel.
            Assert.InRange(pressedPixel.G, (int)(normal.G * 255 * 0.7f), (int)(normal.G * 255 * 0.86f));
            // Not one flat colour: the background, panels and text differ.
            var colours = new HashSet<(byte, byte, byte)>();
            // Every 16th pixel gives 34 columns by 60 rows, 2040 samples.
            for (int y = 0; y < Height; y += 16)
            for (int x = 0; x < Width; x += 16)
            {
                var c = Raylib.GetImageColor(shot, x, y);
                colours.Add((c.R, c.G, c.B));
            }
            Assert.True(colours.Count > 20, $"{colours.Count} colours");
            Raylib.UnloadImage(shot);
        }
        finally
        {
            // Runs after a failed assertion too. CloseWindow comes last because it destroys the
            // context that the textures live in.
            renderer.Stop();
            textures.Dispose();
            Raylib.CloseWindow();
        }
    }
}
