/*
 * Turns the bytes of a WAV file into float samples and back. Read checks the RIFF header, walks
 * the chunks in file order and keeps the latest format it met until the first data chunk, which it
 * hands to Decode and returns at once. AudioClip.FromWav builds its clips from that result. Write
 * goes the other way with a fixed 44-byte header and 16-bit samples. No state is kept between
 * calls, and input that Read refuses ends in an InvalidDataException carrying the sound's name.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files with integer PCM samples of 8 or 16 bits, mono or stereo.</summary>
public static class WavFile
{
    const ushort PcmFormat = 1, ExtensibleFormat = 0xFFFE;

    public readonly record struct Pcm(float[] Samples, int Channels, int Frequency);

    /// <summary>Decodes a WAV file into interleaved float samples. A data chunk cut short keeps the whole frames it has.</summary>
    public static Pcm Read(ReadOnlySpan<byte> data, string name = "")
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException($"Sound '{name}' is not a WAV file.");
        int channels = 0, frequency = 0, bits = 0;
        int offset = 12;
        while (offset + 8 <= data.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 4)..]);
            int body = offset + 8;
            // The stated size is compared as unsigned and capped at the bytes left, so an
            // oversized value cannot push a slice past the end and the result fits an int.
            int available = (int)Math.Min(size, (uint)(data.Length - body));
            if (Tag(data, offset, "fmt "))
            {
                if (available < 16) throw new InvalidDataException($"Sound '{name}' has a short format chunk.");
                var fmt = data.Slice(body, available);
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible format keeps its real format code in the first two bytes of the
                // sub-format field at offset 24, hence the need for 26 bytes.
                if (format == ExtensibleFormat && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                if (format != PcmFormat) throw new InvalidDataException($"Sound '{name}' is not integer PCM (format {format}).");
                if (bits != 8 && bits != 16) throw new InvalidDataException($"Sound '{name}' has {bits}-bit samples; 8 and 16 bits are supported.");
                if (channels is < 1 or > 2) throw new InvalidDataException($"Sound '{name}' has {channels} channels; mono and stereo are supported.");
                // A rate above int.MaxValue turned negative in the cast, so this refuses it along
                // with zero.
                if (frequency <= 0) throw new InvalidDataException($"Sound '{name}' has no sample rate.");
            }
            else if (Tag(data, offset, "data"))
            {
                // An accepted format chunk has 1 or 2 channels, so 0 means none came yet.
                if (channels == 0) throw new InvalidDataException($"Sound '{name}' has its samples before its format.");
                return new Pcm(Decode(data.Slice(body, available), bits, channels), channels, frequency);
            }
            // A chunk of size 5 is followed by one pad byte, so the next starts at body + 6. The
            // offset grows by at least the 8 header bytes, so the loop ends.
            offset = body + (int)Math.Min(size + (size & 1), (uint)(data.Length - body)); // chunks are padded to even sizes
        }
        throw new InvalidDataException($"Sound '{name}' has no samples.");
    }

    static float[] Decode(ReadOnlySpan<byte> bytes, int bits, int channels)
    {
        int bytesPerSample = bits / 8;
        // Integer division drops a partial frame: 10 bytes of 16-bit stereo give 2 frames, 4
        // samples.
        int frames = bytes.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        // 8-bit samples are unsigned around 128 (0 gives -1, 128 gives 0); 16-bit ones are signed,
        // and -32768 gives -1.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = bits == 8
                ? (bytes[i] - 128) / 128f
                : BinaryPrimitives.ReadInt16LittleEndian(bytes[(i * 2)..]) / 32768f;
        return samples;
    }

    /// <summary>Encodes interleaved samples in -1..1 as a 16-bit PCM WAV file.</summary>
    public static byte[] Write(ReadOnlySpan<float> samples, int channels, int frequency)
    {
        int dataSize = samples.Length * 2;
        var file = new byte[44 + dataSize];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out the file's first 8 bytes: 2 samples make 48 bytes and a size of
        // 40.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataSize));
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(frequency * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataSize);
        // Clamping keeps the product within a short. Scaling by 32767 while Decode divides by
        // 32768 brings 1 back as about 0.99997.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        return file;
    }

    /// <summary>
    /// False when fewer than four bytes remain; the tag must have at least four characters.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> data, int offset, string tag) =>
        offset + 4 <= data.Length && data[offset] == tag[0] && data[offset + 1] == tag[1] && data[offset + 2] == tag[2] && data[offset + 3] == tag[3];
}
