using Glimmerdale;

namespace Desktop.Tests;

public class LauncherTests
{
    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds NaN")]
    [InlineData("--seconds -1")]
    [InlineData("--bogus")]
    public void BadArgumentsAreRefused(string args) => Assert.Throws<ArgumentException>(() => Launcher.Parse(args.Split(' ')));

    [Fact]
    public void HeadlessDefaultsToAMinute() => Assert.Equal(60, Launcher.Parse(["--headless"]).Seconds);
}
