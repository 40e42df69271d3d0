using System.Numerics;
using Engine.Navigation;
using Engine.Scenes;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// A city block of about 40 × 40 units for navigation benchmarks: pavements and two crossing
/// streets, a walled salon with a door and a few dozen pieces of furniture, a parking with lamp
/// posts, trees and benches, and three other houses.
/// </summary>
public static class NavigationCity
{
    public static readonly Vector3 SalonDoor = new(-10, 0.1f, -2.5f);

    /// <summary>Places people stand: parking bays, the door, chairs, cash desks, street corners.</summary>
    public static readonly Vector3[] Spots =
    [
        new(12, 0, -12), new(14, 0, -12), new(16, 0, -12), new(12, 0, -16), // parking bays
        SalonDoor, new(-10, 0, -4.5f),
        new(-15.5f, 0.1f, 3.5f), new(-13.5f, 0.1f, 3.5f), new(-11.5f, 0.1f, 3.5f), // hairdressing chairs
        new(-7.5f, 0.1f, 3.5f), new(-5.5f, 0.1f, 3.5f), // washbasins
        new(-6, 0.1f, -0.5f), new(-14, 0.1f, -0.5f), // cash desks
        new(18, 0, 18), new(-18, 0, 18), new(0, 0, 19), new(19, 0, 0), new(-2, 0, -19), // street ends
    ];

    public static void Build()
    {
        // Pavements on the four corners of the block, streets between them a little lower.
        Area(new Vector3(-11.5f, 0.05f, -11.5f), new Vector2(17, 17));
        Area(new Vector3(11.5f, 0.05f, -11.5f), new Vector2(17, 17));
        Area(new Vector3(-11.5f, 0.05f, 11.5f), new Vector2(17, 17));
        Area(new Vector3(11.5f, 0.05f, 11.5f), new Vector2(17, 17));
        Area(new Vector3(0, 0, 0), new Vector2(40, 6));
        Area(new Vector3(0, 0, 0), new Vector2(6, 40));

        // The salon: a 14 × 10 room on the west side, its door in the south wall, with its own floor.
        Area(new Vector3(-10, 0.1f, 2), new Vector2(14, 10));
        Wall(new Vector3(-10, 0, 7), new Vector3(14.2f, 2, 0.2f));
        Wall(new Vector3(-17, 0, 2), new Vector3(0.2f, 2, 10));
        Wall(new Vector3(-3, 0, 2), new Vector3(0.2f, 2, 10));
        Wall(new Vector3(-14.1f, 0, -3), new Vector3(6, 2, 0.2f));
        Wall(new Vector3(-5.9f, 0, -3), new Vector3(6, 2, 0.2f));
        for (int i = 0; i < 3; i++)
        {
            Box(new Vector3(-15.5f + 2 * i, 0, 4.5f), new Vector3(0.6f, 1, 0.6f)); // chair
            Box(new Vector3(-15.5f + 2 * i, 0, 6.6f), new Vector3(1.0f, 1.6f, 0.2f)); // mirror
        }
        for (int i = 0; i < 2; i++)
        {
            Box(new Vector3(-7.5f + 2 * i, 0, 4.5f), new Vector3(0.8f, 1, 0.6f)); // washbasin chair
            Box(new Vector3(-7.5f + 2 * i, 0, 6.4f), new Vector3(0.8f, 1, 0.6f)); // basin
        }
        Box(new Vector3(-6, 0, 0.5f), new Vector3(1.6f, 1.1f, 0.6f)); // cash desk
        Box(new Vector3(-14, 0, 0.5f), new Vector3(1.6f, 1.1f, 0.6f)); // cash desk
        for (int i = 0; i < 4; i++) Box(new Vector3(-16.4f, 0, -1.5f + 1.1f * i), new Vector3(0.6f, 0.9f, 0.9f)); // waiting seats
        for (int i = 0; i < 3; i++) Pillar(new Vector3(-4.2f - 1.5f * i, 0, -2.2f), 0.3f); // plants
        Box(new Vector3(-10, 0, 2.5f), new Vector3(3, 1, 1.2f), yaw: 15); // display table
        Pillar(new Vector3(-12, 0, 1.5f), 0.25f);
        Pillar(new Vector3(-8, 0, 1.5f), 0.25f);

        // Three other houses.
        Wall(new Vector3(-11.5f, 0, -12), new Vector3(9, 4, 8));
        Wall(new Vector3(12, 0, 12), new Vector3(10, 5, 9));
        Wall(new Vector3(-12, 0, 13.5f), new Vector3(8, 3, 6), yaw: 10);

        // The parking: lamp posts and trees round the bays, benches along the street.
        for (int i = 0; i < 4; i++) Pillar(new Vector3(10 + 3 * i, 0, -9.5f), 0.15f);
        for (int i = 0; i < 4; i++) Pillar(new Vector3(10 + 3 * i, 0, -18.5f), 0.45f);
        for (int i = 0; i < 4; i++) Box(new Vector3(4.2f, 0, -17 + 4 * i), new Vector3(0.5f, 0.5f, 1.6f));
        for (int i = 0; i < 6; i++) Pillar(new Vector3(-18 + 6 * i, 0, 4.2f), 0.4f);
    }

    static void Area(Vector3 centre, Vector2 size)
    {
        var area = new GameObject("walkable").AddComponent<NavWalkableArea>();
        area.Transform.Position = centre;
        area.Size = size;
    }

    static void Wall(Vector3 foot, Vector3 size, float yaw = 0) => Box(foot, size, yaw);

    static void Box(Vector3 foot, Vector3 size, float yaw = 0)
    {
        var obstacle = new GameObject("obstacle").AddComponent<NavMeshObstacle>();
        obstacle.Transform.Position = foot + new Vector3(0, size.Y / 2, 0);
        obstacle.Transform.Rotation = Engine.Mathf.Euler(0, yaw, 0);
        obstacle.Size = size;
    }

    static void Pillar(Vector3 foot, float radius)
    {
        var obstacle = new GameObject("pillar").AddComponent<NavMeshObstacle>();
        obstacle.Transform.Position = foot + new Vector3(0, 1, 0);
        obstacle.Shape = NavObstacleShapeKind.Cylinder;
        obstacle.Radius = radius;
    }
}
