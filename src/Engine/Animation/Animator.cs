using System.Reflection;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>On game time: slows and stops with the time scale.</summary>
    Normal,
    /// <summary>On real time, whatever the time scale.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects under it, once a frame after
/// the updates and routines. Each layer is in one state (two while they cross-fade); a state's clip sets
/// the properties it animates, and every property that any clip of the controller animates belongs to the
/// animator: in a state whose clip leaves it alone it goes back to the value it had when the animator
/// started. <see cref="Play"/> takes effect at the animator's next update. Transitions are checked after
/// the states moved on: first those from any state, then the current state's, the first that holds is
/// taken, and the triggers it tests are used up. A disabled animator, or one on an inactive object, stands
/// still and goes on where it was when it runs again.
/// </summary>
public sealed class Animator : Behaviour
{
    static readonly List<Animator> running = new();
    /// <summary>
    /// The animators of this frame's pass, copied from <see cref="running"/> when it changed so an
    /// animator may be enabled or disabled during the pass; the array is reused and only grows, so
    /// customers coming and going allocate nothing once the busiest moment was seen.
    /// </summary>
    static Animator[] snapshot = [];
    static int snapshotCount;
    static bool runningChanged;

    static Animator()
    {
        EngineRuntime.RegisterSystem(FramePhase.AfterUpdate, 200, UpdateAll);
        EngineRuntime.Resetting += () =>
        {
            running.Clear();
            runningChanged = true;
        };
    }

    [SerializeField] AnimatorController? controller;
    [SerializeField] AnimatorUpdateMode updateMode;

