/*
 * Plays tweens and sequences in a headless host, a quarter of a second per frame, and checks the
 * values they write, the order of their callbacks and what is logged. A test builds its tweens,
 * calls Run to step the host, then asserts. ValueTo animates the shared value field, and Recorded
 * writes a tween's start, complete and kill into the shared events list, so that order is checked
 * as a list. The test framework makes a new instance for each case, so value starts at 0 and
 * events empty.
 */
using System.Numerics;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests;

public class TweenTests : IDisposable
{
    const float Frame = 0.25f; // exact in binary, below the delta-time cap
    readonly HeadlessHost host = new();
    float value;
    readonly List<string> events = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Works in whole frames: 0.5 seconds are 2 steps and 100.5 are 402. A time that is no multiple
    /// of Frame is rounded to the nearest step, so expected values should be worked out for
    /// multiples of 0.25.
    /// </summary>
    void Run(double seconds)
    {
        for (int i = 0, n = (int)Math.Round(seconds / Frame); i < n; i++) host.Step(Frame);
    }

    /// <summary>
    /// No start value is passed. The tween calls the getter when it begins to play, not when it is
    /// made, so a test may still change value before that.
    /// </summary>
    Tween ValueTo(float end, float duration) => Tween.To(() => value, v => value = v, end, duration);

    /// <summary>
    /// The callbacks are set on the tween itself, so a caller may ignore the result, as the
    /// sequence test does. A later OnComplete on the same tween takes the place of the one set
    /// here.
    /// </summary>
    Tween Recorded(Tween tween, string name) => tween
        .OnStart(() => events.Add(name + ".start"))
        .OnComplete(() => events.Add(name + ".complete"))
        .OnKill(() => events.Add(name + ".kill"));

    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtTheStartEndsAtTheEndAndDrivesTheTween(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);

