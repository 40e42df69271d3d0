using Engine.Audio;
using Engine.Content;
using Engine.Scenes;
using Norvane.Helpers.Extensions;

namespace Norvane.Sound;

/// <summary>The game's sounds by name (each clip's name), and the variants of the button click.</summary>
public sealed class SoundList : DataAsset
{
    public const string ResourcePath = "Norvane/SoundManager/SoundList";

    public List<AudioClip?> AudioClips = [];
    public List<AudioClip?> ButtonClickAudioClips = [];

    static SoundList? _instance;
    static Dictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);
    static bool tried;

    static SoundList() => EngineRuntime.Resetting += () =>
    {
        _instance = null;
        sounds = new(StringComparer.Ordinal);
        tried = false;
    };

    /// <summary>Loads the list once; a missing list is logged once and leaves every sound unknown.</summary>
    public static void Init()
    {
        if (tried) return;
        tried = true;
        _instance = Resources.Load<SoundList>(ResourcePath);
        sounds = new(StringComparer.Ordinal);
        if (_instance is null) return;
        foreach (var clip in _instance.AudioClips)
            if (clip.IsAlive()) sounds.TryAdd(clip!.Name, clip);
    }

    public static AudioClip? GetSound(string name)
    {
        Init();
        return sounds.GetValueOrDefault(name);
    }

    public static IEnumerable<string> GetSoundNames()
    {
        Init();
        return sounds.Keys;
    }

    /// <summary>A uniformly chosen click variant; none when there are none.</summary>
    public static AudioClip? ButtonClick
    {
        get
        {
            Init();
            return _instance?.ButtonClickAudioClips.Where(c => c.IsAlive()).ToList().GetRandom();
        }
    }
}
