using Engine.Scenes;
using VendorSdks.Analytics;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane;

/// <summary>The bridge to the maker's native SDK, on the facade's object.</summary>
public sealed class NorvaneAds : Behaviour
{
    /// <summary>The native SDK, known once <see cref="Init"/> ran.</summary>
    public static INativeSdk? sdk;

    /// <summary>The activity name the native SDK is started for (the engine's player activity on a phone).</summary>
    public const string CurrentActivity = "com.norvane.glimmerdale.PlayerActivity";

    static NorvaneAds() => EngineRuntime.Resetting += () => sdk = null;

    public void Init(bool isPersonalizedEnabled)
    {
        sdk = AnalyticsSdks.Native;
        bool result = sdk.Init(CurrentActivity, "", false, isPersonalizedEnabled, NorvaneLocator.UserPrivacyData.country);
        EngineLog.Info("NV SDK Init res = " + result);
    }

    public void SendEvent(string p1) => sdk?.LogEvent(p1);
    public void SendEvent(string p1, string p2) => sdk?.LogEvent(p1, p2);
    public void SendEvent(string p1, string p2, string p3) => sdk?.LogEvent(p1, p2, p3);
    public void SendEvent(string p1, string p2, string p3, string p4) => sdk?.LogEvent(p1, p2, p3, p4);
    public void SendEvent(string p1, string p2, string p3, string p4, string p5) => sdk?.LogEvent(p1, p2, p3, p4, p5);

    public string? GetUserIds() => AnalyticsSdks.Native.GetUser();
    public string? GetReferrer() => AnalyticsSdks.Native.GetReferrer();
}

/// <summary>The ad network's adapter names of the last loaded ads, which the placement events report.</summary>
public partial class AdmobNetwork
{
    public const string DefaultAdapterName = "admob";

    public static string LastInterstitialAdapterName = DefaultAdapterName;
    public static string LastRewardedAdapterName = DefaultAdapterName;

    static AdmobNetwork() => EngineRuntime.Resetting += () =>
    {
        LastInterstitialAdapterName = DefaultAdapterName;
        LastRewardedAdapterName = DefaultAdapterName;
    };
}
