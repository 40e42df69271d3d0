/*
 * Checks how a NavMeshAgent follows its path: speed, turning, stopping, clearance from obstacles,
 * rerouting and behaviour off the mesh. Scenes come from NavFixture, and most tests set a
 * destination and let the headless host run frames until the agent stands still or a time has
 * passed. A path is available as soon as SetDestination returns, while a later change to the
 * obstacles is taken up by the next frame. The last test steps the agents directly to measure
 * their allocations.
 */
using System.Numerics;
using Engine.Hosts;
using Engine.Navigation;
using Engine.Scenes;
using Engine.Timing;
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Drops the height, for comparing positions on the ground only.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void AgentWalksItsPathAndStopsItsStoppingDistanceShort(float stoppingDistance)
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        var box = Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        // Start and goal lie on opposite sides of the box, and the straight line between them
        // crosses it, so the path has to bend round.
        var agent = Agent(new Vector3(-5, 0, 0.2f));
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(5, 0, -0.3f);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        float start = agent.RemainingDistance;
        Assert.True(start > 10f);

        float closest = float.MaxValue, fastest = 0;
        host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Distance(box, agent.Transform.Position));
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            // The agent also stands still before it sets off, so zero velocity counts as arrival
            // only once a frame has run.
            return agent.Velocity == Vector3.Zero && Time.FrameCount > 0;
        }, 30);

        Assert.Equal(stoppingDistance, agent.RemainingDistance, 3);
        // Arriving does not clear the path or the destination.
        Assert.True(agent.HasPath);
        Assert.Equal(goal, agent.Destination);
        // The agent's edge may touch the box but not enter it; the millimetre allows for rounding.
        Assert.True(closest >= agent.Radius - 1e-3f);
        Assert.InRange(fastest, 1.9f, agent.Speed);
        if (stoppingDistance == 0) Assert.Equal(Flat(goal), Flat(agent.Transform.Position));
    }

    [Fact]
    public void AgentSpeedsUpAndTurnsAtItsRates()
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        var agent = Agent(Vector3.Zero, speed: 3f);
        agent.Acceleration = 6f;
        agent.AngularSpeed = 90f;
        // Facing -Z, sent along +X: a quarter turn.
        agent.SetDestination(new Vector3(8, 0, 0));

        host.Step(0.1f);
        // One frame of 0.1 s: 6 × 0.1 = 0.6 in speed and 90 × 0.1 = 9 degrees of turn.
        Assert.Equal(0.6f, agent.Velocity.Length(), 3);
        Assert.Equal(9f, Mathf.Angle(Quaternion.Identity, agent.Transform.Rotation), 1);
        host.RunFor(0.9f, 0.1f);
        // After 1 s in all, the acceleration alone would give 6, so the speed limit of 3 holds.
        Assert.Equal(3f, agent.Velocity.Length(), 3);
        Assert.Equal(90f, Mathf.Angle(Quaternion.Identity, agent.Transform.Rotation), 1);
        Assert.True(Vector3.Distance(Vector3.UnitX, agent.Transform.Forward) < 1e-3f);
        host.RunFor(0.5f, 0.1f);
        // Another half second must not carry the turn past the quarter.
        Assert.Equal(90f, Mathf.Angle(Quaternion.Identity, agent.Transform.Rotation), 1);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("disabled")]
    [InlineData("time frozen")]
    public void AgentHoldsStill(string why)
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(8, 0, 0));
        // Gets the agent moving first, so that holding still is a change and not just its starting
        // state.
        host.RunFor(0.5f);
        var held = agent.Transform.Position;
        switch (why)
        {
            case "stopped": agent.IsStopped = true; break;
            case "disabled": agent.Enabled = false; break;
            case "time frozen": Time.TimeScale = 0; break;
        }

        host.RunFor(1f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping keeps the path and the walk can resume, while disabling drops the path.
        if (why == "stopped")
        {
            Assert.True(agent.HasPath);
            agent.IsStopped = false;
            host.RunFor(1f);
            Assert.True(agent.Transform.Position.X > held.X + 1f);
        }
        if (why == "disabled") Assert.False(agent.HasPath);
    }

    [Fact]
    public void AnObstacleTurnedOnReroutesAWalkingAgentAndTurnedOffOpensTheWay()
    {
        // Two ways from west to east past a wall with two gaps: the short one through the middle
        // gap, the long one round through a gap near the north end.
        Ground(Vector3.Zero, new Vector2(20, 20));
        // This wall covers z from -10 to 0 and the next one from 1 to 7. That leaves the middle
        // gap from 0 to 1 and the northern one from 7 to the edge of the ground at 10.
        Box(new Vector3(0, 0.5f, -5f), new Vector3(0.4f, 1, 10f));
        Box(new Vector3(0, 0.5f, 4f), new Vector3(0.4f, 1, 6f));
        // Fills the middle gap exactly, and starts switched off.
        var gate = Box(new Vector3(0, 0.5f, 0.5f), new Vector3(0.4f, 1, 1f));
        gate.GameObject.SetActive(false);
        var agent = Agent(new Vector3(-6, 0, 0.5f));
        agent.SetDestination(new Vector3(6, 0, 0.5f));
        host.RunFor(1f);
        float before = agent.RemainingDistance;
        // With the gate off the way is a straight line along z = 0.5, so what remains is just the
        // difference in x.
        Assert.Equal(6f - agent.Transform.Position.X, before, 3);

        gate.GameObject.SetActive(true);
        host.Step();
        // One frame is enough to replace the path. The way by the northern gap is more than 5
        // longer.
        Assert.True(agent.RemainingDistance > before + 5f, "the long way round");
        float closest = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            closest = MathF.Min(closest, Distance(gate, agent.Transform.Position));
        }
        Assert.True(closest >= agent.Radius - 1e-3f);

        float longWay = agent.RemainingDistance;
        gate.GameObject.SetActive(false);
        // Switching the gate off marks the path as pending at once, and the remaining distance is
        // infinite until the next frame has found the new one.
        Assert.True(agent.PathPending);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.RemainingDistance < longWay - 3f, "back through the gap");
        Assert.True(host.RunUntil(() => agent.Velocity == Vector3.Zero, 20));
        Assert.Equal(new Vector2(6, 0.5f), Flat(agent.Transform.Position));
    }

    [Fact]
    public void AgentSentIntoAnObstacleStopsAtTheNearestReachablePoint()
    {
        Ground(Vector3.Zero, new Vector2(20, 20));
        var box = Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var agent = Agent(new Vector3(5, 0, 0));

        Assert.True(agent.SetDestination(Vector3.Zero));
        // Zero velocity alone would also hold before the first frame, so the remaining distance
        // has to be used up too.
        Assert.True(host.RunUntil(() => agent.Velocity == Vector3.Zero && agent.RemainingDistance == 0, 20));

        // Destination is the reachable point the agent was given in place of the centre of the
        // box, not the point passed in.
        Assert.Equal(agent.Destination, agent.Transform.Position);
        // The stopping point may lie up to one mesh cell, plus 2 cm, farther out than the agent's
        // radius demands.
        Assert.InRange(Distance(box, agent.Transform.Position), agent.Radius - 1e-3f, agent.Radius + NavMesh.CellSize + 0.02f);
    }

    [Fact]
    public void AgentOffTheMeshDoesNotWalk()
    {
        Ground(Vector3.Zero, new Vector2(4, 4));
        // The ground reaches only 2 from its centre, so x = 10 is well outside it.
        var agent = Agent(new Vector3(10, 0, 0));

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("not on the navigation mesh"));
        // Warp accepts a point only near the mesh in height: 1.5 above is refused, 0.5 is taken
        // and set down at y = 0.
        Assert.False(agent.Warp(new Vector3(1, 1.5f, 1)));
        Assert.True(agent.Warp(new Vector3(1, 0.5f, 1)));
        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
        Assert.True(agent.SetDestination(new Vector3(-1, 0, -1)));
    }

    [Fact]
    public void AgentsAllocateNothingWhileWalking()
    {
        Ground(Vector3.Zero, new Vector2(40, 40));
        // Six boxes from x = -12 to 13, each turned 20 degrees more than the one before, so the
        // paths have corners at many angles.
        for (int i = 0; i < 6; i++) Box(new Vector3(-12 + 5 * i, 0.5f, 0), new Vector3(2, 1, 6), 20 * i);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 20; i++)
        {
            var agent = Agent(new Vector3(-15 + 1.5f * i, 0, -15));
            // Start and goal are mirrored through the origin, which makes the agents cross the
            // field past the boxes.
            agent.SetDestination(new Vector3(15 - 1.5f * i, 0, 15));
            agents.Add(agent);
        }
        // Whatever is allocated only when walking begins falls in this second, ahead of the
        // measurement.
        host.RunFor(1f);

        // Counts this thread only. The agents are stepped directly, so allocations of the host's
        // frame loop stay out, and a foreach over a List allocates nothing itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 30; frame++)
            foreach (var agent in agents) agent.Step(1 / 30f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero allocations would prove nothing if the agents had already arrived, so they must
        // still be walking.
        Assert.All(agents, a => Assert.True(a.Velocity.Length() > 1f));
    }
}
