using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>Where device preferences live between runs.</summary>
public interface IPrefsBackend
{
    /// <summary>The stored entries, or an empty set when nothing was stored yet.</summary>
    Dictionary<string, PrefValue> Read();

    /// <summary>
    /// Stores the entries. Called on one thread at a time, though not always the main thread: the values
    /// given are a copy that nobody changes during the call.
    /// </summary>
    void Write(IReadOnlyDictionary<string, PrefValue> entries);
}

public enum PrefType { Int, Float, String }

public readonly record struct PrefValue(PrefType Type, int Int, float Float, string? String)
{
    public static PrefValue Of(int v) => new(PrefType.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefType.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefType.String, 0, 0, v);

    /// <summary>A string whose text is the hexadecimal digits of <paramref name="hex"/>'s bytes.</summary>
    public static PrefValue Of(HexText hex) => new(PrefType.String, 0, 0, null) { Hex = hex };

    /// <summary>For a string given as bytes, those bytes; its text is then their digits and <see cref="String"/> is null.</summary>
    public HexText? Hex { get; init; }

    /// <summary>The value as text: a string as it is, a number in the invariant culture.</summary>
    public string Text => Type switch
    {
        PrefType.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefType.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Hex?.ToString() ?? String ?? "",
    };
}

/// <summary>
/// A string entry's text kept as the bytes its two lower-case hexadecimal digits a byte spell. A long
/// saved stream is written out digit by digit from its bytes, so its text (four times the bytes in memory)
/// is not built as one large string at every save. Its owner changes it in place; it is copied, never
/// shared, between the store and the thread that writes it.
/// </summary>
public sealed class HexText
{
    byte[] bytes = [];

    public int ByteCount { get; private set; }
    public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, ByteCount);

    /// <summary>Takes these bytes, reusing its buffer when they fit (with a quarter more room for growth when not).</summary>
    public void CopyFrom(ReadOnlySpan<byte> source)
    {
        if (bytes.Length < source.Length) bytes = new byte[source.Length + source.Length / 4];
        source.CopyTo(bytes);
        ByteCount = source.Length;
    }

    /// <summary>Whether <paramref name="digits"/> are the lower-case hexadecimal digits of <paramref name="bytes"/>.</summary>
    public static bool Spells(string digits, ReadOnlySpan<byte> bytes)
    {
        if (digits.Length != bytes.Length * 2) return false;
        Span<char> pair = stackalloc char[2];
        for (int i = 0; i < bytes.Length; i++)
        {
            Convert.TryToHexStringLower(bytes.Slice(i, 1), pair, out _);
            if (digits[2 * i] != pair[0] || digits[2 * i + 1] != pair[1]) return false;
        }
        return true;
    }

    /// <summary>The digits as one string (built on each call).</summary>
    public override string ToString() => Convert.ToHexStringLower(Bytes);
}

/// <summary>
/// The device's small key-value store: integers, floats and strings by key. Kept in memory and main
/// thread only; written to its backend at <see cref="Save"/>, at most once a second while changed, and
/// when the application pauses, loses focus or quits.
/// <para>
/// The entries are copied on the main thread; the backend writes the copy either in line or, when the
/// host asks for it, on a writer thread of its own (<see cref="PrefsWriter"/>), so the frame never waits
/// on the disk. Pause and quit wait for that writer, since a paused game may be killed. A write that fails
/// is retried at the next autosave; its error is logged once, and again only when the reason changes.
/// </para>
/// </summary>
public static class DevicePrefs
{
    static PrefsWriter writer = new(new MemoryPrefsBackend(), background: false);
    static Dictionary<string, PrefValue> entries = new(StringComparer.Ordinal);
    static bool dirty;
    static double lastWrite = double.NegativeInfinity;
    // Why the last write failed, until one succeeds: the error is logged when this changes.
    static string? writeFailure;

    /// <summary>Minimum seconds of real time between automatic writes while changed.</summary>
    public const double AutoSaveInterval = 1.0;

