using Engine.Timing;

namespace Data;

/// <summary>
/// The time base of every stored time of the player's records, in Unix seconds.
/// Stand-in until the server clock lands: the device's UTC clock.
/// </summary>
internal static class ServerClock
{
    public static double Now => (Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
}
