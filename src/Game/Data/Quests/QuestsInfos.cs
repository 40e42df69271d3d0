using System.Globalization;
using Data.PlayerInfo;
using Norvane.Helpers.Utils;
using static Data.Quests.QuestInfo;
using EngineLog = Engine.Diagnostics.Log;

namespace Data.Quests;

/// <summary>
/// The quest table. Its rows are kept in the asset as they stand, and the list of quests is rebuilt from
/// them; a fetched table is kept the same way and read over the list.
/// </summary>
public sealed class QuestsInfos : SimpleTSVRemoteData
{
    [Serializable]
    public sealed class QuestDataLine
    {
        public string[] Data = [];
    }

    public QuestDataLine[] data = [];

    List<QuestInfo>? quests;

    /// <summary>The quests in table order (a quest whose type changed moves to the end); built on first use.</summary>
    public List<QuestInfo> Quests
    {
        get
        {
            if (quests is not { Count: > 0 }) Init();
            return quests ??= new List<QuestInfo>();
        }
    }

    /// <summary>Starts the table, then rebuilds the list from the stored rows.</summary>
    public override void Init()
    {
        base.Init();
        if (data.Length == 0) return;
        quests?.Clear();
        Read(data.Select(line => line.Data ?? []).ToArray());
    }

    public override void OnData(string[][] table)
    {
        if (TableHeader.IsEmpty(table))
        {
            EngineLog.Warning("QuestsInfos table is empty");
            return;
        }
        if (data.Length != table.Length) data = new QuestDataLine[table.Length];
        for (int r = 0; r < table.Length; r++) data[r] = new QuestDataLine { Data = table[r] };
        Read(table);
    }

    void Read(string[][] table)
    {
        if (table.Length == 0) return;
        var header = new TableHeader(table[0], "QuestsInfos duplicate keys ");
        if (!header.Has("id")) return;
        quests ??= new List<QuestInfo>();
        header.TryGet("data", out int dataColumn);
        bool hasData = header.Has("data");

        for (int r = 1; r < table.Length; r++)
        {
            var row = table[r];
            if (!int.TryParse(header.Cell(row, "id"), NumberStyles.Any, CultureInfo.InvariantCulture, out int id)) continue;
            var type = ReadType(header.Cell(row, "type"));
            var buildingName = header.Cell(row, "buildingname").Trim();
            if (type is QuestType.Build or QuestType.Upgrade && !IsQuestBuilding(buildingName)) continue;
            var orderCell = header.Cell(row, "order").Trim();
            int order = 0;
            if (orderCell.Length > 0 && !int.TryParse(orderCell, NumberStyles.Any, CultureInfo.InvariantCulture, out order)) continue;
            var cells = hasData && dataColumn < row.Length ? row[dataColumn..] : [];
            WalletInfo.Price reward = new();
            string currency = header.Cell(row, "rewardcurrency").Trim(), amount = header.Cell(row, "rewardvalue");
            if (currency.Length > 0 && !string.IsNullOrWhiteSpace(amount)) WalletInfo.Price.TryParse(currency, amount.Replace(',', '.'), out reward);
            if (!Meets(reward.Value, Need.ZeroOrMore))
            {
                // A reward of "NaN" would turn the player's wallet into NaN when the quest is taken.
                header.TryGet("rewardvalue", out int rewardColumn);
                CellError(r, rewardColumn, "rewardvalue", $"{BadCellException.Quote(amount)} is not a reward of 0 or more; the quest is left as it was");
                continue;
            }

            int index = quests.FindIndex(q => q.ID == id);
            QuestInfo quest;
            if (index >= 0 && quests[index].Type == type) quest = quests[index];
            else
            {
                if (index >= 0) quests.RemoveAt(index);
                quest = Create(type);
                quests.Add(quest);
            }
            quest.ID = id;
            quest.Type = type;
            quest.BuildingName = buildingName;
            quest.Order = order;
            quest.Data = cells;
            quest.Reward = reward;
        }
    }

    static QuestType ReadType(string cell) => cell.Trim().ToLowerInvariant() switch
    {
        "upgrade" => QuestType.Upgrade,
        "service" => QuestType.Service,
        "collect" => QuestType.Collect,
        "open" => QuestType.Open,
        "change" => QuestType.Change,
        _ => QuestType.Build,
    };

    static QuestInfo Create(QuestType type) => type switch
    {
        QuestType.Upgrade => new UpgradeQuestInfo(),
        QuestType.Service or QuestType.Collect => new ServiceQuestInfo(),
        QuestType.Change => new ChangeQuestInfo(),
        _ => new QuestInfo(),
    };

    /// <summary>A build or upgrade quest names a building definition, or the cash desks or the salon.</summary>
    static bool IsQuestBuilding(string name) =>
        name is "cashier" or "salon" || World.Buildings.Instance?[name] is not null;
}
