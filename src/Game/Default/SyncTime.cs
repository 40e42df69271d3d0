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
            if (request.Succeeded && TryParseTimeStamp(request.Text, out var serverTime))
            {
                syncedTime = serverTime;
                syncDeviceTime = Time.RealtimeSinceStartupAsDouble;
                IsSynced = true;
                Store(serverTime);
                Log.Info($"Time {Format(SyncedTime)} at sync");
                OnSync.Invoke(serverTime);
                yield return longPause;
            }
            else
            {
                IsSynced = false;
                yield return shortPause;
            }
        }
    }

    /// <summary>A time stamp is a finite number of seconds greater than 0; anything else is a failed answer.</summary>
    static bool TryParseTimeStamp(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out seconds) && double.IsFinite(seconds) && seconds > 0;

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
