/*
 * Drives the static AdManager and AnalyticsManager entry points and checks what reaches the
 * analytics network, the player's buffs and the caller's callbacks. The constructor puts a
 * scripted ad manager and one known buff in place, loads a user, and then starts the SDKs with a
 * recorder that journals their calls. Tests finish a video by hand through the scripted manager,
 * or advance the host's clock to let buffered events go out. Sent gives the event names in the
 * order they were recorded.
 */
using Data.Buffs;
using Data.PlayerInfo;
using Default;
using Engine.Content;
using Engine.Storage;
using Game.Tests.Data;
using Game.Tests.Support;
using Norvane;
using static Game.Tests.Data.Tables;
using static Game.BonusManager;

namespace Game.Tests.Default;

/// <summary>The game's own analytics and ads entries: events through the facade, the spending buffer, the switches and the placement events.</summary>
public class GameAnalyticsAndAdsTests : DataTest
{
    readonly JournalRecorder journal;
    readonly VideoAds ads = new();
    readonly ParamBuff x2 = new() { Name = "x2", TimeSeconds = 600, Values = [new ParamValue { Type = ParamTypes.IncomeMultiplier, Value = 1 }] };

    public GameAnalyticsAndAdsTests()
    {
        // One ad unit in the registry, served by a scripted ad manager, so the rewarded path can be watched end to end.
        Settings.Override("sdkIdRegistry", """{"params":{"pendry_appid":"dev-p","admob_interstitial_main":"unit"}}""");
        // The factory is set before StartAccepted, so that the ad manager made during the start is
        // the scripted one the tests hold.
        NorvanePlugin.CreateAdsManager = (_, _) => ads;
        Register(Buffs.AssetPath, new Buffs { Items = [x2] });
        User.LoadCurrent("123");
        journal = SdkKit.StartAccepted().journal;
    }

