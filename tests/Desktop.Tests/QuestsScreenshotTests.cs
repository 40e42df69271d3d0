using Engine.Scenes;
using Game;
using Norvane.Saves;

namespace Desktop.Tests;

/// <summary>
/// The quests panel, the tutorial's highlights and the developer panels in the real window. Regions are
/// in window pixels of the 540×960 window (half the 1080×1920 layout): the panel spans x 18–398 and
/// y 755–850, the reward button stands round (482, 710).
/// </summary>
public class QuestsScreenshotTests
{
    static string Fixture(string name) => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", name);

    /// <summary>
    /// Plays from the city's start; a saved state is older than the run, so its offline-income box greets
    /// the player first and the back key takes its coins.
    /// </summary>
    static GameWindow.Run Play(string name, double seconds, string? dataDir = null) =>
        DisplayRetry.Run(() => GameWindow.Play(name, GameWindow.StartSeconds + seconds,
            dataDir is null ? null : GameWindow.AfterStart("1.0 key Escape"), dataDir));

    [NeedsDisplayFact]
    public void ANewPlayersSalonShowsTheFirstQuestWithAnEmptyBarAndTheCoinReward()
    {
        var run = Play("quests-new-player", seconds: 3);
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        var shot = run.Screenshot;
        // The panel's light body, with the dark words of "Open the hair salon" along its top.
        var body = shot.Mean(300, 770, 20, 6);
        Assert.True(body.R > 235 && body.G > 225 && body.B > 215, $"panel body ({body.R:0}, {body.G:0}, {body.B:0})");
        int letters = shot.DarkPixels(30, 760, 300, 36);
        Assert.True(letters > 150, $"{letters} dark pixels where the quest's text stands");
        // The bar is empty: its track is pale, no green fill at its left end.
        var track = shot.Mean(40, 821, 12, 6);
        Assert.False(track.G > track.R + 40, $"bar start ({track.R:0}, {track.G:0}, {track.B:0}) is filled");
        // The reward's coin is gold beside the bar.
        var coin = shot.Mean(352, 815, 12, 12);
        Assert.True(coin.R > 200 && coin.G > 140 && coin.B < 120, $"reward coin ({coin.R:0}, {coin.G:0}, {coin.B:0})");
        // No reward waits: no green button right of the panel.
        var button = shot.Mean(477, 705, 10, 10);
        Assert.False(button.G > button.R + 60, "a reward button shows with nothing to collect");
        Assert.Empty(run.LoggedErrors);
    }

    [NeedsDisplayFact]
    public void AfterTheSalonTheCameraGlidesToTheCashDesksPadAndFramesItWithTheSalon()
    {
        // The glide to the salon, the tutorial's pause, then the two-second glide to the cash desk.
        var run = Play("tutorial-step-2", seconds: 6.5, Fixture("tutorial-step-2"));
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        var shot = run.Screenshot;
        // The green "+" over the desk's pad for sale in the middle of the view, the salon's pink floor above it.
        var pad = shot.Mean(262, 424, 10, 6);
        Assert.True(pad.G > pad.R + 40 && pad.G > pad.B + 40, $"cash desk pad ({pad.R:0}, {pad.G:0}, {pad.B:0}) not in the middle");
        var floor = shot.Mean(330, 240, 30, 20);
        Assert.True(floor.R > 220 && floor.G < 190, $"salon floor ({floor.R:0}, {floor.G:0}, {floor.B:0}) not in view");
        Assert.True(run.Screenshot.DarkPixels(30, 760, 240, 36) > 120, "no quest text");
    }

    [NeedsDisplayFact]
    public void AtTheCashDesksStepTheParkingGlows()
    {
        var run = Play("tutorial-step-3", seconds: 3, Fixture("tutorial-step-3"));
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        // The parking's lot, grey asphalt for a new player, is washed in the highlight's warm yellow
        // (looked at below its price tag, which floats over the lot's far half).
        var lot = run.Screenshot.Mean(170, 505, 20, 20);
        Assert.True(lot.R > 230 && lot.B < lot.R - 70, $"parking ({lot.R:0}, {lot.G:0}, {lot.B:0}) is not lit");
        // The quest asks for the parking now.
        Assert.True(run.Screenshot.DarkPixels(30, 760, 240, 36) > 120, "no quest text");
    }

    [NeedsDisplayFact]
    public void ACompletedQuestsRewardWaitsBehindTheButtonWithItsBadge()
    {
        // The saved salon owns the first quests' buildings: they complete one after another at the start.
        var run = Play("quests-reward-waits", seconds: 4, Fixture("first-city-started"));
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        var button = run.Screenshot.Mean(450, 718, 6, 6);
        Assert.True(button.G > button.R + 60 && button.G > button.B + 40, $"reward button ({button.R:0}, {button.G:0}, {button.B:0})");
        var coin = run.Screenshot.Mean(477, 705, 10, 10);
        Assert.True(coin.R > 200 && coin.B < 170, $"coin on the button ({coin.R:0}, {coin.G:0}, {coin.B:0})");
        var badge = run.Screenshot.Mean(504, 667, 6, 6);
        Assert.True(badge.R > 200 && badge.G < 120, $"badge ({badge.R:0}, {badge.G:0}, {badge.B:0})");
    }

    [WindowScene]
    static void DebugPanelsScene()
    {
        Content.GameBoot.Register();
        SavePrefs.Init();
        var camera = new GameObject("Camera").AddComponent<Engine.Rendering.Camera>();
        camera.BackgroundColor = Engine.Color.FromHex("#BFE6E0");
        Content.Salon.TutorialContent.DebugPanels();
        GameCheats.Instance!.Show();
        DebugStatistics.Instance!.Show();
    }

    [NeedsDisplayFact]
    public void TheDeveloperPanelsOpenWhenATestShowsThem()
    {
        var run = DisplayRetry.Run(() => TestWindow.Play("debug-panels", nameof(DebugPanelsScene), 0.5, ""));
        Assert.True(run.ExitCode == 0, string.Join("\n", run.LoggedErrors));
        // The statistics popup in the lower half with its pink header and its white, empty text field.
        var header = run.Screenshot.Mean(80, 600, 20, 8);
        Assert.True(header.R > 215 && header.G < 160, $"statistics header ({header.R:0}, {header.G:0}, {header.B:0})");
        var field = run.Screenshot.Mean(260, 780, 20, 20);
        Assert.True(field.R > 240 && field.G > 240 && field.B > 240, $"text field ({field.R:0}, {field.G:0}, {field.B:0})");
        // The cheats panel above with its blue command rows.
        var row = run.Screenshot.Mean(150, 140, 20, 6);
        Assert.True(row.B > row.R + 60, $"cheat command row ({row.R:0}, {row.G:0}, {row.B:0})");
    }
}
