using Engine.Scenes;
using Engine.Timing;

namespace Norvane;

/// <summary>
/// The facade's ads: one wrapper per kind over the networks' queues. Interstitials keep a gap of
/// <see cref="InterstitialMinimalDelay"/> seconds of game time after the last interstitial or rewarded
/// show (a time below 0.5 means nothing was shown yet); a request inside the gap or without a loaded ad
/// is dropped without calling back.
/// </summary>
public sealed class AdsManager : IAdsManager
{
    public event Action? OnRewardedAdsLoaded;
    float _lastTimeInterstitialShown;
    public float InterstitialMinimalDelay = 5;
    /// <summary>Kept for native ads, which this game does not show.</summary>
    public int NativeMinimalShowRate = 20;
    NorvaneInterstitialWrapper? _interstitial;
    NorvaneRewardedWrapper? _rewarded;
    readonly NorvaneAds? _norvaneAds;

    public AdsManager() : this(5, 20, null, null) { }

    public AdsManager(float InterstitialMinimalDelay, int NativeMinimalShowRate) : this(InterstitialMinimalDelay, NativeMinimalShowRate, null, null) { }

    public AdsManager(float InterstitialMinimalDelay, int NativeMinimalShowRate, List<AdNetwork>? interstitialQueue, List<AdNetwork>? rewardedQueue)
    {
        _norvaneAds = EngineObject.FindFirstObjectByType<NorvaneAds>();
        SetValues(InterstitialMinimalDelay, NativeMinimalShowRate, interstitialQueue, rewardedQueue);
    }

    /// <summary>Makes the facade's manager with its gap; the facade calls it once the registry names an ad unit.</summary>
    public static void Install() => NorvanePlugin.CreateAdsManager = (delay, rate) => new AdsManager(delay, rate);

    event Action? IAdsManager.OnRewardedLoaded { add => OnRewardedAdsLoaded += value; remove => OnRewardedAdsLoaded -= value; }

    public void SetValues(float InterstitialMinimalDelay, int NativeMinimalShowRate, List<AdNetwork>? interstitialQueue, List<AdNetwork>? rewardedQueue)
    {
        this.InterstitialMinimalDelay = InterstitialMinimalDelay;
        this.NativeMinimalShowRate = NativeMinimalShowRate;
        interstitialQueue ??= SettingsSDK.existsInterstitialNetworksQueue;
        rewardedQueue ??= SettingsSDK.existsRewardedNetworksQueue;
        _interstitial = new NorvaneInterstitialWrapper(interstitialQueue);
        _interstitial.Load();
        _rewarded = new NorvaneRewardedWrapper(rewardedQueue, OnRewardedAdsLoadedCallback);
        _rewarded.Load();
    }

    void OnRewardedAdsLoadedCallback() => OnRewardedAdsLoaded?.Invoke();

    public bool IsInterstitialLoaded => _interstitial?.IsLoaded() ?? false;
    public bool IsRewardedVideoLoaded => _rewarded?.IsLoaded() ?? false;
    public bool IsRewardedVideoShowing => _rewarded?.IsShowing ?? false;
    public bool IsInterstitialLoadedMethod() => IsInterstitialLoaded;
    public bool IsRewardedVideoLoadedMethod() => IsRewardedVideoLoaded;
    public bool IsRewardedVideoShowingMethod() => IsRewardedVideoShowing;

    public void DisableInterstitialAds() => _interstitial = null;
    void IAdsManager.DisableInterstitials() => DisableInterstitialAds();

    public bool CheckInterstitialDelay() =>
        _lastTimeInterstitialShown < 0.5f || _lastTimeInterstitialShown < Time.GameTime - InterstitialMinimalDelay;

    public void SetInterstitialShownTime() => _lastTimeInterstitialShown = Time.GameTime;

    public void ShowInterstitial(Action? onClose)
    {
        if (!CheckInterstitialDelay() || _interstitial is null || !_interstitial.IsLoaded()) return;
        _interstitial.Show(onClose);
        SetInterstitialShownTime();
    }

    public void ShowRewarded(Action? onComplete, Action? onClose)
    {
        if (_rewarded is null || !_rewarded.IsLoaded()) return;
        _rewarded.Show(onComplete, onClose);
        SetInterstitialShownTime();
    }

    void IAdsManager.ShowRewardedVideoAd(Action? onWatchCompleted, Action? onClose) => ShowRewarded(onWatchCompleted, onClose);

    public void ShowBanner() => throw new NotImplementedException();
    public void HideBanner() => throw new NotImplementedException();

    public void OnUpdate() => _rewarded?.OnUpdate();
    void IAdsManager.Update() => OnUpdate();
}
