using Engine.Diagnostics;
using Engine.Scenes;

namespace Default;

/// <summary>
/// The game's entry for ads. Until the ad network is wired in, an interstitial request is only
/// counted and recorded in <see cref="InterstitialRequests"/>; the switches already apply.
/// </summary>
public static class AdManager
{
    static readonly List<string?> interstitialRequests = new();

    static AdManager() => EngineRuntime.Resetting += () =>
    {
        interstitialRequests.Clear();
        NoInterstitialAds = false;
    };

    /// <summary>Interstitials switched off (the no-ads purchase).</summary>
    public static bool NoInterstitialAds { get; set; }

    /// <summary>The analytics key of every interstitial asked for in this run, in order.</summary>
    public static IReadOnlyList<string?> InterstitialRequests => interstitialRequests;

    public static void ShowInterstitialAd(string? analyticsKey)
    {
        if (NoInterstitialAds) return;
        interstitialRequests.Add(analyticsKey);
        Log.Info("Interstitial ad requested.");
    }
}
