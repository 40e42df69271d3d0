using StbImageSharp;
using static Desktop.Tests.ConsentDialogScreenshotTests;
using static Desktop.Tests.WindowSmokeTests;

namespace Desktop.Tests;

/// <summary>The on-screen log console, placed when the setting asks for it, over the city in the real window.</summary>
public class ConsoleScreenshotTests
{
    [NeedsDisplayFact]
    public void TheConsoleShowsTheLogOverTheCityWithItsToolbar()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerdale-console-");
        try
        {
            var screenshot = Path.Combine(folder.FullName, "console.png");
            var fixture = Path.Combine(RepositoryRoot(), "tests", "fixtures", "first-city-started");
            var console = new Dictionary<string, string> { ["GLIMMERDALE_ONSCREENCONSOLE"] = "true" };

            var (exitCode, output) = RunGame(console, "--seconds", "3", "--screenshot", screenshot, "--data-dir", fixture);

            Assert.True(exitCode == 0, $"The game ended with {exitCode}:\n{output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
            // The window spans 20–520 × 20–940; its toolbar row is the last line (y 908–928): the kind
            // filters start switched on (blue), Collapse off (grey).
            AssertColour(image, "the Error filter, on", 90, 914, "#478CD9");
            AssertColour(image, "the Collapse toggle, off", 516, 914, "#4C4C57");
            Assert.True(LightPixels(image, 24, 700, 400, 900) > 2000, "The list above the toolbar shows no log lines.");
            Copy(screenshot, "console.png");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    static int LightPixels(ImageResult image, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 3;
                if (image.Data[i] + image.Data[i + 1] + image.Data[i + 2] > 600) count++;
            }
        return count;
    }
}
