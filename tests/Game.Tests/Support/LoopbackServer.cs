/*
 * Takes a free loopback port in its constructor and answers HTTP requests there from background
 * tasks. Serve accepts them one after another and hands each to its own Respond task, so a delayed
 * reply does not hold up the others. Callers and responders share the reply table, used only under
 * its lock, and the atomically updated request count.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Support;

/// <summary>A small HTTP server on the loopback interface that answers each path with a canned reply.</summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Reply(int Status, string Body, TimeSpan Delay = default);

    readonly HttpListener listener = new();
    readonly Dictionary<string, Reply> replies = new(StringComparer.Ordinal);
    int requests;
    readonly CancellationTokenSource stop = new();

    public LoopbackServer()
    {
        // Port 0 lets the system pick a free port; the probe is stopped before the listener takes
        // that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    /// <summary>How many requests arrived, on any path.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>Sets the reply to a path (without the leading "/") and gives its full URL.</summary>
    public string Answer(string path, Reply reply)
    {
        lock (replies) replies[path] = reply;
        return BaseUrl + path;
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener fails the pending wait, which ends the loop even when no
            // request comes.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Respond(context));
        }
    }

    async Task Respond(HttpListenerContext context)
    {
        // Counted before the lookup and the delay, so unknown paths and replies still waiting
        // count too.
        Interlocked.Increment(ref requests);
        Reply? reply;
        // The leading slash goes because Answer stores bare paths: a request for "/a.json" finds
        // "a.json".
        lock (replies) replies.TryGetValue(context.Request.Url!.AbsolutePath.TrimStart('/'), out reply);
        reply ??= new Reply(404, "not here");
        try
        {
            if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, stop.Token);
            var bytes = Encoding.UTF8.GetBytes(reply.Body);
            context.Response.StatusCode = reply.Status;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, stop.Token);
            context.Response.Close();
        }
        catch (Exception) { context.Response.Abort(); }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
    }
}
