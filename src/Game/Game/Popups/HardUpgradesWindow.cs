/*
 * Lists the talents on sale and the store products, and spends the wallet's money when a talent is
 * bought. Opening the window gathers the rows from its children before drawing them, so a shop
 * update that arrives before the first opening finds no rows and stops. A draw reads the levels
 * afresh from the player's records and hands them to the rows. A talent row's button calls back
 * into the window, which charges, records, redraws and saves, while a product row leaves the sale
 * to the shop engine, whose update event brings the redraw.
 */
using Data.PlayerInfo;
using Data.Purchases;
using Data.Talents;
using Default;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.PurchasesShop;
using Game.UI;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups;

/// <summary>
/// The permanent upgrades, bought level by level (usually with gems), and below them the store products
/// that act as upgrades. A row per talent that can be bought now, cloned from the first as needed; a
/// completed store purchase refreshes the window. Belongs to the world scene.
/// </summary>
public sealed class HardUpgradesWindow : SingletonPopup<HardUpgradesWindow>
{
    /// <summary>
    /// Matched to the product rows by position: entry 0 fills the first product row that Collect
    /// finds, entry 1 the second, so the order here must follow the rows.
    /// </summary>
    public Purchase[] purchases = [];
    readonly List<HardUpgradeRow> upgradeRows = new();
    readonly List<PurchaseUpgradeRow> purchaseUpgradeRows = new();

    public override bool Destroyable => true;

    protected override void Awake()
    {
        base.Awake();
        ShopEngine.OnUpdate += Refresh;
    }

    protected override void OnDestroy()
    {
        // The shop's event would go on calling this window after it is destroyed, so the handler
        // added in Awake has to come off here.
        ShopEngine.OnUpdate -= Refresh;
        base.OnDestroy();
    }

    public IReadOnlyList<HardUpgradeRow> UpgradeRows => upgradeRows;
    public IReadOnlyList<PurchaseUpgradeRow> PurchaseUpgradeRows => purchaseUpgradeRows;

    public override void Show()
    {
        base.Show();
        Collect();
        Refresh();
    }

    /// <summary>
    /// Rebuilds both lists from the children. Inactive rows are included because Refresh hides
    /// spare ones, which must be found again for reuse, as must clones from earlier openings.
    /// </summary>
    void Collect()
    {
        upgradeRows.Clear();
        purchaseUpgradeRows.Clear();
        foreach (var row in GetComponentsInChildren<HardUpgradeRow>(includeInactive: true))
        {
            // The product row derives from the talent row, so one search returns both kinds and
            // the narrower type is tested here.
            if (row is PurchaseUpgradeRow product) purchaseUpgradeRows.Add(product);
            else upgradeRows.Add(row);
        }
    }

    public void Refresh()
    {
        if (User.Current?.UserInfo is not { } info || upgradeRows.Count == 0 && purchaseUpgradeRows.Count == 0) return;
        // Counts only the talents that pass the filters, so the rows fill without gaps: if the
        // second of three talents is refused, the third takes row 1.
        int index = 0;
        var row = info.Worlds.CurrentWorldsState;
        foreach (var talent in Talents.Instance?.AllTalents ?? [])
        {
            if (talent is null || talent.PurchaseOnly) continue;
            if (talent.Requirement is { } requirement && !requirement.Check(row, info.Keys)) continue;
            RowAt(index).Show(talent, info.Bonuses.GetTalent(talent.Name), BuyTalent);
            index++;
        }
        // Rows left over from a fuller draw are hidden, not destroyed; RowAt switches them on
        // again when needed.
        for (int i = index; i < upgradeRows.Count; i++) upgradeRows[i].GameObject.SetActive(false);
        for (int i = 0; i < purchaseUpgradeRows.Count; i++)
        {
            if (i >= purchases.Length || purchases[i] is null)
            {
                purchaseUpgradeRows[i].GameObject.SetActive(false);
                continue;
            }
            var purchase = purchases[i];
            int level = info.Keys.KeyCount(purchase.PurchaseId);
            // A product blocked by another owned one shows as complete.
            if (ShopEngine.PurchaseBlocked(purchase)) level = Math.Max(level, purchase.MaxPurchases);
            purchaseUpgradeRows[i].Show(purchase, level);
        }
    }

    /// <summary>
    /// Returns the row at this index, switched on, cloning the first row until the list is long
    /// enough: with three rows, index 3 makes one clone and puts it right after the third.
    /// </summary>
    HardUpgradeRow RowAt(int index)
    {
        while (upgradeRows.Count <= index)
        {
            var first = upgradeRows[0];
            var last = upgradeRows[^1];
            var copy = Instantiate(first.GameObject, first.Transform.Parent, false).GetComponent<HardUpgradeRow>()!;
            // Talents stay together, above the product rows.
            copy.Transform.SetSiblingIndex(last.Transform.GetSiblingIndex() + 1);
            upgradeRows.Add(copy);
        }
        var row = upgradeRows[index];
        row.GameObject.SetActive(true);
        return row;
    }

