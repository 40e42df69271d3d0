using System.Diagnostics;

namespace Engine.Timing;

/// <summary>The wall clock and the monotonic real-time counter; injectable so tests drive both.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    /// <summary>Seconds on a steady counter that never goes back.</summary>
    double RealtimeSeconds { get; }
}

public sealed class SystemClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public DateTime UtcNow => DateTime.UtcNow;
    public double RealtimeSeconds => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class FakeClock : IClock
{
    public FakeClock(DateTime? utcStart = null) => UtcNow = utcStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public DateTime UtcNow { get; set; }
    public double RealtimeSeconds { get; set; }

    public void Advance(double seconds)
    {
        UtcNow = UtcNow.AddSeconds(seconds);
        RealtimeSeconds += seconds;
    }
}

/// <summary>The game's view of the wall clock.</summary>
public static class Clock
{
    internal static IClock Source = new SystemClock();

    public static DateTime UtcNow => Source.UtcNow;
    public static DateTime Now => Source.UtcNow.ToLocalTime();
}
