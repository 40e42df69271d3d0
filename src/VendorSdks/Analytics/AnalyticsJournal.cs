using System.Text;
using Engine;
using Engine.Scenes;

namespace VendorSdks.Analytics;

/// <summary>
/// Where the desktop stand-ins of the analytics networks deliver what a phone would send: one JSON line
/// per call in "analytics.jsonl" in the data folder, {"network":…,"call":…,…the call's values}. Keys and
/// tokens never go in: a stand-in records only that one was given. The file rolls over to
/// "analytics.jsonl.1" past <see cref="MaxBytes"/>, so a long session keeps at most twice that on disk.
/// Lines are buffered and reach the file at most a second late, at <see cref="Flush"/> and at quit.
/// Safe from any thread (the Firebase stand-in completes on a worker).
/// </summary>
public static class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";
    public const long MaxBytes = 10L * 1024 * 1024;
    const double FlushSeconds = 1;

    static readonly object gate = new();
    static StreamWriter? writer;
    static string? path;
    static long length;
    static DateTime lastFlush;
    static readonly StringBuilder line = new(256);

    static AnalyticsJournal()
    {
        EngineRuntime.Resetting += Close;
        EngineRuntime.ApplicationQuitting += Flush;
    }

    /// <summary>The journal file of this run's data folder.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Raised with every line written (without its line break), on the caller's thread.</summary>
    public static event Action<string>? Written;

    /// <summary>Appends one call; <paramref name="values"/> are name/value pairs written after the network and call.</summary>
    public static void Write(string network, string call, params (string name, object? value)[] values)
    {
        string? text = null;
        lock (gate)
        {
            line.Clear();
            line.Append("{\"network\":");
            Quoted(network);
            line.Append(",\"call\":");
            Quoted(call);
            foreach (var (name, value) in values)
            {
                line.Append(',');
                Quoted(name);
                line.Append(':');
                Value(value);
            }
            line.Append('}');
            try { Append(); }
            catch (IOException) { /* a full or missing disk loses journal lines, never the game */ }
            catch (UnauthorizedAccessException) { }
            if (Written is not null) text = line.ToString();
        }
        if (text is not null) Written?.Invoke(text);
    }

    static void Value(object? value)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        switch (value)
        {
            case null: line.Append("null"); break;
            case string s: Quoted(s); break;
            case bool b: line.Append(b ? "true" : "false"); break;
            case int i: line.Append(i); break;
            case long l: line.Append(l); break;
            case float f when float.IsFinite(f): line.Append(f.ToString("R", invariant)); break;
            case double d when double.IsFinite(d): line.Append(d.ToString("R", invariant)); break;
            case decimal m: line.Append(m.ToString(invariant)); break;
            case IDictionary<string, object> map: Object(map); break;
            case IDictionary<string, string> texts:
                line.Append('{');
                bool first = true;
                foreach (var (k, v) in texts)
                {
                    if (!first) line.Append(',');
                    first = false;
                    Quoted(k);
                    line.Append(':');
                    Quoted(v);
                }
                line.Append('}');
                break;
            default: Quoted(Convert.ToString(value, invariant) ?? ""); break;
        }
    }

    static void Object(IDictionary<string, object> map)
    {
        line.Append('{');
        bool first = true;
        foreach (var (k, v) in map)
        {
            if (!first) line.Append(',');
            first = false;
            Quoted(k);
            line.Append(':');
            Value(v);
        }
        line.Append('}');
    }

    /// <summary>A JSON string: quotes, backslashes and control characters escaped.</summary>
    static void Quoted(string? text)
    {
        line.Append('"');
        foreach (var ch in text ?? "")
        {
            switch (ch)
            {
                case '"': line.Append("\\\""); break;
                case '\\': line.Append("\\\\"); break;
                case '\n': line.Append("\\n"); break;
                case '\r': line.Append("\\r"); break;
                case '\t': line.Append("\\t"); break;
                default:
                    if (ch < ' ') line.Append("\\u").Append(((int)ch).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else line.Append(ch);
                    break;
            }
        }
        line.Append('"');
    }

    static void Append()
    {
        var target = FilePath;
        if (writer is null || path != target)
        {
            writer?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            path = target;
            var stream = new FileStream(target, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            length = stream.Length;
            writer = new StreamWriter(stream, new UTF8Encoding(false), 64 * 1024);
        }
        long bytes = 1;
        foreach (var chunk in line.GetChunks()) bytes += Encoding.UTF8.GetByteCount(chunk.Span);
        if (length + bytes > MaxBytes && length > 0) Roll(target);
        writer.Write(line);
        writer.Write('\n');
        length += bytes;
        var now = DateTime.UtcNow;
        if ((now - lastFlush).TotalSeconds >= FlushSeconds)
        {
            writer.Flush();
            lastFlush = now;
        }
    }

    static void Roll(string target)
    {
        writer!.Dispose();
        File.Move(target, target + ".1", overwrite: true);
        writer = new StreamWriter(new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false), 64 * 1024);
        length = 0;
    }

    /// <summary>Writes every buffered line to the file.</summary>
    public static void Flush()
    {
        lock (gate)
        {
            try { writer?.Flush(); } catch (IOException) { }
            lastFlush = DateTime.UtcNow;
        }
    }

    static void Close()
    {
        lock (gate)
        {
            try { writer?.Dispose(); } catch (IOException) { }
            writer = null;
            path = null;
        }
    }
}
