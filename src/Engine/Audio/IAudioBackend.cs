namespace Engine.Audio;

/// <summary>
/// One play of a clip as the sound output sees it. The engine keeps its clock (<see cref="Time"/>, and
/// when it ends) on every backend alike, and sets the mix values before every <see cref="IAudioBackend.Update"/>.
/// A game plays sounds all the time, so a voice that ended (after its backend's <see cref="IAudioBackend.Stop"/>
/// and once its source let go of it) is kept and comes back as a later play: whoever holds a voice, a
/// backend or a reader of <see cref="AudioSystem.Voices"/>, keeps it only while it plays.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool loop, float volumeScale, bool oneShot) =>
        Reset(source, clip, loop, volumeScale, oneShot);

    /// <summary>Makes the voice a new play from the start, as a new one would be.</summary>
    internal void Reset(AudioSource source, AudioClip clip, bool loop, float volumeScale, bool oneShot)
    {
        Source = source;
        Clip = clip;
        Loop = loop;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        Started = false;
        LastTick = 0;
        Time = 0;
        Volume = Pan = Pitch = 0;
        Paused = false;
    }

    internal AudioSource Source { get; private set; } = null!;
    internal float VolumeScale { get; private set; }
    internal bool OneShot { get; private set; }
    internal bool Started { get; set; }
    internal double LastTick { get; set; }

    public AudioClip Clip { get; private set; } = null!;

    /// <summary>Whether the voice starts over at its end; a source's own clip follows the source's flag while it plays.</summary>
    public bool Loop { get; internal set; }

    /// <summary>Seconds into the clip at pitch 1.</summary>
    public double Time { get; internal set; }

    /// <summary>The volume to play at, 0..1: the source's volume and mute, the one-shot scale, the distance to the listener and the global volume.</summary>
    public float Volume { get; internal set; }

    /// <summary>-1 fully left, 0 centre, 1 fully right.</summary>
    public float Pan { get; internal set; }

    /// <summary>The playback speed; 1 is the clip's own speed and pitch, 0 holds it still.</summary>
    public float Pitch { get; internal set; }

    /// <summary>Held by its source's pause or the application's.</summary>
    public bool Paused { get; internal set; }
}

/// <summary>
/// Where sound goes: the desktop's audio device, or nothing. Called on the main thread in the frame's
/// audio step: <see cref="Start"/> once for a new voice, <see cref="Update"/> every frame for every playing
/// voice (its values are current), <see cref="Stop"/> when it ends, then <see cref="EndFrame"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Begins output of a voice from its <see cref="AudioVoice.Time"/>.</summary>
    void Start(AudioVoice voice);

    /// <summary>Applies the voice's volume, pan, pitch, loop and pause.</summary>
    void Update(AudioVoice voice);

    /// <summary>
    /// Ends output. <paramref name="ranOut"/>: the clip reached its end (let what is still buffered finish); otherwise cut it now.
    /// The voice may come back later as another play, so the backend keeps nothing of it afterwards.
    /// </summary>
    void Stop(AudioVoice voice, bool ranOut);

    /// <summary>After the frame's voices were updated (refill streams here).</summary>
    void EndFrame();
}

/// <summary>Plays nothing. The engine's clock still runs every voice, so playing state and timing are the same as with a device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    NullAudioBackend() { }

    public void Start(AudioVoice voice) { }
    public void Update(AudioVoice voice) { }
    public void Stop(AudioVoice voice, bool ranOut) { }
    public void EndFrame() { }
}
