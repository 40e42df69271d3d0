/*
 * Reports app activations, game events, ad revenue and a few milestones to the Facebook SDK. Init
 * either activates an SDK that is already running or starts it with the registered app id, and the
 * start callback then activates the app and schedules SendCustomEvents a second later. Resuming
 * the app repeats the activation, or calls Init again when the SDK is not up. Named events go
 * through Log, which catches SDK errors. TrackRevenue logs a purchase and, for the title
 * "af_rewarded", also advances the rewarded counter behind two of the milestones.
 */
using Norvane.IDChecker;
using VendorSdks.Analytics;
using VendorSdks.Store;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.Analytics;

/// <summary>The social network's app events: activation, registration on day 1 and content milestones of rewarded videos.</summary>
public sealed class FacebookAnalytics : AbstractAnalyticsWithImpressionLevel
{
    /// <summary>
    /// Kept from the last Init so that OnApplicationPause can start the SDK again with the same
    /// choice.
    /// </summary>
    bool allowPers;
    const string fbFirstOpenPrefs = AdapterCounters.Prefix + "fb_first_open_sent";
    const string fbRetentionPrefs = AdapterCounters.Prefix + "fb_retention1_sent";
    const string fbRewardedCounter = AdapterCounters.Prefix + "fb_rewarded_counter";

    static IFacebookSdk Sdk => AnalyticsSdks.Facebook;

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Facebook;

    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        allowPers = allowPersonalized;
        if (Sdk.IsInitialized)
        {
            Activate();
            return;
        }
        var id = NorvaneIDChecker.GetTokenByType(TokenType.Facebook_app_id);
        if (string.IsNullOrEmpty(id))
        {
            EngineLog.Error("Wrong Facebook app id!");
            return;
        }
        // Set before the callback has answered, so it means the start was requested;
        // Sdk.IsInitialized tells whether it succeeded.
        isInited = true;
        Sdk.Init(id, "en_US", () =>
        {
            if (!Sdk.IsInitialized)
            {
                EngineLog.Info("Failed to Initialize the Facebook SDK");
                return;
            }
            EngineLog.Info("Facebook SDK Initialized");
            Activate();
            NorvaneLocator.getPlugin().ExecuteWithDelay(1f, SendCustomEvents);
        });
    }

    static void Activate()
    {
        try { Sdk.ActivateApp(); }
        catch (Exception) { EngineLog.Error("FB is not initialized!"); }
    }

    /// <summary>On resume the app is activated again, or the SDK started if it never was.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (Sdk.IsInitialized) Activate();
        else Init(allowPers, false);
    }

    public override void SetCollectDataAvailable(bool isAvailable) { }
    public override void SetUserProperties(Dictionary<string, object> dict) { }
    public override void SetUserProperty(string title, object? value) { }
    public override void SetCustomerUserID(string id) { }
    public override void IncreaseSessionId() { }

    void Log(string name, Dictionary<string, object>? parameters)
    {
        // An event without parameters carries the value 0, while one with parameters carries no
        // value and lets the dictionary speak for it.
        try { Sdk.LogAppEvent(name, parameters is null ? 0f : null, parameters); }
        catch (Exception) { EngineLog.Error("FB is not initialized!"); }
    }

    public override void SendEvent(string p1) => Log(p1, null);
    public override void SendEvent(string p1, Dictionary<string, object> properties) => Log(p1, properties);
    public override void SendEvent(string p1, string p2) => SendTexts(p1, p2);
    public override void SendEvent(string p1, string p2, string p3) => SendTexts(p1, p2, p3);
    public override void SendEvent(string p1, string p2, string p3, string p4) => SendTexts(p1, p2, p3, p4);
    public override void SendEvent(string p1, string p2, string p3, string p4, string p5) => SendTexts(p1, p2, p3, p4, p5);

    /// <summary>The first text as "value", further ones as "value_2" …, as the attribution network does.</summary>
    void SendTexts(string name, params string[] texts)
    {
        var values = new Dictionary<string, object>(texts.Length);
        // ValueMap gives text values but Log needs object values, and the two dictionary types do
        // not convert, so the entries are copied.
        foreach (var (k, v) in AppsflyerAnalytics.ValueMap(texts)) values[k] = v;
        Log(name, values);
    }

    /// <summary>
    /// Day-1 retention is reported under the name of the completed-registration event, using
    /// preference keys of this network's own.
    /// </summary>
    public void SendCustomEvents() =>
        AdapterCounters.CheckRetention(fbFirstOpenPrefs, fbRetentionPrefs, () => Log("fb_mobile_complete_registration", null));

    /// <summary>The third video marks a content view and the tenth a completed tutorial (counted before raising).</summary>
    public void SendRewardedShown()
    {
        // Subtracting one gives the videos seen before this one: a count of 3 gives 2 and raises
        // the content view, a count of 10 gives 9 and raises the tutorial event.
        int before = AdapterCounters.CountRewarded(fbRewardedCounter) - 1;
        if (before == 2) Log("fb_mobile_content_view", null);
        else if (before == 9) Log("fb_mobile_tutorial_completion", null);
    }

    public override void TrackRevenue(string item, double revenue, string currency, string title, string category)
    {
        // Counted first and outside the try, so a failing LogPurchase cannot cost the player's
        // milestone.
        if (title == "af_rewarded") SendRewardedShown();
        try { Sdk.LogPurchase(revenue, currency, new Dictionary<string, object> { ["ad_type"] = title }); }
        catch (Exception) { EngineLog.Error("FB is not initialized!"); }
    }

    public override void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature) { }
    public override void TrackPurchase(StoreProduct product) { }
}
