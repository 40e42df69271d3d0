using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Storage;

/// <summary>Where device preferences live between runs.</summary>
public interface IPrefsBackend
{
    /// <summary>The stored entries, or an empty set when nothing was stored yet.</summary>
    Dictionary<string, PrefValue> Read();
    void Write(IReadOnlyDictionary<string, PrefValue> entries);
}

public enum PrefType { Int, Float, String }

public readonly record struct PrefValue(PrefType Type, int Int, float Float, string? String)
{
    public static PrefValue Of(int v) => new(PrefType.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefType.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefType.String, 0, 0, v);
}

/// <summary>
/// The device's small key-value store: integers, floats and strings by key. Kept in memory, written
/// to its backend at <see cref="Save"/>, at most once a second while changed, and when the application
/// pauses, loses focus or quits.
/// </summary>
public static class DevicePrefs
{
    static IPrefsBackend backend = new MemoryPrefsBackend();
    static Dictionary<string, PrefValue> entries = new(StringComparer.Ordinal);
    static bool dirty;
    static double lastWrite = double.NegativeInfinity;

    /// <summary>Minimum seconds of real time between automatic writes while changed.</summary>
    public const double AutoSaveInterval = 1.0;

    internal static void Use(IPrefsBackend store)
    {
        backend = store;
        dirty = false;
        lastWrite = double.NegativeInfinity;
        try { entries = new Dictionary<string, PrefValue>(store.Read(), StringComparer.Ordinal); }
        catch (Exception ex)
        {
            Log.Error($"Device preferences could not be read and start empty: {ex.Message}");
            entries = new(StringComparer.Ordinal);
        }
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var v) && v.Type == PrefType.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var v) && v.Type == PrefType.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var v) && v.Type == PrefType.String ? v.String ?? defaultValue : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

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

    /// <summary>Writes the entries now.</summary>
    public static void Save()
    {
        try
        {
            backend.Write(entries);
            dirty = false;
        }
        catch (Exception ex) { Log.Error($"Device preferences could not be written: {ex.Message}"); }
        lastWrite = Timing.Time.RealtimeSinceStartupAsDouble;
    }

    /// <summary>Writes when changed; the frame loop calls it, limited to once a second.</summary>
    internal static void AutoSave()
    {
        if (dirty && Timing.Time.RealtimeSinceStartupAsDouble - lastWrite >= AutoSaveInterval) Save();
    }

    internal static void SaveIfDirty()
    {
        if (dirty) Save();
    }

    static void Set(string key, PrefValue value)
    {
        if (entries.TryGetValue(key, out var old) && old == value) return;
        entries[key] = value;
        dirty = true;
    }
}

/// <summary>Keeps preferences in memory only (tests and headless runs).</summary>
public sealed class MemoryPrefsBackend : IPrefsBackend
{
    Dictionary<string, PrefValue> stored = new();

    public int Writes { get; private set; }
    public Dictionary<string, PrefValue> Read() => new(stored);
    public void Write(IReadOnlyDictionary<string, PrefValue> entries)
    {
        stored = new Dictionary<string, PrefValue>(entries);
        Writes++;
    }
}

/// <summary>
/// One JSON file <c>{"entries": {key: {"type": "int"|"float"|"string", "value": ...}}}</c>, replaced
/// atomically: the new text goes to a temporary file that is flushed to disk and renamed over the old
/// one, so a crash leaves either the old file or the new one.
/// </summary>
public sealed class FilePrefsBackend(string path) : IPrefsBackend
{
    public string FilePath { get; } = Path.GetFullPath(path);

    public Dictionary<string, PrefValue> Read()
    {
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (!File.Exists(FilePath)) return result;
        JObject root;
        try { root = JObject.Parse(File.ReadAllText(FilePath, Encoding.UTF8)); }
        catch (JsonException ex)
        {
            // Keep what is there for a person to look at; the next save starts a fresh file.
            var aside = FilePath + ".unreadable";
            File.Move(FilePath, aside, overwrite: true);
            throw new InvalidDataException($"{Path.GetFileName(FilePath)} is not valid ({ex.Message}) and was kept as {Path.GetFileName(aside)}.", ex);
        }
        if (root["entries"] is not JObject list) return result;
        foreach (var (key, token) in list)
        {
            if (token is not JObject e || e["value"] is not { } value) continue;
            var type = (string?)e["type"];
            // One entry that does not read is skipped, so the others survive the next write.
            if (ReadEntry(type, value) is { } entry) result[key] = entry;
            else Log.Warning($"Device preference '{key}' of type '{type}' cannot be read and is skipped.");
        }
        return result;
    }

    static PrefValue? ReadEntry(string? type, JToken value)
    {
        try
        {
            return type switch
            {
                "int" => PrefValue.Of(value.Value<int>()),
                "float" => PrefValue.Of(ReadFloat(value)),
                "string" => PrefValue.Of(value.Value<string>() ?? ""),
                _ => null,
            };
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException or ArgumentException) { return null; }
    }

    static float ReadFloat(JToken value) => value.Type == JTokenType.String
        ? float.Parse((string)value!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : value.Value<float>();

    public void Write(IReadOnlyDictionary<string, PrefValue> entries)
    {
        var sb = new StringBuilder();
        using (var sw = new StringWriter(sb, CultureInfo.InvariantCulture))
        using (var w = new JsonTextWriter(sw) { Formatting = Formatting.Indented })
        {
            w.WriteStartObject();
            w.WritePropertyName("entries");
            w.WriteStartObject();
            foreach (var (key, v) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(key);
                w.WriteStartObject();
                w.WritePropertyName("type");
                switch (v.Type)
                {
                    case PrefType.Int: w.WriteValue("int"); w.WritePropertyName("value"); w.WriteValue(v.Int); break;
                    case PrefType.Float:
                        w.WriteValue("float");
                        w.WritePropertyName("value");
                        // Non-finite floats are not JSON numbers; keep them as their text.
                        if (float.IsFinite(v.Float)) w.WriteValue(v.Float); else w.WriteValue(v.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteValue("string"); w.WritePropertyName("value"); w.WriteValue(v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        AtomicFile.WriteAllText(FilePath, sb.ToString());
    }
}

public static class AtomicFile
{
    /// <summary>Replaces a file's text so that readers see either the old text or the new one, never a mix.</summary>
    public static void WriteAllText(string path, string text)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = TempPath(full);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(new UTF8Encoding(false).GetBytes(text));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            // The old file is untouched; leave no half-written copy beside it.
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Where the new text is written before it replaces the file.</summary>
    internal static string TempPath(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, "." + Path.GetFileName(fullPath) + "." + Environment.ProcessId + ".tmp");
}
