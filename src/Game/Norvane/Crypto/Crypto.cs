using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Serialization;
using Sha1Hash = System.Security.Cryptography.SHA1;
using Sha256Hash = System.Security.Cryptography.SHA256;

namespace Norvane.Crypto;

/// <summary>
/// Turns saved values into MS-NRBF bytes and back, hashes the keys of encrypted save entries, enciphers
/// their values and converts bytes to and from hexadecimal text. Two keys drive it: <see cref="A_KEY"/>,
/// the key text of the <see cref="SecurityKey"/> asset, and <see cref="B_KEY"/>, the cipher key, a build
/// setting. Saves written with one pair of keys can be read only with the same pair. No key is ever
/// logged or shown; errors name where a key comes from, never its value.
/// </summary>
public static class Crypto
{
    public const string SecurityKeyPath = "Norvane/Crypto/SecurityKey";
    /// <summary>The setting holding the cipher key: 64 lower-case hexadecimal digits (32 bytes of AES-256).</summary>
    public const string CipherKeySetting = "savePrefsCipherKey";

    static string? a_key;
    // Made once and reused, main thread only like everything here: the stream of a key to hash,
    // the initialization vector, and the cipher of the key in force (made again when that setting changes).
    static readonly NrbfWriter streamWriter = new();
    static byte[]? iv;
    static Aes? cipher;
    static string? cipherKey;
    // The chaining transform of that cipher, made with it, and the last block it wrote (see EncryptInto).
    static ICryptoTransform? encryptor;
    static readonly byte[] lastBlock = new byte[BlockSize];
    const int BlockSize = 16;

    static Crypto() => EngineRuntime.Resetting += () =>
    {
        a_key = null;
        iv = null;
        cipher?.Dispose();
        cipher = null;
        cipherKey = null;
        encryptor?.Dispose();
        encryptor = null;
    };

    /// <summary>The asset's key text, read at first use and kept; a missing or malformed one is tried again next time.</summary>
    static string A_KEY => a_key ??= LoadKeyText();

    static string B_KEY => CheckedHex(Settings.Get(CipherKeySetting), 64, $"The setting '{CipherKeySetting}'");

    static string LoadKeyText()
    {
        var asset = Resources.TryLoad<SecurityKey>(SecurityKeyPath)
            ?? throw new InvalidOperationException($"The data asset '{SecurityKeyPath}' with the key text of the save cipher is missing.");
        return CheckedHex(asset.KEY, 32, $"The KEY of the data asset '{SecurityKeyPath}'");
    }

    static string CheckedHex(string? text, int digits, string what)
    {
        if (string.IsNullOrEmpty(text)) throw new InvalidOperationException($"{what} is not set.");
        if (text.Length != digits || text.AsSpan().ContainsAnyExcept(lowerHexDigits))
            throw new InvalidOperationException($"{what} must be {digits} lower-case hexadecimal digits.");
        return text;
    }

    /// <summary>Checks both keys, logging a clear error for each one that is missing or malformed; true when both are usable.</summary>
    public static bool CheckKeys()
    {
        bool usable = true;
        foreach (var read in new Func<string>[] { () => A_KEY, () => B_KEY })
        {
            try { read(); }
            catch (InvalidOperationException ex)
            {
                Log.Error(ex.Message);
                usable = false;
            }
        }
        return usable;
    }

    /// <summary>The MS-NRBF stream of a value (value types boxed): a string, int, long, float, double, byte array or the store's dictionary.</summary>
    public static byte[] SerializeToBytes<T>(T value) => Nrbf.Serialize(value!);

    /// <summary>The value of one MS-NRBF stream; a root of another type than T is an <see cref="InvalidCastException"/>.</summary>
    public static T DeserializeFromBytes<T>(byte[] bytes) => (T)Nrbf.Deserialize(bytes);

    /// <summary>Two lower-case hexadecimal digits per byte, no separators.</summary>
    public static string ConvertToHex(byte[] bytes) => Convert.ToHexStringLower(bytes);

    /// <summary>The bytes of hexadecimal text, high digit first; digits of either case.</summary>
    public static byte[] ConvertFromHex(string hex)
    {
        if (hex.Length % 2 != 0) throw new FormatException("The binary key cannot have an odd number of digits");
        return Convert.FromHexString(hex);
    }

