using System.Numerics;

namespace Engine.Physics;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: a cylinder of <see cref="Radius"/> with
/// half-sphere ends, <see cref="Height"/> long from end to end along <see cref="Direction"/>.
/// Under scale its length follows the scale of that axis and its radius the larger of the other two;
/// a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Engine.Scenes.SerializeField] float radius = 0.5f;
    [Engine.Scenes.SerializeField] float height = 2f;
    [Engine.Scenes.SerializeField] CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius { get => radius; set => radius = value; }
    public float Height { get => height; set => height = value; }
    public CapsuleDirection Direction { get => direction; set => direction = value; }

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = Transform.LocalToWorldMatrix;
        int axis = (int)direction;
        var axisVector = Axis(m, axis);
        float axisScale = axisVector.Length();
        if (axisScale < 1e-12f) return false;
        float r = MathF.Abs(radius) * MathF.Max(AxisScale(m, (axis + 1) % 3), AxisScale(m, (axis + 2) % 3));
        float halfSegment = MathF.Max(MathF.Abs(height) * 0.5f * axisScale - r, 0f);
        var centre = Vector3.Transform(Center, m);
        var up = axisVector / axisScale;
        var a = centre - up * halfSegment;
        var b = centre + up * halfSegment;

        if (DistanceToSegmentSquared(ray.Origin, a, b) <= r * r) return false;

        // The capsule is the union of its two end spheres and the side of its cylinder; the ray
        // enters the union where it first enters any of them.
        float best = float.PositiveInfinity;
        if (IntersectSphere(ray, a, r, out var t)) best = t;
        if (halfSegment > 0)
        {
            if (IntersectSphere(ray, b, r, out t) && t < best) best = t;
            if (IntersectSide(ray, a, b, r, out t) && t < best) best = t;
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;

        distance = best;
        var point = ray.GetPoint(best);
        normal = Mathf.Normalize(point - ClosestOnSegment(point, a, b));
        return true;
    }

    /// <summary>Entry into the side of the cylinder between <paramref name="a"/> and <paramref name="b"/>.</summary>
    static bool IntersectSide(in Ray ray, Vector3 a, Vector3 b, float r, out float distance)
    {
        distance = 0;
        var ba = b - a;
        var oa = ray.Origin - a;
        float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, ray.Direction), baoa = Vector3.Dot(ba, oa);
        float k2 = baba - bard * bard;
        if (k2 < 1e-12f * baba) return false; // parallel to the axis: only the ends can be hit
        float k1 = baba * Vector3.Dot(oa, ray.Direction) - baoa * bard;
        float k0 = baba * Vector3.Dot(oa, oa) - baoa * baoa - r * r * baba;
        float disc = k1 * k1 - k2 * k0;
        if (disc < 0) return false;
        float t = (-k1 - MathF.Sqrt(disc)) / k2;
        float along = baoa + t * bard;
        if (t <= 0 || along < 0 || along > baba) return false;
        distance = t;
        return true;
    }

    static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Mathf.Clamp01(Vector3.Dot(p - a, ab) / len2);
    }

    static float DistanceToSegmentSquared(Vector3 p, Vector3 a, Vector3 b) => (p - ClosestOnSegment(p, a, b)).LengthSquared();
}
