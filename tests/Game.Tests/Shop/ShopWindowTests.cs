/*
 * Drives the shop's windows and widgets without a screen, on the host that the test base provides.
 * Helpers build just the objects and labels a widget needs; a test then changes the player's
 * wallet or keys, lets frames pass and reads back texts, active flags and counters. The player is
 * static state, loaded anew before each test, so it must be in place before a widget is built.
 * Time moves only when a test steps or runs the host, which makes the countdown texts exact.
 */
using Data.PlayerInfo;
using Data.Purchases;
using Data.Talents;
using Default;
using Engine;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Game.PurchasesShop;
using Game.Tests.Data;
using Game.Tests.Support;
using Norvane;
using VendorSdks.Ads;
using static Data.PlayerInfo.WalletInfo;
using Row = Game.PurchasesShop.PurchaseSelectorButton.PurchaseRow;

namespace Game.Tests.ShopTests;

/// <summary>The shop window's refreshes and selector, the offer popup's checks, the talents window and the video items, headless.</summary>
public class ShopWindowTests : DataTest
{
    public ShopWindowTests() => User.LoadCurrent("123");

    static UserInfo Player => User.Current!.UserInfo;
    static Purchase Item(string id) => Purchases.Instance!.Get(id)!;

    /// <summary>
    /// Gives the button an id and a price label, nothing more. Callers may drop the result, because
    /// the parent link is what puts the button under its pack.
    /// </summary>
    static PurchaseButton Button(Transform parent, string id)
    {
        var go = UIKit.Create(id, parent).GameObject;
        var b = go.AddComponent<PurchaseButton>();
        b.purchaseId = id;
        b.priceCountText = UIKit.Label(go.Transform, "", 40, Color.White);
        return b;
    }

    [Fact]
    public void ThreeChangesInOneFrameRefreshTheShopOnceInTheNextFrame()
    {
        var canvas = UIKit.Canvas("Shop");
        var pack = UIKit.Create("Pack", canvas.Transform).GameObject.AddComponent<PurchaseButtonsPack>();
        Button(pack.Transform, "coins_small");
        var shop = canvas.GameObject.AddComponent<Shop>();
        shop.Show();
        host.Step();
        // Opening the shop may itself refresh, so the count is taken after that frame and only the
        // difference is checked.
        int before = shop.RefreshCount;
        Player.Wallet.Add(MoneyType.Coins, 5);
        Player.Keys.AddKey("something");
        ShopEngine.Buy(Item("coins_ad"), null); // no ad is ready: a note only, no update
        Player.Wallet.Add(MoneyType.Hard, 10);
        // Still the same frame: the wallet and key changes have asked for a refresh, but none has
        // run yet.
        Assert.Equal(before, shop.RefreshCount);
        host.Step();
        Assert.Equal(before + 1, shop.RefreshCount);
        // A further frame shows that the three changes left no second refresh waiting.
        host.Step();
        Assert.Equal(before + 1, shop.RefreshCount);
    }

    [Fact]
    public void APackWhoseButtonsAreAllBoughtOutDisappears()
    {
        var canvas = UIKit.Canvas("Shop");
        var pack = UIKit.Create("Pack", canvas.Transform).GameObject.AddComponent<PurchaseButtonsPack>();
        Button(pack.Transform, "com.norvane.glimmerdale.noads");
        pack.Refresh();
        Assert.True(pack.GameObject.ActiveSelf);
        // One key is enough to buy this item out, and it is the pack's only button, so the pack
        // has nothing left to offer.
        Player.Keys.AddKey("com.norvane.glimmerdale.noads");
        pack.Refresh();
        Assert.False(pack.GameObject.ActiveSelf);
        Assert.False(pack.NeedNotify);
    }

