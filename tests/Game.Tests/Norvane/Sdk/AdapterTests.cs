/*
 * Drives the analytics adapters on a headless host and checks what they leave behind: recorded
 * calls in the journal, counters in DevicePrefs and lines in the host's log. A typical test seeds
 * stored values, gets an adapter from AnalyticsFactory, starts it, calls it and then reads the
 * journal for that network. Seeding comes before the start, because an adapter may read or raise
 * its counters there. Game time comes from the host's fake clock, while waits on worker threads or
 * the local server use real time. The currency tests set or fetch the static rates that purchase
 * reports use, and a second class tests the journal file itself.
 */
using System.Globalization;
using Engine.Content;
using Engine.Hosts;
using Engine.Storage;
using Game.Tests.Support;
using Norvane;
using Norvane.Analytics;
using Norvane.Purchasing;
using VendorSdks.Store;

namespace Game.Tests.Norvane.Sdk;

/// <summary>Each analytics network's adapter: its counters in the device store, its automatic events and the form of what it sends.</summary>
public class AdapterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets its
    /// own host and recorder. The host is declared first and so exists before the recorder.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly JournalRecorder journal = new();

    public void Dispose()
    {
        // Released in the reverse order of creation, so the recorder ends while its host is still
        // alive.
        journal.Dispose();
        host.Dispose();
    }

    static readonly DateTime Epoch = new(2010, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Whole seconds on the fake clock, with the fraction cut off by the cast. The first-open
    /// values are stored in this form, so tests can seed them by subtraction.
    /// </summary>
    long SecondsNow() => (long)(host.FakeClock.UtcNow - Epoch).TotalSeconds;

    /// <summary>
    /// Init gets true for both arguments, the fully permitted start; the refusal test calls Init
    /// itself. The cast throws if the factory returns another adapter type for the network.
    /// Firebase is not necessarily ready on return, so its callers wait for IsReady.
    /// </summary>
    static T Started<T>(AnalyticsNetwork network) where T : AbstractAnalytics
    {
        var adapter = (T)AnalyticsFactory.GetWrapperFor(network);
        adapter.Init(true, true);
        return adapter;
    }

    /// <summary>
    /// Networks journal an event under different call names, so all three are accepted. Other
    /// calls, such as setUserProperty, are left out, and the names keep the order in which they
    /// were sent.
    /// </summary>
    string Events(string network) => string.Join(" ", journal.Of(network).Where(c => c.Call is "sendEvent" or "logEvent" or "logAppEvent").Select(c => c.Name));

    [Theory]
    [InlineData(0, false)]        // the first start itself
    [InlineData(86399, false)]    // still the first day
    [InlineData(86400, true)]     // the next day begins
    [InlineData(172799, true)]
    [InlineData(172800, false)]   // two days on: too late, never sent
    public void DayOneRetentionIsSentOnceOnTheDayAfterTheFirstOpen(long secondsSinceFirstOpen, bool sent)
    {
        // Each adapter keeps its own first-open key, so all three are seeded, and before any
        // adapter starts. With an age of 86400 the day-one window has just opened; at 172800 it
        // has closed.
        DevicePrefs.SetString("f34f43gh565hg2g234g43h_af_first_open_sent", (SecondsNow() - secondsSinceFirstOpen).ToString(CultureInfo.InvariantCulture));
        DevicePrefs.SetString("f34f43gh565hg2g234g43h_fb_first_open_sent", (SecondsNow() - secondsSinceFirstOpen).ToString(CultureInfo.InvariantCulture));
        DevicePrefs.SetString("f34f43gh565hg2g234g4_fib_first_open_sent", (SecondsNow() - secondsSinceFirstOpen).ToString(CultureInfo.InvariantCulture));
        var appsFlyer = Started<AppsflyerAnalytics>(AnalyticsNetwork.AppsFlyer);
        var facebook = Started<FacebookAnalytics>(AnalyticsNetwork.Facebook);
        var firebase = Started<FirebaseAnalytics>(AnalyticsNetwork.Firebase);
        // The readiness check ends on a worker thread, so this waits up to 5 real seconds; the
        // fake clock does not move meanwhile.
        Assert.True(SpinWait.SpinUntil(() => firebase.IsReady, 5000));

        // The second pass stands for a later start: a retention event must not come again, while
        // app_launch must, which gives the count of 2 below whatever the age.
        for (int start = 0; start < 2; start++)
        {
            appsFlyer.SendCustomEvents();
            facebook.SendCustomEvents();
            firebase.SendCustomEvents();
        }

        Assert.Equal(sent ? 1 : 0, journal.Of("appsflyer").Count(c => c.Name == "retention_1"));
        Assert.Equal(sent ? 1 : 0, journal.Of("facebook").Count(c => c.Name == "fb_mobile_complete_registration"));
        Assert.Equal(sent ? 1 : 0, journal.Of("firebase").Count(c => c.Name == "retention_1"));
        Assert.Equal(2, journal.Of("appsflyer").Count(c => c.Name == "app_launch"));
    }

    [Fact]
    public void TheFirstStartWritesEveryFirstOpenAndSendsNoRetention()
    {
        // Only this adapter is started. The other two are called without Init and must still write
        // their first-open keys.
        Started<AppsflyerAnalytics>(AnalyticsNetwork.AppsFlyer).SendCustomEvents();
        ((FacebookAnalytics)AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.Facebook)).SendCustomEvents();
        ((FirebaseAnalytics)AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.Firebase)).SendCustomEvents();
        Assert.Equal(0, ((PendryAnalytics)AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.Pendry)).daysOfPlaying);
        // Read after the calls, yet equal to what they stored, because no frame is run in between
        // and the fake clock stays in the same second.
        var now = SecondsNow().ToString(CultureInfo.InvariantCulture);
        // Comparing pairs of key and value makes a failure name the key that differs.
        foreach (var key in new[] { "f34f43gh565hg2g234g43h_af_first_open_sent", "f34f43gh565hg2g234g43h_fb_first_open_sent",
                     "f34f43gh565hg2g234g4_fib_first_open_sent", "f34f43gh565hg2g234g43h_open_sent" })
            Assert.Equal((key, now), (key, DevicePrefs.GetString(key)));
        Assert.DoesNotContain(journal.Calls, c => c.Name is "retention_1" or "fb_mobile_complete_registration");
    }

    [Theory]
    [InlineData(1, "rew_1")]
    [InlineData(2, "rew_1")]
    [InlineData(3, "rew_1 rew_3")]
    [InlineData(20, "rew_1 rew_3 rew_10 rew_20")]
    [InlineData(300, "rew_1 rew_3 rew_10 rew_20 rew_100 rew_300")]
    public void RewardedMilestonesGoToTheAttributionNetwork(int videos, string sent)
    {
        var appsFlyer = Started<AppsflyerAnalytics>(AnalyticsNetwork.AppsFlyer);
        // Only exact milestones send: the second video adds nothing to rew_1, and 20 videos yield
        // four events, for counts 1, 3, 10 and 20.
        for (int i = 0; i < videos; i++) appsFlyer.SendRewardedShown();
        Assert.Equal(sent, Events("appsflyer"));
    }

    [Theory]
    [InlineData(2, "")]
    [InlineData(3, "fb_mobile_content_view")]                                  // the third video: two counted before it
    [InlineData(10, "fb_mobile_content_view fb_mobile_tutorial_completion")]   // the tenth: nine before it
    [InlineData(12, "fb_mobile_content_view fb_mobile_tutorial_completion")]
    public void TheSocialNetworkCountsVideosBeforeRaising(int videos, string sent)
    {
        var facebook = Started<FacebookAnalytics>(AnalyticsNetwork.Facebook);
        // The count is tested before it is raised, so the third call sees 2 and sends the first
        // event, and the tenth sees 9 and sends the second.
        for (int i = 0; i < videos; i++) facebook.SendRewardedShown();
        Assert.Equal(sent, Events("facebook"));
    }

    [Theory]
    [InlineData("a", "x", "{\"a\":\"x\"}")]
    [InlineData("quote", "say \"hi\"", "{\"quote\":\"say \\\"hi\\\"\"}")]     // a quote cannot close the text early
    [InlineData("path", "C:\\dir", "{\"path\":\"C:\\\\dir\"}")]               // nor a backslash escape what follows
    [InlineData("on", true, "{\"on\":True}")]
    [InlineData("off", false, "{\"off\":False}")]
    [InlineData("n", 42, "{\"n\":42}")]
    [InlineData("d", 0.1, "{\"d\":0.1}")]                                       // doubles round-trip in the invariant form
    [InlineData("big", 1e21, "{\"big\":1E+21}")]
    [InlineData("none", null, "{\"none\":null}")]
    public void ThePublishersNetworkGetsItsParametersAsJsonText(string key, object? value, string text)
    {
        using var culture = new CultureScope("de-DE"); // a comma decimal separator must not leak in
        // Booleans are expected as .NET writes them, True and False, so this text is not strict
        // JSON for them. The null row needs the suppression because the dictionary's value type
        // does not admit null.
        Assert.Equal(text, PendryAnalytics.ParametersText(new Dictionary<string, object> { [key] = value! }));
    }

    [Fact]
    public void ParametersKeepTheirOrderTextQuotedAndNumbersBare() =>
        Assert.Equal("{\"coin_type\":\"Coin\",\"coin_num\":2,\"method\":\"buy_building\"}",
            PendryAnalytics.ParametersText(new() { ["coin_type"] = "Coin", ["coin_num"] = 2, ["method"] = "buy_building" }));

    [Fact]
    public void AnEventNameOfFiftyCharactersReachesTheAttributionNetworkCutToFortyFive()
    {
        var appsFlyer = Started<AppsflyerAnalytics>(AnalyticsNetwork.AppsFlyer);
        appsFlyer.SendEvent(new string('e', 50));
        // Last() skips whatever the start itself journaled and looks at the event just sent.
        Assert.Equal(new string('e', 45), journal.Of("appsflyer").Last().Name);
    }

    [Theory]
    [InlineData("app_launch")]
    [InlineData("first_open")]
    [InlineData("retention_1")]
    [InlineData("retention1")]
    [InlineData("rew_10")]
    public void TheAttributionNetworksOwnEventsCannotBeSentByName(string name)
    {
        var appsFlyer = Started<AppsflyerAnalytics>(AnalyticsNetwork.AppsFlyer);
        // Starting may already have journaled calls, so the test compares counts instead of
        // expecting an empty journal.
        int before = journal.Calls.Count;
        appsFlyer.SendEvent(name, "x");
        Assert.Equal(before, journal.Calls.Count);
        Assert.True(host.LogSink.Contains($"Event {name} already implemented in AF analytics. Skip call."));
    }

    [Fact]
    public void FurtherTextsReachTheAttributionNetworkUnderNumberedValues()
    {
        var appsFlyer = Started<AppsflyerAnalytics>(AnalyticsNetwork.AppsFlyer);
        appsFlyer.SendEvent("e", "a", "b", "c");
        var values = (Newtonsoft.Json.Linq.JObject)journal.Of("appsflyer").Last().Line["values"]!;
        // The first text goes under plain "value" and numbering begins at 2, so there is no
        // "value_1". The leading "e" is the event name and takes no slot.
        Assert.Equal(["value", "value_2", "value_3"], values.Properties().Select(p => p.Name));
    }

    [Fact]
    public void TheAppPlatformCutsPropertyNamesTo24AndValuesTo36()
    {
        var firebase = Started<FirebaseAnalytics>(AnalyticsNetwork.Firebase);
        // The property is set only once the adapter reports ready, since its start finishes on a
        // worker thread.
        Assert.True(SpinWait.SpinUntil(() => firebase.IsReady, 5000));
        firebase.SetUserProperty(new string('n', 30), new string('v', 40));
        var call = journal.Of("firebase").Last(c => c.Call == "setUserProperty");
        Assert.Equal((new string('n', 24), new string('v', 36)), ((string)call.Line["name"]!, (string)call.Line["value"]!));
    }

    [Fact]
    public void TheAppPlatformChecksItselfOnAWorkerAndSendsItsRetentionCheckFromTheMainThread()
    {
        // The accepted consent is stored before the SDK starts, so that the start finds it.
        DevicePrefs.SetString(NorvaneConsentDialog.PrefsKey, SdkKit.AcceptedRecord);
        SdkKit.Start();
        var firebase = (FirebaseAnalytics)AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.Firebase);
        Assert.True(SpinWait.SpinUntil(() => firebase.IsReady, 5000));
        // Being ready is not enough: the first-open key stays empty until frames run, which shows
        // that the worker does not do the retention check. The 1.2 s run below leaves a margin
        // over the 1 s delay.
        Assert.Equal("", DevicePrefs.GetString("f34f43gh565hg2g234g4_fib_first_open_sent"));
        host.RunFor(1.2); // the 1 s delay, run by the plugin
        Assert.NotEqual("", DevicePrefs.GetString("f34f43gh565hg2g234g4_fib_first_open_sent"));
    }

    [Fact]
    public void AdaptersNotStartedDoNothing()
    {
        foreach (var network in new[] { AnalyticsNetwork.Pendry, AnalyticsNetwork.Amplitude, AnalyticsNetwork.Firebase })
        {
            var adapter = AnalyticsFactory.GetWrapperFor(network);
            adapter.SendEvent("e");
            adapter.SendEvent("e", new Dictionary<string, object> { ["k"] = 1 });
            adapter.SetUserProperty("p", 1);
        }
        // The attribution and social SDKs refuse calls before they start; the adapters log that and go on.
        AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.AppsFlyer).SendEvent("e");
        AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.Facebook).SendEvent("e");
        // Covers both groups: the three adapters that stay silent and the two that log their
        // refusal. Neither may journal a call or throw.
        Assert.Empty(journal.Calls);
        Assert.True(host.LogSink.Contains("AF is not initialized!"));
        Assert.True(host.LogSink.Contains("FB is not initialized!"));
    }

    [Fact]
    public void WithPersonalizationRefusedThePublisherAndAppPlatformStayOffAndProductAnalyticsOptsOut()
    {
        var pendry = AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.Pendry);
        var firebase = AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.Firebase);
        var amplitude = AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.Amplitude);
        // The first argument is the refused one. Two adapters remain uninitialised, whereas
        // Amplitude does start, because it has to tell its SDK to opt out.
        pendry.Init(false, true);
        firebase.Init(false, true);
        amplitude.Init(false, true);
        Assert.False(pendry.isInited);
        Assert.False(firebase.isInited);
        Assert.True(amplitude.isInited);
        Assert.Contains(journal.Of("amplitude"), c => c.Call == "setOptOut" && (bool)c.Line["optOut"]!);
    }

    [Fact]
    public void BothNetworksRaiseOneSharedSessionCounterButTheProductStartSetsNoProperty()
    {
        var pendry = Started<PendryAnalytics>(AnalyticsNetwork.Pendry);
        var amplitude = Started<AmplitudeAnalytics>(AnalyticsNetwork.Amplitude);
        // Pendry started first and left the counter alone, so Amplitude's start makes it 1. The
        // two calls below raise it to 2 and 3, and Pendry then reads 3 although Amplitude raised
        // it last, so the value is shared.
        Assert.Equal(1, amplitude.sessionId);                      // raised at its start
        Assert.DoesNotContain(journal.Of("amplitude"), c => (string?)c.Line["name"] == "session_id");
        pendry.IncreaseSessionId();
        amplitude.IncreaseSessionId();
        Assert.Equal(3, pendry.sessionId);
        Assert.Equal(3, DevicePrefs.GetInt("f34f43gh565hg2g234g43h_session_id"));
    }

    [Fact]
    public void DaysOfPlayingCountWholeDaysSinceTheFirstOpen()
    {
        // Three days and 5 seconds ago is 259205 s; divided by 86400 that is just over 3, and the
        // remainder is dropped.
        DevicePrefs.SetString("f34f43gh565hg2g234g43h_open_sent", (SecondsNow() - 3 * 86400 - 5).ToString(CultureInfo.InvariantCulture));
        var pendry = Started<PendryAnalytics>(AnalyticsNetwork.Pendry);
        pendry.SendEvent("e");
        var days = journal.Of("pendry").Single(c => (string?)c.Line["title"] == "playing_days");
        Assert.Equal(3, (int)days.Line["value"]!);
    }

    /// <summary>
    /// The currency code is lower case on purpose: the purchase test stores its rate under "EUR",
    /// so the lookup has to ignore case.
    /// </summary>
    static StoreProduct Product(string? receipt) => new("gems_1", new ProductMetadata("€1.99", "Gems", 1.99m, "eur"), receipt);

    /// <summary>
    /// JSON nested three deep: Payload is a text holding JSON, and its "json" member is again a
    /// text holding JSON. Each level adds a layer of escaping.
    /// </summary>
    const string Receipt = """{"Store":"GooglePlay","Payload":"{\"json\":\"{\\\"orderId\\\":\\\"1\\\"}\",\"signature\":\"sig\"}"}""";

    [Fact]
    public void AStorePurchaseReachesProductAnalyticsInDollarsOfWhatThePublisherReceives()
    {
        CurrencyConverter.currencyValues = new() { ["EUR"] = 1, ["USD"] = 1.1 };
        var amplitude = Started<AmplitudeAnalytics>(AnalyticsNetwork.Amplitude);
        amplitude.TrackPurchase(Product(Receipt));
        var revenue = journal.Of("amplitude").Single(c => c.Call == "logRevenue");
        // 0.699999988079071 is the float 0.7 widened to double. The result is about 1.5323, and at
        // 12 decimals a plain double 0.7 would fail, being off by some 0.00000003.
        Assert.Equal(1.99 * 0.699999988079071 * 1.1, (double)revenue.Line["price"]!, 12);
        Assert.True((bool)revenue.Line["receiptGiven"]!);
    }

    [Fact]
    public void AMalformedReceiptReportsNothingAndTheGameGoesOn()
    {
        // Two kinds of bad receipt: text that does not parse, and none at all. Neither may throw
        // or lead to a revenue or validation call.
        Started<AmplitudeAnalytics>(AnalyticsNetwork.Amplitude).TrackPurchase(Product("{not a receipt"));
        Started<AppsflyerAnalytics>(AnalyticsNetwork.AppsFlyer).TrackPurchase(Product(null));
        Assert.DoesNotContain(journal.Calls, c => c.Call is "logRevenue" or "validateAndSendInAppPurchase");
        Assert.True(host.LogSink.Contains("IAP receipt is null!"));
    }

    [Theory]
    [InlineData("usd", 5, 5)]      // any case
    [InlineData("EUR", 5, 5.5)]
    [InlineData("XYZ", 5, 0)]      // a code the rates lack
    public void PricesConvertToDollarsThroughTheEuroRates(string code, double price, double dollars)
    {
        CurrencyConverter.currencyValues = new() { ["USD"] = 1.1, ["EUR"] = 1 };
        // The rates are units per euro, so 5 EUR at 1.1 gives 5.5, and dollars come back as 5.
        // Nine decimals absorb floating-point rounding.
        Assert.Equal(dollars, CurrencyConverter.ConvertToUSD(code, price), 9);
    }

    /// <summary>
    /// Depends on the static currencyValues still being null when the test begins.
    /// </summary>
    [Fact]
    public void BeforeTheRatesArriveEveryConversionGivesZero() => Assert.Equal(0, CurrencyConverter.ConvertToUSD("USD", 5));

    [Fact]
    public void TheRatesAreAskedWithTheKeyEscapedAndTheKeyIsNeverLogged()
    {
        using var server = new LoopbackServer();
        // The rates are asked for the day before the clock's local date, so the expected path is
        // built from the fake clock in the same way.
        var yesterday = host.FakeClock.UtcNow.ToLocalTime().AddDays(-1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var url = server.Answer($"currency/{yesterday}/", new LoopbackServer.Reply(200, """{"rates":{"USD":1.2,"EUR":1}}"""));
        Settings.Override(CurrencyConverter.ServerSetting, server.BaseUrl);
        Settings.Override(CurrencyConverter.AccessKeySetting, "k&ey=1");
        CurrencyConverter.Init();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The answer travels in real time but is taken up as frames run, so the loop steps the
        // host and sleeps briefly, for at most 10 real seconds.
        while (CurrencyConverter.currencyValues is null && DateTime.UtcNow < deadline) { host.Step(); Thread.Sleep(5); }
        Assert.Equal(1.2, CurrencyConverter.currencyValues!["USD"]);
        // Looks for the key both raw and in escaped form, where & becomes %26, so a logged request
        // address would be caught too.
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Message.Contains("k&ey", StringComparison.Ordinal) || e.Message.Contains("k%26ey", StringComparison.Ordinal));
        _ = url;
    }

    [Theory]
    [InlineData("", "key")]
    [InlineData("http://127.0.0.1:9/", "")]
    public void WithoutAServerOrKeyNoRatesAreAsked(string server, string key)
    {
        Settings.Override(CurrencyConverter.ServerSetting, server);
        Settings.Override(CurrencyConverter.AccessKeySetting, key);
        CurrencyConverter.Init();
        host.RunFor(1);
        Assert.Null(CurrencyConverter.currencyValues);
        // No loader object in the scene shows that the request was never begun, not merely that it
        // failed.
        Assert.Null(Engine.Scenes.EngineObject.FindFirstObjectByType<NorvaneSDK.WWWLoader>());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"base":"EUR"}""")]
    public void ABadRatesAnswerIsLoggedAndChangesNothing(string answer)
    {
        // One answer is not JSON; the other is valid but has no "rates". Both must give null and a
        // warning, not an exception.
        Assert.Null(CurrencyConverter.Parse(answer));
        Assert.NotEmpty(host.LogSink.Warnings);
    }

    [Fact]
    public void OtherKindsGetTheDummyWhoseEventsOnlyLog()
    {
        var dummy = AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.Tenjin);
        Assert.IsType<DummyAnalytics>(dummy);
        dummy.SendEvent("e", "a");
        Assert.True(host.LogSink.Contains("Analytics sendEvent e, a"));
        // Unlike GetWrapperFor, which falls back to the dummy, the impression-level lookup gives
        // null for this network, so callers must check.
        Assert.Null(AnalyticsFactory.GetWrapperForImpressionLevel(AnalyticsNetwork.Facebook));
    }
}

public class AnalyticsJournalTests
{
    [Fact]
    public void TheJournalRollsOverPastTenMegabytesSoALongSessionKeepsAtMostTwice()
    {
        using var host = new HeadlessHost();
        var big = new string('x', 1000);
        long written = 0;
        // Writes about 200,000 bytes past the limit, enough to force one roll and leave a small
        // new file.
        while (written < VendorSdks.Analytics.AnalyticsJournal.MaxBytes + 200_000)
        {
            VendorSdks.Analytics.AnalyticsJournal.Write("pendry", "sendEvent", ("name", big));
            // An estimate of the line length: the 1000-character name plus about 40 for the rest.
            // The ranges asserted below are wide enough for its error.
            written += big.Length + 40;
        }
        // Buffered lines must be on disk before the file lengths are read.
        VendorSdks.Analytics.AnalyticsJournal.Flush();
        var file = new FileInfo(VendorSdks.Analytics.AnalyticsJournal.FilePath);
        var rolled = new FileInfo(file.FullName + ".1");
        Assert.True(rolled.Exists);
        // The roll comes before a line would pass the limit, so the old file ends less than one
        // line, roughly 1040 bytes, short of it; 2000 leaves slack.
        Assert.InRange(rolled.Length, VendorSdks.Analytics.AnalyticsJournal.MaxBytes - 2000, VendorSdks.Analytics.AnalyticsJournal.MaxBytes);
        Assert.InRange(file.Length, 1, 400_000);
        // Every line stays whole JSON across the roll.
        Assert.All(File.ReadLines(file.FullName).Take(3), l => Newtonsoft.Json.Linq.JObject.Parse(l));
    }

    [Fact]
    public void TextsAreEscapedSoEveryLineIsJson()
    {
        using var host = new HeadlessHost();
        using var journal = new JournalRecorder();
        // The text holds a quote, a backslash and a line break. An unescaped break would split the
        // record in two, which Assert.Single and the parsed values below would reveal.
        VendorSdks.Analytics.AnalyticsJournal.Write("n", "c", ("t", "a \"quote\" \\ and\nline"), ("d", 0.1), ("b", true), ("m", new Dictionary<string, object> { ["k"] = 1L }));
        var line = Assert.Single(journal.Calls).Line;
        Assert.Equal("a \"quote\" \\ and\nline", (string)line["t"]!);
        Assert.Equal(0.1, (double)line["d"]!);
        Assert.Equal(1, (int)line["m"]!["k"]!);
    }
}