    /// <summary>The SHA-256 digest, as 64 lower-case hexadecimal digits, of the stream of the string <paramref name="s"/> followed by the key text.</summary>
    public static string SHA256(string s) => ConvertToHex(Sha256Hash.HashData(streamWriter.WriteReused(s + A_KEY)));

    /// <summary>The same with SHA-1 (40 digits).</summary>
    public static string SHA1(string s) => ConvertToHex(Sha1Hash.HashData(streamWriter.WriteReused(s + A_KEY)));

    /// <summary>AES-256-CBC with PKCS#7 padding, the key text as initialization vector; null or empty comes back unchanged.</summary>
    [return: NotNullIfNotNull(nameof(message))]
    public static byte[]? Encrypt(byte[]? message)
    {
        if (message is null || message.Length == 0) return message;
        return Cipher().EncryptCbc(message, IV, PaddingMode.PKCS7);
    }

    /// <summary>The length of what <see cref="Encrypt"/> makes of <paramref name="messageLength"/> bytes (at least one byte): the padding fills the last block.</summary>
    public static int EncryptedLength(int messageLength) => (messageLength / BlockSize + 1) * BlockSize;

    /// <summary>
    /// The bytes <see cref="Encrypt"/> gives for <paramref name="message"/> (not empty), written into
    /// <paramref name="destination"/>, which is exactly <see cref="EncryptedLength"/> long: nothing is
    /// allocated. A key that cannot be used throws before the destination is touched.
    /// </summary>
    public static void EncryptInto(ReadOnlySpan<byte> message, byte[] destination)
    {
        if (message.IsEmpty) throw new ArgumentException("An empty message is not enciphered.", nameof(message));
        if (destination.Length != EncryptedLength(message.Length))
            throw new ArgumentException($"The destination must be {EncryptedLength(message.Length)} bytes long.", nameof(destination));
        var transform = Encryptor();
        var iv = IV;
        message.CopyTo(destination);
        byte pad = (byte)(destination.Length - message.Length);
        destination.AsSpan(message.Length).Fill(pad);
        // The transform is made once and chains on from the last block it wrote, where the one-call form
        // starts every message from the starting block. Mixing that last block into the first block as well
        // cancels it: the transform then enciphers (first ^ last ^ last ^ iv) = (first ^ iv), as the one-call form does.
        for (int i = 0; i < BlockSize; i++) destination[i] ^= (byte)(lastBlock[i] ^ iv[i]);
        transform.TransformBlock(destination, 0, destination.Length, destination, 0);
        destination.AsSpan(destination.Length - BlockSize).CopyTo(lastBlock);
    }

    /// <summary>The inverse of <see cref="Encrypt"/>; a wrong key or broken padding throws <see cref="CryptographicException"/>.</summary>
    [return: NotNullIfNotNull(nameof(message))]
    public static byte[]? Decrypt(byte[]? message)
    {
        if (message is null || message.Length == 0) return message;
        return Cipher().DecryptCbc(message, IV, PaddingMode.PKCS7);
    }

    static byte[] IV => iv ??= ConvertFromHex(A_KEY);

    static readonly SearchValues<char> lowerHexDigits = SearchValues.Create("0123456789abcdef");

    static Aes Cipher()
    {
        // The key in force is checked only when it is not the one the cipher was made with (every save asks).
        if (cipher is not null && string.Equals(Settings.Get(CipherKeySetting), cipherKey, StringComparison.Ordinal)) return cipher;
        var key = B_KEY;
        var aes = Aes.Create();
        aes.Key = ConvertFromHex(key);
        cipher?.Dispose();
        encryptor?.Dispose();
        encryptor = null;
        (cipher, cipherKey) = (aes, key);
        return aes;
    }

    /// <summary>The chaining transform of the cipher in force, without padding (<see cref="EncryptInto"/> pads), starting from the starting block.</summary>
    static ICryptoTransform Encryptor()
    {
        var aes = Cipher();
        if (encryptor is not null) return encryptor;
        aes.Padding = PaddingMode.None; // for the transform only: the one-call forms are given their padding
        encryptor = aes.CreateEncryptor(aes.Key, IV);
        IV.CopyTo(lastBlock, 0);
        return encryptor;
    }
}
