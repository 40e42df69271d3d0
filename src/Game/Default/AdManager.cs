using Data.PlayerInfo;
using Engine.Scenes;
using Norvane;
using Norvane.Helpers.Singletons;

namespace Default;

/// <summary>
/// The game's entry for ads (the asset "Default/AdManager"): the no-ads switches, interstitial counting,
/// rewarded videos wrapped in the placement events "tamsul_game_show" and "tamsul_game_show_end", and
/// 30 s more on every stored buff after each watched video. The switches live only in memory; the no-ads
/// purchase sets them at every start.
/// </summary>
public sealed class AdManager : SingletonScriptableObject<AdManager>
{
    public float interstitialDelay = 60;
    public bool showVideo;
    public float videoDelay = 300;
    public int videoRequestInterstitial = 3;
    public float buffsAdditionalTimeAfterReward = 30;
    public bool NoInterstitialAds;
    /// <summary>Rewarded videos off: rewards are granted without an ad.</summary>
    public bool NoRewardedAds;
    public DateTime lastAdShowed = DateTime.UtcNow;
    public DateTime lastVideoAdShowed = DateTime.UtcNow;
    public int adShowedCount;
    public int videoQueue;

    /// <summary>The no-ads purchase: interstitials stop and rewarded videos grant their rewards at once.</summary>
    public static void SwitchAdsOff()
    {
        if (Instance is not { } ads) return;
        ads.NoInterstitialAds = true;
        ads.NoRewardedAds = true;
    }

    public static void ShowInterstitialAd(string? analyticsKey) => Instance?.ShowInterstitial(analyticsKey);

    public void ShowInterstitial(string? analyticsKey)
    {
        if (NoInterstitialAds) return;
        OnWatchStarted(analyticsKey, false);
        NorvaneLocator.getPlugin().ShowInterstitial(null);
        // Counted whether or not an ad was ready.
        adShowedCount++;
        lastAdShowed = Engine.Timing.Clock.UtcNow;
    }

    /// <summary>Whether a rewarded offer may be shown as available.</summary>
    public static bool RewardedAdIsReady
    {
        get
        {
            if (Instance is { NoRewardedAds: true }) return true;
            var plugin = NorvaneLocator.getPlugin();
            return plugin.IsRewardedVideoLoaded && !plugin.IsRewardedVideoShowing;
        }
    }

    /// <summary>
    /// Shows a rewarded video; <paramref name="onWatchCompleted"/> runs once the network reports the reward
    /// and <paramref name="onClose"/> when the ad closes. Without a loaded video neither ever runs, so callers
    /// check <see cref="RewardedAdIsReady"/> first. With rewarded ads off both run at once.
    /// </summary>
    public static void ShowRewardedAd(Action onWatchCompleted, Action? onClose, string? analyticsKey)
    {
        if (Instance is { NoRewardedAds: true })
        {
            onWatchCompleted();
            onClose?.Invoke();
            return;
        }
        OnWatchStarted(analyticsKey, true);
        NorvaneLocator.getPlugin().ShowRewardedVideoAd(() => OnWatchCompleted(onWatchCompleted, analyticsKey, true), onClose);
    }

    static Dictionary<string, object> Placement(string analyticsKey, bool rewardedAd) => new()
    {
        ["ad_placement_name"] = analyticsKey,
        ["ad_provider"] = rewardedAd ? AdmobNetwork.LastRewardedAdapterName : AdmobNetwork.LastInterstitialAdapterName,
        ["ad_type"] = rewardedAd ? "REWARDED_VIDEO" : "INTERSTITIAL",
    };

    /// <summary>
    /// Reports that a button offering a rewarded video under <paramref name="analyticsKey"/> is in front of
    /// the player ("tamsul_game_button_show"); nothing while rewarded videos are off, as no video is offered then.
    /// </summary>
    public static void LogRewardedButtonShow(string analyticsKey)
    {
        if (Instance is { NoRewardedAds: true }) return;
        AnalyticsManager.LogEvent("tamsul_game_button_show", Placement(analyticsKey, true));
    }

    public static void OnWatchStarted(string? analyticsKey, bool rewardedAd)
    {
        if (string.IsNullOrWhiteSpace(analyticsKey)) return;
        AnalyticsManager.LogEvent("tamsul_game_show", Placement(analyticsKey, rewardedAd));
    }

    public static void OnWatchCompleted(Action? action, string? analyticsKey, bool rewardedAd)
    {
        if (!string.IsNullOrWhiteSpace(analyticsKey)) AnalyticsManager.LogEvent("tamsul_game_show_end", Placement(analyticsKey, rewardedAd));
        Instance?.CheckActiveBuffs();
        action?.Invoke();
    }

    /// <summary>Moves every stored buff's expiry 30 s later; one that ran out less than 30 s ago runs again for the rest of them.</summary>
    public void CheckActiveBuffs()
    {
        if (User.Current?.UserInfo.Bonuses is not { } bonuses) return;
        var buffs = bonuses.AllBuffs;
        if (buffs.Count == 0) return;
        double now = SyncTime.SyncedTime;
        foreach (var (buff, expires) in buffs) bonuses.AddBuff(buff, (float)(expires - now) + buffsAdditionalTimeAfterReward);
    }
}

/// <summary>
/// Gathers statistic counts of ads before the player's records are loaded and hands them over once the
/// loading binds the records; afterwards counts go straight to the records as well.
/// </summary>
public sealed class AdmobLoadTracker : Behaviour
{
    static AdmobLoadTracker? instance;
    StatisticsInfo? statisticsInfo;
    readonly Dictionary<StatisticsInfo.ParamType, int> statValues = new();

    static AdmobLoadTracker() => EngineRuntime.Resetting += () => instance = null;

    public static AdmobLoadTracker? Instance => instance.OrNull();

    protected override void Awake() => instance = this;

    public void Add(StatisticsInfo.ParamType paramType)
    {
        statValues[paramType] = statValues.GetValueOrDefault(paramType) + 1;
        statisticsInfo?.Add(paramType, 1);
    }

    public static void Init(StatisticsInfo statisticsInfo)
    {
        if (!instance.IsAlive()) return;
        instance!.statisticsInfo = statisticsInfo;
        foreach (var (type, count) in instance.statValues) statisticsInfo.Add(type, count);
    }
}
