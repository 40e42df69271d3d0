/*
 * Covers the SDK's supporting pieces: looking up ids in a JSON registry, the console's log record,
 * its thread-safe queue, and the web loader. Registry tests go through Lookup, which swaps the
 * setting and drops the cached objects before it asks for an id; two of them read the log
 * afterwards to see that no key was written there. Record and queue tests work on plain objects.
 * The loader test talks to a local server and steps frames until its callbacks have come.
 */
using Engine.Content;
using Engine.Hosts;
using Game.Tests.Support;
using Norvane.IDChecker;
using Engine.Diagnostics;
using NorvaneSDK;
using Log = NorvaneSDK.Log;

namespace Game.Tests.Norvane.Sdk;

/// <summary>The id registry, the console's log record and queue, and the SDK's web loader.</summary>
public class RegistryTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The order matters: the new text is set first, then both cached objects are cleared, and only
    /// then is the id asked for. With a cache left in place, the answer could come from the
    /// registry read before.
    /// </summary>
    static string Lookup(string registry, string name)
    {
        Settings.Override(NorvaneIDSettings.RegistrySetting, registry);
        NorvaneIDSettings.ResetInstance();
        TokenInformation.CurrentInstance = null;
        return NorvaneIDChecker.GetTokenByName(name);
    }

    /// <summary>
    /// The google_play entry is the one that applies in these tests; its values come before those
    /// under the common params. Whatever can't be read gives an empty text, not an exception.
    /// </summary>
    [Theory]
    // The platform's own value wins over the common one.
    [InlineData("""{"params":{"amplitude":"common"},"platforms":[{"platform":"google_play","params":{"amplitude":"own"}}]}""", "amplitude", "own")]
    // Only the common one: it is used.
    [InlineData("""{"params":{"amplitude":"common"},"platforms":[{"platform":"google_play","params":{}}]}""", "amplitude", "common")]
    // Spaces around a value, and around the platform's name, are trimmed.
    [InlineData("""{"platforms":[{"platform":" google_play ","params":{"amplitude":"  key  "}}]}""", "amplitude", "key")]
    // The store entry of another platform listed first is passed over.
    [InlineData("""{"platforms":[{"platform":"appstore","params":{"amplitude":"apple"}},{"platform":"google_play","params":{"amplitude":"android"}}]}""", "amplitude", "android")]
    // A name in mixed case finds the lower-case id.
    [InlineData("""{"params":{"pendry_appid":"p"}}""", "Pendry_AppId", "p")]
    // An "error" member empties the registry.
    [InlineData("""{"error":"none","params":{"amplitude":"common"}}""", "amplitude", "")]
    // Missing ids, a null, a non-object registry and broken JSON all read as not configured.
    [InlineData("""{"params":{"amplitude":null}}""", "amplitude", "")]
    [InlineData("""{"params":{}}""", "admob_interstitial_main", "")]
    [InlineData("""[1,2]""", "amplitude", "")]
    [InlineData("""{"params":{"amplitude":""", "amplitude", "")]
    // Numbers and booleans are read as their text.
    [InlineData("""{"params":{"app_version":12}}""", "app_version", "12")]
    public void IdsAreFoundByNameForThisPlatform(string registry, string name, string expected) =>
        Assert.Equal(expected, Lookup(registry, name));

    [Fact]
    public void TheRegistryIsNeverLoggedOnlyHowManyPlatformsItNames()
    {
        Lookup("""{"params":{"amplitude":"s3cret-key"},"platforms":[{"platform":"google_play"},{"platform":"amazon"}]}""", "amplitude");
        Assert.True(host.LogSink.Contains("NorvaneIDSettings SetJSON: 2 platforms"));
        // Looks for a part of the key, so an entry that holds the key cut short would be caught as
        // well.
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Message.Contains("s3cret", StringComparison.Ordinal));
    }

    [Fact]
    public void AMalformedRegistryIsLoggedPlainlyWithoutItsText()
    {
        // The text breaks off inside the value, so the parser fails right at the key, where an
        // error that quotes its input would give it away.
        Lookup("""{"params":{"amplitude":"s3cret""", "amplitude");
        Assert.True(host.LogSink.Contains("The SDK id registry is not valid JSON"));
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Message.Contains("s3cret", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedRegistryHasOnlyDevelopmentIds()
    {
        // No override here, so the next lookup reads the registry that comes with the game. A
        // missing id reads as an empty text and fails the prefix check too.
        TokenInformation.CurrentInstance = null;
        foreach (var id in new[] { TokenType.Pendry_AppId, TokenType.Amplitude, TokenType.AppsFlyer_dev, TokenType.Facebook_app_id,
                     TokenType.AdMob_Interstitial_Main, TokenType.AdMob_Rewarded_Main })
            Assert.StartsWith("dev-", NorvaneIDChecker.GetTokenByType(id));
    }

    [Fact]
    public void TheTokenKindsKeepTheirNumbers()
    {
        // The count catches an added or dropped member, the numbers below a shifted one. 49
        // members with 48 as the last number fit a numbering from zero.
        Assert.Equal(49, Enum.GetValues<TokenType>().Length);
        Assert.Equal((45, 46, 47, 48), ((int)TokenType.AdMob_Interstitial_Main, (int)TokenType.AdMob_Rewarded_Main, (int)TokenType.Pendry_AppId, (int)TokenType.Pendry_Scheme));
    }

    /// <summary>
    /// The limit is 16382 characters: that length passes whole, one more loses a single character,
    /// and 20000 is cut to the same length.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(16382, 16382)]
    [InlineData(16383, 16382)]
    [InlineData(20000, 16382)]
    public void ALongLogMessageIsCutToWhatTheConsoleDraws(int length, int drawn) =>
        Assert.Equal(drawn, new Log(new string('x', length), "", LogType.Log).GetTruncatedMessage().Length);

    [Fact]
    public void LogRecordsAreEqualByMessageTraceAndKindNotByCount()
    {
        // The count of 3 differs from that of the record it is compared with, which shows that the
        // count plays no part in equality.
        var a = new Log("m", "t", LogType.Warning) { count = 3 };
        Assert.True(a.Equals(new Log("m", "t", LogType.Warning)));
        Assert.False(a.Equals(new Log("m", "t", LogType.Error)));
    }

    [Fact]
    public void TheQueueHandsItemsOutInOrderFromAnyThread()
    {
        var queue = new NorvaneSDK.ConcurrentQueue<int>();
        // Each writer numbers its items from w * 1000, so a value tells its origin: 2345 is item
        // 345 of writer 2. Dividing by 1000 gets the writer back below.
        var writers = Enumerable.Range(0, 4).Select(w => new Thread(() => { for (int i = 0; i < 1000; i++) queue.Enqueue(w * 1000 + i); })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());
        var taken = new List<int>();
        while (queue.TryDequeue(out var item)) taken.Add(item);
        Assert.Equal(4000, taken.Count);
        // Items of different writers may be mixed in any way, so the order is checked for each
        // writer on its own.
        for (int w = 0; w < 4; w++) Assert.Equal(Enumerable.Range(w * 1000, 1000), taken.Where(i => i / 1000 == w)); // each writer's order kept
        // An empty queue answers false and sets the item to its default, 0 for an int; it neither
        // waits nor throws.
        Assert.False(queue.TryDequeue(out var none));
        Assert.Equal(0, none);
    }

    [Fact]
    public void TheWebLoaderCallsBackOnTheMainThreadWithTheBodyOrAFailure()
    {
        using var server = new LoopbackServer();
        var ok = server.Answer("rates", new LoopbackServer.Reply(200, "{\"rates\":{}}"));
        var missing = server.Answer("gone", new LoopbackServer.Reply(404, "not here"));
        int main = Environment.CurrentManagedThreadId;
        // A plain list is enough as long as the callbacks come on the main thread, and the
        // recorded thread ids are there to prove it.
        var results = new List<(string, WWWLoaderResult, int)>();
        WWWLoader.Load(ok, 5, r => results.Add(("ok", r, Environment.CurrentManagedThreadId)));
        WWWLoader.Load(missing, 5, r => results.Add(("missing", r, Environment.CurrentManagedThreadId)));
        // Passes form fields as well, to the same address as the first request, so it differs from
        // that one only in the fields.
        WWWLoader.Load(ok, 5, r => results.Add(("post", r, Environment.CurrentManagedThreadId)), [new("a", "b")]);

        Assert.True(SpinUntilFrames(() => results.Count == 3));

        var byName = results.ToDictionary(r => r.Item1);
        Assert.Equal((WWWLoaderResultStatus.Success, "{\"rates\":{}}"), (byName["ok"].Item2.Status, byName["ok"].Item2.Result));
        // The server's 404 does send a body, but a failed load hands on an empty text instead of
        // it.
        Assert.Equal((WWWLoaderResultStatus.Fail, ""), (byName["missing"].Item2.Status, byName["missing"].Item2.Result));
        Assert.Equal(WWWLoaderResultStatus.Success, byName["post"].Item2.Status);
        Assert.All(results, r => Assert.Equal(main, r.Item3));
    }

    /// <summary>Steps frames until the condition holds, allowing the loopback server real time to answer.</summary>
    bool SpinUntilFrames(Func<bool> condition)
    {
        // Uses the real clock, not game time, so a server that never answers ends the wait after
        // ten seconds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            // The callbacks arrive through frames, so sleeping alone would wait in vain. The short
            // pause leaves the server's threads time to answer.
            host.Step();
            Thread.Sleep(5);
        }
        // Asked once more, because the last step may have met the condition just as the deadline
        // passed.
        return condition();
    }

    [Fact]
    public void TheSdkStructureCheckAlwaysPasses() =>
        Assert.Equal(true, SDKTools.CheckSdkStructure()["isPassed"]);
}
