using System.Numerics;
using Default;
using Engine;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Game.Tests.UI;

public class RoundedRectTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>A rounded rectangle centred on a canvas whose scale factor is <paramref name="scale"/> (screen pixels per layout unit).</summary>
    static RoundedRect Panel(Vector2 size, float scale = 1f)
    {
        Screen.SetSize((int)(1080 * scale), (int)(1920 * scale));
        var canvas = UIKit.Canvas();
        var rt = UIKit.Create("Panel", canvas.Transform);
        rt.SizeDelta = size;
        return rt.GameObject.AddComponent<RoundedRect>();
    }

    [Theory]
    // 16 px: ⌊√16 × 0.618034⌋ + 1 = 3 segments; each corner 1 hub + 4 arc + 3 fringe vertices, 3 fan + 5 fringe triangles.
    [InlineData(16f, 1f, true, true, 32, 2 + 8 + 4 * 8)]
    // Without the smooth edge the fringe goes: 5 vertices and 3 triangles a corner.
    [InlineData(16f, 1f, false, true, 20, 2 + 8 + 4 * 3)]
    // 100 px: ⌊10 × 0.618034⌋ + 1 = 7 segments; 1 + 8 + 7 vertices, 7 + 13 triangles a corner.
    [InlineData(100f, 1f, true, true, 64, 2 + 8 + 4 * 20)]
    // At twice the pixels a unit, 16 units are 32 px: ⌊5.66 × 0.618034⌋ + 1 = 4 segments.
    [InlineData(16f, 2f, true, true, 4 * 10, 2 + 8 + 4 * 11)]
    // Every corner sharp: the inner quad and the (flat) side triangles over four vertices.
    [InlineData(16f, 1f, true, false, 4, 10)]
    // A radius of 0.001 or less is a sharp corner.
    [InlineData(0.001f, 1f, true, true, 4, 10)]
    public void TheMeshHasTheVerticesAndTrianglesOfItsCorners(float radius, float scale, bool smooth, bool rounded, int vertices, int triangles)
    {
        var rect = Panel(new Vector2(300, 300), scale);
        rect.smoothEdge = smooth;
        rect.rt = rect.lt = rect.lb = rect.rb = rounded;
        rect.SetRadius(radius);

        var mesh = rect.GetMesh();

        Assert.Equal((vertices, triangles), (mesh.VertexCount, mesh.Indices.Count / 3));
    }

    [Fact]
    public void OnlyTheFlaggedCornersAreRoundedAndEachKeepsItsOwnRadius()
    {
        var rect = Panel(new Vector2(300, 300));
        rect.smoothEdge = false;
        rect.lb = false;
        rect.SetRadius(16, 100, 50, 0);

        var mesh = rect.GetMesh();

        // Right-top 16 px (3 segments, 5 vertices), left-top 100 px (7, 9), left-bottom sharp by its flag,
        // right-bottom sharp by its radius.
        Assert.Equal((5 + 9 + 1 + 1, 2 + 8 + 3 + 7), (mesh.VertexCount, mesh.Indices.Count / 3));
        Assert.False(rect.IsSameRadius);
        Assert.Contains(mesh.Vertices, v => v.Position == new Vector3(-150, -150, 0));
    }

    [Fact]
    public void ARadiusTooBigForTheHeightMakesPillEnds()
    {
        var rect = Panel(new Vector2(100, 40));
        rect.smoothEdge = false;
        rect.SetRadius(30);

        var mesh = rect.GetMesh();

        // Scaled by 100 / 60 on the long sides and then by 40 / 33.3 on the short ones: 20, half the
        // height, so each end is one half circle that reaches the middle of the side.
        var points = mesh.Vertices.Select(v => new Vector2(v.Position.X, v.Position.Y)).ToList();
        Assert.Contains(points, p => Vector2.Distance(p, new Vector2(-50, 0)) < 1e-4f);
        Assert.Contains(points, p => Vector2.Distance(p, new Vector2(50, 0)) < 1e-4f);
        Assert.Contains(points, p => Vector2.Distance(p, new Vector2(-30, 20)) < 1e-4f);
        Assert.All(points, p => Assert.True(MathF.Abs(p.X) <= 50.0001f && MathF.Abs(p.Y) <= 20.0001f, $"{p} lies outside the rectangle"));
    }

    [Fact]
    public void ASmoothEdgePullsOnlyTheInnerArcPointsInByOnePixelAndFadesOutsideThem()
    {
        var rect = Panel(new Vector2(300, 200));
        rect.Color = new Color(0.9f, 0.8f, 0.7f);
        rect.SetRadius(16);

        var mesh = rect.GetMesh();

        // The right-top corner comes first: hub, 4 arc points, 3 fringe points; its centre is 16 in from the corner.
        var centre = new Vector2(150 - 16, 100 - 16);
        float Distance(int i) => Vector2.Distance(new Vector2(mesh.Vertices[i].Position.X, mesh.Vertices[i].Position.Y), centre);
        Assert.Equal([16f, 15f, 15f, 16f], Enumerable.Range(1, 4).Select(i => MathF.Round(Distance(i), 4)));
        Assert.All(Enumerable.Range(5, 3), i =>
        {
            Assert.Equal(16f / MathF.Cos(RoundedRect.QuarterPi / 3), Distance(i), 3);
            Assert.Equal(0f, mesh.Vertices[i].Color.A);
        });
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(rect.Color, mesh.Vertices[i].Color));
    }

    [Fact]
    public void TextureCoordinatesSpanTheRectangleWhateverThePivot()
    {
        var rect = Panel(new Vector2(200, 100));
        rect.RectTransform.Pivot = new Vector2(0, 1);
        rect.SetRadius(0);

        var uvs = rect.GetMesh().Vertices.Select(v => v.Uv).ToList();

        Assert.Equal([Vector2.One, new Vector2(0, 1), Vector2.Zero, new Vector2(1, 0)], uvs);
        Assert.Equal(new Vector2(0.25f, 0.5f), RoundedRect.CalculateUV(new Vector2(-50, 0), new Vector2(200, 100), new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void SettingFourRadiiOverwritesAnArrayOfFourInPlace()
    {
        var rect = Panel(new Vector2(300, 300));
        rect.SetRadius(1, 2, 3, 4);
        var stored = rect.radius;

        rect.SetRadius(5, 6, 7, 8);
        Assert.Same(stored, rect.radius);
        Assert.Equal([5f, 6f, 7f, 8f], rect.radius);

        rect.SetRadius(9);
        Assert.True(rect.IsSameRadius);
        Assert.Equal([9f], rect.radius);
    }

    [Fact]
    public void ChangingTheRadiusRebuildsTheMesh()
    {
        var rect = Panel(new Vector2(300, 300));
        rect.SetRadius(16);
        int before = rect.GetMesh().VertexCount;

        rect.SetRadius(100);

        Assert.NotEqual(before, rect.GetMesh().VertexCount);
    }

    [Fact]
    public void ARoundedImageTellsItsOwnShaderItsShapeEveryFrame()
    {
        Screen.SetSize(1080, 1920);
        var canvas = UIKit.Canvas();
        var rt = UIKit.Create("Badge", canvas.Transform);
        rt.SizeDelta = new Vector2(300, 100);
        var image = rt.GameObject.AddComponent<RoundedImage>();
        image.offset = 0.25f;

        var material = image.Material!;
        Assert.Same(material, image.Material);
        Assert.Equal(RoundedImage.ShaderName, material.Shader);
        Assert.NotNull(image.ShaderForRendering);

        image.GetMesh();
        Assert.Equal((3f, 0.25f), (material.GetFloat(RoundedImage.RatioProperty), material.GetFloat(RoundedImage.OffsetProperty)));
        Assert.Contains(host.LogSink.Entries, e => e.Message == "GraphicUpdateComplete");

        rt.SizeDelta = new Vector2(100, 200);
        image.offset = 0.5f;
        host.Step();
        Assert.Equal((0.5f, 0.5f), (material.GetFloat(RoundedImage.RatioProperty), material.GetFloat(RoundedImage.OffsetProperty)));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void ARoundedImageKeepsAMaterialGivenToIt()
    {
        var image = UIKit.Create("Badge", UIKit.Canvas().Transform).GameObject.AddComponent<RoundedImage>();
        var given = new Material(RoundedImage.ShaderName);

        image.Material = given;

        Assert.Same(given, image.Material);
    }
}
