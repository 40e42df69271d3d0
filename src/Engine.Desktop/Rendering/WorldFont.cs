using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The game's font as a glyph atlas for text in the 3D scene. It is loaded large and mipmapped so signs stay
/// crisp both near and far, with the Latin, Latin-1 and Cyrillic letters the game's languages use.
/// </summary>
internal sealed class WorldFont : IDisposable
{
    public const string FontFile = "Fonts/Comfortaa-Bold.ttf";
    const int AtlasSize = 96;

    readonly Font font;
    readonly Dictionary<int, int> glyphIndex = new();
    readonly bool loaded;

    public WorldFont()
    {
        var path = ContentPaths.Combine(FontFile.Split('/'));
        if (!File.Exists(path))
        {
            Log.Error($"The font '{FontFile}' is missing from the content folder; world text falls back to the built-in font.");
            font = Raylib.GetFontDefault();
            return;
        }
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60)).Concat(Enumerable.Range(0x400, 0x60))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BD]).ToArray();
        font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        loaded = true;
    }

    int IndexOf(int codepoint)
    {
        if (!glyphIndex.TryGetValue(codepoint, out var i)) glyphIndex[codepoint] = i = Raylib.GetGlyphIndex(font, codepoint);
        return i;
    }

    unsafe float Advance(int index)
    {
        var g = font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width;
    }

    float LineWidth(ReadOnlySpan<char> line)
    {
        float w = 0;
        foreach (var ch in line) w += Advance(IndexOf(ch));
        return w;
    }

    /// <summary>
    /// Queues the quads of a text mesh into Raylib's batch (the 3D matrices must be set): lines laid out in
    /// the object's XY plane, aligned and anchored as the text mesh asks, facing +Z.
    /// </summary>
    public unsafe void Draw(TextMesh text)
    {
        // The lines are read from the characters in place: a sign is drawn every frame, and a label set
        // from characters is never made into a string for it.
        var chars = text.Characters;
        if (chars.Length == 0) return;
        float lineAdvance = font.BaseSize * text.LineSpacing;
        float blockWidth = 0;
        int lineCount = 0;
        var rest = chars;
        bool last;
        do
        {
            blockWidth = MathF.Max(blockWidth, LineWidth(NextLine(ref rest, out last)));
            lineCount++;
        } while (!last);
        float blockHeight = lineAdvance * (lineCount - 1) + font.BaseSize;

        int anchor = (int)text.Anchor;
        float left = (anchor % 3) switch { 0 => 0f, 1 => -blockWidth / 2f, _ => -blockWidth };
        float top = (anchor / 3) switch { 0 => 0f, 1 => blockHeight / 2f, _ => blockHeight };
        float scale = text.LineHeight / font.BaseSize;
        var world = Matrix4x4.CreateScale(scale) * text.Transform.LocalToWorldMatrix;
        var color = text.Color;
        float texW = font.Texture.Width, texH = font.Texture.Height;

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        var remaining = chars;
        for (int l = 0; l < lineCount; l++)
        {
            var line = NextLine(ref remaining, out _);
            float width = LineWidth(line);
            float x = left + text.Alignment switch
            {
                TextAlignment.Center => (blockWidth - width) / 2f,
                TextAlignment.Right => blockWidth - width,
                _ => 0f,
            };
            float lineTop = top - l * lineAdvance;
            foreach (var ch in line)
            {
                int i = IndexOf(ch);
                var rec = font.Recs[i];
                var g = font.Glyphs[i];
                if (rec.Width > 0 && rec.Height > 0 && ch != ' ')
                {
                    float x0 = x + g.OffsetX - font.GlyphPadding, y0 = lineTop - g.OffsetY + font.GlyphPadding;
                    float x1 = x0 + rec.Width + 2 * font.GlyphPadding, y1 = y0 - rec.Height - 2 * font.GlyphPadding;
                    float u0 = (rec.X - font.GlyphPadding) / texW, u1 = (rec.X + rec.Width + font.GlyphPadding) / texW;
                    float v0 = (rec.Y - font.GlyphPadding) / texH, v1 = (rec.Y + rec.Height + font.GlyphPadding) / texH;
                    Rlgl.CheckRenderBatchLimit(4);
                    PlaneQuad.Add(world, x0, y1, x1, y0, u0, v1, u1, v0);
                }
                x += Advance(i);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The text up to the next "\n" (all of it on the last line), and the rest after it.</summary>
    static ReadOnlySpan<char> NextLine(ref ReadOnlySpan<char> rest, out bool last)
    {
        int end = rest.IndexOf('\n');
        last = end < 0;
        if (last)
        {
            var all = rest;
            rest = default;
            return all;
        }
        var line = rest[..end];
        rest = rest[(end + 1)..];
        return line;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadFont(font);
    }
}
