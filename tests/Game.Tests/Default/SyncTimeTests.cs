using System.Diagnostics;
using Default;
using Engine.Content;
using Engine.Hosts;
using Engine.Storage;
using Engine.Timing;
using Game.Tests.Norvane;
using Norvane.Saves;

namespace Game.Tests.Default;

public class SyncTimeTests : IDisposable
{
    static readonly DateTime deviceStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    const double DeviceSeconds = 1767268800; // deviceStart as Unix seconds
    const string Before = " before sync";

    readonly MemoryPrefsBackend device = new();
    readonly LoopbackTimeServer server = new();
    readonly List<double> synced = new();
    HeadlessHost host = null!;

    public SyncTimeTests() => Start(deviceStart, server.Url);

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    /// <summary>Starts a run of the game on the same device, with the device's clock at <paramref name="utcNow"/>.</summary>
    void Start(DateTime utcNow, string url)
    {
        host?.Dispose();
        host = new HeadlessHost(new HostOptions { Prefs = device, Clock = new FakeClock(utcNow) });
        SaveKeys.Use();
        Settings.Override(SyncTime.UrlSetting, url);
        SavePrefs.Init();
        SyncTime.OnSync.AddListener(synced.Add);
    }

    /// <summary>Runs frames without moving the clock until the condition holds, while the loopback server answers.</summary>
    void Pump(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("The clock never reached the expected state.");
            host.Step(0);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames without moving the clock for a moment: long enough for a request that was sent to arrive.</summary>
    void Settle()
    {
        for (int i = 0; i < 50; i++)
        {
            host.Step(0);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Queues the server's answer, then does <paramref name="sendsRequest"/> (what makes the clock ask) and
    /// waits for the sync. The answer goes first: a request that reached the server before it would find
    /// no answer queued, fail, and wait out its retry pause, which the frames here never let pass.
    /// </summary>
    void SyncTo(double serverTime, Action sendsRequest)
    {
        server.Answer(serverTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int before = synced.Count;
        sendsRequest();
        Pump(() => synced.Count > before);
    }

    int BeforeSyncLogs => host.LogSink.Entries.Count(e => e.Message.EndsWith(Before, StringComparison.Ordinal));

    [Fact]
    public void AFirstStartOfflineCountsFromTheDevicesClockAndStoresItAtOnce()
    {
        Settings.Override(SyncTime.UrlSetting, LoopbackTimeServer.ClosedUrl());
        SyncTime.Instance!.Init();
        Assert.Equal(DeviceSeconds, SavePrefs.Get(SyncTime.SyncedTimeKey, 0.0, true));
        Assert.True(DevicePrefs.HasKey("SavePrefsData"));

        host.RunFor(10);
        Assert.False(SyncTime.IsSynced);
        Assert.Equal(DeviceSeconds + 10, SyncTime.SyncedTime, 3);
        Assert.Contains($"Time {DeviceSeconds:F0}{Before}", host.LogSink.Entries.Select(e => e.Message));
    }

    [Fact]
    public void ARestartOfflineCountsFromTheStoredTimeHoweverLongTheGameWasClosed()
    {
        SyncTo(1_800_000_000, () => SyncTime.Instance!.Init());
        host.Quit();

        Start(deviceStart.AddDays(3), LoopbackTimeServer.ClosedUrl());
        SyncTime.Instance!.Init();
        host.RunFor(5);
        Assert.Equal(1_800_000_005, SyncTime.SyncedTime, 3);
    }

    [Fact]
    public void AfterMonthsOfPlayTheClockStillCountsFractionsOfASecond()
    {
        Settings.Override(SyncTime.UrlSetting, LoopbackTimeServer.ClosedUrl());
        SyncTime.Instance!.Init();
        host.FakeClock.Advance(120 * 86400 + 0.25); // the steady counter, with no frame run meanwhile
        Assert.Equal(DeviceSeconds + 120 * 86400 + 0.25, SyncTime.SyncedTime, 3);
    }

    [Fact]
    public void AGoodAnswerSetsTheClockStoresItAndTheNextRequestFollows15SecondsLater()
    {
        SyncTo(1_800_000_000, () => SyncTime.Instance!.Init());
        Assert.True(SyncTime.IsSynced);
        Assert.Equal([1_800_000_000.0], synced);
        Assert.Equal(1_800_000_000, SavePrefs.Get(SyncTime.SyncedTimeKey, 0.0, true));
        Assert.True(host.LogSink.Contains("Time 1800000000 at sync"));

        host.Step(14.9f);
        Assert.Equal(1_800_000_014.9, SyncTime.SyncedTime, 3);
        Settle();
        Assert.Equal(1, server.Requests);

        SyncTo(1_800_000_100, () => host.Step(0.2f));
        Assert.Equal(2, server.Requests);
        Assert.Equal(1_800_000_100, SyncTime.SyncedTime, 3);
    }

    const string NoTime = "is no time between 2020-01-01 and 2100-01-01";

    public static TheoryData<int, string, string> BadAnswers => new()
    {
        { 200, "", "the answer \"\" is no number" },
        { 200, "abc", "the answer \"abc\" is no number" },
        { 200, "soon\n", "the answer \"soon?\" is no number" },                 // control characters are not written to the log
        { 200, "NaN", $"the answer \"NaN\" {NoTime}" },                       // reads as a number, but none the clock could add to
        { 200, "Infinity", $"the answer \"Infinity\" {NoTime}" },
        { 200, "1e400", $"the answer \"1e400\" {NoTime}" },                   // beyond a double: infinity
        { 200, "-5", $"the answer \"-5\" {NoTime}" },
        { 200, "(5)", $"the answer \"(5)\" {NoTime}" },                       // -5 in accounting notation
        { 200, "0", $"the answer \"0\" {NoTime}" },
        { 200, "1", $"the answer \"1\" {NoTime}" },                           // 1970: every stored time would lie far ahead
        { 200, "1577836800", $"the answer \"1577836800\" {NoTime}" },         // 2020-01-01 itself
        { 200, "4102444800", $"the answer \"4102444800\" {NoTime}" },         // 2100-01-01 itself
        { 200, "99999999999", $"the answer \"99999999999\" {NoTime}" },       // the year 5138: every timer would end at once
        { 200, "1e15", $"the answer \"1e15\" {NoTime}" },
        { 200, new string('1', 300), $"The answer is longer than {SyncTime.DefaultMaxAnswerBytes} bytes" },
        { 500, "1800000050", "HTTP/1.1 500 Internal Server Error" },          // an error status with a good body
        { 404, "1800000050", "HTTP/1.1 404 Not Found" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void ABadAnswerLeavesTheClockCountingWarnsOnceWithTheReasonAndRetriesAfter3Seconds(int status, string body, string reason)
    {
        SyncTo(1_800_000_000, () => SyncTime.Instance!.Init());

        server.Answer(body, status);
        host.Step(15f);
        Pump(() => !SyncTime.IsSynced);
        Assert.Equal(1_800_000_015, SyncTime.SyncedTime, 3);
        Assert.Equal([1_800_000_000.0], synced);
        var warning = Assert.Single(host.LogSink.Warnings).Message;
        Assert.StartsWith($"The server time could not be taken: {reason}. The clock goes on from 1800000015 and asks again every 3 s.", warning);

        // The same answer again: the retry follows 3 s later and stays quiet.
        server.Answer(body, status);
        host.Step(2.9f);
        Settle();
        Assert.Equal(2, server.Requests);
        host.Step(0.2f);
        Pump(() => server.Requests == 3);
        Settle();
        Assert.False(SyncTime.IsSynced);
        Assert.Single(host.LogSink.Warnings);

        SyncTo(1_800_000_100, () => host.Step(3f));
        Assert.Equal(4, server.Requests);
        Assert.True(host.LogSink.Contains("The server time is taken again after 2 failed answers", Engine.Diagnostics.LogLevel.Info));
    }

    [Fact]
    public void EachRunOfFailuresIsWarnedOnce()
    {
        SyncTime.Instance!.Init();
        server.Answer("1");
        Pump(() => host.LogSink.Warnings.Any());
        SyncTo(1_800_000_000, () => host.Step(3f));

        server.Answer("", 500);
        host.Step(15f);
        Pump(() => host.LogSink.Warnings.Count() == 2);
        Assert.Equal(
            [$"The server time could not be taken: the answer \"1\" {NoTime}", "The server time could not be taken: HTTP/1.1 500 Internal Server Error"],
            host.LogSink.Warnings.Select(w => w.Message[..w.Message.IndexOf(". The clock", StringComparison.Ordinal)]));
    }

    [Fact]
    public void AnUnansweredRequestTimesOutAsAFailure()
    {
        SyncTime.Instance!.requestTimeout = 1;
        SyncTo(1_800_000_000, () => SyncTime.Instance!.Init());

        server.Hold();
        host.Step(15f);
        Pump(() => !SyncTime.IsSynced);
        Assert.StartsWith("The server time could not be taken: Request timeout.", Assert.Single(host.LogSink.Warnings).Message);
        SyncTo(1_800_000_100, () => host.Step(3f));
        Assert.Equal(3, server.Requests);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    public void LeavingTheGameStopsPollingAndComingBackStartsExactlyOnePoll(string how)
    {
        void Leave(bool away)
        {
            if (how == "pause") host.Pause(away);
            else host.Focus(!away);
        }

        SyncTo(1_800_000_000, () => SyncTime.Instance!.Init());

        Leave(true);
        host.Step(60f);
        Settle();
        Assert.Equal(1, server.Requests);

        server.Answer("1800000100");
        Leave(false);
        Assert.Equal(2, BeforeSyncLogs);
        Pump(() => synced.Count == 2);
        SyncTime.Instance!.Sync();
        Assert.Equal(3, BeforeSyncLogs);
        Settle();
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void ASecondInitNeitherRereadsTheStoreNorStartsASecondPoll()
    {
        SyncTime.Instance!.Init();
        var first = SyncTime.SyncedTime;
        SavePrefs.Set(SyncTime.SyncedTimeKey, 1_000_000_000.0, true);
        SyncTime.Instance.Init();
        Assert.Equal(first, SyncTime.SyncedTime);
        Assert.Equal(1, BeforeSyncLogs);
        Settle();
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void WithoutAServerAddressTheDevicesClockAnswersSoTimeSpentClosedCounts()
    {
        Start(deviceStart, "");
        SyncTime.Instance!.Init();
        Assert.True(SyncTime.IsSynced);
        Assert.Equal(DeviceSeconds, SyncTime.SyncedTime, 3);
        host.Quit();

        Start(deviceStart.AddHours(5), "");
        SyncTime.Instance!.Init();
        Assert.Equal(DeviceSeconds + 5 * 3600, SyncTime.SyncedTime, 3);
    }

    /// <summary>
    /// The device's clock answers in one request it fills again at every request: each answer must be that
    /// moment's time, its text must follow it, and a listener added after the answer still hears it at once.
    /// </summary>
    [Fact]
    public void TheDevicesClockAnswersEachRequestWithThatMomentsTime()
    {
        var clock = new VendorSdks.TimeServer.DeviceClockTimeServer();
        var first = clock.RequestTimeStamp(20);
        Assert.Equal("1767268800", first.Text);
        host.FakeClock.Advance(0.25);
        var second = clock.RequestTimeStamp(20);
        Assert.True(second.IsDone && second.Succeeded);
        Assert.Equal("1767268800.25", second.Answer.ToString());
        Assert.Equal("1767268800.25", second.Text);
        bool heard = false;
        second.Completed += _ => heard = true;
        Assert.True(heard);

        Start(deviceStart, "");
        SyncTime.Instance!.Init();
        host.RunFor(31); // two more requests, 15 s apart
        Assert.Equal(3, synced.Count);
        Assert.Equal([DeviceSeconds, DeviceSeconds + 15, DeviceSeconds + 30], synced.Select(t => Math.Round(t)));
    }
}
