/*
 * Checks text from font metrics up to the drawn mesh: measuring, line breaking, best fit,
 * alignment and text set from characters. The first tests call Font and TextLayout directly, while
 * the later ones put a Text under a Canvas they make themselves and read its properties and mesh.
 * Widths follow from advances in thousandths of the font size, so "AV" is 1440 units, or 144 at
 * size 100; a line is 1115 units high, or 111.5. These numbers hold only for the default font.
 */
using System.Numerics;
using Engine.Hosts;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case runs with its
    /// own host, which Dispose closes afterwards.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Advances in font units (1000 to the em) of the shipped font, read from its metrics table.
    [Theory]
    [InlineData("A", 703)]
    [InlineData("AV", 703 + 737)]
    [InlineData("Wim", 938 + 302 + 938)]
    [InlineData("Жя", 1077 + 577)]
    [InlineData("a a", 675 + 293 + 675)]
    [InlineData("A\nWW", 938 + 938)]
    public void TextIsMeasuredWithTheFontsAdvances(string text, int units) =>
        Assert.Equal(units * 0.05f, TextLayout.PreferredWidth(text, Font.Default, 50), 0.001f);

    [Fact]
    public void TheFontReportsItsLineMetrics()
    {
        var font = Font.Default;
        Assert.Equal(1000, font.UnitsPerEm);
        Assert.Equal(881 + 234, font.LineHeight);
        Assert.True(font.HasCharacter('Ж') && font.HasCharacter('z'));
        // A space has no outline and so an empty box, yet it still has an advance, as the "a a"
        // case above shows.
        Assert.True(font.GetGlyphBox('A').YMax > 0 && font.GetGlyphBox(' ').IsEmpty);
    }

    /// <summary>
    /// A character that the font lacks takes the width of the question mark, so it neither fails
    /// nor measures as nothing.
    /// </summary>
    [Fact]
    public void MissingCharactersMeasureAsAQuestionMark() =>
        Assert.Equal(TextLayout.PreferredWidth("?", Font.Default, 40), TextLayout.PreferredWidth("\u4E2D", Font.Default, 40));

    /// <summary>
    /// At size 100 a word is 144 wide, and both with the space are 144 + 29.3 + 144 = 317.3, just
    /// under 320. The empty line between two breaks counts as a line.
    /// </summary>
    [Theory]
    [InlineData("AV AV", 150, 2)]   // each word fits, both do not
    [InlineData("AV AV", 320, 1)]
    [InlineData("WWWW", 100, 4)]    // a word wider than the line breaks between letters (one W is 93.8)
    [InlineData("A\n\nA", 1000, 3)]
    public void WrappingBreaksAtSpacesAndInsideLongWords(string text, float width, int lines) =>
        Assert.Equal(lines, TextLayout.BreakLines(text, Font.Default, 100, width).Count);

    [Fact]
    public void PreferredHeightCountsTheWrappedLines()
    {
        var canvas = new Engine.Scenes.GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var rt = UiScene.Make("Label", canvas.Transform, size: new Vector2(150, 50));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 100;
        text.LineSpacing = 1.5f;
        text.Value = "AV AV AV";
        // Each word takes a line of its own in 150 units. The spacing factor applies to all three
        // lines, the last included: 3 × 167.25 = 501.75. The rectangle's height of 50 has no say
        // in this value.
        Assert.Equal(3 * 111.5f * 1.5f, text.PreferredHeight, 0.01f);
        Assert.Single(text.Lines); // drawn truncated to what fits the 50 units, at least one line
    }

    [Fact]
    public void BestFitChoosesTheLargestSizeThatFits()
    {
        var canvas = new Engine.Scenes.GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var rt = UiScene.Make("Label", canvas.Transform, size: new Vector2(144, 200));
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = "AV";
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 10;
        text.ResizeTextMaxSize = 300;
        // "AV" is 1.44 em wide: size 100 fills 144 units exactly.
        Assert.Equal(100, text.DrawnFontSize);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 28f)]
    [InlineData(TextAnchor.LowerRight, 56f)]
    public void GlyphsAreAlignedInTheRectangle(TextAnchor alignment, float firstPenX)
    {
        var canvas = new Engine.Scenes.GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var rt = UiScene.Make("Label", canvas.Transform, pivot: Vector2.Zero, size: new Vector2(200, 300));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 100;
        text.Alignment = alignment;
        text.Value = "AV";
        var first = text.PlacedCharacters[0];
        // The pivot at zero puts the left edge at x = 0. The text leaves 200 - 144 = 56 units
        // free: none, half or all of them come before the first letter.
        Assert.Equal(firstPenX, first.Pen.X, 0.01f);
        Assert.Equal(2, text.GetMesh().VertexCount / 4);
        Assert.Equal('A', text.GetMesh().GetVertex(0).Glyph);
    }

    [Fact]
    public void ATextSetFromCharactersShowsExactlyThemAndItsCopyToo()
    {
        var canvas = new Engine.Scenes.GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var rt = UiScene.Make("Label", canvas.Transform, size: new Vector2(900, 100));
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = "01:00:00";
        // Keeps the string from before the character updates, to show below that they do not alter
        // a string already handed out.
        var before = text.Value;

        text.SetCharacters("100:00:00"); // longer than the buffer held: it grows
        text.SetCharacters("9%");        // shorter: nothing of the longer text is left over
        // Four vertices per character: two quads prove that the mesh dropped the longer text along
        // with the value.
        Assert.Equal(2, text.GetMesh().VertexCount / 4);
        Assert.Equal("9%", text.Value);
        Assert.Equal("01:00:00", before);
        Assert.True(text.Shows("9%"));

        // A copy made while the string is still unmade takes the characters shown.
        text.SetCharacters("12:34");
        var copy = Engine.Scenes.EngineObject.Instantiate(rt.GameObject).GetComponent<Text>()!;
        Assert.Equal("12:34", copy.Value);
        Assert.Equal(text.PreferredWidth, copy.PreferredWidth);

        // Setting the string again after characters: the string wins.
        text.Value = "AV";
        Assert.Equal("AV", text.Value);
        // Vertex 4 is the first of the second character, so the mesh too has gone over to the new
        // string.
        Assert.Equal('V', text.GetMesh().GetVertex(4).Glyph);
    }
}
