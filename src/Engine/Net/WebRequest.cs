using System.Collections.Concurrent;
using System.Net;
using Engine.Scenes;

namespace Engine.Net;

public enum WebResult { InProgress, Success, ConnectionError, ProtocolError }

/// <summary>
/// An HTTP request run in the background; its result is taken over on the main thread at the start
/// of a frame, so <see cref="AsyncOperation.IsDone"/> and the fields change only between frames.
/// A time-out of 0 means none. Status codes of 400 and above are protocol errors.
/// </summary>
/// <remarks>
/// An answer may be capped at a number of bytes (after decompression): a longer one is a connection
/// error with no data, and reading stops at the cap, so a server sending without end costs no more
/// memory than the cap. Callers that read outside input set a cap.
/// </remarks>
public sealed class WebRequest : AsyncOperation
{
    static readonly HttpClient client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
    static readonly ConcurrentQueue<(WebRequest request, Action apply)> finished = new();

    static WebRequest() => EngineRuntime.RegisterSystem(FramePhase.Input, -100, Drain);

    static int inFlight;

    /// <summary>
    /// Requests sent whose results have not been handed over yet (any thread may read it). While one is
    /// out, the game waits on something that answers in real time, whatever its own clock does.
    /// </summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    readonly int generation = EngineRuntime.Generation;

    WebRequest(string url) => Url = url;

    public string Url { get; }
    public WebResult Result { get; private set; } = WebResult.InProgress;
    /// <summary>A plain description of the failure; null on success.</summary>
    public string? Error { get; private set; }
    /// <summary>The HTTP status code; 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }
    public byte[] Data { get; private set; } = [];
    /// <summary>The body as UTF-8 text, without a leading byte-order mark.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Data).TrimStart('\uFEFF');

    /// <param name="maxBytes">The longest answer taken, in bytes; 0 for no cap.</param>
    public static WebRequest Get(string url, int timeoutSeconds = 0, long maxBytes = 0) =>
        Send(url, () => new HttpRequestMessage(HttpMethod.Get, url), timeoutSeconds, maxBytes);

    /// <summary>Posts the fields as an URL-encoded form.</summary>
    /// <param name="maxBytes">The longest answer taken, in bytes; 0 for no cap.</param>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form, int timeoutSeconds = 0, long maxBytes = 0) =>
        Send(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(form) }, timeoutSeconds, maxBytes);

    static WebRequest Send(string url, Func<HttpRequestMessage> make, int timeoutSeconds, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var request = new WebRequest(url);
        Interlocked.Increment(ref inFlight);
        HttpRequestMessage message;
        try { message = make(); }
        catch (Exception ex)
        {
            // Handed over like any other answer, so callers always see the end after a frame.
            request.Enqueue(WebResult.ConnectionError, $"Invalid URL: {ex.Message}", 0, []);
            return request;
        }
        _ = Task.Run(() => request.Run(message, timeoutSeconds, maxBytes));
        return request;
    }

    async Task Run(HttpRequestMessage message, int timeoutSeconds, long maxBytes)
    {
        using var cts = timeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds)) : new CancellationTokenSource();
        try
        {
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            var bytes = maxBytes > 0
                ? await ReadCapped(response.Content, maxBytes, cts.Token).ConfigureAwait(false)
                : await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            if (bytes is null)
                Enqueue(WebResult.ConnectionError, $"The answer is longer than {maxBytes} bytes", code, []);
            else if (code >= 400)
                Enqueue(WebResult.ProtocolError, $"HTTP/1.1 {code} {response.ReasonPhrase}", code, bytes);
            else
                Enqueue(WebResult.Success, null, code, bytes);
        }
        catch (OperationCanceledException) { Enqueue(WebResult.ConnectionError, "Request timeout", 0, []); }
        catch (Exception ex) { Enqueue(WebResult.ConnectionError, ex.Message, 0, []); }
        finally { message.Dispose(); }
    }

    /// <summary>The body, or null as soon as it proves longer than <paramref name="maxBytes"/> (by its announced length or by reading one byte past the cap).</summary>
    static async Task<byte[]?> ReadCapped(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[(int)Math.Min(81920, maxBytes + 1)];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes) return null;
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }

    void Enqueue(WebResult result, string? error, long code, byte[] data)
    {
        finished.Enqueue((this, () => Complete(result, error, code, data)));
        answered = true;
    }

    volatile bool answered;

    /// <summary>The background work is over and its result waits for the next frame.</summary>
    internal bool Answered => answered;

    void Complete(WebResult result, string? error, long code, byte[] data)
    {
        Result = result;
        Error = error;
        ResponseCode = code;
        Data = data;
        Finish();
    }

    static void Drain()
    {
        while (finished.TryDequeue(out var item))
        {
            Interlocked.Decrement(ref inFlight);
            if (item.request.generation == EngineRuntime.Generation) item.apply();
        }
    }
}
