/*
 * Tests tables that ship with built-in rows and can replace them with text fetched over HTTP. A
 * small table type stands for real content, and a loopback server in the same process gives the
 * prepared replies. A test usually creates a table, subscribes to its ready event, calls Init and
 * steps the host until the table is ready, then compares rows, log entries and the event's
 * argument. That argument tells whether the data is good, while readiness comes in either case.
 * The last tests cover splitting text into cells and reading numbers.
 */
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosts;
using Game.Tests.Support;
using Norvane.Helpers.Utils;

namespace Game.Tests.Norvane;

public class RemoteDataTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly LoopbackServer server = new();

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    /// <summary>A table that reads its rows into a new list and fails on a row that says "boom".</summary>
    public sealed class NumbersTable : SimpleTSVRemoteData
    {
        /// <summary>
        /// The starting row marks untouched data: a test that still finds "shipped" knows that
        /// nothing replaced it.
        /// </summary>
        public List<string[]> rows = [["shipped"]];

        public override void OnData(string[][] table)
        {
            // The field is assigned only after the loop, so an exception halfway leaves the former
            // rows whole.
            var read = new List<string[]>();
            foreach (var row in table)
            {
                // An empty line splits into one empty cell, as after a final line feed, and is not
                // data.
                if (row is [""]) continue;
                if (row[0] == "boom") throw new FormatException("a row that cannot be read");
                read.Add(row);
            }
            rows = read;
        }
    }

    static NumbersTable Table(RemoteData.FetchBehaviour fetch, string url = "", int timeout = 5) =>
        new() { Name = "numbers", fetchBehaviour = fetch, dataUrl = url, timeout = timeout };

    /// <summary>
    /// Must be called before Init, since a table without a fetch announces itself during that call.
    /// The list shows both the arguments and how often the event was raised.
    /// </summary>
    static List<bool> Announcements(RemoteData table)
    {
        var seen = new List<bool>();
        table.OnDataReady.AddListener(seen.Add);
        return seen;
    }

    bool SpinUntil(Func<bool> condition) => host.StepUntil(condition);

    void WaitReady(RemoteData table) => Assert.True(SpinUntil(() => table.IsReady), "the table never became ready");

    [Theory]
    [InlineData(RemoteData.FetchBehaviour.Manual)]
    [InlineData(RemoteData.FetchBehaviour.AutoIfDevelopmentBuild)]
    public void WithoutAutoFetchTheTableIsReadyAtOnceWithItsShippedRows(RemoteData.FetchBehaviour fetch)
    {
        // The server would answer "fetched", so finding the shipped row proves that no reply was
        // used. AutoIfDevelopmentBuild acts like Manual under this host.
        var table = Table(fetch, server.Answer("t", new(200, "fetched")));
        var seen = Announcements(table);

        table.Init();
        // A second Init on a ready table must not announce it again.
        table.Init();

        Assert.True(table.IsReady);
        Assert.Equal([true], seen);
        Assert.Equal("shipped", table.rows.Single()[0]);
        Assert.True(host.LogSink.Contains("numbers: No auto-fetching", LogLevel.Info));
    }

    [Fact]
    public void TheShippedTextIsReadWhenTheAssetLoads()
    {
        var asset = Table(RemoteData.FetchBehaviour.Manual);
        asset.shippedTable = new TextAsset("numbers", "one\t1\ntwo\t2\n"u8.ToArray());
        Resources.Register("Tables/numbers", asset);

        // Loading the asset parses its shipped text but does not start the table, so it is not
        // ready until Init.
        var loaded = Resources.Load<NumbersTable>("Tables/numbers")!;

        Assert.Equal(["one", "two"], loaded.rows.Select(r => r[0]));
        Assert.False(loaded.IsReady);
    }

    [Fact]
    public void ABlankUrlWarnsAndIsReadyWithFalse()
    {
        var table = Table(RemoteData.FetchBehaviour.Auto, "  ");
        var seen = Announcements(table);

        // A blank address is not fatal: the table becomes ready with its shipped rows and
        // announces false.
        table.Init();
        WaitReady(table);

        Assert.Equal([false], seen);
        Assert.True(host.LogSink.Contains("numbers: Data URL is empty", LogLevel.Warning));
        Assert.Equal("shipped", table.rows.Single()[0]);
    }

    /// <summary>
    /// The second reply comes after three seconds against a timeout of one. In the last case the
    /// text has 8 characters, and the rows x and y are read before "boom" throws, yet none of them
    /// may appear in the table. Only the reply that is both received and parsed announces true.
    /// </summary>
    public static TheoryData<LoopbackServer.Reply, int, bool, string, LogLevel, string> FetchOutcomes => new()
    {
        { new(200, "a\tb\r\nc\td"), 5, true, "numbers: Data is ready", LogLevel.Info, "a b c d" },
        { new(404, "gone"), 5, false, "numbers: Request data error: HTTP/1.1 404", LogLevel.Warning, "shipped" },
        { new(200, "late", TimeSpan.FromSeconds(3)), 1, false, "numbers: Request data error: Request timeout", LogLevel.Warning, "shipped" },
        { new(200, "x\ny\nboom"), 5, false, "Error in numbers.OnData(string), data.Length = 8", LogLevel.Error, "shipped" },
    };

    [Theory]
    [MemberData(nameof(FetchOutcomes))]
    public void AnAutoTableFetchesAndKeepsItsRowsWhenTheFetchFails(LoopbackServer.Reply reply, int timeout, bool expectedArgument, string expectedLog, LogLevel level, string expectedCells)
    {
        var table = Table(RemoteData.FetchBehaviour.Auto, server.Answer("table", reply), timeout);
        var seen = Announcements(table);

        table.Init();
        WaitReady(table);

        Assert.Equal([expectedArgument], seen);
        Assert.True(host.LogSink.Contains(expectedLog, level), string.Join("\n", host.LogSink.Entries));
        Assert.Equal(expectedCells, string.Join(" ", table.rows.SelectMany(r => r)));
    }

    [Fact]
    public void StartingATableAgainWhileItsFetchRunsSendsNoSecondRequest()
    {
        // The delayed reply keeps the fetch running while Init is called again; the third call
        // comes after readiness. One request must serve all three.
        var table = Table(RemoteData.FetchBehaviour.Auto, server.Answer("t", new(200, "fetched", TimeSpan.FromMilliseconds(200))));
        var seen = Announcements(table);

        table.Init();
        table.Init();
        WaitReady(table);
        table.Init();

        Assert.Equal(1, server.Requests);
        Assert.Equal([true], seen);
        Assert.Equal("fetched", table.rows.Single()[0]);
    }

    [Fact]
    public void AForcedFetchAfterReadinessReplacesTheRowsWithoutASecondAnnouncement()
    {
        var table = Table(RemoteData.FetchBehaviour.Manual, server.Answer("t", new(200, "fresh")));
        var seen = Announcements(table);
        table.Init();

        table.FetchData();
        // IsReady is already true from Init, so the log entry is what shows that the fetch has
        // ended.
        Assert.True(SpinUntil(() => host.LogSink.Contains("numbers: Data is ready")));

        Assert.Equal([true], seen);
        Assert.Equal("fresh", table.rows.Single()[0]);
    }

    [Fact]
    public void TheBuildSettingForATableOverridesTheUrlOfTheAsset()
    {
        var table = Table(RemoteData.FetchBehaviour.Auto, "http://127.0.0.1:1/unused");
        // The setting's name is the prefix plus the table's name, and it has to be in place before
        // Init reads the address.
        Settings.Override(RemoteData.UrlSettingPrefix + "numbers", server.Answer("configured", new(200, "configured")));

        table.Init();
        WaitReady(table);

        Assert.Equal("configured", table.rows.Single()[0]);
    }

    /// <summary>
    /// Tabs separate cells and carriage returns vanish wherever they stand. Each pair of blanks
    /// becomes one in a single pass, so two blanks give one but three give two. Empty text still
    /// gives one row with one empty cell.
    /// </summary>
    [Theory]
    [InlineData("a\tb\r\nc  d\te", new[] { "a|b", "c d|e" })]
    [InlineData("three   blanks\r\r\n\nend", new[] { "three  blanks", "", "end" })]
    [InlineData("", new[] { "" })]
    public void TextSplitsIntoRowsAndCells(string text, string[] expectedRows) =>
        Assert.Equal(expectedRows, SimpleTSVRemoteData.Split(text).Select(r => string.Join("|", r)));

    /// <summary>
    /// Brackets mean a negative number. With the comma read as a decimal point, "1,000.5" would
    /// have two points and is refused; NaN marks that expected failure.
    /// </summary>
    [Theory]
    [InlineData("1,5", 1.5)]
    [InlineData(" -2.25e1 ", -22.5)]
    [InlineData("(3)", -3)]
    [InlineData("1,000.5", double.NaN)]
    public void NumberCellsReadWithACommaAsTheDecimalPoint(string cell, double expected)
    {
        bool ok = SimpleTSVRemoteData.TryParseNumber(cell, out double value);
        Assert.Equal(!double.IsNaN(expected), ok);
        if (ok) Assert.Equal(expected, value);
    }
}
