using System.Globalization;
using Engine;
using Engine.Net;
using Engine.Timing;

namespace VendorSdks.TimeServer;

/// <summary>The maker's time server: asked for the current Unix time, it answers with it as decimal text.</summary>
public interface ITimeServer
{
    /// <summary>Sends one request; an unanswered request fails after <paramref name="timeoutSeconds"/>.</summary>
    TimeStampRequest RequestTimeStamp(int timeoutSeconds);
}

/// <summary>One request to the time server; it completes on the main thread, between frames.</summary>
public sealed class TimeStampRequest : AsyncOperation
{
    // An answer formatted here; one that came as a string is kept as that string.
    char[] answer = new char[32];
    int answerLength;
    string? text;

    /// <summary>Whether an answer came with a success status.</summary>
    public bool Succeeded { get; private set; }
    /// <summary>The answer's body as characters (to parse without a string): the Unix time in seconds as decimal text, as far as the server is to be trusted.</summary>
    public ReadOnlySpan<char> Answer => text is not null ? text.AsSpan() : answer.AsSpan(0, answerLength);
    /// <summary>The same as a string, made when first asked for.</summary>
    public string Text => text ??= new string(Answer);
    /// <summary>A plain description of the failure; null on success.</summary>
    public string? Error { get; private set; }

    internal void Complete(bool succeeded, string text, string? error)
    {
        this.text = text;
        Answered(succeeded, error);
    }

    /// <summary>Completes with the seconds as the server writes them ("R", invariant culture), formatted into the request's own characters.</summary>
    internal void Complete(double seconds)
    {
        int written;
        while (!seconds.TryFormat(answer, out written, "R", CultureInfo.InvariantCulture)) answer = new char[answer.Length * 2];
        answerLength = written;
        text = null;
        Answered(true, null);
    }

    void Answered(bool succeeded, string? error)
    {
        Succeeded = succeeded;
        Error = error;
        Finish();
    }
}

public static class TimeServers
{
    /// <summary>The server at <paramref name="url"/>, or the device's own clock when no address is set.</summary>
    /// <param name="maxAnswerBytes">The longest answer taken from the server, in bytes; 0 for no cap.</param>
    public static ITimeServer For(string? url, long maxAnswerBytes = 0) =>
        string.IsNullOrWhiteSpace(url) ? new DeviceClockTimeServer() : new HttpTimeServer(url, maxAnswerBytes);
}

/// <summary>The time stamp by HTTP GET of the server's address; an answer longer than <paramref name="maxAnswerBytes"/> (0: no cap) fails.</summary>
public sealed class HttpTimeServer(string url, long maxAnswerBytes = 0) : ITimeServer
{
    public string Url { get; } = url;
    public long MaxAnswerBytes { get; } = maxAnswerBytes;

    public TimeStampRequest RequestTimeStamp(int timeoutSeconds)
    {
        var request = new TimeStampRequest();
        var web = WebRequest.Get(Url, timeoutSeconds, MaxAnswerBytes);
        web.Completed += _ => request.Complete(web.Result == WebResult.Success, web.Result == WebResult.Success ? web.Text : "", web.Error);
        return request;
    }
}

/// <summary>
/// The stand-in used when no server address is set: it answers at once with the device's UTC clock, so
/// that the time the game spent closed is still counted on a desktop.
/// <para>
/// Its answer is ready when the request is given, so it keeps one request, finished from the start, and
/// writes each answer into it again (the clock asks every 15 s for as long as the game runs). A request's
/// answer is therefore valid until the next request: read it before asking again.
/// </para>
/// </summary>
public sealed class DeviceClockTimeServer : ITimeServer
{
    readonly TimeStampRequest request = new();

    public TimeStampRequest RequestTimeStamp(int timeoutSeconds)
    {
        request.Complete((Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds);
        return request;
    }
}
