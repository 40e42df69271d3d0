using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// Draws the immediate-mode pass (<see cref="Gui.Commands"/>) over the canvases: boxes as filled
/// rectangles and texts in the interface font, clipped where a scroll view clips them. Add it after the
/// canvas module so it lies on top.
/// </summary>
public sealed class ImmediateGuiModule : IDesktopModule
{
    /// <summary>The pixel height the font is rasterised at; texts are drawn scaled down from it.</summary>
    const int FontPixels = 32;

    Raylib_cs.Font font;
    bool fontLoaded;

    public void Start() { }

    public void BeginFrame() { }

    public void DrawOverlay()
    {
        var commands = Gui.Commands;
        if (commands.Count == 0) return;
        if (!fontLoaded)
        {
            font = Engine.UI.Font.Default.SourcePath is { } path ? Raylib.LoadFontEx(path, FontPixels, null, 0) : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fontLoaded = true;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        int clips = 0;
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case GuiCommandKind.Box:
                    Raylib.DrawRectangleRec(new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), ToRaylib(c.Color));
                    break;
                case GuiCommandKind.Text:
                    // Centred in its line, as the layout gave each line one line height.
                    float y = c.Rect.Y + (Gui.LineHeight - c.FontSize) / 2;
                    Raylib.DrawTextEx(font, c.Text ?? "", new Vector2(c.Rect.X, y), c.FontSize, 0, ToRaylib(c.Color));
                    break;
                case GuiCommandKind.ClipBegin:
                    Raylib.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)MathF.Ceiling(c.Rect.Width), (int)MathF.Ceiling(c.Rect.Height));
                    clips++;
                    break;
                case GuiCommandKind.ClipEnd:
                    Raylib.EndScissorMode();
                    clips--;
                    break;
            }
        }
        if (clips > 0) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));

    public void Stop()
    {
        if (fontLoaded && Engine.UI.Font.Default.SourcePath is not null) Raylib.UnloadFont(font);
        fontLoaded = false;
    }
}
