/*
 * Loads, shows and reloads one interstitial and one rewarded video, and reports closes, rewards
 * and revenue. OnInitInterstitial must come first, since it reads the ad units of both kinds;
 * OnBeginLoadInterstitial then passes on consent, starts the network and requests both ads. From
 * there the ad objects' events drive the cycle: a failure schedules a retry and a close leads to a
 * new request. Events can arrive on other threads, so the loading flags, the swap of ad objects
 * and the adapter of the rewarded ad on show are changed under one lock.
 */
using Norvane.IDChecker;
using VendorSdks.Ads;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane;

/// <summary>
/// The ad network with mediation, serving both interstitials and rewarded videos from the registry's ad
/// units. Its ad objects report from the network's threads; what the game must see goes through the
/// facade's main-thread queue (<see cref="INorvane.ExecuteWithDelay"/>) or the rewarded wrapper's queue.
/// A failed load is retried after 30 s of game time; an interstitial is reloaded as soon as it closes,
/// a rewarded video 1 s after its close.
/// </summary>
public partial class AdmobNetwork : NetworkSingleton, INetworkInterstitial, INetworkRewarded
{
    public const float RetrySeconds = 30;
    public const float RewardedReloadSeconds = 1;
    public const string AppLovin = "applovin";

    bool isInterstitialEnabled, isRewardedEnabled;
    /// <summary>
    /// Set once by OnInitRewarded and used for all rewarded shows, unlike onInterstitialClose,
    /// which each interstitial request replaces.
    /// </summary>
    Action? onComplete, onClose, onRewardedLoaded;
    Action? onInterstitialClose;
    VideoAd? admobInterstitial, admobRewarded;
    /// <summary>
    /// Decides which event pays the reward. ShowRewarded sets it, and the event that pays sets it
    /// back to null, so one show does not pay twice.
    /// </summary>
    string? rewardedAdapter;
    string interstitialId = "", rewardedId = "";
    /// <summary>
    /// True from a request until its loaded or failed event. A second request in between returns
    /// early, as it would otherwise destroy the ad still loading.
    /// </summary>
    bool isRewardedLoading, isInterstitialLoading;
    /// <summary>
    /// Held just for short state changes; ad loading and the game's callbacks run outside it, so
    /// they cannot block another thread's event.
    /// </summary>
    readonly object gate = new();
    INorvane? plugin;
    readonly string typeName;

    public AdmobNetwork() => typeName = GetType().Name;

    INorvane Plugin => plugin ??= NorvaneLocator.getPlugin();

    public void OnInitInterstitial()
    {
        // Found here so that later events from network threads use the stored reference and need
        // not search the scene.
        plugin = NorvaneLocator.getPlugin();
        // The main ad unit wins and the general one is the fallback. If both are empty the kind
        // stays disabled, and its requests and shows return at once.
        interstitialId = NorvaneIDChecker.GetTokenByType(TokenType.AdMob_Interstitial_Main);
        if (string.IsNullOrEmpty(interstitialId)) interstitialId = NorvaneIDChecker.GetTokenByType(TokenType.AdMob_Interstitial);
        rewardedId = NorvaneIDChecker.GetTokenByType(TokenType.AdMob_Rewarded_Main);
        if (string.IsNullOrEmpty(rewardedId)) rewardedId = NorvaneIDChecker.GetTokenByType(TokenType.AdMob_Rewarded);
        isInterstitialEnabled = !string.IsNullOrEmpty(interstitialId);
        isRewardedEnabled = !string.IsNullOrEmpty(rewardedId);
    }

    public void OnBeginLoadInterstitial()
    {
        // Consent is copied to the adapters before Initialize, so they start with it. A later
        // change of the answers reaches new ad requests through BuildRequest, but not these fields
        // until this method runs again.
        var privacy = NorvaneLocator.UserPrivacyData;
        bool personalized = privacy.canShowPersonalizedAds;
        var consent = VideoAdSdk.Consent;
        consent.IronSourceConsent = personalized;
        consent.AdColonyGdprConsent = personalized ? "1" : "0";
        consent.AdColonyGdprRequired = privacy.isEuUser;
        consent.AppLovinUserConsent = personalized;
        consent.EngineAdsGdprConsent = personalized;
        // This status takes 1 or 2, not 1 or 0 as the AdColony string does.
        consent.VungleConsentStatus = personalized ? 1 : 2;
        VideoAdSdk.PauseAppInBackground = true;
        // Loading waits for this callback, so that the mediation adapters have reported their
        // state before the first request.
        VideoAdSdk.Initialize(states =>
        {
            foreach (var (name, state) in states) EngineLog.Info("Inited adapter: " + name + " = " + state.State + " / " + state.Description);
            RequestInterstitial(true);
            RequestAdmobRewarded(true);
        });
    }

