/*
 * Checks where the layout groups, the grid and the content size fitter place their rectangles and
 * how large they make them. A test builds a small tree in a UiScene, often with Child supplying
 * elements of known preferred size, lets a layout pass run and reads the rectangles back. The pass
 * comes with scene.Step, which has to follow a change before its result is read; only the forced
 * rebuild does without a frame. Containers checked through AssertRect have their bottom-left
 * corner at the world origin and y grows upwards, so the first item of a vertical list has the
 * largest y.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares the world rectangle's left, bottom, width and height, each within 0.01 to absorb
    /// float rounding. The default scene has a canvas scale of 1, so layout units can be used as
    /// expected values directly.
    /// </summary>
    static void AssertRect(RectTransform rt, float x, float y, float w, float h)
    {
        var r = rt.WorldRect;
        Assert.True(MathF.Abs(r.X - x) < 0.01f && MathF.Abs(r.Y - y) < 0.01f && MathF.Abs(r.Width - w) < 0.01f && MathF.Abs(r.Height - h) < 0.01f,
            $"{rt.Name}: expected ({x}, {y}, {w}, {h}), got {r}");
    }

    /// <summary>
    /// Adds an element whose preferred size is set outright, so no graphic is needed to give it
    /// one. With the default flexible width of -1 it claims no spare room by itself, though a group
    /// that force-expands its children still widens it.
    /// </summary>
    static RectTransform Child(RectTransform parent, string name, float preferredW, float preferredH, float flexibleW = -1)
    {
        var rt = UiScene.Make(name, parent);
        var e = rt.GameObject.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredW;
        e.PreferredHeight = preferredH;
        e.FlexibleWidth = flexibleW;
        return rt;
    }

    [Fact]
    public void AVerticalGroupStacksItsChildrenInsideThePadding()
    {
        using var scene = new UiScene();
        var list = scene.Make("List", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 1000));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: 400 - 10 - 20 leaves the width of 370, and the
        // first child starts 30 below the top.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        // Left on, this would share the 775 spare units of height between the two children, and
        // neither would keep its preferred height.
        group.ChildForceExpandHeight = false;
        var a = Child(list, "A", 100, 100);
        var b = Child(list, "B", 100, 50);
        scene.Step();
        // Width: controlled and expanded to the inner width; heights: preferred, from the top.
        AssertRect(a, 10, 1000 - 30 - 100, 370, 100);
        AssertRect(b, 10, 1000 - 30 - 100 - 5 - 50, 370, 50);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 100f)]
    [InlineData(TextAnchor.UpperRight, 200f)]
    public void SpareRoomGoesByAlignmentOrToFlexibleChildren(TextAnchor alignment, float firstX)
    {
        using var scene = new UiScene();
        var row = scene.Make("Row", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(500, 100));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = alignment;
        var a = Child(row, "A", 100, 100);
        var b = Child(row, "B", 200, 100);
        scene.Step();
        // The children need 300 of the 500 units. The 200 left over go after them, half on each
        // side, or before them, which puts A at 0, 100 or 200.
        AssertRect(a, firstX, 0, 100, 100);
        AssertRect(b, firstX + 100, 0, 200, 100);

        // A flexible child takes all the spare room, whatever the alignment.
        b.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        // The new flexible width takes effect in the next layout pass. B then gets its preferred
        // 200 and all the 200 spare units, and nothing is left for the alignment to move.
        scene.Step();
        AssertRect(a, 0, 0, 100, 100);
        AssertRect(b, 100, 0, 400, 100);
    }

    [Fact]
    public void ForceExpandSharesTheRoomEvenly()
    {
        using var scene = new UiScene();
        var row = scene.Make("Row", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(620, 100));
        // Force expand is not set here, so the test also holds the group to having it on by
        // default.
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20;
        var a = Child(row, "A", 100, 100);
        var b = Child(row, "B", 200, 100);
        scene.Step();
        // 620 - 20 spacing - 300 preferred = 300 spare, 150 each.
        AssertRect(a, 0, 0, 250, 100);
        AssertRect(b, 270, 0, 350, 100);
    }

    [Fact]
    public void AContentSizeFitterGrowsAListWithItsRows()
    {
        using var scene = new UiScene();
        // Anchored along the parent's top edge with the pivot at the top, the list takes its
        // parent's width and grows downwards. Its height starts at 0 and comes from the fitter
        // alone.
        var list = scene.Make("List", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = RectOffset.All(20);
        group.ChildForceExpandHeight = false;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(list, $"Row{i}", 0, 100);
        scene.Step();
        Assert.Equal(20 + 3 * 100 + 2 * 10 + 20, list.Rect.Height, 0.01f);

        // A row that is hidden, and one more that is added, are both taken into account the next frame.
        list.GetChild(0).GameObject.SetActive(false);
        Child(list, "Row3", 0, 100);
        Child(list, "Row4", 0, 100);
        scene.Step();
        // Three rows less the hidden one plus two new ones make four, with three gaps: 470. A
        // hidden row must give up its spacing as well as its height.
        Assert.Equal(20 + 4 * 100 + 3 * 10 + 20, list.Rect.Height, 0.01f);
    }

    [Fact]
    public void AFitterAroundTextTakesTheTextsSize()
    {
        using var scene = new UiScene();
        var label = scene.Make("Label", size: new Vector2(10, 10));
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 100;
        text.Value = "AV";
        // Keeps both letters on one line even though the label starts only 10 units wide.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        scene.Step();
        // Advances of A and V are 703 and 737 units of 1000; a line is 881 + 234 units high.
        Assert.Equal(144.0f, label.Rect.Width, 0.01f);
        Assert.Equal(111.5f, label.Rect.Height, 0.01f);
    }

    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, 0, 200)]
    [InlineData(GridLayoutGroup.Corner.LowerRight, 220, 0)]
    public void AGridFillsRowsFromItsStartCorner(GridLayoutGroup.Corner corner, float firstX, float firstY)
    {
        using var scene = new UiScene();
        var grid = scene.Make("Grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(320, 300));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 0);
        g.StartCorner = corner;
        var cells = Enumerable.Range(0, 7).Select(i => UiScene.Make($"Cell{i}", grid)).ToArray();
        scene.Step();
        // Three columns fit in 320 (3 × 100 + 2 × 10); seven cells make three rows.
        AssertRect(cells[0], firstX, firstY, 100, 100);
        // The distances are absolute because cells run leftwards and upwards from the lower-right
        // corner. Cell 1 is the next column, 100 + 10 away; cell 3 opens the second row, 100 + 0
        // away.
        Assert.Equal(110, MathF.Abs(cells[1].WorldRect.X - cells[0].WorldRect.X), 0.01f);
        Assert.Equal(100, MathF.Abs(cells[3].WorldRect.Y - cells[0].WorldRect.Y), 0.01f);
    }

    [Fact]
    public void AForcedRebuildLaysOutAtOnce()
    {
        using var scene = new UiScene();
        var list = scene.Make("List", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
        list.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        var a = Child(list, "A", 0, 120);
        // No frame is stepped in this test, so the rectangle can only come from this call: 300 -
        // 120 = 180 for the bottom edge, and the full width in spite of a preferred width of 0.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        AssertRect(a, 0, 180, 300, 120);
    }
}
