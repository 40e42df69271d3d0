using System.Text;

namespace Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>The five kinds of message a log tool tells apart; assertions and exceptions are errors by level.</summary>
public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime UtcTime)
{
    readonly LogType? type;

    /// <summary>The kind of message; by default the one of its level.</summary>
    public LogType Type
    {
        get => type ?? Level switch { LogLevel.Error => LogType.Error, LogLevel.Warning => LogType.Warning, _ => LogType.Log };
        init => type = value;
    }

    /// <summary>Where the message came from, when known (an exception's stack trace).</summary>
    public string StackTrace { get; init; } = "";

    public override string ToString() => $"[{Level}] {Message}";
}

public interface ILogSink
{
    /// <summary>Receives one entry; may be called from any thread.</summary>
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log. Messages go to every registered sink and to <see cref="MessageLogged"/>;
/// both are safe to use from any thread. Never log secrets.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static ILogSink[] sinks = [];

    /// <summary>Raised for every entry, on the thread that logged it; a listener that throws is reported to the sinks.</summary>
    public static event Action<LogEntry>? MessageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, naming what it came from.</summary>
    public static void Exception(Exception ex, string? context = null) =>
        Write(new LogEntry(LogLevel.Error, context is null ? ex.ToString() : $"{context}: {ex}", DateTime.UtcNow)
            { Type = LogType.Exception, StackTrace = ex.StackTrace ?? "" });

    /// <summary>Logs <paramref name="message"/> as a failed assertion when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(new LogEntry(LogLevel.Error, message, DateTime.UtcNow) { Type = LogType.Assert });
    }

    public static void Write(LogLevel level, string message) => Write(new LogEntry(level, message, DateTime.UtcNow));

    public static void Write(in LogEntry entry)
    {
        WriteToSinks(entry);
        if (MessageLogged is not { } listeners) return;
        var copy = entry;
        foreach (var listener in listeners.GetInvocationList())
        {
            // A broken listener must neither break the code that logged nor keep the others from hearing it;
            // its failure goes to the sinks only, so it cannot loop back into it.
            try { ((Action<LogEntry>)listener)(copy); }
            catch (Exception ex) { WriteToSinks(new LogEntry(LogLevel.Error, $"Log listener: {ex}", DateTime.UtcNow)); }
        }
    }

    static void WriteToSinks(in LogEntry entry)
    {
        ILogSink[] current;
        lock (gate) current = sinks;
        foreach (var s in current)
        {
            try { s.Write(entry); } catch { /* a broken sink must not break the game */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => s != sink).ToArray();
    }
}

/// <summary>Keeps entries in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<LogEntry> entries = new();

    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);
    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);
    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));
    public void Clear() { lock (entries) entries.Clear(); }
}

/// <summary>Writes to standard output (errors to standard error) at or above a level.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        if (entry.Level == LogLevel.Error) Console.Error.WriteLine(entry.ToString());
        else Console.Out.WriteLine(entry.ToString());
    }
}

/// <summary>Appends every entry to a text file, flushing each line.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;
    readonly object gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (gate) writer.WriteLine($"{entry.UtcTime:O} {entry}");
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
