using Default;
using Data.Buffs;
using Data.Talents;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Data.PlayerInfo;

/// <summary>The levels of the talents the player owns and the expiry times of the running buffs.</summary>
public sealed class BonusesInfo : UserInfo.StoredInfo
{
    /// <summary>Talent levels by talent name; null until the first talent.</summary>
    Dictionary<string, int>? talents;

    /// <summary>Buff expiry times (server seconds) by buff name; null until the first buff.</summary>
    Dictionary<string, double>? buffs;

    [JsonIgnore] public UserInfo.Event<BonusesInfo> OnChanged { get; } = new();

    public override string Key => "bonuses";

    protected override void Write(RecordJsonWriter json)
    {
        json.BeginObject();
        WriteEntries(json, "talentsData", talents);
        WriteEntries(json, "buffsData", buffs);
        json.EndObject();
    }

    /// <summary>A member holding the JSON array text of "name|number" entries, null when there is none.</summary>
    static void WriteEntries<T>(RecordJsonWriter json, string name, Dictionary<string, T>? entries) where T : ISpanFormattable
    {
        bool none = entries is not { Count: > 0 };
        if (!none)
        {
            var array = json.Nested.Start();
            array.BeginArray();
            foreach (var (key, number) in entries!) array.Entry(key, number);
            array.EndArray();
        }
        json.NestedMember(name, isNull: none);
    }

    /// <summary>The talents as a JSON array text of "name|level"; null when there is none.</summary>
    [JsonProperty]
    string? talentsData
    {
        get => talents is { Count: > 0 } ? RecordJson.Serialize(talents.Select(t => RecordJson.Entry(t.Key, t.Value))) : null;
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            if (ReadEntries(value, "talent", (string text, out int level) => RecordJson.TryParseInt(text, out level)) is { } read) talents = read;
            CheckFields();
        }
    }

    /// <summary>The buffs as a JSON array text of "name|expiry"; null when there is none.</summary>
    [JsonProperty]
    string? buffsData
    {
        get => buffs is { Count: > 0 } ? RecordJson.Serialize(buffs.Select(b => RecordJson.Entry(b.Key, b.Value))) : null;
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            if (ReadEntries(value, "buff", (string text, out double expiry) => RecordJson.TryParseDouble(text, out expiry)) is { } read) buffs = read;
            CheckFields();
        }
    }

    delegate bool NumberReader<T>(string text, out T value);

    /// <summary>
    /// Reads "name|number" entries into a new map; a bad or repeated entry is skipped with a warning. No
    /// map for an empty array.
    /// </summary>
    static Dictionary<string, T>? ReadEntries<T>(string text, string what, NumberReader<T> read)
    {
        var entries = RecordJson.ReadTextArray(text, what + "s");
        if (entries.Length == 0) return null;
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var parts = entry?.Split('|');
            if (parts is null || parts.Length < 2 || !read(parts[1], out var number) || !map.TryAdd(parts[0], number))
                Log.Warning($"Stored {what} \"{entry}\" is skipped.");
        }
        return map;
    }

    /// <summary>Raises a talent by one level, at most to its last level; a new talent starts at 1.</summary>
    public void AddTalent(BaseTalent talent)
    {
        talents ??= new Dictionary<string, int>(StringComparer.Ordinal);
        talents[talent.Name] = talents.TryGetValue(talent.Name, out var level) ? Math.Min(level + 1, talent.MaxLevel) : 1;
        OnChanged.Invoke(this);
    }

    public void RemoveTalent(BaseTalent talent)
    {
        if (talents is not null && talents.Remove(talent.Name)) OnChanged.Invoke(this);
    }

    /// <summary>Runs a buff for <paramref name="seconds"/> from now; a running buff gets the new expiry.</summary>
    public void AddBuff(BaseBuff buff, float seconds)
    {
        buffs ??= new Dictionary<string, double>(StringComparer.Ordinal);
        buffs[buff.Name] = SyncTime.SyncedTime + seconds;
        OnChanged.Invoke(this);
    }

    public int GetTalent(string talent) => talents is not null && talents.TryGetValue(talent, out var level) ? level : 0;

    /// <summary>A buff's expiry; now for a buff that is not running (it reads as just expired).</summary>
    public double GetBuff(string buff) => buffs is not null && buffs.TryGetValue(buff, out var expiry) ? expiry : SyncTime.SyncedTime;

    /// <summary>The owned talents with their levels, leaving out names that no longer name a talent.</summary>
    [JsonIgnore]
    public List<(BaseTalent talent, int level)> AllTalents =>
        (talents ?? []).Select(t => (talent: Talents.Talents.Instance?.Get(t.Key), level: t.Value))
            .Where(t => t.talent is not null).Select(t => (t.talent!, t.level)).ToList();

    /// <summary>The stored buffs with their expiries, leaving out names that no longer name a buff.</summary>
    [JsonIgnore]
    public List<(BaseBuff buff, double expires)> AllBuffs =>
        (buffs ?? []).Select(b => (buff: Buffs.Buffs.Instance?.Get(b.Key), expires: b.Value))
            .Where(b => b.buff is not null).Select(b => (b.buff!, b.expires)).ToList();

    public void CheckBonusBuffs(List<(BaseBuff buff, float seconds)>? allBonusBuffs)
    {
        if (allBonusBuffs is null) return;
        foreach (var (buff, seconds) in allBonusBuffs) AddBuff(buff, seconds);
    }

    /// <summary>Raises each rewarded talent to the reward's level; stops early when the level no longer rises.</summary>
    public void CheckBonusHardUpgrades(List<Purchases.Purchases.HardUpgradeReward>? allBonusHardUpgrades)
    {
        if (allBonusHardUpgrades is null) return;
        foreach (var reward in allBonusHardUpgrades)
        {
            if (reward.Talent is null) continue;
            int level = GetTalent(reward.Talent.Name);
            while (level < reward.Level)
            {
                AddTalent(reward.Talent);
                int raised = GetTalent(reward.Talent.Name);
                if (raised <= level) break;
                level = raised;
            }
        }
    }

    public override void SetValues(UserInfo.StoredInfo storedInfo)
    {
        if (storedInfo is not BonusesInfo other) return;
        talents = other.talents;
        buffs = other.buffs;
        OnChanged.Invoke(this);
    }

    /// <summary>Purges the buffs that have expired, announcing the change when one went.</summary>
    public override void CheckFields()
    {
        if (buffs is not { Count: > 0 }) return;
        double now = SyncTime.SyncedTime;
        int removed = 0;
        foreach (var name in buffs.Where(b => b.Value < now).Select(b => b.Key).ToList()) removed += buffs.Remove(name) ? 1 : 0;
        if (removed > 0) OnChanged.Invoke(this);
    }
}
