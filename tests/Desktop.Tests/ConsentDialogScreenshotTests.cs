using StbImageSharp;
using static Desktop.Tests.WindowSmokeTests;

namespace Desktop.Tests;

/// <summary>The consent dialog a new player meets, in the real window.</summary>
public class ConsentDialogScreenshotTests
{
    /// <summary>How far a pixel may stray from a layout colour: smoothing and the window's colour depth.</summary>
    const int Tolerance = 14;

    /// <summary>
    /// Points of the 540×960 window inside the dialog, from its layout at the 1080×1920 reference (halved):
    /// the 920×1180 panel is centred (x 40–500, y 185–775) with its header on top; Continue (560×150) sits
    /// 150 above the body's bottom (x 130–410, y 625–700). Each point avoids text.
    /// </summary>
    static readonly (string what, int x, int y, string hex)[] Regions =
    [
        ("the panel's header", 70, 214, "#F27BA8"),
        ("the panel's light body", 60, 560, "#FFF7EE"),
        ("Continue, grey until both boxes are ticked", 150, 640, "#B9B6BF"),
        ("the first check box, empty", 125, 432, "#FFFFFF"),
    ];

    [NeedsDisplayFact]
    public void ANewPlayerMeetsTheConsentDialogWithContinueGrey()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerdale-consent-");
        try
        {
            var screenshot = Path.Combine(folder.FullName, "consent.png");
            var data = Path.Combine(folder.FullName, "data");

            var (exitCode, output) = RunGame("--seconds", "2", "--screenshot", screenshot, "--data-dir", data);

            Assert.True(exitCode == 0, $"The game ended with {exitCode}:\n{output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
            Assert.Equal((540, 960), (image.Width, image.Height));
            foreach (var (what, x, y, hex) in Regions) AssertColour(image, what, x, y, hex);
            Assert.False(Near(Pixel(image, 20, 60), Parse("#FFF7EE")), "Around the panel the screen should be dimmed, not the panel's colour.");
            // Nothing of analytics starts before the answer: the journal holds no network's start.
            var journal = Path.Combine(data, "analytics.jsonl");
            Assert.True(!File.Exists(journal) || File.ReadAllText(journal).Length == 0, "A network started before consent was given.");
            Copy(screenshot, "consent-dialog.png");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// On a device set to traditional Chinese the texts come from the dialog's own translations, drawn with
    /// the fallback font (the game's font has no Chinese): the notice's area holds dark glyph pixels.
    /// </summary>
    [NeedsDisplayFact]
    public void OnATraditionalChineseDeviceTheDialogIsDrawnInChinese()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerdale-consent-zh-");
        try
        {
            var screenshot = Path.Combine(folder.FullName, "consent-zh.png");
            var chinese = new Dictionary<string, string> { ["LC_ALL"] = "zh_TW.UTF-8", ["LANG"] = "zh_TW.UTF-8" };

            var (exitCode, output) = RunGame(chinese, "--seconds", "2", "--screenshot", screenshot, "--data-dir", Path.Combine(folder.FullName, "data"));

            Assert.True(exitCode == 0, $"The game ended with {exitCode}:\n{output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
            foreach (var (what, x, y, hex) in Regions) AssertColour(image, what, x, y, hex);
            // The notice's first line (y 300–330 at this size) holds the drawn Chinese glyphs.
            Assert.True(DarkPixels(image, 70, 300, 470, 330) > 400, "The notice's line holds no drawn Chinese.");
            Copy(screenshot, "consent-dialog-zh-tw.png");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    static int DarkPixels(ImageResult image, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                if (r + g + b < 400) count++;
            }
        return count;
    }

    internal static void AssertColour(ImageResult image, string what, int x, int y, string hex)
    {
        var actual = Pixel(image, x, y);
        Assert.True(Near(actual, Parse(hex)), $"At ({x}, {y}), {what} should be {hex}, the picture has #{actual.r:X2}{actual.g:X2}{actual.b:X2}.");
    }

    static (int r, int g, int b) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    static (int r, int g, int b) Parse(string hex) =>
        (Convert.ToInt32(hex[1..3], 16), Convert.ToInt32(hex[3..5], 16), Convert.ToInt32(hex[5..7], 16));

    static bool Near((int r, int g, int b) a, (int r, int g, int b) b) =>
        Math.Abs(a.r - b.r) <= Tolerance && Math.Abs(a.g - b.g) <= Tolerance && Math.Abs(a.b - b.b) <= Tolerance;

    /// <summary>Keeps the picture for whoever looks at it, when GLIMMERDALE_SCREENSHOTS names a folder.</summary>
    internal static void Copy(string screenshot, string name)
    {
        if (Environment.GetEnvironmentVariable("GLIMMERDALE_SCREENSHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(screenshot, Path.Combine(keep, name), overwrite: true);
        }
    }
}
