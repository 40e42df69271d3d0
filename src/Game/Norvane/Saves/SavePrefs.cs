using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Serialization;
using Engine.Storage;

namespace Norvane.Saves;

using Crypto = Norvane.Crypto.Crypto;

/// <summary>
/// The game's store of saved values: a dictionary from text keys to values, kept in memory and persisted
/// as one device entry holding the hexadecimal text of its MS-NRBF stream. Entries are plain (an int,
/// float or string as it is; other values as their serialized bytes) or encrypted (the enciphered
/// serialized bytes, under the hashed key while <see cref="Preferences.UseCryptoToKeys"/> is set).
/// Every change raises the 64-bit counter under "version". Main thread only; <see cref="Init"/> first.
/// </summary>
public static class SavePrefs
{
    public const string PreferencesPath = "Norvane/Saves/Preferences";
    /// <summary>Added to the device entry's key for the text of an entry that could not be read.</summary>
    public const string UnreadableSuffix = "_unreadable";

    static Dictionary<string, object?> data = new();
    static Preferences preferences = new();
    static bool initialized;
    // Writes the dictionary at every save into one buffer it reuses; the device store copies the bytes.
    static readonly NrbfWriter streamWriter = new();

    static SavePrefs() => EngineRuntime.Resetting += () =>
    {
        data = new();
        preferences = new();
        initialized = false;
        hashedKeys = new(StringComparer.Ordinal); // the key text of the hash may differ in the next run
        enciphered.Clear();
    };

    public static bool Initialized => initialized;

    /// <summary>The change counter.</summary>
    public static long Version => Data.TryGetValue(preferences.VersionKey, out var v) && v is long version ? version : 0;

    /// <summary>
    /// Loads the store once; later calls do nothing. An entry that cannot be read (no stream, or a value
    /// that is not text) is not thrown away: its text is kept under the entry's key plus
    /// <see cref="UnreadableSuffix"/>, numbered after the first so that no earlier copy is replaced
    /// (<see cref="DamagedCopies"/>), an error is logged and the store starts empty.
    /// </summary>
    public static void Init()
    {
        if (initialized) return;
        preferences = Resources.TryLoad<PreferencesSO>(PreferencesPath)?.Preferences ?? new Preferences();
        Crypto.CheckKeys();
        data = ReadDeviceEntry() ?? new Dictionary<string, object?>
        {
            [preferences.GlobalVersionKey] = 0,
            [preferences.VersionKey] = 0L,
        };
        initialized = true;
    }

    static Dictionary<string, object?>? ReadDeviceEntry()
    {
        var key = preferences.PlayerPrefsKey;
        if (!DevicePrefs.TryGetValue(key, out var entry)) return null;
        if (entry.Type != PrefType.String) return KeepUnreadable(key, entry.Text, $"it is stored as {entry.Type.ToString().ToLowerInvariant()}, not as text");
        var text = entry.Text;
        try { return Crypto.DeserializeFromBytes<Dictionary<string, object?>>(Crypto.ConvertFromHex(text)); }
        catch (Exception ex) { return KeepUnreadable(key, text, ex.Message); }
    }

    static Dictionary<string, object?>? KeepUnreadable(string key, string text, string reason)
    {
        var aside = DamagedCopies.NextName(key + UnreadableSuffix, '_', DevicePrefs.HasKey);
        DevicePrefs.SetString(aside, text);
        Log.Error($"The saved values in '{key}' could not be read ({reason}); they were kept under '{aside}' {DamagedCopies.Note} and the store starts empty.");
        return null;
    }

    /// <summary>
    /// Writes the whole dictionary to its device entry (the device store writes it to disk on its own
    /// schedule). The stream is written into a reused buffer and handed over as bytes, whose hexadecimal
    /// text the device store writes out without building it.
    /// </summary>
    public static void Save() => DevicePrefs.SetHexString(preferences.PlayerPrefsKey, streamWriter.WriteReused(Data));

    public static bool HasKey(string key, bool useCrypto = false) => Data.ContainsKey(StoredKey(key, useCrypto));

    public static int GetInt(string key, int defaultValue = 0, bool useCrypto = false) => Read(key, defaultValue, useCrypto, serialized: false);
    public static float GetFloat(string key, float defaultValue = 0f, bool useCrypto = false) => Read(key, defaultValue, useCrypto, serialized: false);
    public static string GetString(string key, string defaultValue = "", bool useCrypto = false) => Read(key, defaultValue, useCrypto, serialized: false);
    public static T Get<T>(string key, T defaultValue, bool useCrypto = false) => Read(key, defaultValue, useCrypto, serialized: true);

