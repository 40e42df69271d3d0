/*
 * Checks the mesh that an Image builds when it is filled, sliced, fitted to its sprite's aspect or
 * outlined, and the clamping of its fill amount. A test opens a UiScene, takes an Image of known
 * size from MakeImage, sets its properties and reads GetMesh. Filled and aspect-fitted shapes are
 * judged by their total triangle area; the sliced and outlined ones by vertices picked by index,
 * so these two depend on the order in which the mesh lists its pieces. Positions are relative to
 * the rectangle's centre: a 200-unit square runs from -100 to 100.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Sums half the absolute cross product of two edges of each triangle, so winding does not
    /// matter. Overlapping triangles count twice, which means the sum is the covered area only for
    /// a mesh without overlaps.
    /// </summary>
    static float Area(UIMesh mesh)
    {
        float area = 0;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.GetVertex(mesh.Indices[t]).Position;
            var b = mesh.GetVertex(mesh.Indices[t + 1]).Position;
            var c = mesh.GetVertex(mesh.Indices[t + 2]).Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }

    static Image MakeImage(UiScene scene, Vector2 size)
    {
        var rt = scene.Make("Image", size: size);
        return rt.GameObject.AddComponent<Image>();
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 2, 0.625f, 0.625f)] // fills go by angle: on a square a multiple of 45° is that share of the area
    [InlineData(FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial90, 3, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, 1f, 1f)]
    [InlineData(FillMethod.Radial90, 0, 0f, 0f)]
    public void AFilledImageCoversItsShareOfTheRectangle(FillMethod method, int origin, float amount, float share)
    {
        using var scene = new UiScene();
        var image = MakeImage(scene, new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        // For example, 0.125 of a full circle is 45°: a triangle from the centre with two legs of
        // 100, which is 5000 of the 40000 square units.
        Assert.Equal(share * 200 * 200, Area(image.GetMesh()), 1f);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountsOutsideTheRangeAreClamped(float value, float stored)
    {
        using var scene = new UiScene();
        var image = MakeImage(scene, new Vector2(10, 10));
        // NaN compares false with both bounds, so a clamp made of comparisons alone would let it
        // through; it has to end up as 0.
        image.FillAmount = value;
        Assert.Equal(stored, image.FillAmount);
    }

    [Fact]
    public void ARadialFillSweepsClockwiseFromItsOrigin()
    {
        using var scene = new UiScene();
        var image = MakeImage(scene, new Vector2(200, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Radial360Top;
        image.FillAmount = 0.25f;
        // From the top, a quarter turn clockwise covers the upper-right quarter only.
        var mesh = image.GetMesh();
        Assert.All(Enumerable.Range(0, mesh.VertexCount).Select(mesh.GetVertex), v => Assert.True(v.Position.X >= -0.01f && v.Position.Y >= -0.01f));
    }

    [Fact]
    public void ASlicedImageKeepsItsBordersAndStretchesItsMiddle()
    {
        using var scene = new UiScene();
        var sprite = new Sprite(Texture2D.Solid(Color.White, 64), border: new Vector4(16, 16, 16, 16));
        var image = MakeImage(scene, new Vector2(400, 100));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        var mesh = image.GetMesh();
        // Three columns by three rows of pieces with four vertices each: neighbouring pieces share
        // none.
        Assert.Equal(9 * 4, mesh.VertexCount);
        // The bottom-left piece is 16 units and takes the sprite's first 16 pixels.
        var corner = mesh.GetVertex(2);
        // Vertex 2 is the corner of the first piece that faces the middle. Its texture coordinate
        // is 16 of 64 pixels, 0.25 both ways.
        Assert.Equal(new Vector3(-200 + 16, -50 + 16, 0), corner.Position);
        Assert.Equal(new Vector2(0.25f, 0.25f), corner.Uv);
        // The left and right borders together, 16 + 16, with nothing left for the middle.
        Assert.Equal(32, image.MinWidth);

        // Too small for its borders, the borders shrink to meet in the middle.
        image.RectTransform.SizeDelta = new Vector2(20, 20);
        // Borders that ask for 32 units in a width of 20 get 10 each, so the inner corner lies at
        // -10 + 10 = 0. The new size has to show in the next mesh without a frame in between.
        Assert.Equal(new Vector3(0, 0, 0), image.GetMesh().GetVertex(2).Position);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        using var scene = new UiScene();
        var sprite = new Sprite(Texture2D.Solid(Color.White, 4), new Rect(0, 0, 4, 2));
        var image = MakeImage(scene, new Vector2(100, 100));
        image.Sprite = sprite;
        image.PreserveAspect = true;
        // The ratio comes from the sprite's 4 × 2 rectangle, not from its square texture: at 100
        // wide the image is 50 high.
        Assert.Equal(100 * 50, Area(image.GetMesh()), 0.01f);
    }

    [Fact]
    public void AnOutlineDrawsFourCopiesUnderTheGraphic()
    {
        using var scene = new UiScene();
        var image = MakeImage(scene, new Vector2(100, 100));
        image.Color = Color.Green;
        var outline = image.GameObject.AddComponent<Outline>();
        outline.EffectColor = Color.Black;
        outline.EffectDistance = new Vector2(3, 3);
        var mesh = image.GetMesh();
        Assert.Equal(5 * 4, mesh.VertexCount);
        Assert.Equal(Color.Black, mesh.GetVertex(0).Color);
        Assert.Equal(Color.Green, mesh.GetVertex(mesh.VertexCount - 1).Color);
        // Going through the first index finds the vertex that is drawn first; its -53 is the edge
        // at -50 moved out by the distance of 3.
        Assert.Equal(new Vector3(-53, -53, 0), mesh.GetVertex(mesh.Indices[0]).Position); // the last copy made is the lowest
    }
}
