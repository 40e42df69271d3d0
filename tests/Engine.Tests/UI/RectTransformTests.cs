using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // Screen, anchors, pivot, anchored position, size delta → expected screen rectangle (x, y, w, h).
    [Theory]
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 440, 910, 200, 100)]      // centred, scale 1
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 220, 455, 100, 50)]       // half-size screen, scale 0.5
    [InlineData(1080, 1920, 1, 1, 1, 1, 1, 1, -20, -40, 300, 100, 760, 1780, 300, 100)]                  // top-right corner, inset
    [InlineData(1080, 1920, 0, 0, 1, 0, 0.5f, 0, 0, 30, -40, 120, 20, 30, 1040, 120)]                    // bottom bar stretched, 20 each side
    [InlineData(1080, 2400, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 1080, 2400)]                       // full stretch on a taller phone
    [InlineData(2160, 3840, 0, 1, 0, 1, 0, 1, 10, -10, 100, 100, 20, 3620, 200, 200)]                     // top-left at scale 2
    public void AnchorsAndPivotPlaceTheRectangleOnScreen(int screenW, int screenH, float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var scene = new UiScene(screenW, screenH);
        var rt = scene.Make("Panel", new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY),
                            new Vector2(posX, posY), new Vector2(sizeX, sizeY));
        var r = rt.WorldRect;
        AssertNear(new Vector2(x, y), r.Min);
        AssertNear(new Vector2(w, h), r.Size);
    }

    [Theory]
    // A 200 × 100 button in the middle of the 1080 × 1920 screen (scale factor 1), hit at its centre and beside it.
    [InlineData(1f, 1f, 1f, 0f, 540f, 960f, true)]
    [InlineData(1f, 1f, 1f, 0f, 700f, 960f, false)]
    // Scaled in on x and y only, its z scale stays 0: its plane still takes the taps inside it, and only those.
    [InlineData(1f, 1f, 0f, 0f, 540f, 960f, true)]
    [InlineData(1f, 1f, 0f, 0f, 100f, 100f, false)]
    // Scaled to nothing it takes no tap at all, not even at its own centre.
    [InlineData(0f, 0f, 0f, 0f, 540f, 960f, false)]
    // Turned a quarter: 100 wide and 200 tall now.
    [InlineData(1f, 1f, 1f, 90f, 540f, 1050f, true)]
    [InlineData(1f, 1f, 1f, 90f, 630f, 960f, false)]
    public void AScreenPointIsInsideARectangleOnlyWithinItsPlanesOwnAxes(float sx, float sy, float sz, float turn, float x, float y, bool inside)
    {
        using var scene = new UiScene(1080, 1920);
        var rt = scene.Make("Button", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        rt.LocalScale = new Vector3(sx, sy, sz);
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180);

        Assert.Equal(inside, rt.ContainsScreenPoint(new Vector2(x, y)));
    }

    [Fact]
    public void OffsetsAreTheCornersRelativeToTheAnchors()
    {
        using var scene = new UiScene();
        var rt = scene.Make("Panel", Vector2.Zero, Vector2.One);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        AssertNear(new Vector2(10, 20), rt.OffsetMin);
        AssertNear(new Vector2(-30, -40), rt.OffsetMax);
        AssertNear(new Vector2(1040, 1860), rt.Rect.Size);
        AssertNear(new Vector2(10, 20), rt.WorldRect.Min);
    }

    [Fact]
    public void ChildrenFollowWhenTheParentResizes()
    {
        using var scene = new UiScene();
        var panel = scene.Make("Panel", size: new Vector2(400, 400));
        var child = UiScene.Make("Child", panel, Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(50, 50));
        panel.SizeDelta = new Vector2(600, 200);
        // The child stays 10 units inside the top-right corner.
        var p = panel.WorldRect;
        AssertNear(new Vector2(p.XMax - 10, p.YMax - 10), child.WorldRect.Max);
    }

    [Fact]
    public void AWrittenPositionMovesTheAnchoredPosition()
    {
        using var scene = new UiScene();
        var rt = scene.Make("Icon", new Vector2(0, 0), position: new Vector2(100, 100));
        rt.Position = new Vector3(300, 500, 0);
        AssertNear(new Vector2(300, 500), rt.AnchoredPosition);
        rt.SizeDelta = new Vector2(10, 10);
        AssertNear(new Vector2(300, 500), new Vector2(rt.Position.X, rt.Position.Y));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReparentingKeepsTheLayoutValuesOrTheScreenPlace(bool worldPositionStays)
    {
        using var scene = new UiScene();
        var left = scene.Make("Left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(500, 500));
        var right = scene.Make("Right", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(500, 1000), new Vector2(300, 300));
        var item = UiScene.Make("Item", left, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(50, 50));
        var before = item.WorldRect.Min;
        item.SetParent(right, worldPositionStays);
        if (worldPositionStays) AssertNear(before, item.WorldRect.Min);
        else
        {
            AssertNear(new Vector2(20, 20), item.AnchoredPosition);
            AssertNear(new Vector2(520, 1020), item.WorldRect.Min);
        }
    }

    [Fact]
    public void ACopyUnderAnotherParentIsLaidOutInIt()
    {
        using var scene = new UiScene();
        var small = scene.Make("Small", size: new Vector2(200, 200));
        var big = scene.Make("Big", size: new Vector2(800, 600));
        var row = UiScene.Make("Row", small, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 40));
        var copy = EngineObject.Instantiate(row.GameObject, big).Transform as RectTransform;
        Assert.NotNull(copy);
        AssertNear(new Vector2(800, 40), copy!.Rect.Size);
        AssertNear(big.WorldRect.Min, copy.WorldRect.Min);
    }

    [Fact]
    public void AFullScreenSafeAreaGivesFullAnchors()
    {
        using var scene = new UiScene();
        var rt = scene.Make("SafeArea");
        rt.FitToSafeArea(new Rect(0, 0, 1080, 1920), new Vector2(1080, 1920));
        Assert.Equal(Vector2.Zero, rt.AnchorMin);
        Assert.Equal(Vector2.One, rt.AnchorMax);
        rt.FitToSafeArea(new Rect(0, 108, 1080, 1728), new Vector2(1080, 1920));
        AssertNear(new Vector2(0, 0.05625f), rt.AnchorMin, 1e-5f);
        AssertNear(new Vector2(1, 0.95625f), rt.AnchorMax, 1e-5f);
    }

    [Theory]
    [InlineData(540, 960, ScreenMatchMode.MatchWidthOrHeight, 0.5f)]   // the phone shape of the reference: both ways agree
    [InlineData(540, 1170, ScreenMatchMode.Expand, 0.5f)]              // a taller phone: still by the width
    [InlineData(1920, 1050, ScreenMatchMode.MatchWidthOrHeight, 1.7778f)] // a maximised window by the width: the layout runs off the bottom
    [InlineData(1920, 1050, ScreenMatchMode.Expand, 0.5469f)]          // the same window by the side that keeps it all in view: the height
    public void ACanvasScalesToItsScreenByItsMatchMode(int width, int height, ScreenMatchMode match, float expected)
    {
        var scaler = new GameObject("Canvas", typeof(RectTransform)).AddComponent<CanvasScaler>();
        scaler.ScreenMatch = match;
        Assert.Equal(expected, scaler.ScaleFactorFor(width, height), 3);
    }
}
