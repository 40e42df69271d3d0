using Engine.Content;

namespace Norvane.Saves;

/// <summary>Where and how the save store keeps its dictionary.</summary>
[Serializable]
public sealed class Preferences
{
    /// <summary>The key of the one device entry that holds the whole store.</summary>
    public string PlayerPrefsKey = "SavePrefsData";
    /// <summary>The dictionary key of the change counter.</summary>
    public string VersionKey = "version";
    /// <summary>The dictionary key of a second counter that stays 0.</summary>
    public string GlobalVersionKey = "globalversion";
    /// <summary>Whether encrypted entries have their keys hashed too.</summary>
    public bool UseCryptoToKeys = true;
}

/// <summary>The store's <see cref="Preferences"/> as the data asset "Norvane/Saves/Preferences".</summary>
public sealed class PreferencesSO : DataAsset
{
    public Preferences Preferences = new();
}
