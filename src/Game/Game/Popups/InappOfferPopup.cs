/*
 * Sells single store products outside the shop window, as a timed popup and as a fixed item; both
 * look the price up by purchase id and leave the sale to the shop engine. The popup polls: while
 * it is active, its Update checks the product and the clock and hides it once the offer is over.
 * The fixed item redraws itself on the shop's update event and when it is enabled.
 */
using System.Globalization;
using Data.Purchases;
using Default;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.PurchasesShop;
using Norvane.Localization;

namespace Game.Popups;

/// <summary>
/// A timed store offer: its store price and a countdown to its end. Every quarter second of unscaled time
/// it checks whether the offer was bought, got blocked or ran out, and hides then. Each offer icon makes
/// its own popup.
/// </summary>
public sealed class InappOfferPopup : BasePopup
{
    public const float CheckSeconds = 0.25f;

    public Text? timer;
    public Text? price;
    public Button? buyButton;
    public Purchase? purchase;
    /// <summary>
    /// The moment the offer ends, in seconds on the SyncTime clock, not a length of time.
    /// </summary>
    public double offerEndsIn;
    bool isActive;
    float refreshTimer;

    public bool IsActive => isActive;

    public void Show(Purchase purchase, double offerEndsIn)
    {
        this.purchase = purchase;
        this.offerEndsIn = offerEndsIn;
        if (PurchaseButton.StorePrice(purchase.PurchaseId) is { } storePrice)
        {
            if (price.IsAlive()) price!.Value = storePrice;
            if (buyButton.IsAlive()) buyButton!.Interactable = true;
        }
        else ShowError();
        Show();
    }

    public override void Show()
    {
        isActive = true;
        base.Show();
    }

    public override void Hide(Action? onHideCallback)
    {
        isActive = false;
        base.Hide(onHideCallback);
    }

    /// <summary>
    /// Without a store price the buy button stays disabled until a later Show finds one.
    /// </summary>
    public void ShowError()
    {
        if (price.IsAlive()) price!.Value = PurchaseButton.ErrorText;
        if (buyButton.IsAlive()) buyButton!.Interactable = false;
    }

    protected override void Update()
    {
        base.Update();
        refreshTimer += Time.UnscaledDeltaTime;
        // Time is added before this test, so time that passes with nothing to check counts towards
        // the next check, which may then come at once.
        if (purchase is null || !isActive || refreshTimer <= CheckSeconds) return;
        refreshTimer = 0;
        RefreshTimer();
    }

    void RefreshTimer()
    {
        if (ShopEngine.PurchaseBought(purchase!) || ShopEngine.PurchaseBlocked(purchase!))
        {
            Hide();
            return;
        }
        if (!timer.IsAlive()) return;
        // With 3725 seconds left the text reads 01:02:05, and with 90000 it reads 25:00:00, as
        // hours do not roll over into days. The cast cuts towards zero, so half a second past the
        // end still counts as 0 and the popup hides from a full second past.
        long secs = (long)(offerEndsIn - SyncTime.SyncedTime);
        timer!.Value = string.Format(CultureInfo.CurrentCulture, "{0}: {1:00}:{2:00}:{3:00}", Localizator.localized("ends_in"), secs / 3600, secs % 3600 / 60, secs % 60);
        if (secs < 0) Hide();
    }

    /// <summary>
    /// Does not close the popup itself; a later check does that once the product counts as bought.
    /// </summary>
    public void Buy()
    {
        if (purchase is not null) ShopEngine.Buy(purchase, buyButton.IsAlive() ? buyButton!.Transform : Transform);
    }
}

/// <summary>
/// A single store item outside the shop: picture, name, description, price and buy button, or the bought
/// mark. It listens to the shop engine only while enabled.
/// </summary>
public sealed class SimplePurchase : Behaviour
{
    public string purchaseId = "";
    public Image? icon;
    public Text? nameText;
    public Text? description;
    public GameObject? button;
    public Text? price;
    public GameObject? boughtFlag;

    Purchase? Purchase => Purchases.Instance?.Get(purchaseId);

    protected override void OnEnable()
    {
        ShopEngine.OnUpdate += Refresh;
        // Updates raised while the item was disabled were missed, so it redraws at once.
        Refresh();
    }

    protected override void OnDisable() => ShopEngine.OnUpdate -= Refresh;

    public void Refresh()
    {
        var purchase = Purchase;
        if (purchase is null)
        {
            // An id with no product switches the whole object off. That also ends the listening
            // through OnDisable, so a later shop update does not bring it back.
            GameObject.SetActive(false);
            return;
        }
        if (icon.IsAlive()) icon!.Sprite = purchase.Icon;
        if (nameText.IsAlive()) nameText!.Value = Localizator.localized(purchase.Name);
        if (description.IsAlive()) description!.Value = Localizator.localized(purchase.Name + "_descr");
        bool done = ShopEngine.PurchaseBought(purchase) || ShopEngine.PurchaseBlocked(purchase);
        boughtFlag?.SetActive(done);
        button?.SetActive(!done);
        if (!done && price.IsAlive()) price!.Value = GetPrice();
    }

    public string GetPrice() => PurchaseButton.StorePrice(purchaseId) ?? PriceError;

    public string PriceError => PurchaseButton.ErrorText;

    public void Buy()
    {
        if (Purchase is { } p) ShopEngine.Buy(p, button.IsAlive() ? button!.Transform : Transform);
    }
}
