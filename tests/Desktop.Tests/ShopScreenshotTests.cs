namespace Desktop.Tests;

/// <summary>
/// The shop, the video-ad panel and the store's confirmation dialog in the real window over the salon of
/// the saved state, driven by the scripted input. Regions are in window pixels of the 540×960 window.
/// </summary>
public class ShopScreenshotTests
{
    /// <summary>Plays the saved state; the seconds and the script's times count from the city's start.</summary>
    static GameWindow.Run Play(string name, double seconds, string? inputScript = null) =>
        DisplayRetry.Run(() => GameWindow.Play(name, GameWindow.StartSeconds + seconds,
            inputScript is null ? null : GameWindow.AfterStart(inputScript), Fixture));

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

    /// <summary>The panel of the window's middle is a light colour with dark text on it: no flat colour.</summary>
    static void AssertShopPanel(Picture shot)
    {
        var body = shot.Mean(270, 600, 10, 6);
        Assert.True(body.R > 230 && body.G > 225 && body.B > 215, $"shop body ({body.R:0}, {body.G:0}, {body.B:0})");
        Assert.True(shot.DistinctColours(40, 220, 460, 380, 3) > 60, "the shop's cards are not drawn");
        // The header's pink with its white title.
        var header = shot.Mean(100, 130, 20, 10);
        Assert.True(header.R > 215 && header.G < 160, $"shop header ({header.R:0}, {header.G:0}, {header.B:0})");
    }

    [NeedsDisplayFact]
    public void TheShopShowsItsCards()
    {
        var run = Play("shop-cards", seconds: 4, inputScript: OpenShop);
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        AssertShopPanel(run.Screenshot);
        // The first gem card's price button is green.
        var price = run.Screenshot.Mean(60, 352, 12, 6);
        Assert.True(price.G > price.R + 60, $"price button ({price.R:0}, {price.G:0}, {price.B:0})");
    }

    [NeedsDisplayFact]
    public void TheCoinsVideoOpensTheFullWindowVideoAdWithItsCountdown()
    {
        var run = Play("video-ad", seconds: 4.6, inputScript: OpenShop + """

            # GET on the 500 coins card
            3.3 tap 107 779
            """);
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        var shot = run.Screenshot;
        // The dark shade over the whole window, the purple stage in the middle and the blue close button.
        var shade = shot.Mean(20, 900, 30, 30);
        Assert.True(shade.R < 40 && shade.G < 35 && shade.B < 50, $"shade ({shade.R:0}, {shade.G:0}, {shade.B:0})");
        var stage = shot.Mean(100, 420, 20, 10);
        Assert.True(stage.B > stage.G + 20 && stage.R < 90, $"stage ({stage.R:0}, {stage.G:0}, {stage.B:0})");
        Assert.True(shot.DistinctColours(60, 300, 420, 380, 3) > 12, "no title or countdown on the stage");
        var close = shot.Mean(360, 66, 10, 8);
        Assert.True(close.B > close.R + 60, $"close button ({close.R:0}, {close.G:0}, {close.B:0})");
    }

    [NeedsDisplayFact]
    public void AGemPackAsksTheStoreWhichShowsTitleAndPriceAndWaitsForThePlayer()
    {
        var run = Play("store-dialog", seconds: 4.4, inputScript: OpenShop + """

            # $0.99 on the 100 gems card
            3.3 tap 107 360
            """);
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        var shot = run.Screenshot;
        // The store's panel with its pink header and two buttons; nothing was bought by itself.
        var body = shot.Mean(270, 470, 10, 6);
        Assert.True(body.R > 230 && body.G > 225, $"dialog body ({body.R:0}, {body.G:0}, {body.B:0})");
        Assert.True(shot.DistinctColours(80, 400, 380, 120, 2) > 10, "no title or price in the dialog");
        var buy = shot.Mean(380, 600, 12, 6);
        Assert.True(buy.G > buy.R + 60, $"buy button ({buy.R:0}, {buy.G:0}, {buy.B:0})");
        Assert.DoesNotContain("Succesfull buyed", run.LogText);
    }

    [NeedsDisplayFact]
    public void TheTalentsButtonOpensTheHardUpgradesWithARowPerTalent()
    {
        var run = Play("hard-upgrades", seconds: 4, inputScript: """
            # Take, on the welcome-back box
            1.6 tap 270 652
            # the talents button on the bottom bar
            2.4 tap 200 880
            """);
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        var shot = run.Screenshot;
        var header = shot.Mean(100, 130, 20, 10);
        Assert.True(header.R > 215 && header.G < 160, $"window header ({header.R:0}, {header.G:0}, {header.B:0})");
        // Rows of pictures, names and bars fill the window: far from a flat colour.
        Assert.True(shot.DistinctColours(40, 180, 460, 500, 3) > 60, "the talent rows are not drawn");
        // The first row's picture left of its name: the income talent's golden coin.
        var coin = shot.Mean(68, 228, 10, 10);
        Assert.True(coin.R > 200 && coin.G > 140 && coin.B < 110, $"income icon ({coin.R:0}, {coin.G:0}, {coin.B:0})");
        Assert.Empty(run.LoggedErrors);
    }
}
