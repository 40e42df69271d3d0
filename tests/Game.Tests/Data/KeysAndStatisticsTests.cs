/*
 * Checks how KeysInfo and StatisticsInfo count, save and load, and how they treat partly bad
 * stored text. DataTest starts a host with a fake clock before each test, so stamps are
 * predictable and host.Step moves them. Round trips pass one record's SerializedData to a fresh
 * record's SetValues, then compare the texts.
 */
using Data.PlayerInfo;
using Engine.Hosts;
using static Data.PlayerInfo.StatisticsInfo;

namespace Game.Tests.Data;

public class KeysAndStatisticsTests : DataTest
{
    [Fact]
    public void KeysCountEveryAdditionAndStampTheLastOne()
    {
        var keys = new KeysInfo();
        int fired = 0;
        keys.OnChanged.AddListener(_ => fired++);

        Assert.False(keys.KeyExist("vip"));
        Assert.Null(keys.Items);
        // An absent key gives double.MaxValue, not 0, because 0 is the age of a key added this
        // moment.
        Assert.Equal(double.MaxValue, keys.KeyOld("vip"));
        Assert.Equal(double.MaxValue, keys.KeyUpdated("vip"));

        keys.AddKey("vip");
        double first = keys.KeyUpdated("vip");
        // Ten seconds separate the additions, so the stamp must move by 10 and the age return to
        // 0.
        host.Step(10);
        keys.AddKey("vip");

        Assert.True(keys.KeyExist("vip"));
        Assert.Equal(2, keys.KeyCount("vip"));
        Assert.Equal(first + 10, keys.KeyUpdated("vip"), 3);
        Assert.Equal(0, keys.KeyOld("vip"), 3);
        Assert.Equal(0, keys.KeyCount("other"));
        Assert.Equal(2, fired);
    }

    [Fact]
    public void KeysSaveAsANestedArrayAndLoadBack()
    {
        Assert.Equal("""{"ItemsData":null}""", new KeysInfo().SerializedData);

        var keys = new KeysInfo();
        keys.AddKey("com.norvane.glimmerdale.offer.gold");
        keys.AddKey("x2");
        keys.AddKey("x2");
        var loaded = new KeysInfo();
        Assert.True(loaded.SetValues(keys.SerializedData));
        Assert.Equal(keys.SerializedData, loaded.SerializedData);
        Assert.Equal(2, loaded.KeyCount("x2"));
    }

    [Fact]
    public void ABadKeyArrayIsLoggedAndTheRecordStillLoads()
    {
        var keys = new KeysInfo();
        // ItemsData is JSON held as a string inside the record's JSON. Here the outer text is
        // valid and the inner array is cut off, so SetValues still returns true.
        Assert.True(keys.SetValues("""{"ItemsData":"[{\"Key\":"}"""));
        Assert.False(keys.KeyExist("x"));
        Assert.True(host.LogSink.Contains("Stored keys cannot be read", Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void ARepeatedOrEmptyKeyIsDroppedAndTheOthersLoad()
    {
        var keys = new KeysInfo();
        // The first "a" wins: its count stays 3, neither replaced by 9 nor summed to 12.
        const string stored = """{"ItemsData":"[{\"Key\":\"a\",\"LastUpdate\":1.0,\"Count\":3},{\"Key\":\"a\",\"LastUpdate\":2.0,\"Count\":9},{\"Key\":\"\",\"LastUpdate\":2.0,\"Count\":1},{\"Key\":\"b\",\"LastUpdate\":5.0,\"Count\":1}]"}""";
        Assert.True(keys.SetValues(stored));
        Assert.Equal(3, keys.KeyCount("a"));
        Assert.Equal(1, keys.KeyCount("b"));
        Assert.False(keys.KeyExist(""));
        Assert.True(host.LogSink.Contains("\"a\" appears twice", Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void AFreshStatisticsRecordSavesItsCountersTheFirstStartAndAnEmptyCounterText()
    {
        var zeros = string.Join(",", Enumerable.Repeat("0", 22));
        Assert.Equal($$"""{"values":[{{zeros}}],"PlayStarts":1767268800.0,"IPS":0.0,"PlayedTime":0.0,"customerServicedData":""}""",
            new StatisticsInfo().SerializedData);
    }

    [Fact]
    public void CountersAndServiceCountersAddUpAndFireTheEvent()
    {
        var stats = new StatisticsInfo();
        int fired = 0;
        stats.OnChanged.AddListener(_ => fired++);
        stats.Add(ParamType.Session, 1);
        stats.Add(ParamType.HardMoneySpend, 25);
        stats.Add(ParamType.HardMoneySpend, -5);
        stats.AddServiced("department_1", 2);
        stats.AddServiced("department_1", 3);

        Assert.Equal(1, stats.Get(ParamType.Session));
        Assert.Equal(20, stats.Get(ParamType.HardMoneySpend));
        Assert.Equal(5, stats.GetServiced("department_1"));
        Assert.Equal(0, stats.GetServiced("cashier_1"));
        // Five calls make five events; the negative amount fires too and is subtracted, 25 - 5 =
        // 20.
        Assert.Equal(5, fired);

        var loaded = new StatisticsInfo();
        Assert.True(loaded.SetValues(stats.SerializedData));
        Assert.Equal(stats.SerializedData, loaded.SerializedData);
    }

    [Fact]
    public void BadServiceCounterTextsAreSkippedOneByOne()
    {
        var stats = new StatisticsInfo();
        // Four entries each cost a warning: b|many has no number, |4 no name, a|7 repeats a name,
        // nobar has no bar. In c|1,000 the comma groups thousands.
        Assert.True(stats.SetValues("""{"customerServicedData":"[\"a|1\",\"b|many\",\"|4\",\"a|7\",\"nobar\",\"c|1,000\"]"}"""));
        Assert.Equal(1, stats.GetServiced("a"));
        Assert.Equal(0, stats.GetServiced("b"));
        Assert.Equal(1000, stats.GetServiced("c"));
        Assert.Equal(4, host.LogSink.Warnings.Count());
    }

    [Theory]
    [InlineData(21)]
    [InlineData(23)]
    [InlineData(0)]
    public void StoredCounterArraysOfAnotherLengthArePaddedOrCutAndAMissingFirstStartIsNow(int length)
    {
        var stored = string.Join(",", Enumerable.Range(1, length));
        // Each value is its index plus 1, so a shift would show. With 21 values RewardedAdLoaded
        // is padded to 0; with 23 it reads 22 and the last value is dropped.
        var stats = new StatisticsInfo();
        Assert.True(stats.SetValues($$"""{"values":[{{stored}}],"PlayStarts":0.0}"""));
        for (int i = 0; i < 21; i++) Assert.Equal(i < length ? i + 1 : 0, stats.Get((ParamType)i));
        Assert.Equal(length > 21 ? 22 : 0, stats.Get(ParamType.RewardedAdLoaded));
        // A stored PlayStarts of 0 counts as missing and becomes the current server time.
        Assert.Equal(Now, stats.PlayStarts, 3);
    }
}
