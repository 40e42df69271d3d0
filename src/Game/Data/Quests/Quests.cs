using Norvane.Helpers.Singletons;

namespace Data.Quests;

/// <summary>The quests by number.</summary>
public sealed class Quests : SingletonScriptableObject<Quests>
{
    public QuestsInfos? quests;

    Dictionary<int, QuestInfo>? questsDictionary;
    bool initialized;

    /// <summary>
    /// Starts the quest table when it was not started yet (its list may already hold the rows it shipped
    /// with) and builds the number map from the list.
    /// </summary>
    public void Init()
    {
        questsDictionary = new Dictionary<int, QuestInfo>();
        if (quests is not null)
        {
            if (!quests.IsReady) quests.Init();
            foreach (var quest in quests.Quests) questsDictionary.TryAdd(quest.ID, quest);
        }
        initialized = true;
    }

    public QuestInfo? this[int key]
    {
        get
        {
            if (!initialized) Init();
            return questsDictionary!.GetValueOrDefault(key);
        }
    }

    public List<QuestInfo> AllQuests => quests?.Quests ?? [];

    public bool IsReady => quests is not null && quests.Quests.Count > 0 && quests.IsReady;

    public void ForceFetch() => quests?.FetchData();
}
