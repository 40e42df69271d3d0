using Engine.Hosts;

namespace Game.Tests.Support;

/// <summary>Frames for tests that wait on a loopback server: its answers come in real time, not on the fake clock.</summary>
public static class RealTimeFrames
{
    /// <summary>Runs frames a millisecond of wall time apart until the condition holds; false when <paramref name="wallSeconds"/> ran out first.</summary>
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, double wallSeconds = 10)
    {
        var limit = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition() && DateTime.UtcNow < limit)
        {
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }
}
