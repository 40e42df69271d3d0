using Data;
using Data.PlayerInfo;
using Data.World;
using Game.Buildings.Customization;
using Game.PurchasesShop;
using static Data.PlayerInfo.StatisticsInfo;

namespace Game;

/// <summary>The world start's migrations of the customization: prestige paid once for what was bought before prestige existed, and the offers' collections.</summary>
public sealed partial class Initializer
{
    /// <summary>The key that records the one prestige recalculation of a player.</summary>
    public const string PrestigeRecalculationKey = "customization_prestige_recalculation";
    /// <summary>The offers whose customization collections an older version of the game forgot to grant.</summary>
    public static readonly string[] CollectionOffers = ["com.norvane.glimmerdale.offer.gold", "com.norvane.glimmerdale.offer.vip"];

    /// <summary>
    /// Players who bought rewarded customization rows before those rows paid prestige get the prestige now,
    /// once (a key records it). The first department and the buildings that are no departments count every
    /// rewarded row the player owns; the other departments only their decor rows. A first session cannot
    /// own anything bought before, so it gives nothing and only sets the key.
    /// </summary>
    static void RecalculatePrestige(UserInfo player, Refund refund)
    {
        if (player.Keys.KeyCount(PrestigeRecalculationKey) > 0) return;
        if (player.Statistics.Get(ParamType.Session) > 1)
        {
            var worldRow = player.Worlds.CurrentWorldsState;
            foreach (var building in Data.World.Buildings.Instance?.AllBuildings ?? [])
            {
                if (building?.Customization is not { } customization) continue;
                bool everyTarget = building is not DepartmentInfo || building.Name == "department_1";
                foreach (var data in customization.Data)
                {
                    if (data is null || (!everyTarget && data.Target != CustomizationData.TargetType.Building)) continue;
                    foreach (var row in data.Rows)
                        if (row is { HasReward: true, Requirement: { Type: Requirement.RequirementType.KeyBought } requirement } && requirement.Check(worldRow, player.Keys))
                            refund.Add(row.BuyingReward!.Currency!.Type, row.BuyingReward.Currency.Value);
                }
            }
        }
        player.Keys.AddKey(PrestigeRecalculationKey);
    }

    /// <summary>The collections of an owned offer become owned with their rewards, as buying the offer does today; rows owned already are left.</summary>
    static void GrantOfferCollections(UserInfo player)
    {
        foreach (var id in CollectionOffers)
        {
            if (Data.Purchases.Purchases.Instance?.Get(id) is not { } offer || offer.Reward.Collection.Length == 0 || !player.Keys.KeyExist(offer.PurchaseId)) continue;
            ShopEngine.GrantCollections(offer.Reward.Collection, player);
        }
    }
}