    public override void Dispose()
    {
        journal.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Evaluated again on each read, so a test can check it, run more frames and check it again.
    /// </summary>
    IEnumerable<string> Sent => journal.PendryEvents.Select(e => e.Key);

    /// <summary>An ad manager with one rewarded video loaded, finished by the test.</summary>
    sealed class VideoAds : IAdsManager
    {
        /// <summary>
        /// Completed doubles as the showing flag: a video counts as showing from
        /// ShowRewardedVideoAd until Finish clears it.
        /// </summary>
        public Action? Completed, Closed;
        public int Interstitials;
        public bool IsInterstitialLoaded => true;
        public bool IsRewardedVideoLoaded => true;
        public bool IsRewardedVideoShowing => Completed is not null;
        /// <summary>
        /// Empty accessors satisfy the interface; subscribers are accepted but never called.
        /// </summary>
        public event Action? OnRewardedLoaded { add { } remove { } }
        public void DisableInterstitials() { }
        /// <summary>
        /// Only counts the call; onClose is not invoked, so a test cannot wait for an interstitial
        /// to close.
        /// </summary>
        public void ShowInterstitial(Action? onClose) => Interstitials++;
        public void ShowRewardedVideoAd(Action? onWatchCompleted, Action? onClose) => (Completed, Closed) = (onWatchCompleted, onClose);
        public void Update() { }
        public void Finish()
        {
            // The callbacks are copied and cleared before they run, so the video no longer counts
            // as showing inside them, and a new video started from one would not be wiped out
            // afterwards.
            var (c, cl) = (Completed, Closed);
            Completed = Closed = null;
            c?.Invoke();
            cl?.Invoke();
        }
    }

    [Fact]
    public void AWatchedVipVideoLogsShowThenEndThenExtendsTheBuffsThenRewards()
    {
        var bonuses = User.Current!.UserInfo.Bonuses;
        bonuses.AddBuff(x2, 100);
        double expiry = bonuses.GetBuff("x2");
        // Everything in one list as it happens: the events the publisher's network receives and the callbacks.
        var order = new List<string>();
        // Called for every journal line; the text match picks out events sent to this one network,
        // so user properties and other networks' lines stay out of the order.
        void Heard(string line)
        {
            if (line.Contains("\"network\":\"pendry\",\"call\":\"sendEvent\"", StringComparison.Ordinal))
                order.Add((string)Newtonsoft.Json.Linq.JObject.Parse(line)["name"]!);
        }
        VendorSdks.Analytics.AnalyticsJournal.Written += Heard;

        // The reward callback reads the buff's expiry at the moment it runs. Seeing +30 there
        // proves the extension was applied before the reward; had it come later, the entry would
        // read +0.
        AdManager.ShowRewardedAd(() => order.Add($"reward, buff +{bonuses.GetBuff("x2") - expiry:0}"), () => order.Add("close"), "vip");
        Assert.True(ads.IsRewardedVideoShowing);
        Assert.False(AdManager.RewardedAdIsReady); // showing
        ads.Finish();
        // The journal event is static, so the handler must come off or it would go on hearing
        // later tests.
        VendorSdks.Analytics.AnalyticsJournal.Written -= Heard;

        Assert.Equal(["tamsul_game_show", "tamsul_game_show_end", "reward, buff +30", "close"], order);
        var show = journal.PendryEvents[0];
        Assert.Equal(("vip", "admob", "REWARDED_VIDEO"), ((string)show.Values!["ad_placement_name"], (string)show.Values["ad_provider"], (string)show.Values["ad_type"]));
    }

    /// <summary>
    /// A null placement key silences only the events: the 30 seconds for a watched video are still
    /// added.
    /// </summary>
    [Fact]
    public void AVideoWithoutAKeyLogsNothingButStillExtendsTheBuffs()
    {
        var bonuses = User.Current!.UserInfo.Bonuses;
        bonuses.AddBuff(x2, 100);
        double expiry = bonuses.GetBuff("x2");
        AdManager.ShowRewardedAd(() => { }, null, null);
        ads.Finish();
        Assert.DoesNotContain(Sent, k => k.StartsWith("tamsul_game_show", StringComparison.Ordinal));
        Assert.Equal(expiry + 30, bonuses.GetBuff("x2"), 3);
    }

    /// <summary>
    /// With the switch on, the call counts as ready and runs both callbacks before it returns.
    /// Completed staying null shows that the request never reached the ad manager, and the
    /// unchanged expiry shows that no 30 seconds were added.
    /// </summary>
    [Fact]
    public void WithRewardedAdsOffTheRewardIsPaidAtOnceWithoutEventsOrBuffs()
    {
        AdManager.Instance!.NoRewardedAds = true;
        var bonuses = User.Current!.UserInfo.Bonuses;
        bonuses.AddBuff(x2, 100);
        double expiry = bonuses.GetBuff("x2");
        var order = new List<string>();
        Assert.True(AdManager.RewardedAdIsReady);

        AdManager.ShowRewardedAd(() => order.Add("reward"), () => order.Add("close"), "x2");

        Assert.Equal(["reward", "close"], order);
        Assert.Empty(Sent);
        Assert.Equal(expiry, bonuses.GetBuff("x2"));
        Assert.Null(ads.Completed);
    }

    /// <summary>
    /// Both counters reach 2 although the first call has no placement key; the key matters only for
    /// the event. After the switch, a third call moves neither counter.
    /// </summary>
    [Fact]
    public void InterstitialsAreCountedWhetherOrNotOneShowsAndNotAtAllWhenSwitchedOff()
    {
        var manager = AdManager.Instance!;
        AdManager.ShowInterstitialAd(null);
        AdManager.ShowInterstitialAd("building");
        Assert.Equal((2, 2), (manager.adShowedCount, ads.Interstitials));
        Assert.Equal(["tamsul_game_show"], Sent); // only the keyed one
        Assert.Equal("INTERSTITIAL", journal.PendryEvents[0].Values!["ad_type"]);

        manager.NoInterstitialAds = true;
        AdManager.ShowInterstitialAd("building");
        Assert.Equal((2, 2), (manager.adShowedCount, ads.Interstitials));
    }

    [Fact]
    public void AnEventRefreshesTheUserPropertiesFirstAndClearsTheVideoCount()
    {
        AnalyticsManager.VideoAdsWatched = 3;
        AnalyticsManager.LogEvent("e", null);
        var calls = journal.Of("pendry").ToList();
        // The position of the first event sent; only calls before it are searched, so a property
        // set after the event would fail the test.
        int sent = calls.FindIndex(c => c.Call == "sendEvent");
        Assert.Contains(calls.Take(sent), c => c.Call == "setUserProperty" && (string?)c.Line["title"] == "player_money_soft");
        Assert.Null(calls[sent].Line["parameters"]); // no dictionary: no parameters
        Assert.Equal(0, AnalyticsManager.VideoAdsWatched);
        Assert.Equal(0, DevicePrefs.GetInt("VideoAdsWatched"));
    }

    /// <summary>
    /// The exponent is rounded down: 12345 lies between 10^4 and 10^5, so 4 is sent. Six seconds is
    /// long enough for the buffer to send by itself.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]       // sums of 9 or less report 0
    [InlineData(10, 1)]
    [InlineData(12345, 4)]
    public void ABufferedSumIsReportedAsItsPowerOfTen(double sum, int reported)
    {
        AnalyticsManager.BufferedLogSoft("k", "coin_num", sum, "gt_cost_coins", null);
        host.RunFor(6);
        Assert.Equal(reported, Assert.Single(journal.PendryEvents).Values!["coin_num"]);
    }

    /// <summary>
    /// The second event must start its own wait. It is still held 4.5 s after it was buffered and
    /// is out by 6 s. Had it inherited the first event's timer, 6.5 s would have passed at the
    /// middle check and it would already have been sent.
    /// </summary>
    [Fact]
    public void AnotherBufferKeySendsThePendingEventAtOnce()
    {
        AnalyticsManager.BufferedLogSoft("a", "coin_num", 100, "first", new() { ["method"] = "a" });
        host.RunFor(2);
        AnalyticsManager.BufferedLogSoft("b", "coin_num", 1000, "second", new() { ["method"] = "b" });
        Assert.Equal(["first"], Sent);
        host.RunFor(4.5);
        Assert.Equal(["first"], Sent);
        host.RunFor(1.5);
        Assert.Equal(["first", "second"], Sent);
    }

    /// <summary>
    /// At time scale 0 scaled time stands still, so a buffer counting it would leave Sent empty
    /// after these six seconds.
    /// </summary>
    [Fact]
    public void TheBufferCountsRealTimeSoAFrozenGameStillSendsIt()
    {
        Engine.Timing.Time.TimeScale = 0;
        AnalyticsManager.BufferedLogSoft("a", "coin_num", 100, "first", null);
        host.RunFor(6);
        Assert.Equal(["first"], Sent);
    }

    /// <summary>
    /// Two counts are added before Init and one after. All three must arrive: losing the early ones
    /// would give before + 1. Comparing with the earlier value allows for sessions already in the
    /// record.
    /// </summary>
    [Fact]
    public void TheLoadTrackerHandsItsCountsToTheRecordsOnceBound()
    {
        var tracker = new Engine.Scenes.GameObject("Tracker").AddComponent<AdmobLoadTracker>();
        tracker.Add(StatisticsInfo.ParamType.Session);
        tracker.Add(StatisticsInfo.ParamType.Session);
        var statistics = User.Current!.UserInfo.Statistics;
        int before = statistics.Get(StatisticsInfo.ParamType.Session);
        AdmobLoadTracker.Init(statistics);
        tracker.Add(StatisticsInfo.ParamType.Session);
        Assert.Equal(before + 3, statistics.Get(StatisticsInfo.ParamType.Session));
    }
}
