using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The ground footprint an obstacle carves, in world (x, z): a circle, or the convex outline of a
/// box seen from above. A snapshot, so the same cells can be given back when the obstacle moves or
/// turns off.
/// </summary>
internal sealed class NavObstacleShape
{
    readonly Vector2[] hull = new Vector2[8];
    int hullLength;

    public bool IsCircle { get; private set; }
    public Vector2 Centre { get; private set; }
    public float Radius { get; private set; }
    public Vector2 Min { get; private set; }
    public Vector2 Max { get; private set; }

    public ReadOnlySpan<Vector2> Outline => hull.AsSpan(0, hullLength);

    public void SetCircle(Vector2 centre, float radius)
    {
        IsCircle = true;
        Centre = centre;
        Radius = radius;
        hullLength = 0;
        Min = centre - new Vector2(radius);
        Max = centre + new Vector2(radius);
    }

    /// <summary>The footprint of a box: the convex hull of its eight corners dropped onto the ground.</summary>
    public void SetBox(in Matrix4x4 localToWorld, Vector3 centre, Vector3 size)
    {
        IsCircle = false;
        var half = Vector3.Abs(size) * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            hull[i] = NavGeometry.Ground(Vector3.Transform(corner, localToWorld));
        }
        hullLength = NavGeometry.ConvexHull(hull, 8);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in Outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Min = min;
        Max = max;
        Centre = (min + max) * 0.5f;
    }

    /// <summary>Distance from a ground point to the footprint; 0 inside it.</summary>
    public float Distance(Vector2 p) =>
        IsCircle ? MathF.Max(Vector2.Distance(p, Centre) - Radius, 0f) : NavGeometry.Distance(Outline, p);

    public bool SameAs(NavObstacleShape other) =>
        IsCircle == other.IsCircle && Centre == other.Centre && Radius == other.Radius
        && Min == other.Min && Max == other.Max && Outline.SequenceEqual(other.Outline);

    public void CopyFrom(NavObstacleShape other)
    {
        IsCircle = other.IsCircle;
        Centre = other.Centre;
        Radius = other.Radius;
        Min = other.Min;
        Max = other.Max;
        hullLength = other.hullLength;
        other.hull.CopyTo(hull, 0);
    }
}
