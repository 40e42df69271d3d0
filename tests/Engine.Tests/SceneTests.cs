/*
 * Checks scene loading through SceneManager: when a load activates, which objects survive it, and
 * the order of lifecycle calls and events. Probe and Loader write what happens to them into the
 * shared calls list, and tests compare it as an ordered log. The constructor empties that list and
 * registers the scene "Salon", whose builder makes one chair carrying a Probe. Loads are requested
 * first and then carried through by stepping the host.
 */
using System.Collections;
using Engine.Hosts;
using Engine.Scenes;

namespace Engine.Tests;

public class SceneTests : IDisposable
{
    /// <summary>
    /// Static so that the nested behaviours can write to it without a reference to the test. It
    /// outlives each test instance, hence the Clear in the constructor; xUnit runs the tests of one
    /// class one after another.
    /// </summary>
    static readonly List<string> calls = new();
    readonly HeadlessHost host = new();

    public SceneTests()
    {
        calls.Clear();
        SceneManager.Register("Salon", _ => new GameObject("chair").AddComponent<Probe>());
    }

    public void Dispose() => host.Dispose();

    class Probe : Behaviour
    {
        protected override void Awake() => calls.Add($"{Name}.Awake");
        protected override void Start() => calls.Add($"{Name}.Start");
        protected override void OnDestroy() => calls.Add($"{Name}.OnDestroy");
    }

    class Loader : Behaviour
    {
        public IEnumerator Load(string scene)
        {
            yield return SceneManager.LoadSceneAsync(scene);
            calls.Add($"loaded {SceneManager.ActiveScene.Name}");
        }
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        var op = SceneManager.LoadSceneAsync("Salon")!;
        // Has to be set before the first step, or the load could activate during it.
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);

        host.Step();
        Assert.Equal(0.9f, op.Progress);
        host.RunFor(2);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        Assert.Empty(calls); // built but not live: nothing has woken up

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Salon", SceneManager.ActiveScene.Name);
        // The step that activates the scene wakes the chair but does not start it; Start comes in
        // a later frame.
        Assert.Equal(["chair.Awake"], calls);
    }

    [Theory]
    [InlineData(true, "loaded Salon")]
    [InlineData(false, null)]
    public void ARoutineWaitingForALoadGoesOnAfterActivationIfItsHostStays(bool keepHost, string? expected)
    {
        var loader = new GameObject("loader").AddComponent<Loader>();
        if (keepHost) EngineObject.DontDestroyOnLoad(loader.GameObject);
        // If the loader is not kept, replacing the scene destroys it and its routine with it. The
        // routine then counts as done without reaching the line that logs "loaded", so the lookup
        // below gives null.
        var routine = loader.StartCoroutine(loader.Load("Salon"));
        host.RunFor(0.5);
        Assert.True(routine.IsDone);
        Assert.Equal(expected, calls.FirstOrDefault(c => c.StartsWith("loaded")));
    }

    [Fact]
    public void LoadingReplacesTheSceneButKeepsObjectsMarkedToStay()
    {
        var old = new GameObject("old").AddComponent<Probe>();
        var keptRoot = new GameObject("kept");
        var keptChild = new GameObject("kept child");
        keptChild.Transform.SetParent(keptRoot.Transform);
        var keptProbe = keptChild.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keptProbe); // a component keeps its whole root
        // Lets the first Awake and Start calls happen before the log is cleared, leaving only what
        // the load itself causes.
        host.Step();
        calls.Clear();

        SceneManager.LoadSceneAsync("Salon");
        host.RunFor(0.2);

        Assert.False(old.IsAlive());
        Assert.True(keptProbe.IsAlive());
        Assert.True(keptRoot.ActiveInHierarchy);
        Assert.Equal(["old.OnDestroy", "chair.Awake", "chair.Start"], calls);
        // The two are the kept child's probe and the new chair's.
        Assert.Equal(2, EngineObject.FindObjectsByType<Probe>().Count);
    }

    [Fact]
    public void AnObjectKeptWhileItsSceneIsBuiltWakesWithTheSceneAndStays()
    {
        SceneManager.Register("Boot", _ =>
        {
            var sdk = new GameObject("sdk");
            sdk.AddComponent<Probe>();
            EngineObject.DontDestroyOnLoad(sdk);
        });
        // No frame runs between the two loads, so both Awakes come before either Start. The sdk
        // object outlives the scene that built it and still gets its Start, ahead of the chair's.
        SceneManager.LoadScene("Boot");
        SceneManager.LoadScene("Salon");
        host.Step();
        Assert.Equal(["sdk.Awake", "chair.Awake", "sdk.Start", "chair.Start"], calls);
    }

    [Fact]
    public void LoadedAndActiveSceneChangedComeAfterAwakeAndBeforeStart()
    {
        SceneManager.SceneLoaded += s => calls.Add($"loaded {s.Name}");
        SceneManager.ActiveSceneChanged += (from, to) => calls.Add($"active {from.Name} -> {to.Name}");
        SceneManager.LoadSceneAsync("Salon");
        host.RunFor(0.2);
        Assert.Equal(["chair.Awake", "loaded Salon", "active Untitled -> Salon", "chair.Start"], calls);
    }

    [Fact]
    public void AnUnknownSceneLogsAnErrorAndLoadsNothing()
    {
        Assert.Null(SceneManager.LoadSceneAsync("Atlantis"));
        Assert.Null(SceneManager.LoadScene("Atlantis"));
        host.Step();
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        // One error for each of the two failed calls, both of which return null instead of
        // throwing.
        Assert.Equal(2, host.LogSink.Errors.Count(e => e.Message.Contains("'Atlantis'")));
    }
}