    public bool IsInterstitialReady() => admobInterstitial?.IsLoaded ?? false;
    public bool IsInterstitialEnabled() => isInterstitialEnabled;
    public bool IsRewardedReady() => admobRewarded?.IsLoaded ?? false;
    public bool IsRewardedEnabled() => isRewardedEnabled;

    /// <summary>
    /// onComplete and onClose are invoked directly on the thread that reports the event, so they
    /// must accept that; onLoaded goes through the facade's main-thread queue.
    /// </summary>
    public void OnInitRewarded(Action onComplete, Action onClose, Action? onLoaded)
    {
        this.onComplete = onComplete;
        this.onClose = onClose;
        onRewardedLoaded = onLoaded;
    }

    /// <summary>Both kinds start loading once the network has started, in <see cref="OnBeginLoadInterstitial"/>.</summary>
    public void OnBeginLoadRewarded() { }

    AdRequest BuildRequest(bool interstitial)
    {
        var request = new AdRequest();
        if (interstitial) request.TestDevices.Add("SIMULATOR");
        request.TestDevices.AddRange(NorvaneTestDevices.AdmobTestDevices);
        // Read anew for each request, so a changed answer takes effect with the next load.
        if (!NorvaneLocator.UserPrivacyData.canShowPersonalizedAds)
        {
            request.Extras["npa"] = "1";
            EngineLog.Info(interstitial ? "Request non-personalized interstitial" : "Request non-personalized rewarded");
        }
        return request;
    }

    public void RequestInterstitial(bool withHandlers)
    {
        VideoAd ad;
        lock (gate)
        {
            if (!isInterstitialEnabled || isInterstitialLoading) return;
            admobInterstitial?.Destroy();
            // The local copy lets the loaded handler read the adapter from its own ad, even if the
            // field has since been replaced.
            ad = admobInterstitial = new VideoAd(AdKind.Interstitial, interstitialId);
            if (withHandlers)
            {
                ad.Paid += v => OnPaid(v, "af_interstitial");
                ad.Loaded += () => OnInterstitialLoaded(ad);
                ad.FailedToLoad += _ => OnInterstitialFailed();
                ad.Closed += OnInterstitialClosed;
            }
            // Set before Load: if the failed event came first, its reset would be overwritten here
            // and later requests would be refused.
            isInterstitialLoading = true;
        }
        ad.Load(BuildRequest(true));
        EngineLog.Info(typeName + " interstitial ads begin to load...");
    }

    /// <summary>
    /// Follows the same steps as RequestInterstitial, with the reward event added.
    /// </summary>
    public void RequestAdmobRewarded(bool withHandlers)
    {
        VideoAd ad;
        lock (gate)
        {
            if (!isRewardedEnabled || isRewardedLoading) return;
            admobRewarded?.Destroy();
            ad = admobRewarded = new VideoAd(AdKind.Rewarded, rewardedId);
            if (withHandlers)
            {
                ad.Paid += v => OnPaid(v, "af_rewarded");
                ad.Loaded += () => OnRewardedLoaded(ad);
                ad.FailedToLoad += _ => OnRewardedFailed();
                ad.Closed += OnRewardedClosed;
                ad.UserEarnedReward += OnUserEarnedReward;
            }
            isRewardedLoading = true;
        }
        ad.Load(BuildRequest(false));
        EngineLog.Info(typeName + " rewarded begin to load...");
    }

    void OnInterstitialLoaded(VideoAd ad)
    {
        lock (gate) isInterstitialLoading = false;
        var adapter = AdapterName(ad.ResponseAdapterClassName);
        LastInterstitialAdapterName = adapter;
        EngineLog.Info(typeName + " (" + adapter + ") interstitial loaded");
    }

    void OnRewardedLoaded(VideoAd ad)
    {
        lock (gate) isRewardedLoading = false;
        var adapter = AdapterName(ad.ResponseAdapterClassName);
        LastRewardedAdapterName = adapter;
        if (onRewardedLoaded is { } loaded) Plugin.ExecuteWithDelay(0, loaded);
        EngineLog.Info(typeName + " (" + adapter + ") rewarded loaded");
    }

    void OnInterstitialFailed()
    {
        lock (gate) isInterstitialLoading = false;
        // Tests again when the delay ends, since a request replaces the current ad: a failure at
        // 100 s retries at 130 s, unless an ad has become ready by then.
        Plugin.ExecuteWithDelay(RetrySeconds, () => { if (!IsInterstitialReady()) RequestInterstitial(true); });
        EngineLog.Info(typeName + " interstitial failed to load");
    }

