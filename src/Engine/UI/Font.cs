using System.Buffers.Binary;
using Engine.Content;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>The outline box of one glyph in font units, y up from the baseline.</summary>
public readonly record struct GlyphBox(short XMin, short YMin, short XMax, short YMax)
{
    public bool IsEmpty => XMax <= XMin || YMax <= YMin;
}

/// <summary>
/// A TrueType font. Its metrics (advances, line heights, glyph boxes) are read from the font file by
/// our own small reader, so text measures the same in headless runs and on screen; the desktop
/// draws the glyphs from an atlas of the same file, placed by these numbers.
/// </summary>
public sealed class Font : EngineObject
{
    /// <summary>The game's font, shipped in content/Fonts.</summary>
    public const string DefaultFileName = "Comfortaa-Bold.ttf";

    /// <summary>The font for characters the game's font lacks (Chinese), shipped beside it.</summary>
    public const string FallbackFileName = "CjkFallback.ttf";

    static Font? defaultFont;
    static Font? fallbackFont;
    static bool fallbackRead;
    readonly Dictionary<int, ushort> glyphOfCodepoint;
    readonly ushort[] advances;
    readonly GlyphBox[] boxes;

    static Font() => EngineRuntime.Resetting += () =>
    {
        defaultFont = null;
        fallbackFont = null;
        fallbackRead = false;
    };

