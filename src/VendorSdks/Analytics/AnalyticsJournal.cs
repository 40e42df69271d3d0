using System.Text;
using Engine;
using Engine.Scenes;
using Newtonsoft.Json;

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
    static readonly StringWriter lineWriter = new(line, System.Globalization.CultureInfo.InvariantCulture);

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
        string text;
        lock (gate)
        {
            line.Clear();
            using (var json = new JsonTextWriter(lineWriter) { CloseOutput = false, Formatting = Formatting.None })
            {
                json.WriteStartObject();
                json.WritePropertyName("network"); json.WriteValue(network);
                json.WritePropertyName("call"); json.WriteValue(call);
                foreach (var (name, value) in values)
                {
                    json.WritePropertyName(name);
                    WriteValue(json, value);
                }
                json.WriteEndObject();
            }
            text = line.ToString();
            try { Append(text); }
            catch (IOException) { /* a full or missing disk loses journal lines, never the game */ }
            catch (UnauthorizedAccessException) { }
        }
        Written?.Invoke(text);
    }

    static void WriteValue(JsonTextWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(); break;
            case IDictionary<string, object> map:
                json.WriteStartObject();
                foreach (var (k, v) in map) { json.WritePropertyName(k); WriteValue(json, v); }
                json.WriteEndObject();
                break;
            case IDictionary<string, string> texts:
                json.WriteStartObject();
                foreach (var (k, v) in texts) { json.WritePropertyName(k); json.WriteValue(v); }
                json.WriteEndObject();
                break;
            case string or bool or int or long or float or double or decimal: json.WriteValue(value); break;
            default: json.WriteValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    static void Append(string text)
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
        if (length + text.Length + 1 > MaxBytes && length > 0) Roll(target);
        writer.Write(text);
        writer.Write('\n');
        length += Encoding.UTF8.GetByteCount(text) + 1;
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