    [Theory]
    // B is affordable: B, buy button on, no countdown.
    [InlineData(50, false, "coins_big", true, false)]
    // B is not, and A was never bought: A, on.
    [InlineData(0, false, "booster_service", true, false)]
    // Neither, A bought an hour ago: A as the fallback, off, with the countdown to the end of its day.
    [InlineData(0, true, "booster_service", false, true)]
    public void TheSelectorShowsTheFirstItemWhoseConditionHolds(double hard, bool aBoughtRecently, string shown, bool buyEnabled, bool countdown)
    {
        Player.Wallet.Add(MoneyType.Hard, hard);
        if (aBoughtRecently) Player.Keys.AddKey("booster_service");
        // The hour passes before the selector is built. It ages the recorded key by 3600 seconds,
        // and the one-second step keeps the remaining time whole.
        host.RunFor(3600, 1);
        var go = UIKit.Create("Selector", UIKit.Canvas("Shop").Transform).GameObject;
        // The selector chooses its row on becoming active, so it stays inactive until its rows,
        // timer and button are set. Adding it to an active object would let it choose with nothing
        // to choose from.
        go.SetActive(false);
        var selector = go.AddComponent<PurchaseSelectorButton>();
        // Row order is priority. The second row needs its key to be at least a day old (86400
        // seconds), and a key never recorded passes too. When no row holds, this last one is shown
        // with its button off.
        selector.Purchases =
        [
            new Row { PurchaseID = "coins_big", Requirement = Row.RequirementType.MoneyEnough },
            new Row { PurchaseID = "booster_service", Requirement = Row.RequirementType.KeyOldGreater, RequirementValue = 86400 },
        ];
        selector.Timer = UIKit.Create("Timer", go.Transform).GameObject.AddComponent<KeyTimer>();
        selector.Timer.timerText = UIKit.Label(selector.Timer.Transform, "", 30, Color.White);
        selector.BuyButton = UIKit.Button(go.Transform, "", new(100, 50));
        go.SetActive(true);

        Assert.Equal((shown, buyEnabled, countdown), (selector.purchaseId, selector.BuyButton.Interactable, selector.Timer.GameObject.ActiveSelf));
        // The key is 3600 seconds old, so 86400 - 3600 = 82800 seconds remain, which is 23 hours.
        if (countdown) Assert.Contains("23:00:00", selector.Timer.timerText.Value);
    }

    [Fact]
    public void AKeyTimerForAKeyNeverRecordedHidesAtOnce()
    {
        var timer = UIKit.Create("Timer", null).GameObject.AddComponent<KeyTimer>();
        // Without a recorded time there is nothing to count from, and the timer hides inside this
        // call, before any frame runs.
        timer.Show("never", 60);
        Assert.False(timer.GameObject.ActiveSelf);
    }

    InappOfferPopup Offer()
    {
        var go = UIKit.Create("Offer", UIKit.Canvas("Offers").Transform).GameObject;
        var popup = go.AddComponent<InappOfferPopup>();
        popup.timer = UIKit.Label(go.Transform, "", 30, Color.White);
        popup.price = UIKit.Label(go.Transform, "", 30, Color.White);
        popup.buyButton = UIKit.Button(go.Transform, "", new(100, 50));
        return popup;
    }

    [Theory]
    // Its end is past: hidden at the first quarter-second check.
    [InlineData(-10, false, false)]
    // Running, but bought meanwhile.
    [InlineData(3600, true, false)]
    // Running and not bought: it stays, counting down.
    [InlineData(3600, false, true)]
    public void AnOfferHidesWhenPastOrBought(double endsIn, bool bought, bool staysOpen)
    {
        var popup = Offer();
        // The end is an absolute synced time, not a duration, so -10 means an offer that ended ten
        // seconds ago.
        popup.Show(Item("com.norvane.glimmerdale.offer.gold"), SyncTime.SyncedTime + endsIn);
        // The store has not answered: the price reads "error" and the button is off.
        Assert.Equal(("ERROR", false), (popup.price!.Value, popup.buyButton!.Interactable));
        // The key comes after the popup is shown, so it is the running check that has to notice
        // the purchase, not the opening.
        if (bought) Player.Keys.AddKey("com.norvane.glimmerdale.offer.gold");
        // Six steps of 0.05 seconds pass the quarter-second check once. For the running offer 3600
        // - 0.3 = 3599.7 seconds remain, which reads 00:59:59.
        host.RunFor(0.3f, 0.05f);
        Assert.Equal(staysOpen, popup.IsActive);
        if (staysOpen) Assert.StartsWith("Ends in: 00:59:59", popup.timer!.Value);
    }

