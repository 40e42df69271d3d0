/*
 * Exercises Queue and QueueWithSeats: who gets a service point, a seat or a waiting place, and how
 * the rest shift when someone leaves. Each test builds a queue with Line, calls Init before the
 * first Add, and then adds walkers in the order they should be served. Results are mostly read
 * from the target of each walker's current activity, which is set as soon as a place is assigned,
 * so only the test of the handover runs the host's frames.
 */
using System.Numerics;
using Default;
using Engine.Hosts;
using Engine.Scenes;
using static Game.Tests.Game.WalkerFixture;

namespace Game.Tests.Game;

public class QueueTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the host already exists when Ground is
    /// called. xUnit builds a new instance for each test, so no test sees another's walkers or
    /// queues.
    /// </summary>
    readonly HeadlessHost host = new();
    public QueueTests() => Ground();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Index order is line order: place 0 is the nearest to the service points and the first to be
    /// filled. Line takes a prefix of this array, so a test can have three waiting places at most.
    /// </summary>
    static readonly Vector3[] Places = [new(0, 0, 2), new(0, 0, 3), new(0, 0, 4)];

    /// <summary>Service points along x at z = 0, waiting places along +z, seats along -x at z = 2.</summary>
    static T Line<T>(int servicePoints, int waitingPlaces, int seats = 0) where T : Queue, new()
    {
        var go = new GameObject("queue");
        var queue = go.AddComponent<T>();
        queue.interactPoints = Enumerable.Range(0, servicePoints).Select(i =>
        {
            var p = new GameObject($"service {i}").Transform;
            p.SetParent(go.Transform);
            p.Position = new Vector3(2 * i, 0, 0);
            return p;
        }).ToArray();
        // With no waiting places queuePlaces stays unset, so those tests also cover a queue that
        // has no waypoints at all.
        if (waitingPlaces > 0)
        {
            queue.queuePlaces = go.AddComponent<Waypoints>();
            queue.queuePlaces.Points = Places.Take(waitingPlaces).ToList();
        }
        // Only a QueueWithSeats gets seats; for a plain Queue the seats argument has no effect.
        if (queue is QueueWithSeats seated)
            seated.SetSitPoints(Enumerable.Range(0, seats).Select(i =>
            {
                var p = new GameObject($"seat {i}").Transform;
                p.Position = new Vector3(-2 - i, 0, 2);
                return p;
            }).ToList(), "Sit");
        return queue;
    }

    /// <summary>
    /// Walkers start at x = 5, z = 5 and beyond, away from every service point, seat and waiting
    /// place, so a target equal to one of those can only come from the queue.
    /// </summary>
    static WalkingObject[] Walkers(int count) =>
        Enumerable.Range(0, count).Select(i => Walker(new Vector3(5, 0, 5 + i), $"w{i}")).ToArray();

    /// <summary>
    /// Reads where the walker was sent, not where it stands, so it can be checked without a frame
    /// passing. It needs a walker that has an activity.
    /// </summary>
    static Vector3 Target(WalkingObject w) => w.CurrentActivity!.TargetPosition;

    [Fact]
    public void AWalkerWalksToAFreeServicePointAndIsHandedOverFacingItsWay()
    {
        var queue = Line<Queue>(1, 0);
        queue.interactPoints[0].EulerAngles = new Vector3(0, 90, 0); // facing -X
        (WalkingObject walker, Transform point)? handed = null;
        queue.Init((w, p) => handed = (w, p));
        var walker = Walkers(1)[0];

        Assert.True(queue.Add(walker));
        // Add only books the point; the callback given to Init comes once the walker has arrived
        // and turned, so frames must run, here for 20 seconds at most.
        Assert.True(host.RunUntil(() => handed is not null, 20));
        Assert.Same(walker, handed!.Value.walker);
        Assert.Same(queue.interactPoints[0], handed.Value.point);
        Assert.True(Vector3.Distance(walker.Transform.Forward, -Vector3.UnitX) < 0.05f); // faces the point one unit along the way
        Assert.True(queue.TryGetCustomersPlace(walker, out var place));
        Assert.Same(queue.interactPoints[0], place);
    }

    [Fact]
    public void AnInactiveServicePointIsNeverGivenAndItsHolderIsNotCounted()
    {
        var queue = Line<Queue>(2, 1);
        queue.Init(null);
        var w = Walkers(3);
        Assert.True(queue.Add(w[0])); // takes service 0
        // The point is switched off while w0 holds it, so the test covers a holder losing its
        // point as well as a free point that must not be given out.
        queue.interactPoints[0].GameObject.SetActive(false);
        queue.interactPoints[1].GameObject.SetActive(false);

        // Only the one waiting place is left to count, and w0 on its inactive point is not booked.
        // That leaves room for w1 but not for w2.
        Assert.Equal(1, queue.Capacity);
        Assert.Equal(0, queue.Booked);
        Assert.True(queue.Add(w[1]));
        Assert.Equal(Places[0], Target(w[1]));
        Assert.False(queue.HasPlace);
        Assert.False(queue.Add(w[2]));
        // w0 loses its place but not its turn: it is still first in the order of joining.
        Assert.Same(w[0], queue.FirstInQueue);
        Assert.False(queue.TryGetCustomersPlace(w[0], out _));
    }

    [Fact]
    public void WithoutWaitingPlacesOnlyTheServicePointsTakeWalkers()
    {
        var queue = Line<Queue>(2, 0);
        queue.Init(null);
        var w = Walkers(3);
        Assert.True(queue.Add(w[0]));
        Assert.True(queue.HasPlace);
        Assert.True(queue.Add(w[1]));
        Assert.False(queue.HasPlace);
        Assert.Equal(0, queue.FreePlaces);
        Assert.False(queue.Add(w[2]));
    }

    [Fact]
    public void AFreedServicePointGoesToTheFirstToJoinAndTheLineMovesUp()
    {
        var queue = Line<Queue>(1, 3);
        queue.Init(null);
        var w = Walkers(4);
        foreach (var walker in w) Assert.True(queue.Add(walker));
        // w0 took the only service point, so w1, w2 and w3 stand at places 0, 1 and 2 in the order
        // they joined.
        Assert.Equal([Places[0], Places[1], Places[2]], w[1..].Select(Target));
        Assert.Equal(4, queue.Booked);

        queue.Leave(w[0]);

        Assert.Equal(queue.interactPoints[0].Position, Target(w[1]));
        Assert.Equal([Places[0], Places[1]], w[2..].Select(Target));
        Assert.Equal(0.1f, w[2].CurrentActivity!.DistanceError);
        Assert.Equal(3, queue.Booked);
        Assert.Same(w[1], queue.FirstInQueue);
    }

    [Fact]
    public void WithoutAutoMovingTheLineKeepsItsPlacesUntilANewWalkerFillsTheFirstGap()
    {
        var queue = Line<Queue>(1, 3);
        // This stops only the shuffle along the waiting places; the first in line is still called
        // to a freed service point.
        queue.queuePlacesAutoMoving = false;
        queue.Init(null);
        var w = Walkers(5);
        foreach (var walker in w[..4]) queue.Add(walker);

        queue.Leave(w[0]); // w1 leaves place 0 for the service point
        Assert.Equal([Places[1], Places[2]], w[2..4].Select(Target));
        // The gap at place 0 is filled before the free end of the line, so w4 stands ahead of w2
        // and w3 although it joined last.
        queue.Add(w[4]);
        Assert.Equal(Places[0], Target(w[4]));
    }

    [Fact]
    public void AWaitingWalkerHoldsTheStayPoseWhenOneIsGiven()
    {
        var queue = Line<Queue>(1, 1);
        queue.queueStayAnimationName = "Wait";
        queue.Init(null);
        // Two walkers are needed: w0 takes the service point, and only w1 has to wait and hold the
        // pose.
        var w = Walkers(2);
        queue.Add(w[0]);
        queue.Add(w[1]);
        Assert.Equal("Wait", w[1].CurrentActivity!.AnimationName);
        Assert.Equal(Queue.StayTime, w[1].CurrentActivity!.ActionTimer);
    }

    [Fact]
    public void SeatsFillFirstAndAFreedSeatGoesToTheEarliestStandingWalker()
    {
        var queue = Line<QueueWithSeats>(1, 2, seats: 2);
        queue.Init(null);
        var w = Walkers(5);
        foreach (var walker in w) Assert.True(queue.Add(walker));
        // One service point, two seats and two standing places make five, so the five walkers fill
        // the queue exactly.
        Assert.Equal(5, queue.Capacity);
        Assert.False(queue.HasPlace);
        var seats = queue.seats.Select(s => s.Point!.Position).ToArray();
        Assert.Equal([seats[0], seats[1], Places[0], Places[1]], w[1..].Select(Target));
        Assert.Equal("Sit", w[1].CurrentActivity!.AnimationName);

        queue.Leave(w[0]); // the first seated walker goes to the service point

        // One departure sets off a chain: w1 leaves seat 0, w3 takes it from place 0, and w4 steps
        // up from place 1. w2 keeps seat 1, and the place left free is the last standing one.
        Assert.Equal(queue.interactPoints[0].Position, Target(w[1]));
        Assert.Equal(seats[0], Target(w[3])); // the earliest standing walker sits down
        Assert.Equal(Places[0], Target(w[4])); // and the standing line moves up
        Assert.True(queue.HasPlace);
    }

    [Fact]
    public void LeavingWhenNotInTheQueueChangesNothing()
    {
        var queue = Line<Queue>(1, 1);
        queue.Init(null);
        var w = Walkers(3);
        queue.Add(w[0]);
        queue.Add(w[1]);
        // w2 was never added, so neither the count nor w1's waiting place may change.
        queue.Leave(w[2]);
        Assert.Equal(2, queue.Booked);
        Assert.Equal(Places[0], Target(w[1]));
    }
}
