/*
 * Checks the sound manager's source pool, its stored settings and the sound lookup on a headless
 * host. Tests that need known clips register a small list before the first read of
 * `SoundManager.Instance`; stored settings must likewise be written before it, as the manager
 * reads them when it starts. Time passes only when a test runs the host, so clip ends can be
 * checked to a fraction of a second.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosts;
using Engine.Storage;
using Norvane.Sound;

namespace Game.Tests.Norvane.Sound;

public class SoundManagerTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>A sound list of one half-second clip, "ding", and one click.</summary>
    static void UseOneShortSound()
    {
        var list = new SoundList
        {
            AudioClips = [AudioClip.Create("ding", new float[11025], 1, 22050)],
            ButtonClickAudioClips = [AudioClip.Create("tick", new float[441], 1, 22050)],
        };
        Resources.Register(SoundList.ResourcePath, list);
    }

    static int ActiveSources(SoundManager sounds) => sounds.Sources.list.Count(s => s.GameObject.ActiveSelf);

    [Fact]
    public void OverlappingSoundsGrowThePoolByOneSourceEach()
    {
        UseOneShortSound();
        var sounds = SoundManager.Instance!;
        Assert.Equal(20, sounds.Sources.count);

        // No frame runs between the plays, so no source is freed: the first 20 use up the pool and
        // the 21st adds one, named by its zero-based index, 20.
        for (int i = 0; i < 21; i++) Assert.NotNull(sounds.Play("ding"));

        Assert.Equal(21, sounds.Sources.count);
        Assert.Equal("AudioSource20", sounds.Sources.list[^1].GameObject.Name);
        Assert.Equal(21, ActiveSources(sounds));
    }

    [Fact]
    public void AShortSoundsSourceIsFreeATenthOfASecondAfterItsClipEnds()
    {
        UseOneShortSound();
        var sounds = SoundManager.Instance!;
        var source = sounds.Play("ding")!;

        // The clip lasts 11025 / 22050 = 0.5 s and its source is freed 0.1 s later, at 0.6 s:
        // still active at 0.55 s, free at 0.65 s.
        host.RunFor(0.55, 0.05f);
        Assert.True(source.GameObject.ActiveSelf);
        host.RunFor(0.1, 0.05f);
        Assert.False(source.GameObject.ActiveSelf);

        var looping = sounds.Play("ding", loop: true)!;
        // Two seconds are four lengths of the clip, far past the point where a sound that doesn't
        // loop gives its source back.
        host.RunFor(2, 0.05f);
        Assert.True(looping.GameObject.ActiveSelf);
        Assert.True(looping.IsPlaying);
    }

    [Fact]
    public void SoundVolumeSilencesEveryPooledSourceAndLeavesTheMusicAlone()
    {
        UseOneShortSound();
        var sounds = SoundManager.Instance!;
        var heard = new List<float>();
        SoundManager.OnSoundVolumeChange.AddListener(heard.Add);

        sounds.SoundVolume = 0;
        // 25 plays outgrow the pool of 20, so the five sources added after the volume was set must
        // take it over too.
        for (int i = 0; i < 25; i++) sounds.Play("ding");

        Assert.Equal(25, sounds.Sources.count);
        Assert.All(sounds.Sources.list, s => Assert.Equal(0f, s.Volume));
        Assert.Equal(1f, sounds.MusicSource!.Volume);
        // The default of -1 can't be mistaken for a stored 0, so this proves that the silence was
        // written.
        Assert.Equal(0f, DevicePrefs.GetFloat(SoundManager.SoundLevelKey, -1));
        Assert.Equal([0f], heard);

        sounds.MusicVolume = 0.5f;
        Assert.Equal(0.5f, sounds.MusicSource.Volume);
        Assert.Equal(0.5f, DevicePrefs.GetFloat(SoundManager.MusicLevelKey, -1));
    }

    [Fact]
    public void StoredSettingsAreReadAtStart()
    {
        // Written before the first `Instance` read. The three values differ from what an unset
        // manager shows: music at 1 and vibration off.
        DevicePrefs.SetFloat(SoundManager.SoundLevelKey, 0.25f);
        DevicePrefs.SetFloat(SoundManager.MusicLevelKey, 0f);
        DevicePrefs.SetInt(SoundManager.VibrationKey, 1);

        var sounds = SoundManager.Instance!;

        Assert.Equal((0.25f, 0f, true), (sounds.SoundVolume, sounds.MusicVolume, sounds.Vibration));
        Assert.All(sounds.Sources.list, s => Assert.Equal(0.25f, s.Volume));
        sounds.Vibrate();
        Assert.True(host.LogSink.Contains("Vibrate"));
    }

    [Fact]
    public void VibrationIsOffOnAFirstStart()
    {
        var sounds = SoundManager.Instance!;

        sounds.Vibrate();

        Assert.False(sounds.Vibration);
        Assert.False(host.LogSink.Contains("Vibrate"));
        sounds.Vibration = true;
        Assert.Equal(1, DevicePrefs.GetInt(SoundManager.VibrationKey));
    }

    [Fact]
    public void AnUnknownSoundWarnsAndPlaysNothing()
    {
        UseOneShortSound();
        var sounds = SoundManager.Instance!;

        // A missing name gives null and a warning and takes no source from the pool; the click
        // below still plays, from its own list.
        Assert.Null(sounds.Play("no such sound"));

        Assert.True(host.LogSink.Contains("Sound no such sound doesn't exist", LogLevel.Warning));
        Assert.Equal(0, ActiveSources(sounds));
        Assert.Equal("tick", sounds.PlayClick()!.Clip!.Name);
    }

    [Theory]
    [InlineData("03-cash-v02.2")]
    [InlineData("04-pop-v04.1")]
    [InlineData("05-pop-v05.2")]
    [InlineData("07-reward-v03")]
    [InlineData("08-booster-v02")]
    [InlineData("09-finsh-v01")]
    [InlineData("11-new-v01")]
    [InlineData("12-bus-v01")]
    [InlineData("13-bus-talking-v03")]
    [InlineData("14-krugi-v03")]
    [InlineData("ShopBuy")]
    public void EverySoundTheGamePlaysShipsAsAShortClip(string name)
    {
        // No list is registered in this test, so the name is looked up in the sounds the game
        // itself brings.
        var clip = SoundList.GetSound(name);

        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.05f, 2f);
        Assert.NotNull(SoundList.ButtonClick);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void TheRingStepsRoundItsList()
    {
        var ring = new ListIterator<int>([10, 11, 12]);
        // Reading `next` or `prev` moves the ring first and then returns the item, so from 10 the
        // first `next` is 11. After four steps it stands at 11; `prev` goes back to 10 and then
        // wraps round to 12.
        Assert.Equal([11, 12, 10, 11], Enumerable.Range(0, 4).Select(_ => ring.next));
        Assert.Equal(10, ring.prev);
        Assert.Equal(12, ring.prev);
    }
}
