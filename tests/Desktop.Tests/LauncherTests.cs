using Glimmerdale;

namespace Desktop.Tests;

public class LauncherTests
{
    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds NaN")]
    [InlineData("--seconds -1")]
    [InlineData("--input")]
    [InlineData("--bogus")]
    public void BadArgumentsAreRefused(string args) => Assert.Throws<ArgumentException>(() => Launcher.Parse(args.Split(' ')));

    [Fact]
    public void HeadlessDefaultsToAMinute() => Assert.Equal(60, Launcher.Parse(["--headless"]).Seconds);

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
