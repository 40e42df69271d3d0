/*
 * Drives the settings popup through a headless host and checks its switches, fades and store link,
 * along with the volumes kept by the sound manager. xUnit makes a new instance of the class for
 * each test, so a test starts with its own host on a fresh temporary folder holding prefs.json. A
 * test builds the popup with PauseLayout, calls its methods or simulates input, and runs the host
 * to let frames and fades pass. The last test needs no popup and feeds the missed-key report
 * directly.
 */
using Content.Hud;
using Engine.Animation;
using Engine.Hosts;
using Engine.Input;
using Engine.Storage;
using Game.Popups;
using Norvane.Sound;

namespace Game.Tests.UI;

/// <summary>The settings popup and the debug list of missed text keys, headless.</summary>
public class SettingsPopupTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("glimmerdale-settings-").FullName;
    /// <summary>
    /// Not readonly, because the restart test replaces it; Dispose then releases whichever host is
    /// current.
    /// </summary>
    HeadlessHost host;

    public SettingsPopupTests() => host = Start();

    /// <summary>
    /// A second call reuses the same folder and prefs path, so the new host reads what the earlier
    /// one saved.
    /// </summary>
    HeadlessHost Start() => new(new HostOptions { DataFolder = data, Prefs = new FilePrefsBackend(Path.Combine(data, "prefs.json")) });

    public void Dispose()
    {
        // The host goes before the folder it stores its data in.
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Reads the animator's parameter rather than the volume, so the tests check what the switch
    /// shows.
    /// </summary>
    static bool On(Animator toggle) => toggle.GetBool(Pause.ToggleOnParameter);

    [Fact]
    public void ShowingTheSettingsSetsTheSwitchesFromTheVolumesAndHidesRestore()
    {
        // Only the music is zeroed; the sound keeps its starting volume, so the two switches must
        // differ.
        SoundManager.Instance!.MusicVolume = 0;
        var pause = PauseLayout.Build();

        pause.Show();

        Assert.True(pause.GameObject.ActiveSelf);
        Assert.True(On(pause.soundToggle!));
        Assert.False(On(pause.musicToggle!));
        Assert.False(pause.restorePurchasesButton!.ActiveSelf);
    }

    [Fact]
    public void TheSoundSwitchTurnsAPartVolumeOffAndThenFullyOn()
    {
        var pause = PauseLayout.Build();
        // A part volume shows that switching back on does not restore the old value: 0.5 goes to
        // 0, then to 1.
        SoundManager.Instance!.SoundVolume = 0.5f;
        pause.Show();

        pause.Sound();
        Assert.Equal(0, SoundManager.Instance.SoundVolume);
        Assert.False(On(pause.soundToggle!));
        pause.Sound();
        Assert.Equal(1, SoundManager.Instance.SoundVolume);
        Assert.True(On(pause.soundToggle!));
    }

    [Fact]
    public void MutedSoundAndMusicStayMutedAfterARestart()
    {
        var pause = PauseLayout.Build();
        pause.Show();
        pause.Sound();
        pause.Music();
        host.RunFor(1.5); // the device store writes itself within a second of a change
        host.Dispose();

        host = Start();

        Assert.Equal(0, SoundManager.Instance!.SoundVolume);
        Assert.Equal(0, SoundManager.Instance.MusicVolume);
        var again = PauseLayout.Build();
        again.Show();
        Assert.False(On(again.soundToggle!));
        Assert.False(On(again.musicToggle!));
    }

    [Fact]
    public void MoreGamesOpensTheMakersListInTheStore()
    {
        PauseLayout.Build().MoreGames();
        Assert.Equal([Pause.MoreGamesUrl], host.Urls.Opened);
    }

    [Fact]
    public void TheBackKeyClosesTheSettingsWithItsFade()
    {
        var input = SimulatedInput.Install();
        var pause = PauseLayout.Build();
        pause.Show();
        host.RunFor(0.5);

        input.PressKey(KeyCode.Escape);
        // The press needs a frame with the key down, and the release a frame of its own. The popup
        // is still active after both, and half a second more is enough for the fade to end.
        host.Step();
        input.ReleaseKey(KeyCode.Escape);
        host.Step();
        Assert.True(pause.GameObject.ActiveSelf); // fading out
        host.RunFor(0.5);

        Assert.False(pause.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASettingsPopupOpenedWhileTheGameIsFrozenStillFadesIn()
    {
        var pause = PauseLayout.Build();
        // With game time stopped, the alpha can reach 1 only if the fade runs on real time.
        Engine.Timing.Time.TimeScale = 0;
        pause.Show();
        host.RunFor(0.5);

        Assert.Equal(1, pause.GetComponent<global::Default.BasePopup>()!.mainWindowCanvasGroup!.Alpha);
    }

    [Fact]
    public void TheMissedKeysReportListsEachTableWithItsKeysOnce()
    {
        // The report is static, so this also requires that no key from elsewhere is left in it.
        Assert.Equal("No missed keys", MissedLocalizationKeysPopup.Report());
        MissedLocalizationKeysPopup.OnKeyReceive("general", "shop_title");
        MissedLocalizationKeysPopup.OnKeyReceive("general", "shop_title");
        MissedLocalizationKeysPopup.OnKeyReceive("quests", "quest_1");
        // An empty table name and a blank key are both dropped, and the repeated key counts once,
        // so five calls leave two entries.
        MissedLocalizationKeysPopup.OnKeyReceive("", "blank_table");
        MissedLocalizationKeysPopup.OnKeyReceive("general", " ");

        Assert.Equal("##Table: general\nshop_title\n\n##Table: quests\nquest_1\n\n", MissedLocalizationKeysPopup.Report());
    }
}
