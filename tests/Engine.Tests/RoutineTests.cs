/*
 * Checks when coroutines resume and what ends them, by running them on a Runner behaviour inside a
 * HeadlessHost. The routines append to marks, mostly the frame number before and after a wait, and
 * the tests compare those entries or their count once the host has run. StartCoroutine runs a
 * routine at once up to its first real wait, so the first mark is already there when it returns.
 * Since xUnit builds the class anew for each test, marks and runner start fresh.
 */
using System.Collections;
using Engine.Hosts;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests;

public class RoutineTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Runner runner;
    readonly List<int> marks = new();

    public RoutineTests() => runner = new GameObject("runner").AddComponent<Runner>();
    public void Dispose() => host.Dispose();

    class Runner : Behaviour;

    /// <summary>
    /// Leaves one mark at the start and a second only if the wait ends, so two marks mean it
    /// resumed and their difference is the wait in frames.
    /// </summary>
    IEnumerator Yielding(object? wait)
    {
        marks.Add(Time.FrameCount);
        yield return wait;
        marks.Add(Time.FrameCount);
    }

    /// <summary>
    /// Each number is the least frame difference accepted; the test allows one more. One second
    /// therefore has to take 29 or 30 frames, and an end-of-frame wait may end in the frame it
    /// began.
    /// </summary>
    public static TheoryData<string, int> FrameWaits => new()
    {
        { "null", 1 },
        { "endOfFrame", 0 },
        { "seconds0", 1 },
        { "seconds1", 29 },
        { "realtime1", 29 },
        { "untilTrue", 0 },
    };

    static object? WaitFor(string kind) => kind switch
    {
        "null" => null,
        "endOfFrame" => new WaitForEndOfFrame(),
        "seconds0" => new WaitForSeconds(0),
        "seconds1" => new WaitForSeconds(1),
        "realtime1" => new WaitForSecondsRealtime(1),
        "untilTrue" => new WaitUntil(() => true),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void EachWaitResumesAfterTheRightNumberOfFrames(string kind, int frames)
    {
        runner.StartCoroutine(Yielding(WaitFor(kind)));
        // Two seconds outlasts the longest wait in the table, so a missing second mark means a
        // wait that never ended.
        host.RunFor(2);
        Assert.Equal(2, marks.Count);
        Assert.InRange(marks[1] - marks[0], frames, frames + 1);
    }

    [Fact]
    public void ScaledWaitNeverEndsAtTimeScaleZeroButRealtimeDoes()
    {
        // With scaled time standing still, 5 s of running ends only the realtime wait. Restoring
        // the scale then shows that the other was held up, not lost.
        Time.TimeScale = 0;
        var scaled = runner.StartCoroutine(Yielding(new WaitForSeconds(0.5f)));
        var real = runner.StartCoroutine(Yielding(new WaitForSecondsRealtime(0.5f)));
        host.RunFor(5);
        Assert.False(scaled.IsDone);
        Assert.True(real.IsDone);
        Time.TimeScale = 1;
        host.RunFor(1);
        Assert.True(scaled.IsDone);
    }

    IEnumerator Nested(int depth)
    {
        if (depth > 0) yield return Nested(depth - 1);
    }

    IEnumerator Outer()
    {
        marks.Add(Time.FrameCount);
        yield return Nested(5);
        marks.Add(Time.FrameCount);
        yield return runner.StartCoroutine(Yielding(null));
        marks.Add(Time.FrameCount);
    }

    [Fact]
    public void NestedRoutinesThatFinishAtOnceCostNoFrame()
    {
        // Two marks come from Outer, around Nested(5), and the third from the start of Yielding.
        // The later run adds Yielding's second mark and Outer's last, which makes five.
        var r = runner.StartCoroutine(Outer());
        // The outer routine ran through the nested ones inside StartCoroutine, then waits for the inner routine.
        Assert.Equal([0, 0, 0], marks);
        host.RunFor(0.2);
        Assert.True(r.IsDone);
        Assert.Equal(5, marks.Count);
    }

    IEnumerator WaitsFor(Func<Coroutine> start)
    {
        yield return start();
        marks.Add(Time.FrameCount);
    }

    [Fact]
    public void ARoutineWaitingForAnotherGoesOnInTheFrameThatOneEnds()
    {
        // Moves the frame count to 1, the number the innermost routine marks when it starts. The
        // three later marks are its own end and the two routines waiting above it, all in frame 2.
        host.Step();
        // Each waiting routine is polled before the one it starts; the innermost ends in frame 2.
        runner.StartCoroutine(WaitsFor(() => runner.StartCoroutine(WaitsFor(() => runner.StartCoroutine(Yielding(new WaitForSeconds(0.05f)))))));
        host.RunFor(0.5);
        Assert.Equal([1, 2, 2, 2], marks);
    }

    IEnumerator Forever()
    {
        while (true)
        {
            marks.Add(1);
            yield return null;
        }
    }

    [Fact]
    public void DeactivatingOrDestroyingTheHostStopsItsRoutines()
    {
        var r = runner.StartCoroutine(Forever());
        host.Step();
        runner.GameObject.SetActive(false);
        // Forever marks on every pass, so an unchanged count over the next half second proves it
        // no longer runs.
        int count = marks.Count;
        host.RunFor(0.5);
        Assert.True(r.IsDone);
        Assert.Equal(count, marks.Count);

        runner.GameObject.SetActive(true);
        var again = runner.StartCoroutine(Forever());
        EngineObject.Destroy(runner.GameObject);
        // Counted before the host runs again, so the routine may not get even one more pass in the
        // frame that follows Destroy.
        count = marks.Count;
        host.RunFor(0.5);
        Assert.True(again.IsDone);
        Assert.Equal(count, marks.Count);
    }

    IEnumerator Throwing()
    {
        // The first part of a routine runs inside StartCoroutine; yielding once moves the
        // exception into a later frame, where the engine has to catch and log it.
        yield return null;
        throw new InvalidOperationException("inside");
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEnds()
    {
        var r = runner.StartCoroutine(Throwing());
        host.RunFor(0.2);
        Assert.True(r.IsDone);
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("inside") && e.Message.Contains("'runner'"));
    }

    [Fact]
    public void StopCoroutineStopsOnlyThatRoutine()
    {
        var a = runner.StartCoroutine(Forever());
        var b = runner.StartCoroutine(Yielding(new WaitForSeconds(0.1f)));
        runner.StopCoroutine(a);
        host.RunFor(0.5);
        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
    }

    /// <summary>
    /// The frame passes over the end-of-frame and fixed-step groups while nobody waits there; stopping
    /// one of two waiters, or stopping a waiter before an engine reset, must not hide the waits left.
    /// </summary>
    [Theory]
    [InlineData("endOfFrame", false)] // the other end-of-frame waiter still resumes
    [InlineData("fixed", false)]      // the other fixed-step waiter still resumes
    [InlineData("endOfFrame", true)]  // after a reset a new waiter resumes
    [InlineData("fixed", true)]
    public void StoppingAWaiterKeepsTheOthersOfItsGroupWaking(string kind, bool reset)
    {
        object Wait() => kind == "fixed" ? new WaitForFixedUpdate() : new WaitForEndOfFrame();
        var stopped = runner.StartCoroutine(Yielding(Wait()));
        var reader = runner;
        if (reset)
        {
            // The waiter is still pending when its engine goes away. The class's own Dispose runs
            // again after the test, so disposing the host has to tolerate a second call.
            host.Dispose();
            using var next = new HeadlessHost();
            reader = new GameObject("runner").AddComponent<Runner>();
            // The old waiter is stopped after the new host exists but before the new wait begins.
            // If that stop were counted against the new engine's group, the wait below could be
            // passed over.
            runner.StopCoroutine(stopped);
            marks.Clear();
            var kept = reader.StartCoroutine(Yielding(Wait()));
            next.RunFor(0.2);
            Assert.True(kept.IsDone, $"a {kind} wait after a reset never resumed; marks {string.Join(",", marks)}");
            return;
        }
        var other = runner.StartCoroutine(Yielding(Wait()));
        runner.StopCoroutine(stopped);
        host.RunFor(0.2);
        Assert.True(other.IsDone, $"the {kind} waiter left never resumed; marks {string.Join(",", marks)}");
        // The stopped routine leaves one mark and the other two, so a fourth mark can only come
        // from the stopped one resuming.
        Assert.False(marks.Count > 3, $"the stopped routine went on; marks {string.Join(",", marks)}");
    }
}
