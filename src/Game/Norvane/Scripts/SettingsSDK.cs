using Engine.Content;
using Engine.Scenes;

namespace Norvane;

public enum AnalyticsNetwork { Amplitude = 0, AppsFlyer = 1, Facebook = 2, Kochava = 3, EngineAnalytics = 4, Norvane = 5, Tenjin = 6, Dummy = 7, Firebase = 8, Pendry = 9 }

public enum AdNetwork { NorvaneAds = 0, Admob = 1, EngineAds = 2, Vungle = 3, Adcolony = 4, Tapjoy = 5, Facebook = 6, Applovin = 7, Chartboost = 8, None = 9, IronSource = 10, AppNext = 11, Mopub = 12, Dummy = 13 }

/// <summary>The SDK's network lists: which networks it prefers, and which the start-up found configured.</summary>
public static class SettingsSDK
{
    public enum AdTypes { Interstitial = 0, Rewarded = 1, Banner = 2 }

    /// <summary>Where the editor kept the id registry; not read while the game runs.</summary>
    public const string PATH_ID_SETTINGS_ASSET = "Resources/NorvaneIDSettings";

    public static readonly Dictionary<AdTypes, List<AdNetwork>> PreferencesAdsSdks = new();
    public static readonly Dictionary<string, List<AnalyticsNetwork>> PreferencesAnalyticsSdks = new();

    public static readonly List<AdNetwork> existsInterstitialNetworksQueue = new();
    public static readonly List<AdNetwork> existsRewardedNetworksQueue = new();
    public static readonly List<AdNetwork> existsBannerNetworksQueue = new();
    public static readonly List<AnalyticsNetwork> existsAnalyticsNetworksQueue = new();
    public static readonly List<AnalyticsNetwork> delayedAnalyticsNetworksQueue = new();

    static SettingsSDK()
    {
        Fill();
        EngineRuntime.Resetting += Fill;
    }

    static void Fill()
    {
        PreferencesAdsSdks.Clear();
        PreferencesAdsSdks[AdTypes.Interstitial] = [AdNetwork.Admob];
        PreferencesAdsSdks[AdTypes.Rewarded] = [AdNetwork.Admob];
        PreferencesAdsSdks[AdTypes.Banner] = [AdNetwork.Admob];
        PreferencesAnalyticsSdks.Clear();
        PreferencesAnalyticsSdks["analytics"] = [AnalyticsNetwork.Amplitude, AnalyticsNetwork.Norvane, AnalyticsNetwork.Pendry];
        existsInterstitialNetworksQueue.Clear();
        existsRewardedNetworksQueue.Clear();
        existsBannerNetworksQueue.Clear();
        existsAnalyticsNetworksQueue.Clear();
        delayedAnalyticsNetworksQueue.Clear();
    }

    /// <summary>The settings that hold the policy addresses: three for other publishers' games chosen by application-id prefix, and the maker's own.</summary>
    public const string PolicyUrlSetting = "policyUrl";
    public const string PolicyPrefixSetting = "policyPrefix";

    /// <summary>
    /// The privacy policy's address for this application id: the first of "policyPrefix1"…"policyPrefix3"
    /// that begins the lower-cased id gives "policyUrl1"…"policyUrl3"; every other id gets "policyUrl".
    /// </summary>
    public static string GetPolicyUrl() => GetPolicyUrl(Engine.Application.Identifier);

    public static string GetPolicyUrl(string applicationId)
    {
        var id = applicationId.ToLowerInvariant();
        for (int i = 1; i <= 3; i++)
        {
            var prefix = Settings.Get(PolicyPrefixSetting + i);
            if (!string.IsNullOrEmpty(prefix) && id.StartsWith(prefix.ToLowerInvariant(), StringComparison.Ordinal))
                return Settings.Get(PolicyUrlSetting + i, "");
        }
        return Settings.Get(PolicyUrlSetting, "");
    }
}
