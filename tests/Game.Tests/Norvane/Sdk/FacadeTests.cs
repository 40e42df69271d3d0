/*
 * Exercises the plugin after consent has been given: where events go, when delayed actions run,
 * and how the game fares without ads. The constructor starts the SDK with an accepted record and
 * waits for Firebase, so each test begins with its networks ready. Event tests compare the journal
 * lines a call adds and need no frame, whereas delayed actions run only as the host steps. The
 * second class makes its own hosts, because it needs a scene without the plugin or a registry set
 * before the start.
 */
using Engine.Content;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Timing;
using Game.Tests.Support;
using Norvane;
using Norvane.Analytics;
using N = Norvane.AnalyticsNetwork;

namespace Game.Tests.Norvane.Sdk;

/// <summary>The SDK facade: its event forms, the main-thread queue, and a scene without it.</summary>
public class FacadeTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly NorvanePlugin plugin;
    readonly JournalRecorder journal;

    /// <summary>
    /// Runs after the field initializers, so the host already exists when the SDK starts on it.
    /// </summary>
    public FacadeTests()
    {
        (plugin, journal) = SdkKit.StartAccepted();
        // Some event rows expect Firebase's journal line straight after the call, so the network
        // has to be ready before a test body begins.
        WaitForFirebase();
    }

    public void Dispose()
    {
        journal.Dispose();
        host.Dispose();
    }

    /// <summary>The app platform's network is ready once its worker-thread check handed its result back.</summary>
    static void WaitForFirebase() =>
        Assert.True(SpinWait.SpinUntil(() => ((FirebaseAnalytics)AnalyticsFactory.GetWrapperFor(N.Firebase)).IsReady, 5000));

    static readonly Dictionary<string, object> Dict = new() { ["k"] = "v" };
    static readonly (string, object)[] Pairs = [("k", "v")];

    /// <summary>The calls of the form, as "network call" for each journal line it caused.</summary>
    string Sent(Action<INorvane> form)
    {
        // The journal only grows during a test, so skipping the lines counted here leaves just
        // those the form caused.
        int before = journal.Calls.Count;
        form(plugin);
        // Networks name their sending call differently, hence the three names; other journal lines
        // are left out. Where a line has no name, its joined texts are used, which gives rows such
        // as "norvane e | a | b | c | d".
        return string.Join(", ", journal.Calls.Skip(before)
            .Where(c => c.Call is "sendEvent" or "logEvent" or "logAppEvent")
            .Select(c => $"{c.Network} {c.Name ?? (string?)c.Line["texts"]}"));
    }

    /// <summary>
    /// Each row holds a label, the call and the expected journal text, where an empty text means
    /// that nothing was sent. The type of each argument picks the overload at compile time, so the
    /// empty arrays must be typed: Array.Empty&lt;N&gt;() is a target list, Array.Empty&lt;(string,
    /// object)&gt;() a parameter list.
    /// </summary>
    public static TheoryData<string, Action<INorvane>, string> Forms => new()
    {
        // An empty target list means the publisher's network.
        { "dictionary, no targets", p => p.SendEvent("e", Dict, Array.Empty<N>()), "pendry e" },
        { "pairs, no targets", p => p.SendEvent("e", Array.Empty<N>(), Pairs), "pendry e" },
        { "name only, no targets", p => p.SendEvent("e", Array.Empty<N>()), "pendry e" },
        { "texts, no targets", p => p.SendEvent("e", "a", "b", Array.Empty<N>()), "pendry e" },
        // Empty pairs send nothing at all.
        { "empty pairs, one target", p => p.SendEvent("e", N.Pendry, Array.Empty<(string, object)>()), "" },
        { "empty pairs, no targets", p => p.SendEvent("e", Array.Empty<N>(), Array.Empty<(string, object)>()), "" },
        // A target named twice receives twice, in order.
        { "twice the same target", p => p.SendEvent("e", [N.Firebase, N.Firebase]), "firebase e, firebase e" },
        { "two targets", p => p.SendEvent("e", Dict, [N.Amplitude, N.Facebook]), "amplitude e, facebook e" },
        { "the maker's network", p => p.SendEvent("e", "a", "b", "c", "d", N.Norvane), "norvane e | a | b | c | d" },
        { "a network never started", p => p.SendEvent("e", N.Tenjin), "" },
        // The forced forms send like the plain ones.
        { "forced, no targets", p => p.SendEventForced("e", Dict, Array.Empty<N>()), "pendry e" },
        { "forced texts", p => p.SendEventForced("e", "a", N.AppsFlyer), "appsflyer e" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void EachEventFormReachesItsTargets(string form, Action<INorvane> send, string expected)
    {
        // The label only tells the rows apart in the test results; the discard marks the parameter
        // as used.
        _ = form;
        Assert.Equal(expected, Sent(send));
    }

    [Fact]
    public void TextParametersReachThePublishersNetworkAsNumberedParameters()
    {
        plugin.SendEvent("e", "a", "b", "c", "d", N.Pendry);
        var e = journal.PendryEvents.Last();
        // The texts lose nothing but their names: numbering starts at 1, so the fourth text, d, is
        // found under "parameter 4".
        Assert.Equal(["parameter 1", "parameter 2", "parameter 3", "parameter 4"], e.Values!.Keys);
        Assert.Equal("d", e.Values["parameter 4"]);
    }

    [Fact]
    public void WithoutAnAdManagerTheGameRunsWithoutAdsAndRewardedRequestsNeverCallBack()
    {
        // These tests install no ad networks, so the registry's ad units find no manager to serve them.
        Assert.True(host.LogSink.Contains("The registry names ad units, but this build has no ad networks; the game runs without ads."));
        // One flag serves all three callbacks, so a call to any of them, success or failure, fails
        // the test.
        bool called = false;
        plugin.ShowRewardedVideoAd(() => called = true, () => called = true);
        plugin.ShowInterstitial(() => called = true);
        // Lets game time pass before the check, so that a callback arriving late would be noticed
        // too.
        host.RunFor(2);
        Assert.False(called);
        Assert.False(plugin.IsRewardedVideoLoaded);
        Assert.False(plugin.IsInterstitialLoaded);
    }

    [Fact]
    public void ActionsFromWorkerThreadsRunOnTheMainThreadInALaterFrameEachOnce()
    {
        int main = Environment.CurrentManagedThreadId;
        // Safe for adding from several threads, so a wrongly threaded run is still recorded and
        // shows up in the thread check. It keeps no order, which is why the numbers are sorted
        // below.
        var ran = new System.Collections.Concurrent.ConcurrentBag<(int thread, int frame, int n)>();
        int queuedAtFrame = Time.FrameCount;
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A for loop has one variable for all its rounds, and the lambda would see its
                // later value, so the number is copied first. Worker 3 in round 99 gives 399, the
                // highest of the 400 numbers.
                int n = w * 100 + i;
                plugin.ExecuteWithDelay(0, () => ran.Add((Environment.CurrentManagedThreadId, Time.FrameCount, n)));
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        // All workers have finished but no frame has run, so queuing alone must not execute
        // anything.
        Assert.Empty(ran);

        host.Step(); // takes the actions and starts their waits
        host.Step(); // a zero wait ends in the next frame

        Assert.Equal(400, ran.Count);
        // Equal to 0 to 399 exactly, which rules out both a lost action and one that ran twice.
        Assert.Equal(Enumerable.Range(0, 400), ran.Select(r => r.n).Order());
        Assert.All(ran, r => Assert.Equal(main, r.thread));
        Assert.All(ran, r => Assert.True(r.frame > queuedAtFrame));
    }

    [Fact]
    public void ADelayCountsGameTimeAndStandsStillWhileTheGameIsFrozen()
    {
        bool ran = false;
        plugin.ExecuteWithDelay(1f, () => ran = true);
        // Time is frozen after the action was queued, so the three seconds that follow must not
        // count towards its wait.
        Time.TimeScale = 0;
        host.RunFor(3);
        Assert.False(ran);
        Time.TimeScale = 1;
        // 0.9 seconds fall short of the delay, and the next 0.2 bring the total to 1.1. The margin
        // on both sides keeps the result free of frame rounding.
        host.RunFor(0.9);
        Assert.False(ran);
        host.RunFor(0.2);
        Assert.True(ran);
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheOthersStillRun()
    {
        var ran = new List<int>();
        plugin.ExecuteWithDelay(0, () => ran.Add(1));
        // Placed between two good actions, so the list [1, 3] shows that the failure stops neither
        // the order nor the action after it.
        plugin.ExecuteWithDelay(0, () => throw new InvalidOperationException("boom"));
        plugin.ExecuteWithDelay(0, () => ran.Add(3));
        host.RunFor(0.2);
        Assert.Equal([1, 3], ran);
        Assert.True(host.LogSink.Contains("boom"));
    }

    [Fact]
    public void APurchaseReportGoesToTheMakersNetworkAndTheProductNetwork()
    {
        // The display price and the numeric one differ on purpose: the report must carry 1.99 with
        // the currency code, not the text with the sign.
        var product = new VendorSdks.Store.StoreProduct("gems_1", new VendorSdks.Store.ProductMetadata("€1.99", "Gems", 1.99m, "EUR"), "receipt");
        plugin.SendEventPurchaseReceived(product);
        Assert.Equal("norvane inapp_purchased | receipt | {price: 1.99, currency: EUR}",
            string.Join(", ", journal.Of("norvane").Where(c => c.Call == "logEvent").Select(c => $"norvane {c.Line["texts"]}")));
        // Single throws unless there is exactly one such event, so a purchase reported twice would
        // fail here.
        var bought = journal.Of("amplitude").Single(c => c.Call == "logEvent" && c.Name == "Inapp_Bought");
        Assert.Equal("gems_1", (string)bought.Line["properties"]!["type"]!);
    }

    [Fact]
    public void ANewUserIsFlaggedForTheAttributionNetworkOnceAndForGood()
    {
        plugin.SetUserNew(false);
        Assert.False(AppsflyerAnalytics.isNewAppsFlyerUser);
        plugin.SetUserNew(true);
        // A later false must not take the flag back. It is also stored as 1 in the preferences,
        // which is what makes it last beyond this run.
        plugin.SetUserNew(false);
        Assert.True(AppsflyerAnalytics.isNewAppsFlyerUser);
        Assert.Equal(1, Engine.Storage.DevicePrefs.GetInt("isNewAppsFlyerUser"));
    }

    [Fact]
    public void TheNativeSdkIsAskedForTheUserAndReferrerThroughTheBridge()
    {
        Assert.Equal("", plugin.GetUserIds());
        Assert.Equal("", plugin.GetReferrer());
        Assert.Contains(journal.Of("norvane"), c => c.Call == "init" && (bool)c.Line["allowPersonalized"]!);
    }

    [Fact]
    public void ASecondPluginDestroysItselfAndChangesNothing()
    {
        var second = new GameObject("Second").AddComponent<NorvanePlugin>();
        // The second plugin is checked after a frame, by which time it must have removed itself
        // without replacing the first one in Instance or the locator.
        host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(plugin, NorvanePlugin.Instance);
        Assert.Same(plugin, NorvaneLocator.getPlugin());
    }

    [Fact]
    public void TheAnalyticsManagerTellsEveryStartedNetworkOfAPauseAndOfFocusLoss()
    {
        var counting = new CountingAnalytics();
        // Added straight to the list that the fan-out walks through, so it is told of pauses like
        // a started network.
        plugin.AnalyticsFanOut!.analyticsNetworksWrappers.Add(counting);
        host.Pause(true);
        host.Focus(false);
        host.Pause(false);
        host.Focus(true);
        // Pausing and losing focus count once each. Resuming and regaining focus add nothing, so
        // four changes give two.
        Assert.Equal(2, counting.Pauses);
    }

    /// <summary>
    /// Counts OnPause and leaves the other members empty; they are there because the abstract base
    /// demands them.
    /// </summary>
    sealed class CountingAnalytics : AbstractAnalytics
    {
        public int Pauses;
        public override AnalyticsNetwork GetNetworkType() => N.Dummy;
        public override void Init(bool allowPersonalized, bool isNewUser) { }
        public override void SetCollectDataAvailable(bool isAvailable) { }
        public override void SetUserProperties(Dictionary<string, object> dict) { }
        public override void SetUserProperty(string title, object? value) { }
        public override void SetCustomerUserID(string id) { }
        public override void IncreaseSessionId() { }
        public override void SendEvent(string p1) { }
        public override void SendEvent(string p1, Dictionary<string, object> properties) { }
        public override void SendEvent(string p1, string p2) { }
        public override void SendEvent(string p1, string p2, string p3) { }
        public override void SendEvent(string p1, string p2, string p3, string p4) { }
        public override void SendEvent(string p1, string p2, string p3, string p4, string p5) { }
        public override void OnPause() => Pauses++;
    }
}

public class NoPluginTests
{
    [Fact]
    public void AScenWithoutThePluginGetsOneWarningAndTheSameDoNothingDummyEverAfter()
    {
        using var host = new HeadlessHost();
        // No SDK was started on this host, so the locator finds no plugin and hands out a dummy,
        // which it keeps for the next call.
        var first = NorvaneLocator.getPlugin();
        var second = NorvaneLocator.getPlugin();
        Assert.IsType<DummyPlugin>(first);
        Assert.Same(first, second);
        Assert.Single(host.LogSink.Warnings, w => w.Message == "Norvane SDK not configured properly at this scene. Create dummy.");
        bool called = false;
        // The dummy drops the action even with a zero delay, and takes a null failure callback
        // without trouble.
        first.ExecuteWithDelay(0, () => called = true);
        first.ShowRewardedVideoAd(() => called = true, null);
        host.RunFor(1);
        Assert.False(called);
        Assert.Equal("", first.GetUserIds());
    }

    [Fact]
    public void AnAdUnitInTheRegistryWithoutAdNetworksInTheBuildIsSaidPlainly()
    {
        using var host = new HeadlessHost();
        // Must be set before the start, which reads the registry. It names an interstitial unit
        // only, so one queue holds Admob and the rewarded queue stays empty.
        Settings.Override("sdkIdRegistry", """{"params":{"admob_interstitial_main":"unit-1"}}""");
        // With an accepted record the start doesn't wait for the dialog and reaches the ad setup.
        Engine.Storage.DevicePrefs.SetString(NorvaneConsentDialog.PrefsKey, SdkKit.AcceptedRecord);
        var plugin = SdkKit.Start();
        Assert.True(host.LogSink.Contains("Init SDK with ADS!"));
        Assert.Equal([AdNetwork.Admob], SettingsSDK.existsInterstitialNetworksQueue);
        Assert.Empty(SettingsSDK.existsRewardedNetworksQueue);
        Assert.False(plugin.IsRewardedVideoLoaded);
    }
}
