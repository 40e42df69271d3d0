using System.Globalization;
using VendorSdks.Analytics;
using VendorSdks.Store;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.Analytics;

/// <summary>The app platform's analytics. Its start is checked on a worker thread; what follows is handed to the main thread.</summary>
public sealed class FirebaseAnalytics : AbstractAnalyticsWithImpressionLevel
{
    public const int MaxPropertyNameLength = 24;
    public const int MaxPropertyValueLength = 36;

    /// <summary>The ready application; null until the check passed and again once collection is switched off.</summary>
    volatile object? app;
    const string fibFirstOpenPrefs = AdapterCounters.FirebasePrefix + "fib_first_open_sent";
    const string fibRetentionPrefs = AdapterCounters.FirebasePrefix + "fib_retention1_sent";
    const string fibRewardedCounter = AdapterCounters.FirebasePrefix + "fib_rewarded_counter";
    readonly int[] tiers = AdapterCounters.RewardedTiers;

    static IFirebaseSdk Sdk => AnalyticsSdks.Firebase;

    public bool IsReady => app is not null;

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Firebase;

    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        if (!allowPersonalized) return;
        EngineLog.Info("Begin init Firebase...");
        var plugin = NorvaneLocator.getPlugin();
        var sdk = Sdk;
        int run = Engine.Scenes.EngineRuntime.Generation;
        try
        {
            sdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
            {
                // An answer that arrives after its run ended (tests start many runs in one process) is dropped.
                if (run != Engine.Scenes.EngineRuntime.Generation) return;
                // A worker thread: only the application object, the switch and the log; the rest goes to the main thread.
                var status = task.IsCompletedSuccessfully ? task.Result : FirebaseDependencyStatus.UnavailableOther;
                if (status == FirebaseDependencyStatus.Available)
                {
                    sdk.SetAnalyticsCollectionEnabled(true);
                    EngineLog.Info("Firebase have inited!");
                    plugin.ExecuteWithDelay(1f, SendCustomEvents);
                    // Ready only once the first-open check is on its way, so whoever waits for readiness
                    // counts the check's one second from a start that has already been asked for.
                    app = new object();
                }
                else EngineLog.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
            }, TaskScheduler.Default);
        }
        catch (Exception ex) { EngineLog.Error(ex.Message); }
        isInited = true;
    }

    public override void SetCollectDataAvailable(bool isAvailable)
    {
        if (isAvailable) return;
        Sdk.SetAnalyticsCollectionEnabled(false);
        app = null;
    }

    public static string NormalizeLength(string value, int maxLength) => value.Length > maxLength ? value[..maxLength] : value;

    public override void SetUserProperties(Dictionary<string, object> dict)
    {
        foreach (var (k, v) in dict) SetUserProperty(k, v);
    }

    public override void SetUserProperty(string title, object? value)
    {
        if (app is null || value is null) return;
        Sdk.SetUserProperty(NormalizeLength(title, MaxPropertyNameLength),
            NormalizeLength(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "", MaxPropertyValueLength));
    }

    public override void SetCustomerUserID(string id)
    {
        if (app is not null) Sdk.SetUserId(id);
    }

    public override void IncreaseSessionId() { }

    public override void SendEvent(string p1)
    {
        if (app is not null) Sdk.LogEvent(p1);
    }

    public override void SendEvent(string p1, Dictionary<string, object> properties)
    {
        EngineLog.Info("Send event to firebase " + p1);
        if (app is null) return;
        var parameters = new List<(string, object)>(properties.Count);
        foreach (var (k, v) in properties)
        {
            switch (v)
            {
                case null: break;
                case int i: parameters.Add((k, (long)i)); break;
                case long l: parameters.Add((k, l)); break;
                case float f: parameters.Add((k, (double)f)); break;
                case double d: parameters.Add((k, d)); break;
                default: parameters.Add((k, Convert.ToString(v, CultureInfo.InvariantCulture) ?? "")); break;
            }
        }
        Sdk.LogEvent(p1, parameters);
    }

    // The text forms send the name only: the network's events carry named parameters, not loose texts.
    public override void SendEvent(string p1, string p2) => SendEvent(p1);
    public override void SendEvent(string p1, string p2, string p3) => SendEvent(p1);
    public override void SendEvent(string p1, string p2, string p3, string p4) => SendEvent(p1);
    public override void SendEvent(string p1, string p2, string p3, string p4, string p5) => SendEvent(p1);

    public override void TrackRevenue(string item, double revenue, string currency, string title, string category)
    {
        if (app is not null) Sdk.LogPurchase(title, revenue, currency);
        if (title == "af_rewarded") SendRewardedShown();
    }

    public void SendCustomEvents() =>
        AdapterCounters.CheckRetention(fibFirstOpenPrefs, fibRetentionPrefs, () => SendEvent("retention_1"));

    public void SendRewardedShown()
    {
        int count = AdapterCounters.CountRewarded(fibRewardedCounter);
        if (tiers.Contains(count)) SendEvent(string.Format("rew_{0}", count));
    }

    public override void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature) { }
    public override void TrackPurchase(StoreProduct product) { }
}
