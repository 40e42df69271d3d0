using Data.PlayerInfo;
using Data.World;
using static Game.Tests.Data.Tables;
using WorldAsset = global::Data.World.World;

namespace Game.Tests.Data;

/// <summary>
/// The autosave writes each record with its own typed writer instead of the serializer; the text it
/// enciphers must be the serializer's, character for character, or old and new saves would differ.
/// Each row is a stored record as loading reads it, with the values that are easy to get wrong.
/// </summary>
public class RecordWriterTests : DataTest
{
    public RecordWriterTests()
    {
        Register(Worlds.AssetPath, new Worlds { worlds = [new WorldAsset { Name = "Maplewood" }, new WorldAsset { Name = "Harbor" }] });
        Register(global::Data.Quests.Quests.AssetPath, new global::Data.Quests.Quests
        {
            quests = Table<global::Data.Quests.QuestsInfos>("QuestsInfos", "id|type|buildingname|data", "1|build|department_1"),
        });
    }

    public static TheoryData<Type, string> StoredRecords => new()
    {
        // Every character the serializer escapes, and some it leaves alone (non-Latin, a surrogate pair, '<', '\'', '/', DEL);
        // the extreme numbers, a date without a kind, universal time with seven fraction digits, the most negative span.
        { typeof(MainInfo), """{"Name":"q\"b\\s\u0001\u001f\b\f\n\r\t\u0085\u2028\u2029ü😀<'/\u007f","Rating":-2147483648,"Level":2147483647,"PremiumExpires":"0001-01-01T00:00:00","LastActivity":"2026-05-06T07:08:09.1234567Z","PlayedTime":"-10675199.02:48:05.4775808"}""" },
        // No name at all, the latest date, local time with an offset and a fraction, a span with days and ticks.
        { typeof(MainInfo), """{"Name":null,"Rating":0,"Level":1,"PremiumExpires":"9999-12-31T23:59:59.9999999","LastActivity":"2026-01-01T12:00:00.5+02:00","PlayedTime":"1.02:03:04.0050000"}""" },
        // No counters, and each kind of number that is no longer finite (a float among them).
        { typeof(StatisticsInfo), """{"values":null,"PlayStarts":"NaN","IPS":"-Infinity","PlayedTime":"Infinity","customerServicedData":""}""" },
        // Extreme counters, a huge and a negative-zero double, the smallest float, service counters with a quote in a key.
        { typeof(StatisticsInfo), """{"values":[-2147483648,0,2147483647],"PlayStarts":1E+300,"IPS":-0.0,"PlayedTime":1E-45,"customerServicedData":"[\"department_1|3\",\"change_\\\"x\\\"_hair|-4\"]"}""" },
        // Whole numbers get ".0", exponents stay as the round-trip form writes them, the smallest double, a fraction.
        { typeof(WalletInfo), """{"values":["NaN","Infinity","-Infinity",-0.0,5E-324,1.2345678901234568E+20,0.1,-2.5,1E+16,123.0,3.4028234663852886E+38]}""" },
        { typeof(WalletInfo), """{"values":null}""" },
        { typeof(WalletInfo), """{"values":[]}""" },
        { typeof(KeysInfo), """{"ItemsData":null}""" },
        { typeof(KeysInfo), """{"ItemsData":"[{\"Key\":\"a\\\"b\",\"LastUpdate\":\"NaN\",\"Count\":-3},{\"Key\":\"x2\",\"LastUpdate\":1767268800.25,\"Count\":1}]"}""" },
        // Rows with no buildings, an empty list, a missing building, upgrades missing or empty, customization
        // entries holding "|" in their value and a quote, and creatures without a name.
        { typeof(WorldsInfo), """{"currentWorld":"Harbor","worldsData":"[{\"WorldName\":\"Maplewood\",\"LastMoneyGain\":\"NaN\",\"Buildings\":null,\"Creatures\":[]},{\"WorldName\":\"Harbor\",\"LastMoneyGain\":1767268800.0625,\"Buildings\":[null,{\"Name\":\"department_1\",\"Upgrades\":null,\"customizationData\":null},{\"Name\":\"parking\",\"Upgrades\":[],\"customizationData\":\"[\\\"hair_worker_0|2|red\\\",\\\"k\\\\\\\"|\\\"]\"},{\"Name\":\"cashier\",\"Upgrades\":[3,0,-1]}],\"Creatures\":[{\"Name\":null,\"Count\":-1},null,{\"Name\":\"cat\",\"Count\":2}]}]"}""" },
        // No city saved yet: the record makes the first one.
        { typeof(WorldsInfo), """{"currentWorld":"","worldsData":null}""" },
        { typeof(BonusesInfo), """{"talentsData":null,"buffsData":null}""" },
        // Buffs far in the future (expired ones are purged on reading), written as round-trip numbers.
        { typeof(BonusesInfo), """{"talentsData":"[\"Speed|3\",\"q\\\"|-1\"]","buffsData":"[\"x2|4000000000.5\",\"y|1E+300\",\"z|Infinity\"]"}""" },
        { typeof(QuestsInfo), """{"currentQuestData":"","completedQuestsData":"","rewardQueueData":""}""" },
        { typeof(QuestsInfo), """{"currentQuestData":"1|-2|2147483647","completedQuestsData":"[5,7,-1]","rewardQueueData":"[]"}""" },
    };

    [Theory]
    [MemberData(nameof(StoredRecords))]
    public void ARecordIsWrittenAsTheSerializerWritesIt(Type type, string stored)
    {
        var record = (UserInfo.StoredInfo)RecordJson.Deserialize(stored, type)!;
        var expected = RecordJson.Serialize(record);
        Assert.Equal(expected, new string(record.WriteJson()));
        Assert.Equal(expected, record.SerializedData);
        // The writer keeps its buffers: a short record after this one must carry nothing of it.
        var wallet = new WalletInfo();
        Assert.Equal(RecordJson.Serialize(wallet), new string(wallet.WriteJson()));
    }

    [Fact]
    public void EveryStoredRecordHasARowAbove()
    {
        // A record added without a row would have its own writer checked by nothing.
        var covered = StoredRecords.Select(row => (Type)row[0]).ToHashSet();
        var records = typeof(UserInfo.StoredInfo).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(UserInfo.StoredInfo)));
        Assert.Empty(records.Where(t => !covered.Contains(t)).Select(t => t.Name));
    }
}
