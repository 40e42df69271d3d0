using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Default;

/// <summary>
/// A time server on 127.0.0.1 that answers each request with the next queued answer, waiting for one
/// to be queued, or holds it unanswered until disposed. Waiting lets a test queue the answer after the
/// clock has sent its request: the clock sends its first one as soon as it starts.
/// </summary>
sealed class LoopbackTimeServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly ConcurrentQueue<(int status, string body, bool hold)> answers = new();
    readonly CancellationTokenSource stopping = new();
    int requests;

    public LoopbackTimeServer()
    {
        // A folder of its own: the system may hand out the port of an earlier test's server again, and a
        // request still under way from that test (one it held, say) must not count as a request here.
        var prefix = $"http://127.0.0.1:{FreePort()}/{Guid.NewGuid():N}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        Url = prefix + "timestamp.php";
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    /// <summary>Requests received so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    public void Answer(string body, int status = 200) => answers.Enqueue((status, body, false));

    public void Hold() => answers.Enqueue((0, "", true));

    /// <summary>An address on this machine where nothing listens.</summary>
    public static string ClosedUrl() => $"http://127.0.0.1:{FreePort()}/timestamp.php";

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task Serve()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref requests);
            (int status, string body, bool hold) answer;
            try
            {
                while (!answers.TryDequeue(out answer)) await Task.Delay(2, stopping.Token);
            }
            catch (OperationCanceledException) { return; }
            var (status, body, hold) = answer;
            if (hold) continue; // never answered; the listener drops it when it stops
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Abort();
    }
}
