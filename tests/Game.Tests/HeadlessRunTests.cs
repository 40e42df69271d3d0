using Engine.Hosts;

namespace Game.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void TheGameBootsAndRunsAMinuteHeadlessWithoutErrors()
    {
        using var host = new HeadlessHost();
        Assert.True(Content.GameBoot.AcceptConsentIfNoneStored()); // a run without a player answers the dialog as Continue would
        Content.GameBoot.Start();
        host.RunFor(60);
        Assert.Empty(host.LogSink.Errors);
    }
}
