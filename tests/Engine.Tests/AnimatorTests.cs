/*
 * Drives animators from controllers built in code and checks what they do frame by frame. A
 * typical test builds a controller, puts it on a new object with Make, advances time with Run and
 * then reads the state name, the transforms or a log of callbacks. What is set between runs shows
 * in the pose or state after the next run, so the order of setting, running and asserting matters.
 * The curve tests call a curve or clip directly and step no frames. Recorder behaviours share one
 * static log, which the constructor empties for each test.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosts;
using Engine.Scenes;
using static Engine.Animation.AnimatorConditionMode;

namespace Engine.Tests;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// Twenty frames make a second. The expected update counts and the narrow time ranges below are
    /// worked out from this step, so changing it breaks them.
    /// </summary>
    const float Frame = 0.05f;
    /// <summary>
    /// Static because each animator runs its own copy of a Recorder and a test holds no reference
    /// to that copy; the copies can still reach this list.
    /// </summary>
    static readonly List<string> calls = new();
    readonly HeadlessHost host = new();

    public AnimatorTests() => calls.Clear();
    public void Dispose() => host.Dispose();

    /// <summary>A clip that moves the object's own x from 0 to 1 over its length.</summary>
    static AnimationClip Slide(float length = 1f)
    {
        var clip = new AnimationClip("slide");
        // The value equals time divided by length, so x reads as the share of the clip played: 1 s
        // into Slide(10f) gives 0.1.
        clip.SetCurve("", typeof(Transform), "LocalPosition.x", AnimationCurve.Linear((0, 0), (length, 1)));
        return clip;
    }

    static Animator Make(AnimatorController controller, string name = "character")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        // No frame is run here, so a caller can still add children and components, set parameters
        // or call Play before the first update.
        animator.Controller = controller;
        return animator;
    }

    string State(Animator a, int layer = 0) => a.GetCurrentAnimatorStateInfo(layer).Name;

    void Run(double seconds) => host.RunFor(seconds, Frame);

    // ----- writing the pose -----

    [Fact]
    public void AStillPoseLeavesItsTransformsUnchangedButPutsBackWhatOthersMoved()
    {
        // A held clip: the child "Arm" stays at x = 0.5, and nothing else is animated.
        var controller = new AnimatorController("holder");
        var hold = new AnimationClip("hold");
        hold.SetCurve("Arm", typeof(Transform), "LocalPosition.x", AnimationCurve.Constant(0.5f));
        controller.AddState("Hold", hold).Loop = true;
        var animator = Make(controller);
        var arm = new GameObject("Arm").Transform;
        arm.SetParent(animator.Transform, false);
        // Hand is not animated; it is there to show through its Version whether a write to its
        // parent was passed down.
        var hand = new GameObject("Hand").Transform;
        hand.SetParent(arm, false);

        Run(Frame * 2);
        Assert.Equal(0.5f, arm.LocalPosition.X);
        long still = hand.Version;
        Run(Frame * 5);
        Assert.Equal(still, hand.Version); // nothing changed, so what hangs below has nothing to redo

        arm.LocalPosition = new Vector3(3, 1, 0); // moved by someone else: the next update puts the pose back
        Run(Frame);
        Assert.Equal(new Vector3(0.5f, 0, 0), arm.LocalPosition); // the whole member is the animator's, y at its rest value
    }

    // ----- transitions -----

    [Theory]
    [InlineData(AnimatorControllerParameterType.Int, Greater, 2f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Int, Greater, 2f, 2f, false)]
    [InlineData(AnimatorControllerParameterType.Int, Less, 2f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorControllerParameterType.Int, NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Float, Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorControllerParameterType.Float, Less, 0.5f, 0.6f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, If, 0f, 0f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, IfNot, 0f, 0f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, IfNot, 0f, 1f, false)]
    public void ConditionsDecideTheTransition(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        var controller = new AnimatorController("walker");
        controller.AddParameter("p", type).DefaultBool = mode == IfNot; // so that IfNot starts out false
        // Added first, which makes Idle the state the layer starts in; the rows with taken false
        // rely on it.
        var idle = controller.AddState("Idle");
        idle.AddTransition(controller.AddState("Move")).AddCondition(mode, threshold, "p");
        var animator = Make(controller);
        switch (type)
        {
            case AnimatorControllerParameterType.Int: animator.SetInteger("p", (int)value); break;
            case AnimatorControllerParameterType.Float: animator.SetFloat("p", value); break;
            default: animator.SetBool("p", value != 0); break;
        }
        // Four frames, though one would do, give a transition that should not be taken several
        // chances to show itself.
        Run(0.2);
        Assert.Equal(taken ? "Move" : "Idle", State(animator));
    }

    [Fact]
    public void ExitTimeEndsAStateThatPlaysOnce()
    {
        var controller = new AnimatorController();
        var show = controller.AddState("Show", Slide());
        // No condition and no ExitTime are set, so the default exit time alone decides: the 1 s
        // clip is still playing at 0.9 s and has been left by 1.1 s.
        show.AddTransition(controller.AddState("Shown")).HasExitTime = true;
        var animator = Make(controller);
        Run(0.9);
        Assert.Equal("Show", State(animator));
        Run(0.2);
        Assert.Equal("Shown", State(animator));
    }

    [Fact]
    public void OnALoopAConditionMetMidwayWaitsForTheExitTimeOfTheNextLoop()
    {
        var controller = new AnimatorController();
        controller.AddParameter("tired", AnimatorControllerParameterType.Bool);
        var walk = controller.AddState("Walk", Slide());
        walk.Loop = true;
        var stop = walk.AddTransition(controller.AddState("Stand")).AddCondition(If, 0, "tired");
        stop.HasExitTime = true;
        // The exit point comes up at 0.5, 1.5, 2.5 and so on. At 0.6 s the bool is set too late
        // for the first; at 1.4 s the state is still Walk, and by 1.6 s it has passed 1.5 and gone
        // to Stand.
        stop.ExitTime = 0.5f;
        var animator = Make(controller);
        Run(0.6);
        animator.SetBool("tired", true);
        Run(0.8);
        Assert.Equal("Walk", State(animator));
        Run(0.2);
        Assert.Equal("Stand", State(animator));
    }

    [Fact]
    public void AnyStateTransitionsLeaveEveryStateAndMayKeepFromRestartingTheirOwn()
    {
        var controller = new AnimatorController();
        controller.AddParameter("hit", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("sad", AnimatorControllerParameterType.Bool);
        var idle = controller.AddState("Idle");
        var walk = controller.AddState("Walk");
        var hurt = controller.AddState("Hurt", Slide());
        var cry = controller.AddState("Cry", Slide());
        controller.Layers[0].StateMachine.AddAnyStateTransition(hurt).AddCondition(If, 0, "hit");
        // The bool stays true, so the condition keeps holding inside Cry. Without this setting Cry
        // would be entered afresh on each frame and its time would stay near 0.
        controller.Layers[0].StateMachine.AddAnyStateTransition(cry).AddCondition(If, 0, "sad").CanTransitionToSelf = false;
        idle.AddTransition(walk).HasExitTime = true;

        var animator = Make(controller);
        Run(1.2);
        Assert.Equal("Walk", State(animator));
        animator.SetTrigger("hit");
        Run(0.1);
        Assert.Equal("Hurt", State(animator));
        animator.SetBool("sad", true);
        // Ten frames of a 1 s clip: allowing one frame for leaving Hurt, Cry stands at about 0.45.
        Run(0.5);
        Assert.Equal("Cry", State(animator));
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.4f, 0.5f); // not restarted every frame
    }

    [Fact]
    public void ATriggerIsUsedUpByTheTransitionThatTakesIt()
    {
        var controller = new AnimatorController();
        controller.AddParameter("toggle", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("later", AnimatorControllerParameterType.Trigger);
        var off = controller.AddState("Off");
        var on = controller.AddState("On");
        off.AddTransition(on).AddCondition(If, 0, "toggle");
        // Tests the same trigger as the way in: if the trigger stayed set, On would go straight
        // back to Off instead of reaching Done.
        on.AddTransition(off).AddCondition(If, 0, "toggle");
        on.AddTransition(controller.AddState("Done")).AddCondition(If, 0, "later");
        var animator = Make(controller);

        animator.SetTrigger("later"); // nothing in "Off" tests it, so it waits
        animator.SetTrigger("toggle");
        // Exactly one frame. The layer takes a single transition in this update, so On can be seen
        // although "later" is already waiting to move it on.
        Run(0.05);
        Assert.Equal("On", State(animator));
        Run(0.05);
        Assert.Equal("Done", State(animator)); // "toggle" was used up; "later" waited until "On"

        animator.Play("Off");
        animator.SetTrigger("toggle");
        // Withdrawn before an update has looked at it, so Off has nothing to act on in the four
        // frames that follow.
        animator.ResetTrigger("toggle");
        Run(0.2);
        Assert.Equal("Off", State(animator));
    }

    // ----- playing states -----

    [Fact]
    public void PlayStartsAStateAtTheNextUpdateAndKeepsOneAlreadyPlaying()
    {
        var controller = new AnimatorController();
        var idle = controller.AddState("Idle", Slide(2f));
        idle.Loop = true;
        controller.AddState("Sit", Slide(2f));
        var animator = Make(controller);
        Run(1);
        // Idle is already playing, so this changes nothing: 1.5 s of a 2 s clip is 0.75, where a
        // restart would show about 0.25.
        animator.Play("Idle");
        Run(0.5);
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.7f, 0.8f);

        // The last argument is a share of the clip, not seconds: 0.5 starts Sit one second in, and
        // a frame of 0.05 s adds at most 0.025, giving 0.525.
        animator.Play("Sit", 0, 0.5f);
        Assert.Equal("Idle", State(animator));
        host.Step(Frame);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Sit") && info.IsName("Base Layer.Sit") && !info.IsName("Idle"));
        Assert.InRange(info.NormalizedTime, 0.5f, 0.53f);
        Assert.Equal(2f, info.Length);
        Assert.True(animator.HasState(0, "Sit"));
        Assert.False(animator.HasState(0, "Dance"));

        // An unknown name logs a warning during the call itself, without throwing and without
        // waiting for an update.
        animator.Play("Dance");
        Assert.True(host.LogSink.Contains("no state 'Dance'", Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void SpeedsAndTimeModes()
    {
        var controller = new AnimatorController();
        // Left at its default on all four animators, it multiplies the state's own speed: 0.5 x 2
        // = 1, so a second of game time plays a second of clip.
        controller.AddParameter("pace", AnimatorControllerParameterType.Float).DefaultFloat = 2f;
        var run = controller.AddState("Run", Slide(10f));
        run.Speed = 0.5f;
        run.SpeedParameter = "pace";
        var scaled = Make(controller, "scaled");
        var unscaled = Make(controller, "unscaled");
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var fast = Make(controller, "fast");
        fast.Speed = 3f;
        var off = Make(controller, "off");
        Run(1);
        // All four have run for 1 s. In the next second this one is switched off and the scaled
        // ones stand still, so just the unscaled animator moves on.
        off.Enabled = false;
        Timing.Time.TimeScale = 0f;
        Run(1);

        float Seconds(Animator a) => a.GetCurrentAnimatorStateInfo(0).NormalizedTime * 10f;
        Assert.Equal(1f, Seconds(scaled), 1);   // 0.5 x 2, and frozen with the time scale
        Assert.Equal(2f, Seconds(unscaled), 1);
        Assert.Equal(3f, Seconds(fast), 1);
        Assert.Equal(1f, Seconds(off), 1);
        Assert.Equal(0.1f, scaled.Transform.LocalPosition.X, 2);
    }

    // ----- behaviours -----

    sealed class Recorder : StateMachineBehaviour
    {
        public string Label = "";
        /// <summary>
        /// Counts every update, although just the first is logged, so that the exit line can report
        /// the total.
        /// </summary>
        int updates;
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int layer) => calls.Add($"{Label} enter {s.Name}");
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int layer) { if (updates++ == 0) calls.Add($"{Label} update {s.Name}"); }
        public override void OnStateExit(Animator a, AnimatorStateInfo s, int layer) => calls.Add($"{Label} exit {s.Name} after {updates}");
    }

    [Fact]
    public void BehavioursAreEnteredUpdatedAndExitedInOrderAndEachAnimatorHasItsOwn()
    {
        var controller = new AnimatorController();
        // Not a multiple of the 0.05 s frame, so the end falls clearly between two frames and
        // rounding cannot shift the count: ten updates reach 0.5 s, and the next frame is past
        // 0.52.
        var a = controller.AddState("A", Slide(0.52f));
        var b = controller.AddState("B", Slide(0.52f));
        var c = controller.AddState("C");
        a.AddStateMachineBehaviour<Recorder>().Label = "a";
        b.AddStateMachineBehaviour<Recorder>().Label = "b";
        c.AddStateMachineBehaviour<Recorder>().Label = "c";
        a.AddTransition(b).HasExitTime = true;
        var fade = b.AddTransition(c);
        fade.HasExitTime = true;
        // Also between frames. During the fade both states run, so C is entered and updated before
        // B is exited, and B collects 15 updates against A's 10.
        fade.Duration = 0.18f;

        Make(controller);
        Run(0.4);
        Assert.Equal(["a enter A", "a update A"], calls);
        Run(1);
        Assert.Equal(["a enter A", "a update A", "a exit A after 10", "b enter B", "b update B", "c enter C", "c update C", "b exit B after 15"], calls);

        // The first animator goes on running in C, whose first update is already logged and which
        // has no way out, so it adds nothing to the emptied list.
        calls.Clear();
        Make(controller, "second");
        Run(0.1);
        Assert.Equal(["a enter A", "a update A"], calls); // a fresh copy: its own update count starts at 0
    }

    // ----- events -----

    sealed class Footsteps : Behaviour
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Private, and still called by the event. The int here and the string in Loop receive the
        /// event's parameter of the matching type.
        /// </summary>
        void Step(int foot) => Heard.Add($"step {foot} at {Timing.Time.GameTime:0.00}");
        public void Loop(string text) => Heard.Add($"{text} at {Timing.Time.GameTime:0.00}");
    }

    [Fact]
    public void EventsFireOncePerLoopAtTheirTimeOnTheAnimatorsObject()
    {
        var loop = Slide(1f);
        // Added before the earlier event at 0.05, yet heard after it: events fire by time, not in
        // the order they were added.
        loop.AddEvent(new AnimationEvent { Time = 0.25f, FunctionName = "Step", IntParameter = 1 });
        loop.AddEvent(new AnimationEvent { Time = 0.05f, FunctionName = "Loop", StringParameter = "loop" });
        // Footsteps has no such method. The loop passes this time twice, at 0.5 s and 1.5 s, but
        // the warning is expected once.
        loop.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "Whistle" });
        var once = Slide(0.5f);
        once.AddEvent(new AnimationEvent { Time = 0f, FunctionName = "Loop", StringParameter = "begin" });
        // Sits exactly on the clip's end, as "begin" sits on its start; both edges must fire once,
        // and the held last frame must not repeat them.
        once.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = "Loop", StringParameter = "end" });
        var controller = new AnimatorController();
        controller.AddState("Walk", loop).Loop = true;
        controller.AddState("Wave", once);
        var walker = Make(controller);
        var walkerFeet = walker.GameObject.AddComponent<Footsteps>();
        var waver = Make(controller, "waver");
        var waverFeet = waver.GameObject.AddComponent<Footsteps>();
        waver.Play("Wave");

        // With 0.1 s frames an event is heard in the frame that reaches or passes it: 0.25 at
        // 0.30, 0.05 at 0.10 and again at 1.10 and 2.10. The run stops short of the third step at
        // 2.25.
        host.RunFor(2.1, 0.1f);
        Assert.Equal(["loop at 0.10", "step 1 at 0.30", "loop at 1.10", "step 1 at 1.30", "loop at 2.10"], walkerFeet.Heard);
        Assert.Equal(["begin at 0.10", "end at 0.50"], waverFeet.Heard);
        Assert.Single(host.LogSink.Warnings, w => w.Message.Contains("'Whistle'"));
    }

    // ----- curves -----

    sealed class Tint : Behaviour
    {
        public Color color = Color.White;
        [SerializeField] float glow = 1f;
        public float Glow => glow;
    }

    [Fact]
    public void ClipsDriveTransformsColoursFloatsAndActiveFlagsAndLeftAloneTheyRest()
    {
        var clip = new AnimationClip("pop");
        clip.SetCurve("Body", typeof(Transform), "LocalPosition.y", AnimationCurve.Linear((0, 0), (1, 2)));
        clip.SetCurve("Body", typeof(Transform), "LocalEulerAngles.z", AnimationCurve.Linear((0, 0), (1, 90)));
        clip.SetCurve("Body", typeof(Transform), "LocalScale.x", AnimationCurve.Smooth((0, 1), (1, 3)));
        clip.SetCurve("", typeof(Tint), "color.a", AnimationCurve.Linear((0, 1), (1, 0)));
        clip.SetCurve("", typeof(Tint), "glow", AnimationCurve.Linear((0, 1), (1, 5)));
        // Halfway values are not used: at 0.25 s the line would read about 0.44, but the flag
        // holds 1 until the key at 0.45 and then drops to 0.
        clip.SetCurve("Body/Badge", typeof(GameObject), "Active", AnimationCurve.Linear((0, 1), (0.45f, 0)));
        var controller = new AnimatorController();
        controller.AddState("Rest");
        controller.AddState("Pop", clip);

        var animator = Make(controller);
        var tint = animator.GameObject.AddComponent<Tint>();
        var body = new GameObject("Body").Transform;
        body.SetParent(animator.Transform);
        // Set before the first update, so it counts as the rest pose: y = 0.5 comes back at the
        // end, and x = 7, which no curve drives, is left as it is.
        body.LocalPosition = new Vector3(7, 0.5f, 0);
        var badge = new GameObject("Badge");
        badge.Transform.SetParent(body);

        animator.Play("Pop");
        Run(0.25);
        Assert.True(badge.ActiveSelf); // on/off flags step at their keys instead of blending
        Run(0.25);
        Assert.Equal(new Vector3(7, 1, 0), body.LocalPosition, new Vector3Comparer(0.01f));
        Assert.Equal(45f, body.LocalEulerAngles.Z, 1);
        Assert.Equal(2f, body.LocalScale.X, 2);
        Assert.Equal(0.5f, tint.color.A, 2);
        Assert.Equal(3f, tint.Glow, 2);
        Assert.False(badge.ActiveSelf);

        animator.Play("Rest");
        Run(0.05);
        Assert.Equal(new Vector3(7, 0.5f, 0), body.LocalPosition, new Vector3Comparer(0.001f));
        Assert.Equal((1f, 1f, true), (tint.color.A, tint.Glow, badge.ActiveSelf));
    }

    [Fact]
    public void CrossFadesAndLayersBlendByWeight()
    {
        var up = new AnimationClip("up");
        up.SetCurve("", typeof(Transform), "LocalPosition.y", AnimationCurve.Constant(10));
        var controller = new AnimatorController();
        controller.AddParameter("go", AnimatorControllerParameterType.Bool);
        var still = controller.AddState("Still", Slide());
        var fade = still.AddTransition(controller.AddState("Up", up)).AddCondition(If, 0, "go");
        // Still has no curve for y, so during this second y blends from its rest value of 0
        // towards 10.
        fade.Duration = 1f;
        var wave = controller.AddLayer("Wave", 0.25f);
        var waveClip = new AnimationClip("wave");
        waveClip.SetCurve("", typeof(Transform), "LocalPosition.z", AnimationCurve.Constant(8));
        wave.StateMachine.AddState("Wave", waveClip);

        var animator = Make(controller);
        animator.SetBool("go", true);
        Run(0.5);
        var p = animator.Transform.LocalPosition;
        Assert.InRange(p.Y, 4f, 5f);     // 10 at about 45% of the way through the cross-fade
        Assert.Equal(2f, p.Z, 3);         // 8 at a quarter weight over a rest of 0
        animator.SetLayerWeight(1, 1f);
        Run(1);
        // The fade is over. Up has no curve for x, so the slide that Still made is gone and x is
        // back at its rest value of 0.
        Assert.Equal(new Vector3(0, 10, 8), animator.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("LocalPosition", "must name one of the parts")]
    [InlineData("LocalPosition.q", "must name one of the parts")]
    [InlineData("Nothing.x", "no writable property or field")]
    [InlineData("Parent", "is a Transform")]
    public void UnanimatableMembersAreRefusedWhenAuthored(string property, string message)
    {
        var clip = new AnimationClip();
        // SetCurve itself refuses, before a controller or an animator exists, so a mistaken name
        // shows where it is written and not during play.
        var error = Assert.Throws<ArgumentException>(() => clip.SetCurve("", typeof(Transform), property, AnimationCurve.Constant(0)));
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData(true, -1f, 0f)]
    [InlineData(true, 0.25f, 0.15625f)] // eases out of a flat first key
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 1.5f, 0.5f)]
    [InlineData(true, 3f, 0f)]
    [InlineData(false, 0.25f, 0.25f)]
    [InlineData(false, 1.5f, 0.5f)]
    public void CurvesPassThroughTheirKeys(bool smooth, float time, float value)
    {
        (float, float)[] keys = [(0, 0), (1, 1), (2, 0)];
        // With these keys the smooth slopes are 0 at times 0 and 1, so at 0.25 the value is 3 x
        // 0.0625 - 2 x 0.015625 = 0.15625. Times before the first key or after the last give that
        // key's value.
        var curve = smooth ? AnimationCurve.Smooth(keys) : AnimationCurve.Linear(keys);
        Assert.Equal(value, curve.Evaluate(time), 4);
    }

    [Fact]
    public void ACurveEvaluatedFromTheSegmentFoundLastGivesWhatAFreshSearchGives()
    {
        // Repeated key times, keys before and after the range, and times that step forward, jump back,
        // fall exactly on keys and leave the range on both sides.
        var curve = new AnimationCurve(new Keyframe(0, 1, 0, 2), new Keyframe(0.5f, 3, 1, -1), new Keyframe(0.5f, -2, 4, 0),
            new Keyframe(1, 0.25f, -3, 3), new Keyframe(2, 5, 0, 0));
        float[] times = [-1f, 0f, 0.1f, 0.49f, 0.5f, 0.51f, 0.99f, 1f, 1.7f, 2f, 2.5f, 0.3f, 1.2f, -0.2f, 0.5f, float.NaN, 0.75f];
        // The segment index is carried from one call to the next as a starting hint. Each method
        // gets its own, so that a hint left by one cannot influence the other.
        int segment = AnimationCurve.NoSegment, step = AnimationCurve.NoSegment;
        foreach (float t in times)
        {
            // Comparing the bits asks for the identical float, not one within a tolerance; even 0
            // and -0 would differ.
            Assert.Equal(BitConverter.SingleToInt32Bits(curve.Evaluate(t)), BitConverter.SingleToInt32Bits(curve.Evaluate(t, ref segment)));
            int fresh = AnimationCurve.NoSegment;
            Assert.Equal(curve.EvaluateStep(t, ref fresh), curve.EvaluateStep(t, ref step));
        }
    }

    [Fact]
    public void AHeldPoseFollowsALayerWeightChangedWhileNothingPlays()
    {
        // Both clips play once and hold their last frame, so after the first second only the weight moves.
        var controller = new AnimatorController();
        controller.AddState("Slide", Slide(0.5f));
        var lift = new AnimationClip("lift");
        lift.SetCurve("", typeof(Transform), "LocalPosition.x", AnimationCurve.Linear((0, 0), (0.5f, 5)));
        // At weight 0 the layer adds nothing, so x is 1 from the base layer until the weight is
        // raised.
        var top = controller.AddLayer("Top", 0f);
        top.StateMachine.AddState("Lift", lift);
        var animator = Make(controller);

        Run(1);
        Assert.Equal(1f, animator.Transform.LocalPosition.X);
        animator.SetLayerWeight(1, 0.5f);
        Run(Frame);
        Assert.Equal(3f, animator.Transform.LocalPosition.X, 4); // halfway from 1 to 5
        animator.Transform.LocalPosition = Vector3.Zero;
        Run(Frame);
        Assert.Equal(3f, animator.Transform.LocalPosition.X, 4); // and put back after someone moved it
    }

    [Fact]
    public void TransitionsAndConditionsAuthoredWhileAnimatorsRunAreTested()
    {
        var controller = new AnimatorController();
        controller.AddParameter("go", AnimatorControllerParameterType.Bool);
        var idle = controller.AddState("Idle");
        var walk = controller.AddState("Walk");
        var run = controller.AddState("Run");
        var animator = Make(controller);
        animator.SetBool("go", true);
        // Lets the animator run in Idle while it has no transitions, so the ones below arrive when
        // its states are already in use.
        Run(0.2);

        var toWalk = idle.AddTransition(walk).AddCondition(If, 0, "go");
        Run(Frame);
        Assert.Equal("Walk", State(animator));
        var toRun = controller.Layers[0].StateMachine.AddAnyStateTransition(run).AddCondition(If, 0, "go");
        toRun.CanTransitionToSelf = false;
        Run(Frame);
        Assert.Equal("Run", State(animator));

        // A condition added to transitions already tested holds them back.
        toWalk.AddCondition(IfNot, 0, "go");
        // Conditions on one transition must all hold, and "go" cannot be both true and false, so
        // neither transition can be taken any more.
        toRun.AddCondition(IfNot, 0, "go");
        animator.Play("Idle");
        Run(0.2);
        Assert.Equal("Idle", State(animator));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within tolerance must have equal hashes, and no hash of the coordinates can
        /// promise that, so all share one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
