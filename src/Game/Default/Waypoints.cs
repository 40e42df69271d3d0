using System.Numerics;
using Engine;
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
}
