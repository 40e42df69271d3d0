using System.Numerics;
using Engine.Hosts;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

public class NavMeshPathTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly NavMeshPath path = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void OpenGroundGivesAStraightLine()
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        Box(new Vector3(6, 0.5f, -6), Vector3.One);

        Assert.True(NavMesh.CalculatePath(new Vector3(-8, 0, -8), new Vector3(8, 0, 5), path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal([new Vector3(-8, 0, -8), new Vector3(8, 0, 5)], path.Corners);
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(30f, 0.2f)]
    [InlineData(45f, 0.2f)]
    [InlineData(30f, 0.5f)]
    [InlineData(-60f, 0.35f)]
    public void PathRoundABoxKeepsTheRadiusClearAndBendsOneWay(float yaw, float radius)
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        var box = Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), yaw);

        Assert.True(NavMesh.CalculatePath(new Vector3(-6, 0, 0.5f), new Vector3(6, 0, -0.5f), path, radius));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        float clearance = Samples(path.Corners).Min(p => Distance(box, p));
        Assert.InRange(clearance, radius - 1e-3f, radius + 0.2f);
        // Round one obstacle the path turns one way only, at a few corners of its rounded outline.
        var turns = Turns(path.Corners).ToList();
        Assert.InRange(turns.Count, 1, 6);
        Assert.True(turns.All(t => t > 0) || turns.All(t => t < 0), string.Join(" ", path.Corners));
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(2f, 0.25f)]
    public void PathRoundAPillarIsNearlyTheShortestWay(float pillar, float radius)
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        var cylinder = Cylinder(new Vector3(0, 1, 0), pillar);

        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path, radius));

        Assert.True(Samples(path.Corners).Min(p => Distance(cylinder, p)) >= radius - 1e-3f);
        // The shortest way keeping the radius clear: tangents to the pillar widened by the radius, and
        // the arc between them. Cells add at most a cell and a half to the distance kept.
        Assert.InRange(Length(path.Corners), RoundPillar(pillar + radius), RoundPillar(pillar + radius + 0.15f));
        Assert.True(Turns(path.Corners).All(t => t > 0) || Turns(path.Corners).All(t => t < 0));

        static float RoundPillar(float r) => 2 * MathF.Sqrt(25 - r * r) + r * (MathF.PI - 2 * MathF.Acos(r / 5));
    }

    [Theory]
    [InlineData(-4f, -6f)] // in front of the door
    [InlineData(5f, 7f)] // behind the room: round it to the door
    public void PathIntoAWalledRoomGoesThroughItsDoor(float x, float z)
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        var walls = Room(Vector3.Zero, 6, 4, door: 1.2f);
        var inside = new Vector3(-2.2f, 0, 1.2f);

        Assert.True(NavMesh.CalculatePath(new Vector3(x, 0, z), inside, path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(inside, path.Corners[^1]);
        var samples = Samples(path.Corners).ToList();
        Assert.True(samples.Min(p => walls.Min(w => Distance(w, p))) >= NavMesh.DefaultAgentRadius - 1e-3f);
        // Where it crosses the south wall's line within the wall's length, it does so in the door's gap.
        var crossing = samples.Where(p => MathF.Abs(p.Z + 2) < 0.02f && MathF.Abs(p.X) < 3.1f).ToList();
        Assert.NotEmpty(crossing);
        Assert.All(crossing, p => Assert.InRange(p.X, -0.6f, 0.6f));
    }

    [Theory]
    [InlineData(0.2f, 0f, 1.2f, 0f)] // nearest the east face
    [InlineData(-0.1f, 0.8f, -0.1f, 1.2f)] // nearest the north face
    public void DestinationInsideAnObstacleEndsAtTheNearestReachablePoint(float x, float z, float endX, float endZ)
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        var box = Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));

        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(x, 0, z), path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        // The face plus the agent's radius, and at most a cell more for the rasterisation.
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(endX, endZ)) <= NavMesh.CellSize + 0.02f, $"{end}");
        Assert.True(Distance(box, end) >= NavMesh.DefaultAgentRadius - 1e-3f);
    }

    [Fact]
    public void DestinationInAClosedRoomEndsOutsideItsWall()
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        Room(Vector3.Zero, 6, 4, door: 0);

        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, 8), new Vector3(0.5f, 0, 1.5f), path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        // Outside the north wall (z = 2, 0.1 thick each side), straight across from the goal.
        Assert.InRange(end.Z, 2.1f + NavMesh.DefaultAgentRadius, 2.1f + NavMesh.DefaultAgentRadius + 0.2f);
        Assert.InRange(end.X, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(3f, 0.5f, 3f, 2f, true, 3f, 0f, 3f)] // above open ground: straight down
    [InlineData(0.9f, 0f, 0f, 1f, true, 1.2f, 0f, 0f)] // inside the box: out past its face and the radius
    [InlineData(0.5f, 0f, 0f, 0.5f, false, 0f, 0f, 0f)] // the face is farther than allowed
    [InlineData(12f, 0f, 0f, 1.5f, false, 0f, 0f, 0f)] // beyond the ground's edge
    [InlineData(10.5f, 0f, 0f, 1f, true, 9.8f, 0f, 0f)] // just beyond the edge
    public void SamplePositionFindsTheNearestMeshPointWithinItsDistance(float x, float y, float z, float maxDistance, bool found, float ex, float ey, float ez)
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));

        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, maxDistance));

        Assert.Equal(found, hit.Hit);
        if (!found) return;
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), hit.Position) <= NavMesh.CellSize + 0.02f, $"{hit.Position}");
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.Position), hit.Distance, 4);
    }

    [Fact]
    public void RaisedFloorsGiveTheirHeightAndWiderAgentsKeepFarther()
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        Ground(new Vector3(5, 0.3f, 0), new Vector2(6, 6));
        Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));

        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 1), path));
        Assert.Equal(0.3f, path.Corners[^1].Y);
        Assert.Equal(0f, path.Corners[0].Y);

        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out var narrow, 2f, 0.2f));
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out var wide, 2f, 0.6f));
        Assert.True(wide.Distance - narrow.Distance is > 0.35f and < 0.45f);
    }

    [Fact]
    public void PolygonAreaPathBendsAtItsInnerCorner()
    {
        var area = Ground(Vector3.Zero, Vector2.Zero);
        // An L: a 10 × 2 bar along x and a 2 × 10 bar along z, meeting at the origin.
        area.SetPolygon([new(0, 0), new(10, 0), new(10, 2), new(2, 2), new(2, 10), new(0, 10)]);

        Assert.True(NavMesh.CalculatePath(new Vector3(9, 0, 1), new Vector3(1, 0, 9), path));

        // The bends hug the inner corner, rounded by the agent's radius.
        var bends = path.Corners.Skip(1).SkipLast(1).ToList();
        Assert.InRange(bends.Count, 1, 3);
        Assert.All(bends, b => Assert.InRange(Vector2.Distance(new Vector2(b.X, b.Z), new Vector2(2, 2)), 0.2f, 0.5f));
        Assert.True(Turns(path.Corners).All(t => t < 0) || Turns(path.Corners).All(t => t > 0));
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("made a pillar")]
    [InlineData("ground moved")]
    [InlineData("turned off")]
    public void ChangesOfObstaclesAndAreasReachTheNextQuery(string change)
    {
        var ground = Ground(Vector3.Zero, new Vector2(20, 20));
        var box = Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var here = new Vector3(0, 0, 0);
        var there = new Vector3(5, 0, 0);
        Assert.False(NavMesh.SamplePosition(here, out _, 0.5f));
        Assert.True(NavMesh.SamplePosition(there, out _, 0.01f));

        switch (change)
        {
            case "moved": box.Transform.Position = there; break;
            case "resized": box.Size = new Vector3(12, 1, 2); break;
            case "made a pillar": box.Shape = NavObstacleShapeKind.Cylinder; box.Radius = 5.5f; break;
            case "ground moved": ground.Transform.Position = new Vector3(15, 0, 0); break;
            case "turned off": box.Enabled = false; break;
        }

        Assert.Equal(change is "moved" or "turned off", NavMesh.SamplePosition(here, out _, 0.01f));
        Assert.Equal(change is "turned off", NavMesh.SamplePosition(there, out _, 0.01f));
    }

    [Fact]
    public void WithoutWalkableAreasThereIsNoPath()
    {
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 100f));
    }
}
