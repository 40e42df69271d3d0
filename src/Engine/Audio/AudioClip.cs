using Engine.Content;
using Engine.Scenes;
using NVorbis;

namespace Engine.Audio;

/// <summary>
/// A sound the game can play: PCM from a WAV file or samples made in code, or an OGG Vorbis file that is
/// decoded as it plays. Loaded by path from <c>content/Resources/&lt;path&gt;.wav</c> or <c>.ogg</c>.
/// </summary>
public sealed class AudioClip : EngineObject
{
    readonly float[]? pcm;
    readonly byte[]? vorbis;

    AudioClip(string name, int channels, int frequency, long frames, float[]? pcm, byte[]? vorbis)
    {
        if (channels is < 1 or > 2) throw new InvalidDataException($"Sound '{name}' has {channels} channels; only mono and stereo play.");
        if (frequency <= 0) throw new InvalidDataException($"Sound '{name}' has no sample rate.");
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Frames = frames;
        this.pcm = pcm;
        this.vorbis = vorbis;
    }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>The number of sample frames (one sample per channel each).</summary>
    public long Frames { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)((double)Frames / Frequency);

    /// <summary>A clip from interleaved samples in -1..1 (left, right, left, ... for stereo).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels > 0 && samples.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        return new AudioClip(name, channels, frequency, channels > 0 ? samples.Length / channels : 0, samples, null);
    }

    /// <summary>A clip from the bytes of a WAV file (PCM, 8 or 16 bits, mono or stereo).</summary>
    public static AudioClip FromWav(byte[] data, string name = "")
    {
        var wav = WavFile.Read(data, name);
        return new AudioClip(name, wav.Channels, wav.Frequency, wav.Samples.Length / wav.Channels, wav.Samples, null);
    }

    /// <summary>A clip from the bytes of an OGG Vorbis file; its samples are decoded while it plays.</summary>
    public static AudioClip FromOgg(byte[] data, string name = "")
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            return new AudioClip(name, reader.Channels, reader.SampleRate, Math.Max(0, reader.TotalSamples), null, data);
        }
        catch (Exception ex) when (ex is not InvalidDataException)
        {
            throw new InvalidDataException($"Sound '{name}' is not a readable OGG Vorbis file: {ex.Message}", ex);
        }
    }

    /// <summary>Reads the clip's samples from the start; the caller disposes the reader.</summary>
    public AudioSampleReader OpenReader() =>
        vorbis is not null ? new VorbisSampleReader(vorbis, Channels, Frequency) : new PcmSampleReader(pcm!, Channels, Frequency);

    internal static void RegisterLoader() => Resources.AddLoader(typeof(AudioClip), Load);

    static object? Load(string pathWithoutExtension, Type requested)
    {
        if (!requested.IsAssignableFrom(typeof(AudioClip))) return null;
        var name = Path.GetFileName(pathWithoutExtension);
        if (File.Exists(pathWithoutExtension + ".wav")) return FromWav(File.ReadAllBytes(pathWithoutExtension + ".wav"), name);
        if (File.Exists(pathWithoutExtension + ".ogg")) return FromOgg(File.ReadAllBytes(pathWithoutExtension + ".ogg"), name);
        return null;
    }
}

/// <summary>Interleaved float samples of a clip, read in order; used by audio output to fill its buffers.</summary>
public abstract class AudioSampleReader(int channels, int frequency) : IDisposable
{
    public int Channels { get; } = channels;
    public int Frequency { get; } = frequency;

    /// <summary>Fills <paramref name="buffer"/> (a whole number of frames) and returns the frames read; 0 at the end.</summary>
    public abstract int Read(Span<float> buffer);

    /// <summary>Moves to a frame from the start (clamped to the clip).</summary>
    public abstract void Seek(long frame);

    public virtual void Dispose() => GC.SuppressFinalize(this);
}

sealed class PcmSampleReader(float[] samples, int channels, int frequency) : AudioSampleReader(channels, frequency)
{
    long position; // in samples, not frames

    public override int Read(Span<float> buffer)
    {
        int count = (int)Math.Min(buffer.Length - buffer.Length % Channels, samples.Length - position);
        samples.AsSpan((int)position, count).CopyTo(buffer);
        position += count;
        return count / Channels;
    }

    public override void Seek(long frame) => position = Math.Clamp(frame, 0, samples.Length / Channels) * Channels;
}

sealed class VorbisSampleReader : AudioSampleReader
{
    readonly VorbisReader reader;

    public VorbisSampleReader(byte[] file, int channels, int frequency) : base(channels, frequency) =>
        reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);

    public override int Read(Span<float> buffer) => reader.ReadSamples(buffer[..(buffer.Length - buffer.Length % Channels)]) / Channels;

    public override void Seek(long frame) => reader.SeekTo(Math.Clamp(frame, 0, Math.Max(0, reader.TotalSamples)));

    public override void Dispose()
    {
        reader.Dispose();
        base.Dispose();
    }
}