    void OnRewardedFailed()
    {
        lock (gate) isRewardedLoading = false;
        Plugin.ExecuteWithDelay(RetrySeconds, () => { if (!IsRewardedReady()) RequestAdmobRewarded(true); });
        EngineLog.Info(typeName + " rewarded ads failed to load");
    }

    public void ShowInterstitial(Action? onClose)
    {
        onInterstitialClose = onClose;
        if (!isInterstitialEnabled || !IsInterstitialReady()) return;
        Plugin.SendEvent("af_ad_impression", AnalyticsNetwork.AppsFlyer);
        admobInterstitial!.Show();
    }

    /// <summary>A close reaches the game on the main thread, through the facade.</summary>
    void OnInterstitialClosed()
    {
        // The new request destroys the closed ad and starts the next load before the game hears of
        // the close.
        RequestInterstitial(true);
        if (onInterstitialClose is { } close) Plugin.ExecuteWithDelay(0, close);
    }

    public void ShowRewarded()
    {
        if (!isRewardedEnabled || !IsRewardedReady()) return;
        Plugin.SendEvent("af_ad_impression", AnalyticsNetwork.AppsFlyer);
        var ad = admobRewarded!;
        // Taken before Show, because the reward and close handlers compare it.
        var adapter = AdapterName(ad.ResponseAdapterClassName);
        lock (gate) rewardedAdapter = adapter;
        EngineLog.Info(typeName + " (" + adapter + ") reward show");
        ad.Show();
    }

    void OnUserEarnedReward()
    {
        // An ad served through that adapter pays on its close instead (see OnRewardedClosed).
        lock (gate)
        {
            if (rewardedAdapter == AppLovin) return;
            // With the field cleared, the close that follows does not pay again. For "vungle" the
            // reward pays here and the close finds null; for "applovin" the value is left and the
            // close pays.
            rewardedAdapter = null;
        }
        EngineLog.Info(typeName + " reward collected");
        onComplete?.Invoke();
    }

    void OnRewardedClosed()
    {
        EngineLog.Info(typeName + " reward closed");
        // Runs before any reward paid below, so for AppLovin ads the listener gets the close first
        // and the completion second.
        onClose?.Invoke();
        Plugin.ExecuteWithDelay(RewardedReloadSeconds, () => RequestAdmobRewarded(true));
        bool pay;
        lock (gate)
        {
            // Test and reset share one lock, so a second close event cannot pay again; the
            // callback runs after the lock is released.
            pay = rewardedAdapter == AppLovin;
            if (pay) rewardedAdapter = null;
        }
        if (!pay) return;
        EngineLog.Info(typeName + " reward collected");
        onComplete?.Invoke();
    }

    void OnPaid(AdValue value, string kind)
    {
        // Amounts arrive in millionths: 2500 micros become 0.0025. The double divisor keeps the
        // fraction, and the invariant culture below keeps the decimal point on every device
        // language.
        double revenue = value.ValueMicros / 1_000_000.0;
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Precision: {0}, Value: ${1} ({2} micros), Currency: {3}",
            value.Precision, revenue, value.ValueMicros, value.CurrencyCode);
        Plugin.ExecuteWithDelay(0, () => Plugin.CallOnImpressionDataUpdate(kind, "admob", revenue, value.CurrencyCode, kind, text));
    }

    /// <summary>The short name of a mediation adapter class, as the placement events report it; "admob" when unknown.</summary>
    public static string AdapterName(string? adapterClassName)
    {
        try
        {
            var name = (adapterClassName ?? "").ToLowerInvariant();
            if (name.Length == 0) return "admob";
            // The first matching part wins: "Mediation.AppLovinAdapter" is lowered, contains
            // "applov" and gives "applovin".
            foreach (var (part, adapter) in AdapterNames)
                if (name.Contains(part, StringComparison.Ordinal)) return adapter;
            return "admob";
        }
        catch (Exception) { return "admob"; }
    }

    /// <summary>
    /// Parts must be lower case, as they are compared with a lowered name, and earlier rows win
    /// when several match. The last row uses the AppLovin constant because the reward handlers
    /// compare against it.
    /// </summary>
    static readonly (string part, string adapter)[] AdapterNames =
    [
        ("adcolony", "adcolony"), ("vungle", "vungle"), ("engine", "engine"), ("iron", "ironsource"),
        ("face", "facebook"), ("tapjoy", "tapjoy"), ("applov", AppLovin),
    ];
}
