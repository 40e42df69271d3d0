namespace Desktop.Tests;

/// <summary>
/// The game's start in the real window, from the saved state with the salon: the loading screen and the
/// overlay over the change into the city, then the city with its HUD. Regions are window pixels of the
/// 540×960 window from the top-left.
/// </summary>
public class StartupScreenshotTests
{
    static string Fixture => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");

    static bool Near((float R, float G, float B) c, int r, int g, int b, int tolerance = 24) =>
        Math.Abs(c.R - r) < tolerance && Math.Abs(c.G - g) < tolerance && Math.Abs(c.B - b) < tolerance;

    /// <summary>The loading screen as it stands three steps of seven in, on the balance tables.</summary>
    [WindowScene]
    static void LoadingMidway()
    {
        var canvas = Engine.UI.UIKit.Canvas("Loading Screen");
        var (bar, note) = Content.Startup.StartupScenes.Screen(canvas.RectTransform);
        bar.fillAmount = 3f / 7f;
        note.Value = "Loading balance data";
    }

    [NeedsDisplayFact]
    public void TheLoadingScreenShowsItsNameTheBarPartlyFilledAndTheNote()
    {
        var run = TestWindow.Play("startup-loading", nameof(LoadingMidway), 0.3, "");
        Assert.True(run.ExitCode == 0 && run.LoggedErrors.Count == 0, string.Join('\n', run.LoggedErrors));
        var shot = run.Screenshot;
        // The warm pink background (#F6C9DA) above the name, and the name's darker pink strokes.
        Assert.True(Near(shot.Mean(40, 100, 40, 40), 0xF6, 0xC9, 0xDA), $"background {shot.Mean(40, 100, 40, 40)}");
        Assert.True(shot.DistinctColours(60, 310, 420, 80, 2) > 6, "no name over the bar");
        // The bar runs from x 80 to 460 at y 734–766: green up to three sevenths (x ≈ 243), white beyond.
        var filled = shot.Mean(110, 746, 100, 8);
        Assert.True(filled.G > filled.R + 40 && filled.G > filled.B + 40, $"bar's filled part {filled}");
        var empty = shot.Mean(300, 746, 120, 8);
        Assert.True(empty.R > 235 && empty.G > 235 && empty.B > 235, $"bar's empty part {empty}");
        // The note under the bar: dark strokes on the pink.
        Assert.True(shot.DistinctColours(120, 780, 300, 40, 2) > 6, "no note under the bar");
    }

    [NeedsDisplayFact]
    public void TheCityShowsWithItsHudOnceTheOverlayLifts()
    {
        var run = DisplayRetry.Run(() => GameWindow.Play("startup-city", 7.5, GameWindow.AfterStart("1.0 key Escape"), Fixture));
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        var shot = run.Screenshot;
        // The HUD's pink top bar (#F27BA8) between the gem chip and the gear, and no loading pink below it.
        Assert.True(Near(shot.Mean(372, 28, 16, 12), 0xF2, 0x7B, 0xA8, 40), $"top bar {shot.Mean(372, 28, 16, 12)}");
        Assert.False(Near(shot.Mean(40, 400, 40, 40), 0xF6, 0xC9, 0xDA, 12), "the loading background is still up");
        Assert.True(shot.DistinctColours(0, 250, 540, 500, 6) > 40, "the city is not drawn");
    }
}

/// <summary>The menu framework's sample in the real window: its main menu, then its popup over it.</summary>
public class SampleMenuScreenshotTests
{
    [WindowScene]
    static void SampleMenu() => Content.Startup.ExampleScenes.BuildFirst();

    [NeedsDisplayFact]
    public void TheSampleMenuShowsItsPanelButtonsAndOpensItsPopup()
    {
        var menu = TestWindow.Play("sample-menu", nameof(SampleMenu), 0.5, "");
        Assert.True(menu.ExitCode == 0 && menu.LoggedErrors.Count == 0, string.Join('\n', menu.LoggedErrors));
        // The panel's light body in the middle, its two green buttons, the button panel's dark pink below.
        var body = menu.Screenshot.Mean(250, 640, 40, 10);
        Assert.True(body.R > 225 && body.G > 215, $"panel body {body}");
        var button = menu.Screenshot.Mean(130, 448, 20, 10);
        Assert.True(button.G > button.R + 30, $"first button {button}");
        var panel = menu.Screenshot.Mean(140, 862, 12, 6);
        Assert.True(panel.R > panel.G + 60, $"button panel {panel}");

        // The second button opens the popup, smaller, over the menu whose header still shows above it.
        var popup = TestWindow.Play("sample-menu-popup", nameof(SampleMenu), 0.8, "0.3 tap 270 563");
        Assert.True(popup.ExitCode == 0 && popup.LoggedErrors.Count == 0, string.Join('\n', popup.LoggedErrors));
        var menuHeader = popup.Screenshot.Mean(60, 270, 20, 10);
        Assert.True(menuHeader.R > 220 && menuHeader.G < 160, $"the menu's header beside the popup {menuHeader}");
        var popupHeader = popup.Screenshot.Mean(100, 335, 20, 6);
        Assert.True(popupHeader.R > 220 && popupHeader.G < 160, $"the popup's header {popupHeader}");
    }
}

/// <summary>The menu framework's purchase sample window in the real window, once the store answered.</summary>
public class ShopSampleScreenshotTests
{
    [WindowScene]
    static void ShopSample() => Content.Startup.ExampleScenes.BuildShopWindow();

    [NeedsDisplayFact]
    public void TheShopSampleListsTheStoresProductsAfterLoading()
    {
        var run = TestWindow.Play("shop-sample", nameof(ShopSample), 1.0, "");
        Assert.True(run.ExitCode == 0 && run.LoggedErrors.Count == 0, string.Join('\n', run.LoggedErrors));
        var shot = run.Screenshot;
        // The list's lines in the upper body (dark strokes on the light panel), the log's lighter title further down.
        int list = shot.DarkPixels(60, 200, 420, 260);
        Assert.True(list > 1500, $"product list strokes {list}");
        int log = shot.DarkPixels(40, 560, 120, 30, luma: 150);
        Assert.True(log > 100, $"log title strokes {log}");
    }
}
