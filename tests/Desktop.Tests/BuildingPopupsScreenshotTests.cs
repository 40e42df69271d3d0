namespace Desktop.Tests;

/// <summary>
/// The buildings' popups in the real window over the salon of the saved state: a scripted tap on a
/// building, once the city shows, opens its popup as the camera glides to it. Regions are in window pixels
/// of the 540×960 window; the panels stand over its lower half.
/// </summary>
public class BuildingPopupsScreenshotTests
{
    static string Fixture => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");

    /// <summary>The saved state is hours old: the offline-income box greets the player, and the back key takes its coins.</summary>
    const string TakeOfflineCoins = "0.5 key Escape";

    /// <summary>The city of the saved state without a tap, for the comparison; taken once for the whole table.</summary>
    static readonly Lazy<Picture> Before = new(() => DisplayRetry.Run(() => GameWindow.Play("building-popups-before", 10, "6.5 key Escape", Fixture)).Screenshot);

    /// <summary>The panel's area: below the header, the rows.</summary>
    const int PanelX = 40, PanelWidth = 460;

    [NeedsDisplayTheory]
    // The hair salon's pink floor: the departments popup, taller for its services, with its pink header at y 357.
    [InlineData("department-popup", 340, 300, 357, "#F27BA8")]
    // The till of the cash desk: the mint popup of the cashiers.
    [InlineData("cash-desk-popup", 285, 462, 517, "#4CC9A4")]
    // The striped bays of the parking: its grey popup, shorter, so its header sits lower.
    [InlineData("parking-popup", 175, 480, 617, "#7D8596")]
    public void ATapOnABuildingOpensItsPopupWithItsHeaderColour(string name, int x, int y, int headerY, string header)
    {
        var run = DisplayRetry.Run(() => GameWindow.Play(name, seconds: 10, inputScript: $"""
            # the saved state is hours old: the back key takes the offline coins first
            6.5 key Escape
            # the building, once the city shows
            7.5 tap {x} {y}
            """, dataDir: Fixture));

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        Assert.Empty(run.LoggedErrors);
        var shot = run.Screenshot;
        ConsentDialogScreenshotTests.AssertColour(shot, ("the popup's header", 110, headerY, header));
        int top = headerY + 40, height = 900 - top;
        Assert.True(shot.DistinctColours(PanelX, top, PanelWidth, height, 3) > 20, "the popup's rows look flat");
        var now = shot.Mean(PanelX, top, PanelWidth, height);
        var then = Before.Value.Mean(PanelX, top, PanelWidth, height);
        float change = Math.Abs(now.R - then.R) + Math.Abs(now.G - then.G) + Math.Abs(now.B - then.B);
        Assert.True(change > 30, $"the popup's area barely changed from the frame before the tap ({change:0})");
    }
}
