namespace Desktop.Tests;

/// <summary>A fact that is skipped, saying why, when there is no display to open a window on.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (!HasDisplay) Skip = "No display: run the tests under xvfb-run (./test.sh does).";
    }

    public static bool HasDisplay => !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

public class WindowSmokeTests
{
    [NeedsDisplayFact]
    public void TheGameOpensItsWindowAndDrawsTheCity()
    {
        var run = GameWindow.Play("city", seconds: 2);

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        Assert.True(run.LoggedErrors.Count == 0, "Errors were logged:\n" + string.Join('\n', run.LoggedErrors));
        Assert.True(run.Screenshot.Height > run.Screenshot.Width, $"The window should be portrait, the picture is {run.Screenshot.Width}×{run.Screenshot.Height}.");
        Assert.True(run.Screenshot.DistinctColours() >= 16, "The picture is (nearly) one flat colour.");
    }

    [NeedsDisplayFact]
    public void TheSalonRunsByItselfFromASavedStateAndLeavesTheSavedStateAsItWas()
    {
        var fixture = Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");
        var saved = File.ReadAllBytes(Path.Combine(fixture, "prefs.json"));

        var run = GameWindow.Play("salon", seconds: 12, dataDir: fixture);

        // The game ends with 1 when it logged an error.
        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        Assert.True(run.Screenshot.DistinctColours() >= 16, "The picture is (nearly) one flat colour.");
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(fixture, "prefs.json")));
        Assert.Equal(["fixture.txt", "prefs.json"], Directory.GetFiles(fixture).Select(Path.GetFileName).Order());
    }

    [NeedsDisplayFact]
    public void AnInputScriptIsPlayedIntoTheWindowStepByStep()
    {
        var run = GameWindow.Play("scripted", seconds: 3, inputScript: """
            # a tap, a drag across the street, a wheel notch and the back key
            0.5 tap 270 480
            1.0 drag 100 700 400 650 0.4
            1.6 wheel 1
            2.0 key Escape
            """);

        Assert.True(run.ExitCode == 0, $"The game ended with {run.ExitCode}:\n{run.Output}");
        // The log names each step by its line, in the order played (the comment is line 1).
        var played = run.LogText.Split('\n').Where(l => l.Contains("played at", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("input.txt:", StringComparison.Ordinal) + 10)..]).ToList();
        Assert.Equal(["2: tap at (270, 480)", "3: drag from (100, 700) to (400, 650)", "4: wheel 1", "5: key Escape"], played.Select(p => p[..p.IndexOf(" played", StringComparison.Ordinal)]));
    }
}
