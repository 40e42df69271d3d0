using Default;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Data.PlayerInfo;

/// <summary>
/// What the player did: counters raised from every part of the game, per-building service counters,
/// the first start, the last income per second and the played time.
/// </summary>
public sealed class StatisticsInfo : UserInfo.StoredInfo
{
    public enum ParamType
    {
        Session = 0,
        InAppsBought = 1,
        CustomersServiced = 2,
        RewardVideoWatched = 3,
        DriveInUsed = 4,
        HardUpgradesBought = 5,
        HardMoneySpend = 6,
        CustomizedWorker = 7,
        CustomizedClient = 8,
        CustomizationBought = 9,
        CustomizedDepartment = 10,
        QuestNavigationClicked = 11,
        WorkerCustomizationBoughtHard = 12,
        InteriorCustomizationBoughtHard = 13,
        InteriorCustomizationBoughtSoft = 14,
        CustomizationSpendCrystals = 15,
        DepartmentsManagersBought = 16,
        RewardedAdBeginLoading = 17,
        RewardedAdFailedLoad = 18,
        RewardedAdStartShowing = 19,
        RewardedAdFailedShow = 20,
        RewardedAdLoaded = 21,
    }

    /// <summary>How many counters there are: the largest <see cref="ParamType"/> plus one.</summary>
    public static readonly int CounterCount = Enum.GetValues<ParamType>().Max(t => (int)t) + 1;

    [JsonProperty("values")] int[]? values = new int[CounterCount];

    /// <summary>Server seconds of the first start.</summary>
    public double PlayStarts = SyncTime.SyncedTime;

    /// <summary>The coin income per second of the current world, as last computed by the world.</summary>
    public double IPS;

    /// <summary>Service counters by key: a department's name, or "change_" + building + "_" + customization tag.</summary>
    Dictionary<string, int>? customerServiced;

    /// <summary>Seconds played.</summary>
    public float PlayedTime;

    [JsonIgnore] public UserInfo.Event<StatisticsInfo> OnChanged { get; } = new();

    public override string Key => "stats";

    protected override void Write(RecordJsonWriter json)
    {
        json.BeginObject();
        json.Name("values");
        json.Values(values, isNull: values is null);
        json.Member("PlayStarts", PlayStarts);
        json.Member("IPS", IPS);
        json.Member("PlayedTime", PlayedTime);
        json.Name("customerServicedData");
        if (customerServiced is null || customerServiced.Count == 0) json.Value("");
        else
        {
            var counters = json.Nested.Start();
            counters.BeginArray();
            foreach (var (key, count) in customerServiced) counters.Entry(key, count);
            counters.EndArray();
            json.Value(counters.Text);
        }
        json.EndObject();
    }

    /// <summary>The service counters as a JSON array text of "key|count"; the empty text when there are none.</summary>
    [JsonProperty]
    string customerServicedData
    {
        get => customerServiced is null || customerServiced.Count == 0
            ? ""
            : customerServicedText.OfEntries(customerServiced);
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                customerServiced = null;
                return;
            }
            var counters = new Dictionary<string, int>();
            foreach (var entry in RecordJson.ReadTextArray(value, "service counters"))
            {
                var parts = entry?.Split('|');
                if (parts is null || parts.Length < 2 || parts[0].Length == 0 || !RecordJson.TryParseInt(parts[1], out var count)
                    || !counters.TryAdd(parts[0], count))
                    Log.Warning($"Stored service counter \"{entry}\" is skipped.");
            }
            customerServiced = counters;
        }
    }

    [JsonIgnore] readonly RecordJson.CollectionText customerServicedText = new();

    public int Get(ParamType type) => values![(int)type];

    public void Add(ParamType type, int value)
    {
        values![(int)type] += value;
        OnChanged.Invoke(this);
    }

    public int GetServiced(string key) => customerServiced is not null && customerServiced.TryGetValue(key, out var n) ? n : 0;

    public void AddServiced(string key, int value)
    {
        customerServiced ??= new Dictionary<string, int>();
        customerServiced[key] = GetServiced(key) + value;
        OnChanged.Invoke(this);
    }

    public override void SetValues(UserInfo.StoredInfo storedInfo)
    {
        if (storedInfo is not StatisticsInfo other) return;
        values = other.values;
        PlayStarts = other.PlayStarts;
        customerServiced = other.customerServiced;
        IPS = other.IPS;
        PlayedTime = other.PlayedTime;
        CheckFields();
        OnChanged.Invoke(this);
    }

    /// <summary>Pads or cuts the counters to one per <see cref="ParamType"/>; a first start of 0 or less becomes now.</summary>
    public override void CheckFields()
    {
        if (values is null || values.Length != CounterCount)
        {
            var repaired = new int[CounterCount];
            if (values is not null) Array.Copy(values, repaired, Math.Min(values.Length, CounterCount));
            values = repaired;
        }
        if (PlayStarts <= 0) PlayStarts = SyncTime.SyncedTime;
    }
}
