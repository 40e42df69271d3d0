using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A shape that rays can hit. It takes part in raycasts while it is enabled and its object is
/// active in a live scene; it is tested in world space, with its object's position, rotation and
/// scale, on its object's <see cref="GameObject.Layer"/>. A ray that starts inside a shape does not
/// hit that shape.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] Vector3 center;
    internal int registryIndex = -1;

    private protected Collider() { }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center { get => center; set => center = value; }

    /// <summary>The layer of the collider's object (0–31), matched against raycast layer masks.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Creation order of the collider; equal distances in <see cref="Physics.RaycastAll"/> follow it.</summary>
    internal long CreationIndex => creationIndex;

    protected sealed override void OnEnable() => Physics.Register(this);
    protected sealed override void OnDisable() => Physics.Unregister(this);

    /// <summary>
    /// The distance along the ray (unit direction, world space) at which it enters the shape, within
    /// <paramref name="maxDistance"/>, with the outward surface normal there.
    /// </summary>
    internal abstract bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>Length of the world-space image of a local unit axis (0 = X, 1 = Y, 2 = Z).</summary>
    private protected static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    /// <summary>The world-space image of a local unit axis (0 = X, 1 = Y, 2 = Z), scale included.</summary>
    private protected static Vector3 Axis(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    /// <summary>The entry distance of a ray into a sphere; false when the ray misses it or starts inside it.</summary>
    private protected static bool IntersectSphere(in Ray ray, Vector3 centre, float radius, out float distance)
    {
        distance = 0;
        var oc = ray.Origin - centre;
        float c = oc.LengthSquared() - radius * radius;
        if (c <= 0) return false;
        float b = Vector3.Dot(oc, ray.Direction);
        if (b >= 0) return false;
        float disc = b * b - c;
        if (disc < 0) return false;
        distance = -b - MathF.Sqrt(disc);
        return true;
    }
}
