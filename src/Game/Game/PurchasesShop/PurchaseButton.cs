/*
 * Draws shop buttons from purchase data and the player's records, and hands taps to ShopEngine.
 * Refresh resolves the current purchase id, hides the button if nothing can be offered, and
 * otherwise fills in price, picture and notice mark. The selector variant first picks an id from
 * its rows, then runs that same refresh, and finally sets its countdown and buy button. The
 * countdown redraws itself from the key's age until the time is reached. Payment and granting
 * happen in ShopEngine, so the buttons only reflect a purchase when they are refreshed again.
 */
using System.Collections;
using System.Globalization;
using Data.PlayerInfo;
using Data.Purchases;
using Default;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Norvane.Helpers.Singletons;
using Norvane.Localization;
using Norvane.Purchasing;

namespace Game.PurchasesShop;

/// <summary>
/// One shop item's button: its amount, its price (a video, the store's price, or a wallet price with the
/// currency's icon), its name and picture, and a notice mark. Hidden while the item is bought out or
/// blocked. Refreshes itself whenever it becomes enabled.
/// </summary>
public class PurchaseButton : Behaviour
{
    public string purchaseId = "";
    public Text? countText;
    /// <summary>The price; also where a failure note points.</summary>
    public Text? priceCountText;
    public Image? priceIcon;
    public Text? purchaseName;
    public Image? icon;
    public RawImage? iconTexture;
    public GameObject? notification;

    /// <summary>
    /// Looked up on each access, so a changed purchaseId takes effect at the next read; null when
    /// the catalogue is absent or has no such id.
    /// </summary>
    protected Purchase? Purchase => Purchases.Instance?.Get(purchaseId);

    /// <summary>
    /// Refresh is virtual, so a selector also chooses its item again here.
    /// </summary>
    protected override void OnEnable() => Refresh();

    /// <summary>The store's price of a product, upper-cased; null while the store cannot sell it.</summary>
    public static string? StorePrice(string purchaseId)
    {
        var purchaser = Purchaser.Instance;
        // A closed store and a product missing from its list both give null, which Refresh turns
        // into the error text.
        if (!purchaser.IsShopAvailable()) return null;
        foreach (var p in purchaser.GetPurchasesInfo())
            if (string.Equals(p.Id, purchaseId, StringComparison.Ordinal)) return p.PriceString.ToUpper(CultureInfo.CurrentCulture);
        return null;
    }

    public static string ErrorText => Localizator.localized("error").ToUpper(CultureInfo.CurrentCulture);

    /// <summary>
    /// Returns whether the button is shown; PurchaseButtonsPack combines these results to decide
    /// whether the whole group stays visible.
    /// </summary>
    public virtual bool Refresh()
    {
        var purchase = Purchase;
        if (User.Current is null || purchase is null || ShopEngine.PurchaseBought(purchase) || ShopEngine.PurchaseBlocked(purchase))
        {
            // Leaves before the texts are touched, so a hidden button keeps its old contents until
            // a later refresh shows it again.
            GameObject.SetActive(false);
            return false;
        }
        GameObject.SetActive(true);
        if (countText.IsAlive())
        {
            var count = purchase.LocalizeCountText ? Localizator.localized(purchase.CountText) : purchase.CountText;
            countText!.Value = count;
            // An item without an amount hides the field rather than leaving an empty text in the
            // layout.
            countText.GameObject.SetActive(!string.IsNullOrEmpty(count));
        }
        switch (purchase.PriceType)
        {
            case Purchase.PriceTypesEnum.Ad:
                SetPrice(Localizator.localized("get").ToUpper(CultureInfo.CurrentCulture), Icons.Instance?.VideoAd);
                break;
            case Purchase.PriceTypesEnum.InApp:
                // The store's price string is shown without an icon, so the null sprite switches
                // the icon object off.
                if (StorePrice(purchase.PurchaseId) is { } price) SetPrice(price, null);
                else ShowError();
                break;
            case Purchase.PriceTypesEnum.Wallet:
                SetPrice(string.Format(CultureInfo.CurrentCulture, "{0}", purchase.Price.Value), Icons.Instance?.Get(purchase.Price.Type));
                break;
        }
        if (purchaseName.IsAlive()) purchaseName!.Value = Localizator.localized(purchase.PurchaseId);
        switch (purchase.IconType)
        {
            case Purchase.IconTypeEnum.Sprite:
                if (icon.IsAlive()) { icon!.Sprite = purchase.Icon; icon.GameObject.SetActive(true); }
                if (iconTexture.IsAlive()) iconTexture!.GameObject.SetActive(false);
                break;
            // Only toggles the two picture objects; the texture itself is not assigned here.
            case Purchase.IconTypeEnum.RenderObject:
                if (icon.IsAlive()) icon!.GameObject.SetActive(false);
                if (iconTexture.IsAlive()) iconTexture!.GameObject.SetActive(true);
                break;
            default:
                if (icon.IsAlive()) icon!.GameObject.SetActive(false);
                if (iconTexture.IsAlive()) iconTexture!.GameObject.SetActive(false);
                break;
        }
        if (notification.IsAlive()) notification!.SetActive(NeedNotify);
        return true;
    }

