using Engine.Diagnostics;
using Engine.Routines;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>Where an engine module runs within a frame.</summary>
public enum FramePhase
{
    /// <summary>Before everything else: input is read.</summary>
    Input,
    /// <summary>After Start, before Update: the interface's event routing.</summary>
    EarlyUpdate,
    /// <summary>Inside each fixed step, after the fixed-update callbacks.</summary>
    FixedStep,
    /// <summary>After Update and the routines: navigation, tweens, animation.</summary>
    AfterUpdate,
    /// <summary>After LateUpdate: layout, audio positions.</summary>
    AfterLateUpdate,
    /// <summary>After drawing and end-of-frame routines, before deferred destroys.</summary>
    EndOfFrame,
}

/// <summary>
/// The frame loop and the lifecycle bookkeeping of every scene object. Hosts drive it through
/// <see cref="Hosts.EngineHost"/>; game code meets it through components and the static facades.
/// </summary>
public static class EngineRuntime
{
    static readonly PhaseList updates = new(PhaseList.UpdateBit), lateUpdates = new(PhaseList.LateUpdateBit), fixedUpdates = new(PhaseList.FixedUpdateBit);
    static List<Behaviour> startQueue = new();
    /// <summary>The starts being run, swapped with <see cref="startQueue"/> so starts queued meanwhile wait for the next frame; reused, so starting allocates nothing.</summary>
    static List<Behaviour> startBatch = new();
    static readonly List<EngineObject> pendingDestroy = new();
    static readonly List<(EngineObject obj, double at)> delayedDestroy = new();
    static readonly List<(FramePhase phase, int order, Action tick)> systems = new();
    static long creationCounter;
    static double fixedAccumulator;
    static bool sceneSystemRegistered;

    /// <summary>Raised when a host resets the engine; static caches of engine objects clear themselves here.</summary>
    public static event Action? Resetting;

