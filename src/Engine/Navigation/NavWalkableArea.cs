using System.Numerics;
using Engine.Scenes;

namespace Engine.Navigation;

public enum NavAreaShapeKind
{
    /// <summary>A rectangle of <see cref="NavWalkableArea.Size"/> around the centre.</summary>
    Box,
    /// <summary>The outline through <see cref="NavWalkableArea.Points"/>, given relative to the centre.</summary>
    Polygon,
}

/// <summary>
/// Ground that people may walk on: a flat box or polygon in its object's local x–z plane, at the
/// height of its centre. Every enabled area on an active object of a live scene is part of the
/// navigation mesh; where areas overlap, the highest counts. Changing an area (or moving it) makes
/// the mesh bake again before its next query.
/// </summary>
[ExecutionOrder(NavMesh.RegistrationOrder)]
public sealed class NavWalkableArea : Behaviour
{
    [SerializeField] NavAreaShapeKind shape = NavAreaShapeKind.Box;
    [SerializeField] Vector3 center;
    [SerializeField] Vector2 size = new(10, 10);
    [SerializeField] List<Vector2> points = new();
    internal long bakedVersion = -1;

    public NavAreaShapeKind Shape { get => shape; set { shape = value; NavMesh.AreasChanged(); } }

    /// <summary>The area's centre in local space; its height is the walking height.</summary>
    public Vector3 Center { get => center; set { center = value; NavMesh.AreasChanged(); } }

    /// <summary>Width (local x) and depth (local z) of a box area.</summary>
    public Vector2 Size { get => size; set { size = value; NavMesh.AreasChanged(); } }

    /// <summary>The outline of a polygon area as local (x, z) offsets from the centre, in order round it.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Makes this a polygon area with the given outline.</summary>
    public void SetPolygon(IEnumerable<Vector2> outline)
    {
        points = outline.ToList();
        shape = NavAreaShapeKind.Polygon;
        NavMesh.AreasChanged();
    }

    protected override void OnEnable() => NavMesh.Register(this);
    protected override void OnDisable() => NavMesh.Unregister(this);

    /// <summary>The area's outline and height in world space, or null when it has no extent.</summary>
    internal NavAreaShape? WorldShape()
    {
        var m = Transform.LocalToWorldMatrix;
        Vector2[] outline;
        if (shape == NavAreaShapeKind.Box)
        {
            var h = size * 0.5f;
            outline = [Corner(-h.X, -h.Y), Corner(h.X, -h.Y), Corner(h.X, h.Y), Corner(-h.X, h.Y)];
        }
        else
        {
            if (points.Count < 3) return null;
            outline = new Vector2[points.Count];
            for (int i = 0; i < points.Count; i++) outline[i] = Corner(points[i].X, points[i].Y);
        }
        return new NavAreaShape(outline, Vector3.Transform(center, m).Y);

        Vector2 Corner(float x, float z) => NavGeometry.Ground(Vector3.Transform(center + new Vector3(x, 0, z), m));
    }
}
