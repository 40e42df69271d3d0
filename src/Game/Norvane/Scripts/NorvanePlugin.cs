using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Norvane.IDChecker;
using VendorSdks.Analytics;
using VendorSdks.Android;
using VendorSdks.Store;
using Norvane.Analytics;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane;

/// <summary>
/// The SDK facade, on a kept object of the first scene. On creation it asks for consent; once the answers
/// are stored it builds the ad queues, starts the permitted analytics networks and waits (at most 5 s) for
/// the social network's SDK. Every frame it pumps the ad manager, raises <see cref="OnUpdateEvent"/> and
/// runs what other threads handed to <see cref="ExecuteWithDelay"/>, so ad callbacks reach the game on
/// the main thread. A second plugin destroys itself.
/// </summary>
public sealed class NorvanePlugin : Behaviour, INorvane
{
    public event Action<string, string, double, string, string, string>? OnImpressionTrackedEvent;
    Action? onAgeDialogEngineClose;
    /// <summary>Kept for the age dialog of other games; this game asks no age, so it is never raised.</summary>
    public event Action? OnAgeDialogEngineClose { add => onAgeDialogEngineClose += value; remove => onAgeDialogEngineClose -= value; }
    public event Action? OnRewardedAdsLoaded;
    public float InterstitialMinimalDelay = 30;
    public int NativeMinimalShowRate = 20;
    public event Action? OnGdprDialogClosed;
    public event Action? OnUpdateEvent;

    NorvaneAds? _norvaneAds;
    bool _inited, _preInited;
    static NorvanePlugin? _instance;
    AnalyticsManager? _analyticsManager;
    IAdsManager? _adsManager;
    float _lastTimeInterstitialShown;

    /// <summary>A call handed in for the main thread: its delay in seconds of game time and what to run.</summary>
    struct Delayed
    {
        public float delay, elapsed;
        public int frame;
        public Action callback;
    }

    /// <summary>Calls from any thread not yet taken by the main thread, guarded by <see cref="pendingLock"/>.</summary>
    List<Delayed> pendingExecutions = new();
    readonly object pendingLock = new();
    /// <summary>The list the last drain emptied, swapped in so that a drain allocates nothing.</summary>
    List<Delayed> drained = new();
    /// <summary>Taken calls whose delay is running; main thread only.</summary>
    readonly List<Delayed> waiting = new();

    /// <summary>How long the start-up waits for the social network's SDK, in seconds of game time.</summary>
    public const float FacebookWaitSeconds = 5f;

    /// <summary>Makes the ad manager once the registry names an ad unit; set by the ad networks. Without it the game runs without ads.</summary>
    public static Func<float, int, IAdsManager>? CreateAdsManager;

    static NorvanePlugin() => EngineRuntime.Resetting += () =>
    {
        _instance = null;
        CreateAdsManager = null;
    };

    /// <summary>The one plugin of the run; null before one is created.</summary>
    public static NorvanePlugin? Instance => _instance.OrNull();

    public bool IsInited => _inited;
    /// <summary>The analytics fan-out on this object.</summary>
    public AnalyticsManager? AnalyticsFanOut => _analyticsManager;

    protected override void Awake() => PreInit();

    void PreInit()
    {
        if (!_instance.IsAlive()) _instance = this;
        else if (_instance != this)
        {
            Destroy(GameObject);
            return;
        }
        if (_preInited) return;
        _preInited = true;
        DontDestroyOnLoad(GameObject);
        _analyticsManager = GetComponent<AnalyticsManager>() ?? GameObject.AddComponent<AnalyticsManager>();
        OnGdprDialogClosed += InitAndLoadNextScene;
        NorvaneLocator.UserPrivacyData.Init(OnPolicyCheckerClosed, 0);
    }

    void OnPolicyCheckerClosed() => OnGdprDialogClosed?.Invoke();

    void InitAndLoadNextScene()
    {
        Init(null);
        OnGdprDialogClosed -= InitAndLoadNextScene;
    }

    public void Init(Action? onInited)
    {
        if (_inited) return;
        _norvaneAds = GetComponent<NorvaneAds>() ?? GameObject.AddComponent<NorvaneAds>();
        InitAfterQueueLoaded();
        InitAnalytics();
        StartCoroutine(FacebookCheckCoroutine(onInited));
    }

