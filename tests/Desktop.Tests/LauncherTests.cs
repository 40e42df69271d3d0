using Glimmerdale;

namespace Desktop.Tests;

public class LauncherTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("glimmerdale-headless-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds NaN")]
    [InlineData("--seconds -1")]
    [InlineData("--input")]
    [InlineData("--bogus")]
    public void BadArgumentsAreRefused(string args) => Assert.Throws<ArgumentException>(() => Launcher.Parse(args.Split(' ')));

    [Fact]
    public void HeadlessDefaultsToAMinute() => Assert.Equal(60, Launcher.Parse(["--headless"]).Seconds);

    string Log => File.ReadAllText(Path.Combine(data, "log.txt"));

    [Fact]
    public void AHeadlessRunPlaysInTheWorldAndWritesTheLogFileOfTheDataFolder()
    {
        var output = new StringWriter();
        int exit = Launcher.RunHeadless(Launcher.Parse(["--headless", "--seconds", "2", "--data-dir", data]), output);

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
            File.WriteAllText(file, "0.5 tap 10 10\n1.0 tap ten 10\n");
            Console.SetError(error);
            Assert.Equal(2, Launcher.Run(["--headless", "--seconds", "1", "--input", file]));
        }
        finally
        {
            Console.SetError(before);
            File.Delete(file);
        }
        Assert.Contains($"{file}:2: the x position 'ten' is not a number", error.ToString());
    }
}
