using System.Globalization;
using Data.Quests;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Data.PlayerInfo;

/// <summary>The quest in progress, the completed quests and the completed quests whose reward is still to collect.</summary>
public sealed class QuestsInfo : UserInfo.StoredInfo
{
    public sealed class QuestData
    {
        public QuestInfo? Quest;
        public int Progress;
        public int AdditionalValue;
    }

    QuestData? currentQuest;
    /// <summary>Numbers of the completed quests; null until the first completion.</summary>
    HashSet<int>? completedQuests;
    /// <summary>Numbers of the completed quests whose reward is not collected yet, in completion order.</summary>
    List<int>? rewardQueue;

    [JsonIgnore] public UserInfo.Event<QuestsInfo> OnChanged { get; } = new();

    public override string Key => "quests";

    protected override void Write(RecordJsonWriter json)
    {
        json.BeginObject();
        json.Name("currentQuestData");
        if (currentQuest?.Quest is { } quest)
        {
            var text = json.Nested.Start();
            text.AppendNumber(quest.ID);
            text.Append('|');
            text.AppendNumber(currentQuest.Progress);
            text.Append('|');
            text.AppendNumber(currentQuest.AdditionalValue);
            json.Value(text.Text);
        }
        else json.Value("");
        json.Name("completedQuestsData");
        if (completedQuests is null) json.Value("");
        else
        {
            var numbers = json.Nested.Start();
            numbers.BeginArray();
            foreach (var number in completedQuests) numbers.Value(number);
            numbers.EndArray();
            json.Value(numbers.Text);
        }
        json.Name("rewardQueueData");
        if (rewardQueue is null) json.Value("");
        else
        {
            json.Nested.Start().Values(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rewardQueue));
            json.Value(json.Nested.Text);
        }
        json.EndObject();
    }

    /// <summary>"number|progress|additional value" of the current quest; the empty text without one.</summary>
    [JsonProperty]
    string currentQuestData
    {
        get => currentQuest?.Quest is { } quest
            ? string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}", quest.ID, currentQuest.Progress, currentQuest.AdditionalValue)
            : "";
        set
        {
            currentQuest = null;
            var parts = (value ?? "").Split('|');
            if (parts.Length >= 3 && RecordJson.TryParseInt(parts[0], out var id) && RecordJson.TryParseInt(parts[1], out var progress)
                && RecordJson.TryParseInt(parts[2], out var additional) && Quests.Quests.Instance?[id] is { } quest)
                currentQuest = new QuestData { Quest = quest, Progress = progress, AdditionalValue = additional };
        }
    }

    /// <summary>The completed numbers as a JSON array text; the empty text when there are none yet.</summary>
    [JsonProperty]
    string completedQuestsData
    {
        get => completedQuests is null ? "" : completedQuestsText.Of(completedQuests);
        set => completedQuests = ReadNumbers(value, "completed quests") is { } numbers ? new HashSet<int>(numbers) : null;
    }

    [JsonIgnore] readonly RecordJson.CollectionText completedQuestsText = new();

    /// <summary>The queued reward numbers as a JSON array text; the empty text when there are none yet.</summary>
    [JsonProperty]
    string rewardQueueData
    {
        get => rewardQueue is null ? "" : rewardQueueText.Of(rewardQueue);
        set => rewardQueue = ReadNumbers(value, "quest rewards") is { } numbers ? new List<int>(numbers) : null;
    }

    [JsonIgnore] readonly RecordJson.CollectionText rewardQueueText = new();

    static int[]? ReadNumbers(string? text, string what)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return RecordJson.Deserialize<int[]>(text);
        }
        catch (JsonException ex)
        {
            Log.Error($"Stored {what} cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The quest in progress; setting one starts it from zero, replacing any other.</summary>
    [JsonIgnore]
    public QuestInfo? CurrentQuest
    {
        get => currentQuest?.Quest;
        set
        {
            currentQuest = value is null ? null : new QuestData { Quest = value };
            OnChanged.Invoke(this);
        }
    }

    [JsonIgnore]
    public int CurrentQuestProgress
    {
        get => currentQuest?.Progress ?? 0;
        set
        {
            if (currentQuest is not null) currentQuest.Progress = value;
            OnChanged.Invoke(this);
        }
    }

    [JsonIgnore]
    public int CurrentQuestAdditionalValue
    {
        get => currentQuest?.AdditionalValue ?? 0;
        set
        {
            if (currentQuest is not null) currentQuest.AdditionalValue = value;
            OnChanged.Invoke(this);
        }
    }

    /// <summary>
    /// Ends the current quest; a quest completed for the first time joins the completed set and the reward
    /// queue, and only then is the result true.
    /// </summary>
    public bool CompleteQuest()
    {
        bool completed = false;
        if (currentQuest?.Quest is { } quest)
        {
            completedQuests ??= new HashSet<int>();
            rewardQueue ??= new List<int>();
            if (completedQuests.Add(quest.ID))
            {
                rewardQueue.Add(quest.ID);
                completed = true;
            }
        }
        currentQuest = null;
        OnChanged.Invoke(this);
        return completed;
    }

    public bool IsComplete(QuestInfo? quest) => quest is not null && completedQuests is not null && completedQuests.Contains(quest.ID);

    [JsonIgnore] public HashSet<int>? CompletedQuests => completedQuests;

    [JsonIgnore] public int CompletedQuestsCount => completedQuests?.Count ?? 0;

    /// <summary>How many rewards wait to be collected.</summary>
    [JsonIgnore] public int RewardQueue => rewardQueue?.Count ?? 0;

    [JsonIgnore] public QuestInfo? FirstRewardQuest => rewardQueue is { Count: > 0 } ? Quests.Quests.Instance?[rewardQueue[0]] : null;

    /// <summary>Takes the first queued reward off the queue; the caller checks that one waits.</summary>
    public void RemoveFirstReward() => rewardQueue?.RemoveAt(0);

    public override void SetValues(UserInfo.StoredInfo storedInfo)
    {
        if (storedInfo is not QuestsInfo other) return;
        currentQuest = other.currentQuest;
        completedQuests = other.completedQuests;
        rewardQueue = other.rewardQueue;
        OnChanged.Invoke(this);
    }

    /// <summary>Drops a current quest that has no definition.</summary>
    public override void CheckFields()
    {
        if (currentQuest is { Quest: null }) currentQuest = null;
    }
}
