using Engine.Hosts;

namespace Game.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void TheGameBootsAndRunsAMinuteHeadlessWithoutErrors()
    {
        using var host = new HeadlessHost();
        Content.GameBoot.Start();
        host.RunFor(60);
        Assert.Empty(host.LogSink.Errors);
    }
}
