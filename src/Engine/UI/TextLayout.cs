using System.Numerics;

namespace Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>One laid-out line: characters [Start, End) of the text, and its width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>A character placed by the layout: its pen position on the baseline and its advance.</summary>
public readonly record struct PlacedCharacter(int Index, int Codepoint, Vector2 Pen, float Advance, int Line);

/// <summary>
/// Lays text out with the font's own metrics: advances from the font, lines a font line height
/// apart (times the line spacing), words wrapped at spaces (a word wider than the line breaks
/// between letters), explicit line breaks kept. Sizes are in layout units; a font size is the em
/// size. Characters the font lacks are drawn as "?".
/// </summary>
public static class TextLayout
{
    public static float Scale(Font font, float fontSize) => fontSize / font.UnitsPerEm;

    public static float LineHeight(Font font, float fontSize, float lineSpacing) => font.LineHeight * Scale(font, fontSize) * lineSpacing;

    /// <summary>The character the font draws for <paramref name="c"/>.</summary>
    public static int Drawn(Font font, char c) => c == '\t' ? ' ' : font.HasCharacter(c) || !font.HasCharacter('?') ? c : '?';

    public static float Advance(Font font, float fontSize, char c) => font.GetAdvance(Drawn(font, c)) * Scale(font, fontSize);

    /// <summary>Breaks the text into lines no wider than <paramref name="maxWidth"/> (infinity: only at line breaks).</summary>
    public static List<TextLine> BreakLines(ReadOnlySpan<char> text, Font font, float fontSize, float maxWidth)
    {
        var lines = new List<TextLine>();
        BreakLines(text, font, fontSize, maxWidth, lines);
        return lines;
    }

