namespace Desktop.Tests;

/// <summary>
/// The HUD and the settings popup in the real window over the salon of the saved state, driven by the
/// scripted input. Regions are in window pixels of the 540×960 window (half the 1080×1920 layout).
/// </summary>
public class HudScreenshotTests
{
    /// <summary>
    /// Plays the saved state; the seconds and the script's times count from the city's start. The state is
    /// hours old, so the offline-income box greets the player first: the back key takes its coins.
    /// </summary>
    static GameWindow.Run Play(string name, double seconds, string? inputScript = null) =>
        DisplayRetry.Run(() => GameWindow.Play(name, GameWindow.StartSeconds + seconds,
            GameWindow.AfterStart("1.0 key Escape\n" + inputScript), Fixture));

    static string Fixture => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");

    /// <summary>Pixels of the region darker than <paramref name="luma"/> (0–255): the strokes of dark text.</summary>
    static int DarkPixels(Picture p, int x, int y, int w, int h, int luma = 110)
    {
        int n = 0;
        for (int yy = y; yy < y + h; yy++)
        for (int xx = x; xx < x + w; xx++)
        {
            var (r, g, b) = p.At(xx, yy);
            if (0.299 * r + 0.587 * g + 0.114 * b < luma) n++;
        }
        return n;
    }

    [NeedsDisplayFact]
    public void TheSalonShowsTheHudWithItsPinkTopBarCountersAndBottomBar()
    {
        var run = Play("hud-salon", seconds: 4);

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        var shot = run.Screenshot;
        // The top bar between the gem chip and the gear is the bar's pink (#F27BA8).
        var (r, g, b) = shot.Mean(378, 22, 10, 10);
        Assert.True(r > 215 && g is > 100 and < 150 && b is > 145 && b < 195, $"top bar colour ({r:0}, {g:0}, {b:0})");
        // The coin counter's chip is white with dark digits on it.
        var chip = shot.Mean(190, 24, 12, 8);
        Assert.True(chip.R > 225 && chip.G > 225 && chip.B > 225, $"coin chip ({chip.R:0}, {chip.G:0}, {chip.B:0})");
        int digits = DarkPixels(shot, 90, 22, 100, 32);
        Assert.True(digits > 40, $"{digits} dark pixels where the coins count");
        // The income per minute: light green outlined text under the coins.
        Assert.True(shot.DistinctColours(20, 68, 130, 26, 2) > 12, "no income text under the coins");
        // The bottom bar's two buttons stand: blue on the left, green on the right.
        var talents = shot.Mean(200, 880, 20, 6);
        Assert.True(talents.B > talents.R + 60, $"talents button ({talents.R:0}, {talents.G:0}, {talents.B:0})");
        var shop = shot.Mean(400, 880, 20, 6);
        Assert.True(shop.G > shop.R + 60 && shop.G > shop.B, $"shop button ({shop.R:0}, {shop.G:0}, {shop.B:0})");
    }

    [NeedsDisplayFact]
    public void TheLoadButtonOpensTheThreeLoadBars()
    {
        var run = Play("hud-load-bars", seconds: 3.5, inputScript: """
            # the smiling load button under the top bar
            2.0 tap 45 150
            """);

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        // Three green bars beside the button (none of the salon's places is full), each with white text.
        foreach (int y in new[] { 132, 182, 232 })
        {
            var bar = run.Screenshot.Mean(210, y, 12, 4);
            Assert.True(bar.G > bar.R + 50 && bar.G > bar.B + 30, $"bar at {y}: ({bar.R:0}, {bar.G:0}, {bar.B:0})");
            Assert.True(run.Screenshot.DistinctColours(95, y, 140, 25, 2) > 6, $"no title on the bar at {y}");
        }
    }

    [NeedsDisplayFact]
    public void TheGearOpensTheSettingsOverTheBlurredCityAndATapBesideItClosesIt()
    {
        var before = Play("hud-before-settings", seconds: 3.5).Screenshot;
        var open = Play("settings", seconds: 3.5, inputScript: """
            # the gear on the top bar
            2.0 tap 425 42
            """);
        var closed = Play("settings-closed", seconds: 4.5, inputScript: """
            2.0 tap 425 42
            # beside the panel, below it
            3.2 tap 270 850
            """);

        Assert.True(open.ExitCode == 0, $"The game ended with {open.ExitCode}:\n{open.Output}");
        var shot = open.Screenshot;
        // The panel stands at the centre: its light body below the rows, its pink header above them.
        var body = shot.Mean(260, 637, 20, 6);
        Assert.True(body.R > 235 && body.G > 225 && body.B > 210, $"panel body ({body.R:0}, {body.G:0}, {body.B:0})");
        var header = shot.Mean(100, 318, 20, 10);
        Assert.True(header.R > 215 && header.G < 150, $"panel header ({header.R:0}, {header.G:0}, {header.B:0})");
        // Around it the city is blurred: far less contrast than the same place a frame without the popup.
        double sharp = before.Contrast(0, 700, 540, 150), blurred = shot.Contrast(0, 700, 540, 150);
        Assert.True(blurred < sharp * 0.6, $"contrast below the panel {blurred:0.0} against {sharp:0.0} before");
        // A tap beside the panel closed it: the top bar is back.
        var (r, g, b) = closed.Screenshot.Mean(378, 22, 10, 10);
        Assert.True(r > 215 && g < 150, $"the top bar after closing ({r:0}, {g:0}, {b:0})");
    }
}
