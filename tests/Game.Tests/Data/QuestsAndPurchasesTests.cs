/*
 * Checks how text tables become quests and customization prices, and how quests and purchases
 * report progress, descriptions and limits. Tables are written as rows with | between cells. The
 * constructor registers the buildings that quest rows refer to, so it must run before Quests()
 * reads questTable. Later OnData calls merge fetched rows into that table by ID.
 */
using Data.PlayerInfo;
using Data.Purchases;
using Data.Quests;
using Data.World;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;
using static Data.Quests.QuestInfo;
using static Game.Tests.Data.Tables;

namespace Game.Tests.Data;

public class QuestsAndPurchasesTests : DataTest
{
    public QuestsAndPurchasesTests() =>
        Register(Buildings.AssetPath, new Buildings { buildingsInfos = new BuildingsInfos { Name = "BuildingsInfos", buildings = [new BuildingInfo { Name = "department_1" }, new BuildingInfo { Name = "parking" }] } });

    /// <summary>
    /// Rows 4 (unknown building), 6 (order "zz") and x (ID is no number) are skipped. Salon and
    /// cashier are accepted although the constructor registers no such buildings. The last column,
    /// without a header name, holds the upgrade index.
    /// </summary>
    static readonly string[] questTable =
    [
        "id|type|buildingname|order|rewardcurrency|rewardvalue|data|",
        "1||department_1|1|coins|10,5",
        "2|UPGRADE|department_1|2|hard|x|5|1",
        "3|upgrade|parking|3|||5",
        "4|build|nowhere|4",
        "5|build|salon|",
        "6|service|department_1|zz",
        "7|collect|cashier|7",
        "x|open|salon|8",
        "9|change|department_1|9|coins|1|hair",
    ];

    QuestsInfos Quests() => Register("Data/Test/Quests", Table<QuestsInfos>("QuestsInfos", questTable));

    [Fact]
    public void QuestRowsMakeTheQuestOfTheirTypeAndBadRowsAreSkipped()
    {
        var quests = Quests().Quests;
        Assert.Equal(new[] { 1, 2, 3, 5, 7, 9 }, quests.Select(q => q.ID));
        // A blank type gives a plain build quest, UPGRADE matches in any case, and collect shares
        // the class of service.
        Assert.Equal(new[] { typeof(QuestInfo), typeof(UpgradeQuestInfo), typeof(UpgradeQuestInfo), typeof(QuestInfo), typeof(ServiceQuestInfo), typeof(ChangeQuestInfo) },
            quests.Select(q => q.GetType()));
        // The comma in "10,5" is a decimal mark here. The reward value "x" below counts as 0 and
        // does not cost the row.
        Assert.Equal((MoneyType.Coins, 10.5), (quests[0].Reward.Type, quests[0].Reward.Value));
        Assert.Equal((MoneyType.Hard, 0.0), (quests[1].Reward.Type, quests[1].Reward.Value));
        // Quest 5 has a blank order, read as 0, yet stays fourth: the list keeps the table's row
        // order.
        Assert.Equal(0, quests[3].Order);
        Assert.Equal(1, ((ServiceQuestInfo)quests[4]).Value);
    }

    /// <summary>
    /// Upgrade index 0 shows progress and target one lower: quest 3 has data 5, so progress 3 reads
    /// 2/4. Index 1 shows them as they are, 3/5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "quest_Build_department_1", "0/1", 0f, false)]
    [InlineData(1, 1, "quest_Build_department_1", "1/1", 1f, true)]
    [InlineData(2, 3, "quest_Upgrade_1_department_1", "3/5", 0.6f, false)]
    [InlineData(2, 5, "quest_Upgrade_1_department_1", "5/5", 1f, true)]
    [InlineData(3, 3, "quest_Upgrade_0_parking", "2/4", 0.5f, false)]
    [InlineData(9, 1, "quest_Change_hair_department_1", "1/1", 1f, true)]
    public void ProgressReadsAsTheQuestKindCountsIt(int id, int progress, string name, string text, float fraction, bool complete)
    {
        var quest = Quests().Quests.Single(q => q.ID == id);
        Assert.Equal((name, text, complete), (quest.Name, quest.GetProgressString(progress), quest.IsComplete(progress)));
        Assert.Equal(fraction, quest.GetProgress(progress), 5);
    }

    [Fact]
    public void AFetchedRowThatChangesAQuestsTypeReplacesItAtTheEnd()
    {
        var table = Quests();
        // Quest 1 was a plain build quest. A service quest needs another class, so the old object
        // is removed and a new one appended, and the count stays 6.
        table.OnData(Tsv("id|type|buildingname|data", "1|service|department_1|20"));
        var quests = table.Quests;
        Assert.Equal(1, quests[^1].ID);
        Assert.Equal(20, Assert.IsType<ServiceQuestInfo>(quests[^1]).Value);
        Assert.Equal(6, quests.Count);
    }

    [Fact]
    public void DescriptionsFormatTheTargetAndABadPlaceholderShowsTheText()
    {
        // One argument, the target, is passed to the format. {1} asks for a second, so that text
        // is shown unformatted and the one error is logged.
        Localizator.GeneralTable!.OnData(Tsv("key|English", "quest_Upgrade_1_department_1_descr|Raise it to {0}", "quest_Upgrade_0_parking_descr|Park {0} cars", "quest_Service_department_1_descr|Serve {1} now"));
        Localizator.SetLanguage(Engine.SystemLanguage.English);
        var quests = Quests();
        // Quest 6 first appears here, since its row in questTable was skipped.
        quests.OnData(Tsv("id|type|buildingname|data", "2|upgrade|department_1|5|1", "3|upgrade|parking|5", "6|service|department_1|4"));
        Assert.Equal("Raise it to 5", quests.Quests.Single(q => q.ID == 2).Description);
        Assert.Equal("Park 4 cars", quests.Quests.Single(q => q.ID == 3).Description);
        Assert.Equal("Serve {1} now", quests.Quests.Single(q => q.ID == 6).Description);
        Assert.Single(host.LogSink.Errors);
    }

    [Fact]
    public void PurchasesAreBoughtOutAtTheirLimit()
    {
        var gold = new Purchase { PurchaseId = "com.norvane.glimmerdale.offer.gold", HasLimit = true };
        var coins = new Purchase { PurchaseId = "coins_pack" };
        var purchases = new Purchases { Items = [gold, coins] };
        // HasLimit without a stated number means one purchase; without a limit the maximum is
        // int.MaxValue.
        Assert.Equal(1, gold.MaxPurchases);
        Assert.Equal(int.MaxValue, coins.MaxPurchases);
        Assert.Same(gold, purchases.Get("com.norvane.glimmerdale.offer.gold"));
        // Purchase ids are matched by exact case.
        Assert.Null(purchases.Get("COINS_PACK"));
    }

    [Fact]
    public void CustomizationPricesReadRowsOfKeyCurrencyAndAmount()
    {
        // The first hair_1 row wins over the second, hair_2 has no amount and so gives no price,
        // and the header row must not become a key.
        var list = Table<BuyingKeysList>("BuyingKeysList", "key|currency|amount", "hair_1|hard|25", "hair_2|coins", "hair_1|coins|5", "hair_3|soft|1,5", "|hard|4");
        var keys = new BuyingKeys { keys = list };
        Assert.Equal((MoneyType.Hard, 25.0), (keys["hair_1"]!.Type, keys["hair_1"]!.Value));
        Assert.Equal(1.5, keys["hair_3"]!.Value);
        Assert.Null(keys["hair_2"]);
        Assert.Null(keys["key"]);
    }
}
