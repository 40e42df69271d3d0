namespace VendorSdks.Analytics;

/// <summary>
/// Desktop stand-ins of the analytics networks: every call becomes one line of the analytics journal,
/// which is as far as such a call gets on this machine. They keep no state beyond what a caller can observe
/// (started or not), and a key given to them is journaled only as given or not.
/// </summary>
public static class AnalyticsSdks
{
    public static IPendrySdk Pendry { get; set; } = new JournalPendry();
    public static IAmplitudeSdk Amplitude { get; set; } = new JournalAmplitude();
    public static IAppsFlyerSdk AppsFlyer { get; set; } = new JournalAppsFlyer();
    public static IFacebookSdk Facebook { get; set; } = new JournalFacebook();
    public static IFirebaseSdk Firebase { get; set; } = new JournalFirebase();
    public static INativeSdk Native { get; set; } = new JournalNativeSdk();

    /// <summary>Fresh stand-ins for a new run (tests start several runs in one process).</summary>
    public static void Reset()
    {
        Pendry = new JournalPendry();
        Amplitude = new JournalAmplitude();
        AppsFlyer = new JournalAppsFlyer();
        Facebook = new JournalFacebook();
        Firebase = new JournalFirebase();
        Native = new JournalNativeSdk();
    }

    static AnalyticsSdks() => Engine.Scenes.EngineRuntime.Resetting += Reset;
}

sealed class JournalPendry : IPendrySdk
{
    const string Network = "pendry";
    public void Init(string activity, string appId, string store) =>
        AnalyticsJournal.Write(Network, "init", ("activity", activity), ("appIdGiven", appId.Length > 0), ("store", store));
    public void SetUserProperty(string title, object? value) => AnalyticsJournal.Write(Network, "setUserProperty", ("title", title), ("value", value));
    public void SendEvent(string name) => AnalyticsJournal.Write(Network, "sendEvent", ("name", name));
    public void SendEvent(string name, string parameters) => AnalyticsJournal.Write(Network, "sendEvent", ("name", name), ("parameters", parameters));
}

sealed class JournalAmplitude : IAmplitudeSdk
{
    const string Network = "amplitude";
    public void SetTrackSessionEvents(bool track) => AnalyticsJournal.Write(Network, "trackSessionEvents", ("track", track));
    public void Init(string apiKey) => AnalyticsJournal.Write(Network, "init", ("apiKeyGiven", apiKey.Length > 0));
    public void SetOptOut(bool optOut) => AnalyticsJournal.Write(Network, "setOptOut", ("optOut", optOut));
    public void SetLogging(bool enabled) => AnalyticsJournal.Write(Network, "setLogging", ("enabled", enabled));
    public void SetUserProperties(IDictionary<string, object> properties) => AnalyticsJournal.Write(Network, "setUserProperties", ("properties", properties));
    public void SetUserProperty(string name, object value) => AnalyticsJournal.Write(Network, "setUserProperty", ("name", name), ("value", value));
    public void LogEvent(string name, IDictionary<string, object>? properties = null) => AnalyticsJournal.Write(Network, "logEvent", ("name", name), ("properties", properties));
    public void LogRevenue(string productId, int quantity, double price, string receipt, string signature, string? revenueType, IDictionary<string, object>? properties) =>
        AnalyticsJournal.Write(Network, "logRevenue", ("productId", productId), ("quantity", quantity), ("price", price),
            ("receiptGiven", receipt.Length > 0), ("revenueType", revenueType), ("properties", properties));
}

