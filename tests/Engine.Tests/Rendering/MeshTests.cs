/*
 * Checks the built-in primitive meshes and meshes filled from arrays: winding, normals, bounds and
 * the refusal of bad indices. Primitives are shared instances locked against changes, so code that
 * wants to alter one has to work on a copy. Each test runs inside its own headless host.
 */
using System.Numerics;
using Engine.Hosts;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(PrimitiveType.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 1f, 0f, 1f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void PrimitivesFaceOutwardsAndFillTheirBox(PrimitiveType type, float x, float y, float z)
    {
        var mesh = Mesh.GetPrimitive(type);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.Triangles;

        Assert.True(tris.Length > 0);
        for (int t = 0; t < tris.Length; t += 3)
        {
            // The cross product's length is twice the triangle's area, so collapsed triangles,
            // such as at a sphere's pole, fail here. Its direction follows the winding and must
            // point to the same side as the normals at all three corners.
            var face = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            Assert.True(face.Length() > 1e-7f, $"triangle {t / 3} of {type} has no area");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, n[tris[t + k]]) > 0, $"triangle {t / 3} of {type} winds against its normals");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), mesh.Bounds.Size) < 1e-4f, $"{type} is {mesh.Bounds.Size}");
    }

    [Fact]
    public void PrimitivesAreSharedAndCannotBeChanged()
    {
        var box = Mesh.GetPrimitive(PrimitiveType.Box);

        Assert.Same(box, Mesh.GetPrimitive(PrimitiveType.Box));
        Assert.Throws<InvalidOperationException>(() => box.SetData([Vector3.Zero], []));
        var copy = box.Copy();
        copy.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        Assert.Equal(3, copy.VertexCount);
    }

    [Fact]
    public void MeshesFromArraysGetNormalsAndBounds()
    {
        var mesh = new Mesh("triangle");
        int version = mesh.Version;

        // The edges (2, 0, 0) and (0, 0, -2) have the cross product (0, 4, 0), so the computed
        // normals point straight up.
        mesh.SetData([new(0, 0, 0), new(2, 0, 0), new(0, 0, -2)], [0, 1, 2]);

        Assert.True(mesh.Version > version);
        Assert.All(mesh.Normals.ToArray(), normal => Assert.Equal(Vector3.UnitY, normal));
        Assert.Equal(new Vector3(1, 0, -1), mesh.Bounds.Center);
    }

    /// <summary>
    /// In turn: a count that is not a multiple of three, an index past the last vertex (2), and a
    /// negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void BadTrianglesAreRefused(int[] triangles) =>
        Assert.Throws<ArgumentException>(() => new Mesh().SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles));
}
