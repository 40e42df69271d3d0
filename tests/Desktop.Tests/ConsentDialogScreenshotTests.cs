namespace Desktop.Tests;

/// <summary>The consent dialog a new player meets, in the real window, answered by scripted taps.</summary>
public class ConsentDialogScreenshotTests
{
    /// <summary>How far a pixel may stray from a layout colour: smoothing and the window's colour depth.</summary>
    const int Tolerance = 14;

    // Points of the 540×960 window inside the dialog, from its layout at the 1080×1920 reference (halved):
    // the 920×1180 panel is centred (x 40–500, y 185–775) with its header on top; the check boxes are
    // centred at (125, 432) and (125, 507); Continue (560×150) sits 150 above the body's bottom (x 130–410,
    // y 625–700); Quit shows 1.5 s late at (270, 734). Each checked point avoids text.
    static readonly (string what, int x, int y, string hex) Header = ("the panel's header", 70, 214, "#F27BA8");
    static readonly (string what, int x, int y, string hex) Body = ("the panel's light body", 60, 560, "#FFF7EE");
    static readonly (string what, int x, int y, string hex) GreyContinue = ("Continue, grey until both boxes are ticked", 150, 640, "#B9B6BF");
    static readonly (string what, int x, int y, string hex) GreenContinue = ("Continue, green once both boxes are ticked", 150, 640, "#4CC46A");
    static readonly (string what, int x, int y, string hex) EmptyBox = ("the first check box, empty", 125, 432, "#FFFFFF");
    static readonly (string what, int x, int y, string hex) TickedBox = ("the first check box, ticked", 125, 432, "#4CC46A");

    const string TickBoth = """
        0.6 tap 125 432   # the privacy policy's box
        0.9 tap 125 507   # the terms' box
        """;

    [NeedsDisplayFact]
    public void ANewPlayerMeetsTheConsentDialogWithContinueGrey()
    {
        var run = GameWindow.Play("consent-dialog", seconds: 2, answeredConsent: false);

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        Assert.Equal((540, 960), (run.Screenshot.Width, run.Screenshot.Height));
        foreach (var region in new[] { Header, Body, GreyContinue, EmptyBox }) AssertColour(run.Screenshot, region);
        Assert.False(Near(run.Screenshot.At(20, 60), Parse("#FFF7EE")), "Around the panel the screen should be dimmed, not the panel's colour.");
        Assert.DoesNotContain("pendry", run.LogText.Split('\n').Where(l => l.Contains("inited", StringComparison.Ordinal)));
    }

    [NeedsDisplayFact]
    public void TickingBothBoxesLightsContinueUp()
    {
        var run = GameWindow.Play("consent-dialog-ticked", seconds: 2, inputScript: TickBoth, answeredConsent: false);

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        foreach (var region in new[] { Header, Body, GreenContinue, TickedBox }) AssertColour(run.Screenshot, region);
    }

    [NeedsDisplayFact]
    public void ContinueLeadsToTheCityAndTheNetworksStart()
    {
        var run = GameWindow.Play("consent-continued", seconds: 4, inputScript: TickBoth + "\n1.3 tap 270 662   # Continue\n", answeredConsent: false);

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        Assert.False(Near(run.Screenshot.At(Body.x, Body.y), Parse(Body.hex)), "The dialog is still there after Continue.");
        Assert.True(run.Screenshot.DistinctColours() >= 16, "The city should be drawn after Continue.");
        Assert.Contains("Pendry inited!", run.LogText);
    }

    [NeedsDisplayFact]
    public void QuitEndsTheGameBeforeItsTime()
    {
        var work = Directory.CreateTempSubdirectory("glimmerdale-consent-quit-");
        try
        {
            var script = Path.Combine(work.FullName, "input.txt");
            File.WriteAllText(script, "2.0 tap 270 734   # Quit, shown after 1.5 s\n");
            var started = DateTime.UtcNow;

            // The window closes before its 30 s, with no last frame to save.
            var (exitCode, output) = GameWindow.RunGame("--seconds", "30", "--input", script, "--data-dir", Path.Combine(work.FullName, "data"));

            Assert.True(exitCode == 0, $"The game ended with {exitCode}:\n{output}");
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(25), "Quit did not close the window.");
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>
    /// On a device set to traditional Chinese the texts come from the dialog's own translations, drawn with
    /// the fallback font (the game's font has no Chinese): the notice's first line holds dark glyph pixels.
    /// </summary>
    [NeedsDisplayFact]
    public void OnATraditionalChineseDeviceTheDialogIsDrawnInChinese()
    {
        var chinese = new Dictionary<string, string> { ["LC_ALL"] = "zh_TW.UTF-8", ["LANG"] = "zh_TW.UTF-8" };

        var run = GameWindow.Play("consent-dialog-zh-tw", seconds: 2, answeredConsent: false, environment: chinese);

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        foreach (var region in new[] { Header, Body, GreyContinue, EmptyBox }) AssertColour(run.Screenshot, region);
        Assert.True(DarkPixels(run.Screenshot, 70, 300, 470, 330) > 400, "The notice's line holds no drawn Chinese.");
    }

    static int DarkPixels(Picture picture, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = picture.At(x, y);
                if (r + g + b < 400) count++;
            }
        return count;
    }

    internal static void AssertColour(Picture picture, (string what, int x, int y, string hex) region)
    {
        var actual = picture.At(region.x, region.y);
        Assert.True(Near(actual, Parse(region.hex)),
            $"At ({region.x}, {region.y}), {region.what} should be {region.hex}, the picture has #{actual.R:X2}{actual.G:X2}{actual.B:X2}.");
    }

    static (int r, int g, int b) Parse(string hex) =>
        (Convert.ToInt32(hex[1..3], 16), Convert.ToInt32(hex[3..5], 16), Convert.ToInt32(hex[5..7], 16));

    static bool Near((byte R, byte G, byte B) a, (int r, int g, int b) b) =>
        Math.Abs(a.R - b.r) <= Tolerance && Math.Abs(a.G - b.g) <= Tolerance && Math.Abs(a.B - b.b) <= Tolerance;
}
