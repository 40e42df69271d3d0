using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A text in the game's font (or another <see cref="Font"/>): size, alignment, wrapping, line
/// spacing and, optionally, the largest size between the best-fit bounds that fits the rectangle.
/// Its preferred width is the widest line unwrapped; its preferred height is the height of its
/// lines wrapped at the rectangle's width. Each visible character is one glyph quad.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] Font? font;
    [SerializeField] string text = "";
    [SerializeField] int fontSize = 40;
    [SerializeField] TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] float lineSpacing = 1f;
    [SerializeField] bool resizeTextForBestFit;
    [SerializeField] int resizeTextMinSize = 10;
    [SerializeField] int resizeTextMaxSize = 40;

    // A text set from characters keeps them here and makes its string only when someone asks for it.
    PendingCharacters characters;

    /// <summary>The characters shown: the pending ones, else the string's.</summary>
    ReadOnlySpan<char> Shown => characters.Shown(text);

    readonly List<PlacedCharacter> placed = new();
    readonly List<TextLine> lines = new();
    int placedFontSize;

    /// <summary>The font; the game's font when none is set.</summary>
    public Font Font { get => font ??= Font.Default; set { if (font != value) { font = value; SetAllDirty(); } } }

    public string Value
    {
        get => characters.Resolve(ref text);
        set
        {
            value ??= "";
            bool same = Shown.SequenceEqual(value);
            text = value;
            characters.Drop();
            if (!same) SetAllDirty();
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> without making a string: the characters are copied into a buffer the
    /// text keeps (grown only for a longer text than before), and <see cref="Value"/> makes the string
    /// when it is read. The same characters again change nothing.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> value)
    {
        if (characters.Set(value, text)) SetAllDirty();
    }

    /// <summary>Whether the text shows exactly <paramref name="value"/>.</summary>
    public bool Shows(ReadOnlySpan<char> value) => value.SequenceEqual(Shown);

    internal override void OnBeforeCopy() => _ = Value;

    public int FontSize { get => fontSize; set { if (fontSize != value) { fontSize = Math.Max(0, value); SetAllDirty(); } } }
    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; SetVerticesDirty(); } } }
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { if (horizontalOverflow != value) { horizontalOverflow = value; SetAllDirty(); } } }
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { if (verticalOverflow != value) { verticalOverflow = value; SetAllDirty(); } } }
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; SetAllDirty(); } } }
    public bool ResizeTextForBestFit { get => resizeTextForBestFit; set { if (resizeTextForBestFit != value) { resizeTextForBestFit = value; SetAllDirty(); } } }
    public int ResizeTextMinSize { get => resizeTextMinSize; set { resizeTextMinSize = value; SetAllDirty(); } }
    public int ResizeTextMaxSize { get => resizeTextMaxSize; set { resizeTextMaxSize = value; SetAllDirty(); } }

    /// <summary>The size the text is drawn at: the font size, or the best fit.</summary>
    public int DrawnFontSize { get { GetMesh(); return placedFontSize; } }

    /// <summary>The lines as last drawn.</summary>
    public IReadOnlyList<TextLine> Lines { get { GetMesh(); return lines; } }

    /// <summary>The characters as last drawn, with their pen positions in local coordinates.</summary>
    public IReadOnlyList<PlacedCharacter> PlacedCharacters { get { GetMesh(); return placed; } }

    bool Wrap => horizontalOverflow == HorizontalWrapMode.Wrap;

    public float PreferredWidth => TextLayout.PreferredWidth(Shown, Font, fontSize);

    public float PreferredHeight => TextLayout.PreferredHeight(Shown, Font, fontSize, lineSpacing, Wrap ? RectTransform.Rect.Width : float.PositiveInfinity);

    public float MinWidth => 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>The largest size within the best-fit bounds at which the text fits the rectangle (the minimum when none does).</summary>
    int BestFitSize(Rect rect)
    {
        int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (TextLayout.Fits(Shown, Font, mid, lineSpacing, rect, Wrap)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var rect = RectTransform.Rect;
        placedFontSize = resizeTextForBestFit ? BestFitSize(rect) : fontSize;
        // Into the text's own lists: a text changing every second lays out without garbage.
        TextLayout.Place(Shown, Font, placedFontSize, lineSpacing, rect, alignment, Wrap,
                         verticalOverflow == VerticalWrapMode.Truncate, placed, lines);
        float scale = TextLayout.Scale(Font, placedFontSize);
        foreach (var ch in placed)
        {
            var box = Font.GetGlyphBox(ch.Codepoint);
            if (box.IsEmpty) continue;
            var min = ch.Pen + new Vector2(box.XMin, box.YMin) * scale;
            var max = ch.Pen + new Vector2(box.XMax, box.YMax) * scale;
            mesh.AddRect(min, max, Vector2.Zero, Vector2.One, Color, ch.Codepoint);
        }
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> stands: its bottom point (local
    /// coordinates) and its height, one line tall.
    /// </summary>
    public (Vector2 bottom, float height) CaretPosition(int index)
    {
        GetMesh();
        float scale = TextLayout.Scale(Font, placedFontSize);
        float height = (Font.Ascender - Font.Descender) * scale;
        PlacedCharacter? before = null;
        foreach (var ch in placed)
        {
            if (ch.Index >= index) return (ch.Pen + new Vector2(0, Font.Descender * scale), height);
            before = ch;
        }
        if (before is { } last) return (last.Pen + new Vector2(last.Advance, Font.Descender * scale), height);
        // Empty text: where the first line would start.
        var empty = TextLayout.Place(" ", Font, placedFontSize, lineSpacing, RectTransform.Rect, alignment, false, false, out _);
        var pen = empty[0].Pen + new Vector2(alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? empty[0].Advance / 2 : 0, 0);
        if (alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight) pen.X += empty[0].Advance;
        return (pen + new Vector2(0, Font.Descender * scale), height);
    }

}
