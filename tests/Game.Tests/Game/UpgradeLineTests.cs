using Data.World;
using Default;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Game.Popups.BuildingsPopups;
using Game.Tests.Data;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.Game;

/// <summary>
/// The upgrade line and the cash-desk rows over the small salon: what the price field reads, when the
/// button may buy, and which rows the cash-desk popup shows for the desks owned.
/// </summary>
public class UpgradeLineTests : DataTest
{
    static UpgradeLine Line()
    {
        var go = new GameObject("Line");
        var line = go.AddComponent<UpgradeLine>();
        line.buyButton = new GameObject("Buy").AddComponent<HoldableButton>();
        line.buyButton.Transform.SetParent(go.Transform);
        var price = new GameObject("Price");
        price.Transform.SetParent(go.Transform);
        line.price = price.AddComponent<PriceField>();
        line.price.icon = new GameObject("Icon").AddComponent<Image>();
        line.price.value = new GameObject("Value").AddComponent<Text>();
        line.nameText = new GameObject("Name").AddComponent<Text>();
        return line;
    }

    [Theory]
    // Short of the 10 coins of level 2: the price shows, the button stays off.
    [InlineData(new[] { 0, 0, 0 }, 0, 5.0, false, "10", false)]
    // Exactly affordable: it buys.
    [InlineData(new[] { 0, 0, 0 }, 0, 10.0, false, "10", true)]
    // Affordable but locked (the tutorial holds it): never.
    [InlineData(new[] { 0, 0, 0 }, 0, 10.0, true, "10", false)]
    // The last of the 80 income levels: "MAX" and nothing to buy.
    [InlineData(new[] { 80, 0, 0 }, 0, 1e9, false, "MAX", false)]
    // The workers' line is only five levels long.
    [InlineData(new[] { 0, 0, 5 }, 2, 1e9, false, "MAX", false)]
    public void ThePriceAndTheButtonFollowTheNextLevelTheWalletAndTheLock(int[] levels, int type, double coins, bool locked, string shown, bool buys)
    {
        var definitions = RegisterContent();
        Own(("department_1", levels), ("cashier_1", [0]));
        var world = Show(definitions);
        var controller = world.BuildingsController!;
        var row = controller[definitions[0]]!;
        Player.Wallet.Set(MoneyType.Coins, coins);
        var line = Line();
        line.Locked = locked;
        int bought = 0;

        line.Show(row, type, (info, t) => { bought++; controller.BuyBuildingUpgrade(info, t); });
        Assert.Equal(shown != "MAX" && !locked && coins >= 10, line.buyButton!.Interactable);
        line.Buy();

        Assert.Equal(shown, line.price!.value!.Value);
        Assert.Equal(buys ? 1 : 0, bought);
        Assert.Equal(levels[type] + (buys ? 1 : 0), row.Building.GetUpgradeLevel(type));
    }

    [Theory]
    // No desk: the warning, and the last hireable cashier (cashier_2) on the first row.
    [InlineData("", true, "cashier_2", "0/2")]
    // One desk: its row, then cashier_2 to hire.
    [InlineData("cashier_1", false, "cashier_1 cashier_2", "1/2")]
    // Both: two upgrade rows, and the row after them does not keep the hire it showed before.
    [InlineData("cashier_1 cashier_2", false, "cashier_1 cashier_2", "2/2")]
    public void TheCashPopupShowsARowPerDeskAndTheNextCashierToHire(string owned, bool warning, string rows, string count)
    {
        var definitions = RegisterContent();
        Own([("department_1", [0, 0, 0]), .. owned.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => (n, new[] { 0 }))]);
        Show(definitions);
        var popup = CashPopup();
        popup.Show();

        Assert.Equal(warning, popup.noCashiersWarning!.ActiveSelf);
        Assert.Equal(rows, string.Join(" ", popup.Fields.Where(f => f.GameObject.ActiveSelf).Select(f => f.BuildingInfo!.Name)));
        Assert.EndsWith(count, popup.title!.Value);
    }
}
