/*
 * Checks that a log listener that throws neither breaks the caller of Log.Info nor keeps the
 * message from later listeners and the host's sink.
 */
using Engine.Diagnostics;
using Engine.Hosts;

namespace Engine.Tests;

public class LogTests
{
    [Fact]
    public void AListenerThatThrowsNeitherReachesTheCallerNorSilencesTheOthers()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        Action<LogEntry> broken = _ => throw new InvalidOperationException("console gone");
        Action<LogEntry> listening = e => heard.Add(e.Message);
        Log.MessageLogged += broken;
        Log.MessageLogged += listening;
        try
        {
            Log.Info("customer served");
        }
        finally
        {
            // The event is static, so both listeners must go even when the call throws.
            Log.MessageLogged -= broken;
            Log.MessageLogged -= listening;
        }
        // The report of the failure reaches the sink but not this listener.
        Assert.Equal(["customer served"], heard);
        Assert.True(host.LogSink.Contains("customer served"));
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("console gone"));
    }
}