    public static void SetInt(string key, int value, bool useCrypto = false) => Write(key, value, useCrypto, serialized: false);
    public static void SetFloat(string key, float value, bool useCrypto = false) => Write(key, value, useCrypto, serialized: false);
    public static void SetString(string key, string value, bool useCrypto = false) => Write(key, value ?? "", useCrypto, serialized: false);
    public static void Set<T>(string key, T value, bool useCrypto = false) => Write(key, value, useCrypto, serialized: true);

    /// <summary>
    /// Copies an entry as it is stored (still enciphered when encrypted) to another key, replacing what was
    /// there, and raises the change counter; false when there is no such entry. Keeps an entry that cannot
    /// be read aside before it is overwritten.
    /// </summary>
    public static bool CopyKey(string key, string newKey, bool useCrypto = false)
    {
        if (!Data.TryGetValue(StoredKey(key, useCrypto), out var stored)) return false;
        Data[StoredKey(newKey, useCrypto)] = stored is byte[] bytes ? bytes.ToArray() : stored;
        RaiseVersion();
        return true;
    }

    /// <summary>Removes the entry if it is there, then raises the change counter.</summary>
    public static void DeleteKey(string key, bool useCrypto = false)
    {
        Data.Remove(StoredKey(key, useCrypto));
        RaiseVersion();
    }

    /// <summary>Clears the whole device store (every entry, not only this store's) and starts the dictionary again with both counters at 0.</summary>
    public static void DeleteAll()
    {
        DevicePrefs.DeleteAll();
        Data.Clear();
        data[preferences.VersionKey] = 0L;
        data[preferences.GlobalVersionKey] = 0;
    }

    static Dictionary<string, object?> Data => initialized ? data : throw new InvalidOperationException("The save store is used before SavePrefs.Init.");

    static string StoredKey(string key, bool useCrypto) => useCrypto && preferences.UseCryptoToKeys ? HashedKey(key) : key;

    // The hashes of the few keys the game encrypts, worked out once each: every save hashes the same seven records' keys.
    static Dictionary<string, string> hashedKeys = new(StringComparer.Ordinal);

    static string HashedKey(string key)
    {
        if (!hashedKeys.TryGetValue(key, out var hash)) hashedKeys[key] = hash = Crypto.SHA256(key);
        return hash;
    }

    /// <summary>
    /// The value under a key, or the default when there is none. Encrypted entries and serialized plain
    /// ones are deciphered and read from their stream; a value of another type throws.
    /// </summary>
    static T Read<T>(string key, T defaultValue, bool useCrypto, bool serialized)
    {
        if (!Data.TryGetValue(StoredKey(key, useCrypto), out var stored) || stored is null) return defaultValue;
        if (!useCrypto && !serialized)
            return stored is T value ? value : throw new InvalidCastException($"The saved value '{key}' is a {stored.GetType().Name}, not a {typeof(T).Name}.");
        if (stored is not byte[] bytes) throw new InvalidCastException($"The saved value '{key}' is a {stored.GetType().Name}, not serialized bytes.");
        return Crypto.DeserializeFromBytes<T>(useCrypto ? Crypto.Decrypt(bytes) : bytes);
    }

    static void Write<T>(string key, T value, bool useCrypto, bool serialized)
    {
        var storedKey = StoredKey(key, useCrypto);
        // The cipher's key and starting block are fixed, so the same text gives the same bytes: an entry
        // still holding the bytes of this very text is left as it is (only the counter goes up).
        if (useCrypto && value is string text && enciphered.TryGetValue(storedKey, out var last)
            && Data.TryGetValue(storedKey, out var current) && ReferenceEquals(current, last.Bytes) && string.Equals(text, last.Text, StringComparison.Ordinal))
        {
            RaiseVersion();
            return;
        }
        object? stored = useCrypto ? Crypto.EncryptSerialized(value)
            : serialized ? Crypto.SerializeToBytes(value)
            : value;
        Data[storedKey] = stored;
        if (useCrypto && value is string written && stored is byte[] bytes) enciphered[storedKey] = (written, bytes);
        RaiseVersion();
    }

    /// <summary>
    /// The text last enciphered under each encrypted key and the bytes it gave (the records are saved whole
    /// every few seconds, most of them unchanged). Stored byte arrays are never changed in place, so an
    /// entry that still holds those very bytes still holds that text.
    /// </summary>
    static readonly Dictionary<string, (string Text, byte[] Bytes)> enciphered = new(StringComparer.Ordinal);

    static void RaiseVersion() => data[preferences.VersionKey] = Version + 1;
}
