using System.Numerics;

namespace Engine.Navigation;

/// <summary>Plane geometry on the ground (x, z), shared by walkable areas and obstacles.</summary>
internal static class NavGeometry
{
    /// <summary>Ground coordinates of a world point.</summary>
    public static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>Even-odd test of a point against a simple polygon.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Distance from a point to a polygon's area: 0 inside, else to its nearest edge.</summary>
    public static float Distance(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        if (polygon.Length == 0) return float.PositiveInfinity;
        if (Contains(polygon, p)) return 0f;
        float best = float.PositiveInfinity;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            best = MathF.Min(best, DistanceToSegmentSquared(p, polygon[j], polygon[i]));
        return MathF.Sqrt(best);
    }

    static float DistanceToSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>
    /// Replaces the first <paramref name="count"/> points with their convex hull in counter-clockwise
    /// order (monotone chain) and returns the hull's length.
    /// </summary>
    public static int ConvexHull(Span<Vector2> points, int count)
    {
        if (count < 3) return count;
        var sorted = points[..count];
        sorted.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        Span<Vector2> hull = stackalloc Vector2[2 * count];
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], sorted[i] - hull[k - 2]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        for (int i = count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], sorted[i] - hull[k - 2]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        k--; // the last point repeats the first
        hull[..k].CopyTo(points);
        return k;
    }

    /// <summary>Positive when <paramref name="b"/> lies counter-clockwise (to the left) of <paramref name="a"/>.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
