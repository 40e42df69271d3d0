using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// Runs every playing voice once a frame, after the late updates: moves its clock on by the real frame
/// time times its pitch (not while it or the application is paused), ends it at the clip's end unless it
/// loops, works out its volume and pan from the listener, and hands it to the backend.
/// </summary>
public static class AudioSystem
{
    static readonly List<AudioVoice> voices = new();
    /// <summary>Voices that ended and were let go by their source and backend, for the next plays.</summary>
    static readonly Stack<AudioVoice> spare = new();
    static IAudioBackend backend = NullAudioBackend.Instance;
    static bool outputPaused;

    static AudioSystem()
    {
        EngineRuntime.RegisterSystem(FramePhase.AfterLateUpdate, 100, Tick);
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>
    /// Where sound goes; the null backend unless a device opened. Voices playing when it changes go on
    /// from where they are on the new one; null means the null backend.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IAudioBackend Backend
    {
        get => backend;
        set
        {
            value ??= NullAudioBackend.Instance;
            if (value == backend) return;
            foreach (var v in voices) StopOutput(v);
            backend = value;
        }
    }

    /// <summary>The voices playing now, in the order they started.</summary>
    public static IReadOnlyList<AudioVoice> Voices => voices;

    internal static AudioVoice Start(AudioSource source, AudioClip clip, bool loop, float volumeScale, bool oneShot)
    {
        AudioVoice voice;
        if (spare.TryPop(out var kept)) (voice = kept).Reset(source, clip, loop, volumeScale, oneShot);
        else voice = new AudioVoice(source, clip, loop, volumeScale, oneShot);
        voice.LastTick = Timing.Time.UnscaledTimeAsDouble;
        voices.Add(voice);
        return voice;
    }

    /// <summary>Stops a voice for its source, which lets go of it: the voice is kept for a later play.</summary>
    internal static void Stop(AudioVoice voice)
    {
        if (!voices.Remove(voice)) return;
        StopOutput(voice);
        spare.Push(voice);
    }

    /// <summary>
    /// Holds or resumes every voice on the output when the application pauses or resumes; desktop hosts
    /// run no frames while minimised, so this cannot wait for the next one.
    /// </summary>
    internal static void ApplicationPauseChanged()
    {
        if (outputPaused == Application.IsPaused) return;
        outputPaused = Application.IsPaused;
        foreach (var v in voices)
        {
            v.Paused = v.Source.IsPaused || Application.IsPaused;
            if (!v.Started) continue;
            try { backend.Update(v); }
            catch (Exception ex) { LogOutputError(ex); }
        }
    }

    static void Tick()
    {
        if (voices.Count == 0) return;
        double now = Timing.Time.UnscaledTimeAsDouble;
        var listener = AudioListener.Current;
        outputPaused = Application.IsPaused;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            var source = v.Source;
            if (!source.IsAlive() || !v.Clip.IsAlive()) // destroyed since the last frame: silent at once
            {
                voices.RemoveAt(i--);
                StopOutput(v);
                continue;
            }
            if (!v.OneShot) v.Loop = source.Loop;
            v.Pitch = source.Pitch;
            v.Paused = source.IsPaused || Application.IsPaused;
            if (!v.Paused) v.Time += (now - v.LastTick) * v.Pitch;
            v.LastTick = now;

            double length = v.Clip.Length;
            if (v.Time >= length)
            {
                if (v.Loop && length > 0) v.Time %= length;
                else
                {
                    voices.RemoveAt(i--);
                    source.OnVoiceEnded(v);
                    StopOutput(v, ranOut: true);
                    spare.Push(v);
                    continue;
                }
            }
            Mix(v, source, listener);
            try
            {
                if (!v.Started)
                {
                    v.Started = true;
                    backend.Start(v);
                }
                backend.Update(v);
            }
            catch (Exception ex) { LogOutputError(ex); }
        }
        try { backend.EndFrame(); }
        catch (Exception ex) { LogOutputError(ex); }
    }

    static void Mix(AudioVoice v, AudioSource source, AudioListener? listener)
    {
        float gain = 1f, pan = 0f;
        float blend = source.SpatialBlend;
        if (blend > 0f && listener is not null)
        {
            var offset = source.Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            gain = Mathf.LerpUnclamped(1f, Rolloff(distance, source.MinDistance, source.MaxDistance), blend);
            if (distance > 1e-5f) pan = Vector3.Dot(offset / distance, listener.Transform.Right) * blend;
        }
        v.Volume = source.Mute ? 0f : Mathf.Clamp01(source.Volume * v.VolumeScale * gain * AudioListener.Volume);
        v.Pan = Mathf.Clamp(pan, -1f, 1f);
    }

    /// <summary>
    /// Logarithmic roll-off: full volume up to the minimum distance, then falling as min/distance, and
    /// no quieter than at the maximum distance.
    /// </summary>
    public static float Rolloff(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        return minDistance / MathF.Min(distance, MathF.Max(maxDistance, minDistance));
    }

    static void StopOutput(AudioVoice voice, bool ranOut = false)
    {
        if (!voice.Started) return;
        voice.Started = false;
        try { backend.Stop(voice, ranOut); }
        catch (Exception ex) { LogOutputError(ex); }
    }

    static void LogOutputError(Exception ex) => Log.Exception(ex, $"Sound output ({backend.GetType().Name})");

    static void Reset()
    {
        foreach (var v in voices) StopOutput(v);
        voices.Clear();
        spare.Clear();
        outputPaused = false;
    }
}
