using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Norvane.Helpers.Events;
using Norvane.Helpers.Extensions;
using Norvane.Helpers.Singletons;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.Sound;

/// <summary>
/// Plays the game's short sounds by name on a pool of sources that only grows, plays music on a source of
/// its own, and keeps the player's sound and music volumes and the vibration switch on the device
/// ("soundLevel", "musicLevel", "vibration"). A short sound's source is free again 0.1 s of real time
/// after its clip ends; a looping one keeps its source until the caller stops it.
/// </summary>
public sealed class SoundManager : SingletonBehaviour<SoundManager>
{
    public const string SoundLevelKey = "soundLevel";
    public const string MusicLevelKey = "musicLevel";
    public const string VibrationKey = "vibration";

    const int InitialSources = 20;
    const string SourceName = "AudioSource";
    const float ReleaseDelay = 0.1f;

    public static EventFloat OnMusicVolumeChange { get; private set; } = new();
    public static EventFloat OnSoundVolumeChange { get; private set; } = new();

    static SoundManager() => EngineRuntime.Resetting += () =>
    {
        OnMusicVolumeChange = new();
        OnSoundVolumeChange = new();
    };

    public ListIteratorBehaivor<AudioSource> Sources = new();
    public AudioSource? MusicSource;
    [SerializeField] float soundVolume = 1f;
    [SerializeField] float musicVolume = 1f;
    [SerializeField] bool vibration;
    public float maxMusicVolume = 1f;

    bool poolMade;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;

        if (!MusicSource.IsAlive())
        {
            MusicSource = MakeSource("MusicSource");
            MusicSource.Loop = true;
            MusicSource.GameObject.SetActive(true);
            maxMusicVolume = 1f;
        }
        else
        {
            MusicSource!.Loop = true;
            MusicSource.Play();
            maxMusicVolume = MusicSource.Volume;
        }

        Sources = new();
        for (int i = 0; i < InitialSources; i++) Sources.list.Add(MakeSource(SourceName + i));
        poolMade = true;

        SoundVolume = DevicePrefs.GetFloat(SoundLevelKey, 1f);
        MusicVolume = DevicePrefs.GetFloat(MusicLevelKey, 1f);
        Vibration = DevicePrefs.GetInt(VibrationKey) == 1;
    }

    /// <summary>A child object with a source that does not start by itself, left inactive until it plays.</summary>
    AudioSource MakeSource(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.MinDistance = 10f;
        source.MaxDistance = 1000f;
        return source;
    }

    public float SoundVolume
    {
        get => soundVolume;
        set
        {
            soundVolume = value;
            DevicePrefs.SetFloat(SoundLevelKey, value);
            foreach (var source in Sources.list)
                if (source.IsAlive()) source.Volume = value;
            OnSoundVolumeChange.Invoke(value);
        }
    }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = value;
            DevicePrefs.SetFloat(MusicLevelKey, value);
            if (MusicSource.IsAlive()) MusicSource!.Volume = maxMusicVolume * value;
            OnMusicVolumeChange.Invoke(value);
        }
    }

    public bool Vibration
    {
        get => vibration;
        set
        {
            vibration = value;
            if (poolMade) DevicePrefs.SetInt(VibrationKey, value ? 1 : 0);
        }
    }

    /// <summary>Plays the named sound flat; warns and plays nothing for an unknown name.</summary>
    public AudioSource? Play(string name, bool loop = false) => Find(name) is { } clip ? Play(clip, loop) : null;

    /// <summary>Plays the named sound at a place in the world.</summary>
    public AudioSource? Play(string name, Vector3 position, bool loop = false) => Find(name) is { } clip ? Play(clip, position, loop) : null;

    public AudioSource? Play(SoundName sound, bool loop = false) => Play(sound.Name, loop);
    public AudioSource? Play(SoundName sound, Vector3 position, bool loop = false) => Play(sound.Name, position, loop);

    public AudioSource? Play(AudioClip? clip, bool loop) => Start(clip, null, loop);
    public AudioSource? Play(AudioClip? clip, Vector3 position, bool loop) => Start(clip, position, loop);

    /// <summary>Plays one of the names, chosen uniformly; nothing for none.</summary>
    public AudioSource? Play(IList<string>? names, bool loop = false) => names?.GetRandom() is { } name ? Play(name, loop) : null;
    public AudioSource? Play(IList<string>? names, Vector3 position, bool loop = false) => names?.GetRandom() is { } name ? Play(name, position, loop) : null;

    /// <summary>Plays one of the clips, chosen uniformly; nothing for none.</summary>
    public AudioSource? Play(IList<AudioClip>? clips, bool loop = false) => Play(clips?.GetRandom(), loop);
    public AudioSource? Play(IList<AudioClip>? clips, Vector3 position, bool loop = false) => Play(clips?.GetRandom(), position, loop);

    /// <summary>Plays one of the button click variants.</summary>
    public AudioSource? PlayClick() => Play(SoundList.ButtonClick, false);

    /// <summary>Plays the named clip as the music, looping.</summary>
    public void PlayMusic(string name)
    {
        if (Find(name) is not { } clip || !MusicSource.IsAlive()) return;
        MusicSource!.Clip = clip;
        MusicSource.Loop = true;
        MusicSource.Play();
    }

    public void PlayMusic(SoundName sound) => PlayMusic(sound.Name);

    public void StopMusic()
    {
        if (MusicSource.IsAlive()) MusicSource!.Stop();
    }

    /// <summary>Vibrates the device when the player keeps vibration on.</summary>
    public void Vibrate()
    {
        if (vibration) Application.Vibrate();
    }

    static AudioClip? Find(string name)
    {
        var clip = SoundList.GetSound(name);
        if (clip is null) EngineLog.Warning("Sound " + name + " doesn't exist");
        return clip;
    }

    AudioSource? Start(AudioClip? clip, Vector3? position, bool loop)
    {
        if (!clip.IsAlive()) return null;
        var source = TakeSource();
        if (position is { } place)
        {
            source.Transform.Position = place;
            source.SpatialBlend = 1f;
        }
        else source.SpatialBlend = 0f;
        source.Loop = loop;
        source.Clip = clip;
        if (!loop) releases.Add((source, Engine.Timing.Time.RealtimeSinceStartupAsDouble + (clip!.Length + ReleaseDelay)));
        source.GameObject.SetActive(true);
        source.Play();
        return source;
    }

    /// <summary>The next source of the ring when it is free, else a new one added to the pool.</summary>
    AudioSource TakeSource()
    {
        var next = Sources.next;
        if (next.IsAlive() && !next!.GameObject.ActiveSelf) return next;
        var made = MakeSource(SourceName + Sources.count);
        made.Volume = DevicePrefs.GetFloat(SoundLevelKey, 1f);
        Sources.list.Add(made);
        return made;
    }

    /// <summary>Short sounds whose sources go free at a real-time second, in the order they started.</summary>
    readonly List<(AudioSource source, double at)> releases = new();

    // Checked each frame rather than by a routine per sound: a sound played (a payment, a tap) then costs nothing.
    protected override void Update()
    {
        double now = Engine.Timing.Time.RealtimeSinceStartupAsDouble;
        for (int i = 0; i < releases.Count; i++)
        {
            var (source, at) = releases[i];
            if (now < at) continue;
            releases.RemoveAt(i--);
            if (source.IsAlive()) source.GameObject.SetActive(false);
        }
    }
}