    /// <summary>Buys the talent's next level; nothing is charged when the wallet cannot pay it or the talent is at its maximum.</summary>
    public void BuyTalent(BaseTalent talent)
    {
        if (User.Current?.UserInfo is not { } info) return;
        // The level is read from the player's records, not taken from the row, so a press on a row
        // drawn earlier still buys the level that comes next.
        int level = info.Bonuses.GetTalent(talent.Name);
        if (level >= talent.MaxLevel) return;
        var price = talent.GetPrice(level + 1);
        if (!info.Wallet.Check(price)) return;
        // Paying is adding a negative amount, so the check above has to pass first.
        info.Wallet.Add(new Price(price.Type, -price.Value));
        info.Bonuses.AddTalent(talent);
        info.Statistics.Add(StatisticsInfo.ParamType.HardUpgradesBought, 1);
        info.Statistics.Add(StatisticsInfo.ParamType.HardMoneySpend, (int)price.Value);
        Refresh();
        Default.AnalyticsManager.LogEvent("gt_cost_coins", new Dictionary<string, object>
        {
            ["coin_type"] = price.Type == MoneyType.Hard ? "Diamond" : "Coin",
            ["method"] = "buy_epic_upgrade",
            ["coin_num"] = price.Value,
        });
        User.Save();
    }
}

/// <summary>One talent's row: its level, a bar towards the maximum, the current value and the next level's price.</summary>
public class HardUpgradeRow : Behaviour
{
    public const string DefaultColors = "default";
    public const string MaxLevelColors = "maxlevel";

    public Text? level;
    public Image? icon;
    public Text? value;
    public SlicedProgressBar? progressBar;
    public Text? upgradeName;
    public Text? upgradeDescription;
    public AutoCheckedButton? upgradeButton;
    public GameObject? boughtFlag;
    public ColorSetter? colorSetter;
    Action<BaseTalent>? onBuyTalent;
    protected BaseTalent? talent;

    public BaseTalent? Talent => talent;

    public void Show(BaseTalent talent, int currentLevel, Action<BaseTalent> onBuy)
    {
        this.talent = talent;
        onBuyTalent = onBuy;
        // The description's text key is the talent's name with _descr added. GetInfo gets the
        // level minus one, so a talent not bought yet, at level 0, passes -1.
        Refresh(currentLevel, talent.MaxLevel, talent.Icon, Localizator.localized(talent.Name), Localizator.localized(talent.Name + "_descr"),
            talent.GetInfo(null!, currentLevel - 1));
    }

    public virtual void Refresh(int currentLevel, int maxLevel, Sprite? iconSprite, string nameText, string descrText, string infoText)
    {
        if (level.IsAlive()) level!.Value = Localizator.localized("lvl_habitat", currentLevel);
        if (icon.IsAlive())
        {
            icon!.Sprite = iconSprite;
            icon.GameObject.SetActive(iconSprite is not null);
        }
        if (value.IsAlive()) value!.Value = infoText;
        if (upgradeName.IsAlive()) upgradeName!.Value = nameText;
        if (upgradeDescription.IsAlive()) upgradeDescription!.Value = descrText;
        colorSetter ??= GetComponent<ColorSetter>();
        // At the maximum the bar gives way to the bought flag. Below it, level 3 of 12 fills the
        // bar to 0.25; without the float cast the integer division would give 0.
        bool max = currentLevel >= maxLevel;
        if (progressBar.IsAlive())
        {
            progressBar!.GameObject.SetActive(!max);
            if (!max) progressBar.fillAmount = maxLevel > 0 ? (float)currentLevel / maxLevel : 0;
        }
        boughtFlag?.SetActive(max);
        colorSetter?.Set(max ? MaxLevelColors : DefaultColors);
        RefreshButton(currentLevel, maxLevel);
    }

    public virtual void RefreshButton(int currentLevel, int maxLevel)
    {
        if (!upgradeButton.IsAlive()) return;
        if (currentLevel >= maxLevel || talent is null)
        {
            upgradeButton!.GameObject.SetActive(false);
            return;
        }
        upgradeButton!.Show(talent.GetPrice(currentLevel + 1), Buy);
    }

    public virtual void Buy()
    {
        if (talent is not null) onBuyTalent?.Invoke(talent);
    }
}

/// <summary>A store product shown as an upgrade: complete ("100%") once bought, else its store price.</summary>
public sealed class PurchaseUpgradeRow : HardUpgradeRow
{
    public GameObject? purchaseBuyButton;
    /// <summary>The store price; also where the shop engine's notes point.</summary>
    public Text? purchasePriceText;
    Purchase? purchase;

    public Purchase? Purchase => purchase;

    public void Show(Purchase purchase, int currentLevel)
    {
        this.purchase = purchase;
        // With no talent set, the base RefreshButton hides the wallet-priced button, which leaves
        // the store button as the way to buy.
        talent = null;
        Refresh(currentLevel, purchase.MaxPurchases, purchase.Icon, Localizator.localized(purchase.Name), Localizator.localized(purchase.Name + "_descr"),
            GetInfo(currentLevel, 1));
    }

    public static string GetInfo(int currentLevel, int maxLevel) => currentLevel >= maxLevel ? "100%" : "";

    public static string PriceError => PurchaseButton.ErrorText;

    /// <summary>
    /// When the store gives no price for the product, the error text takes the price's place and
    /// the buy button stays visible.
    /// </summary>
    public override void RefreshButton(int currentLevel, int maxLevel)
    {
        base.RefreshButton(currentLevel, maxLevel);
        bool max = currentLevel >= maxLevel;
        purchaseBuyButton?.SetActive(!max);
        if (!max && purchasePriceText.IsAlive() && purchase is not null)
            purchasePriceText!.Value = PurchaseButton.StorePrice(purchase.PurchaseId) ?? PriceError;
    }

    /// <summary>
    /// Bypasses the window's callback, so BuyTalent and its wallet charge play no part in a
    /// product's sale.
    /// </summary>
    public override void Buy()
    {
        if (purchase is not null) ShopEngine.Buy(purchase, purchasePriceText.IsAlive() ? purchasePriceText!.Transform : Transform);
    }
}