    void InitAfterQueueLoaded()
    {
        if (_inited) return;
        if (string.IsNullOrEmpty(NorvaneIDChecker.GetTokenByType(TokenType.AdMob_Interstitial_Main)))
            EngineLog.Info("<color=red>Init SDK without ADS!</color>");
        else
        {
            EngineLog.Info("Init SDK with ADS!");
            InitAdsQueues();
            _adsManager = CreateAdsManager?.Invoke(InterstitialMinimalDelay, NativeMinimalShowRate);
            if (_adsManager is not null) _adsManager.OnRewardedLoaded += OnRewardedAdsLoadedCallback;
            else EngineLog.Warning("The registry names ad units, but this build has no ad networks; the game runs without ads.");
        }
        _inited = true;
    }

    static void InitAdsQueues()
    {
        AddConfigured(SettingsSDK.AdTypes.Interstitial, "_interstitial", SettingsSDK.existsInterstitialNetworksQueue);
        AddConfigured(SettingsSDK.AdTypes.Rewarded, "_rewarded", SettingsSDK.existsRewardedNetworksQueue);
        AddConfigured(SettingsSDK.AdTypes.Banner, "_banner", SettingsSDK.existsBannerNetworksQueue);
    }

    static void AddConfigured(SettingsSDK.AdTypes kind, string suffix, List<AdNetwork> queue)
    {
        foreach (var network in SettingsSDK.PreferencesAdsSdks[kind])
        {
            var name = network.ToString().ToLowerInvariant() + suffix;
            var id = NorvaneIDChecker.GetTokenByName(name);
            if (string.IsNullOrEmpty(id)) id = NorvaneIDChecker.GetTokenByName(name + "_main");
            if (!string.IsNullOrEmpty(id) && !queue.Contains(network)) queue.Add(network);
        }
    }

    static bool Personalized => NorvaneLocator.UserPrivacyData.answers?.ShowPersonalized ?? false;

    void InitAnalytics()
    {
        initAnalyticsQueue();
        bool personalized = Personalized;
        foreach (var network in SettingsSDK.existsAnalyticsNetworksQueue)
        {
            var adapter = AnalyticsFactory.GetWrapperFor(network);
            if (adapter is null)
            {
                EngineLog.Error(string.Format("Analytics network {0} error: unable to get wrapper.", network));
                continue;
            }
            if (!adapter.isInited) adapter.Init(personalized, true);
            if (!_analyticsManager!.analyticsNetworksWrappers.Contains(adapter)) _analyticsManager.analyticsNetworksWrappers.Add(adapter);
        }
    }

    static void initAnalyticsQueue()
    {
        bool personalized = Personalized;
        int sdkInt = AndroidPlatform.SdkInt;
        foreach (var network in SettingsSDK.PreferencesAnalyticsSdks["analytics"])
        {
            // The product-analytics SDK needs API level 21.
            if ((personalized || network == AnalyticsNetwork.Norvane) && (network != AnalyticsNetwork.Amplitude || sdkInt > 20))
                SettingsSDK.existsAnalyticsNetworksQueue.Add(network);
        }
        if (personalized)
        {
            SettingsSDK.existsAnalyticsNetworksQueue.Add(AnalyticsNetwork.Facebook);
            SettingsSDK.existsAnalyticsNetworksQueue.Add(AnalyticsNetwork.Firebase);
            SettingsSDK.existsAnalyticsNetworksQueue.Add(AnalyticsNetwork.AppsFlyer);
        }
    }

    public void SetUserNew(bool isNewUser)
    {
        AppsflyerAnalytics.isNewAppsFlyerUser = isNewUser;
        foreach (var network in SettingsSDK.delayedAnalyticsNetworksQueue)
        {
            var adapter = AnalyticsFactory.GetWrapperFor(network);
            if (adapter is null)
            {
                EngineLog.Error(string.Format("Analytics network {0} error: unable to get wrapper.", network));
                continue;
            }
            if (_analyticsManager!.analyticsNetworksWrappers.Contains(adapter)) continue;
            _analyticsManager.analyticsNetworksWrappers.Add(adapter);
            if (!adapter.isInited) adapter.Init(Personalized, AppsflyerAnalytics.isNewAppsFlyerUser);
        }
    }

    public void ResetConsent() => NorvaneLocator.UserPrivacyData.ResetConsent();

    IEnumerator FacebookCheckCoroutine(Action? onInited)
    {
        float elapsed = 0;
        yield return null;
        while (true)
        {
            if (AnalyticsSdks.Facebook.IsInitialized)
            {
                onInited?.Invoke();
                yield break;
            }
            elapsed += Time.DeltaTime;
            if (elapsed >= FacebookWaitSeconds)
            {
                onInited?.Invoke();
                yield break;
            }
            yield return null;
        }
    }

    protected override void Update()
    {
        _adsManager?.Update();
        OnUpdateEvent?.Invoke();
        DrainPendingExecutions();
    }

