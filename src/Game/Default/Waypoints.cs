using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;

namespace Default;

/// <summary>A list of places in the world, such as the waiting places of a queue in line order, and the point they face.</summary>
public sealed class Waypoints : Behaviour
{
    public List<Vector3> Points = [];
    public Transform? LookPoint;

    // How an editor would mark the points; kept with the authored data.
    public float drawSphereSize = 0.1f;
    public Color drawSphereColor = new(0f, 1f, 1f, 0.3f);

    /// <summary>An authoring aid: moves every point onto the ground of the default layer below it (looking from 500 units above, 2000 units down).</summary>
    public void GroundWayPoints()
    {
        for (int i = 0; i < Points.Count; i++)
        {
            var down = new Ray(Points[i] + Vector3.UnitY * 500f, -Vector3.UnitY);
            if (Physics.Raycast(down, out var hit, 2000f, 1 << DefaultLayer)) Points[i] = hit.Point;
        }
    }

    const int DefaultLayer = 0;
}
