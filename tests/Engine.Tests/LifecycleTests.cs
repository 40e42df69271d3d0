/*
 * Checks which lifecycle callbacks a behaviour gets, in what order and in which frame. Recorder
 * behaviours write "tag.callback" lines into one shared list, and the tests step the headless host
 * and compare that list with the expected sequence. Creating or activating an object records lines
 * too, so many tests clear the list before the part they measure. Others cover destruction,
 * exceptions thrown in callbacks or handlers, and lookup by type.
 */
using Engine.Hosts;
using Engine.Scenes;

namespace Engine.Tests;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// Static because the nested behaviours have no reference to the test instance. The constructor
    /// empties it, so that nothing recorded by one test is seen by the next.
    /// </summary>
    static readonly List<string> calls = new();
    readonly HeadlessHost host = new();

    public LifecycleTests() => calls.Clear();
    public void Dispose() => host.Dispose();

    class Recorder : Behaviour
    {
        /// <summary>
        /// Still empty while AddComponent runs Awake and OnEnable on an active object, as the tag
        /// can only be set once AddComponent has returned.
        /// </summary>
        public string Tag = "";
        protected override void Awake() => calls.Add($"{Tag}.Awake");
        protected override void OnEnable() => calls.Add($"{Tag}.OnEnable");
        protected override void Start() => calls.Add($"{Tag}.Start");
        protected override void Update() => calls.Add($"{Tag}.Update");
        protected override void LateUpdate() => calls.Add($"{Tag}.LateUpdate");
        protected override void OnDisable() => calls.Add($"{Tag}.OnDisable");
        protected override void OnDestroy() => calls.Add($"{Tag}.OnDestroy");
        protected override void OnApplicationPause(bool p) => calls.Add($"{Tag}.Pause({p})");
        protected override void OnApplicationFocus(bool f) => calls.Add($"{Tag}.Focus({f})");
        protected override void OnApplicationQuit() => calls.Add($"{Tag}.Quit");
    }

    /// <summary>
    /// A lower order runs earlier, so this one goes ahead of plain recorders in each phase.
    /// </summary>
    [ExecutionOrder(-10)]
    class Early : Recorder;

    class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Sets the active state before adding the component. An inactive object therefore records
    /// nothing here and its later Awake carries the tag, while an active one records ".Awake" and
    /// ".OnEnable" with an empty tag.
    /// </summary>
    static T Make<T>(string tag, bool active = true) where T : Recorder, new()
    {
        var go = new GameObject(tag);
        go.SetActive(active);
        var r = go.AddComponent<T>();
        r.Tag = tag;
        return r;
    }

    [Fact]
    public void OneFrameRunsCallbacksInPhaseOrder()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Awake and OnEnable ran inside AddComponent (with an empty tag).
        Assert.Equal([".Awake", ".OnEnable"], calls);
        calls.Clear();
        r.Tag = "a";
        host.Step();
        host.Step();
        // Start runs once, ahead of the first Update; the second frame has only Update and
        // LateUpdate.
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void ExecutionOrderSortsEachPhaseThenCreation()
    {
        var late1 = Make<Recorder>("r1");
        var early = Make<Early>("e");
        var late2 = Make<Recorder>("r2");
        calls.Clear();
        host.Step();
        // Each phase finishes for all three before the next begins. Early leads though it was
        // created second, and the two with equal order keep their order of creation.
        Assert.Equal(["e.Start", "r1.Start", "r2.Start", "e.Update", "r1.Update", "r2.Update", "e.LateUpdate", "r1.LateUpdate", "r2.LateUpdate"], calls);
    }

    [Fact]
    public void InactiveObjectsAwakeOnlyWhenActivated()
    {
        var r = Make<Recorder>("x", active: false);
        Assert.Empty(calls);
        host.Step();
        Assert.Empty(calls);
        r.GameObject.SetActive(true);
        Assert.Equal(["x.Awake", "x.OnEnable"], calls);
        r.GameObject.SetActive(false);
        Assert.Equal("x.OnDisable", calls[^1]);
        r.GameObject.SetActive(true);
        // Activating again brings OnEnable but no second Awake.
        Assert.Equal(1, calls.Count(c => c == "x.Awake"));
    }

    [Fact]
    public void DisabledBehaviourAwakesButDoesNotUpdate()
    {
        var go = new GameObject("d");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Tag = "d";
        // Disabled while the object is still inactive, so that OnEnable has had no chance to run
        // before the activation below.
        r.Enabled = false;
        go.SetActive(true);
        host.Step();
        // Awake depends on the object being active, not on Enabled. OnEnable, Start and the
        // updates wait until the behaviour is enabled.
        Assert.Equal(["d.Awake"], calls);
        r.Enabled = true;
        host.Step();
        Assert.Equal(["d.Awake", "d.OnEnable", "d.Start", "d.Update", "d.LateUpdate"], calls);
    }

    [Fact]
    public void DestroyedObjectIsNotAliveAtOnceAndGetsNoFurtherCallbacks()
    {
        var parent = Make<Recorder>("p");
        var child = Make<Recorder>("c");
        child.Transform.SetParent(parent.Transform);
        host.Step();
        calls.Clear();
        EngineObject.Destroy(parent.GameObject);
        // Destroy takes effect on IsAlive at once, for children too, but the callbacks come only
        // with the next Step.
        Assert.False(parent.IsAlive());
        Assert.False(child.GameObject.IsAlive());
        Assert.True(parent.GameObject is not null); // the reference stays, only the test changes
        host.Step();
        // The parent's callbacks finish before the child's, and neither object gets an Update in
        // that frame.
        Assert.Equal(["p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy"], calls);
        calls.Clear();
        host.Step();
        Assert.Empty(calls);
        Assert.False(((EngineObject?)null).IsAlive());
    }

    class DestroysOnDestroy : Recorder
    {
        public EngineObject? Other;
        protected override void OnDestroy()
        {
            // Records the call first, so the list shows b's OnDestroy even if destroying Other
            // were to record something.
            base.OnDestroy();
            DestroyImmediate(Other);
        }
    }

    [Fact]
    public void DestroyingAtOnceFromOnDestroyLeavesNoPendingObjectBehind()
    {
        var a = Make<Recorder>("a");
        var b = Make<DestroysOnDestroy>("b");
        var c = Make<Recorder>("c");
        b.Other = a.GameObject; // already gone by then
        EngineObject.Destroy(a.GameObject);
        EngineObject.Destroy(b.GameObject);
        EngineObject.Destroy(c.GameObject);
        calls.Clear();
        host.Step();
        // While b is being destroyed it destroys a again, in the middle of the pending run. The
        // list must not repeat a's callbacks nor skip c, which comes after b.
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy", "c.OnDisable", "c.OnDestroy"], calls);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void ObjectsOfAnEarlierHostAreNotAlive()
    {
        var go = new GameObject("old");
        // Starting another host ends the life of objects made under the earlier one.
        using var next = new HeadlessHost();
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void AnExceptionIsLoggedWithTheObjectNameAndTheFrameGoesOn()
    {
        // Created before "ok" with the same order, so its Update throws first and "ok" shows that
        // the frame went on.
        new GameObject("bad").AddComponent<Thrower>();
        var ok = Make<Recorder>("ok");
        host.Step();
        Assert.Contains("ok.Update", calls);
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("'bad'") && e.Message.Contains("boom"));
    }

    [Fact]
    public void PauseFocusAndQuitReachActiveBehaviours()
    {
        Make<Recorder>("a");
        Make<Recorder>("off", active: false);
        calls.Clear();
        host.Pause(true);
        host.Focus(false);
        host.Quit();
        // The second Quit must add nothing: the list below holds a single a.Quit, and nothing from
        // the inactive "off".
        host.Quit();
        Assert.Equal(["a.Pause(True)", "a.Focus(False)", "a.Quit"], calls);
    }

    [Fact]
    public void AThrowingQuitOrResetHandlerDoesNotStopTheOthers()
    {
        Action throwing = () => throw new InvalidOperationException("first");
        Action second = () => calls.Add("second quit handler");
        // The throwing handler is subscribed first, so the second one runs only if the exception
        // is caught for each handler.
        EngineRuntime.ApplicationQuitting += throwing;
        EngineRuntime.ApplicationQuitting += second;
        try
        {
            host.Quit();
            Assert.Equal(["second quit handler"], calls);
            Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("first"));
        }
        finally
        {
            // These events are static and outlive the host, so handlers left on them would run in
            // later tests.
            EngineRuntime.ApplicationQuitting -= throwing;
            EngineRuntime.ApplicationQuitting -= second;
        }

        calls.Clear();
        Action failing = () => throw new InvalidOperationException("reset");
        Action recording = () => calls.Add("reset handler");
        EngineRuntime.Resetting += failing;
        EngineRuntime.Resetting += recording;
        try
        {
            // Creating a host raises Resetting. The check stands inside the using scope, before
            // that host is disposed.
            using var next = new HeadlessHost();
            Assert.Equal(["reset handler"], calls);
        }
        finally
        {
            EngineRuntime.Resetting -= failing;
            EngineRuntime.Resetting -= recording;
        }
    }

    [Fact]
    public void BehavioursAddedDuringUpdateStartNextFrame()
    {
        var spawner = new GameObject("s").AddComponent<Spawner>();
        host.Step();
        // The recorder is created in the middle of the Update phase and must not join it; its
        // Start and Update come in the next frame.
        Assert.DoesNotContain("spawned.Update", calls);
        host.Step();
        Assert.Contains("spawned.Start", calls);
        Assert.Contains("spawned.Update", calls);
    }

    class Spawner : Behaviour
    {
        /// <summary>
        /// Limits the spawner to one recorder, however many frames are run.
        /// </summary>
        bool done;
        protected override void Update()
        {
            if (done) return;
            done = true;
            Make<Recorder>("spawned");
        }
    }

    [Fact]
    public void FindByTypeSkipsInactiveUnlessAsked()
    {
        Make<Recorder>("on");
        Make<Recorder>("off", active: false);
        Assert.Single(EngineObject.FindObjectsByType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsByType<Recorder>(includeInactive: true).Count);
        // Only "on" qualifies, as the search leaves out inactive objects unless told otherwise.
        Assert.Equal("on", EngineObject.FindFirstObjectByType<Recorder>()!.Tag);
    }
}
