using Default;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Data.PlayerInfo;

/// <summary>
/// Named keys: that something happened (a purchase, a one-time event, a cooldown start), how often and
/// when last. The feature that adds a key owns its name; the shop adds the purchase id of every item bought.
/// </summary>
public sealed class KeysInfo : UserInfo.StoredInfo
{
    public sealed class KeyInfo
    {
        public string? Key;
        /// <summary>Server seconds of the last addition.</summary>
        public double LastUpdate;
        public int Count;

        public KeyInfo() { }

        public KeyInfo(string key)
        {
            Key = key;
            LastUpdate = SyncTime.SyncedTime;
            Count = 1;
        }

        public void Add()
        {
            Count++;
            LastUpdate = SyncTime.SyncedTime;
        }
    }

    /// <summary>The keys by name; null until the first key is added or loaded.</summary>
    [JsonIgnore] public Dictionary<string, KeyInfo>? Items;

    [JsonIgnore] public UserInfo.Event<KeysInfo> OnChanged { get; } = new();

    public override string Key => "market";

    protected override void Write(RecordJsonWriter json)
    {
        json.BeginObject();
        bool none = Items is null || Items.Count == 0;
        if (!none)
        {
            var items = json.Nested.Start();
            items.BeginArray();
            foreach (var item in Items!.Values)
            {
                if (item is null) { items.Null(); continue; }
                items.BeginObject();
                items.Member("Key", item.Key);
                items.Member("LastUpdate", item.LastUpdate);
                items.Member("Count", item.Count);
                items.EndObject();
            }
            items.EndArray();
        }
        json.NestedMember("ItemsData", isNull: none);
        json.EndObject();
    }

    /// <summary>The keys as a JSON array text of {Key, LastUpdate, Count}; null when there are none.</summary>
    public string? ItemsData
    {
        get => Items is null || Items.Count == 0 ? null : lastItemsData = RecordJson.Serialize(Items.Values, lastItemsData);
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            Items ??= new Dictionary<string, KeyInfo>();
            try
            {
                foreach (var item in RecordJson.Deserialize<KeyInfo?[]>(value) ?? [])
                {
                    if (item?.Key is null) continue;
                    if (!Items.TryAdd(item.Key, item)) Log.Warning($"Stored key \"{item.Key}\" appears twice; the first entry is kept.");
                }
            }
            catch (JsonException ex)
            {
                Log.Error("Stored keys cannot be read: " + ex.Message);
            }
            CheckFields();
        }
    }

    // The text given last time, handed back when unchanged: every save writes the whole record.
    [JsonIgnore] string? lastItemsData;

    public bool KeyExist(string key) => Items is { Count: > 0 } && Items.ContainsKey(key);

    public int KeyCount(string key) => Items is not null && Items.TryGetValue(key, out var k) ? k.Count : 0;

    /// <summary>Seconds since the key was last added; the largest double when it never was.</summary>
    public double KeyOld(string key) =>
        Items is not null && Items.TryGetValue(key, out var k) ? SyncTime.SyncedTime - k.LastUpdate : double.MaxValue;

    /// <summary>Server seconds of the key's last addition; the largest double when it never was.</summary>
    public double KeyUpdated(string key) =>
        Items is not null && Items.TryGetValue(key, out var k) ? k.LastUpdate : double.MaxValue;

    public void AddKey(string key)
    {
        if (Items is not null && Items.TryGetValue(key, out var existing)) existing.Add();
        else (Items ??= new Dictionary<string, KeyInfo>()).Add(key, new KeyInfo(key));
        OnChanged.Invoke(this);
    }

    public override void SetValues(UserInfo.StoredInfo storedInfo)
    {
        if (storedInfo is not KeysInfo other) return;
        Items = other.Items;
        CheckFields();
        OnChanged.Invoke(this);
    }

    /// <summary>Drops the key of empty name.</summary>
    public override void CheckFields()
    {
        if (Items is { Count: > 0 }) Items.Remove("");
    }
}
