using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>. It stays a sphere under
/// uneven scale: its radius grows with the largest of the object's three axis scales.
/// </summary>
public sealed class SphereCollider : Collider
{
    [Engine.Scenes.SerializeField] float radius = 0.5f;

    public float Radius { get => radius; set => radius = value; }

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        var m = Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(Center, m);
        float r = MathF.Abs(radius) * MathF.Max(AxisScale(m, 0), MathF.Max(AxisScale(m, 1), AxisScale(m, 2)));
        if (!IntersectSphere(ray, centre, r, out distance) || distance > maxDistance) return false;
        normal = Mathf.Normalize(ray.GetPoint(distance) - centre);
        return true;
    }
}