    /// <summary>Like the other overload, into <paramref name="lines"/> (emptied first), so a text laid out again and again reuses one list.</summary>
    public static void BreakLines(ReadOnlySpan<char> text, Font font, float fontSize, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        float width = 0;          // pen position on the current line
        int breakAt = -1;         // index of the last space that may end the line
        float widthAtBreak = 0;   // width of the line up to that space
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r') continue;
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, i, TrimmedWidth(text, lineStart, i, font, fontSize)));
                lineStart = i + 1;
                width = 0;
                breakAt = -1;
                continue;
            }
            float advance = Advance(font, fontSize, c);
            bool space = c == ' ' || c == '\t';
            if (!space && width + advance > maxWidth + 1e-3f && i > lineStart)
            {
                if (breakAt >= lineStart)
                {
                    lines.Add(new TextLine(lineStart, breakAt, widthAtBreak));
                    lineStart = SkipSpaces(text, breakAt);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i, width));
                    lineStart = i;
                }
                width = Measure(text, lineStart, i, font, fontSize);
                breakAt = -1;
            }
            if (space && i > lineStart && text[i - 1] != ' ' && text[i - 1] != '\t')
            {
                breakAt = i;
                widthAtBreak = width;
            }
            width += advance;
        }
        lines.Add(new TextLine(lineStart, text.Length, TrimmedWidth(text, lineStart, text.Length, font, fontSize)));
    }

    // The measures below break lines only to count or compare them: into this list, lent for the call.
    [ThreadStatic] static List<TextLine>? measured;

    static List<TextLine> Measured(ReadOnlySpan<char> text, Font font, float fontSize, float maxWidth)
    {
        var lines = measured ??= new();
        BreakLines(text, font, fontSize, maxWidth, lines);
        return lines;
    }

    /// <summary>The width of the widest line when only line breaks end lines.</summary>
    public static float PreferredWidth(ReadOnlySpan<char> text, Font font, float fontSize)
    {
        float widest = 0;
        foreach (var line in Measured(text, font, fontSize, float.PositiveInfinity)) widest = MathF.Max(widest, line.Width);
        return widest;
    }

    /// <summary>The height of the text's lines when wrapped at <paramref name="maxWidth"/>.</summary>
    public static float PreferredHeight(ReadOnlySpan<char> text, Font font, float fontSize, float lineSpacing, float maxWidth) =>
        Measured(text, font, fontSize, maxWidth).Count * LineHeight(font, fontSize, lineSpacing);

    /// <summary>Whether the text, wrapped at the width when asked, fits <paramref name="rect"/> at the size.</summary>
    public static bool Fits(ReadOnlySpan<char> text, Font font, float fontSize, float lineSpacing, Rect rect, bool wrap)
    {
        var lines = Measured(text, font, fontSize, wrap ? rect.Width : float.PositiveInfinity);
        if (!(lines.Count * LineHeight(font, fontSize, lineSpacing) <= rect.Height + 1e-3f)) return false;
        foreach (var line in lines)
            if (!(line.Width <= rect.Width + 1e-3f)) return false;
        return true;
    }

    static int SkipSpaces(ReadOnlySpan<char> text, int i)
    {
        while (i < text.Length && (text[i] == ' ' || text[i] == '\t')) i++;
        return i;
    }

    static float Measure(ReadOnlySpan<char> text, int start, int end, Font font, float fontSize)
    {
        float w = 0;
        for (int i = start; i < end; i++)
            if (text[i] != '\r' && text[i] != '\n') w += Advance(font, fontSize, text[i]);
        return w;
    }

    static float TrimmedWidth(ReadOnlySpan<char> text, int start, int end, Font font, float fontSize)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\t' || text[end - 1] == '\r')) end--;
        return Measure(text, start, end, font, fontSize);
    }

    /// <summary>
    /// Places every character of the text in <paramref name="rect"/>: lines stacked from the top,
    /// the block and each line aligned by <paramref name="alignment"/>; with truncation only the lines
    /// that fit the height are kept (at least one).
    /// </summary>
    public static List<PlacedCharacter> Place(ReadOnlySpan<char> text, Font font, float fontSize, float lineSpacing, Rect rect,
        TextAnchor alignment, bool wrap, bool truncate, out List<TextLine> lines)
    {
        var placed = new List<PlacedCharacter>(text.Length);
        lines = new List<TextLine>();
        Place(text, font, fontSize, lineSpacing, rect, alignment, wrap, truncate, placed, lines);
        return placed;
    }

    /// <summary>Like the other overload, into <paramref name="placed"/> and <paramref name="lines"/> (both emptied first).</summary>
    public static void Place(ReadOnlySpan<char> text, Font font, float fontSize, float lineSpacing, Rect rect,
        TextAnchor alignment, bool wrap, bool truncate, List<PlacedCharacter> placed, List<TextLine> lines)
    {
        placed.Clear();
        BreakLines(text, font, fontSize, wrap ? rect.Width : float.PositiveInfinity, lines);
        float lineHeight = LineHeight(font, fontSize, lineSpacing);
        if (truncate && lineHeight > 0)
        {
            int fit = Math.Max(1, (int)MathF.Floor((rect.Height + 1e-3f) / lineHeight));
            if (lines.Count > fit) lines.RemoveRange(fit, lines.Count - fit);
        }
        float scale = Scale(font, fontSize);
        float blockHeight = lines.Count * lineHeight;
        int row = (int)alignment / 3, column = (int)alignment % 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - blockHeight) / 2,
            _ => rect.YMin + blockHeight,
        };
        float glyphHeight = (font.Ascender - font.Descender) * scale;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float baseline = top - li * lineHeight - (lineHeight - glyphHeight) / 2 - font.Ascender * scale;
            float x = column switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - line.Width) / 2,
                _ => rect.XMax - line.Width,
            };
            for (int i = line.Start; i < line.End; i++)
            {
                char c = text[i];
                if (c == '\r') continue;
                int cp = Drawn(font, c);
                float advance = font.GetAdvance(cp) * scale;
                placed.Add(new PlacedCharacter(i, cp, new Vector2(x, baseline), advance, li));
                x += advance;
            }
        }
    }
}
