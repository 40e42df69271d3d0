using Engine.Content;
using Norvane.Crypto;

namespace Game.Tests.Norvane;

/// <summary>Fixed keys for tests: the key and initialization vector of the published AES-256-CBC test vector.</summary>
static class SaveKeys
{
    public const string KeyText = "000102030405060708090a0b0c0d0e0f";
    public const string CipherKey = "603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4";

    /// <summary>Puts both keys in place for the running host.</summary>
    public static void Use()
    {
        Resources.Register(Crypto.SecurityKeyPath, new SecurityKey { KEY = KeyText });
        Settings.Override(Crypto.CipherKeySetting, CipherKey);
    }
}
