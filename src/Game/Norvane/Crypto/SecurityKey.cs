using Engine.Content;

namespace Norvane.Crypto;

/// <summary>The key text of the saved-value cipher, shipped as the data asset "Norvane/Crypto/SecurityKey".</summary>
public sealed class SecurityKey : DataAsset
{
    /// <summary>32 lower-case hexadecimal digits: the cipher's initialization vector and the suffix of every hashed key.</summary>
    public string KEY = "";
}
