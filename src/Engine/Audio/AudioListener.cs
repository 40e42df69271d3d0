using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// The ears of the game, usually on the camera: the distance and side of every placed sound are measured
/// from the first enabled listener. Without one, placed sounds play flat at full volume.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static readonly List<AudioListener> listening = new();
    static float volume = 1f;

    static AudioListener() => EngineRuntime.Resetting += () =>
    {
        listening.Clear();
        volume = 1f;
    };

    /// <summary>The volume of all sound, 0..1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = Mathf.Clamp01(value);
    }

    internal static AudioListener? Current => listening.Count > 0 ? listening[0] : null;

    protected override void OnEnable() => listening.Add(this);

    protected override void OnDisable() => listening.Remove(this);
}
