using Engine.Scenes;

namespace Engine.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>How a transition's condition tests its parameter against the threshold.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If,
    /// <summary>A bool is not set.</summary>
    IfNot,
    /// <summary>An int or float is above the threshold.</summary>
    Greater,
    /// <summary>An int or float is below the threshold.</summary>
    Less,
    /// <summary>An int or float equals the threshold.</summary>
    Equals,
    /// <summary>An int or float differs from the threshold.</summary>
    NotEqual,
}

public sealed class AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
{
    public string Name { get; } = name;
    public AnimatorControllerParameterType Type { get; } = type;
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }
}

/// <summary>
/// What drives an <see cref="Animator"/>: parameters and layers of state machines, authored in code and
/// shared by every animator that uses it. It starts with one layer, "Base Layer", at full weight; later
/// layers override the ones below them by their weight.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    readonly List<AnimatorControllerParameter> parameters = new();
    readonly List<AnimatorControllerLayer> layers = new();

    public AnimatorController(string name = "")
    {
        Name = name;
        AddLayer("Base Layer");
    }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    internal int ParameterCount => parameters.Count;

    /// <summary>The index of the parameter of that name; -1 when there is none.</summary>
    internal int ParameterIndex(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Name == name) return i;
        return -1;
    }
    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameters.Any(p => p.Name == name)) throw new ArgumentException($"The controller '{Name}' already has a parameter '{name}'.", nameof(name));
        var parameter = new AnimatorControllerParameter(name, type);
        parameters.Add(parameter);
        return parameter;
    }

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorControllerLayer(name, defaultWeight);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? motion = null) => layers[0].StateMachine.AddState(name, motion);

    internal IEnumerable<AnimationClip> Clips =>
        layers.SelectMany(l => l.StateMachine.States).Select(s => s.Motion).OfType<AnimationClip>().Distinct();
}

public sealed class AnimatorControllerLayer(string name, float defaultWeight)
{
    public string Name { get; } = name;

    /// <summary>0..1; the base layer always counts fully.</summary>
    public float DefaultWeight { get; set; } = Mathf.Clamp01(defaultWeight);

    public AnimatorStateMachine StateMachine { get; } = new();
}

/// <summary>The states of a layer, the one it starts in, and the transitions that may leave any state.</summary>
public sealed class AnimatorStateMachine
{
    readonly List<AnimatorState> states = new();
    readonly TransitionList anyStateTransitions = new();

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Checked before the current state's own transitions, in the order added.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions.Items;

    internal TransitionList AnyStateTransitionList => anyStateTransitions;

    /// <summary>Where the layer starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"There is already a state '{name}' in this layer.", nameof(name));
        var state = new AnimatorState(name) { Motion = motion };
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = anyStateTransitions.Add(destination);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states) // a loop, not a lambda: walkers look states up every time they stop or go
            if (state.Name == name) return state;
        return null;
    }
}

/// <summary>
/// A state of a layer: a clip played at a speed (times a float parameter when one is named), looping or
/// holding its last frame, the transitions that leave it in the order they are checked, and behaviours.
/// A state without a clip, or with an empty one, counts its normalized time over one second.
/// </summary>
public sealed class AnimatorState(string name)
{
    readonly TransitionList transitions = new();
    readonly List<StateMachineBehaviour> behaviours = new();

    public string Name { get; } = name;
    public AnimationClip? Motion { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>; none when null.</summary>
    public string? SpeedParameter { get; set; }

    public bool Loop { get; set; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions.Items;

    internal TransitionList TransitionList => transitions;

    /// <summary>The behaviours as authored; every animator works with copies of its own.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        return transitions.Add(destination);
    }

    /// <summary>Adds a behaviour to configure; each animator gets a copy of its serialized fields.</summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var behaviour = new T();
        behaviours.Add(behaviour);
        return behaviour;
    }

    internal float Length => Motion is { Length: > 0f } clip ? clip.Length : 1f;
}

/// <summary>
/// A way from one state to another. It is taken when all its conditions hold and, with an exit time, once
/// the state's normalized time reaches <see cref="ExitTime"/> (on a looping state with an exit time below
/// 1, each time a loop passes it). A transition with neither conditions nor exit time is never taken.
/// With a <see cref="Duration"/> the two states cross-fade over that many seconds; without, it is a cut.
/// </summary>
public sealed class AnimatorStateTransition(AnimatorState destination)
{
    readonly List<AnimatorCondition> conditions = new();

    public AnimatorState Destination { get; } = destination ?? throw new ArgumentNullException(nameof(destination));
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool HasExitTime { get; set; }

    /// <summary>In normalized time of the state being left.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to when already there.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        if (List is not null) List.Version++;
        return this;
    }

    /// <summary>The list of the state or state machine this transition leaves from.</summary>
    internal TransitionList? List;
}

public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, float Threshold, string Parameter);

/// <summary>
/// The transitions that leave a state (or any state of a state machine), with a count of the changes to
/// them and their conditions. Animators keep the transitions they test with their parameters found, and
/// find them again when the count moved; transitions are authored while a scene is built, so in play it
/// stands still.
/// </summary>
internal sealed class TransitionList
{
    public readonly List<AnimatorStateTransition> Items = new();
    public int Version;
    /// <summary>The transitions as the animators of a controller test them, made once for all of them.</summary>
    public TestedTransitions? Tested;

    public AnimatorStateTransition Add(AnimatorState destination)
    {
        var transition = new AnimatorStateTransition(destination) { List = this };
        Items.Add(transition);
        Version++;
        return transition;
    }
}

/// <summary>
/// A list's transitions as an animator tests them every update: arrays instead of lists, and for each
/// condition the index of the controller's parameter it tests (-1: none by that name), so nothing is
/// looked up by name. Shared by every animator of the controller; made again when the list or its
/// conditions changed, or the controller got more parameters.
/// </summary>
internal sealed class TestedTransitions
{
    TestedTransitions(TransitionList list, AnimatorController controller)
    {
        List = list;
        Controller = controller;
        Version = list.Version;
        ParameterCount = controller.ParameterCount;
        Items = list.Items.Select(t => new TestedTransition(t, controller)).ToArray();
    }

    public readonly TransitionList List;
    public readonly AnimatorController Controller;
    public readonly int Version, ParameterCount;
    public readonly TestedTransition[] Items;

    public bool CurrentFor(AnimatorController controller) =>
        List.Version == Version && Controller == controller && controller.ParameterCount == ParameterCount;

    /// <summary>The list as the controller's animators test it, in <paramref name="kept"/> (kept by the caller) unless that is out of date.</summary>
    public static TestedTransitions Of(TransitionList list, AnimatorController controller, ref TestedTransitions? kept)
    {
        if (kept is not null && kept.List == list && kept.CurrentFor(controller)) return kept;
        if (list.Tested is not { } shared || !shared.CurrentFor(controller)) list.Tested = shared = new TestedTransitions(list, controller);
        return kept = shared;
    }
}

internal sealed class TestedTransition(AnimatorStateTransition transition, AnimatorController controller)
{
    public readonly AnimatorStateTransition Transition = transition;
    public readonly AnimatorCondition[] Conditions = transition.Conditions.ToArray();
    public readonly int[] Parameters = transition.Conditions.Select(c => controller.ParameterIndex(c.Parameter)).ToArray();
}