    /// <summary>Counts engine runs; objects of an earlier run read as not alive.</summary>
    public static int Generation { get; private set; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends the run after the frame.</summary>
    public static bool QuitRequested { get; internal set; }

    /// <summary>Adds a module's per-frame step. Registration lasts for the process; the step must act on current state.</summary>
    public static void RegisterSystem(FramePhase phase, int order, Action tick)
    {
        lock (systems)
        {
            systems.Add((phase, order, tick));
            systems.Sort((a, b) => a.phase != b.phase ? a.phase.CompareTo(b.phase) : a.order.CompareTo(b.order));
        }
    }

    internal static long NextCreationIndex() => Interlocked.Increment(ref creationCounter);

    internal static void EnsureSceneSystem()
    {
        if (sceneSystemRegistered) return;
        sceneSystemRegistered = true;
        RegisterSystem(FramePhase.AfterUpdate, -1000, SceneManager.Tick);
    }

    internal static void Reset(IClock clock)
    {
        Generation++;
        Clock.Source = clock;
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        startQueue.Clear();
        pendingDestroy.Clear();
        delayedDestroy.Clear();
        fixedAccumulator = 0;
        QuitRequested = false;
        Time.Reset();
        Rand.Reset();
        RoutineScheduler.Reset();
        SceneManager.Reset();
        RaiseEach(Resetting, static h => h(), "Engine reset handler");
    }

    /// <summary>Calls every handler of an event on its own, so one that throws does not keep the others from running.</summary>
    internal static void RaiseEach<T>(T? handlers, Action<T> call, string what) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { call((T)handler); }
            catch (Exception ex) { Log.Exception(ex, what); }
        }
    }

    // ----- lifecycle -----

    /// <summary>Re-evaluates a subtree after activation, parenting or scene changes and delivers the callbacks.</summary>
    internal static void RefreshTree(GameObject root)
    {
        var changes = RentChanges();
        try
        {
            changes.Walk(root);
            changes.Deliver();
        }
        finally { ReturnChanges(changes); }
    }

    internal static void RefreshRoots(Scene scene)
    {
        var changes = RentChanges();
        try
        {
            foreach (var root in scene.roots.ToArray()) changes.Walk(root);
            changes.Deliver();
        }
        finally { ReturnChanges(changes); }
    }

    /// <summary>
    /// Lists kept from one refresh to the next, so pooled objects going on and off allocate nothing. A
    /// callback may activate other objects while a refresh delivers, so each refresh rents its own.
    /// </summary>
    static readonly Stack<TreeChanges> freeChanges = new();

    static TreeChanges RentChanges() => freeChanges.Count > 0 ? freeChanges.Pop() : new TreeChanges();

    static void ReturnChanges(TreeChanges changes)
    {
        changes.Clear();
        freeChanges.Push(changes);
    }

    /// <summary>The behaviours of a refreshed subtree that must be enabled or disabled, and in what order.</summary>
    sealed class TreeChanges
    {
        readonly List<(Behaviour b, int found)> toEnable = new();
        readonly List<Behaviour> toDisable = new();

        /// <summary>Enabling goes by execution order, then the order the walk found them (a stable sort made total).</summary>
        static readonly Comparison<(Behaviour b, int found)> EnableOrder = static (x, y) =>
            x.b.typeInfo.Order != y.b.typeInfo.Order ? x.b.typeInfo.Order.CompareTo(y.b.typeInfo.Order) : x.found.CompareTo(y.found);

        public void Walk(GameObject root)
        {
            if (!root.Alive) return;
            var parent = root.Transform.parent;
            Walk(root, parent is null || parent.GameObject.activeInHierarchy);
        }

        void Walk(GameObject go, bool parentActive)
        {
            if (!go.Alive) return;
            go.activeInHierarchy = go.ActiveSelf && parentActive;
            bool live = go.activeInHierarchy && go.scene is { IsLive: true };
            if (go.lifeActive && !live)
            {
                go.lifeActive = false;
                foreach (var c in go.components)
                    if (c is Behaviour b) b.StopAllCoroutines();
            }
            else if (!go.lifeActive && live) go.lifeActive = true;

            foreach (var c in go.components)
            {
                if (c is not Behaviour b || !b.Alive) continue;
                if (go.lifeActive)
                {
                    if (!b.awoken || b.Enabled != b.enableDelivered) toEnable.Add((b, toEnable.Count));
                }
                else if (b.enableDelivered) toDisable.Add(b);
            }
            foreach (var child in go.Transform.children) Walk(child.GameObject, go.activeInHierarchy);
        }

        public void Deliver()
        {
            foreach (var b in toDisable) RefreshBehaviour(b);
            if (toEnable.Count > 1) toEnable.Sort(EnableOrder);
            foreach (var (b, _) in toEnable) RefreshBehaviour(b);
        }

        public void Clear()
        {
            toEnable.Clear();
            toDisable.Clear();
        }
    }

    /// <summary>Brings one behaviour's delivered state (awake, enabled, listed) in line with its object.</summary>
    internal static void RefreshBehaviour(Behaviour b)
    {
        var go = b.GameObject;
        if (!go.lifeActive || !b.Alive)
        {
            if (b.enableDelivered) Disable(b);
            return;
        }
        if (!b.awoken)
        {
            b.CallAwake();
            if (!b.Alive || !go.lifeActive) return;
        }
        if (b.Enabled && !b.enableDelivered)
        {
            b.enableDelivered = true;
            if (b.typeInfo.HasUpdate) updates.Add(b);
            if (b.typeInfo.HasLateUpdate) lateUpdates.Add(b);
            if (b.typeInfo.HasFixedUpdate) fixedUpdates.Add(b);
            if (!b.started && !b.startQueued)
            {
                b.startQueued = true;
                startQueue.Add(b);
            }
            b.CallOnEnable();
        }
        else if (!b.Enabled && b.enableDelivered) Disable(b);
    }

    static void Disable(Behaviour b)
    {
        b.enableDelivered = false;
        Unlist(b);
        b.CallOnDisable();
    }

    static void Unlist(Behaviour b)
    {
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
    }

    // ----- destruction -----

    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (!obj.IsAlive()) return;
        if (obj is Transform)
        {
            Log.Error("Destroying the transform component is not permitted; destroy its scene object instead.");
            return;
        }
        if (delay > 0)
        {
            delayedDestroy.Add((obj!, Time.GameTimeAsDouble + delay));
            return;
        }
        Mark(obj!);
        pendingDestroy.Add(obj!);
    }

    internal static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.generation != Generation) return;
        if (obj is Transform) { Log.Error("Destroying the transform component is not permitted."); return; }
        if (!obj.destroyed) Mark(obj);
        FinishDestroy(obj); // a pending entry for it is then passed over
    }

    static void Mark(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                go.destroyed = true;
                foreach (var c in go.components) MarkComponent(c);
                foreach (var child in go.Transform.children) Mark(child.GameObject);
                break;
            case Component c:
                MarkComponent(c);
                break;
            default:
                obj.destroyed = true;
                break;
        }
    }

    static void MarkComponent(Component c)
    {
        c.destroyed = true;
        if (c is Behaviour b)
        {
            Unlist(b);
            b.StopAllCoroutines();
        }
    }

    static bool finishing;

    static void FinishDestroy(EngineObject obj)
    {
        if (obj.removed) return;
        obj.removed = true;
        switch (obj)
        {
            case GameObject go:
                FinishTree(go);
                go.Transform.Detach();
                break;
            case Behaviour b:
                FinishBehaviour(b);
                if (b.Attached) b.GameObject.components.Remove(b);
                break;
            case Component c:
                if (c.Attached) c.GameObject.components.Remove(c);
                break;
            case IDestroyCallback d:
                try { d.OnDestroyed(); } catch (Exception ex) { Log.Exception(ex, $"Destroying {obj}"); }
                break;
        }
    }

    static void FinishTree(GameObject go)
    {
        if (go.lifeActive) go.lifeActive = false;
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b) FinishBehaviour(b);
        foreach (var child in go.Transform.children.ToArray()) FinishTree(child.GameObject);
    }

    static void FinishBehaviour(Behaviour b)
    {
        if (b.enableDelivered)
        {
            b.enableDelivered = false;
            b.CallOnDisable();
        }
        if (b.awoken)
        {
            b.awoken = false;
            b.CallOnDestroy();
        }
    }

    static void ProcessDestroys()
    {
        if (delayedDestroy.Count > 0)
        {
            var now = Time.GameTimeAsDouble;
            for (int i = delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, at) = delayedDestroy[i];
                if (at > now) continue;
                delayedDestroy.RemoveAt(i);
                Destroy(obj, 0);
            }
        }
        if (finishing) return;
        finishing = true;
        try
        {
            for (int i = 0; i < pendingDestroy.Count; i++) FinishDestroy(pendingDestroy[i]);
            pendingDestroy.Clear();
        }
        finally { finishing = false; }
    }

    // ----- the frame -----

    internal static void RunFrame(double realDelta, Action? render)
    {
        Time.BeginFrame(realDelta);
        RunSystems(FramePhase.Input);
        RunStarts();
        RunFixedSteps();
        RunSystems(FramePhase.EarlyUpdate);
        updates.Run();
        RoutineScheduler.ResumeAfterUpdate();
        RunSystems(FramePhase.AfterUpdate);
        lateUpdates.Run();
        RunSystems(FramePhase.AfterLateUpdate);
        if (render is not null)
        {
            try { render(); } catch (Exception ex) { Log.Exception(ex, "Rendering"); }
        }
        RoutineScheduler.ResumeEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);
        ProcessDestroys();
        Time.EndFrame();
    }

    static void RunStarts()
    {
        if (startQueue.Count == 0) return;
        var batch = startQueue;
        (startQueue, startBatch) = (startBatch, startQueue);
        if (batch.Count > 1) batch.Sort(InPhaseOrder);
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                b.startQueued = false;
                if (b.started || !b.IsActiveAndEnabled) continue;
                b.started = true;
                b.CallStart();
            }
        }
        finally { batch.Clear(); }
    }

    /// <summary>The order of calls within a phase: execution order, then creation.</summary>
    static readonly Comparison<Behaviour> InPhaseOrder = static (a, b) =>
        a.typeInfo.Order != b.typeInfo.Order ? a.typeInfo.Order.CompareTo(b.typeInfo.Order) : a.creationIndex.CompareTo(b.creationIndex);

    static void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime && Time.FixedDeltaTime > 0 && steps < 10)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            var frameDelta = Time.SwapDeltaTime(Time.FixedDeltaTime);
            Time.InFixedTimeStep = true;
            try
            {
                fixedUpdates.Run();
                RoutineScheduler.ResumeFixed();
                RunSystems(FramePhase.FixedStep);
            }
            finally
            {
                Time.InFixedTimeStep = false;
                Time.SwapDeltaTime(frameDelta);
            }
        }
        if (steps == 10) fixedAccumulator = 0;
    }

    /// <summary>The registered steps split by phase, in order; rebuilt when a module registers, so a frame walks only its phase's steps.</summary>
    static Action[][] systemsByPhase = [];
    static int systemCount = -1;

    static void RunSystems(FramePhase phase)
    {
        if (systemCount != systems.Count) SplitSystems();
        var ticks = systemsByPhase[(int)phase];
        for (int i = 0; i < ticks.Length; i++)
        {
            try { ticks[i](); }
            catch (Exception ex) { Log.Exception(ex, $"Engine system in {phase}"); }
        }
    }

    static void SplitSystems()
    {
        lock (systems)
        {
            var split = new Action[(int)FramePhase.EndOfFrame + 1][];
            for (int p = 0; p < split.Length; p++)
                split[p] = systems.Where(s => (int)s.phase == p).Select(s => s.tick).ToArray();
            systemsByPhase = split;
            systemCount = systems.Count;
        }
    }

    // ----- application events -----

    static IEnumerable<Behaviour> LiveBehaviours() =>
        SceneManager.LiveScenes.SelectMany(s => s.roots.ToArray())
            .SelectMany(r => r.GetComponentsInChildren<Behaviour>())
            .Where(b => b.IsActiveAndEnabled)
            .OrderBy(b => b.typeInfo.Order).ThenBy(b => b.creationIndex)
            .ToArray();

    internal static void BroadcastPause(bool paused)
    {
        foreach (var b in LiveBehaviours()) if (b.Alive) b.CallPause(paused);
    }

    internal static void BroadcastFocus(bool focused)
    {
        foreach (var b in LiveBehaviours()) if (b.Alive) b.CallFocus(focused);
    }

    internal static void BroadcastQuit()
    {
        foreach (var b in LiveBehaviours()) if (b.Alive) b.CallQuit();
        RaiseEach(ApplicationQuitting, static h => h(), "Quit handler");
    }

    /// <summary>
    /// Raised after the behaviours' quit callbacks; data assets and stores listen here. Subscriptions
    /// last across engine resets (modules subscribe once, from a static constructor).
    /// </summary>
    public static event Action? ApplicationQuitting;
}

/// <summary>An engine object that is not a scene object but wants to know when it is destroyed.</summary>
internal interface IDestroyCallback
{
    void OnDestroyed();
}
