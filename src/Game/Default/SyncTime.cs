using System.Collections;
using System.Globalization;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Norvane.Helpers.Events;
using Norvane.Helpers.Singletons;
using Norvane.Saves;
using VendorSdks.TimeServer;

namespace Default;

/// <summary>
/// The game's clock: Unix seconds that follow the maker's time server rather than the device's clock, so
/// that changing the device's clock speeds up no timer. The last server time is kept in the save store
/// and the time since then is measured on the steady real-time counter. The server is polled every 15 s
/// of real time while the game runs and tried again 3 s after a failure; polling stops while the game
/// is paused or unfocused. Every stored time of the game comes from <see cref="SyncedTime"/>.
/// </summary>
/// <remarks>
/// The server's address is a setting, so its answer is outside input: only a time after 2020-01-01 and
/// before 2100-01-01 is taken (an answer of 1 would date every timer to 1970, one of 1e15 would end them
/// all). Anything else is a failed answer. The first failure of a run of failures is logged as a
/// warning with its reason; the retries after it stay quiet until an answer is taken again.
/// </remarks>
public sealed class SyncTime : SingletonBehaviour<SyncTime>
{
    public const string SyncedTimeKey = "syncedTime";
    /// <summary>The setting with the address of the server's time stamp; empty for the device's own clock.</summary>
    public const string UrlSetting = "urlTimeStamp";
    /// <summary>The setting with the longest answer taken from the server, in bytes: a time stamp is a few digits.</summary>
    public const string MaxAnswerBytesSetting = "webAnswerMaxBytes.clock";
    public const long DefaultMaxAnswerBytes = 256;

    static readonly DateTime unixEpoch = DateTime.UnixEpoch;
    static readonly WaitForSecondsRealtime shortPause = new(3f);
    static readonly WaitForSecondsRealtime longPause = new(15f);

    /// <summary>The earliest and the latest time taken from the server, exclusive: 2020-01-01 and 2100-01-01.</summary>
    public static readonly double EarliestServerTime = (new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;
    public static readonly double LatestServerTime = (new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;

    static double syncedTime;
    static double syncDeviceTime;

    static SyncTime() => EngineRuntime.Resetting += () =>
    {
        syncedTime = 0;
        syncDeviceTime = 0;
        IsSynced = false;
        OnSync = new();
    };

    /// <summary>Seconds after which an unanswered request counts as failed.</summary>
    public int requestTimeout = 20;

    Coroutine? syncRoutine;
    bool initialized;
    ITimeServer? server;
    /// <summary>Failed answers since the last one taken; the first of a run is logged.</summary>
    int failures;

    /// <summary>Whether the last request of this run was answered.</summary>
    public static bool IsSynced { get; private set; }

    /// <summary>Raised with the server's time after every answer.</summary>
    public static EventConcrete<double> OnSync { get; private set; } = new();

    /// <summary>The last server time taken (or stored, or the device's at the very first start) plus the real time elapsed since.</summary>
    public static double SyncedTime => syncedTime + (Time.RealtimeSinceStartupAsDouble - syncDeviceTime);

    public static DateTime SyncedDateTime => SyncedTimeToDateTime(SyncedTime);

    public static DateTime SyncedTimeToDateTime(double seconds) => unixEpoch.AddSeconds(seconds);

    /// <summary>
    /// Takes the stored server time (or, at the very first start, the device's UTC time, stored at once)
    /// and starts polling. Only the first call acts. Needs <see cref="SavePrefs.Init"/> first.
    /// </summary>
    public void Init()
    {
        if (initialized) return;
        if (StoredTime() is { } stored) syncedTime = stored;
        else
        {
            syncedTime = (Clock.UtcNow - unixEpoch).TotalSeconds;
            Store(syncedTime);
        }
        syncDeviceTime = Time.RealtimeSinceStartupAsDouble;
        IsSynced = false;
        initialized = true;
        Sync();
    }

    /// <summary>Starts polling unless it runs already.</summary>
    public void Sync()
    {
        Log.Info($"Time {Format(SyncedTime)} before sync");
        if (syncRoutine is { IsDone: false }) return;
        server ??= TimeServers.For(Settings.Get(UrlSetting), Settings.GetPositive(MaxAnswerBytesSetting, DefaultMaxAnswerBytes));
        syncRoutine = StartCoroutine(Poll());
    }

    IEnumerator Poll()
    {
        while (true)
        {
            var request = server!.RequestTimeStamp(requestTimeout);
            yield return request;
            var refusal = Refuse(request, out var serverTime);
            if (refusal is null)
            {
                if (failures > 0) Log.Info($"The server time is taken again after {failures} failed answers");
                failures = 0;
                // An answer that only confirms what the clock counted is not logged: a line every 15 s
                // told nothing. The first answer, and any that moves the clock by a second or more, are.
                bool worthLogging = !IsSynced || Math.Abs(serverTime - SyncedTime) >= 1;
                syncedTime = serverTime;
                syncDeviceTime = Time.RealtimeSinceStartupAsDouble;
                IsSynced = true;
                Store(serverTime);
                if (worthLogging) Log.Info($"Time {Format(SyncedTime)} at sync");
                OnSync.Invoke(serverTime);
                yield return longPause;
            }
            else
            {
                IsSynced = false;
                if (failures++ == 0)
                    Log.Warning($"The server time could not be taken: {refusal}. The clock goes on from {Format(SyncedTime)} and asks again every 3 s.");
                yield return shortPause;
            }
        }
    }

    /// <summary>
    /// Why an answer is not taken, or null when it is: the time stamp, a decimal number of seconds between
    /// <see cref="EarliestServerTime"/> and <see cref="LatestServerTime"/>, is then in <paramref name="seconds"/>.
    /// </summary>
    static string? Refuse(TimeStampRequest request, out double seconds)
    {
        seconds = 0;
        if (!request.Succeeded) return request.Error ?? "no answer";
        if (!double.TryParse(request.Answer, NumberStyles.Any, CultureInfo.InvariantCulture, out var parsed))
            return $"the answer {Quote(request.Text)} is no number";
        if (!(parsed > EarliestServerTime && parsed < LatestServerTime))
            return $"the answer {Quote(request.Text)} is no time between 2020-01-01 and 2100-01-01";
        seconds = parsed;
        return null;
    }

    /// <summary>An answer's text for the log: quoted, cut to 40 characters and with control characters shown as "?".</summary>
    static string Quote(string text)
    {
        var shown = new string(text.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return "\"" + shown + (text.Length > 40 ? "…" : "") + "\"";
    }

    static double? StoredTime()
    {
        if (!SavePrefs.HasKey(SyncedTimeKey, true)) return null;
        try { return SavePrefs.Get(SyncedTimeKey, 0.0, true); }
        catch (Exception ex)
        {
            Log.Error($"The stored server time could not be read ({ex.Message}); the device's clock is taken instead.");
            return null;
        }
    }

    /// <summary>Keeps the time in the save store; a store that cannot write it is logged and the clock goes on.</summary>
    static void Store(double seconds)
    {
        try
        {
            SavePrefs.Set(SyncedTimeKey, seconds, true);
            SavePrefs.Save();
        }
        catch (Exception ex) { Log.Error($"The server time could not be stored: {ex.Message}"); }
    }

    static string Format(double seconds) => seconds.ToString("F0", CultureInfo.InvariantCulture);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StopPolling();
        else if (initialized) Sync();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) StopPolling();
        else if (initialized) Sync();
    }

    void StopPolling()
    {
        StopAllCoroutines();
        syncRoutine = null;
    }
}