    /// <summary>
    /// Takes every call handed in since the last frame and runs those whose delay has passed. The pending
    /// list is swapped out under the lock and handled outside it, so another thread can add meanwhile. A
    /// delay counts game time from the frame that took the call (so a delay of 0 runs in the next frame,
    /// and no delay ends while the game is frozen). A failing call is logged without keeping the rest
    /// from running. Calls handed in by the calls that run here are taken in this same frame too.
    /// </summary>
    void DrainPendingExecutions()
    {
        int frame = Time.FrameCount;
        float dt = Time.DeltaTime;
        bool frozen = Time.TimeScale <= 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            var w = waiting[i];
            w.elapsed += dt;
            waiting[i] = w;
        }
        TakePending(frame);
        if (waiting.Count == 0 || frozen) return;
        // Due calls are run in the order they were handed in; the rest keep their places.
        int kept = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            var w = waiting[i];
            if (w.frame < frame && w.elapsed >= w.delay)
            {
                try { w.callback(); }
                catch (Exception ex) { EngineLog.Exception(ex, "A main-thread action of the SDK failed"); }
            }
            else waiting[kept++] = w;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
        TakePending(frame);
    }

    void TakePending(int frame)
    {
        List<Delayed> batch;
        lock (pendingLock)
        {
            if (pendingExecutions.Count == 0) return;
            batch = pendingExecutions;
            pendingExecutions = drained;
            drained = batch;
        }
        foreach (var d in batch) waiting.Add(d with { frame = frame });
        batch.Clear();
    }

    public void ExecuteWithDelay(float delay, Action? callback)
    {
        if (callback is null) return;
        lock (pendingLock) pendingExecutions.Add(new Delayed { delay = delay, callback = callback });
    }

    /// <summary>Starts the delay at once; main thread only.</summary>
    public void ExecuteWithDelayOnMainThread(float delay, Action callback) =>
        waiting.Add(new Delayed { delay = delay, callback = callback, frame = Time.FrameCount });

    bool CheckInterstitialDelay() => Time.GameTime - _lastTimeInterstitialShown >= InterstitialMinimalDelay;
    void SetInterstitialShownTime() => _lastTimeInterstitialShown = Time.GameTime;

    protected override void OnDestroy()
    {
        OnGdprDialogClosed -= InitAndLoadNextScene;
        OnImpressionTrackedEvent = null;
        onAgeDialogEngineClose = null;
        if (_adsManager is not null) _adsManager.OnRewardedLoaded -= OnRewardedAdsLoadedCallback;
        if (_instance == this) _instance = null;
    }

    void OnRewardedAdsLoadedCallback() => OnRewardedAdsLoaded?.Invoke();

    public GameObject? GetGameObject() => GameObject;

    public bool IsInterstitialLoaded => _adsManager?.IsInterstitialLoaded ?? false;
    public bool IsRewardedVideoLoaded => _adsManager?.IsRewardedVideoLoaded ?? false;
    public bool IsRewardedVideoShowing => _adsManager?.IsRewardedVideoShowing ?? false;
    public void DisableAds() => _adsManager?.DisableInterstitials();
    public void ShowInterstitial(Action? onClose) => _adsManager?.ShowInterstitial(onClose);
    public void ShowRewardedVideoAd(Action? onWatchCompleted, Action? onClose) => _adsManager?.ShowRewardedVideoAd(onWatchCompleted, onClose);
    public object? ShowNativeOn(object? image, object? label) => null;

    public void SetUserProperties(Dictionary<string, object> properties) => _analyticsManager?.SetUserProperties(properties);

    public void SetUserProperties(params (string, object)[] properties)
    {
        if (properties.Length == 0) return;
        SetUserProperties(ToDictionary(properties));
    }

    public void SetUserProperty(string title, object value) => _analyticsManager?.SetUserProperty(title, value);
    public void SetCustomerUserID(string id, AnalyticsNetwork target) => _analyticsManager?.SetCustomerUserID(id, target);
    public void IncreaseSessionId() => _analyticsManager?.IncreaseSessionId();

    static Dictionary<string, object> ToDictionary((string, object)[] pairs)
    {
        var dict = new Dictionary<string, object>(pairs.Length);
        foreach (var (k, v) in pairs) dict[k] = v;
        return dict;
    }

    /// <summary>An empty target list stands for the publisher's network, where the game's own events go.</summary>
    static readonly AnalyticsNetwork[] DefaultTargets = [AnalyticsNetwork.Pendry];
    static AnalyticsNetwork[] Targets(AnalyticsNetwork[]? targets) => targets is null || targets.Length == 0 ? DefaultTargets : targets;

    public void SendEvent(string name, Dictionary<string, object> properties, AnalyticsNetwork target) => _analyticsManager?.SendEvent(name, properties, target);

    public void SendEvent(string name, AnalyticsNetwork target, params (string, object)[] pairs)
    {
        if (pairs.Length == 0) return;
        SendEvent(name, ToDictionary(pairs), target);
    }

    public void SendEvent(string name, Dictionary<string, object> properties, AnalyticsNetwork[] targets)
    {
        foreach (var target in Targets(targets)) SendEvent(name, properties, target);
    }

    public void SendEvent(string name, AnalyticsNetwork[] targets, params (string, object)[] pairs)
    {
        if (pairs.Length == 0) return;
        SendEvent(name, ToDictionary(pairs), targets);
    }

    public void SendEvent(string p1, AnalyticsNetwork target) => _analyticsManager?.SendEvent(p1, target);
    public void SendEvent(string p1, AnalyticsNetwork[] targets) { foreach (var t in Targets(targets)) SendEvent(p1, t); }
    public void SendEvent(string p1, string p2, AnalyticsNetwork target) => _analyticsManager?.SendEvent(p1, p2, target);
    public void SendEvent(string p1, string p2, AnalyticsNetwork[] targets) { foreach (var t in Targets(targets)) SendEvent(p1, p2, t); }
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork target) => _analyticsManager?.SendEvent(p1, p2, p3, target);
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork[] targets) { foreach (var t in Targets(targets)) SendEvent(p1, p2, p3, t); }
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork target) => _analyticsManager?.SendEvent(p1, p2, p3, p4, target);
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targets) { foreach (var t in Targets(targets)) SendEvent(p1, p2, p3, p4, t); }
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork target) => _analyticsManager?.SendEvent(p1, p2, p3, p4, p5, target);
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targets) { foreach (var t in Targets(targets)) SendEvent(p1, p2, p3, p4, p5, t); }

    // The forced forms are kept for callers written against them; they send exactly like the plain ones.
    public void SendEventForced(string name, Dictionary<string, object> properties, AnalyticsNetwork target) => SendEvent(name, properties, target);
    public void SendEventForced(string name, AnalyticsNetwork target, params (string, object)[] pairs) => SendEvent(name, target, pairs);
    public void SendEventForced(string name, Dictionary<string, object> properties, AnalyticsNetwork[] targets) => SendEvent(name, properties, targets);
    public void SendEventForced(string name, AnalyticsNetwork[] targets, params (string, object)[] pairs) => SendEvent(name, targets, pairs);
    public void SendEventForced(string p1, AnalyticsNetwork target) => SendEvent(p1, target);
    public void SendEventForced(string p1, AnalyticsNetwork[] targets) => SendEvent(p1, targets);
    public void SendEventForced(string p1, string p2, AnalyticsNetwork target) => SendEvent(p1, p2, target);
    public void SendEventForced(string p1, string p2, AnalyticsNetwork[] targets) => SendEvent(p1, p2, targets);
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork target) => SendEvent(p1, p2, p3, target);
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork[] targets) => SendEvent(p1, p2, p3, targets);
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork target) => SendEvent(p1, p2, p3, p4, target);
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targets) => SendEvent(p1, p2, p3, p4, targets);
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork target) => SendEvent(p1, p2, p3, p4, p5, target);
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targets) => SendEvent(p1, p2, p3, p4, p5, targets);

    public void SendEventPurchaseReceived(StoreProduct product) => _analyticsManager?.PurchaseReceived(product);
    public void SendEventPurchaseRestored(StoreProduct product) => _analyticsManager?.PurchaseRestored(product);
    public void SendEventPurchaseFailed(StoreProduct product) => _analyticsManager?.PurchaseFailed(product);
    public void ImpressionLevelTrackPurchase(StoreProduct product) => _analyticsManager?.ImpressionLevelTrackPurchase(product);
    public void ImpressionLevelTrackPurchase(string? productId, string? currencyCode, double unitPrice, string? receipt, string? signature) =>
        _analyticsManager?.ImpressionLevelTrackPurchase(productId, currencyCode, unitPrice, receipt, signature);

    public void CallOnImpressionDataUpdate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson)
    {
        OnImpressionTrackedEvent?.Invoke(AdUnitFormat, networkName, revenue, currency, title, fullJson);
        _analyticsManager?.ImpressionLevelTrackRevenue(AdUnitFormat, revenue, currency, title, networkName);
    }

    public string? GetUserIds() => _norvaneAds.IsAlive() ? _norvaneAds!.GetUserIds() : null;
    public string? GetReferrer() => _norvaneAds.IsAlive() ? _norvaneAds!.GetReferrer() : null;
    public void CallOnAgeDialogClose(int age) { }
}
