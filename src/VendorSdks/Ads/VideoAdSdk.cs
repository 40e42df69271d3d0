using System.Collections.Concurrent;

namespace VendorSdks.Ads;

public enum AdKind { Interstitial, Rewarded }

/// <summary>What an ad earned, as the network reports it: the value in millionths of the currency.</summary>
public readonly record struct AdValue(AdKind Kind, long ValueMicros, string CurrencyCode, int Precision);

/// <summary>The ad network's readiness of one mediated adapter.</summary>
public readonly record struct AdapterStatus(string State, string Description);

/// <summary>One ad request: the test devices it names and its extra parameters (such as "npa").</summary>
public sealed class AdRequest
{
    public readonly List<string> TestDevices = new();
    public readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);
}

/// <summary>The consent the game passes to the mediated networks before the network starts.</summary>
public sealed class MediationConsent
{
    public bool? IronSourceConsent;
    public string? AdColonyGdprConsent;
    public bool? AdColonyGdprRequired;
    public bool? AppLovinUserConsent;
    public bool? EngineAdsGdprConsent;
    public int? VungleConsentStatus;
}

/// <summary>
/// How the desktop ad network behaves: how long a load takes, whether it fills, which mediation adapter
/// serves the ads and how long a video runs before its reward.
/// </summary>
public sealed class VideoAdOptions
{
    public float LoadDelaySeconds = 0.5f;
    public bool Fill = true;
    /// <summary>The adapter class name the loaded ads report; empty stands for the network itself.</summary>
    public string AdapterClassName = "";
    public float CountdownSeconds = 5;
    /// <summary>The value each shown ad reports, in millionths of <see cref="CurrencyCode"/>.</summary>
    public long ValueMicros = 1200;
    public string CurrencyCode = "USD";
}

/// <summary>
/// The ad network with mediation, as it runs on a desktop: loads finish after a short delay of the game's
/// unscaled clock, between frames; a shown ad opens the full-window video panel (<see cref="VideoAdPanel"/>), whose reward and
/// close are reported from a worker thread, as a phone's ad SDK reports them from its own threads.
/// </summary>
public static class VideoAdSdk
{
    public static VideoAdOptions Options = new();
    public static readonly MediationConsent Consent = new();
    public static bool PauseAppInBackground;
    public static bool IsInitialized { get; private set; }

    static readonly ConcurrentQueue<AdValue> paid = new();
    /// <summary>Every paid event reported so far, in order.</summary>
    public static IReadOnlyCollection<AdValue> PaidEvents => paid;
    internal static void RecordPaid(AdValue value) => paid.Enqueue(value);

    /// <summary>Builds the full-window panel for a shown ad; the desktop sets it, and the default builds the toolkit panel.</summary>
    public static Func<VideoAd, VideoAdPanel> OpenPanel = VideoAdPanel.Open;

    static VideoAdSdk()
    {
        Engine.Scenes.EngineRuntime.Resetting += Reset;
        Engine.Scenes.EngineRuntime.RegisterSystem(Engine.Scenes.FramePhase.Input, 0, EndDueWaits);
    }

    public static void Reset()
    {
        Options = new VideoAdOptions();
        paid.Clear();
        IsInitialized = false;
        PauseAppInBackground = false;
        asked.Clear();
        waiting.Clear();
        var c = Consent;
        c.IronSourceConsent = null; c.AdColonyGdprConsent = null; c.AdColonyGdprRequired = null;
        c.AppLovinUserConsent = null; c.EngineAdsGdprConsent = null; c.VungleConsentStatus = null;
    }

    /// <summary>The mediated adapters this network reports at start-up.</summary>
    public static readonly string[] Adapters = ["com.ads.mediation.adcolony.AdColonyMediationAdapter", "com.ads.mediation.applovin.AppLovinMediationAdapter",
        "com.ads.mediation.ironsource.IronSourceMediationAdapter", "com.ads.mediation.vungle.VungleMediationAdapter"];