    HardUpgradesWindow Talents()
    {
        var canvas = UIKit.Canvas("Talents");
        // The canvas stays inactive while the rows and the window get their parts, so nothing
        // starts up half built. It is activated before Show, which fills the rows.
        canvas.GameObject.SetActive(false);
        var row = UIKit.Create("Row", canvas.Transform).GameObject;
        var talent = row.AddComponent<HardUpgradeRow>();
        talent.level = UIKit.Label(row.Transform, "", 30, Color.White);
        talent.icon = UIKit.Create("Icon", row.Transform).GameObject.AddComponent<Image>();
        talent.progressBar = UIKit.Create("Bar", row.Transform).GameObject.AddComponent<SlicedProgressBar>();
        talent.boughtFlag = UIKit.Create("Max", row.Transform).GameObject;
        var product = UIKit.Create("Product", canvas.Transform).GameObject.AddComponent<PurchaseUpgradeRow>();
        product.value = UIKit.Label(product.Transform, "", 30, Color.White);
        product.purchaseBuyButton = UIKit.Create("Buy", product.Transform).GameObject;
        product.purchasePriceText = UIKit.Label(product.Transform, "", 30, Color.White);
        var window = canvas.GameObject.AddComponent<HardUpgradesWindow>();
        window.purchases = [Item("com.norvane.glimmerdale.offer.gold")];
        canvas.GameObject.SetActive(true);
        window.Show();
        return window;
    }

    /// <summary>
    /// Counts talents that are neither sold only through purchases nor tied to a requirement. A
    /// talent whose requirement is met may be listed too, so the test uses this as a lower bound.
    /// </summary>
    static int Buyable => global::Data.Talents.Talents.Instance!.AllTalents.Count(t => !t.PurchaseOnly && t.Requirement is null);

    [Fact]
    public void TheTalentsWindowShowsARowPerBuyableTalentAndBlockedProductsAsComplete()
    {
        // The gold offer is blocked by the VIP one, once owned.
        Assert.Contains(Item("com.norvane.glimmerdale.offer.gold").BlockedBy, p => p.PurchaseId == "com.norvane.glimmerdale.offer.vip");
        // The blocking key must be owned before the window is built, since the rows are read
        // straight after it is shown.
        Player.Keys.AddKey("com.norvane.glimmerdale.offer.vip");
        var window = Talents();
        Assert.True(window.UpgradeRows.Count(r => r.GameObject.ActiveSelf) >= Buyable);
        var first = window.UpgradeRows[0];
        Assert.Equal(("level 0", true, false), (first.level!.Value, first.progressBar!.GameObject.ActiveSelf, first.boughtFlag!.ActiveSelf));
        // Every talent row shows its talent's picture.
        Assert.All(window.UpgradeRows.Where(r => r.GameObject.ActiveSelf), r =>
            Assert.True(r.icon!.GameObject.ActiveSelf && r.icon.Sprite is not null, $"{r.Talent?.Name} has no icon"));
        var product = window.PurchaseUpgradeRows[0];
        // The gold offer itself was never bought; owning its blocker is enough to show it as
        // complete and take its buy button away.
        Assert.Equal(("100%", false), (product.value!.Value, product.purchaseBuyButton!.ActiveSelf));
    }