        value = 2;
        var tween = ValueTo(12, 1).SetEase(ease);
        Run(0.5);
        // The tween covers 10 from a start of 2, so half-way InQuad, for example, gives 2 + 10 *
        // 0.25 = 4.5. The end below is compared without a tolerance: the last frame must land on
        // 12 exactly.
        Assert.Equal(2 + 10 * Easing.Evaluate(ease, 0.5f), value, 4);
        Run(0.5);
        Assert.Equal(12f, value);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The expected numbers come from the curves' formulas: InOutQuad at 0.25 is 2 * 0.25 * 0.25 =
    /// 0.125, and InExpo at 0.5 is 2 to the power -5 = 0.03125. The two Back cases lie above 1 and
    /// below 0, so a result clamped to that range would fail.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBack, 0.6f, 1.09940f)]
    [InlineData(Ease.InBack, 0.2f, -0.04645f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void EasesFollowTheirCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void TweensDefaultToOutQuadAndSequencesToLinear()
    {
        // OutQuad half-way is 1 - 0.5 * 0.5 = 0.75. The tween in the sequence is set to Linear, so
        // its 0.5 depends on the sequence's own ease: OutQuad there would give 0.75 as well.
        ValueTo(1, 1);
        float inSequence = 0;
        Tween.Sequence().Append(Tween.To(() => inSequence, v => inSequence = v, 1, 1).SetEase(Ease.Linear));
        Run(0.5);
        Assert.Equal(0.75f, value, 5);
        Assert.Equal(0.5f, inSequence, 5);
    }

    [Fact]
    public void UnscaledTweensRunWhileTheTimeScaleIsZero()
    {
        float scaled = 0;
        Time.TimeScale = 0;
        var frozen = Recorded(Tween.To(() => scaled, v => scaled = v, 1, 1), "scaled");
        var real = Recorded(ValueTo(1, 1).SetUpdate(unscaled: true), "real");
        Run(2);
        Assert.Equal(0f, scaled);
        Assert.True(frozen.IsActive);
        Assert.Equal(1f, value);
        Assert.False(real.IsActive);
        // The frozen tween is missing from the list: with no scaled time passing it has not even
        // started.
        Assert.Equal(["real.start", "real.complete", "real.kill"], events);

        // Scaled time stood still during the two seconds above, so the frozen tween now plays its
        // whole second, from 0 to 1.
        Time.TimeScale = 1;
        Run(1);
        Assert.Equal(1f, scaled);
    }

    [Theory]
    [InlineData(false, 0.75f, new[] { "t.start", "t.kill" })]
    [InlineData(true, 1f, new[] { "t.start", "t.complete", "t.kill" })]
    public void KillFiresOnCompleteOnlyWhenAskedToComplete(bool complete, float valueAfter, string[] expected)
    {
        var tween = Recorded(ValueTo(1, 1), "t");
        Run(0.5);
        tween.Kill(complete);
        // A second kill must do nothing, or "t.kill" would be in the list twice. The value stays
        // at 0.75, OutQuad's half-way point, unless the kill was asked to complete, which takes it
        // to 1.
        tween.Kill(complete);
        Run(1);
        Assert.Equal(valueAfter, value, 5);
        Assert.False(tween.IsActive);
        Assert.Equal(expected, events);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var door = new object();
        var window = new object();
        float other = 0;
        var a = ValueTo(1, 1).SetTarget(door);
        // The target is set on the sequence and not on the tween inside it. Kill(door) therefore
        // counts 2, the lone tween and the sequence, and the inner tween stops with its sequence.
        var b = Tween.Sequence().Append(ValueTo(2, 1)).SetTarget(door);
        var c = Tween.To(() => other, v => other = v, 1, 1).SetTarget(window);

        Assert.Equal(2, Tween.Kill(door));
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Run(1);
        Assert.Equal(0f, value);
        Assert.Equal(1f, other);
        Assert.False(c.IsActive);

        ValueTo(1, 1);
        Tween.DelayedCall(1, () => events.Add("late"));
        // Counts the new tween and the delayed call. The tween on the window finished in the run
        // above, so it is no longer among them.
        Assert.Equal(2, Tween.KillAll());
        Run(2);
        Assert.Empty(events);
    }

    [Fact]
    public void ATweenOnADestroyedObjectStopsQuietly()
    {
        var box = new GameObject("box");
        int updates = 0;
        var tween = Recorded(box.Transform.TweenLocalPosition(new Vector3(4, 0, 0), 1).SetEase(Ease.Linear), "move")
            .OnUpdate(() => updates++);
        Run(0.5);
        EngineObject.Destroy(box);
        // Taken after Destroy and before the next frame, so that a single OnUpdate in the four
        // frames that follow would show.
        int before = updates;
        Run(1);
        Assert.False(tween.IsActive);
        Assert.Equal(before, updates);
        Assert.Equal(["move.start", "move.kill"], events);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void ASequencePlaysAppendedJoinedAndInsertedTweensIntervalsAndCallbacks()
    {
        float a = 0, b = 0, c = 0, d = 0;
        // The timeline in seconds: a runs from 0 to 1, b from 0 to 0.5 (joined to a's start), d
        // from 0.25 to 0.75, then the interval lasts to 1.5, where the callback runs, and c goes
        // from 1.5 to 2.5. Join and Insert add nothing to the duration here, because b and d end
        // before a does.
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1, 1).SetEase(Ease.Linear))
            .Join(Tween.To(() => b, v => b = v, 1, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add($"callback c={c}"))
            .Append(Tween.To(() => c, v => c = v, 1, 1).SetEase(Ease.Linear))
            .Insert(0.25f, Tween.To(() => d, v => d = v, 1, 0.5f).SetEase(Ease.Linear));
        Recorded(sequence, "seq");
        Assert.Equal(2.5f, sequence.Duration);

        Run(0.5);
        // Half a second in, d has played 0.25 of its 0.5 seconds and so stands at 0.5, while b has
        // just ended.
        Assert.Equal((0.5f, 1f, 0f, 0.5f), (a, b, c, d));
        Run(0.75);
        Assert.Equal((1f, 1f, 0f, 1f), (a, b, c, d));
        Assert.Equal(["seq.start"], events);
        Run(0.5);
        // At 1.75 seconds c is already at 0.25, yet the callback noted 0: it ran at 1.5, before c
        // had moved.
        Assert.Equal(["seq.start", "callback c=0"], events);
        Assert.Equal(0.25f, c);
        Run(0.75);
        Assert.Equal(1f, c);
        Assert.Equal(["seq.start", "callback c=0", "seq.complete", "seq.kill"], events);
    }

    [Fact]
    public void TweensInASequenceStartFromWhereThePreviousOneLeftTheValue()
    {
        // Both tweens are made while value is 0. Had the second one read its start then, it would
        // go from 0 to 0; it starts from the 10 the first one left, so half-way it is at 5.
        Tween.Sequence()
            .Append(ValueTo(10, 1).SetEase(Ease.Linear))
            .Append(ValueTo(0, 1).SetEase(Ease.Linear));
        Run(1.5);
        Assert.Equal(5f, value, 5);
        Run(0.5);
        Assert.Equal(0f, value);
    }

    /// <summary>
    /// Each loop lasts one second. At 1.25 seconds the second loop is a quarter done: Restart gives
    /// 2.5, Yoyo comes back from 10 and gives 7.5. At 2.25 the third Yoyo loop goes forward again,
    /// hence 2.5, and an odd number of loops ends at 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5, 5f)]
    [InlineData(LoopType.Restart, 1.25, 2.5f)]
    [InlineData(LoopType.Restart, 2.75, 7.5f)]
    [InlineData(LoopType.Restart, 3.0, 10f)]
    [InlineData(LoopType.Yoyo, 0.5, 5f)]
    [InlineData(LoopType.Yoyo, 1.25, 7.5f)]
    [InlineData(LoopType.Yoyo, 1.75, 2.5f)]
    [InlineData(LoopType.Yoyo, 2.25, 2.5f)]
    [InlineData(LoopType.Yoyo, 3.0, 10f)]
    public void LoopsRestartOrGoBackAndForth(LoopType type, double seconds, float expected)
    {
        var tween = Recorded(ValueTo(10, 1).SetEase(Ease.Linear).SetLoops(3, type), "loop");
        Run(seconds);
        Assert.Equal(expected, value, 4);
        Assert.Equal(seconds < 3, tween.IsActive);
        // The end of a loop raises no OnComplete. While the tween runs there is only the start;
        // after the third loop there are start, complete and kill.
        Assert.Equal(seconds < 3 ? 1 : 3, events.Count);
    }

    [Fact]
    public void EndlessYoyoLoopsRunUntilKilled()
    {
        var tween = ValueTo(10, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // A hundred loops are done, an even number, so the next one goes forward and is half-way
        // at 5.
        Run(100.5);
        Assert.True(tween.IsActive);
        Assert.Equal(5f, value, 4);
        Run(0.25);
        tween.Kill(complete: true);
        Assert.Equal(10f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ALoopingSequenceRewindsItsTweensAndRepeatsItsCallbacks()
    {
        var sequence = Tween.Sequence()
            .AppendCallback(() => events.Add($"begin {value}"))
            .Append(ValueTo(4, 1).SetEase(Ease.Linear))
            .AppendCallback(() => events.Add($"end {value}"))
            .SetLoops(2);
        Run(1.5);
        Assert.Equal(2f, value, 5);
        Run(0.5);
        Assert.False(sequence.IsActive);
        // The second "begin 0" shows that value is back at its start before the first callback
        // repeats. "end 4" shows that the tween writes its end before the callback placed after it
        // runs.
        Assert.Equal(["begin 0", "end 4", "begin 0", "end 4"], events);
    }

    [Fact]
    public void YoyoSequencesPlayNestedSequencesBackwards()
    {
        float other = 0;
        var inner = Tween.Sequence()
            .Append(ValueTo(2, 1).SetEase(Ease.Linear))
            .Append(Tween.To(() => other, v => other = v, 2, 1).SetEase(Ease.Linear));
        // Forwards, value rises in the first second and other in the second. Backwards the order
        // turns round: other falls from 2 to 3 seconds and value from 3 to 4, so at 3.5 value is
        // at 1 and other already at 0.
        Tween.Sequence().Append(inner).SetLoops(2, LoopType.Yoyo);
        Run(2);
        Assert.Equal((2f, 2f), (value, other));
        Run(1.5);
        Assert.Equal((1f, 0f), (value, other));
        Run(0.5);
        Assert.Equal((0f, 0f), (value, other));
    }

    [Fact]
    public void DelaysAndDelayedCallsWaitAndTheStartValueIsReadAtTheStart()
    {
        var tween = Recorded(ValueTo(10, 1).SetEase(Ease.Linear).SetDelay(1), "t");
        Tween.DelayedCall(0.5f, () => events.Add("call"));
        Run(0.5);
        Assert.Equal(["call"], events);
        value = 6; // changed while the tween waits
        Run(1);
        // One and a half seconds in, the tween has waited 1 and played 0.5: 6 + (10 - 6) * 0.5 =
        // 8. OnStart belongs to the end of the delay, so "t.start" comes after "call".
        Assert.Equal(8f, value, 5);
        Assert.Equal(["call", "t.start"], events);
        Run(0.5);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData("setter")]
    [InlineData("update")]
    [InlineData("sequence callback")]
    public void AFailureInATweenIsLoggedOnceAndStopsOnlyThatTween(string where)
    {
        var failure = new InvalidOperationException("not today");
        float other = 0;
        var broken = where switch
        {
            "setter" => Tween.To(() => other, _ => throw failure, 1, 1),
            "update" => Tween.To(() => other, v => other = v, 1, 1).OnUpdate(() => throw failure),
            _ => Tween.Sequence().AppendInterval(0.5f).AppendCallback(() => throw failure).AppendInterval(0.5f),
        };
        var fine = ValueTo(1, 1);
        Run(1);
        Assert.False(broken.IsActive);
        Assert.Equal(1f, value);
        // The exception must not leave Step, and the other tween must still reach its end. Exactly
        // one matching error over the four frames means that the broken tween was not run again
        // after it failed.
        Assert.Single(host.LogSink.Errors, e => e.Message.Contains("not today"));
    }

    [Fact]
    public void ACustomCurveShapesTheTween()
    {
        ValueTo(8, 1).SetEase(t => t * t * t);
        Run(0.5);
        Assert.Equal(1f, value, 5);
    }

    [Fact]
    public void APlacedOrStartedTweenCannotGoIntoAnotherSequence()
    {
        var child = ValueTo(1, 1);
        var first = Tween.Sequence().Append(child);
        // The tween already belongs to the first sequence, so this Append logs an error instead of
        // throwing and leaves the second sequence empty, with a duration of 0.
        var second = Tween.Sequence().Append(child);
        Assert.Equal(1f, first.Duration);
        Assert.Equal(0f, second.Duration);
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("sequence"));
    }

    [Fact]
    public void TransformShortcutsTurnTheShortestWayAndScaleInTheWorld()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.Rotation = Mathf.Euler(0, 350, 0);

        // From 350 to 10 degrees the short way is 20 degrees through 0, so half-way the rotation
        // is the identity. The long way round would be at 180 then.
        child.Transform.TweenRotation(Mathf.Euler(0, 10, 0), 1).SetEase(Ease.Linear);
        child.Transform.TweenScale(Vector3.One, 1);
        child.Transform.TweenPosition(new Vector3(2, 4, 6), 1);
        Run(0.5);
        Assert.True(Mathf.Angle(child.Transform.Rotation, Quaternion.Identity) < 0.1f);
        Run(0.5);
        Assert.True(Mathf.Angle(child.Transform.Rotation, Mathf.Euler(0, 10, 0)) < 0.1f);
        // The targets are world values under a parent scaled by 2, so the local ones are half of
        // them: a scale of 1 becomes 0.5, and (2, 4, 6) becomes (1, 2, 3).
        Assert.Equal(new Vector3(0.5f), child.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.LocalPosition);
    }

    [Theory]
    // Restarted after it completed: it reads its start value again and plays the whole way once more.
    [InlineData("completed")]
    // Restarted after a kill half-way.
    [InlineData("killed")]
    // Killed and restarted by its own OnComplete in the middle of the frame's pass: the ending play stops
    // there (no second kill), and the new one starts with the next frame.
    [InlineData("own callback")]
    // The same from its OnComplete when a kill takes it to its end: the restarted tween lives on.
    [InlineData("kill to the end")]
    // Killed and restarted by its own OnUpdate on its last frame: the ending play completes no more.
    [InlineData("own update")]
    public void ARestartedTweenPlaysAgainFromTheValueItFindsLikeANewOne(string when)
    {
        int restarts = 0;
        var tween = Recorded(ValueTo(4, 1).SetEase(Ease.Linear), "t");
        void Restart()
        {
            // Needed because the tween reads its start again: left at 4, value would go from 4 to
            // 4 and the steps checked below would not show.
            value = 0;
            restarts++;
            tween.Restart();
        }
        bool fromCallback = when is "own callback" or "kill to the end" or "own update";
        if (when is "own callback" or "kill to the end")
            tween.OnComplete(() =>
            {
                // This handler replaces the one Recorded set, so it has to note the completion
                // itself.
                events.Add("t.complete");
                // The second play ends in this handler too; without the count it would restart at
                // every end.
                if (restarts > 0) return;
                tween.Kill();
                Restart();
            });
        if (when == "own update")
            tween.OnUpdate(() =>
            {
                // In the first play value goes 1, 2, 3, 4 over four frames, so this lets only the
                // last frame through.
                if (value < 4 || restarts > 0) return;
                tween.Kill();
                Restart();
            });
        // The two kill cases stop half-way, at 2. The others run the full second, and by its end
        // the two with a callback of their own have already restarted.
        Run(when is "killed" or "kill to the end" ? 0.5 : 1);
        if (when == "killed") tween.Kill();
        if (when == "kill to the end") tween.Kill(complete: true);
        if (!fromCallback) Restart();
        Assert.True(tween.IsActive);
        Assert.Equal(0f, value);

        Run(Frame);
        Assert.Equal(1f, value); // one frame's worth: the tween moved once, from 0
        Run(1 - Frame);
        Assert.Equal(4f, value);
        Assert.False(tween.IsActive);
        // The first play has no completion when it was killed half-way or from its last OnUpdate.
        // The second play has all three events in every case.
        string[] first = when is "killed" or "own update" ? ["t.start", "t.kill"] : ["t.start", "t.complete", "t.kill"];
        Assert.Equal([.. first, "t.start", "t.complete", "t.kill"], events);
    }

    [Fact]
    public void ARestartedTweenTakesItsPlaceAfterTheTweensRunningBeforeItAndUpdatesOnceAFrame()
    {
        // "leg" lasts one frame and restarts itself at every end, as a car's next leg does.
        Tween leg = null!;
        // Declared before it is assigned, because its own OnComplete refers to it.
        leg = ValueTo(1, Frame).OnUpdate(() => events.Add("leg")).OnComplete(() =>
        {
            leg.Kill();
            leg.Restart();
        });
        ValueTo(1, 10).OnUpdate(() => events.Add("other"));
        for (int frame = 0; frame < 3; frame++)
        {
            Run(Frame);
            events.Add("|");
        }
        // In the first frame "leg" runs, ends and restarts behind "other", without a second update
        // in that frame. From then on "other" comes first, and each further restart leaves "leg"
        // last.
        Assert.Equal(["leg", "other", "|", "other", "leg", "|", "other", "leg", "|"], events);
    }

    [Theory]
    // A car's way: the next leg is set up by the sequence's OnComplete.
    [InlineData(false)]
    // By a callback at the end of the leg itself, in the middle of the sequence's own pass, which ends there.
    [InlineData(true)]
    public void ASequenceEmptiedAndRestartedAtItsEndDrivesLegAfterLegWithTheSameTweens(bool fromItsLastCallback)
    {
        var box = new GameObject("box");
        Vector3[] stops = [new(4, 0, 0), new(4, 0, 8), new(0, 0, 8)];
        int next = 0;
        var move = box.Transform.TweenPosition(stops[0], 1).SetEase(Ease.Linear);
        // Placed after the callback, so that a pass going on past it would show.
        var rise = Tween.To(() => value, v => value = v, 1f, 1, (a, b, t) => a + (b - a) * t).SetEase(Ease.Linear);
        var sequence = Tween.Sequence();
        Action atTheEnd = null!;
        atTheEnd = () =>
        {
            events.Add($"at {box.Transform.Position}");
            // At the last stop nothing is set up again, so the sequence ends.
            if (++next == stops.Length) return;
            // Has to come before the restarts below: a tween that is still placed in a sequence
            // refuses to restart.
            sequence.Renew();
            // Twice as long for each next leg: the end and the duration are the restarted tween's own.
            sequence.Append(move.Restart(stops[next], 1 << next));
            if (fromItsLastCallback) sequence.AppendCallback(atTheEnd);
            else sequence.AppendCallback(() => events.Add("leg done"));
            sequence.Insert(0, rise.Restart(next + 1, 1 << next));
        };
        sequence.Append(move);
        if (fromItsLastCallback) sequence.AppendCallback(atTheEnd);
        else sequence.OnComplete(atTheEnd);
        sequence.Insert(0, rise);

        Run(1);
        Assert.Equal(stops[0], box.Transform.Position);
        value = 0; // the next leg's rise has not started: it reads this when it does, with the next frame
        Run(1); // half-way along the second leg: from where the first one ended
        Assert.Equal(new Vector3(4, 0, 4), box.Transform.Position);
        // The second rise goes to 2 in 2 seconds, so after one second from 0 it is at 1.
        Assert.Equal(1f, value);
        Run(1 + 4);
        Assert.Equal(stops[2], box.Transform.Position);
        Assert.False(sequence.IsActive);
        string[] atEachStop = [$"at {stops[0]}", $"at {stops[1]}", $"at {stops[2]}"];
        Assert.Equal(fromItsLastCallback ? atEachStop : [atEachStop[0], "leg done", atEachStop[1], "leg done", atEachStop[2]], events);
        Assert.Empty(host.LogSink.Errors);

        sequence.Restart(); // with its contents: the last leg again, from where the box is now
        // Moving the box after Restart still counts, as the start is read with the next frame. Two
        // of the leg's 4 seconds then bring it half-way from zero to (0, 0, 8).
        box.Transform.Position = Vector3.Zero;
        Run(2);
        Assert.Equal(new Vector3(0, 0, 4), box.Transform.Position);
    }

    [Theory]
    // Still running: kill it first.
    [InlineData("running tween")]
    // Inside a sequence: only its sequence restarts, with it.
    [InlineData("placed tween")]
    // A sequence that has started cannot be emptied until it has finished.
    [InlineData("running sequence")]
    public void RestartingOrEmptyingWhatIsStillInUseIsRefusedAndChangesNothing(string what)
    {
        var child = ValueTo(4, 1).SetEase(Ease.Linear);
        var sequence = Tween.Sequence().Append(child);
        // Writes nowhere; it is here to be a running tween outside any sequence.
        var single = Tween.To(() => 0f, _ => { }, 1, 1);
        Run(0.5);
        switch (what)
        {
            case "running tween": single.Restart(); break;
            case "placed tween": child.Restart(); break;
            default: sequence.Clear(); break;
        }
        Assert.Single(host.LogSink.Errors);
        // After the refusal everything goes on as planned: both the sequence and the single tween
        // end on time, one second after they were made.
        Run(0.5);
        Assert.Equal(4f, value);
        Assert.Equal(1f, sequence.Duration);
        Assert.False(sequence.IsActive);
        Assert.False(single.IsActive);
    }
}