    /// <summary>Starts the network; <paramref name="onComplete"/> runs with each adapter's state at the start of the next frame.</summary>
    public static void Initialize(Action<IReadOnlyDictionary<string, AdapterStatus>> onComplete) => AfterDelay(0, () =>
    {
        IsInitialized = true;
        var states = new Dictionary<string, AdapterStatus>();
        foreach (var a in Adapters) states[a] = new AdapterStatus("Ready", "Desktop stand-in");
        onComplete(states);
    });

    /// <summary>
    /// The network's own waits (its start, each load) count on the game's unscaled clock and end at the
    /// start of a frame, on the main thread: nothing outside the machine is asked, so a headless run that
    /// races its clock sees its ads load at the same moment of play as a window does, run after run. A
    /// wait is counted from the first frame after it was asked for (a load may be asked for on any thread).
    /// </summary>
    internal static void AfterDelay(float seconds, Action action) => asked.Enqueue((seconds, action));

    static readonly ConcurrentQueue<(float Seconds, Action Action)> asked = new();
    /// <summary>The waits under way, in the order they were asked for; main thread only.</summary>
    static readonly List<(double Due, Action Action)> waiting = new();

    static void EndDueWaits()
    {
        double now = Engine.Timing.Time.UnscaledTimeAsDouble;
        while (asked.TryDequeue(out var wait)) waiting.Add((now + Math.Max(wait.Seconds, 0), wait.Action));
        for (int i = 0; i < waiting.Count; i++)
        {
            var (due, action) = waiting[i];
            if (due > now) continue;
            waiting.RemoveAt(i--);
            try { action(); }
            catch (Exception ex) { Engine.Diagnostics.Log.Exception(ex, "Ad network"); }
        }
    }
}

/// <summary>
/// One ad object of the network (an interstitial or a rewarded video for an ad unit). Its events come
/// from worker threads. An ad shows once; the game loads a new one after it.
/// </summary>
public sealed class VideoAd
{
    public readonly AdKind Kind;
    public readonly string UnitId;
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Closed;
    public event Action? UserEarnedReward;
    public event Action<AdValue>? Paid;

    volatile bool loaded, destroyed;
    string? adapter;

    public VideoAd(AdKind kind, string unitId)
    {
        Kind = kind;
        UnitId = unitId;
    }

    public bool IsLoaded => loaded && !destroyed;
    /// <summary>The mediation adapter class of the loaded ad; null before a load answered.</summary>
    public string? ResponseAdapterClassName => adapter;
    public AdRequest? LastRequest { get; private set; }

    public void Load(AdRequest request)
    {
        LastRequest = request;
        var options = VideoAdSdk.Options;
        VideoAdSdk.AfterDelay(options.LoadDelaySeconds, () =>
        {
            if (destroyed) return;
            if (options.Fill)
            {
                adapter = options.AdapterClassName;
                // The handlers hear of the load before the ad reports itself ready.
                Loaded?.Invoke();
                loaded = true;
            }
            else FailedToLoad?.Invoke("No fill");
        });
    }

    /// <summary>Opens the full-window panel (main thread). Does nothing when no ad is loaded.</summary>
    public void Show()
    {
        if (!IsLoaded) return;
        loaded = false;
        VideoAdSdk.OpenPanel(this);
        var options = VideoAdSdk.Options;
        var value = new AdValue(Kind, options.ValueMicros, options.CurrencyCode, 1);
        VideoAdSdk.RecordPaid(value);
        Report(() => Paid?.Invoke(value));
    }

    /// <summary>The reports of one ad leave one after another on a worker thread, in the order they happened.</summary>
    Task reports = Task.CompletedTask;
    readonly object reportsLock = new();

    void Report(Action report)
    {
        if (destroyed) return;
        lock (reportsLock) reports = reports.ContinueWith(_ => report(), TaskScheduler.Default);
    }

    internal void ReportReward() => Report(() => UserEarnedReward?.Invoke());
    internal void ReportClosed() => Report(() => Closed?.Invoke());

    /// <summary>Detaches every handler; the ad reports nothing more.</summary>
    public void Destroy()
    {
        destroyed = true;
        Loaded = null; FailedToLoad = null; Closed = null; UserEarnedReward = null; Paid = null;
    }
}
