using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// Plays clips at its object's place. <see cref="Play"/> plays its own <see cref="Clip"/> (again from the
/// start if it was playing); <see cref="PlayOneShot"/> plays any clip once on top of whatever it already
/// plays, so one-shots overlap. A spatial blend above 0 makes the sound quieter with distance from the
/// listener (logarithmic roll-off between the minimum and maximum distance) and pans it to the side it
/// comes from. Disabling the source or its object stops all it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] AudioClip? clip;
    [SerializeField] bool playOnAwake = true;
    [SerializeField] bool loop;
    [SerializeField] bool mute;
    [SerializeField] float volume = 1f;
    [SerializeField] float pitch = 1f;
    [SerializeField] float spatialBlend;
    [SerializeField] float minDistance = 1f;
    [SerializeField] float maxDistance = 500f;

    AudioVoice? main;
    readonly List<AudioVoice> oneShots = new();

    public AudioClip? Clip { get => clip; set => clip = value; }

    /// <summary>Plays the clip whenever the source is enabled (on an active object).</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>Whether <see cref="Play"/> starts over at the clip's end; changing it applies to the clip playing now.</summary>
    public bool Loop { get => loop; set => loop = value; }

    public bool Mute { get => mute; set => mute = value; }

    /// <summary>0..1.</summary>
    public float Volume { get => volume; set => volume = Mathf.Clamp01(value); }

    /// <summary>The playback speed (and so the pitch); 1 is the clip's own, 2 plays twice as fast. Not below 0.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsNaN(value) ? 1f : MathF.Max(0f, value); }

    /// <summary>0 plays flat, whatever the distance; 1 is fully placed in the world; values between mix the two.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Mathf.Clamp01(value); }

    /// <summary>Up to this distance from the listener the sound is at full volume.</summary>
    public float MinDistance { get => minDistance; set => minDistance = MathF.Max(0f, value); }

    /// <summary>Beyond this distance the sound gets no quieter.</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = MathF.Max(0f, value); }

    /// <summary>The source's own clip is playing (not paused); one-shots do not count.</summary>
    public bool IsPlaying => main is not null && !IsPaused;

    /// <summary>Held by <see cref="Pause"/> until <see cref="UnPause"/> or the next <see cref="Play"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the playing clip; 0 when it is not playing.</summary>
    public float Time => main is null ? 0f : (float)main.Time;

    /// <summary>Plays <see cref="Clip"/> from the start, replacing the play of it that was going on.</summary>
    public void Play()
    {
        if (!CanPlay(clip)) return;
        StopMain();
        IsPaused = false;
        main = AudioSystem.Start(this, clip!, loop, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once on top of what the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay(oneShotClip)) return;
        oneShots.Add(AudioSystem.Start(this, oneShotClip!, false, Mathf.Clamp01(volumeScale), oneShot: true));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in oneShots) AudioSystem.Stop(v);
        oneShots.Clear();
        IsPaused = false;
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        if (main is not null || oneShots.Count > 0) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    protected override void OnEnable()
    {
        if (playOnAwake && clip.IsAlive()) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnApplicationPause(bool paused)
    {
        if (main is not null || oneShots.Count > 0) AudioSystem.ApplicationPauseChanged();
    }

    internal void OnVoiceEnded(AudioVoice voice)
    {
        if (voice == main) main = null;
        else oneShots.Remove(voice);
        if (main is null && oneShots.Count == 0) IsPaused = false;
    }

    void StopMain()
    {
        if (main is null) return;
        AudioSystem.Stop(main);
        main = null;
    }

    bool CanPlay(AudioClip? what)
    {
        if (!what.IsAlive())
        {
            Log.Warning($"The sound source on '{Name}' has no clip to play.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"The sound source on '{Name}' cannot play '{what!.Name}' while it or its object is inactive.");
            return false;
        }
        return true;
    }
}
