/*
 * Fills a player's records in memory and compares the dictionary that AnalyticsProperties makes
 * from them with expected numbers. Own adds a building with chosen upgrade levels, while the other
 * tests set wallet, statistics and quests directly. The properties are read after the records are
 * filled, because they are worked out from the state at that moment.
 */
using Data.PlayerInfo;
using Data.World;
using static Data.PlayerInfo.StatisticsInfo;
using static Data.PlayerInfo.WalletInfo;
using QuestsAsset = global::Data.Quests.Quests;

namespace Game.Tests.Data;

// The world's namespaces Game.Buildings and Game.Customers would hide these inside Game.Tests.
using Buildings = global::Data.World.Buildings;

/// <summary>The analytics user properties, over the shipped buildings and quests.</summary>
public class AnalyticsPropertiesTests : DataTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// purchases or money.
    /// </summary>
    readonly UserInfo records = new();

    void Own(string building, params int[] levels)
    {
        var row = records.Worlds.CurrentWorldsState!;
        row.BuyBuilding(Buildings.Instance![building]);
        // The levels go to the last row, which relies on BuyBuilding appending the new building at
        // the end of the list.
        row.Buildings![^1]!.Upgrades = levels;
    }

    [Fact]
    public void BuildingsAreCountedByKindAndLevels()
    {
        Own("department_1", 3, 2, 1);
        Own("cashier_1", 2);
        Own("parking", 1);
        Own("advertisement", 0);
        var p = records.AnalyticsProperties();

        Assert.Equal(3, p["m_upgrades_department_1"]);
        Assert.Equal(1, p["player_departments"]);
        Assert.Equal(6, p["m_upgrades_services"]);
        Assert.Equal(2, p["m_upgrades_cashiers"]);
        Assert.Equal(1, p["m_upgrades_parking"]);
        Assert.Equal(0, p["m_upgrades_advertisement"]);
        // The total covers all four buildings: 3 + 2 + 1 for the department, 2 for the cashier, 1
        // for parking and 0 for the advertisement make 9.
        Assert.Equal(9, p["m_upgrades"]);
        Assert.Equal(2, p["m_upgrades_service_speed"]);
        Assert.Equal(3, p["player_parking_space"]);
        // A flow is 60 divided by the interval, so an interval of 20 would give 3. The
        // advertisement is at level 0 and uses its base interval; the cashier's is taken for the
        // level 2 it was given above.
        Assert.Equal(60 / Buildings.Instance!["advertisement"]!.BaseIncomeInterval, (float)p["player_advertisement_flow"], 4);
        Assert.Equal(60 / Buildings.Instance["cashier_1"]!.GetInterval([2]), (float)p["player_cashiers_flow"], 4);

        // The order of the keys is checked as well: the department's own entry comes directly
        // after player_city, and the service speed closes the list.
        var keys = p.Keys.ToList();
        Assert.Equal("player_city", keys[5]);
        Assert.Equal("m_upgrades_department_1", keys[6]);
        Assert.Equal("m_upgrades_service_speed", keys[^1]);
    }

    /// <summary>
    /// 12345 lies between 10^4 and 10^5 and gives 4; 9 is below 10 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(12345, 4)]
    [InlineData(9, 0)]
    public void CoinsAreReportedAsTheirPowerOfTen(double coins, int expected)
    {
        records.Wallet.Set(MoneyType.Coins, coins);
        Assert.Equal(expected, records.AnalyticsProperties()["player_money_soft"]);
    }

    [Fact]
    public void DaysQuestsAndCountersComeFromTheRecords()
    {
        // 36 hours are one and a half days, and the expected 1 shows that the started day is not
        // counted. The 12.9 of hard money is likewise cut to 12.
        records.Statistics.PlayStarts = Now - 36 * 3600;
        records.Statistics.Add(ParamType.Session, 4);
        records.Wallet.Set(MoneyType.Hard, 12.9);
        foreach (var quest in QuestsAsset.Instance!.AllQuests.Take(5))
        {
            records.Quests.CurrentQuest = quest;
            records.Quests.CompleteQuest();
        }
        // Five quests are completed but three rewards removed. The expected 3 therefore counts
        // quests whose reward is gone, and the two still waiting are left out.
        for (int i = 0; i < 3; i++) records.Quests.RemoveFirstReward();

        var p = records.AnalyticsProperties();
        Assert.Equal(1, p["player_playing_days"]);
        Assert.Equal(4, p["player_sessions_count"]);
        Assert.Equal(12, p["player_money_hard"]);
        Assert.Equal(3, p["m_quests_completed"]);
        Assert.Equal(1, p["player_city"]);
        Assert.Equal(1, p["player_salon_level"]);
        Assert.Equal(0, p["player_departments"]);
        // Without an owned department no entry of this prefix may appear, not even one with the
        // value 0.
        Assert.DoesNotContain(p.Keys, k => k.StartsWith("m_upgrades_department", StringComparison.Ordinal));
    }
}
