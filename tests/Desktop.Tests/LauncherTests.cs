/*
 * Checks how the launcher reads its command line and how a run without a window reports itself.
 * The simplest tests call Launcher.Parse alone; others run Launcher in the test's own process and
 * read its writer, exit code or log.txt. The seed tests go through GameWindow.RunGame instead and
 * compare or match the text that Report filters. Tests that pass the temporary data folder find
 * the log there, so Log can be read only after a run.
 */
using Glimmerdale;

namespace Desktop.Tests;

public class LauncherTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and no log
    /// carries over from another.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("glimmerdale-headless-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Splitting at the space makes "--seconds NaN" two arguments, while "--seconds" alone ends
    /// before its value. Assert.Throws wants exactly ArgumentException; a derived type would fail.
    /// </summary>
    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds NaN")]
    [InlineData("--seconds -1")]
    [InlineData("--input")]
    [InlineData("--bogus")]
    [InlineData("--seed 1.5")]
    [InlineData("--seed")]
    public void BadArgumentsAreRefused(string args) => Assert.Throws<ArgumentException>(() => Launcher.Parse(args.Split(' ')));

    [Fact]
    public void HeadlessDefaultsToAMinute() => Assert.Equal(60, Launcher.Parse(["--headless"]).Seconds);

    string Log => File.ReadAllText(Path.Combine(data, "log.txt"));

    [Fact]
    public void AHeadlessRunPlaysInTheWorldAndWritesTheLogFileOfTheDataFolder()
    {
        var output = new StringWriter();
        int exit = Launcher.RunHeadless(Launcher.Parse(["--headless", "--seconds", "2", "--data-dir", data]), output);

        // The message is built even when the exit code is 0, so a missing log.txt fails the test
        // here.
        Assert.True(exit == 0, output.ToString() + Log);
        Assert.Contains("Scene: City_1", output.ToString());
        Assert.Contains("Customers served: ", output.ToString());
        Assert.Contains("[Info] Time 1767268800 before sync", Log);
    }

    [Fact]
    public void AStartThatDoesNotShowTheWorldInItsLimitIsAnErrorAndAFailedRun()
    {
        // No time at all: the world needs a few frames to show.
        var options = Launcher.Parse(["--headless", "--seconds", "2", "--data-dir", data]) with { StartLimitSeconds = 0 };
        var output = new StringWriter();
        int exit = Launcher.RunHeadless(options, output);

        Assert.Equal(1, exit);
        Assert.Contains("[Error] The world did not show within 0 s of the start; the run stops (scene: ", Log);
        Assert.DoesNotContain("Customers served", output.ToString());
    }

    [Fact]
    public void ABadInputScriptStopsTheGameBeforeItStartsAndNamesTheLine()
    {
        var file = Path.GetTempFileName();
        var error = new StringWriter();
        var before = Console.Error;
        try
        {
            // The first line is valid and the second is not, so the expected ":2:" shows that
            // lines count from 1.
            File.WriteAllText(file, "0.5 tap 10 10\n1.0 tap ten 10\n");
            Console.SetError(error);
            Assert.Equal(2, Launcher.Run(["--headless", "--seconds", "1", "--input", file]));
        }
        finally
        {
            // Console.Error belongs to the whole process; without this, later tests would write
            // into this test's writer.
            Console.SetError(before);
            File.Delete(file);
        }
        Assert.Contains($"{file}:2: the x position 'ten' is not a number", error.ToString());
    }

    [Fact]
    public void TheSeedIsReadAsAWholeNumber() => Assert.Equal(-42, Launcher.Parse(["--headless", "--seed", "-42"]).Seed);

    [Fact]
    public void ASeededHeadlessRunRepeatsExactly()
    {
        var fixture = Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-everything");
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
        var (exitCode, output) = GameWindow.RunGame(args);
        Assert.True(exitCode == 0, $"The game ended with {exitCode}:\n{output}");
        // Wall time and memory differ between equal runs and would break the exact comparison of
        // two reports.
        var lines = output.Split('\n').Where(l => !l.Contains("wall time", StringComparison.Ordinal) && !l.StartsWith("Managed ", StringComparison.Ordinal));
        return string.Join('\n', lines);
    }
}
