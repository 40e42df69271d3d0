/*
 * Plays the game on a saved city with the console switched on through an environment variable,
 * then judges the last frame by a few pixels. One test expects the toolbar and light log text; the
 * other presses the key that hides the console and expects the toolbar's blue to be gone from the
 * same point. AssertColour comes from the consent dialog's tests, along with its tolerance of 14
 * per channel.
 */
using static Desktop.Tests.ConsentDialogScreenshotTests;

namespace Desktop.Tests;

/// <summary>The on-screen log console, placed when the setting asks for it, over the city in the real window.</summary>
public class ConsoleScreenshotTests
{
    [NeedsDisplayFact]
    public void TheConsoleShowsTheLogOverTheCityWithItsToolbar()
    {
        var fixture = Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");
        var console = new Dictionary<string, string> { ["GLIMMERDALE_ONSCREENCONSOLE"] = "true" };

        var run = GameWindow.Play("console", seconds: 3, dataDir: fixture, environment: console);

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        // The window spans 20–520 × 20–940; its toolbar row is the last line (y 908–928): the kind
        // filters start switched on (blue), Collapse off (grey).
        AssertColour(run.Screenshot, ("the Error filter, on", 90, 914, "#478CD9"));
        AssertColour(run.Screenshot, ("the Collapse toggle, off", 516, 914, "#4C4C57"));
        // The region holds 376 × 200 = 75,200 pixels, so under 3% of them must be light.
        Assert.True(LightPixels(run.Screenshot, 24, 700, 400, 900) > 2000, "The list above the toolbar shows no log lines.");
    }

    [NeedsDisplayFact]
    public void TheBackQuoteKeyHidesTheConsole()
    {
        var fixture = Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");
        var console = new Dictionary<string, string> { ["GLIMMERDALE_ONSCREENCONSOLE"] = "true" };

        // The key comes halfway through the run, leaving 1.5 s before the last frame.
        var run = GameWindow.Play("console-hidden", seconds: 3, inputScript: "1.5 key BackQuote\n", dataDir: fixture, environment: console);

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        var (r, g, b) = run.Screenshot.At(90, 914);
        // AssertColour can only demand a match, so the opposite is spelled out with #478CD9 split
        // into channels. It fails only when all three are close.
        Assert.False(Math.Abs(r - 0x47) < 14 && Math.Abs(g - 0x8C) < 14 && Math.Abs(b - 0xD9) < 14, "The console's toolbar is still drawn.");
    }

    /// <summary>
    /// Counts pixels whose channels sum to over 600, an average above 200; the toolbar's blue sums
    /// to 428 and is left out. The x1 and y1 edges are exclusive.
    /// </summary>
    static int LightPixels(Picture picture, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = picture.At(x, y);
                if (r + g + b > 600) count++;
            }
        return count;
    }
}
