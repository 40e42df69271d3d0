/*
 * Exercises the player's saved bonuses (talents and buffs) and quest progress: how they change,
 * when they announce it, and how they read and write their JSON text. The constructor registers
 * small talent, buff and quest tables first, because the records are checked against those names
 * and ids. The tests then build a fresh record, change it or load a text into it, and compare its
 * getters, the number of OnChanged calls or the exact saved text.
 */
using Data.Buffs;
using Data.PlayerInfo;
using Data.Purchases;
using Data.Quests;
using Data.Talents;
using static Data.PlayerInfo.WalletInfo;
using static Game.BonusManager;
using static Game.Tests.Data.Tables;

namespace Game.Tests.Data;

public class BonusesAndQuestsRecordsTests : DataTest
{
    /// <summary>
    /// Two level values make 2 the last level, the cap that the level tests run into.
    /// </summary>
    readonly ParamTalent speed = new() { Name = "Speed", prices = [new Price(), new Price()], Values = [new(), new()] };
    readonly ParamBuff x2 = new() { Name = "x2", Values = [new ParamValue { Type = ParamTypes.IncomeMultiplier, Value = 1 }] };

    public BonusesAndQuestsRecordsTests()
    {
        Register(Talents.AssetPath, new Talents { talents = new TalentsList { Name = "TalentsList", Talents = [speed] } });
        Register(Buffs.AssetPath, new Buffs { Items = [x2] });
        Register(global::Data.Quests.Quests.AssetPath, new global::Data.Quests.Quests
        {
            quests = Table<QuestsInfos>("QuestsInfos", "id|type|buildingname", "1|build|salon", "2|open|salon", "3|open|salon"),
        });
    }

    [Fact]
    public void FreshBonusesAndQuestsSaveTheirEmptyTexts()
    {
        // The two records write unset parts differently, null here and an empty string for quests,
        // so changing either default changes the saved format.
        Assert.Equal("""{"talentsData":null,"buffsData":null}""", new BonusesInfo().SerializedData);
        Assert.Equal("""{"currentQuestData":"","completedQuestsData":"","rewardQueueData":""}""", new QuestsInfo().SerializedData);
    }

    [Fact]
    public void ATalentStopsAtItsLastLevelAndStillAnnouncesTheChange()
    {
        var bonuses = new BonusesInfo();
        int fired = 0;
        bonuses.OnChanged.AddListener(_ => fired++);
        // Three adds against two levels leave the level at 2, while the listener count still
        // reaches 3.
        for (int i = 0; i < 3; i++) bonuses.AddTalent(speed);
        Assert.Equal(2, bonuses.GetTalent("Speed"));
        Assert.Equal(3, fired);
        Assert.Equal((speed, 2), Assert.Single(bonuses.AllTalents));

        bonuses.RemoveTalent(new ParamTalent { Name = "Other" });
        Assert.Equal(3, fired);
        bonuses.RemoveTalent(speed);
        Assert.Equal(4, fired);
    }

    [Fact]
    public void RewardedTalentLevelsStopWhenTheLevelNoLongerRises()
    {
        var bonuses = new BonusesInfo();
        // Level 5 is out of reach for this talent, so granting has to stop once another step
        // leaves the level at 2; a loop that waited for 5 would not end.
        bonuses.CheckBonusHardUpgrades([new Purchases.HardUpgradeReward { Talent = speed, Level = 5 }]);
        Assert.Equal(2, bonuses.GetTalent("Speed"));
    }

    [Fact]
    public void ABuffIsReplacedNotExtendedAndAnAbsentBuffReadsAsJustExpired()
    {
        var bonuses = new BonusesInfo();
        Assert.Equal(Now, bonuses.GetBuff("x2"), 3);
        bonuses.AddBuff(x2, 600);
        // The second call sets the expiry to 60 seconds from now; extending would give 660, and
        // keeping the longer one 600.
        bonuses.AddBuff(x2, 60);
        Assert.Equal(Now + 60, bonuses.GetBuff("x2"), 3);
    }

    [Fact]
    public void ExpiredBuffsAreGoneAfterLoadingWhichAnnouncesOnce()
    {
        // Both lists are serialized to text before being embedded, so the fields are JSON strings
        // that hold JSON arrays. Three talent entries get lost on loading, the repeated "Speed|1",
        // "bad" and "Speed2|x", which matches the three warnings counted below.
        var stored = RecordJson.Serialize(new
        {
            talentsData = RecordJson.Serialize(new[] { "Speed|2", "Speed|1", "Gone|1", "bad", "Speed2|x" }),
            buffsData = RecordJson.Serialize(new[] { $"x2|{StartTime - 5}", $"Later|{StartTime + 99},5" }),
        });
        var bonuses = new BonusesInfo();
        int fired = 0;
        bonuses.OnChanged.AddListener(_ => fired++);
        Assert.True(bonuses.SetValues(stored));

        Assert.Equal(1, fired);
        Assert.Equal(Now, bonuses.GetBuff("x2"), 3);
        Assert.Equal(StartTime + 99.5, bonuses.GetBuff("Later"));
        Assert.Empty(bonuses.AllBuffs);   // "Later" names no buff
        Assert.Equal(2, bonuses.GetTalent("Speed"));
        Assert.Equal(1, bonuses.GetTalent("Gone"));
        Assert.Equal(3, host.LogSink.Warnings.Count());
        // A talent or buff name that no table knows survives the save, and the decimal comma of
        // "Later" comes back as a point.
        Assert.Equal("""{"talentsData":"[\"Speed|2\",\"Gone|1\"]","buffsData":"[\"Later|1767268899.5\"]"}""", bonuses.SerializedData);
    }

