using System.Runtime.CompilerServices;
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
    // Writes the stream of one encrypted value, before it is enciphered, into a buffer of its own.
    static readonly NrbfWriter entryWriter = new();

    static SavePrefs() => EngineRuntime.Resetting += () =>
    {
        data = new();
        preferences = new();
        initialized = false;
        hashedKeys = new(StringComparer.Ordinal); // the key text of the hash may differ in the next run
        enciphered.Clear();
        counter = null;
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

    /// <summary>
    /// As <see cref="SetString(string, string, bool)"/> of the string these characters spell. An encrypted
    /// entry is written from the characters themselves, so the autosave of a changed record makes no string.
    /// </summary>
    public static void SetString(string key, ReadOnlySpan<char> value, bool useCrypto)
    {
        if (!useCrypto)
        {
            SetString(key, value.ToString(), false);
            return;
        }
        WriteEnciphered(StoredKey(key, true), entryWriter.WriteReusedText(value));
    }

    public static void Set<T>(string key, T value, bool useCrypto = false) => Write(key, value, useCrypto, serialized: true);

    /// <summary>
    /// Copies an entry as it is stored (still enciphered when encrypted) to another key, replacing what was
    /// there, and raises the change counter; false when there is no such entry. Keeps an entry that cannot
    /// be read aside before it is overwritten.
    /// </summary>
    public static bool CopyKey(string key, string newKey, bool useCrypto = false)
    {
        if (!Data.TryGetValue(StoredKey(key, useCrypto), out var stored)) return false;
        // Neither the enciphered bytes nor the change counter's box may be shared: both are rewritten in place.
        Data[StoredKey(newKey, useCrypto)] = stored is byte[] bytes ? bytes.ToArray()
            : stored is long number && ReferenceEquals(stored, counter) ? number
            : stored;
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
        if (useCrypto)
        {
            WriteEnciphered(storedKey, StreamOf(value));
            return;
        }
        Data[storedKey] = serialized ? Crypto.SerializeToBytes(value) : value;
        RaiseVersion();
    }

    /// <summary>The stream of a value in <see cref="entryWriter"/>'s buffer; numbers are written without being boxed.</summary>
    static ReadOnlySpan<byte> StreamOf<T>(T value)
    {
        // For a number type these tests are constants of the generic code and the casts box nothing.
        if (typeof(T) == typeof(double)) return entryWriter.WriteReused((double)(object)value!);
        if (typeof(T) == typeof(float)) return entryWriter.WriteReused((float)(object)value!);
        if (typeof(T) == typeof(int)) return entryWriter.WriteReused((int)(object)value!);
        if (typeof(T) == typeof(long)) return entryWriter.WriteReused((long)(object)value!);
        return entryWriter.WriteReused(value!);
    }

    /// <summary>
    /// Stores the enciphered <paramref name="stream"/> under the key and raises the counter. The cipher's
    /// key and starting block are fixed, so the same stream gives the same bytes: an entry still holding
    /// the bytes of this very stream is left as it is. Otherwise the bytes are enciphered into the entry's
    /// own array when the length is unchanged, or into the array it had at that length before.
    /// </summary>
    static void WriteEnciphered(string storedKey, ReadOnlySpan<byte> stream)
    {
        if (!enciphered.TryGetValue(storedKey, out var entry)) enciphered[storedKey] = entry = new Enciphered();
        bool current = entry.Bytes is not null && Data.TryGetValue(storedKey, out var stored) && ReferenceEquals(stored, entry.Bytes);
        if (!current || !stream.SequenceEqual(entry.Stream)) Data[storedKey] = entry.Encipher(stream);
        RaiseVersion();
    }

    /// <summary>
    /// What each encrypted key was last enciphered from and into (the records are saved whole every few
    /// seconds, most of them unchanged, the others changing a few digits). The arrays are this store's
    /// alone: <see cref="CopyKey"/> copies them and reading deciphers them into new ones, so rewriting
    /// them in place changes nothing anyone holds.
    /// </summary>
    static readonly Dictionary<string, Enciphered> enciphered = new(StringComparer.Ordinal);

    sealed class Enciphered
    {
        byte[] stream = new byte[64];
        int streamLength;
        byte[]? spare;

        /// <summary>The enciphered bytes last given; null before the first.</summary>
        public byte[]? Bytes { get; private set; }

        /// <summary>The stream those bytes were enciphered from.</summary>
        public ReadOnlySpan<byte> Stream => stream.AsSpan(0, streamLength);

        /// <summary>
        /// Enciphers the stream into an array of the right length, reused when this entry has one (a value
        /// that grows by a block and shrinks again swaps between two arrays), and remembers the stream.
        /// </summary>
        public byte[] Encipher(ReadOnlySpan<byte> message)
        {
            int length = Crypto.EncryptedLength(message.Length);
            var target = Bytes?.Length == length ? Bytes : spare?.Length == length ? spare : new byte[length];
            Crypto.EncryptInto(message, target); // throws for an unusable key before anything is changed
            if (!ReferenceEquals(target, Bytes)) (spare, Bytes) = (Bytes, target);
            if (stream.Length < message.Length) stream = new byte[message.Length * 2];
            message.CopyTo(stream);
            streamLength = message.Length;
            return target;
        }
    }

    /// <summary>The change counter's value as it is stored, boxed once and then counted up in place (a save raises it for every record).</summary>
    static object? counter;

    static void RaiseVersion()
    {
        long next = Version + 1;
        if (counter is not null && data.TryGetValue(preferences.VersionKey, out var stored) && ReferenceEquals(stored, counter))
            Unsafe.Unbox<long>(counter) = next;
        else data[preferences.VersionKey] = counter = next;
    }
}
