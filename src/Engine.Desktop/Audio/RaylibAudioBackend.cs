using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays voices on the audio device opened by <see cref="DesktopAudioModule"/>. A short clip that plays
/// once goes through a Raylib sound: each clip keeps a few aliases of one loaded sound, so several plays
/// of it overlap. Long clips, looping ones and voices that must start part-way through are streamed from
/// the clip's own decoder, topped up once a frame.
/// </summary>
sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this many seconds are streamed instead of loaded whole.</summary>
    const float StreamLongerThan = 10f;
    /// <summary>At most this many plays of one clip sound at once; a further play takes over the oldest.</summary>
    const int AliasesPerClip = 8;
    /// <summary>A voice this many seconds in when it reaches the device (it began on another backend) is streamed from there.</summary>
    const double PartWay = 0.1;

    readonly Dictionary<AudioClip, ClipSound?> sounds = new();
    readonly Dictionary<AudioVoice, DeviceVoice> playing = new();
    readonly List<StreamVoice> streams = new();

    public void Start(AudioVoice voice)
    {
        DeviceVoice? output = voice.Loop || voice.Time > PartWay || voice.Clip.Length > StreamLongerThan
            ? StreamVoice.Open(voice)
            : SoundFor(voice.Clip)?.Take();
        if (output is null) return;
        if (output is StreamVoice s) streams.Add(s);
        playing[voice] = output;
        output.Begin(voice);
    }

    public void Update(AudioVoice voice)
    {
        if (playing.TryGetValue(voice, out var output)) output.Apply(voice);
    }

    public void Stop(AudioVoice voice, bool ranOut)
    {
        if (!playing.Remove(voice, out var output)) return;
        output.End(ranOut);
        if (output is StreamVoice s) streams.Remove(s);
    }

    public void EndFrame()
    {
        foreach (var s in streams) s.Refill();
    }

    ClipSound? SoundFor(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            try { sound = ClipSound.Load(clip); }
            catch (Exception ex) { Log.Warning($"The clip '{clip.Name}' could not be decoded for the sound device ({ex.Message}); it plays silently."); }
            sounds[clip] = sound;
        }
        return sound;
    }

    public void Dispose()
    {
        foreach (var output in playing.Values) output.End(false);
        playing.Clear();
        streams.Clear();
        foreach (var sound in sounds.Values) sound?.Unload();
        sounds.Clear();
    }

    /// <summary>Device-side state of one voice; sends only the values that changed.</summary>
    abstract class DeviceVoice
    {
        float volume, pan, pitch;
        bool held;

        public void Begin(AudioVoice voice)
        {
            held = false;
            SetVolume(volume = voice.Volume);
            SetPan(pan = DevicePan(voice.Pan));
            SetPitch(pitch = MathF.Max(voice.Pitch, 0.01f));
            Play();
        }

        public void Apply(AudioVoice voice)
        {
            bool hold = voice.Paused || voice.Pitch <= 0f;
            if (hold != held)
            {
                held = hold;
                if (hold) Pause(); else Resume();
            }
            if (voice.Volume != volume) SetVolume(volume = voice.Volume);
            if (DevicePan(voice.Pan) != pan) SetPan(pan = DevicePan(voice.Pan));
            if (voice.Pitch > 0f && voice.Pitch != pitch) SetPitch(pitch = voice.Pitch);
            if (!held) KeepUp(voice);
        }

        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        static float DevicePan(float pan) => 0.5f - pan * 0.5f;

        protected abstract void SetVolume(float value);
        protected abstract void SetPan(float value);
        protected abstract void SetPitch(float value);
        protected abstract void Play();
        protected abstract void Pause();
        protected abstract void Resume();
        protected virtual void KeepUp(AudioVoice voice) { }
        public abstract void End(bool ranOut);
    }

    /// <summary>One loaded clip and the aliases of it that play at once.</summary>
    sealed class ClipSound
    {
        readonly List<Slot> slots = new(); // the first holds the loaded sound, the others its aliases
        long plays;

        ClipSound(Sound sound) => slots.Add(new Slot(sound));

        public static unsafe ClipSound? Load(AudioClip clip)
        {
            var samples = new float[clip.Frames * clip.Channels];
            using (var reader = clip.OpenReader())
            {
                int read = 0;
                for (int n; read < samples.Length && (n = reader.Read(samples.AsSpan(read))) > 0;) read += n * clip.Channels;
            }
            Sound sound;
            fixed (float* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Frames, // raylib counts frames here, whatever the name
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
            if (Raylib.IsSoundValid(sound)) return new ClipSound(sound);
            Log.Warning($"The sound device could not load the clip '{clip.Name}'; it plays silently.");
            return null;
        }

        /// <summary>A sound of this clip for a new voice: a free one, a new alias, or else the one that started longest ago.</summary>
        public SoundVoice Take()
        {
            var slot = slots.FirstOrDefault(s => s.Owner is null && !Raylib.IsSoundPlaying(s.Sound));
            if (slot is null && slots.Count < AliasesPerClip)
            {
                slot = new Slot(Raylib.LoadSoundAlias(slots[0].Sound));
                slots.Add(slot);
            }
            slot ??= slots.MinBy(s => s.Order)!;
            Raylib.StopSound(slot.Sound);
            slot.Order = ++plays;
            return slot.Owner = new SoundVoice(slot);
        }

        public void Unload()
        {
            foreach (var slot in slots) Raylib.StopSound(slot.Sound);
            for (int i = slots.Count - 1; i > 0; i--) Raylib.UnloadSoundAlias(slots[i].Sound);
            Raylib.UnloadSound(slots[0].Sound);
            slots.Clear();
        }
    }

    sealed class Slot(Sound sound)
    {
        public readonly Sound Sound = sound;
        public SoundVoice? Owner;
        public long Order;
    }

    /// <summary>A voice played through one of its clip's sounds; once another voice takes that sound over, it goes quiet.</summary>
    sealed class SoundVoice(Slot slot) : DeviceVoice
    {
        bool Owns => slot.Owner == this;

        protected override void SetVolume(float value) { if (Owns) Raylib.SetSoundVolume(slot.Sound, value); }
        protected override void SetPan(float value) { if (Owns) Raylib.SetSoundPan(slot.Sound, value); }
        protected override void SetPitch(float value) { if (Owns) Raylib.SetSoundPitch(slot.Sound, value); }
        protected override void Play() { if (Owns) Raylib.PlaySound(slot.Sound); }
        protected override void Pause() { if (Owns) Raylib.PauseSound(slot.Sound); }
        protected override void Resume() { if (Owns) Raylib.ResumeSound(slot.Sound); }

        // A sound that was started once and then set to loop starts over when it ends.
        protected override void KeepUp(AudioVoice voice)
        {
            if (voice.Loop && Owns && !Raylib.IsSoundPlaying(slot.Sound)) Raylib.PlaySound(slot.Sound);
        }

        /// <summary>Cut: stops the sound now. Ran out: lets what is left of it play; the sound is free again once it is silent.</summary>
        public override void End(bool ranOut)
        {
            if (!Owns) return;
            if (!ranOut) Raylib.StopSound(slot.Sound);
            slot.Owner = null;
        }
    }

    /// <summary>A voice streamed from the clip's decoder; it loops without a gap and can start anywhere.</summary>
    sealed class StreamVoice : DeviceVoice
    {
        const int BufferFrames = 8192;

        readonly AudioVoice voice;
        readonly AudioStream stream;
        readonly AudioSampleReader reader;
        readonly float[] buffer;
        bool drained;

        StreamVoice(AudioVoice voice, AudioStream stream, AudioSampleReader reader)
        {
            this.voice = voice;
            this.stream = stream;
            this.reader = reader;
            buffer = new float[BufferFrames * reader.Channels];
        }

        public static StreamVoice? Open(AudioVoice voice)
        {
            var clip = voice.Clip;
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream((uint)clip.Frequency, 32, (uint)clip.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Warning($"The sound device could not open a stream for '{clip.Name}'; it plays silently.");
                return null;
            }
            var reader = clip.OpenReader();
            reader.Seek((long)(voice.Time * clip.Frequency));
            var output = new StreamVoice(voice, stream, reader);
            output.Refill();
            return output;
        }

        protected override void SetVolume(float value) => Raylib.SetAudioStreamVolume(stream, value);
        protected override void SetPan(float value) => Raylib.SetAudioStreamPan(stream, value);
        protected override void SetPitch(float value) => Raylib.SetAudioStreamPitch(stream, value);
        protected override void Play() => Raylib.PlayAudioStream(stream);
        protected override void Pause() => Raylib.PauseAudioStream(stream);
        protected override void Resume() => Raylib.ResumeAudioStream(stream);

        /// <summary>Fills every buffer half the device has finished with; past the end, loops or pads with silence.</summary>
        public unsafe void Refill()
        {
            while (Raylib.IsAudioStreamProcessed(stream))
            {
                int filled = 0;
                while (filled < BufferFrames && !drained)
                {
                    int n;
                    try { n = reader.Read(buffer.AsSpan(filled * reader.Channels)); }
                    catch (Exception ex)
                    {
                        Log.Warning($"The clip '{voice.Clip.Name}' could not be decoded further ({ex.Message}); it falls silent.");
                        drained = true;
                        break;
                    }
                    filled += n;
                    if (n > 0) continue;
                    if (voice.Loop && voice.Clip.Frames > 0) reader.Seek(0);
                    else drained = true;
                }
                Array.Clear(buffer, filled * reader.Channels, buffer.Length - filled * reader.Channels);
                fixed (float* data = buffer) Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }

        public override void End(bool ranOut)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            reader.Dispose();
        }
    }
}
