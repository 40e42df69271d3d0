/*
 * Turns the player's records into one flat dictionary of analytics user properties and passes it
 * to the plugin. Values held directly by the wallet and statistics go in first, then a single pass
 * over the current world's buildings gathers totals by kind, and those totals are written out with
 * the remaining counters. The code here assigns to no record, so the result is a snapshot of the
 * moment of the call.
 */
using Default;
using Engine.Scenes;
using static Data.PlayerInfo.StatisticsInfo;
using static Data.PlayerInfo.WalletInfo;

namespace Data.PlayerInfo;

public partial class UserInfo
{
    /// <summary>Builds the analytics user properties from the records and hands them to the SDK facade.</summary>
    public void SetAnalyticsProperties() => Norvane.NorvaneLocator.getPlugin().SetUserProperties(AnalyticsProperties());

    /// <summary>
    /// About thirty numbers about the player, in a fixed order. Buildings are those of the current city,
    /// told apart by name: "department", else "cashier", else "parking", else "advertisement".
    /// </summary>
    public Dictionary<string, object> AnalyticsProperties()
    {
        // The cast drops the unfinished day: 200000 seconds since the first start, divided by
        // 86400, is 2.31 and is reported as 2.
        var p = new Dictionary<string, object>
        {
            ["player_money_soft"] = Utils.ToPowOf10(Wallet.Get(MoneyType.Coins)),
            ["player_money_hard"] = (int)Wallet.Get(MoneyType.Hard),
            ["player_nps"] = Utils.ToPowOf10(Statistics.IPS),
            ["player_playing_days"] = (int)((SyncTime.SyncedTime - Statistics.PlayStarts) / 86400),
            ["player_sessions_count"] = Statistics.Get(ParamType.Session),
            ["player_city"] = Worlds.AllWorldsState.Length,
        };

        // Starting from zero keeps the fixed keys present when there is no current world or no
        // building of a kind.
        int departments = 0, parkingSpace = 0, parkingLevels = 0, advertisementLevels = 0, serviceLevels = 0, cashierLevels = 0, serviceSpeed = 0;
        float advertisementFlow = 0, cashiersFlow = 0;
        foreach (var building in Worlds.CurrentWorldsState?.Buildings ?? [])
        {
            if (building?.Name is not { } name) continue;
            var upgrades = building.Upgrades ?? [];
            int levels = upgrades.Sum();
            // The first match wins, so a name containing both "department" and "cashier" counts
            // only as a department. Matching is case-sensitive.
            if (name.Contains("department", StringComparison.Ordinal))
            {
                departments++;
                serviceLevels += levels;
                // The key carries the building's name, so the set of properties varies with the
                // world. Upgrades of 3 and 2 report 3 here, add 2 to the service speed and 5 to
                // the service levels.
                p["m_upgrades_" + name] = upgrades.Length > 0 ? upgrades[0] : 0;
                if (upgrades.Length > 1) serviceSpeed += upgrades[1];
            }
            else if (name.Contains("cashier", StringComparison.Ordinal))
            {
                cashierLevels += levels;
                // Rates add up across cashiers: intervals of 20 and 30 give 3 + 2 = 5.
                cashiersFlow += 60 / building.Interval;
            }
            else if (name.Contains("parking", StringComparison.Ordinal))
            {
                parkingLevels += levels;
                // Assigned rather than added: with several parking buildings the last one in the
                // list sets the space, while their levels are summed.
                parkingSpace = (int)building.Income.Value;
            }
            else if (name.Contains("advertisement", StringComparison.Ordinal))
            {
                advertisementLevels += levels;
                advertisementFlow = 60 / building.Interval;
            }
        }

        p["player_departments"] = departments;
        p["player_parking_space"] = parkingSpace;
        p["player_advertisement_flow"] = advertisementFlow;
        p["player_cashiers_flow"] = cashiersFlow;
        p["m_upgrades"] = parkingLevels + advertisementLevels + serviceLevels + cashierLevels;
        p["m_upgrades_parking"] = parkingLevels;
        p["m_upgrades_advertisement"] = advertisementLevels;
        p["m_upgrades_services"] = serviceLevels;
        p["m_upgrades_cashiers"] = cashierLevels;
        // Get indexes the counter array directly; CheckFields has padded it, so a counter absent
        // from an older save reads 0.
        p["m_epicupgrades_bought"] = Statistics.Get(ParamType.HardUpgradesBought);
        p["m_quests_completed"] = Quests.CompletedQuestsCount - Quests.RewardQueue;
        p["drive-m_cash_collected"] = Statistics.Get(ParamType.DriveInUsed);
        p["player_money_hard_spend"] = Statistics.Get(ParamType.HardMoneySpend);
        p["m_customization_free_master"] = Statistics.Get(ParamType.CustomizedWorker);
        p["m_customization_free_client"] = Statistics.Get(ParamType.CustomizedClient);
        p["m_customization_paid"] = Statistics.Get(ParamType.CustomizationBought);
        p["m_customization_soft_interior"] = Statistics.Get(ParamType.InteriorCustomizationBoughtSoft);
        p["m_customization_paid_interior"] = Statistics.Get(ParamType.InteriorCustomizationBoughtHard);
        p["m_customization_paid_master"] = Statistics.Get(ParamType.WorkerCustomizationBoughtHard);
        p["m_customization_paid_amount"] = Statistics.Get(ParamType.CustomizationSpendCrystals);
        p["m_quests_clicked"] = Statistics.Get(ParamType.QuestNavigationClicked);
        p["player_livetime"] = Statistics.PlayedTime;
        int prestige = (int)Wallet.Get(MoneyType.Prestige);
        // Without a prestige system instance the level is reported as 1.
        p["player_salon_level"] = Game.Buildings.Customization.PrestigeSystem.Instance?.GetLevel(prestige) ?? 1;
        p["player_prestige"] = prestige;
        p["m_epicmanagers_bought"] = Statistics.Get(ParamType.DepartmentsManagersBought);
        p["m_upgrades_service_speed"] = serviceSpeed;
        return p;
    }
}
