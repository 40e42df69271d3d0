namespace Desktop.Tests;

/// <summary>
/// The workers tab of the department popup in the real window over the salon of the saved state: a
/// scripted tap on the hair salon opens its popup, a tap on the workers tab turns to the salon's one
/// worker, the green hire button after it, the workers' line and the manager's strip. Regions are in
/// window pixels of the 540×960 window.
/// </summary>
public class WorkersTabScreenshotTests
{
    static string Fixture(string name) => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", name);

    /// <summary>The saved state is hours old: the back key takes the offline coins first; then the salon's pink floor.</summary>
    const string OpenSalon = """
        6.5 key Escape
        7.5 tap 340 300
        """;

    /// <summary>The workers tab sits beside the wide service tab while the service tab is chosen.</summary>
    const string TapWorkersTab = "8.6 tap 270 420";

    /// <summary>The tab body between the tab bar and the arrows.</summary>
    const int BodyX = 40, BodyY = 455, BodyWidth = 460, BodyHeight = 250;
    /// <summary>The hire button's face.</summary>
    const int HireX = 116, HireY = 466, HireWidth = 88, HireHeight = 56;

    /// <summary>The salon's popup on its service tab, for the comparison; taken once for the whole table.</summary>
    static readonly Lazy<Picture> ServiceTab = new(() =>
        DisplayRetry.Run(() => GameWindow.Play("workers-tab-before", 10, OpenSalon, Fixture("first-city-started"))).Screenshot);

    [NeedsDisplayTheory]
    // The saved player has no diamonds: the manager's price button is off.
    [InlineData("first-city-started", "the manager's price button, off", "#B9B6BF")]
    // Every manager hired: the green mark stands where the price was.
    [InlineData("first-city-managers", "the manager's hired mark", "#2E9E55")]
    public void TheWorkersTabShowsTheWorkerTheHireButtonAndTheManager(string fixture, string manager, string managerColour)
    {
        var run = DisplayRetry.Run(() => GameWindow.Play("workers-tab-" + fixture, 10, OpenSalon + "\n" + TapWorkersTab, Fixture(fixture)));

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        Assert.Empty(run.LoggedErrors);
        var shot = run.Screenshot;
        foreach (var region in new[]
        {
            ("the departments popup's header", 110, 357, "#F27BA8"),
            // The chosen tab takes the wide place and the department's pink.
            ("the chosen workers tab", 270, 440, "#F27BA8"),
            ("the service tab, now narrow", 89, 442, "#E7D9E6"),
            // The salon's one worker, on the white frame of a worker who can be restyled.
            ("the worker's frame", 45, 465, "#FFFEFC"),
            ("the hire button after the worker", 122, 485, "#4CC46A"),
            ("the manager's strip", 300, 678, "#FFF1C9"),
            (manager, 480, 678, managerColour),
        })
            ConsentDialogScreenshotTests.AssertColour(shot, region);
        Assert.True(shot.DistinctColours(BodyX, BodyY, BodyWidth, BodyHeight, 3) > 20, "the workers tab looks flat");
        // Where the service tab shows the light income bar, the workers tab has its green hire button.
        var now = shot.Mean(HireX, HireY, HireWidth, HireHeight);
        var then = ServiceTab.Value.Mean(HireX, HireY, HireWidth, HireHeight);
        float change = Math.Abs(now.R - then.R) + Math.Abs(now.G - then.G) + Math.Abs(now.B - then.B);
        Assert.True(change > 100, $"the hire button's place barely changed from the service tab ({change:0})");
    }
}
