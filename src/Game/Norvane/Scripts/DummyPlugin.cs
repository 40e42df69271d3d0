/*
 * Gives the game an SDK object to call whether or not its scene holds one. Callers go through
 * getPlugin, which hands back a remembered instance, else searches the scene for a NorvanePlugin,
 * else creates and remembers the do-nothing implementation. Either way the result is an INorvane,
 * so callers need no null test on it, though they must cope with callbacks that never come. The
 * locator also owns the one consent object of the run, which ad code reads when it builds
 * requests. Both references are static and are dropped together when the engine runtime raises
 * Resetting.
 */
using Engine.Scenes;
using VendorSdks.Store;

namespace Norvane;

/// <summary>The SDK of a scene without one: every call does nothing, nothing is ready, no callback ever runs.</summary>
public sealed class DummyPlugin : INorvane
{
    /// <summary>
    /// Null here is why callers must test the result before using it as a parent or host object.
    /// </summary>
    public GameObject? GetGameObject() => null;
    /// <summary>
    /// The empty accessors discard the handler, so subscribing keeps no reference to the subscriber
    /// and unsubscribing needs no match.
    /// </summary>
    public event Action<string, string, double, string, string, string>? OnImpressionTrackedEvent { add { } remove { } }
    public event Action? OnAgeDialogEngineClose { add { } remove { } }
    public event Action? OnRewardedAdsLoaded { add { } remove { } }
    public bool IsInterstitialLoaded => false;
    public bool IsRewardedVideoLoaded => false;
    public bool IsRewardedVideoShowing => false;
    public void DisableAds() { }
    public void SetUserNew(bool isNewUser) { }
    public void ResetConsent() { }
    /// <summary>
    /// The callback is dropped, not run at once. A caller that pauses the game until onClose should
    /// test IsInterstitialLoaded first, or it will wait forever on this implementation.
    /// </summary>
    public void ShowInterstitial(Action? onClose) { }
    public void ShowRewardedVideoAd(Action? onWatchCompleted, Action? onClose) { }
    public object? ShowNativeOn(object? image, object? label) => null;
    /// <summary>
    /// Drops the work even for a delay of 0, so nothing that relies on this queue, such as an ad
    /// network's reload or retry, goes on while the dummy is in use.
    /// </summary>
    public void ExecuteWithDelay(float delay, Action? callback) { }
    public void SetUserProperties(Dictionary<string, object> properties) { }
    public void SetUserProperties(params (string, object)[] properties) { }
    public void SetUserProperty(string title, object value) { }
    public void SetCustomerUserID(string id, AnalyticsNetwork target) { }
    public void IncreaseSessionId() { }
    public void SendEvent(string name, Dictionary<string, object> properties, AnalyticsNetwork target) { }
    public void SendEvent(string name, AnalyticsNetwork target, params (string, object)[] pairs) { }
    public void SendEvent(string name, Dictionary<string, object> properties, AnalyticsNetwork[] targets) { }
    public void SendEvent(string name, AnalyticsNetwork[] targets, params (string, object)[] pairs) { }
    public void SendEvent(string p1, AnalyticsNetwork target) { }
    public void SendEvent(string p1, AnalyticsNetwork[] targets) { }
    public void SendEvent(string p1, string p2, AnalyticsNetwork target) { }
    public void SendEvent(string p1, string p2, AnalyticsNetwork[] targets) { }
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork target) { }
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork[] targets) { }
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork target) { }
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targets) { }
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork target) { }
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targets) { }
    public void SendEventForced(string name, Dictionary<string, object> properties, AnalyticsNetwork target) { }
    public void SendEventForced(string name, AnalyticsNetwork target, params (string, object)[] pairs) { }
    public void SendEventForced(string name, Dictionary<string, object> properties, AnalyticsNetwork[] targets) { }
    public void SendEventForced(string name, AnalyticsNetwork[] targets, params (string, object)[] pairs) { }
    public void SendEventForced(string p1, AnalyticsNetwork target) { }
    public void SendEventForced(string p1, AnalyticsNetwork[] targets) { }
    public void SendEventForced(string p1, string p2, AnalyticsNetwork target) { }
    public void SendEventForced(string p1, string p2, AnalyticsNetwork[] targets) { }
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork target) { }
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork[] targets) { }
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork target) { }
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targets) { }
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork target) { }
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targets) { }
    public void SendEventPurchaseReceived(StoreProduct product) { }
    public void SendEventPurchaseRestored(StoreProduct product) { }
    public void SendEventPurchaseFailed(StoreProduct product) { }
    public void ImpressionLevelTrackPurchase(StoreProduct product) { }
    public void ImpressionLevelTrackPurchase(string? productId, string? currencyCode, double unitPrice, string? receipt, string? signature) { }
    public void CallOnImpressionDataUpdate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson) { }
    public string? GetUserIds() => "";
    public string? GetReferrer() => "";
    public void CallOnAgeDialogClose(int age) { }
}

/// <summary>Finds the SDK for the game: the scene's plugin, else the do-nothing one, remembered for good.</summary>
public static class NorvaneLocator
{
    static INorvane? plugin;
    /// <summary>
    /// Created on first read and shared by all readers, so an answer stored on it by one is seen by
    /// the next.
    /// </summary>
    static UserPrivacy? userPrivacy;

    /// <summary>
    /// The handler is attached once, before the first use of the class. Clearing both fields makes
    /// the next getPlugin search again and the next run start with a new consent object, instead of
    /// keeping objects of the run before.
    /// </summary>
    static NorvaneLocator() => EngineRuntime.Resetting += () =>
    {
        plugin = null;
        userPrivacy = null;
    };

    /// <summary>
    /// Does not search: it stays null until getPlugin has run, even if the scene holds a plugin.
    /// </summary>
    public static INorvane? Plugin => plugin;

    /// <summary>
    /// The order matters: the remembered instance comes first, so the scene is searched once per
    /// run at most. If the first call finds no plugin, the dummy is remembered too, and a
    /// NorvanePlugin added later is not picked up before the next reset.
    /// </summary>
    public static INorvane getPlugin()
    {
        if (plugin is not null) return plugin;
        if (EngineObject.FindFirstObjectByType<NorvanePlugin>() is { } found) return plugin = found;
        // Logged once per run, since the dummy created below answers the later calls.
        Engine.Diagnostics.Log.Warning("Norvane SDK not configured properly at this scene. Create dummy.");
        return plugin = new DummyPlugin();
    }

    /// <summary>The consent answers of this run.</summary>
    public static UserPrivacy UserPrivacyData => userPrivacy ??= new UserPrivacy();
}
