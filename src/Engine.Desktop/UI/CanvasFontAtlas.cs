using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;
using UiFont = Engine.UI.Font;

namespace Engine.Desktop.UI;

/// <summary>
/// The interface font's glyphs in one mipmapped texture, rasterised by Raylib from the same file
/// whose metrics lay the text out. A glyph quad spans the glyph's outline box in font units; this
/// atlas knows where that box lies in the texture, so what Raylib drew lines up with our layout.
/// </summary>
internal sealed unsafe class CanvasFontAtlas : IDisposable
{
    const int AtlasPixelHeight = 72;
    const int SmallFontGlyphs = 2048;

    readonly Raylib_cs.Font atlas;
    readonly Dictionary<int, (float u0, float v0, float u1, float v1)> boxes = new();
    readonly UiFont font;

    public CanvasFontAtlas(UiFont font)
    {
        this.font = font;
        if (font.SourcePath is null) throw new InvalidOperationException($"Font '{font.Name}' has no file to draw it from.");
        // A large font is drawn for the scripts below CJK only, which keeps its texture small; a small one
        // (a fallback cut to the characters the game uses) is drawn whole.
        var all = font.Codepoints.ToArray();
        var codepoints = all.Length <= SmallFontGlyphs ? all : all.Where(c => c < 0x3000).ToArray();
        atlas = Raylib.LoadFontEx(font.SourcePath, AtlasPixelHeight, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref atlas.Texture);
        Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Trilinear);
        if (atlas.GlyphCount == 0) Log.Error($"The interface font '{font.Name}' could not be rasterised.");
    }

    public uint TextureId => atlas.Texture.Id;

    public bool IsFor(UiFont f) => ReferenceEquals(f, font);

    /// <summary>The texture coordinates (Raylib's, top-left origin) of a glyph's outline box corners: left, bottom, right, top.</summary>
    public (float u0, float v0, float u1, float v1) BoxOf(int codepoint)
    {
        if (boxes.TryGetValue(codepoint, out var b)) return b;
        int i = Raylib.GetGlyphIndex(atlas, codepoint);
        var rec = atlas.Recs[i];
        var glyph = atlas.Glyphs[i];
        // Raylib scales the font to its pixel height by ascender minus descender, and puts each
        // glyph's bitmap at its pixel box (floor of the left, floor of the top) below the ascender.
        float k = AtlasPixelHeight / (float)(font.Ascender - font.Descender);
        float left = glyph.OffsetX, top = glyph.OffsetY - (int)(font.Ascender * k);
        var box = font.GetGlyphBox(codepoint);
        float texW = atlas.Texture.Width, texH = atlas.Texture.Height;
        b = ((rec.X + box.XMin * k - left) / texW, (rec.Y - box.YMin * k - top) / texH,
             (rec.X + box.XMax * k - left) / texW, (rec.Y - box.YMax * k - top) / texH);
        boxes[codepoint] = b;
        return b;
    }

    public void Dispose() => Raylib.UnloadFont(atlas);
}
