/*
 * Builds small navigation scenes and measures the paths and positions that come out of them. The
 * builders create a game object with one navigation component, place it and return the component,
 * so a host must be running before they are called. The measuring helpers work on the ground plane
 * and ignore height, except that the sampled points keep theirs. A test typically builds a scene,
 * lets an agent or a query find a way, and checks clearance, length or turns here.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Scenes;

namespace Engine.Tests.Navigation;

/// <summary>Small scenes for navigation tests: flat ground, box and cylinder obstacles, agents.</summary>
internal static class NavFixture
{
    public static NavWalkableArea Ground(Vector3 centre, Vector2 size)
    {
        var area = new GameObject("ground").AddComponent<NavWalkableArea>();
        area.Transform.Position = centre;
        area.Size = size;
        return area;
    }

    /// <summary>
    /// The centre is the middle of the box: a box of height 1 stands on the ground at y = 0 when
    /// its centre is at y = 0.5.
    /// </summary>
    public static NavMeshObstacle Box(Vector3 centre, Vector3 size, float yawDegrees = 0)
    {
        var obstacle = new GameObject("box").AddComponent<NavMeshObstacle>();
        obstacle.Transform.Position = centre;
        obstacle.Transform.Rotation = Mathf.Euler(0, yawDegrees, 0);
        obstacle.Size = size;
        return obstacle;
    }

    public static NavMeshObstacle Cylinder(Vector3 centre, float radius)
    {
        var obstacle = new GameObject("pillar").AddComponent<NavMeshObstacle>();
        obstacle.Transform.Position = centre;
        obstacle.Shape = NavObstacleShapeKind.Cylinder;
        obstacle.Radius = radius;
        return obstacle;
    }

    /// <summary>A room of four walls 0.2 thick, with a door gap of <paramref name="door"/> in the middle of its south wall (-z).</summary>
    public static List<NavMeshObstacle> Room(Vector3 centre, float width, float depth, float door)
    {
        // side is the length of the wall left on each side of the door. With width 6 and door 1 it
        // is 2.5, and the left piece is centred at -3 + 1.25 = -1.75, so it runs from -3 to -0.5.
        float t = 0.2f, side = (width - door) / 2;
        return
        [
            Box(centre + new Vector3(0, 0.5f, depth / 2), new Vector3(width, 1, t)),
            Box(centre + new Vector3(-width / 2, 0.5f, 0), new Vector3(t, 1, depth)),
            Box(centre + new Vector3(width / 2, 0.5f, 0), new Vector3(t, 1, depth)),
            Box(centre + new Vector3(-width / 2 + side / 2, 0.5f, -depth / 2), new Vector3(side, 1, t)),
            Box(centre + new Vector3(width / 2 - side / 2, 0.5f, -depth / 2), new Vector3(side, 1, t)),
        ];
    }

    public static NavMeshAgent Agent(Vector3 position, float speed = 2f)
    {
        var agent = new GameObject("walker").AddComponent<NavMeshAgent>();
        agent.Transform.Position = position;
        agent.Speed = speed;
        return agent;
    }

    /// <summary>Ground distance from a point to an obstacle's footprint (0 inside it).</summary>
    public static float Distance(NavMeshObstacle o, Vector3 p)
    {
        // In local space the footprint is aligned with the axes, whatever the obstacle's rotation;
        // the scale is put back afterwards to give world distances.
        var local = o.Transform.InverseTransformPoint(p) - o.Center;
        var scale = o.Transform.LossyScale;
        if (o.Shape == NavObstacleShapeKind.Cylinder)
        {
            var flat = new Vector2(local.X * scale.X, local.Z * scale.Z);
            // The radius grows with the larger of the two ground scales, so the footprint stays a
            // circle.
            return MathF.Max(flat.Length() - o.Radius * MathF.Max(scale.X, scale.Z), 0);
        }
        // Each axis counts only what lies beyond half the size. For a 2 by 2 box at the origin and
        // a point at x = 4, z = 5 that gives 3 and 4, so a distance of 5.
        float dx = MathF.Max(MathF.Abs(local.X) - o.Size.X / 2, 0) * scale.X;
        float dz = MathF.Max(MathF.Abs(local.Z) - o.Size.Z / 2, 0) * scale.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Points every 2 cm along a path.</summary>
    public static IEnumerable<Vector3> Samples(IReadOnlyList<Vector3> corners)
    {
        for (int i = 0; i + 1 < corners.Count; i++)
        {
            // At least one step, so a very short segment still yields its start. The count is cut
            // to a whole number: 0.05 gives 2 steps of 0.025.
            int n = Math.Max(1, (int)(Vector3.Distance(corners[i], corners[i + 1]) / 0.02f));
            for (int k = 0; k < n; k++) yield return Vector3.Lerp(corners[i], corners[i + 1], k / (float)n);
        }
        // Segments leave out their end because the next one starts there, so the last corner is
        // added here. An empty path yields nothing.
        if (corners.Count > 0) yield return corners[^1];
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float sum = 0;
        for (int i = 0; i + 1 < corners.Count; i++) sum += Vector2.Distance(new(corners[i].X, corners[i].Z), new(corners[i + 1].X, corners[i + 1].Z));
        return sum;
    }

    /// <summary>Signed turn at each inner corner of a path on the ground (positive: counter-clockwise in x–z).</summary>
    public static IEnumerable<float> Turns(IReadOnlyList<Vector3> corners)
    {
        for (int i = 1; i + 1 < corners.Count; i++)
        {
            var a = new Vector2(corners[i].X - corners[i - 1].X, corners[i].Z - corners[i - 1].Z);
            var b = new Vector2(corners[i + 1].X - corners[i].X, corners[i + 1].Z - corners[i].Z);
            // The cross product of the two segments: (1, 0) followed by (0, 1) gives 1. Its size
            // grows with their lengths, so only the sign tells the direction.
            yield return a.X * b.Y - a.Y * b.X;
        }
    }
}
