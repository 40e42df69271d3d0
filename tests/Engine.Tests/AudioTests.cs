/*
 * Tests sound playback and clip decoding without an audio device. Playback tests make a speaker
 * with Source, start it, let the host run time and then read the source, the voices in AudioSystem
 * or what a test backend was told. A source reports at once whether it is playing, while voices
 * are counted after a step. The clip tests build WAV files in memory or read an Ogg fixture.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Hosts;
using Engine.Scenes;

namespace Engine.Tests;

public class AudioTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The backend is static; clearing it keeps one test's recorder from hearing the next
        // test's sounds.
        AudioSystem.Backend = null;
        host.Dispose();
    }

    /// <summary>
    /// At 1000 samples a second a frame is a millisecond, so 0.2 s is 200 samples. The sound itself
    /// does not matter, just how long it lasts.
    /// </summary>
    static AudioClip Silence(float seconds, int frequency = 1000) =>
        AudioClip.Create("silence", new float[(int)(seconds * frequency)], 1, frequency);

    static AudioSource Source(AudioClip? clip = null, Vector3 position = default)
    {
        var go = new GameObject("speaker");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        // Tests start sounds themselves. The test of PlayOnAwake builds its own object, since it
        // needs the default setting.
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    [Theory]
    [InlineData(1f, 1f, false, 0.9, true)]
    [InlineData(1f, 1f, false, 1.1, false)]
    [InlineData(1f, 2f, false, 0.45, true)]
    [InlineData(1f, 2f, false, 0.55, false)]
    [InlineData(1f, 0.5f, false, 1.9, true)]
    [InlineData(1f, 2f, true, 30, true)]
    public void ClipPlaysForItsLengthOverPitch(float length, float pitch, bool loop, double after, bool playing)
    {
        var source = Source(Silence(length));
        source.Pitch = pitch;
        source.Loop = loop;
        source.Play();
        // The end comes at length over pitch: at pitch 2 a 1 s clip ends at 0.5 s, hence the
        // checks at 0.45 and 0.55 on either side. A looping clip does not end, even after 30 s.
        host.RunFor(after);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void LoopingClipWrapsItsTime()
    {
        var source = Source(Silence(1f));
        source.Loop = true;
        source.Play();
        // 2.5 s of a 1 s loop leaves 0.5 s; the range allows one 0.05 s frame either way.
        host.RunFor(2.5, 0.05f);
        Assert.InRange(source.Time, 0.45f, 0.55f);
    }

    [Fact]
    public void GameTimeScaleDoesNotSlowSoundButPausingTheApplicationHoldsIt()
    {
        var source = Source(Silence(1f));
        Timing.Time.TimeScale = 0f;
        source.Play();
        host.RunFor(0.5);
        host.Pause(true);
        // These five seconds must not count: the clip stands at about 0.5 s before and after, and
        // 0.6 s more takes it past its end at 1 s.
        host.RunFor(5);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.45f, 0.55f);
        host.Pause(false);
        host.RunFor(0.6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapOnOneSourceAndSourcesShareAClip()
    {
        var clip = Silence(1f);
        var first = Source(clip);
        var second = Source(clip);
        first.PlayOneShot(clip);
        host.RunFor(0.5);
        first.PlayOneShot(clip, 0.5f);
        // Adds to the one-shots instead of replacing them: two one-shots and one Play on each
        // source make four voices.
        first.Play();
        second.Play();
        host.Step();

        Assert.Equal(4, AudioSystem.Voices.Count(v => v.Clip == clip));
        Assert.True(first.IsPlaying && second.IsPlaying);
        host.RunFor(0.6);
        Assert.Equal(3, AudioSystem.Voices.Count); // the first one-shot has ended, the others go on
        // Ends both sounds this source still has, its Play and its second one-shot, and leaves the
        // other source's voice.
        first.Stop();
        host.Step();
        Assert.Single(AudioSystem.Voices);
    }

    [Fact]
    public void DeactivatingTheObjectStopsAllItPlays()
    {
        var clip = Silence(5f);
        var source = Source(clip);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(clip);
        host.Step();
        source.GameObject.SetActive(false);
        host.Step();
        Assert.Empty(AudioSystem.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabled()
    {
        var go = new GameObject("music");
        // Inactive from the start, so the clip is in place before the source is first enabled. No
        // step follows the later SetActive: starting must not wait for a frame.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Silence(3f);
        Assert.False(source.IsPlaying);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayingOnAnInactiveSourceWarnsAndPlaysNothing()
    {
        var source = Source(Silence(1f));
        source.GameObject.SetActive(false);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(host.LogSink.Contains("'speaker'", Diagnostics.LogLevel.Warning));
    }

    [Theory]
    [InlineData(1f, 5f, 1f)]      // inside the minimum distance
    [InlineData(1f, 10f, 1f)]     // at the minimum distance
    [InlineData(1f, 20f, 0.5f)]
    [InlineData(1f, 1000f, 0.01f)] // at the maximum distance
    [InlineData(1f, 4000f, 0.01f)] // no quieter beyond it
    [InlineData(0f, 1000f, 1f)]    // a flat sound ignores distance
    [InlineData(0.5f, 20f, 0.75f)]
    public void PlacedSoundsFallOffWithDistance(float blend, float distance, float expected)
    {
        new GameObject("ears").AddComponent<AudioListener>();
        var source = Source(Silence(1f), new Vector3(0, 0, -distance));
        source.SpatialBlend = blend;
        source.MinDistance = 10f;
        source.MaxDistance = 1000f;
        source.Volume = 0.8f;
        source.Play();
        host.Step();
        // Full volume up to MinDistance, then MinDistance over distance, held at its MaxDistance
        // value beyond. SpatialBlend mixes that with 1: at distance 20 with blend 0.5 it is (1 +
        // 0.5) / 2 = 0.75, times the source's 0.8 = 0.6.
        Assert.Equal(0.8f * expected, AudioSystem.Voices.Single().Volume, 4);
    }

    [Fact]
    public void PlacedSoundsPanToTheirSideAndTheGlobalVolumeScalesAll()
    {
        var ears = new GameObject("ears").AddComponent<AudioListener>();
        ears.Transform.Rotation = Mathf.Euler(0, -90, 0); // facing +X, so +Z is on the right
        var right = Source(Silence(1f), new Vector3(0, 0, 5));
        right.SpatialBlend = 1f;
        // Five units away is inside this distance, so there is no falloff and what remains is the
        // pan and the global volume.
        right.MinDistance = 10f;
        var flat = Source(Silence(1f), new Vector3(0, 0, 5));
        AudioListener.Volume = 0.5f;
        right.Play();
        flat.Play();
        host.Step();
        var voices = AudioSystem.Voices;
        // Voices stand in the order they were started: the placed one first, then the flat one,
        // which sits at the same spot but does not pan.
        Assert.Equal(1f, voices[0].Pan, 4);
        Assert.Equal(0f, voices[1].Pan, 4);
        Assert.All(voices, v => Assert.Equal(0.5f, v.Volume, 4));
    }

    [Fact]
    public void AnEndedVoiceComesBackAsANewPlayThatItsOldSourceNoLongerReaches()
    {
        var output = new RecordingBackend();
        AudioSystem.Backend = output;
        var shortClip = Silence(0.2f);
        var longClip = AudioClip.Create("long", new float[3000], 1, 1000);
        var first = Source(shortClip);
        var second = Source(longClip);
        first.PlayOneShot(shortClip);
        host.Step();
        var ended = AudioSystem.Voices.Single();
        host.RunFor(0.5);
        Assert.Empty(AudioSystem.Voices);

        second.Play();
        host.Step();
        var again = AudioSystem.Voices.Single();
        Assert.Same(ended, again); // kept, not made anew
        Assert.Same(longClip, again.Clip);
        Assert.InRange(again.Time, 0, 0.1); // from the start, not from where the old play ended
        first.Stop(); // the old source let go of it: stopping it leaves the new play alone
        host.Step();
        Assert.True(second.IsPlaying);
        // No "cut" appears: the first source's Stop reached neither its ended sound nor the voice
        // now playing the long clip.
        Assert.Equal(["start silence", "ran out silence", "start long"], output.Calls);
    }

    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Start(AudioVoice voice) => Calls.Add($"start {voice.Clip.Name}");
        public void Update(AudioVoice voice) { }
        public void Stop(AudioVoice voice, bool ranOut) => Calls.Add($"{(ranOut ? "ran out" : "cut")} {voice.Clip.Name}");
        public void EndFrame() { }
    }

    sealed class PauseWatcher : IAudioBackend
    {
        /// <summary>
        /// Null until the first Update; Assert.True and Assert.False both fail on null, so a
        /// backend that was never told cannot pass.
        /// </summary>
        public bool? LastPaused;
        public void Start(AudioVoice voice) { }
        public void Update(AudioVoice voice) => LastPaused = voice.Paused;
        public void Stop(AudioVoice voice, bool ranOut) { }
        public void EndFrame() { }
    }

    [Fact]
    public void PausingTheApplicationHoldsTheOutputWithoutWaitingForAFrame()
    {
        var output = new PauseWatcher();
        AudioSystem.Backend = output;
        Source(Silence(5f)).Play();
        host.Step();
        host.Pause(true); // a minimised desktop window runs no frames until it is restored
        Assert.True(output.LastPaused);
        host.Pause(false);
        Assert.False(output.LastPaused);
    }

    [Fact]
    public void BackendHearsStartsAndHowEachVoiceEnded()
    {
        var output = new RecordingBackend();
        AudioSystem.Backend = output;
        var shortClip = AudioClip.Create("short", new float[100], 1, 1000);
        var longClip = AudioClip.Create("long", new float[10000], 1, 1000);
        var source = Source(longClip);
        source.Play();
        source.PlayOneShot(shortClip);
        // The 100-sample clip lasts 0.1 s and runs out by itself; the 10 s one is still playing
        // and is cut by Stop.
        host.RunFor(0.2);
        source.Stop();
        host.Step();
        Assert.Equal(["start long", "start short", "ran out short", "cut long"], output.Calls);
    }

    // ----- clips -----

    static byte[] Wav(int bits, int channels, int frequency, int frames)
    {
        int dataSize = frames * channels * bits / 8;
        // A 44-byte header, the samples, then ten bytes for a chunk after the data, of which just
        // the id is filled in.
        var file = new byte[44 + dataSize + 10];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], file.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        // Bytes per second; the field after it is bytes per frame. For 16-bit stereo at 44100 that
        // is 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        "LIST"u8.CopyTo(s[(44 + dataSize)..]); // a trailing chunk the reader must skip
        // Eight-bit samples are unsigned around 128, so 255 stands for 127/128, about 0.992.
        // Sixteen-bit data stays at zero, which is silence.
        if (bits == 8) s.Slice(44, dataSize).Fill(255); // full scale positive
        return file;
    }

    [Theory]
    [InlineData(8, 1, 8000, 4000, 0.5f)]
    [InlineData(8, 2, 11025, 11025, 1f)]
    [InlineData(16, 1, 22050, 5512, 0.25f)]
    [InlineData(16, 2, 44100, 66150, 1.5f)]
    public void WavClipsKnowTheirLength(int bits, int channels, int frequency, int frames, float seconds)
    {
        var clip = AudioClip.FromWav(Wav(bits, channels, frequency, frames), "beep");
        Assert.Equal((channels, frequency, frames), (clip.Channels, clip.Frequency, clip.Frames));
        Assert.Equal(seconds, clip.Length, 3);
    }

    [Fact]
    public void WavSamplesDecodeToFullScaleAndACutDataChunkKeepsWholeFrames()
    {
        var eightBit = AudioClip.FromWav(Wav(8, 1, 8000, 10));
        var buffer = new float[20];
        // Read returns frames and may fill less than the buffer; the rest is left out of the
        // check.
        using (var reader = eightBit.OpenReader()) Assert.Equal(10, reader.Read(buffer));
        Assert.All(buffer[..10], s => Assert.InRange(s, 0.99f, 1f));

        var written = WavFile.Write([0.5f, -0.5f, 1f, -1f], 2, 8000);
        var cut = AudioClip.FromWav(written[..^3]); // the last frame lost a byte or more
        Assert.Equal(1, cut.Frames);
    }

    [Theory]
    [InlineData("not a wav at all")]
    [InlineData("RIFF\0\0\0\0WAVEfmt \x10\0\0\0\x03\0\x01\0")]
    public void BrokenWavFilesAreRejectedClearly(string text)
    {
        // The zeros make both inputs longer than a 44-byte header, so shortness alone is not what
        // is tested. The second text starts like a real file but has format tag 3 where Wav writes
        // 1.
        var bytes = text.Select(c => (byte)c).Concat(new byte[32]).ToArray();
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, "broken"));
    }

    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    [Fact]
    public void OggClipKnowsItsLengthAndDecodesEveryFrame()
    {
        var clip = AudioClip.FromOgg(File.ReadAllBytes(Fixture("tone-stereo-22050.ogg")), "tone");
        Assert.Equal((2, 22050, 5512L), (clip.Channels, clip.Frequency, clip.Frames));
        Assert.Equal(0.25f, clip.Length, 3);

        using var reader = clip.OpenReader();
        var buffer = new float[1024 * 2];
        long total = 0;
        float peak = 0;
        // Read counts frames, so n stereo frames fill n * 2 samples, and what lies beyond them in
        // the buffer is ignored. Zero marks the end.
        for (int n; (n = reader.Read(buffer)) > 0; total += n)
            peak = MathF.Max(peak, buffer.Take(n * 2).Max(MathF.Abs));
        Assert.Equal(clip.Frames, total);
        Assert.InRange(peak, 0.2f, 0.6f); // the tone was made at about 0.37 of full scale
    }

    [Fact]
    public void ClipsLoadFromResourcesByPath()
    {
        var root = Directory.CreateTempSubdirectory("glimmerdale-audio-");
        // Static, so it is remembered here and put back in the finally block, before the folder it
        // points to is deleted.
        var contentRoot = ContentPaths.Root;
        try
        {
            ContentPaths.Root = root.FullName;
            var folder = Directory.CreateDirectory(Path.Combine(root.FullName, "Resources", "Sounds"));
            File.WriteAllBytes(Path.Combine(folder.FullName, "click.wav"), Wav(16, 1, 8000, 800));
            File.Copy(Fixture("tone-stereo-22050.ogg"), Path.Combine(folder.FullName, "tone.ogg"));

            // The path starts below Resources and has no extension, so WAV and Ogg files load the
            // same way.
            Assert.Equal(0.1f, Resources.Load<AudioClip>("Sounds/click")!.Length, 3);
            Assert.Equal("tone", Resources.Load<AudioClip>("Sounds/tone")!.Name);
            Assert.Equal(2, Resources.LoadAll<AudioClip>("Sounds").Count);
        }
        finally
        {
            ContentPaths.Root = contentRoot;
            root.Delete(true);
        }
    }
}
