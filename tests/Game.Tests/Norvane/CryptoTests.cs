/*
 * Checks hex conversion, key hashing, encryption, stream serialization and key validation in
 * Crypto, largely against fixed byte strings. The host field is created before the constructor
 * body runs, and SaveKeys.Use then sets the keys that the expected digests and ciphertext depend
 * on. Tests of other keys replace them through Settings.Override or Resources.Register before
 * calling Crypto, and read complaints from the host's log.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Content;
using Engine.Hosts;
using Norvane.Crypto;

namespace Game.Tests.Norvane;

public class CryptoTests : IDisposable
{
    readonly HeadlessHost host = new();

    public CryptoTests() => SaveKeys.Use();

    public void Dispose() => host.Dispose();

    [Fact]
    public void HexGoesBothWaysInLowerCase()
    {
        byte[] bytes = [0x00, 0xAB, 0x10];
        Assert.Equal("00ab10", Crypto.ConvertToHex(bytes));
        Assert.Equal(bytes, Crypto.ConvertFromHex("00ab10"));
        Assert.Equal(bytes, Crypto.ConvertFromHex("00AB10"));
    }

    [Fact]
    public void OddHexFailsWithItsOwnMessage()
    {
        var error = Assert.Throws<FormatException>(() => Crypto.ConvertFromHex("abc"));
        Assert.Equal("The binary key cannot have an odd number of digits", error.Message);
    }

    /// <summary>
    /// Two characters pass the check for an odd length, so only the bad digit can cause this
    /// failure.
    /// </summary>
    [Fact]
    public void NonHexCharactersFailInsteadOfGivingWrongBytes() =>
        Assert.Throws<FormatException>(() => Crypto.ConvertFromHex("0g"));

    /// <summary>
    /// The bytes before the length prefix are the same for every key; the test adds the prefix, the
    /// text and the closing 0b.
    /// </summary>
    const string StreamHeader = "0001000000ffffffff0100000000000000" + "0601000000";
    static readonly string keyTextHex = Convert.ToHexStringLower(Encoding.ASCII.GetBytes(SaveKeys.KeyText));

    // The stream of one string: header, string record with a 7-bit length prefix of the UTF-8 bytes, end.
    public static TheoryData<string, string, string, string> HashedKeys => new()
    {
        { "", "20" + keyTextHex, "bd00e19e3659587138927d9161c82e5674467a33d2c25dc2a8ebe357b36b3f6c", "e7dcccd76046bd0162881a0cc5a8756dd7ea4592" },
        { "зарплата_é", "33" + "d0b7d0b0d180d0bfd0bbd0b0d182d0b05fc3a9" + keyTextHex, "069ec34f32722b6b6da602eea6c123ce998bf00bed0d637b703632b7ce68012c", "f7c45d1a9137b24aac2a7190d873e0a3ab4ff75c" },
        { new string('k', 200), "e801" + string.Concat(Enumerable.Repeat("6b", 200)) + keyTextHex, "fc0cab7c177fb8c17a6bcbf010787303b7482fe14e2a25a2aac3245243215740", "b3a725fe5304d82b84ddbd3bbeab21a245dd77fd" },
    };

    /// <summary>
    /// The prefix counts UTF-8 bytes of key and key text together, not characters. The Cyrillic key
    /// has 8 × 2 + 1 + 2 = 19 bytes, and with the 32 of the key text that is 51, or 33 in hex. For
    /// 200 + 32 = 232 one prefix byte is too small: the low seven bits with the continuation bit
    /// give e8, and the rest gives 01.
    /// </summary>
    [Theory, MemberData(nameof(HashedKeys))]
    public void AKeyIsHashedFromTheStreamOfItselfAndTheKeyText(string key, string lengthAndText, string sha256, string sha1)
    {
        var input = Convert.FromHexString(StreamHeader + lengthAndText + "0b");
        // The stream is compared before the digests, so a failure shows whether the serialization
        // or the hashing changed.
        Assert.Equal(input, Crypto.SerializeToBytes(key + SaveKeys.KeyText));
        Assert.Equal(sha256, Convert.ToHexStringLower(SHA256.HashData(input)));
        Assert.Equal(sha256, Crypto.SHA256(key));
        Assert.Equal(sha1, Crypto.SHA1(key));
    }

    // The published CBC-AES256 test vector, four blocks; PKCS#7 adds a fifth, full block of padding.
    const string Plaintext = "6bc1bee22e409f96e93d7e117393172aae2d8a571e03ac9c9eb76fac45af8e5130c81c46a35ce411e5fbc1191a0a52eff69f2445df4f9b17ad2b417be66c3710";
    const string Ciphertext = "f58c4c04d6e5f1ba779eabfb5f7bfbd69cfc4e967edb808d679f777bc6702c7d39f23369a9d9bacfa530e26304231461b2eb05e2c39be9fcda6c19078c6a9d1b";

    [Fact]
    public void EncryptionIsAes256CbcWithPkcs7Padding()
    {
        var plain = Convert.FromHexString(Plaintext);
        var cipher = Crypto.Encrypt(plain);
        Assert.Equal(80, cipher.Length);
        // The vector has no padding block, so only the first 64 of the 80 bytes are compared; the
        // round trip below covers the fifth block.
        Assert.Equal(Ciphertext, Convert.ToHexStringLower(cipher[..64]));
        Assert.Equal(plain, Crypto.Decrypt(cipher));
    }

    /// <summary>
    /// Enciphering into a given array keeps one transform that chains from message to message; each message
    /// must still come out as the one-call form makes it alone, whatever came before and after a key change.
    /// </summary>
    [Fact]
    public void EncipheringIntoAnArrayGivesTheOneCallBytesMessageAfterMessage()
    {
        void Check(int length)
        {
            // The cast wraps at 256, and adding the length makes messages of different lengths
            // start differently.
            var message = Enumerable.Range(0, length).Select(i => (byte)(i * 7 + length)).ToArray();
            // Padding always adds 1 to 16 bytes: a length of 15 needs 16 bytes, and 16 needs 32.
            var into = new byte[Crypto.EncryptedLength(length)];
            Crypto.EncryptInto(message, into);
            Assert.Equal(Crypto.Encrypt(message), into);
        }
        // The lengths lie on and around block boundaries, and 16 comes twice, so state left over
        // from the messages in between would change its second result.
        foreach (var length in new[] { 1, 15, 16, 17, 64, 300, 16, 2 }) Check(length);
        // The key changes between messages, so a transform kept from the old key must not be used
        // for the next ones.
        Settings.Override(Crypto.CipherKeySetting, new string('1', 64));
        foreach (var length in new[] { 5, 48 }) Check(length);
        // Five bytes encrypt to 16, so an array of 32 is refused: the target must have the exact
        // length, not just enough room.
        Assert.Throws<ArgumentException>(() => Crypto.EncryptInto(new byte[5], new byte[32]));
    }

    [Fact]
    public void AnEmptyMessageComesBackItself()
    {
        var empty = Array.Empty<byte>();
        // An empty message gets no padding block, and the caller receives the same array, not a
        // copy.
        Assert.Same(empty, Crypto.Encrypt(empty));
        Assert.Same(empty, Crypto.Decrypt(empty));
        Assert.Null(Crypto.Encrypt(null));
    }

    [Fact]
    public void ACipherTextReadWithAnotherKeyFails()
    {
        var cipher = Crypto.Encrypt(Crypto.SerializeToBytes("progress"));
        Settings.Override(Crypto.CipherKeySetting, new string('1', 64));
        // The failure can come from either call: a wrong key usually breaks the padding in
        // Decrypt, but if the padding happens to look valid, the garbled stream fails in
        // deserialization. Hence any exception type is accepted.
        Assert.ThrowsAny<Exception>(() => Crypto.DeserializeFromBytes<string>(Crypto.Decrypt(cipher)));
    }

    [Fact]
    public void AStreamIsReadAsTheTypeItHolds()
    {
        Assert.Equal(7, Crypto.DeserializeFromBytes<int>(Crypto.SerializeToBytes(7)));
        Assert.Throws<InvalidCastException>(() => Crypto.DeserializeFromBytes<string>(Crypto.SerializeToBytes(7)));
        // Even a conversion that C# makes implicitly, int to float, is refused; the type asked for
        // must match the one stored.
        Assert.Throws<InvalidCastException>(() => Crypto.DeserializeFromBytes<float>(Crypto.SerializeToBytes(7)));
    }

    /// <summary>
    /// The cases are no key, 63 digits, upper-case digits, and 64 characters ending in one that is
    /// not hexadecimal.
    /// </summary>
    [Theory]
    [InlineData(null, "is not set")]
    [InlineData("603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff", "must be 64 lower-case hexadecimal digits")]
    [InlineData("603DEB1015CA71BE2B73AEF0857D77811F352C073B6108D72D9810A30914DFF4", "must be 64 lower-case hexadecimal digits")]
    [InlineData("603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dffg", "must be 64 lower-case hexadecimal digits")]
    public void ABadCipherKeyIsReportedByItsSettingNeverByItsValue(string? value, string complaint)
    {
        Settings.Override(Crypto.CipherKeySetting, value);
        // CheckKeys logs the problem and returns false, while using the key throws with the same
        // message.
        Assert.False(Crypto.CheckKeys());
        var error = Assert.Single(host.LogSink.Errors);
        Assert.Contains($"'{Crypto.CipherKeySetting}' {complaint}", error.Message);
        if (value is not null) Assert.DoesNotContain(value, error.Message);
        var thrown = Assert.Throws<InvalidOperationException>(() => Crypto.Encrypt([1]));
        Assert.Equal(error.Message, thrown.Message);
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("000102030405060708090a0b0c0d0e0", "must be 32 lower-case hexadecimal digits")]
    [InlineData("000102030405060708090A0B0C0D0E0F", "must be 32 lower-case hexadecimal digits")]
    public void ABadKeyTextIsReportedByItsAssetNeverByItsValue(string? keyText, string complaint)
    {
        // Something other than a key asset at the path leaves no key asset to load.
        Resources.Register(Crypto.SecurityKeyPath, keyText is null ? new object() : new SecurityKey { KEY = keyText });
        Assert.False(Crypto.CheckKeys());
        var error = Assert.Single(host.LogSink.Errors);
        Assert.Contains(Crypto.SecurityKeyPath, error.Message);
        Assert.Contains(complaint, error.Message);
        if (keyText is not null) Assert.DoesNotContain(keyText, error.Message);
        // Hashing needs the key text, so it throws here even though the cipher key is still valid.
        Assert.Throws<InvalidOperationException>(() => Crypto.SHA256("key"));
    }

    [Fact]
    public void TheShippedKeysAreUsable()
    {
        // The log read below belongs to this second host, not to the field's host, and this one is
        // disposed first, when the method ends.
        using var fresh = new HeadlessHost();
        Assert.True(Crypto.CheckKeys());
        Assert.Empty(fresh.LogSink.Errors);
    }
}
