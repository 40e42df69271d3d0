using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One corner of an interface triangle, in the graphic's local coordinates. <see cref="Uv"/> is a
/// texture coordinate with (0, 0) at the bottom-left of the texture. A text glyph's corners carry
/// the character in <see cref="Glyph"/> and span the glyph's outline box with uv 0..1; the renderer
/// maps them into its atlas of the font.
/// </summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 Uv;
    public int Glyph;

    public UIVertex(Vector3 position, Color color, Vector2 uv, int glyph = 0)
    {
        Position = position;
        Color = color;
        Uv = uv;
        Glyph = glyph;
    }
}

/// <summary>The triangles of one graphic: vertices and the indices of each triangle's corners.</summary>
public sealed class UIMesh
{
    readonly List<UIVertex> vertices = new();
    readonly List<int> indices = new();

    public IReadOnlyList<UIVertex> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;
    public int VertexCount => vertices.Count;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public int AddVertex(UIVertex v)
    {
        vertices.Add(v);
        return vertices.Count - 1;
    }

    public int AddVertex(Vector2 position, Color color, Vector2 uv) => AddVertex(new UIVertex(new Vector3(position, 0), color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds four corners (in order around the quad) and its two triangles.</summary>
    public void AddQuad(UIVertex v0, UIVertex v1, UIVertex v2, UIVertex v3)
    {
        int i = vertices.Count;
        vertices.Add(v0);
        vertices.Add(v1);
        vertices.Add(v2);
        vertices.Add(v3);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>An axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> with its texture coordinates.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color, int glyph = 0) =>
        AddQuad(new UIVertex(new Vector3(min.X, min.Y, 0), color, new Vector2(uvMin.X, uvMin.Y), glyph),
                new UIVertex(new Vector3(min.X, max.Y, 0), color, new Vector2(uvMin.X, uvMax.Y), glyph),
                new UIVertex(new Vector3(max.X, max.Y, 0), color, new Vector2(uvMax.X, uvMax.Y), glyph),
                new UIVertex(new Vector3(max.X, min.Y, 0), color, new Vector2(uvMax.X, uvMin.Y), glyph));

    public UIVertex GetVertex(int i) => vertices[i];
    public void SetVertex(int i, UIVertex v) => vertices[i] = v;

    /// <summary>
    /// Puts a changed copy of the given vertices' triangles underneath the whole mesh (drawn before
    /// it): what a drop shadow or an outline does.
    /// </summary>
    public void AddCopyBelow(int vertexStart, int vertexEnd, Func<UIVertex, UIVertex> change)
    {
        int count = vertexEnd - vertexStart;
        if (count <= 0) return;
        var copies = new UIVertex[count];
        for (int i = 0; i < count; i++) copies[i] = change(vertices[vertexStart + i]);
        var copiedTriangles = new List<int>();
        for (int t = 0; t < indices.Count; t += 3)
        {
            if (indices[t] < vertexStart || indices[t] >= vertexEnd) continue;
            for (int k = 0; k < 3; k++) copiedTriangles.Add(indices[t + k] - vertexStart);
        }
        for (int i = 0; i < indices.Count; i++) indices[i] += count;
        vertices.InsertRange(0, copies);
        indices.InsertRange(0, copiedTriangles);
    }
}

/// <summary>Changes a graphic's triangles after it built them: shadows, outlines and the like.</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);
}
