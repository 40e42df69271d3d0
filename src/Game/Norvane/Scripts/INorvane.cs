/*
 * Defines the two contracts between the game, the SDK facade and the ad code. INorvane faces the
 * game and also serves the ad networks, which use it to send events, report revenue and move work
 * to the main thread. IAdsManager sits behind the facade and is implemented by AdsManager, which
 * picks up show requests and needs its Update called each frame. Show requests may be dropped
 * without any callback, so callers of either contract test the loaded flags first and must not
 * rely on onClose alone.
 */
using Engine.Scenes;
using VendorSdks.Store;

namespace Norvane;

/// <summary>
/// The maker's SDK as the game and the SDK's own adapters see it: ads, analytics and the main-thread
/// queue. Reached through <see cref="NorvaneLocator.getPlugin"/>; <see cref="NorvanePlugin"/> does the work,
/// <see cref="DummyPlugin"/> nothing. Events with an empty target array go to the publisher's network only.
/// </summary>
public interface INorvane
{
    /// <summary>
    /// Null when no scene object backs the SDK, as with DummyPlugin.
    /// </summary>
    GameObject? GetGameObject();
    /// <summary>
    /// The argument types match those of CallOnImpressionDataUpdate, in the same order.
    /// </summary>
    event Action<string, string, double, string, string, string>? OnImpressionTrackedEvent;
    event Action? OnAgeDialogEngineClose;
    event Action? OnRewardedAdsLoaded;
    bool IsInterstitialLoaded { get; }
    bool IsRewardedVideoLoaded { get; }
    bool IsRewardedVideoShowing { get; }
    void DisableAds();
    void SetUserNew(bool isNewUser);
    void ResetConsent();
    void ShowInterstitial(Action? onClose);
    /// <summary>
    /// The two callbacks have no fixed order: AdmobNetwork reports the close before the reward for
    /// ads served through its AppLovin adapter.
    /// </summary>
    void ShowRewardedVideoAd(Action? onWatchCompleted, Action? onClose);
    object? ShowNativeOn(object? image, object? label);
    /// <summary>Runs <paramref name="callback"/> on the main thread after <paramref name="delay"/> seconds of game time; callable from any thread.</summary>
    void ExecuteWithDelay(float delay, Action? callback);
    void SetUserProperties(Dictionary<string, object> properties);
    void SetUserProperties(params (string, object)[] properties);
    void SetUserProperty(string title, object value);
    void SetCustomerUserID(string id, AnalyticsNetwork target);
    void IncreaseSessionId();

    void SendEvent(string name, Dictionary<string, object> properties, AnalyticsNetwork target);
    /// <summary>
    /// With no pairs, a call such as SendEvent("x", target) fits both this overload and the plain
    /// one below; C# then picks the one without params. An overload added to this family must be
    /// added to DummyPlugin as well, or it no longer compiles.
    /// </summary>
    void SendEvent(string name, AnalyticsNetwork target, params (string, object)[] pairs);
    void SendEvent(string name, Dictionary<string, object> properties, AnalyticsNetwork[] targets);
    void SendEvent(string name, AnalyticsNetwork[] targets, params (string, object)[] pairs);
    void SendEvent(string p1, AnalyticsNetwork target);
    void SendEvent(string p1, AnalyticsNetwork[] targets);
    void SendEvent(string p1, string p2, AnalyticsNetwork target);
    void SendEvent(string p1, string p2, AnalyticsNetwork[] targets);
    void SendEvent(string p1, string p2, string p3, AnalyticsNetwork target);
    void SendEvent(string p1, string p2, string p3, AnalyticsNetwork[] targets);
    void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork target);
    void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targets);
    void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork target);
    void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targets);

    void SendEventForced(string name, Dictionary<string, object> properties, AnalyticsNetwork target);
    void SendEventForced(string name, AnalyticsNetwork target, params (string, object)[] pairs);
    void SendEventForced(string name, Dictionary<string, object> properties, AnalyticsNetwork[] targets);
    void SendEventForced(string name, AnalyticsNetwork[] targets, params (string, object)[] pairs);
    void SendEventForced(string p1, AnalyticsNetwork target);
    void SendEventForced(string p1, AnalyticsNetwork[] targets);
    void SendEventForced(string p1, string p2, AnalyticsNetwork target);
    void SendEventForced(string p1, string p2, AnalyticsNetwork[] targets);
    void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork target);
    void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork[] targets);
    void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork target);
    void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targets);
    void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork target);
    void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targets);

    void SendEventPurchaseReceived(StoreProduct product);
    void SendEventPurchaseRestored(StoreProduct product);
    void SendEventPurchaseFailed(StoreProduct product);
    void ImpressionLevelTrackPurchase(StoreProduct product);
    void ImpressionLevelTrackPurchase(string? productId, string? currencyCode, double unitPrice, string? receipt, string? signature);
    /// <summary>
    /// The last argument need not be JSON: AdmobNetwork passes a formatted sentence there, and the
    /// same kind, such as "af_rewarded", as both AdUnitFormat and title.
    /// </summary>
    void CallOnImpressionDataUpdate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson);
    string? GetUserIds();
    string? GetReferrer();
    void CallOnAgeDialogClose(int age);
}

/// <summary>The ad manager as the facade drives it; the ad networks provide it.</summary>
public interface IAdsManager
{
    bool IsInterstitialLoaded { get; }
    bool IsRewardedVideoLoaded { get; }
    bool IsRewardedVideoShowing { get; }
    /// <summary>
    /// AdsManager forwards this to its public OnRewardedAdsLoaded, so handlers added under either
    /// name share one list.
    /// </summary>
    event Action? OnRewardedLoaded;
    /// <summary>
    /// AdsManager drops its interstitial wrapper here. IsInterstitialLoaded is then false and show
    /// requests return silently, while rewarded videos go on as before.
    /// </summary>
    void DisableInterstitials();
    /// <summary>
    /// A loaded ad is not enough for AdsManager, which also keeps its gap. With a gap of 5 and the
    /// last show at 100, a request at 103 or at exactly 105 is dropped, and one at 106 goes
    /// through.
    /// </summary>
    void ShowInterstitial(Action? onClose);
    /// <summary>
    /// Not held back by the interstitial gap in AdsManager, but a rewarded show restarts that gap.
    /// </summary>
    void ShowRewardedVideoAd(Action? onWatchCompleted, Action? onClose);
    /// <summary>The per-frame step: the rewarded watchdog and the callbacks the networks queued.</summary>
    void Update();
}