    [Fact]
    public void TalentAndBuffNamesThatDifferOnlyInCaseAreKeptApartThroughASaveAndALoad()
    {
        var stored = RecordJson.Serialize(new
        {
            talentsData = RecordJson.Serialize(new[] { "Speed|2", "speed|1" }),
            buffsData = RecordJson.Serialize(new[] { $"x2|{StartTime + 60}", $"X2|{StartTime + 90}" }),
        });
        var bonuses = new BonusesInfo();
        Assert.True(bonuses.SetValues(stored));
        var loaded = new BonusesInfo();
        Assert.True(loaded.SetValues(bonuses.SerializedData));

        // Comparing the whole text also pins the order of the entries, not just their values.
        Assert.Equal(stored, loaded.SerializedData);
        Assert.Equal((2, 1, 0), (loaded.GetTalent("Speed"), loaded.GetTalent("speed"), loaded.GetTalent("SPEED")));
        Assert.Equal((StartTime + 60, StartTime + 90), (loaded.GetBuff("x2"), loaded.GetBuff("X2")));
        Assert.Empty(host.LogSink.Warnings);
    }

    [Fact]
    public void ExpiriesAreWrittenInTheInvariantCultureWhateverTheDevicesCulture()
    {
        // Russian formatting writes a decimal comma, so an expiry formatted with the current
        // culture would not contain the text expected below.
        using var culture = new Support.CultureScope("ru-RU");
        var bonuses = new BonusesInfo();
        bonuses.AddBuff(x2, 90.25f);
        var text = bonuses.SerializedData;
        Assert.Contains("x2|1767268890.25", text);
        var loaded = new BonusesInfo();
        Assert.True(loaded.SetValues(text));
        Assert.Equal(bonuses.GetBuff("x2"), loaded.GetBuff("x2"));
    }

    [Fact]
    public void AQuestCompletedTwiceQueuesItsRewardOnce()
    {
        var quests = new QuestsInfo();
        var first = global::Data.Quests.Quests.Instance![1]!;
        quests.CurrentQuest = first;
        quests.CurrentQuestProgress = 4;
        Assert.True(quests.CompleteQuest());
        quests.CurrentQuest = first;
        Assert.False(quests.CompleteQuest());
        Assert.False(quests.CompleteQuest());
        Assert.Equal((1, 1), (quests.CompletedQuestsCount, quests.RewardQueue));
        Assert.True(quests.IsComplete(first));
        Assert.Same(first, quests.FirstRewardQuest);
        quests.RemoveFirstReward();
        Assert.Equal(0, quests.RewardQueue);
        Assert.Null(quests.FirstRewardQuest);
    }

    [Fact]
    public void QuestsRoundTripAndAStoredQuestThatNoLongerExistsIsDropped()
    {
        var quests = new QuestsInfo();
        var table = global::Data.Quests.Quests.Instance!;
        // Quest 3 is completed before quest 2 so that the saved "[3,2]" proves completion order,
        // not id order.
        foreach (var id in new[] { 3, 2 })
        {
            quests.CurrentQuest = table[id];
            quests.CompleteQuest();
        }
        quests.CurrentQuest = table[1];
        quests.CurrentQuestProgress = 7;
        quests.CurrentQuestAdditionalValue = 2;
        Assert.Equal("""{"currentQuestData":"1|7|2","completedQuestsData":"[3,2]","rewardQueueData":"[3,2]"}""", quests.SerializedData);

        var loaded = new QuestsInfo();
        Assert.True(loaded.SetValues(quests.SerializedData));
        Assert.Equal(quests.SerializedData, loaded.SerializedData);
        Assert.Equal((7, 2), (loaded.CurrentQuestProgress, loaded.CurrentQuestAdditionalValue));

        // The record still holds progress 7 from the earlier load and the text brings 1; reading 0
        // shows that neither outlives the dropped quest.
        Assert.True(loaded.SetValues("""{"currentQuestData":"99|1|0"}"""));
        Assert.Null(loaded.CurrentQuest);
        Assert.Equal(0, loaded.CurrentQuestProgress);
    }
}
