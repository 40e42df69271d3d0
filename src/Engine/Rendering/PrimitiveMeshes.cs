using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the vertex data of the built-in shapes (see <see cref="PrimitiveType"/>).</summary>
internal static class PrimitiveMeshes
{
    const int RoundSegments = 16, SphereRings = 10;

    public static Mesh Build(PrimitiveType type)
    {
        var b = new Builder();
        switch (type)
        {
            case PrimitiveType.Box: Box(b); break;
            case PrimitiveType.Sphere: Rings(b, SphereRings, 0f); break;
            case PrimitiveType.Capsule: Rings(b, SphereRings, 0.5f); break;
            case PrimitiveType.Cylinder: Cylinder(b); break;
            case PrimitiveType.Cone: Cone(b); break;
            case PrimitiveType.Plane: b.Face(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ); break;
            case PrimitiveType.Quad: b.Face(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY); break;
        }
        var mesh = new Mesh(type.ToString());
        mesh.SetData(b.Positions.ToArray(), b.Indices.ToArray(), b.Normals.ToArray(), b.Uvs.ToArray());
        return mesh;
    }

    static void Box(Builder b)
    {
        // Each face: its normal n and two axes u, v with u x v = n, so the corners run anticlockwise seen from outside.
        b.Face(Vector3.UnitX * 0.5f, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        b.Face(-Vector3.UnitX * 0.5f, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        b.Face(Vector3.UnitY * 0.5f, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        b.Face(-Vector3.UnitY * 0.5f, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        b.Face(Vector3.UnitZ * 0.5f, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        b.Face(-Vector3.UnitZ * 0.5f, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
    }

    /// <summary>The point of a ring at angle <paramref name="phi"/>: +Z at 0, turning towards +X.</summary>
    static Vector3 Around(float phi, float radius, float y) => new(MathF.Sin(phi) * radius, y, MathF.Cos(phi) * radius);

    /// <summary>
    /// A sphere of radius 0.5 made of rings from the top pole to the bottom one. With a
    /// <paramref name="stretch"/>, the upper half moves up and the lower half down by it (a capsule).
    /// </summary>
    static void Rings(Builder b, int rings, float stretch)
    {
        var ringList = new List<(float theta, float offset)>();
        int half = rings / 2;
        for (int i = 0; i <= half; i++) ringList.Add((MathF.PI * i / rings, stretch));
        for (int i = stretch > 0 ? half : half + 1; i <= rings; i++) ringList.Add((MathF.PI * i / rings, -stretch));
        float height = 1f + 2f * stretch;

        int first = b.Positions.Count;
        foreach (var (theta, offset) in ringList)
        {
            for (int j = 0; j <= RoundSegments; j++)
            {
                float phi = MathF.Tau * j / RoundSegments;
                var n = Around(phi, MathF.Sin(theta), MathF.Cos(theta));
                var p = n * 0.5f + Vector3.UnitY * offset;
                b.Vertex(p, n, new Vector2((float)j / RoundSegments, 0.5f + p.Y / height));
            }
        }
        int stride = RoundSegments + 1;
        for (int r = 0; r + 1 < ringList.Count; r++)
        {
            for (int j = 0; j < RoundSegments; j++)
            {
                int a = first + r * stride + j, c = a + stride;
                if (r > 0) b.Triangle(a, c + 1, a + 1);
                if (r + 2 < ringList.Count) b.Triangle(a, c, c + 1);
            }
        }
    }

    static void Cylinder(Builder b)
    {
        int first = b.Positions.Count;
        for (int j = 0; j <= RoundSegments; j++)
        {
            float phi = MathF.Tau * j / RoundSegments;
            var n = Around(phi, 1f, 0f);
            float u = (float)j / RoundSegments;
            b.Vertex(Around(phi, 0.5f, 0.5f), n, new Vector2(u, 1));
            b.Vertex(Around(phi, 0.5f, -0.5f), n, new Vector2(u, 0));
        }
        for (int j = 0; j < RoundSegments; j++)
        {
            int top = first + j * 2, bottom = top + 1;
            b.Triangle(top, bottom, bottom + 2);
            b.Triangle(top, bottom + 2, top + 2);
        }
        Cap(b, 0.5f, up: true);
        Cap(b, -0.5f, up: false);
    }

    static void Cone(Builder b)
    {
        // The side normal leans up by the slope of a cone as tall (1) as it is wide (radius 0.5).
        for (int j = 0; j < RoundSegments; j++)
        {
            float phi0 = MathF.Tau * j / RoundSegments, phi1 = MathF.Tau * (j + 1) / RoundSegments;
            float mid = (phi0 + phi1) * 0.5f;
            int apex = b.Vertex(new Vector3(0, 0.5f, 0), Vector3.Normalize(Around(mid, 1f, 0.5f)), new Vector2((j + 0.5f) / RoundSegments, 1));
            b.Vertex(Around(phi0, 0.5f, -0.5f), Vector3.Normalize(Around(phi0, 1f, 0.5f)), new Vector2((float)j / RoundSegments, 0));
            b.Vertex(Around(phi1, 0.5f, -0.5f), Vector3.Normalize(Around(phi1, 1f, 0.5f)), new Vector2((j + 1f) / RoundSegments, 0));
            b.Triangle(apex, apex + 1, apex + 2);
        }
        Cap(b, -0.5f, up: false);
    }

    /// <summary>A flat disc of radius 0.5 at height <paramref name="y"/>, facing up or down.</summary>
    static void Cap(Builder b, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= RoundSegments; j++)
        {
            var p = Around(MathF.Tau * j / RoundSegments, 0.5f, y);
            b.Vertex(p, n, new Vector2(0.5f + p.X, 0.5f + p.Z));
        }
        for (int j = 0; j < RoundSegments; j++)
        {
            int p0 = center + 1 + j, p1 = p0 + 1;
            if (up) b.Triangle(center, p0, p1);
            else b.Triangle(center, p1, p0);
        }
    }

    sealed class Builder
    {
        public readonly List<Vector3> Positions = new(), Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Indices = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) => Indices.AddRange([a, b, c]);

        /// <summary>A unit square centred on <paramref name="center"/>, facing <paramref name="n"/> (u x v = n).</summary>
        public void Face(Vector3 center, Vector3 n, Vector3 u, Vector3 v)
        {
            int s = Vertex(center - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            Vertex(center + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            Vertex(center + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            Vertex(center - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            Triangle(s, s + 1, s + 2);
            Triangle(s, s + 2, s + 3);
        }
    }
}