    internal static void Use(IPrefsBackend store, bool writeInBackground = false)
    {
        writer.Stop();
        dirty = false;
        lastWrite = double.NegativeInfinity;
        writeFailure = null;
        try { entries = new Dictionary<string, PrefValue>(store.Read(), StringComparer.Ordinal); }
        catch (Exception ex)
        {
            Log.Error($"Device preferences could not be read and start empty: {ex.Message}");
            entries = new(StringComparer.Ordinal);
        }
        writer = new PrefsWriter(store, writeInBackground);
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var v) && v.Type == PrefType.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var v) && v.Type == PrefType.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var v) && v.Type == PrefType.String ? v.Hex?.ToString() ?? v.String ?? defaultValue : defaultValue;

    /// <summary>The entry under a key whatever its type; false when there is none.</summary>
    public static bool TryGetValue(string key, out PrefValue value) => entries.TryGetValue(key, out value);

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    /// <summary>
    /// Sets a string entry to the lower-case hexadecimal digits of <paramref name="bytes"/> (two a byte)
    /// without building that text: the store keeps the bytes in a buffer it reuses, and the backend writes
    /// the digits. <see cref="GetString"/> gives the same text as <see cref="SetString"/> of the digits would.
    /// </summary>
    public static void SetHexString(string key, ReadOnlySpan<byte> bytes)
    {
        if (entries.TryGetValue(key, out var old) && old.Hex is { } hex)
        {
            if (hex.Bytes.SequenceEqual(bytes)) return;
            hex.CopyFrom(bytes);
        }
        else
        {
            // The same text read from the file is no change; it is only held as bytes from now on.
            bool same = old.Type == PrefType.String && old.String is { } digits && HexText.Spells(digits, bytes);
            hex = new HexText();
            hex.CopyFrom(bytes);
            entries[key] = PrefValue.Of(hex);
            if (same) return;
        }
        dirty = true;
    }

    public static bool HasKey(string key) => entries.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (entries.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    /// <summary>Writes the entries now and returns once they are written (or the write failed, which is logged).</summary>
    public static void Save()
    {
        Submit();
        WaitForWrites();
    }

    /// <summary>Writes when changed; the frame loop calls it, limited to once a second.</summary>
    internal static void AutoSave()
    {
        TakeOutcome();
        if (dirty && Timing.Time.RealtimeSinceStartupAsDouble - lastWrite >= AutoSaveInterval) Submit();
    }

    /// <summary>Writes when changed; with <paramref name="wait"/>, returns only once every write asked for is done.</summary>
    internal static void SaveIfDirty(bool wait)
    {
        if (dirty) Submit();
        if (wait) WaitForWrites();
    }

    /// <summary>Finishes the writes asked for and stops the writer thread (a host that ends).</summary>
    internal static void Stop()
    {
        writer.Stop();
        TakeOutcome();
    }

    static void Submit()
    {
        writer.Submit(entries);
        dirty = false;
        lastWrite = Timing.Time.RealtimeSinceStartupAsDouble;
        TakeOutcome();
    }

    static void WaitForWrites()
    {
        writer.WaitUntilIdle();
        TakeOutcome();
    }

    /// <summary>Looks at how the newest finished write went: a failure keeps the store changed, so it is written again.</summary>
    static void TakeOutcome()
    {
        if (!writer.TakeOutcome(out var error)) return;
        if (error is null)
        {
            if (writeFailure is not null) Log.Info("Device preferences are written again.");
            writeFailure = null;
            return;
        }
        dirty = true;
        if (error.Message == writeFailure) return; // said already; the store keeps trying in silence
        writeFailure = error.Message;
        Log.Error($"Device preferences could not be written: {error.Message} (tried again every {AutoSaveInterval:0} s while the game runs; logged again only if the reason changes)");
    }

    static void Set(string key, PrefValue value)
    {
        if (entries.TryGetValue(key, out var old) && old == value) return;
        entries[key] = value;
        dirty = true;
    }
}

/// <summary>
/// Keeps preferences in memory only (tests and headless runs). A write copies the entries into the one
/// set it keeps, reusing each key's byte buffer, so saving over and over allocates nothing once the set
/// has its room.
/// </summary>
public sealed class MemoryPrefsBackend : IPrefsBackend
{
    readonly PrefsWriter.Copy stored = new();

    public int Writes { get; private set; }

    /// <summary>The stored entries as a file would give them back: strings given as bytes come back as their text.</summary>
    public Dictionary<string, PrefValue> Read()
    {
        var result = new Dictionary<string, PrefValue>(stored.Entries.Count);
        foreach (var (key, value) in stored.Entries) result[key] = value.Hex is { } hex ? PrefValue.Of(hex.ToString()) : value;
        return result;
    }

    public void Write(IReadOnlyDictionary<string, PrefValue> entries)
    {
        stored.Fill(entries);
        Writes++;
    }
}