sealed class JournalAppsFlyer : IAppsFlyerSdk
{
    const string Network = "appsflyer";
    public void SetIsDebug(bool debug) => AnalyticsJournal.Write(Network, "setIsDebug", ("debug", debug));
    public void SetPreinstallAttribution(string campaign, string? source, string? siteId) => AnalyticsJournal.Write(Network, "setPreinstallAttribution", ("campaign", campaign));
    public void InitSdk(string devKey, string callbackReceiver) => AnalyticsJournal.Write(Network, "initSDK", ("devKeyGiven", devKey.Length > 0), ("receiver", callbackReceiver));
    bool started;
    public bool StartSdk() { AnalyticsJournal.Write(Network, "startSDK"); return started = true; }
    void CheckStarted() { if (!started) throw new InvalidOperationException("The attribution SDK is not started."); }
    public void AnonymizeUser(bool anonymize) => AnalyticsJournal.Write(Network, "anonymizeUser", ("anonymize", anonymize));
    public void SetCustomerUserId(string id) => AnalyticsJournal.Write(Network, "setCustomerUserId", ("id", id));
    public void SendEvent(string name, IDictionary<string, string> values)
    {
        CheckStarted();
        AnalyticsJournal.Write(Network, "sendEvent", ("name", name), ("values", values));
    }
    public void ValidateAndSendInAppPurchase(string price, string currency, string receipt, string signature, string callbackReceiver)
    {
        CheckStarted();
        AnalyticsJournal.Write(Network, "validateAndSendInAppPurchase", ("price", price), ("currency", currency), ("receiptGiven", receipt.Length > 0));
    }
}

sealed class JournalFacebook : IFacebookSdk
{
    const string Network = "facebook";
    public bool IsInitialized { get; private set; }
    public void Init(string appId, string locale, Action onInitComplete)
    {
        AnalyticsJournal.Write(Network, "init", ("appIdGiven", appId.Length > 0), ("locale", locale));
        IsInitialized = true;
        onInitComplete();
    }
    void CheckStarted() { if (!IsInitialized) throw new InvalidOperationException("The app-events SDK is not initialized."); }
    public void ActivateApp() { CheckStarted(); AnalyticsJournal.Write(Network, "activateApp"); }
    public void LogAppEvent(string name, float? valueToSum, IDictionary<string, object>? parameters)
    {
        CheckStarted();
        AnalyticsJournal.Write(Network, "logAppEvent", ("name", name), ("valueToSum", valueToSum), ("parameters", parameters));
    }
    public void LogPurchase(double amount, string currency, IDictionary<string, object>? parameters)
    {
        CheckStarted();
        AnalyticsJournal.Write(Network, "logPurchase", ("amount", amount), ("currency", currency), ("parameters", parameters));
    }
}

sealed class JournalFirebase : IFirebaseSdk
{
    const string Network = "firebase";
    /// <summary>A desktop has every service the check looks for; the answer still arrives on a worker thread, as on a phone.</summary>
    public Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync()
    {
        AnalyticsJournal.Write(Network, "checkDependencies", ("status", nameof(FirebaseDependencyStatus.Available)));
        return Task.Run(() => FirebaseDependencyStatus.Available);
    }
    public void SetAnalyticsCollectionEnabled(bool enabled) => AnalyticsJournal.Write(Network, "setAnalyticsCollectionEnabled", ("enabled", enabled));
    public void SetUserProperty(string name, string value) => AnalyticsJournal.Write(Network, "setUserProperty", ("name", name), ("value", value));
    public void SetUserId(string id) => AnalyticsJournal.Write(Network, "setUserId", ("id", id));
    public void LogEvent(string name) => AnalyticsJournal.Write(Network, "logEvent", ("name", name));
    public void LogEvent(string name, IReadOnlyList<(string name, object value)> parameters)
    {
        var map = new Dictionary<string, object>(parameters.Count);
        foreach (var (n, v) in parameters) map[n] = v;
        AnalyticsJournal.Write(Network, "logEvent", ("name", name), ("parameters", map));
    }
    public void LogPurchase(string type, double value, string currency) =>
        AnalyticsJournal.Write(Network, "logPurchase", ("type", type), ("value", value), ("currency", currency));
}

sealed class JournalNativeSdk : INativeSdk
{
    const string Network = "norvane";
    public bool Init(string activity, string token, bool debug, bool allowPersonalized, string? country)
    {
        AnalyticsJournal.Write(Network, "init", ("activity", activity), ("allowPersonalized", allowPersonalized), ("country", country));
        return true;
    }
    public void LogEvent(params string[] texts) => AnalyticsJournal.Write(Network, "logEvent", ("texts", string.Join(" | ", texts)));
    // A desktop has no store account nor install referrer to report.
    public string GetUser() => "";
    public string GetReferrer() => "";
}
