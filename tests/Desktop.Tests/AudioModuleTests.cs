/*
 * Runs the desktop audio module from start to stop inside a headless host, using clips synthesised
 * in memory. Sources play only after the module has started, and stopping it must leave the null
 * backend in place without disturbing their playing state.
 */
using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Hosts;
using Engine.Scenes;

namespace Desktop.Tests;

public class AudioModuleTests
{
    static AudioClip Tone(string name, float seconds, int channels)
    {
        const int rate = 22050;
        // Truncating to whole frames before multiplying by channels keeps every frame complete: 12
        // s of stereo gives 264,600 frames, 529,200 samples.
        var samples = new float[(int)(seconds * rate) * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.1f * MathF.Sin(i * 0.05f);
        return AudioClip.Create(name, samples, channels, rate);
    }

    // Runs with or without a sound device: either way the game must go on, keep its playing state and log no error.
    [Fact]
    public void PlaysOverlappingLoopingAndLongSoundsAndClosesCleanly()
    {
        using var host = new HeadlessHost();
        var module = new DesktopAudioModule();
        module.Start();
        // Without a device the null backend must stay, so the rest holds on either kind of
        // machine.
        Assert.Equal(module.HasDevice, AudioSystem.Backend is not NullAudioBackend);

        var click = Tone("click", 0.2f, 1);
        var music = Tone("music", 12f, 2);
        var speaker = new GameObject("speaker").AddComponent<AudioSource>();
        speaker.PlayOnAwake = false;
        speaker.Clip = Tone("hum", 0.3f, 1);
        speaker.Loop = true;
        speaker.SpatialBlend = 1f;
        new GameObject("ears").AddComponent<AudioListener>();
        var musicSource = new GameObject("music").AddComponent<AudioSource>();
        musicSource.Clip = music;
        musicSource.Play();

        speaker.Play();
        for (int i = 0; i < 12; i++) speaker.PlayOneShot(click); // more at once than a clip has aliases
        host.RunFor(0.1);
        speaker.Pitch = 1.5f;
        speaker.Pause();
        host.RunFor(0.1);
        speaker.UnPause();
        host.RunFor(0.5);

        // After 0.7 s of running, the looped hum and 12 s music must still play, while the 0.2 s
        // clicks must have released their voices.
        Assert.True(speaker.IsPlaying);
        Assert.True(musicSource.IsPlaying);
        Assert.DoesNotContain(AudioSystem.Voices, v => v.Clip == click);

        module.Stop();
        Assert.IsType<NullAudioBackend>(AudioSystem.Backend);
        // One more frame without the module shows that the music's state doesn't depend on it.
        host.Step();
        Assert.True(musicSource.IsPlaying);
        Assert.Empty(host.LogSink.Errors);
    }
}