    void SetPrice(string text, Engine.Rendering.Sprite? sprite)
    {
        if (priceCountText.IsAlive()) priceCountText!.Value = text;
        if (!priceIcon.IsAlive()) return;
        priceIcon!.Sprite = sprite;
        priceIcon.GameObject.SetActive(sprite is not null);
    }

    public void ShowError()
    {
        if (priceCountText.IsAlive()) priceCountText!.Value = ErrorText;
        if (priceIcon.IsAlive()) priceIcon!.GameObject.SetActive(false);
    }

    /// <summary>
    /// Repeats the bought and blocked checks because the pack asks for this outside Refresh, when
    /// the records may have changed since the last one.
    /// </summary>
    public bool NeedNotify => Purchase is { } p && !ShopEngine.PurchaseBought(p) && !ShopEngine.PurchaseBlocked(p) && p.NeedNotify;

    public void Buy()
    {
        // The transform only tells ShopEngine where to place a failure note; the button itself is
        // the fallback when there is no price text.
        if (Purchase is { } p) ShopEngine.Buy(p, priceCountText.IsAlive() ? priceCountText!.Transform : Transform);
    }
}

/// <summary>
/// A button that shows the first of several items whose condition holds (enough money, a key younger or
/// older than a time, a key never bought); with none, the last one (or nothing). A timed row can show a
/// countdown and keep the buy button off until its time.
/// </summary>
public sealed class PurchaseSelectorButton : PurchaseButton
{
    [Serializable]
    public sealed class PurchaseRow
    {
        public enum RequirementType { MoneyEnough = 0, KeyOldLess = 1, KeyOldGreater = 2, KeyNotExist = 3 }

        public string PurchaseID = "";
        public RequirementType Requirement;
        /// <summary>Seconds, for the key-age conditions.</summary>
        public float RequirementValue;
    }

    public PurchaseRow[] Purchases = [];
    /// <summary>
    /// When off and no row qualifies, the chosen id is empty instead of the last row's.
    /// </summary>
    public bool UseLastIfUnavailable = true;
    public KeyTimer? Timer;
    public Button? BuyButton;

    public string ChoosePurchase()
    {
        // Without rows the id set on the base button stays in use.
        if (Purchases.Length == 0) return purchaseId;
        var info = User.Current?.UserInfo;
        foreach (var row in Purchases)
        {
            // The qualified name is needed because the Purchases field hides the catalogue class
            // of the same name.
            var purchase = Data.Purchases.Purchases.Instance?.Get(row.PurchaseID);
            if (purchase is null || info is null) continue;
            // A row bought up to its limit is passed over even if its condition holds.
            if (info.Keys.KeyCount(purchase.PurchaseId) >= purchase.MaxPurchases) continue;
            // Row order is priority, as the first match wins. Both age tests are strict: with a
            // value of 3600, an age of 3599 meets KeyOldLess, 3601 meets KeyOldGreater, and
            // exactly 3600 meets neither.
            bool chosen = row.Requirement switch
            {
                PurchaseRow.RequirementType.MoneyEnough => info.Wallet.Check(purchase.Price),
                PurchaseRow.RequirementType.KeyOldLess => info.Keys.KeyOld(purchase.PurchaseId) < row.RequirementValue,
                PurchaseRow.RequirementType.KeyOldGreater => info.Keys.KeyOld(purchase.PurchaseId) > row.RequirementValue,
                PurchaseRow.RequirementType.KeyNotExist => !info.Keys.KeyExist(purchase.PurchaseId),
                _ => false,
            };
            if (chosen) return row.PurchaseID;
        }
        // The fallback ignores the last row's condition and purchase limit, so the base refresh
        // may still hide the button.
        return UseLastIfUnavailable ? Purchases[^1].PurchaseID : "";
    }

