namespace Desktop.Tests;

/// <summary>
/// The interior tab of the departments popup in the real window over the saved state's salon, opened by
/// scripted taps: a tap on the hair salon, once the city shows, opens its popup, a tap on the tab header
/// opens the interior, and a tap on a style card previews it on the salon's floor. Regions are in window
/// pixels of the 540×960 window.
/// </summary>
public class InteriorScreenshotTests
{
    static string Fixture => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");

    /// <summary>The saved state is hours old: the back key takes the offline coins; then the salon and its interior tab.</summary>
    const string OpenInterior = """
        6.5 key Escape
        # the hair salon's pink floor
        7.5 tap 340 300
        # the interior tab, right of the service tab in the popup's tab row
        9.0 tap 431 420
        """;

    static GameWindow.Run Play(string name, string script)
    {
        var run = DisplayRetry.Run(() => GameWindow.Play(name, seconds: 11, inputScript: script, dataDir: Fixture));
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        Assert.Empty(run.LoggedErrors);
        return run;
    }

    /// <summary>The tab opened, and the same popup on its service tab for the comparison; taken once for the class.</summary>
    static readonly Lazy<Picture> Interior = new(() => Play("interior-tab", OpenInterior).Screenshot);
    static readonly Lazy<Picture> Service = new(() => Play("interior-service-tab", "6.5 key Escape\n7.5 tap 340 300").Screenshot);

    [NeedsDisplayFact]
    public void TheInteriorTabShowsTheDecorKindsAndTheStylesWithTheClassicOneChosen()
    {
        var shot = Interior.Value;
        ConsentDialogScreenshotTests.AssertColour(shot, ("the rug kind, chosen and pink", 60, 465, "#F7A8C4"));
        ConsentDialogScreenshotTests.AssertColour(shot, ("the decor kind, not chosen", 320, 500, "#F3E6F0"));
        ConsentDialogScreenshotTests.AssertColour(shot, ("the gold frame round the classic rug", 39, 580, "#FFC94D"));
        ConsentDialogScreenshotTests.AssertColour(shot, ("the green price button of the sea rug", 252, 621, "#4CC46A"));
        Assert.True(shot.DistinctColours(40, 460, 460, 190, 3) > 20, "the kinds and the styles look flat");
        var now = shot.Mean(40, 460, 460, 190);
        var then = Service.Value.Mean(40, 460, 460, 190);
        float change = Math.Abs(now.R - then.R) + Math.Abs(now.G - then.G) + Math.Abs(now.B - then.B);
        Assert.True(change > 20, $"the tab's area barely changed from the service tab ({change:0})");
    }

    [NeedsDisplayFact]
    public void ATappedStyleShowsOnTheSalonFloorWithItsRewardAndTheFrameMovesToIt()
    {
        var shot = Play("interior-preview", OpenInterior + "\n# the sea rug's card\n10.0 tap 210 578").Screenshot;
        ConsentDialogScreenshotTests.AssertColour(shot, ("the gold frame, now round the sea rug", 158, 580, "#FFC94D"));
        Assert.True(shot.DistinctColours(120, 665, 300, 36, 3) > 10, "the reward note of the sea rug is missing");
        // The rug in front of the chairs, pink before, sea blue now.
        var before = Interior.Value.At(240, 295);
        var after = shot.At(240, 295);
        Assert.True(before.R > before.B, $"the classic rug should be pink, the picture has {before}");
        Assert.True(after.B > after.R + 30, $"the previewed sea rug should be blue, the picture has {after}");
    }
}
