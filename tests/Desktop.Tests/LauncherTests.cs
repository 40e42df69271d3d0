using Glimmerdale;

namespace Desktop.Tests;

public class LauncherTests
{
    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds NaN")]
    [InlineData("--seconds -1")]
    [InlineData("--bogus")]
    [InlineData("--seed 1.5")]
    [InlineData("--seed")]
    public void BadArgumentsAreRefused(string args) => Assert.Throws<ArgumentException>(() => Launcher.Parse(args.Split(' ')));

    [Fact]
    public void HeadlessDefaultsToAMinute() => Assert.Equal(60, Launcher.Parse(["--headless"]).Seconds);

    [Fact]
    public void TheSeedIsReadAsAWholeNumber() => Assert.Equal(-42, Launcher.Parse(["--headless", "--seed", "-42"]).Seed);

    [Fact]
    public void ASeededHeadlessRunRepeatsExactly()
    {
        var fixture = Path.Combine(WindowSmokeTests.RepositoryRoot(), "tests", "fixtures", "first-city-everything");
        // Two minutes of play bring the first cars and customers through the full salon, each one's
        // look, walk and waits drawn from the seeded numbers; short, so the test stays quick.
        string[] args = ["--headless", "--seconds", "120", "--seed", "7", "--data-dir", fixture];

        var first = Report(args);
        var second = Report(args);

        Assert.Contains("Seed: 7 ", first);
        Assert.Contains("Coins earned: ", first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void AnUnseededRunNamesTheSeedItDrew()
    {
        var report = Report(["--headless", "--seconds", "1"]);
        Assert.Matches(@"Seed: -?\d+ \(--seed -?\d+ plays this run again\)", report);
    }

    /// <summary>What a headless run printed about the play, without the lines that measure this machine (wall time, memory).</summary>
    static string Report(string[] args)
    {
        var (exitCode, output) = WindowSmokeTests.RunGame(args);
        Assert.True(exitCode == 0, $"The game ended with {exitCode}:\n{output}");
        var lines = output.Split('\n').Where(l => !l.Contains("wall time", StringComparison.Ordinal) && !l.StartsWith("Managed memory", StringComparison.Ordinal));
        return string.Join('\n', lines);
    }
}