    Run? run;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller) return;
            controller = value;
            run = null;
        }
    }

    public AnimatorUpdateMode UpdateMode { get => updateMode; set => updateMode = value; }

    /// <summary>Multiplies the speed of every state; 0 holds the animator still. Not below 0.</summary>
    public float Speed { get; set => field = float.IsNaN(value) ? 1f : MathF.Max(0f, value); } = 1f;

    protected override void OnEnable()
    {
        running.Add(this);
        runningChanged = true;
    }

    protected override void OnDisable()
    {
        running.Remove(this);
        runningChanged = true;
    }

    static void UpdateAll()
    {
        if (runningChanged)
        {
            if (snapshot.Length < running.Count) snapshot = new Animator[running.Count * 2];
            running.CopyTo(snapshot);
            // Slots past the new end let go of animators no longer running.
            Array.Clear(snapshot, running.Count, Math.Max(0, snapshotCount - running.Count));
            snapshotCount = running.Count;
            runningChanged = false;
        }
        for (int i = 0; i < snapshotCount; i++)
        {
            var animator = snapshot[i];
            if (!animator.IsActiveAndEnabled) continue;
            try { animator.Advance(animator.updateMode == AnimatorUpdateMode.UnscaledTime ? Timing.Time.UnscaledDeltaTime : Timing.Time.DeltaTime); }
            catch (Exception ex) { LogCallbackError(ex, animator, "Animator update"); }
        }
    }

    // ----- the game's side -----

    /// <summary>
    /// Switches a layer (-1: the first layer that has the state) to a state at its next update, from
    /// <paramref name="normalizedTime"/>; without a time it starts from 0, or goes on if the layer is in that state already.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var r = Ready(nameof(Play));
        if (r is null) return;
        int index = layer;
        AnimatorState? state = null;
        if (index >= 0) state = r.Layer(index).Layer.StateMachine.FindState(stateName);
        else
        {
            for (int i = 0; i < r.Layers.Length && state is null; i++)
                if ((state = r.Layers[i].Layer.StateMachine.FindState(stateName)) is not null) index = i;
        }
        if (state is null)
        {
            Log.Warning($"The animator on '{Name}' has no state '{stateName}'.");
            return;
        }
        var l = r.Layers[index];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.Current?.State == state && l.Next is null)
            {
                l.Pending = null;
                return;
            }
            normalizedTime = 0f;
        }
        l.Pending = (state, float.IsNaN(normalizedTime) ? 0f : normalizedTime);
    }

    public bool HasState(int layer, string stateName) => Ready(null)?.Layer(layer).Layer.StateMachine.FindState(stateName) is not null;

    /// <summary>The state a layer is in (while cross-fading, the one it is leaving).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var r = Ready(null);
        if (r is null) return default;
        var l = r.Layer(layer);
        return l.Current is null ? default : Info(l, l.Current);
    }

    public float GetLayerWeight(int layer) => Ready(null)?.Layer(layer).Weight ?? 0f;

    /// <summary>0..1; the base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var r = Ready(nameof(SetLayerWeight));
        if (r is not null) r.Layer(layer).Weight = Mathf.Clamp01(weight);
    }

    public void SetFloat(string name, float value) { if (FindParameter(name, AnimatorControllerParameterType.Float) is { } p) p.Float = value; }
    public void SetInteger(string name, int value) { if (FindParameter(name, AnimatorControllerParameterType.Int) is { } p) p.Int = value; }
    public void SetBool(string name, bool value) { if (FindParameter(name, AnimatorControllerParameterType.Bool) is { } p) p.Bool = value; }

    /// <summary>Sets a trigger until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) { if (FindParameter(name, AnimatorControllerParameterType.Trigger) is { } p) p.Bool = true; }
    public void ResetTrigger(string name) { if (FindParameter(name, AnimatorControllerParameterType.Trigger) is { } p) p.Bool = false; }

    public float GetFloat(string name) => FindParameter(name, AnimatorControllerParameterType.Float)?.Float ?? 0f;
    public int GetInteger(string name) => FindParameter(name, AnimatorControllerParameterType.Int)?.Int ?? 0;
    public bool GetBool(string name) => FindParameter(name, AnimatorControllerParameterType.Bool)?.Bool ?? false;

    /// <summary>Finds the animated objects again and takes their current values as the rest values (after parts were swapped).</summary>
    public void Rebind()
    {
        if (Ready(null) is { } r) r.Pose = null;
    }

    Run? Ready(string? what)
    {
        if (run is null && controller.IsAlive()) run = new Run(controller!);
        if (run is null && what is not null) Log.Warning($"The animator on '{Name}' has no controller ({what}).");
        return run;
    }

    Parameter? FindParameter(string name, AnimatorControllerParameterType type)
    {
        var r = Ready(null);
        if (r is not null && r.Parameters.TryGetValue(name, out var p))
        {
            if (p.Type == type) return p;
            Log.Warning($"The animator parameter '{name}' on '{Name}' is a {p.Type}, not a {type}.");
            return null;
        }
        Log.Warning($"The animator on '{Name}' has no parameter '{name}'.");
        return null;
    }

    // ----- the update -----

    void Advance(float dt)
    {
        var r = Ready(null);
        if (r is null) return;
        dt *= Speed;
        r.Updates++;
        for (int i = 0; i < r.Layers.Length; i++)
        {
            StepLayer(r, i, dt);
            if (!this.IsAlive() || run != r) return; // a callback destroyed the animator or changed its controller
        }
        if (r.Pose is null)
        {
            r.Pose = new AnimatorPose(r.Controller, r.Layers.Length);
            r.Pose.Bind(this, r.Controller);
        }
        var pose = r.Pose;
        for (int i = 0; i < r.Layers.Length; i++)
        {
            var l = r.Layers[i];
            float weight = i == 0 ? 1f : l.Weight;
            if (weight <= 0f || l.Current is null)
            {
                pose.SetLayer(i, false, 0f, null, 0f, 0f, null, 0f, 0f);
                continue;
            }
            float fade = l.Next is null ? 0f : Mathf.Clamp01(l.FadeTime / l.FadeDuration);
            if (l.Next is null) pose.SetLayer(i, true, weight, Curves(pose, l.Current), ClipTime(l.Current), 1f - fade, null, 0f, 0f);
            else pose.SetLayer(i, true, weight, Curves(pose, l.Current), ClipTime(l.Current), 1f - fade, Curves(pose, l.Next), ClipTime(l.Next), fade);
        }
        pose.Build();
        pose.Write();
    }

    /// <summary>The pose's curves of the clip a state plays, found once while it plays that clip in that pose.</summary>
    static AnimatorPose.Channel[]? Curves(AnimatorPose pose, Playing playing)
    {
        var clip = playing.State.Motion;
        if (playing.CurvesPose != pose || playing.CurvesClip != clip)
        {
            playing.Curves = pose.CurvesOf(clip);
            playing.CurvesPose = pose;
            playing.CurvesClip = clip;
        }
        return playing.Curves;
    }

    void StepLayer(Run r, int index, float dt)
    {
        var l = r.Layers[index];
        if (l.Pending is { } pending)
        {
            l.Pending = null;
            Exit(r, l, ref l.Current);
            Exit(r, l, ref l.Next);
            l.Current = r.Take(pending.state, pending.normalizedTime * pending.state.Length);
        }
        if (l.Current is null) return;
        if (!l.Current.Entered) Enter(r, l, l.Current);

        MoveOn(r, l, l.Current, dt);
        if (l.Next is not null) MoveOn(r, l, l.Next, dt);

        if (l.Next is not null)
        {
            l.FadeTime += dt;
            if (l.FadeTime < l.FadeDuration) return;
            Exit(r, l, ref l.Current);
            (l.Current, l.Next) = (l.Next, null);
            return;
        }

        var taken = FindTransition(r, l, l.Current);
        if (taken is null) return;
        var transition = taken.Transition;
        foreach (int tested in taken.Parameters)
            if (r.ParameterAt(tested) is { Type: AnimatorControllerParameterType.Trigger } p) p.Bool = false;
        var next = r.Take(transition.Destination, 0f);
        if (transition.Duration > 0f)
        {
            l.Next = next;
            l.FadeTime = 0f;
            l.FadeDuration = transition.Duration;
        }
        else
        {
            Exit(r, l, ref l.Current);
            l.Current = next;
        }
        Enter(r, l, next);
    }

    /// <summary>Moves a state's time on, fires the events it passed, and updates its behaviours (not in the update it was entered).</summary>
    void MoveOn(Run r, LayerRun l, Playing playing, float dt)
    {
        var state = playing.State;
        playing.PreviousTime = playing.Time;
        playing.Time += dt * MathF.Max(0f, state.Speed * r.SpeedMultiplier(state));
        FireEvents(playing, playing.Started);
        playing.Started = true;
        if (playing.EnteredAt != r.Updates) Notify(r, l, playing, static (b, a, info, layer) => b.OnStateUpdate(a, info, layer));
    }

    void Enter(Run r, LayerRun l, Playing playing)
    {
        playing.Entered = true;
        playing.EnteredAt = r.Updates;
        Notify(r, l, playing, static (b, a, info, layer) => b.OnStateEnter(a, info, layer));
    }

    void Exit(Run r, LayerRun l, ref Playing? playing)
    {
        var leaving = playing;
        playing = null;
        if (leaving is null) return;
        if (leaving.Entered) Notify(r, l, leaving, static (b, a, info, layer) => b.OnStateExit(a, info, layer));
        r.Release(leaving);
    }

    void Notify(Run r, LayerRun l, Playing playing, Action<StateMachineBehaviour, Animator, AnimatorStateInfo, int> call)
    {
        var behaviours = playing.Behaviours ??= r.Behaviours(playing.State);
        if (behaviours.Length == 0) return;
        var info = Info(l, playing);
        foreach (var b in behaviours)
        {
            try { call(b, this, info, l.Index); }
            catch (Exception ex) { Log.Exception(ex, $"State behaviour {b.GetType().Name} of '{playing.State.Name}' on '{Name}'"); }
        }
    }

    // These run for every animator every frame: the transitions are walked as arrays, with the
    // parameters their conditions test found once, instead of by name on every check.
    static TestedTransition? FindTransition(Run r, LayerRun l, Playing current)
    {
        var fromAny = TestedTransitions.Of(l.Layer.StateMachine.AnyStateTransitionList, r.Controller, ref l.AnyState).Items;
        for (int i = 0; i < fromAny.Length; i++)
        {
            var t = fromAny[i];
            if ((t.Transition.CanTransitionToSelf || t.Transition.Destination != current.State) && Passes(r, t, current)) return t;
        }
        var own = TestedTransitions.Of(current.State.TransitionList, r.Controller, ref current.Transitions).Items;
        for (int i = 0; i < own.Length; i++)
            if (Passes(r, own[i], current)) return own[i];
        return null;
    }

    static bool Passes(Run r, TestedTransition tested, Playing current)
    {
        var t = tested.Transition;
        var conditions = tested.Conditions;
        if (!t.HasExitTime && conditions.Length == 0) return false;
        if (t.HasExitTime && !ExitTimeReached(current, t.ExitTime)) return false;
        for (int i = 0; i < conditions.Length; i++)
            if (r.ParameterAt(tested.Parameters[i]) is not { } p || !p.Holds(conditions[i])) return false;
        return true;
    }

    static bool ExitTimeReached(Playing current, float exitTime)
    {
        float length = current.State.Length;
        double before = current.PreviousTime / length, now = current.Time / length;
        if (current.State.Loop && exitTime < 1f) return Math.Floor(now - exitTime) > Math.Floor(before - exitTime);
        return now >= exitTime;
    }

    static float ClipTime(Playing playing)
    {
        float length = playing.State.Motion?.Length ?? 0f;
        if (length <= 0f) return 0f;
        return playing.State.Loop ? Mathf.Repeat(playing.Time, length) : MathF.Min(playing.Time, length);
    }

    static AnimatorStateInfo Info(LayerRun l, Playing playing)
    {
        var s = playing.State;
        return new AnimatorStateInfo(l.Layer.Name, s.Name, playing.Time / s.Length, s.Length, s.Speed, l.Owner.SpeedMultiplier(s), s.Loop);
    }

    // ----- events -----

    /// <summary>
    /// Calls the events the state's clip passed in this update: those after the time it had (at or after,
    /// in its first update) up to the time it has now, every loop; a looping clip fires each event at most
    /// once per update however far it jumped.
    /// </summary>
    void FireEvents(Playing playing, bool started)
    {
        var clip = playing.State.Motion;
        if (clip is null || clip.Events.Count == 0) return;
        double from = playing.PreviousTime, to = playing.Time;
        float length = clip.Length;
        List<(double at, AnimationEvent e)>? due = null;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++) // by index: a looping clip is checked every frame, and the list's enumerator would be boxed
        {
            var e = events[i];
            double t = Math.Clamp(e.Time, 0f, length);
            double at;
            if (playing.State.Loop && length > 0f)
            {
                at = t + length * Math.Ceiling((from - t) / length); // its first time at or after 'from'
                if (at == from && started) at += length;
                if (to - from >= length) at = Math.Min(at, to);
            }
            else
            {
                at = t;
                if (at < Math.Min(from, length) || (at == Math.Min(from, length) && started)) continue;
            }
            if (at <= to) (due ??= new()).Add((at, e));
        }
        if (due is null) return;
        foreach (var (_, e) in due.OrderBy(d => d.at))
        {
            Send(e);
            if (!this.IsAlive()) return;
        }
    }

    void Send(AnimationEvent e)
    {
        bool received = false;
        foreach (var component in GameObject.Components.ToArray())
        {
            if (!component.IsAlive()) continue;
            var method = Receiver(component.GetType(), e.FunctionName);
            if (method is null) continue;
            received = true;
            var parameters = method.GetParameters();
            object?[]? args = parameters.Length == 0 ? null : [Argument(parameters[0].ParameterType, e)];
            try { method.Invoke(component, args); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"Animation event {e.FunctionName} on '{Name}'"); }
        }
        if (!received && run is { } r && r.ReportedReceivers.Add(e.FunctionName))
            Log.Warning($"The animation event '{e.FunctionName}' on '{Name}' has no receiver.");
    }

    static object Argument(Type type, AnimationEvent e) =>
        type == typeof(int) ? e.IntParameter : type == typeof(float) ? e.FloatParameter : type == typeof(string) ? e.StringParameter : e;

    static readonly Dictionary<(Type, string), MethodInfo?> receivers = new();
    static readonly Type[] argumentTypes = [typeof(int), typeof(float), typeof(string), typeof(AnimationEvent)];

    static MethodInfo? Receiver(Type type, string name)
    {
        lock (receivers)
        {
            if (receivers.TryGetValue((type, name), out var found)) return found;
            var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(m => m.Name == name).ToArray();
            found = candidates.FirstOrDefault(m => m.GetParameters() is [var p] && argumentTypes.Contains(p.ParameterType))
                 ?? candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
            receivers[(type, name)] = found;
            return found;
        }
    }

    // ----- run-time state -----

    /// <summary>An animator's own state for its controller: parameter values, layers, behaviour copies, the pose.</summary>
    sealed class Run
    {
        readonly Dictionary<AnimatorState, StateMachineBehaviour[]> behaviours = new();

        public Run(AnimatorController controller)
        {
            Controller = controller;
            parameterList = new Parameter[controller.Parameters.Count];
            for (int i = 0; i < parameterList.Length; i++)
            {
                var p = controller.Parameters[i];
                Parameters[p.Name] = parameterList[i] = new Parameter(p.Type) { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool };
            }
            Layers = controller.Layers.Select((layer, i) => new LayerRun(this, layer, i)).ToArray();
            // What the states will need is made with the run, when the animator gets its first order (as a
            // pooled body is dressed and sent off), not in the later frames in which each state is first
            // entered: the copies of every state's behaviours, and a spare played state per layer for each
            // of a cross-fade's two ends.
            foreach (var layer in controller.Layers)
            {
                var states = layer.StateMachine.States;
                foreach (var state in states) Behaviours(state);
                if (states.Count == 0) continue;
                spare.Push(new Playing(states[0], 0f));
                spare.Push(new Playing(states[0], 0f));
            }
        }

        public readonly AnimatorController Controller;
        public readonly Dictionary<string, Parameter> Parameters = new();
        // The same parameters in the controller's order, for the transitions' conditions.
        readonly Parameter[] parameterList;
        public readonly LayerRun[] Layers;
        public readonly HashSet<string> ReportedReceivers = new();
        public AnimatorPose? Pose;
        public long Updates;

        // States left are kept for the next state entered: walkers switch states all day, and a frame allocates nothing.
        readonly Stack<Playing> spare = new();

        public Playing Take(AnimatorState state, float time) => spare.TryPop(out var p) ? p.Reset(state, time) : new Playing(state, time);

        public void Release(Playing playing) => spare.Push(playing);

        public LayerRun Layer(int index) =>
            index >= 0 && index < Layers.Length ? Layers[index] : throw new ArgumentOutOfRangeException(nameof(index), $"The controller '{Controller.Name}' has {Layers.Length} layer(s), not a layer {index}.");

        public StateMachineBehaviour[] Behaviours(AnimatorState state)
        {
            // Behaviours added to the state after the run made its copies are copied then.
            if (!behaviours.TryGetValue(state, out var copies) || copies.Length != state.Behaviours.Count)
                behaviours[state] = copies = state.Behaviours.Count == 0 ? [] : state.Behaviours.Select(b => Instantiate(b)).ToArray();
            return copies;
        }

        /// <summary>The run's parameter at an index of the controller's parameters; null for -1, or one added after the run began.</summary>
        public Parameter? ParameterAt(int index) => (uint)index < (uint)parameterList.Length ? parameterList[index] : null;

        public float SpeedMultiplier(AnimatorState state) =>
            state.SpeedParameter is { } name && Parameters.TryGetValue(name, out var p) && p.Type == AnimatorControllerParameterType.Float ? p.Float : 1f;
    }

    sealed class LayerRun(Run owner, AnimatorControllerLayer layer, int index)
    {
        public readonly Run Owner = owner;
        public readonly AnimatorControllerLayer Layer = layer;
        public readonly int Index = index;
        public float Weight = layer.DefaultWeight;
        public Playing? Current = layer.StateMachine.DefaultState is { } s ? new Playing(s, 0f) : null;
        public Playing? Next;
        public float FadeTime, FadeDuration;
        public TestedTransitions? AnyState;
        public (AnimatorState state, float normalizedTime)? Pending;
    }

    /// <summary>A state being played: its time in seconds along it (not wrapped).</summary>
    sealed class Playing(AnimatorState state, float time)
    {
        public AnimatorState State = state;
        public float Time = time, PreviousTime = time;
        public bool Entered, Started;
        public long EnteredAt;
        /// <summary>The run's copies of the state's behaviours, looked up once: every update of the state notifies them.</summary>
        public StateMachineBehaviour[]? Behaviours;
        /// <summary>The curves <see cref="CurvesPose"/> adds for <see cref="CurvesClip"/>, the state's clip when they were looked up.</summary>
        public AnimatorPose.Channel[]? Curves;
        public AnimatorPose? CurvesPose;
        public AnimationClip? CurvesClip;
        /// <summary>The state's own transitions as the run tests them.</summary>
        public TestedTransitions? Transitions;

        public Playing Reset(AnimatorState state, float time)
        {
            State = state;
            Behaviours = null;
            Curves = null;
            CurvesPose = null;
            CurvesClip = null;
            Transitions = null;
            Time = PreviousTime = time;
            Entered = Started = false;
            EnteredAt = 0;
            return this;
        }
    }

    sealed class Parameter(AnimatorControllerParameterType type)
    {
        public readonly AnimatorControllerParameterType Type = type;
        public float Float;
        public int Int;
        public bool Bool;

        public bool Holds(AnimatorCondition c) => c.Mode switch
        {
            AnimatorConditionMode.If => Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger && Bool,
            AnimatorConditionMode.IfNot => Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger && !Bool,
            AnimatorConditionMode.Greater => Number > c.Threshold,
            AnimatorConditionMode.Less => Number < c.Threshold,
            AnimatorConditionMode.Equals => Number == c.Threshold,
            AnimatorConditionMode.NotEqual => Number != c.Threshold,
            _ => false,
        };

        float Number => Type == AnimatorControllerParameterType.Int ? Int : Float;
    }
}
