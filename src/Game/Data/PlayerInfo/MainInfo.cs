using Default;
using Engine.Timing;
using Newtonsoft.Json;

namespace Data.PlayerInfo;

/// <summary>The player's main record: name, rating, level, premium and activity dates and played time.</summary>
public sealed class MainInfo : UserInfo.StoredInfo
{
    public string? Name = NameGenerator.GetPlayerName();
    public int Rating;
    public int Level = 1;
    public DateTime PremiumExpires = Clock.Now;
    public DateTime LastActivity = Clock.Now;
    public TimeSpan PlayedTime = TimeSpan.Zero;

    [JsonIgnore] public UserInfo.Event<MainInfo> OnChanged { get; } = new();

    public override string Key => "main";

    protected override void Write(RecordJsonWriter json)
    {
        json.BeginObject();
        json.Member("Name", Name);
        json.Member("Rating", Rating);
        json.Member("Level", Level);
        json.Member("PremiumExpires", PremiumExpires);
        json.Member("LastActivity", LastActivity);
        json.Member("PlayedTime", PlayedTime);
        json.EndObject();
    }

    public override void SetValues(UserInfo.StoredInfo storedInfo)
    {
        if (storedInfo is not MainInfo other) return;
        Name = other.Name;
        Rating = other.Rating;
        Level = other.Level;
        PremiumExpires = other.PremiumExpires;
        LastActivity = other.LastActivity;
        PlayedTime = other.PlayedTime;
        CheckFields();
        OnChanged.Invoke(this);
    }

    /// <summary>A missing name or one of at most two characters is regenerated; a negative played time is reset.</summary>
    public override void CheckFields()
    {
        if (string.IsNullOrEmpty(Name) || Name.Length <= 2) Name = NameGenerator.GetPlayerName();
        if (PlayedTime < TimeSpan.Zero) PlayedTime = TimeSpan.Zero;
    }
}
