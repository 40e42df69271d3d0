using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Storage;

/// <summary>
/// One JSON file <c>{"entries": {key: {"type": "int"|"float"|"string", "value": ...}}}</c>, replaced
/// atomically (<see cref="AtomicFile.WriteAllBytes"/>), so a crash leaves either the old file or the new one.
/// <para>
/// Nothing a player had is written over. A file that is there but cannot be read (a folder in its place, no
/// permission, a lock) is left as it is and this run keeps the store in memory, writing nothing. A file that
/// is not JSON or not of this shape is moved aside before the store starts empty (kept in memory when even
/// that fails). Entries that cannot be read are left out, and the file as
/// it was is copied aside first. Copies take numbered names (<see cref="DamagedCopies"/>), so a later damage
/// keeps the copies of earlier ones. Temporary files of writes that a crash interrupted are removed at start.
/// </para>
/// </summary>
public sealed class FilePrefsBackend(string path) : IPrefsBackend
{
    public string FilePath { get; } = Path.GetFullPath(path);

    /// <summary>Whether this run writes nothing because the file there could neither be read nor moved aside.</summary>
    public bool KeepsInMemory { get; private set; }

    // Reused from write to write: the file's bytes, the text and JSON writers over them, the sorted keys and a digit buffer.
    readonly MemoryStream output = new();
    StreamWriter? text;
    JsonTextWriter? json;
    AtomicFile.Target? file;
    static readonly Comparison<string> ordinal = string.CompareOrdinal;
    readonly List<string> keys = new();
    readonly char[] digits = new char[4096];

    public Dictionary<string, PrefValue> Read()
    {
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (AtomicFile.RemoveStaleTemporaryFiles(FilePath) is var removed and > 0)
            Log.Info($"Removed {removed} temporary copies of {FilePath} that interrupted writes left behind.");
        if (Directory.Exists(FilePath))
        {
            // Not ours to move: a folder may hold anything.
            KeepsInMemory = true;
            throw new InvalidDataException($"{FilePath} is a folder, not the preferences file; this run keeps them in memory and writes nothing there.");
        }
        if (!File.Exists(FilePath)) return result;
        string content;
        try { content = File.ReadAllText(FilePath, Encoding.UTF8); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The text may be whole (a permission or a lock), so it is neither moved nor written over: a
            // later start that can read it again finds the player's progress where it was.
            KeepsInMemory = true;
            throw new InvalidDataException($"{FilePath} cannot be read ({ex.Message}); this run keeps the preferences in memory and never writes over that file.", ex);
        }
        JObject root;
        try { root = JObject.Parse(content); }
        catch (JsonException ex) { throw SetAside($"is not valid ({ex.Message})", ex); }
        if (root["entries"] is not JObject list) throw SetAside("holds no object of entries", null);

        var skipped = new List<string>();
        foreach (var (key, token) in list)
        {
            var type = token is JObject e ? (string?)(e["type"] as JValue) : null;
            // One entry that does not read is skipped, so the others survive the next write.
            if (token is JObject entry && entry["value"] is { } value && ReadEntry(type, value) is { } read) result[key] = read;
            else
            {
                Log.Warning($"Device preference '{key}' of type '{type}' cannot be read and is skipped.");
                skipped.Add(key);
            }
        }
        if (skipped.Count > 0) KeepCopy(skipped);
        return result;
    }

    /// <summary>Moves the file to the next free copy name; when that fails, the store stays in memory for this run.</summary>
    InvalidDataException SetAside(string reason, Exception? inner)
    {
        var aside = NextCopyName();
        try { File.Move(FilePath, aside, overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepsInMemory = true;
            return new InvalidDataException($"{FilePath} {reason} and could not be moved aside ({ex.Message}); this run keeps the preferences in memory and never writes over that file.", inner);
        }
        return new InvalidDataException($"{FilePath} {reason} and was kept as {Path.GetFileName(aside)} {DamagedCopies.Note}.", inner);
    }

    /// <summary>Copies the file as it is before the next write leaves out the entries that could not be read.</summary>
    void KeepCopy(List<string> skipped)
    {
        var aside = NextCopyName();
        var names = string.Join(", ", skipped.Select(k => $"'{k}'"));
        try
        {
            File.Copy(FilePath, aside, overwrite: true);
            Log.Error($"{FilePath}: the entries {names} cannot be read and are left out; the file as it was is kept as {Path.GetFileName(aside)} {DamagedCopies.Note}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepsInMemory = true;
            Log.Error($"{FilePath}: the entries {names} cannot be read, and the file could not be copied aside ({ex.Message}); this run keeps the preferences in memory and never writes over that file.");
        }
    }

    string NextCopyName() => DamagedCopies.NextName(FilePath + ".unreadable", '.', p => File.Exists(p) || Directory.Exists(p));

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
        if (KeepsInMemory) return; // said at start: the file there is not ours to replace
        output.SetLength(0);
        text ??= new StreamWriter(output, new UTF8Encoding(false), 16384, leaveOpen: true);
        keys.Clear();
        if (entries is Dictionary<string, PrefValue> store) foreach (var key in store.Keys) keys.Add(key);
        else foreach (var key in entries.Keys) keys.Add(key);
        keys.Sort(ordinal);
        // The JSON writer is back at its start after each whole file; one a failed write left half-way is made again.
        if (json is not { WriteState: WriteState.Start }) json = new JsonTextWriter(text) { Formatting = Formatting.Indented, CloseOutput = false };
        var w = json;
        w.WriteStartObject();
        w.WritePropertyName("entries");
        w.WriteStartObject();
        foreach (var key in keys)
        {
            var v = entries[key];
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
                default:
                    w.WriteValue("string");
                    w.WritePropertyName("value");
                    if (v.Hex is { } hex) WriteDigits(w, hex.Bytes); else w.WriteValue(v.String);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        (file ??= new AtomicFile.Target(FilePath)).WriteAllBytes(output.GetBuffer().AsSpan(0, (int)output.Length));
    }

    /// <summary>
    /// A string value of hexadecimal digits, written in pieces straight from the bytes. Digits need no
    /// escaping, so the JSON writer is only told that a value comes (for its separators) and the quoted
    /// digits go to the text after it.
    /// </summary>
    void WriteDigits(JsonTextWriter w, ReadOnlySpan<byte> bytes)
    {
        w.WriteRawValue(string.Empty);
        text!.Write('"');
        for (int start = 0; start < bytes.Length; start += digits.Length / 2)
        {
            var piece = bytes.Slice(start, Math.Min(digits.Length / 2, bytes.Length - start));
            Convert.TryToHexStringLower(piece, digits, out int written);
            text.Write(digits, 0, written);
        }
        text.Write('"');
    }
}
