/*
 * Opens a Raylib window, renders the engine's current canvases into one frame, and returns that
 * frame as a Picture read back from the saved PNG. Draw never steps the engine, so the caller must
 * already have a running host whose layout is up to date. The renderer asks TestTextures for each
 * texture it needs, and both are released before the window closes, whether or not the drawing
 * succeeded.
 */
using Engine.Desktop.UI;
using Engine.Rendering;
using RlColor = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

namespace Desktop.Tests;

/// <summary>
/// Draws the canvases of the running headless engine once in a real window of their own (not the game's)
/// and hands back the frame, saved as "screenshots/NAME.png" beside the tests to be looked at.
/// </summary>
public static class CanvasWindow
{
    /// <summary>Uploads engine textures for the test window.</summary>
    sealed class TestTextures : IDisposable
    {
        /// <summary>
        /// Lives for one Draw call, since the handles mean nothing once that call's window is
        /// closed.
        /// </summary>
        readonly Dictionary<Engine.Rendering.Texture, Raylib_cs.Texture2D> uploaded = new();

        /// <summary>
        /// Uploads on first request and serves the cached copy afterwards; callable only while the
        /// window is open.
        /// </summary>
        public Raylib_cs.Texture2D Get(Engine.Rendering.Texture texture)
        {
            if (uploaded.TryGetValue(texture, out var t)) return t;
            var pixels = (Texture2D)texture;
            var image = Raylib.GenImageColor(pixels.Width, pixels.Height, new RlColor(0, 0, 0, 0));
            for (int y = 0; y < pixels.Height; y++)
            for (int x = 0; x < pixels.Width; x++)
            {
                var c = pixels.GetPixel(x, y);
                // Truncates each 0–1 channel to a byte, so 0.5 becomes 127.
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255)));
            }
            t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear);
            // The pixels are on the GPU by now, so the CPU copy can go.
            Raylib.UnloadImage(image);
            uploaded[texture] = t;
            return t;
        }

        public void Dispose()
        {
            foreach (var t in uploaded.Values) Raylib.UnloadTexture(t);
        }
    }

    /// <summary>The frame and the number of triangles the canvas renderer drew.</summary>
    public sealed record Frame(Picture Picture, int Triangles, string File);

    /// <summary>
    /// The size should match the engine's screen size, or layout positions will not line up with
    /// the picture's pixels. A repeated name overwrites the earlier PNG.
    /// </summary>
    public static Frame Draw(string name, int width, int height)
    {
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Canvas drawing test");
        Assert.True(Raylib.IsWindowReady(), "the test window did not open");
        var textures = new TestTextures();
        var renderer = new CanvasRendererModule(textures.Get);
        var file = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            renderer.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(40, 40, 40, 255));
            renderer.DrawOverlay();
            // Pushes out the draws Raylib still holds in its batch, so that the capture below
            // includes them.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Assert.True(Raylib.ExportImage(shot, file), "the screenshot could not be written");
            Raylib.UnloadImage(shot);
            // Evaluated before the finally block, so the triangle count is read before the
            // renderer stops. The picture comes from the PNG as RGB, without alpha.
            return new Frame(Picture.Load(file), renderer.Triangles, file);
        }
        finally
        {
            renderer.Stop();
            textures.Dispose();
            Raylib.CloseWindow();
        }
    }
}
