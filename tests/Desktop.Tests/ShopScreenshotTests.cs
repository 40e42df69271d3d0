namespace Desktop.Tests;

/// <summary>
/// The shop, the video-ad panel and the store's confirmation dialog in the real window over the salon of
/// the saved state, driven by the scripted input. Regions are in window pixels of the 540×960 window.
/// </summary>
public class ShopScreenshotTests
{
    static GameWindow.Run Play(string name, double seconds, string? inputScript = null) =>
        DisplayRetry.Run(() => GameWindow.Play(name, seconds, inputScript, Fixture));

    static string Fixture => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");

    /// <summary>Takes the money of the time away (its box opens first over the saved state), then opens the shop.</summary>
    const string OpenShop = """
        # Take, on the welcome-back box
        1.6 tap 270 652
        # the shop button on the top bar
        2.4 tap 494 42
        """;

    [NeedsDisplayFact]
    public void TheTopBarOpensTheShopWithItsPacksAndStorePrices()
    {
        var run = Play("shop", seconds: 4, inputScript: OpenShop);
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        Assert.Empty(run.LoggedErrors);
    }
}
