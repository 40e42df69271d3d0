using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Hosts;
using Engine.Net;
using WebRequest = Engine.Net.WebRequest;

namespace Engine.Tests;

/// <summary>
/// xUnit creates a new instance for each test case, so every case has its own host and its own
/// server port.
/// </summary>
public class WebRequestTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Answer has to be static: a field initializer cannot refer to an instance method.
    /// </summary>
    readonly LoopbackServer server = new(Answer);

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    static async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        string body;
        switch (context.Request.Url!.AbsolutePath)
        {
            case "/table":
                // The leading U+FEFF goes out as a UTF-8 byte order mark. The table test expects
                // the text without it, so the request has to strip it.
                body = "\uFEFFkey\tvalue\nprice\t1,5";
                break;
            case "/form":
                // Echoes the method and the decoded form. UrlDecode turns "+" and "%20" into
                // spaces and joins UTF-8 escapes back into letters such as "ö", so the test can
                // compare plain text.
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                    body = context.Request.HttpMethod + " " + WebUtility.UrlDecode(await reader.ReadToEndAsync());
                break;
            case "/sized":
                // 1000 bytes, announced
                body = new string('x', 1000);
                break;
            case "/chunked":
                // 1000 bytes in pieces, with no length announced
                response.SendChunked = true;
                // A client that stops at its cap drops the connection, which makes a later write
                // or the close throw. That is an expected end here, so these exceptions are
                // swallowed.
                try
                {
                    for (int i = 0; i < 10; i++) await response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(new string('y', 100)));
                    response.Close();
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException) { }
                // The response is already written and closed, so this path must not reach the
                // shared write below the switch.
                return;
            case "/endless":
                // sends until the other side hangs up
                response.SendChunked = true;
                // Two pieces make 131072 bytes, so the 100,000-byte cap in the tests is passed
                // during the second one.
                var piece = new byte[65536];
                try { while (true) await response.OutputStream.WriteAsync(piece); }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException) { }
                return;
            case "/slow":
                // Outlasts the one-second time-out of the "slow" case. By the time the body is
                // written the client may be gone, and the catch below absorbs that.
                await Task.Delay(TimeSpan.FromSeconds(5));
                body = "too late";
                break;
            default:
                response.StatusCode = 404;
                body = "no such page";
                break;
        }
        var bytes = Encoding.UTF8.GetBytes(body);
        try
        {
            await response.OutputStream.WriteAsync(bytes);
            response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException) { }
    }

    /// <summary>Runs frames on the fake clock while the request works in real time.</summary>
    void RunUntilDone(WebRequest request)
    {
        // Fifteen seconds is more than the longest time-out the tests set (10), so a request can
        // end by its own time-out before this loop gives up.
        var wall = Stopwatch.StartNew();
        while (!request.IsDone && wall.Elapsed < TimeSpan.FromSeconds(15))
        {
            host.Step();
            // Leaves the thread pool and sockets a little real time between frames instead of
            // spinning.
            Thread.Sleep(2);
        }
        // Tells a finished request from a loop that merely ran out of time.
        Assert.True(request.IsDone);
    }

    [Fact]
    public void AnAnswerIsSeenOnlyOnTheMainThreadAfterAFrame()
    {
        // Requests of earlier tests end first (each is answered or times out), so the count starts at none.
        var settle = Stopwatch.StartNew();
        // InFlight is static and so shared with other tests. Frames must run while waiting, since
        // a request leaves the count only when a frame hands it over.
        while (WebRequest.InFlight > 0 && settle.Elapsed < TimeSpan.FromSeconds(15)) { host.Step(); Thread.Sleep(2); }
        Assert.Equal(0, WebRequest.InFlight);
        var request = WebRequest.Get(server.Url + "table");
        // No managed thread has the id -1, so the comparison further down can hold only if
        // Completed was raised.
        int completedOn = -1;
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        // Waits without stepping the host. Answered may turn true from the background, while
        // IsDone must stay false.
        var wall = Stopwatch.StartNew();
        while (!request.Answered && wall.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(2);
        Assert.True(request.Answered);
        // Gives a wrong hand-over outside a frame time to show itself before the state is checked.
        Thread.Sleep(50);
        Assert.False(request.IsDone);
        Assert.Equal(WebResult.InProgress, request.Result);
        Assert.Equal(1, WebRequest.InFlight); // answered, but not yet handed over

        // One frame is enough to hand the answer over: the count drops from 1 to 0 and Completed
        // runs on the thread that called Step.
        host.Step();
        Assert.Equal(0, WebRequest.InFlight);
        Assert.True(request.IsDone);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.Equal("key\tvalue\nprice\t1,5", request.Text);
    }

    [Fact]
    public void AFormIsPostedUrlEncoded()
    {
        // The values hold a space, a non-ASCII letter and an ampersand, and all of them must come
        // back unchanged in the server's echo.
        var request = WebRequest.Post(server.Url + "form", [new("name", "Anna Maria"), new("city", "Köln & Co")]);
        RunUntilDone(request);
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal("POST name=Anna Maria&city=Köln & Co", request.Text);
    }

    [Fact]
    public void ANotFoundAnswerIsAProtocolErrorWithItsBody()
    {
        var request = WebRequest.Get(server.Url + "missing");
        RunUntilDone(request);
        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        // The error text names the status code, and the body stays readable although the request
        // did not succeed.
        Assert.Contains("404", request.Error);
        Assert.Equal("no such page", request.Text);
    }

    /// <summary>
    /// Each row is a path, a cap in bytes and whether the answer is taken. The pair 1000 and 999
    /// shows that the cap is inclusive: a body of exactly that length passes, one byte more fails.
    /// </summary>
    public static TheoryData<string, long, bool> CappedAnswers => new()
    {
        { "sized", 1000, true },      // exactly the cap
        { "sized", 999, false },      // the announced length is past the cap: nothing is read
        { "chunked", 1000, true },
        { "chunked", 999, false },    // no length announced: reading stops one byte past the cap
        { "endless", 100_000, false },
        { "sized", 0, true },         // no cap
    };

    [Theory]
    [MemberData(nameof(CappedAnswers))]
    public void AnAnswerLongerThanTheCapFailsWithOneErrorAndNoData(string path, long maxBytes, bool taken)
    {
        var request = WebRequest.Get(server.Url + path, timeoutSeconds: 10, maxBytes: maxBytes);
        RunUntilDone(request);
        if (taken)
        {
            Assert.Equal(WebResult.Success, request.Result);
            Assert.Equal(1000, request.Data.Length);
        }
        else
        {
            // Going past the cap counts as a connection error even though the server said 200. The
            // status code is kept, but the part already read is dropped.
            Assert.Equal(WebResult.ConnectionError, request.Result);
            Assert.Equal($"The answer is longer than {maxBytes} bytes", request.Error);
            Assert.Empty(request.Data);
            Assert.Equal(200, request.ResponseCode);
        }
    }

    public static TheoryData<string, int> Unreachable => new()
    {
        { "slow", 1 },                // the server takes longer than the time-out
        { "closed port", 0 },         // nothing listens there
        { "malformed", 0 },           // not even a URL
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void NoAnswerInTimeIsAConnectionError(string what, int timeoutSeconds)
    {
        // FreePort returns a port that was just released, so a connection to it is refused. The
        // last address has an unclosed bracket and cannot be parsed.
        var url = what switch
        {
            "slow" => server.Url + "slow",
            "closed port" => $"http://127.0.0.1:{LoopbackServer.FreePort()}/",
            _ => "http://[not a host",
        };
        var request = WebRequest.Get(url, timeoutSeconds);
        // Even an address that cannot be parsed does not finish inside Get: the failure is
        // delivered through a frame like any other answer.
        Assert.False(request.IsDone);
        RunUntilDone(request);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        // Zero means that no status was ever received.
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    /// <summary>An HTTP server on a free port of 127.0.0.1, answering each request on the thread pool.</summary>
    sealed class LoopbackServer : IDisposable
    {
        readonly HttpListener listener = new();

        public LoopbackServer(Func<HttpListenerContext, Task> answer)
        {
            // HttpListener needs a concrete port in its prefix, so one is looked up first. The
            // prefix must end in a slash, which is why tests append "table" and not "/table".
            Url = $"http://127.0.0.1:{FreePort()}/";
            listener.Prefixes.Add(Url);
            listener.Start();
            // The accept loop runs detached from the constructor. Dispose closes the listener,
            // which makes the pending GetContextAsync throw, and the catch then ends the loop.
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext context;
                    try { context = await listener.GetContextAsync(); }
                    catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                    // Not awaited, so a slow or endless answer does not keep the loop from
                    // accepting the next request.
                    _ = Task.Run(() => answer(context));
                }
            });
        }

        public string Url { get; }

        public static int FreePort()
        {
            // Port 0 lets the operating system pick a free port. The number is known only after
            // Start, and the probe must stop before a caller can listen there.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }

        public void Dispose() => listener.Close();
    }
}
