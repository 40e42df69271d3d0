using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Norvane.Purchasing;
using EngineLog = Engine.Diagnostics.Log;

/// <summary>
/// The purchase sample window of the menu framework: it says it is loading until the store answers, then
/// lists what the store sells, and logs every bought product (the sample currency adds its own lines to
/// <see cref="logText"/>). The game itself never opens it.
/// </summary>
public sealed class ShopWindowController : Behaviour
{
    public const float CheckSeconds = 0.5f;
    public const string ListTitle = "Purchases loaded:";

    public GameObject? loadingText;
    public GameObject? mainWindow;
    /// <summary>The product list, under <see cref="ListTitle"/>.</summary>
    public Text? purchasesText;
    /// <summary>What happened since the window opened, a line each.</summary>
    public Text? logText;

    static readonly WaitForSeconds checkPause = new(CheckSeconds);

    public bool IsLoaded { get; private set; }

    IPurchaser? purchaser;

    protected override void Awake()
    {
        purchaser = Purchaser.Instance;
        purchaser.OnBuyedAction += LogPurchase;
    }

    /// <summary>After the builder set the handles: loading text on, then a check every half second.</summary>
    protected override void Start()
    {
        if (loadingText.IsAlive()) loadingText!.SetActive(true);
        if (mainWindow.IsAlive()) mainWindow!.SetActive(false);
        StartCoroutine(WaitForStore());
    }

    protected override void OnDestroy()
    {
        if (purchaser is not null) purchaser.OnBuyedAction -= LogPurchase;
    }

    static void LogPurchase(PurchaseInfo purchase) => EngineLog.Info("Called callback for " + purchase.Id);

    /// <summary>Adds a line to the window's log, when the window has one.</summary>
    public void AppendLog(string line)
    {
        if (logText.IsAlive()) logText!.Value += "\n" + line;
    }

    IEnumerator WaitForStore()
    {
        while (!purchaser!.IsShopAvailable()) yield return checkPause;
        IsLoaded = true;
        if (loadingText.IsAlive()) loadingText!.SetActive(false);
        if (mainWindow.IsAlive()) mainWindow!.SetActive(true);
        if (purchasesText.IsAlive()) purchasesText!.Value = ListText(purchaser.GetPurchasesInfo());
    }

    /// <summary>
    /// A line per product: store title, price text, and the amount and currency of its first reward. The
    /// game's products carry no purchaser rewards (the shop grants them), so their lines end after the price.
    /// </summary>
    public static string ListText(IEnumerable<PurchaseInfo> purchases)
    {
        var text = new StringBuilder(ListTitle);
        foreach (var p in purchases)
        {
            text.Append('\n').Append(p.StoreTitle).Append(" / ").Append(p.PriceString).Append(" / ");
            if (p.PurchaseReward is [var first, ..])
                text.Append(first.Amount.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(first.RewardCurrency);
        }
        return text.ToString();
    }
}
