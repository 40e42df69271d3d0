using Default;
using Engine.Hosts;
using Engine.Timing;
using Game.Tests.Support;
using Norvane;
using VendorSdks.Ads;

namespace Game.Tests.Norvane.Sdk;

/// <summary>
/// Ads over the desktop ad network: the interstitial gap, the order and thread of rewarded callbacks, the
/// watchdog and the retry. The network loads on the game's unscaled clock but reports a shown video on
/// worker threads, so the tests step frames until its answer arrived (<see cref="RealTimeFrames"/>); the
/// fake clock still drives game time.
/// </summary>
public class AdsTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly NorvanePlugin plugin;
    readonly JournalRecorder journal;

    public AdsTests()
    {
        VideoAdSdk.Options.LoadDelaySeconds = 0;
        VideoAdSdk.Options.CountdownSeconds = 1;
        AdsManager.Install();
        (plugin, journal) = SdkKit.StartAccepted();
        host.Step();
    }

    public void Dispose()
    {
        journal.Dispose();
        host.Dispose();
    }

    void WaitLoaded()
    {
        Assert.True(host.StepUntil(() => plugin.IsRewardedVideoLoaded && plugin.IsInterstitialLoaded, 3), "no ad loaded: " + string.Join("\n", host.LogSink.Entries.Select(e => e.ToString())));
    }

    [Theory]
    // Nothing was shown yet: the first request shows.
    [InlineData(false, 0f, true, true)]
    // 10 s after a show the 30 s gap refuses.
    [InlineData(true, 10f, true, false)]
    // 31 s after a show the gap has passed.
    [InlineData(true, 31f, true, true)]
    // Past the gap, but the network had no ad to fill the reload: nothing shows.
    [InlineData(true, 31f, false, false)]
    public void TheInterstitialKeepsItsGap(bool shownBefore, float secondAfter, bool fill, bool secondShows)
    {
        WaitLoaded();
        host.RunFor(5);
        if (shownBefore)
        {
            VideoAdSdk.Options.Fill = fill;
            plugin.ShowInterstitial(null);
            Assert.NotNull(VideoAdPanel.Current);
            VideoAdPanel.Current!.Close();
            host.Step();
            if (fill) Assert.True(host.StepUntil(() => plugin.IsInterstitialLoaded), "no interstitial reloaded");
            else Assert.True(host.StepUntil(() => Log("interstitial failed to load") == 1));
        }
        host.RunFor(secondAfter);
        plugin.ShowInterstitial(null);
        Assert.Equal(secondShows, VideoAdPanel.Current is not null);
    }

    [Fact]
    public void ARewardedShowRestartsTheInterstitialGap()
    {
        WaitLoaded();
        host.RunFor(5);
        plugin.ShowRewardedVideoAd(() => { }, () => { });
        VideoAdPanel.Current!.Close();
        host.RunFor(10);
        plugin.ShowInterstitial(null);
        Assert.Null(VideoAdPanel.Current);
    }

    [Theory]
    [InlineData("", "admob")]
    [InlineData("com.ads.mediation.adcolony.AdColonyMediationAdapter", "adcolony")]
    [InlineData("VungleAdapter", "vungle")]
    [InlineData("EngineAdsAdapter", "engine")]
    [InlineData("IronSourceMediationAdapter", "ironsource")]
    [InlineData("FacebookMediationAdapter", "facebook")]
    [InlineData("TapjoyAdapter", "tapjoy")]
    [InlineData("AppLovinMediationAdapter", "applovin")]
    // An unknown adapter and a missing response are the network itself.
    [InlineData("SomethingElse", "admob")]
    [InlineData(null, "admob")]
    public void AdapterNamesAreShortened(string? className, string expected) => Assert.Equal(expected, AdmobNetwork.AdapterName(className));

    [Theory]
    // A plain adapter pays when the countdown ends, and closes later.
    [InlineData("", "complete@main, close@main")]
    // That adapter reports the close first and pays on it.
    [InlineData("AppLovinMediationAdapter", "close@main, complete@main")]
    public void RewardedCallbacksRunOnTheMainThreadInTheAdaptersOrderEvenWhenPaused(string adapter, string expected)
    {
        WaitLoaded();
        // The next video comes from that adapter: show and close the first one, whose reload takes a second.
        VideoAdSdk.Options.AdapterClassName = adapter;
        plugin.ShowRewardedVideoAd(() => { }, () => { });
        VideoAdPanel.Current!.Close();
        host.RunFor(1.2f);
        Assert.True(host.StepUntil(() => plugin.IsRewardedVideoLoaded));
        Assert.Equal(AdmobNetwork.AdapterName(adapter), AdmobNetwork.LastRewardedAdapterName);
        var main = Environment.CurrentManagedThreadId;
        var order = new List<string>();
        string Where() => Environment.CurrentManagedThreadId == main ? "main" : "worker";
        Time.TimeScale = 0;
        plugin.ShowRewardedVideoAd(() => order.Add("complete@" + Where()), () => order.Add("close@" + Where()));
        var panel = VideoAdPanel.Current!;
        // The countdown runs on unscaled time.
        host.RunFor(1.5f);
        panel.Close();
        Assert.True(host.StepUntil(() => order.Count == 2), "got " + string.Join(", ", order));
        Assert.Equal(expected, string.Join(", ", order));
        // The reload waits for game time, which is stopped.
        host.RunFor(3);
        Assert.False(plugin.IsRewardedVideoLoaded);
        Time.TimeScale = 1;
        host.RunFor(1.5f);
        Assert.True(host.StepUntil(() => plugin.IsRewardedVideoLoaded), "no reload once time ran");
    }

    [Fact]
    public void AClosedEarlyVideoPaysNothingAndARepeatedReportPaysOnce()
    {
        WaitLoaded();
        int paid = 0, closed = 0;
        plugin.ShowRewardedVideoAd(() => paid++, () => closed++);
        VideoAdPanel.Current!.Close();
        Assert.True(host.StepUntil(() => closed == 1));
        Assert.Equal(0, paid);

        Assert.True(host.StepUntil(() => plugin.IsRewardedVideoLoaded));
        plugin.ShowRewardedVideoAd(() => paid++, () => closed++);
        var panel = VideoAdPanel.Current!;
        host.RunFor(1.5f);
        panel.Close();
        Assert.True(host.StepUntil(() => closed == 2 && paid == 1));
        // The network reporting the same show's reward again changes nothing.
        var ad = (VideoAd)typeof(AdmobNetwork).GetField("admobRewarded", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(NetworksFactory.GetWrapperFor(AdNetwork.Admob))!;
        ad.ReportReward();
        ad.ReportClosed();
        Thread.Sleep(50);
        host.RunFor(0.5f);
        Assert.Equal((1, 2), (paid, closed));
    }

    [Fact]
    public void TheWatchdogEndsShowingAfterTenSecondsOfUnscaledTime()
    {
        VideoAdSdk.Options.CountdownSeconds = 60;
        WaitLoaded();
        plugin.ShowRewardedVideoAd(() => { }, () => { });
        Assert.True(plugin.IsRewardedVideoShowing);
        Time.TimeScale = 0;
        host.RunFor(9.5f);
        Assert.True(plugin.IsRewardedVideoShowing);
        host.RunFor(1);
        Assert.False(plugin.IsRewardedVideoShowing);
    }

    [Fact]
    public void ALoadEndsAfterItsDelayOfUnscaledGameTimeOnTheMainThread()
    {
        // A headless run races the clock: a load counted in wall seconds would end at another moment of
        // play in every run.
        VideoAdSdk.Options.LoadDelaySeconds = 0.5f;
        var ad = new VideoAd(AdKind.Rewarded, "unit");
        int? loadedOn = null;
        ad.Loaded += () => loadedOn = Environment.CurrentManagedThreadId;
        ad.Load(new AdRequest());
        host.RunFor(0.4);
        Assert.Null(loadedOn);
        host.RunFor(0.2);
        Assert.Equal(Environment.CurrentManagedThreadId, loadedOn);
        Assert.True(ad.IsLoaded);
    }

    [Fact]
    public void AFailedLoadIsRetriedAfterThirtySecondsOfGameTime()
    {
        WaitLoaded();
        VideoAdSdk.Options.Fill = false;
        plugin.ShowRewardedVideoAd(null, null);
        VideoAdPanel.Current!.Close();
        host.RunFor(1.2f);
        Assert.True(host.StepUntil(() => Log("rewarded ads failed to load") == 1));
        VideoAdSdk.Options.Fill = true;
        host.RunFor(29);
        Assert.False(plugin.IsRewardedVideoLoaded);
        host.RunFor(2);
        Assert.True(host.StepUntil(() => plugin.IsRewardedVideoLoaded));
    }

    int Log(string part) => host.LogSink.Entries.Count(e => e.Message.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void TheGamesVideoRewardPaysOnceThroughTheAdManager()
    {
        WaitLoaded();
        Assert.True(AdManager.RewardedAdIsReady);
        int paid = 0;
        AdManager.ShowRewardedAd(() => paid++, null, "test");
        Assert.False(AdManager.RewardedAdIsReady);
        var panel = VideoAdPanel.Current!;
        host.RunFor(1.5f);
        panel.Close();
        Assert.True(host.StepUntil(() => paid == 1));
        host.RunFor(2);
        Assert.Equal(1, paid);
        Assert.Null(VideoAdPanel.Current);
    }
}
