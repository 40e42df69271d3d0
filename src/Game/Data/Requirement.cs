using Data.PlayerInfo;
using Norvane.Localization;

namespace Data;

/// <summary>An unlock condition of a building, talent or customization item.</summary>
[Serializable]
public sealed class Requirement
{
    public enum RequirementType
    {
        /// <summary>Always met.</summary>
        Unknown = 0,
        /// <summary>A building of the name in <see cref="Data"/> was bought in the current world.</summary>
        BuildingBought = 1,
        /// <summary>The player owns the key named in <see cref="Data"/>.</summary>
        KeyBought = 2,
    }

    public RequirementType type;
    public string data = "";

    public RequirementType Type => type;
    public string Data => data;

    public Requirement() { }

    /// <summary>"building NAME" or "buildingbought NAME" (first word any case) require that building; anything else is always met.</summary>
    public Requirement(string? data)
    {
        var words = (data ?? "").Split(' ');
        if (!string.IsNullOrWhiteSpace(data) && words.Length > 1 && !string.IsNullOrWhiteSpace(words[1])
            && words[0].ToLowerInvariant() is "building" or "buildingbought")
        {
            type = RequirementType.BuildingBought;
            this.data = words[1];
        }
    }

    public void SetUnknown()
    {
        type = RequirementType.Unknown;
        data = "";
    }

    public bool Check(WorldsInfo.WorldRow? worldRow, KeysInfo? keysInfo) => type switch
    {
        RequirementType.KeyBought => keysInfo is not null && keysInfo.KeyExist(data),
        RequirementType.BuildingBought => worldRow?.Buildings is { } bought
            && bought.Any(b => string.Equals(b?.Name, data, StringComparison.InvariantCultureIgnoreCase)),
        _ => true,
    };

    public override string ToString() => type == RequirementType.BuildingBought
        ? Localizator.localized("require_building") + " " + Localizator.localized(data)
        : string.Format("{0} {1}", type, data);
}
