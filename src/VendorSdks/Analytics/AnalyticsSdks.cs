namespace VendorSdks.Analytics;

/// <summary>The publisher's analytics, reached on a phone through its Java wrapper.</summary>
public interface IPendrySdk
{
    void Init(string activity, string appId, string store);
    void SetUserProperty(string title, object? value);
    void SendEvent(string name);
    /// <summary>An event with its parameters as the text of a JSON object.</summary>
    void SendEvent(string name, string parameters);
}

/// <summary>The product-analytics network.</summary>
public interface IAmplitudeSdk
{
    void SetTrackSessionEvents(bool track);
    void Init(string apiKey);
    void SetOptOut(bool optOut);
    void SetLogging(bool enabled);
    void SetUserProperties(IDictionary<string, object> properties);
    void SetUserProperty(string name, object value);
    void LogEvent(string name, IDictionary<string, object>? properties = null);
    void LogRevenue(string productId, int quantity, double price, string receipt, string signature, string? revenueType, IDictionary<string, object>? properties);
}

/// <summary>The install-attribution network.</summary>
public interface IAppsFlyerSdk
{
    void SetIsDebug(bool debug);
    void SetPreinstallAttribution(string campaign, string? source, string? siteId);
    void InitSdk(string devKey, string callbackReceiver);
    /// <summary>Starts the SDK; false when it could not.</summary>
    bool StartSdk();
    void AnonymizeUser(bool anonymize);
    void SetCustomerUserId(string id);
    void SendEvent(string name, IDictionary<string, string> values);
    void ValidateAndSendInAppPurchase(string price, string currency, string receipt, string signature, string callbackReceiver);
}

/// <summary>The social network's app-events SDK.</summary>
public interface IFacebookSdk
{
    bool IsInitialized { get; }
    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs on the main thread when it is done.</summary>
    void Init(string appId, string locale, Action onInitComplete);
    void ActivateApp();
    void LogAppEvent(string name, float? valueToSum, IDictionary<string, object>? parameters);
    void LogPurchase(double amount, string currency, IDictionary<string, object>? parameters);
}

public enum FirebaseDependencyStatus { Available, UnavailableOther }

/// <summary>The app platform's analytics.</summary>
public interface IFirebaseSdk
{
    /// <summary>Checks the platform services; completes on a worker thread.</summary>
    Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync();
    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);
    void SetUserId(string id);
    void LogEvent(string name);
    void LogEvent(string name, IReadOnlyList<(string name, object value)> parameters);
    /// <summary>The standard purchase event with its value and currency parameters.</summary>
    void LogPurchase(string type, double value, string currency);
}

/// <summary>The maker's native SDK ("com.norvane.sdk.NorvApplication" on a phone).</summary>
public interface INativeSdk
{
    /// <summary>Starts the SDK for the activity; true when it started.</summary>
    bool Init(string activity, string token, bool debug, bool allowPersonalized, string? country);
    void LogEvent(params string[] texts);
    string GetUser();
    string GetReferrer();
}