    Font(string name, string? sourcePath, byte[] data)
    {
        Name = name;
        SourcePath = sourcePath;
        Data = data;
        var tables = ReadTableDirectory(data);
        var head = Table(tables, data, "head");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]) != 0;
        int glyphCount = BinaryPrimitives.ReadUInt16BigEndian(Table(tables, data, "maxp")[4..]);
        var hhea = Table(tables, data, "hhea");
        Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        Descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        advances = ReadAdvances(Table(tables, data, "hmtx"), metricCount, glyphCount);
        boxes = ReadBoxes(Table(tables, data, "loca"), Table(tables, data, "glyf"), glyphCount, longOffsets);
        glyphOfCodepoint = ReadCharacterMap(Table(tables, data, "cmap"));
    }

    /// <summary>Reads a font from TrueType bytes; throws <see cref="InvalidDataException"/> when they are not one.</summary>
    public static Font FromBytes(byte[] data, string name = "", string? sourcePath = null)
    {
        try { return new Font(name, sourcePath, data); }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or KeyNotFoundException)
        {
            throw new InvalidDataException($"Font '{name}' is not a TrueType font we can read.", ex);
        }
    }

    public static Font FromFile(string path) => FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), Path.GetFullPath(path));

    /// <summary>The game's font, read once per engine run.</summary>
    public static Font Default => defaultFont ??= FromFile(ContentPaths.Combine("Fonts", DefaultFileName));

    /// <summary>The fallback font, read once per engine run; null when the game ships none.</summary>
    public static Font? Fallback
    {
        get
        {
            if (fallbackRead) return fallbackFont;
            fallbackRead = true;
            var path = ContentPaths.Combine("Fonts", FallbackFileName);
            if (File.Exists(path)) fallbackFont = FromFile(path);
            return fallbackFont;
        }
    }

    /// <summary>Whether every character of <paramref name="text"/> (line breaks aside) has a glyph here.</summary>
    public bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value is not ('\n' or '\r') && !HasCharacter(rune.Value)) return false;
        return true;
    }

    /// <summary><paramref name="preferred"/> when it can draw <paramref name="text"/>, else the fallback when that can, else <paramref name="preferred"/>.</summary>
    public static Font Covering(string text, Font preferred) =>
        preferred.Covers(text) || Fallback is not { } fallback || !fallback.Covers(text) ? preferred : fallback;

    /// <summary>The file it came from, when it came from a file.</summary>
    public string? SourcePath { get; }
    /// <summary>The font file's bytes.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }
    /// <summary>Top of the tallest letters above the baseline, in font units.</summary>
    public int Ascender { get; }
    /// <summary>Bottom of the deepest letters, below the baseline (negative), in font units.</summary>
    public int Descender { get; }
    public int LineGap { get; }
    /// <summary>Baseline to baseline, in font units.</summary>
    public int LineHeight => Ascender - Descender + LineGap;

    /// <summary>Every character the font draws, in ascending order.</summary>
    public IEnumerable<int> Codepoints => glyphOfCodepoint.Keys.Order();

    public bool HasCharacter(int codepoint) => glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>The horizontal advance of a character in font units (that of the missing-glyph box when absent).</summary>
    public int GetAdvance(int codepoint) => advances[GlyphIndex(codepoint)];

    /// <summary>The outline box of a character in font units; empty for spaces.</summary>
    public GlyphBox GetGlyphBox(int codepoint) => boxes[GlyphIndex(codepoint)];

    int GlyphIndex(int codepoint) => glyphOfCodepoint.TryGetValue(codepoint, out var g) && g < advances.Length ? g : 0;

    // ----- the TrueType tables we need -----

    static Dictionary<string, (int offset, int length)> ReadTableDirectory(byte[] data)
    {
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("Not a TrueType font file.");
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, (int, int)>();
        for (int i = 0; i < count; i++)
        {
            var entry = data.AsSpan(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            tables[tag] = ((int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]));
        }
        return tables;
    }

    static ReadOnlySpan<byte> Table(Dictionary<string, (int offset, int length)> tables, byte[] data, string tag)
    {
        if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"The font has no '{tag}' table.");
        return data.AsSpan(t.offset, t.length);
    }

    static ushort[] ReadAdvances(ReadOnlySpan<byte> hmtx, int metricCount, int glyphCount)
    {
        var result = new ushort[glyphCount];
        for (int g = 0; g < glyphCount; g++)
            result[g] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(4 * Math.Min(g, metricCount - 1))..]);
        return result;
    }

    static GlyphBox[] ReadBoxes(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int glyphCount, bool longOffsets)
    {
        var result = new GlyphBox[glyphCount];
        for (int g = 0; g < glyphCount; g++)
        {
            int start = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g)..]) : 2 * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * g)..]);
            int end = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g + 4)..]) : 2 * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * g + 2)..]);
            if (end - start < 10) continue; // no outline (a space)
            var h = glyf[start..];
            result[g] = new GlyphBox(BinaryPrimitives.ReadInt16BigEndian(h[2..]), BinaryPrimitives.ReadInt16BigEndian(h[4..]),
                                     BinaryPrimitives.ReadInt16BigEndian(h[6..]), BinaryPrimitives.ReadInt16BigEndian(h[8..]));
        }
        return result;
    }

    /// <summary>The Unicode map: the full-range subtable (format 12) when there is one, else the basic one (format 4).</summary>
    static Dictionary<int, ushort> ReadCharacterMap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            var rec = cmap[(4 + 8 * i)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            if (format == 12) format12 = offset;
            else if (format == 4 && format4 < 0) format4 = offset;
        }
        if (format12 >= 0) return ReadFormat12(cmap[format12..]);
        if (format4 >= 0) return ReadFormat4(cmap[format4..]);
        throw new InvalidDataException("The font has no Unicode character map.");
    }

    static Dictionary<int, ushort> ReadFormat4(ReadOnlySpan<byte> t)
    {
        var map = new Dictionary<int, ushort>();
        int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, rangeOffsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeOffsets + 2 * s)..]);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
        return map;
    }

    static Dictionary<int, ushort> ReadFormat12(ReadOnlySpan<byte> t)
    {
        var map = new Dictionary<int, ushort>();
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int i = 0; i < groups; i++)
        {
            var g = t[(16 + 12 * i)..];
            uint start = BinaryPrimitives.ReadUInt32BigEndian(g), end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) is var idx and > 0 and <= ushort.MaxValue) map[(int)c] = (ushort)idx;
        }
        return map;
    }
}