    public override bool Refresh()
    {
        var info = User.Current?.UserInfo;
        // Must precede the base refresh, which reads purchaseId to find the item it draws.
        if (info is not null) purchaseId = ChoosePurchase();
        bool shown = base.Refresh();
        bool enabled = true;
        if (Timer.IsAlive())
        {
            bool timerShown = false;
            if (info is not null)
                foreach (var row in Purchases)
                {
                    if (row.Requirement == PurchaseRow.RequirementType.KeyOldGreater)
                    {
                        // Reached only if no earlier row was chosen. For example, a chosen first
                        // row ends the search and hides the timer, while a 3600-second row shown
                        // as fallback at key age 600 counts down from 00:50:00 with buying off.
                        Timer!.Show(row.PurchaseID, row.RequirementValue);
                        timerShown = true;
                        // The timed item shown before its time, as the fallback: it cannot be bought yet.
                        enabled = !(row.PurchaseID == purchaseId && info.Keys.KeyOld(row.PurchaseID) <= row.RequirementValue);
                        break;
                    }
                    if (row.PurchaseID == purchaseId) break;
                }
            if (!timerShown)
            {
                Timer!.Hide();
                enabled = true;
            }
        }
        // Without a timer the flag is still true, so waiting never disables the button.
        if (BuyButton.IsAlive()) BuyButton!.Interactable = enabled;
        return shown;
    }
}

/// <summary>The countdown until a key's time has passed; hides itself once it has.</summary>
public sealed class KeyTimer : Behaviour
{
    public Text? timerText;
    public string localizableTextFormat = "timeExpire";
    /// <summary>The format of the remaining time, of its hours, minutes and seconds.</summary>
    public string timeFormat = "{0:hh}:{0:mm}:{0:ss}";
    public string key = "";
    public float time;
    Coroutine? refreshCoroutine;

    public void Show(string key, float time)
    {
        this.key = key;
        this.time = time;
        GameObject.SetActive(true);
        Refresh();
        // Refresh may just have hidden an expired timer, and a parent may be inactive; no loop is
        // started then.
        if (!GameObject.ActiveInHierarchy || !Enabled) return;
        // Ends the earlier loop so that repeated calls leave one running.
        if (refreshCoroutine is not null) StopCoroutine(refreshCoroutine);
        refreshCoroutine = StartCoroutine(RefreshEverySecond());
    }

    IEnumerator RefreshEverySecond()
    {
        while (true)
        {
            yield return WaitFor.Second;
            Refresh();
        }
    }

    public void Hide() => GameObject.SetActive(false);

    public void Refresh()
    {
        var keys = User.Current?.UserInfo.Keys;
        // Without player records the age counts as endless, so the timer hides.
        double age = keys?.KeyOld(key) ?? double.MaxValue;
        if (keys is null || age >= time)
        {
            Hide();
            return;
        }
        // Rounded down to whole seconds: time 3600 and age 59.5 leave 3540.5, shown as 00:59:00.
        var remaining = TimeSpan.FromSeconds(Math.Floor(time - age));
        var text = string.Format(CultureInfo.InvariantCulture, timeFormat, remaining);
        if (timerText.IsAlive()) timerText!.Value = Localizator.localized(localizableTextFormat, text);
    }
}
