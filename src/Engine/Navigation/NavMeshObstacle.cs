using System.Numerics;
using Engine.Scenes;

namespace Engine.Navigation;

public enum NavObstacleShapeKind
{
    /// <summary>A box of <see cref="NavMeshObstacle.Size"/> around the centre.</summary>
    Box,
    /// <summary>An upright cylinder of <see cref="NavMeshObstacle.Radius"/> around the centre.</summary>
    Cylinder,
}

/// <summary>
/// Something people walk round: while it is enabled on an active object of a live scene, its
/// footprint (the box or cylinder seen from above, with its object's position, rotation and scale)
/// and the radius of each agent around it are cut out of the navigation mesh. Turning it on or off
/// or moving it re-cuts only the cells it covers; agents walking there find a new way.
/// </summary>
[ExecutionOrder(NavMesh.RegistrationOrder)]
public sealed class NavMeshObstacle : Behaviour
{
    [SerializeField] NavObstacleShapeKind shape = NavObstacleShapeKind.Box;
    [SerializeField] Vector3 center;
    [SerializeField] Vector3 size = Vector3.One;
    [SerializeField] float radius = 0.5f;

    /// <summary>The footprint now cut out of the mesh (while <see cref="isCarved"/>), and the one measured last.</summary>
    internal readonly NavObstacleShape carved = new(), measured = new();
    internal bool isCarved, changed;
    internal long carvedVersion;

    public NavObstacleShapeKind Shape { get => shape; set { shape = value; Changed(); } }

    /// <summary>The obstacle's centre in local space.</summary>
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    /// <summary>Edge lengths of a box obstacle along the local axes.</summary>
    public Vector3 Size { get => size; set { size = value; Changed(); } }

    /// <summary>Radius of a cylinder obstacle; it grows with the larger of the object's x and z scales.</summary>
    public float Radius { get => radius; set { radius = value; Changed(); } }

    void Changed()
    {
        changed = true;
        NavMesh.ObstaclesChanged();
    }

    protected override void OnEnable() => NavMesh.Register(this);
    protected override void OnDisable() => NavMesh.Unregister(this);

    /// <summary>Whether the footprint differs from the one carved (moved, reshaped, or not carved yet).</summary>
    internal bool NeedsCarving => !isCarved || changed || carvedVersion != Transform.Version;

    /// <summary>Computes the current footprint into <see cref="measured"/>.</summary>
    internal void MeasureFootprint()
    {
        changed = false;
        carvedVersion = Transform.Version;
        var m = Transform.LocalToWorldMatrix;
        if (shape == NavObstacleShapeKind.Box)
        {
            measured.SetBox(m, center, size);
            return;
        }
        float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        measured.SetCircle(NavGeometry.Ground(Vector3.Transform(center, m)), MathF.Abs(radius) * scale);
    }
}