    [Theory]
    // Enough gems: one level, 50 spent and counted.
    [InlineData(50, 1, 0, 50)]
    // Not enough: nothing charged, nothing counted.
    [InlineData(49, 0, 49, 0)]
    public void BuyingATalentChargesItsPriceAndCountsIt(double hard, int levels, double hardLeft, int spentCounted)
    {
        var (plugin, journal) = SdkKit.StartAccepted();
        using var _ = journal;
        // The talent is made here and handed straight to the window, so the prices do not depend
        // on the shipped balance. The first level costs 50: a wallet of 50 ends at 0, while 49
        // stays untouched.
        var talent = new FlatTalent { Name = "flat_talent", prices = [new Price(MoneyType.Hard, 50), new Price(MoneyType.Hard, 80)] };
        Player.Wallet.Add(MoneyType.Hard, hard);
        var window = Talents();
        window.BuyTalent(talent);
        Assert.Equal((levels, hardLeft), (Player.Bonuses.GetTalent("flat_talent"), Player.Wallet.Get(MoneyType.Hard)));
        Assert.Equal((spentCounted, levels), (Player.Statistics.Get(StatisticsInfo.ParamType.HardMoneySpend), Player.Statistics.Get(StatisticsInfo.ParamType.HardUpgradesBought)));
        // The spending event goes with a completed purchase only, so the refused case must leave
        // no such event in the journal.
        var events = journal.PendryEvents.Where(e => e.Key == "gt_cost_coins").ToList();
        if (levels == 0) Assert.Empty(events);
        else
        {
            var e = Assert.Single(events);
            // The amount is converted before comparing, so the check holds whichever numeric type
            // the event carries.
            Assert.Equal(("Diamond", "buy_epic_upgrade", 50.0), ((string)e.Values!["coin_type"], (string)e.Values["method"], Convert.ToDouble(e.Values["coin_num"])));
        }
        // Nothing else reads the plugin after the start, so without this the collector could take
        // it while the test still runs.
        GC.KeepAlive(plugin);
    }

    [Fact]
    public void TheCoinsVideoPaysFiveHundredOnceAndAfterNoAdsAtOnce()
    {
        // The options are set before the ads are installed and started: the video loads without
        // delay and can be closed after one second.
        VideoAdSdk.Options.LoadDelaySeconds = 0;
        VideoAdSdk.Options.CountdownSeconds = 1;
        AdsManager.Install();
        var (plugin, journal) = SdkKit.StartAccepted();
        using var _ = journal;
        // Buying before a video is loaded would only leave a note, so the test waits for one
        // first.
        Assert.True(host.StepUntil(() => plugin.IsRewardedVideoLoaded));
        double coins = Player.Wallet.Get(MoneyType.Coins);
        ShopEngine.Buy(Item("coins_ad"), null);
        var panel = VideoAdPanel.Current!;
        // This outlasts the one-second countdown; the panel is then closed with the video fully
        // watched.
        host.RunFor(1.5f);
        panel.Close();
        Assert.True(host.StepUntil(() => Player.Keys.KeyCount("coins_ad") == 1));
        // Two more seconds give a repeated payment time to show up; it would make the gain 1000
        // instead of 500.
        host.RunFor(2);
        Assert.Equal((500d, 1, 1), (Player.Wallet.Get(MoneyType.Coins) - coins, Player.Keys.KeyCount("coins_ad"),
            Player.Statistics.Get(StatisticsInfo.ParamType.RewardVideoWatched)));

        // The no-ads reward switches the videos off: the item pays at once, with no panel.
        ShopEngine.GetReward(new Purchases.Reward { NoAds = true });
        ShopEngine.Buy(Item("coins_ad"), null);
        Assert.Null(VideoAdPanel.Current);
        // Both gains are measured from the same starting balance: 500 for the video and 500 for
        // the direct payment.
        Assert.Equal(1000d, Player.Wallet.Get(MoneyType.Coins) - coins);
    }
}

/// <summary>A talent that only counts its levels.</summary>
sealed class FlatTalent : BaseTalent
{
    /// <summary>
    /// The effects are empty, so whatever changes in the wallet or the counters comes from the
    /// purchase itself.
    /// </summary>
    public override void Add(BonusManager manager, int level) { }
    public override void Remove(BonusManager manager, int level) { }
    public override void FillBalance(List<string> values, List<Price> prices) { }
}
