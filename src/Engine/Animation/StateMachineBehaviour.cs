using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Code attached to an animator state. Each animator works with its own copy (serialized fields copied
/// from the authored one), so a behaviour may keep state per character. A state is entered in the update
/// it starts, updated in each later update while it plays (also while it fades out), and exited in the
/// update it ends.
/// </summary>
public abstract class StateMachineBehaviour : EngineObject
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

/// <summary>A state as an animator plays it.</summary>
public readonly struct AnimatorStateInfo
{
    readonly string? layerName, name;

    internal AnimatorStateInfo(string layerName, string name, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        this.layerName = layerName;
        this.name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
    }

    public string Name => name ?? "";

    /// <summary>Time in the state over its length: 0.5 halfway through the first play, 2.5 halfway through the third loop.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of the state's clip (one second for a state without a clip).</summary>
    public float Length { get; }

    public float Speed { get; }
    public float SpeedMultiplier { get; }
    public bool Loop { get; }

    /// <summary>Whether this is the state of that name, or of the full name "Layer.State".</summary>
    public bool IsName(string name) =>
        name == Name || (layerName is not null && name.Length == layerName.Length + 1 + Name.Length
                         && name.StartsWith(layerName, StringComparison.Ordinal) && name[layerName.Length] == '.'
                         && name.EndsWith(Name, StringComparison.Ordinal));
}
