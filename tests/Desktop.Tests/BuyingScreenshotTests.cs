namespace Desktop.Tests;

/// <summary>
/// What the player buys with in the real window over the first city's saved state: the services carousel
/// of the department popup, the buildings window and the price tag over the pad on sale. Regions are in
/// window pixels of the 540×960 window.
/// </summary>
public class BuyingScreenshotTests
{
    static string Fixture => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");

    static GameWindow.Run Play(string name, double seconds, string script)
    {
        var run = DisplayRetry.Run(() => GameWindow.Play(name, seconds, script, Fixture));
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        Assert.Empty(run.LoggedErrors);
        return run;
    }

    [NeedsDisplayFact]
    public void AFlickOnTheServicesCarouselBringsTheNextServiceStillLocked()
    {
        var before = Play("carousel-first", 9.5, """
            # the saved state is hours old: the back key takes the offline coins first
            6.5 key Escape
            # the hair salon's floor opens its popup
            7.5 tap 340 300
            """).Screenshot;
        var shot = Play("carousel-flicked", 10.5, """
            6.5 key Escape
            7.5 tap 340 300
            # a quick flick to the left over the card
            9.0 drag 420 600 250 600 0.12
            """).Screenshot;

        // The first service in progress: its blue mark, and the gold multiplier beside the card's title.
        ConsentDialogScreenshotTests.AssertColour(before, ("the first service's mark", 470, 601, "#4A9BE8"));
        ConsentDialogScreenshotTests.AssertColour(before, ("the multiplier chip", 478, 545, "#FFD166"));
        // Flicked: the next service, still locked, with its grey mark.
        ConsentDialogScreenshotTests.AssertColour(shot, ("the next service's locked mark", 470, 601, "#A9A2B0"));
        Assert.True(shot.DistinctColours(40, 525, 460, 140, 3) > 20, "the card looks flat");
        // Its picture is the padlock of a service to come.
        ConsentDialogScreenshotTests.AssertColour(shot, ("the padlock", 80, 610, "#B9B3BF"));
    }

    [NeedsDisplayFact]
    public void TheBuildingsButtonOpensTheDepartmentsFromTheCheapestUp()
    {
        var shot = Play("buildings-window", 9.5, """
            6.5 key Escape
            # the round button with the little house under the shop button
            7.5 tap 495 151
            """).Screenshot;

        ConsentDialogScreenshotTests.AssertColour(shot, ("the window's pink header", 110, 157, "#F27BA8"));
        // The hair salon first, bought; the nail studio on sale; the beauty bar greyed, waiting for it.
        ConsentDialogScreenshotTests.AssertColour(shot, ("the salon's bought mark", 360, 258, "#3CC46B"));
        ConsentDialogScreenshotTests.AssertColour(shot, ("the locked beauty bar's row", 300, 458, "#E6E2EA"));
        Assert.True(shot.DistinctColours(40, 200, 460, 600, 3) > 20, "the rows look flat");
    }

    [NeedsDisplayFact]
    public void APriceTagFloatsOverThePadOnSaleGreenWhileTheWalletCanPay()
    {
        var shot = Play("price-tag", 9, "6.5 key Escape").Screenshot;
        // The nail studio's pad, 600 coins, with 1,186 in the wallet.
        ConsentDialogScreenshotTests.AssertColour(shot, ("the tag's green frame", 466, 380, "#3CC46B"));
    }
}
