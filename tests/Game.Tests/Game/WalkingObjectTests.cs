/*
 * Steps a single walker through its activities frame by frame and checks its state, pose, agent
 * and callbacks. An activity starts in Init, passes through Move, holds in Action and finishes in
 * End, and each change takes a step of the host, so the number of Step calls in a test is part of
 * what it checks. Each test gets its own host and ground, released in Dispose.
 */
using System.Numerics;
using Engine.Hosts;
using Engine.Navigation;
using Engine.Timing;
using static Game.Tests.Game.WalkerFixture;

namespace Game.Tests.Game;

public class WalkingObjectTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so the host is already there when the
    /// ground is created.
    /// </summary>
    public WalkingObjectTests() => Ground();
    public void Dispose() => host.Dispose();

    [Fact]
    public void AWalkPlaysMoveArrivesWithinTheRadiusAndStandsIdle()
    {
        var walker = Walker(Vector3.Zero);
        WalkingObject? arrived = null;
        walker.SetMoveActivity(new Vector3(4, 0, 3), w => arrived = w, 0.1f);

        // The first step handles Init and the second is the first frame of walking.
        host.Step();
        host.Step();
        Assert.Equal("Move", Pose(walker));
        Assert.Equal(WalkingObject.ActivityState.Move, walker.State);

        Assert.True(host.RunUntil(() => arrived is not null, 20));
        Assert.Same(walker, arrived);
        Assert.True(Vector2.Distance(Ground(walker.Transform.Position), new Vector2(4, 3)) <= 0.1f);
        // The callback comes before the clean-up: only after one more frame is the pose idle, the
        // agent off and the activity cleared.
        host.Step();
        Assert.Equal("Idle", Pose(walker));
        Assert.False(walker.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.Null(walker.CurrentActivity);
    }

    [Fact]
    public void AWalkerSentOnFromEachArrivalCallbackReachesEveryPlaceInTurn()
    {
        // Each arrival sets the next walk from inside the callback of the walk that just ended, and then
        // a hold from inside that one's: the records the walker fills for them must not overwrite each other.
        var walker = Walker(Vector3.Zero);
        Vector3[] places = [new(3, 0, 0), new(3, 0, 3), new(0, 0, 3)];
        var reached = new List<Vector3>();
        bool held = false;
        void Next(WalkingObject w)
        {
            reached.Add(w.Transform.Position);
            // The count already includes this arrival, so it is the index of the next place: after
            // the first arrival it is 1, which sends the walker to places[1]. After the third it
            // is 3, and the hold starts instead.
            if (reached.Count < places.Length) w.SetMoveActivity(places[reached.Count], Next, 0.1f);
            else w.SetAnimationActivity("Served", 0.5f, _ => held = true);
        }
        walker.SetMoveActivity(places[0], Next, 0.1f);

        Assert.True(host.RunUntil(() => held, 40), $"Reached {reached.Count} of {places.Length} places, no hold ended.");
        Assert.Equal(places.Length, reached.Count);
        for (int i = 0; i < places.Length; i++)
            Assert.True(Vector2.Distance(Ground(reached[i]), Ground(places[i])) <= 0.1f, $"Arrival {i} at {reached[i]}, not {places[i]}.");
    }

    [Theory]
    [InlineData(0.02f, 0f, false)] // inside the radius in 3D: no walk at all
    [InlineData(0f, 3f, true)]     // straight overhead: the walk starts, but the ground test says arrived
    public void ATargetOnTheSpotEndsTheNextFrame(float dx, float dy, bool walkStarts)
    {
        var walker = Walker(Vector3.Zero);
        int ends = 0;
        // The radius passed is 0, yet a target 0.02 away still counts as reached, so the walker
        // applies a tolerance of its own.
        walker.SetMoveActivity(new Vector3(dx, dy, 0), _ => ends++, 0);

        host.Step(); // Init
        Assert.Equal(walkStarts, walker.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.Equal(0, ends);
        host.Step(); // Move: arrived
        Assert.Equal(1, ends);
    }

    [Fact]
    public void AHoldOfZeroEndsInItsArrivalFrameAndTheNextActivityStartsAFrameLater()
    {
        var walker = Walker(Vector3.Zero);
        int ends = 0;
        // No hold time is set, so it stays at zero; the target is where the walker already stands.
        walker.SetActivity(new WalkingObject.ActivityInfo
        {
            TargetPosition = Vector3.Zero,
            AnimationName = "Wait",
            OnActionEnd = w =>
            {
                ends++;
                w.SetAnimationActivity("Served", 1f, null);
            },
        });
        host.Step(); // Init
        Assert.Equal(0, ends);
        host.Step(); // arrival, and the hold of 0 ends at once
        Assert.Equal(1, ends);
        // The activity set inside the callback survives the end of the old one, but waits in Init
        // until the next step.
        Assert.Equal(WalkingObject.ActivityState.Init, walker.State);
        Assert.Equal("Served", walker.CurrentActivity!.AnimationName);
        host.Step();
        Assert.Equal(WalkingObject.ActivityState.Move, walker.State);
    }

    [Fact]
    public void AHoldCountsRealTimeWhileTheGameIsFrozenAndTheWallClockJumpsBack()
    {
        var walker = Walker(Vector3.Zero);
        bool ended = false;
        walker.SetAnimationActivity("Sit", 2f, _ => ended = true);
        // One step for Init and one for the arrival, after which the two-second hold is counting.
        host.Step();
        host.Step();
        Assert.Equal(WalkingObject.ActivityState.Action, walker.State);

        // Neither game time nor the wall clock can measure this hold: one stands still and the
        // other goes back three hours. It still ends between 1.9 and 2.1 seconds.
        Time.TimeScale = 0;
        host.FakeClock.UtcNow = host.FakeClock.UtcNow.AddHours(-3);
        host.RunFor(1.9);
        Assert.False(ended);
        host.RunFor(0.2);
        Assert.True(ended);
    }

    [Fact]
    public void AWalkDoesNotAdvanceWhileTheGameIsFrozen()
    {
        var walker = Walker(Vector3.Zero);
        walker.SetMoveActivity(new Vector3(5, 0, 0), null, 0);
        // Gets the walk under way first, so the freeze stops a moving walker.
        host.RunFor(0.5);
        Time.TimeScale = 0;
        var frozenAt = walker.Transform.Position;
        host.RunFor(2);
        Assert.Equal(frozenAt, walker.Transform.Position);
    }

    [Fact]
    public void ATurnOnArrivalTakesFramesAt360DegreesASecondAndEndsFacingThePoint()
    {
        var walker = Walker(Vector3.Zero);
        bool ended = false;
        // Facing -Z; the point to face is behind, at +Z: half a turn.
        walker.SetMoveActivity(Vector3.Zero, new Vector3(0, 0, 5), _ => ended = true, 0);
        host.Step();
        int turning = 0;
        // The cap makes a turn that never finishes fail the assertion below instead of looping
        // forever.
        while (!ended && turning < 100)
        {
            host.Step();
            if (!ended)
            {
                Assert.Equal(WalkingObject.ActivityState.Move, walker.State);
                // Counts only the frames that leave the turn unfinished; the frame that ends it is
                // left out.
                turning++;
            }
        }
        Assert.True(ended);
        Assert.InRange(turning, 12, 16); // about 160 degrees at 12 degrees a frame before the last snap
        Assert.True(Vector3.Distance(walker.Transform.Forward, Vector3.UnitZ) < 1e-4f);
    }

    /// <summary>
    /// There is no pose to hold, so the callback runs inside SetAnimationActivity, without a step
    /// of the host and regardless of the 5 seconds asked for.
    /// </summary>
    [Fact]
    public void WithoutAnAnimatorAHoldEndsBeforeItReturnsAndNoActivityIsSet()
    {
        var walker = Walker(Vector3.Zero, animated: false);
        bool ended = false;
        walker.SetAnimationActivity("Sit", 5f, _ => ended = true);
        Assert.True(ended);
        Assert.Null(walker.CurrentActivity);
    }

    [Fact]
    public void SpeedCoefChangesAWalkingAgentAtOnceAndOnlyStoresWhileItStands()
    {
        var walker = Walker(Vector3.Zero);
        var agent = walker.GetComponent<NavMeshAgent>()!;
        // The agent is off while the walker stands, so the coefficient is only kept; the walk
        // started below picks it up as twice the base speed.
        walker.SpeedCoef = 2;
        Assert.False(agent.Enabled);

        walker.SetMoveActivity(new Vector3(8, 0, 0), null, 0);
        host.Step();
        Assert.Equal(2 * walker.speed, agent.Speed, 5);
        // Set in mid-walk, it reaches the agent without another step.
        walker.SpeedCoef = 3;
        Assert.Equal(3 * walker.speed, agent.Speed, 5);
    }

    [Fact]
    public void AWalkerThatMakesNoHeadwayIsStuckAfterFourSecondsAndSkipsItsCallback()
    {
        // A wall the walker cannot get round: it ends at the nearest reachable point and stands there.
        new Engine.Scenes.GameObject("wall").AddComponent<NavMeshObstacle>().Size = new Vector3(30, 1, 1);
        var walker = Walker(new Vector3(0, 0, -3), "Customer 7");
        WalkingObject? stuck = null;
        bool arrived = false;
        // A second Init, because the fixture's own call passes no stuck callback.
        walker.Init(walker.Transform.Position, Vector3.Zero, w => stuck = w);
        walker.SetMoveActivity(new Vector3(0, 0, 6), _ => arrived = true, 0);

        // The limit leaves time for the short walk to the wall before the four seconds without
        // headway.
        Assert.True(host.RunUntil(() => stuck is not null, 12));
        Assert.Same(walker, stuck);
        Assert.False(arrived);
        // Being stuck ends the activity without its arrival callback; the activity itself is
        // cleared one step later.
        Assert.Equal(WalkingObject.ActivityState.End, walker.State);
        Assert.True(host.LogSink.Contains("Customer 7 stuck at"));
        host.Step();
        Assert.Null(walker.CurrentActivity);
    }
}
