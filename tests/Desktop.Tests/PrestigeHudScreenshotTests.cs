namespace Desktop.Tests;

/// <summary>
/// The salon level, the new-city button and the managers in the real window, over the saved state where
/// every building and every manager talent is owned. Regions are in window pixels of the 540×960 window.
/// </summary>
public class PrestigeHudScreenshotTests
{
    /// <summary>The saved states are hours old: the offline-income box greets the player, and the back key takes its coins.</summary>
    static string TakeOfflineCoins => GameWindow.AfterStart("1.0 key Escape");

    static string Fixture(string name) => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", name);

    /// <summary>Pixels of the region near the managers' suit colour (#3E3A5C as lit in the city).</summary>
    static int SuitPixels(Picture p, int x, int y, int w, int h)
    {
        int n = 0;
        for (int yy = y; yy < y + h; yy++)
        for (int xx = x; xx < x + w; xx++)
        {
            var (r, g, b) = p.At(xx, yy);
            if (b > r + 18 && b > g + 22 && r < 110 && g < 100 && Math.Abs(r - g) < 22) n++;
        }
        return n;
    }

    [NeedsDisplayFact]
    public void TheTopBarShowsTheSalonLevelAndTheNewCityButtonStandsOverTheBottomBar()
    {
        var run = DisplayRetry.Run(() => GameWindow.Play("prestige-hud", 9, TakeOfflineCoins, Fixture("first-city-managers")));

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        Assert.Empty(run.LoggedErrors);
        var shot = run.Screenshot;
        // The level disc is gold (#FFD166) with the white, outlined level number on it.
        var disc = shot.Mean(294, 62, 8, 6);
        Assert.True(disc.R > 200 && disc.G > 150 && disc.B < 140, $"level disc ({disc.R:0}, {disc.G:0}, {disc.B:0})");
        Assert.True(shot.DistinctColours(296, 66, 22, 28, 2) > 6, "no level number on the disc");
        // The bar beside it: darker than the pink top bar, with its title.
        var bar = shot.Mean(345, 72, 20, 10);
        Assert.True(bar.R < 215 && bar.G < 110, $"level bar ({bar.R:0}, {bar.G:0}, {bar.B:0})");
        Assert.True(shot.DistinctColours(380, 68, 90, 22, 2) > 8, "no title on the level bar");
        // The third department is bought, so the new-city button shows: a green disc with the globe.
        var button = shot.Mean(470, 772, 8, 6);
        Assert.True(button.G > button.R + 40, $"new-city button ({button.R:0}, {button.G:0}, {button.B:0})");
        Assert.True(shot.DistinctColours(455, 760, 55, 55, 2) > 20, "no globe on the new-city button");
    }

    [NeedsDisplayFact]
    public void ManagersInDarkSuitsWalkTheSalon()
    {
        // Both salons on the stepped clock with the same random numbers, so the customers walk the same
        // ways in both and only the managers make the difference (on the wall clock they did not always).
        var with = DisplayRetry.Run(() => TestWindow.Play("managers", nameof(SeededSalon), 12, "6.5 key Escape", Fixture("first-city-managers")));
        var without = DisplayRetry.Run(() => TestWindow.Play("no-managers", nameof(SeededSalon), 12, "6.5 key Escape", Fixture("first-city-everything")));

        Assert.True(with.ExitCode == 0, string.Join("\n", with.LoggedErrors));
        Assert.Empty(with.LoggedErrors);
        // The salon's rooms inside its walls, leaving out the street, the parking and the lawns, whose
        // shadows and parked cars can be as dark and bluish as a suit; there the suits add clearly more of
        // their colour than the customers' dark trousers bring by themselves.
        int suits = SuitPixels(with.Screenshot, 240, 250, 280, 310);
        int plain = SuitPixels(without.Screenshot, 240, 250, 280, 310);
        Assert.True(suits > plain * 1.3 + 40, $"suit-coloured pixels {suits} with managers against {plain} without");
    }

    /// <summary>The game from the saved state of the run, its random numbers seeded.</summary>
    [WindowScene]
    static void SeededSalon()
    {
        Content.Product.Register();
        Engine.Rand.InitState(7);
        Content.GameBoot.Start();
    }
}
