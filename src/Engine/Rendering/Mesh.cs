using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Built-in shapes. The box, sphere, cylinder and cone fill the unit cube around their origin; the capsule
/// is a unit sphere stretched by a unit of cylinder (two units tall, as characters use); the plane is a unit
/// square in XZ facing up, the quad a unit square in XY facing +Z (seen along its forward, like a sign).
/// </summary>
public enum PrimitiveType { Box, Sphere, Cylinder, Capsule, Cone, Plane, Quad }

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates (v = 0 at the bottom of a picture) and
/// optional colours that tint the material. Front faces wind anticlockwise seen from outside.
/// <see cref="Version"/> rises with every change so the renderer knows to upload the mesh again.
/// </summary>
public sealed class Mesh : EngineObject
{
    static readonly Dictionary<PrimitiveType, Mesh> primitives = new();

    static Mesh() => EngineRuntime.Resetting += () => { lock (primitives) primitives.Clear(); };

    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    Color[] colors = [];
    int[] triangles = [];

    public Mesh() { }

    public Mesh(string name) => Name = name;

    public int Version { get; private set; }
    public Bounds Bounds { get; set; }

    public int VertexCount => vertices.Length;
    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<Vector2> UV => uv;
    /// <summary>Empty when the mesh has no vertex colours (all white).</summary>
    public ReadOnlySpan<Color> Colors => colors;
    public ReadOnlySpan<int> Triangles => triangles;

    /// <summary>True for the shared built-in shapes, which must not be changed.</summary>
    public bool IsPrimitive { get; private set; }

    /// <summary>
    /// Replaces the mesh data. Missing normals are computed from the triangles, missing texture coordinates
    /// are zero; every array given must have one entry per vertex and every index must name a vertex.
    /// </summary>
    public void SetData(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        if (IsPrimitive) throw new InvalidOperationException($"The built-in mesh '{Name}' is shared; copy it before changing it.");
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles need three indices each.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        CheckLength(normals, vertices.Length, nameof(normals));
        CheckLength(uv, vertices.Length, nameof(uv));
        CheckLength(colors, vertices.Length, nameof(colors));

        this.vertices = vertices;
        this.triangles = triangles;
        this.uv = uv ?? new Vector2[vertices.Length];
        this.colors = colors ?? [];
        if (normals is null) RecalculateNormals();
        else this.normals = normals;
        RecalculateBounds();
        Version++;
    }

    static void CheckLength(Array? array, int count, string name)
    {
        if (array is not null && array.Length != count) throw new ArgumentException($"{name} has {array.Length} entries for {count} vertices.", name);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Mathf.Normalize(n[i]);
        normals = n;
        Version++;
    }

    public void RecalculateBounds() => Bounds = Bounds.Of(vertices);

    /// <summary>A changeable copy (of a built-in shape, for example).</summary>
    public Mesh Copy()
    {
        var copy = new Mesh(Name);
        copy.SetData(vertices.ToArray(), triangles.ToArray(), normals.ToArray(), uv.ToArray(), colors.Length > 0 ? colors.ToArray() : null);
        return copy;
    }

    /// <summary>The shared mesh of a built-in shape, built on first use.</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
    {
        lock (primitives)
        {
            if (primitives.TryGetValue(type, out var mesh) && mesh.IsAlive()) return mesh;
            mesh = PrimitiveMeshes.Build(type);
            mesh.IsPrimitive = true;
            primitives[type] = mesh;
            return mesh;
        }
    }
}
