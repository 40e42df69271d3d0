using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using EngineLog = Engine.Diagnostics.Log;

namespace VendorSdks.Store;

public enum ProductType { Consumable, NonConsumable }
public enum PurchaseFailureReason { PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled, PaymentDeclined, DuplicateTransaction, Unknown }
public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>A product the game registers: its id, its kind and its id in each store.</summary>
public sealed record ProductDefinition(string Id, ProductType Type, IReadOnlyDictionary<string, string> StoreIds);

/// <summary>What the store tells the game; every call comes on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(InitializationFailureReason reason);
    /// <summary>A paid product: Complete closes its transaction, Pending keeps it to be delivered again.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }
    StoreProduct? WithId(string id);
    /// <summary>Asks the player to confirm the purchase; the answer comes through the listener.</summary>
    void InitiatePurchase(StoreProduct product);
}

/// <summary>
/// The store purchasing service on a desktop. Prices, titles and currency codes come from the content file
/// "Store/catalogue" ({"Products":[{"Id","Title","Price","Currency"}]}). A buy opens a confirmation dialog
/// with the product's title and price; only the player's Buy pays. Owned one-time products, their
/// receipts and the transactions the game has not yet completed are kept in "store.json" in the data
/// folder, written atomically; pending ones are delivered again at the next start. An unreadable file is
/// kept aside as "store.json.bad" and the store starts empty.
/// </summary>
public sealed class DesktopStore : IStoreController
{
    public const string CatalogueResource = "Store/catalogue";
    public const string FileName = "store.json";

    sealed class CatalogueEntry { public string Id { get; set; } = ""; public string Title { get; set; } = ""; public decimal Price { get; set; } public string Currency { get; set; } = "USD"; }
    sealed class Catalogue { public List<CatalogueEntry> Products = new(); }

    /// <summary>What is kept between runs.</summary>
    sealed class StoreState
    {
        public Dictionary<string, string> Owned = new(StringComparer.Ordinal);
        public List<Transaction> Pending = new();
    }
    sealed class Transaction { public string ProductId = ""; public string Receipt = ""; }

    readonly IStoreListener listener;
    readonly Dictionary<string, ProductDefinition> definitions = new(StringComparer.Ordinal);
    readonly List<StoreProduct> products = new();
    StoreState state = new();
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>The dialog on screen; null when none is open.</summary>
    public static StoreConfirmDialog? OpenDialog { get; internal set; }

    DesktopStore(IStoreListener listener) => this.listener = listener;

    /// <summary>Starts the store for these products; the listener hears the answer in the same call.</summary>
    public static void Initialize(IStoreListener listener, IEnumerable<ProductDefinition> definitions)
    {
        var store = new DesktopStore(listener);
        foreach (var d in definitions) store.definitions[d.Id] = d;
        var catalogue = LoadCatalogue();
        if (catalogue is null)
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        store.state = LoadState();
        foreach (var entry in catalogue.Products)
        {
            if (!store.definitions.ContainsKey(entry.Id)) continue;
            var meta = new ProductMetadata(FormatPrice(entry.Price, entry.Currency), entry.Title, entry.Price, entry.Currency);
            store.state.Owned.TryGetValue(entry.Id, out var receipt);
            store.products.Add(new StoreProduct(entry.Id, meta, store.definitions[entry.Id].Type == ProductType.NonConsumable ? receipt : null));
        }
        listener.OnInitialized(store);
        // A purchase paid for in an earlier run and not completed by the game is delivered again.
        foreach (var t in store.state.Pending.ToArray())
            if (store.WithId(t.ProductId) is { } product) store.Deliver(product with { Receipt = t.Receipt });
    }

    static Catalogue? LoadCatalogue()
    {
        var text = Resources.Load<TextAsset>(CatalogueResource)?.Text;
        if (text is null) return null;
        try { return JsonConvert.DeserializeObject<Catalogue>(text); }
        catch (JsonException ex)
        {
            EngineLog.Error("The store catalogue is not readable: " + ex.Message);
            return null;
        }
    }

    static StoreState LoadState()
    {
        var path = FilePath;
        if (!File.Exists(path)) return new StoreState();
        try
        {
            return JsonConvert.DeserializeObject<StoreState>(File.ReadAllText(path)) ?? new StoreState();
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            var aside = path + ".bad";
            try { File.Move(path, aside, overwrite: true); } catch (IOException) { }
            EngineLog.Error("The store's file was unreadable (" + ex.Message + "); it was kept as " + Path.GetFileName(aside) + " and the store starts empty.");
            return new StoreState();
        }
    }

    void SaveState() => AtomicFile.WriteAllText(FilePath, JsonConvert.SerializeObject(state, Formatting.Indented));

    static string FormatPrice(decimal price, string currency) => currency switch
    {
        "USD" => "$" + price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
        "EUR" => price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " €",
        _ => price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " " + currency,
    };

    public IReadOnlyList<StoreProduct> Products => products;

    public StoreProduct? WithId(string id)
    {
        foreach (var p in products) if (p.Id == id) return p;
        return null;
    }

    public void InitiatePurchase(StoreProduct product)
    {
        if (OpenDialog.IsAlive())
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (!definitions.TryGetValue(product.Id, out var def) || WithId(product.Id) is null)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (def.Type == ProductType.NonConsumable && state.Owned.ContainsKey(product.Id))
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction);
            return;
        }
        OpenDialog = StoreConfirmDialog.Open(product, confirmed =>
        {
            OpenDialog = null;
            if (confirmed) Pay(product, def);
            else listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
        });
    }

    /// <summary>The player confirmed: the transaction is written down before the game hears of it, so a crash in between loses nothing.</summary>
    void Pay(StoreProduct product, ProductDefinition def)
    {
        var transactionId = Guid.NewGuid().ToString("N");
        var payload = new JObject
        {
            ["json"] = new JObject { ["orderId"] = transactionId, ["productId"] = product.Id, ["purchaseTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }.ToString(Formatting.None),
            ["signature"] = "desktop-unsigned",
        }.ToString(Formatting.None);
        var receipt = new JObject { ["Store"] = "GooglePlay", ["TransactionID"] = transactionId, ["Payload"] = payload }.ToString(Formatting.None);
        state.Pending.Add(new Transaction { ProductId = product.Id, Receipt = receipt });
        if (def.Type == ProductType.NonConsumable) state.Owned[product.Id] = receipt;
        SaveState();
        var paid = product with { Receipt = receipt };
        for (int i = 0; i < products.Count; i++)
            if (products[i].Id == product.Id && def.Type == ProductType.NonConsumable) products[i] = paid;
        Deliver(paid);
    }

    void Deliver(StoreProduct product)
    {
        var result = listener.ProcessPurchase(product);
        if (result != PurchaseProcessingResult.Complete) return;
        state.Pending.RemoveAll(t => t.Receipt == product.Receipt);
        SaveState();
    }
}

/// <summary>
/// The store's confirmation over everything: the product's title and price, Buy and Cancel. Nothing is
/// paid until the player presses Buy; every tap elsewhere is caught by the shade.
/// </summary>
public sealed class StoreConfirmDialog : Behaviour
{
    public const int SortingOrder = 30001;
    Action<bool>? answer;
    public Button? BuyButton { get; private set; }
    public Button? CancelButton { get; private set; }
    public string Title { get; private set; } = "";
    public string Price { get; private set; } = "";

    public static StoreConfirmDialog Open(StoreProduct product, Action<bool> answer)
    {
        var canvas = UIKit.Canvas("Store Dialog", SortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var shade = UIKit.Create("Shade", canvas.RectTransform);
        shade.Stretch();
        var img = shade.GameObject.AddComponent<Image>();
        img.Color = new Color(0, 0, 0, 0.6f);
        var (panel, body) = UIKit.Panel(canvas.RectTransform, "STORE", new Vector2(860, 620));
        var style = UIStyle.Default;
        var title = UIKit.Label(body, product.Metadata.LocalizedTitle, 56, style.DarkText, TextAnchor.MiddleCenter);
        title.RectTransform.Set(new Vector2(0, 0.62f), new Vector2(1, 0.95f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var price = UIKit.Label(body, product.Metadata.LocalizedPriceString, 80, style.DarkText, TextAnchor.MiddleCenter);
        price.RectTransform.Set(new Vector2(0, 0.38f), new Vector2(1, 0.62f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var cancel = UIKit.Button(body, "CANCEL", new Vector2(330, 130), ButtonKind.Secondary);
        ((RectTransform)cancel.Transform).Set(new Vector2(0.27f, 0.17f), new Vector2(0.27f, 0.17f), new Vector2(0.5f), Vector2.Zero, new Vector2(330, 130));
        var buy = UIKit.Button(body, "BUY", new Vector2(330, 130));
        ((RectTransform)buy.Transform).Set(new Vector2(0.73f, 0.17f), new Vector2(0.73f, 0.17f), new Vector2(0.5f), Vector2.Zero, new Vector2(330, 130));
        var dialog = canvas.GameObject.AddComponent<StoreConfirmDialog>();
        dialog.answer = answer;
        dialog.BuyButton = buy;
        dialog.CancelButton = cancel;
        dialog.Title = product.Metadata.LocalizedTitle;
        dialog.Price = product.Metadata.LocalizedPriceString;
        buy.OnClick.AddListener(() => dialog.Answer(true));
        cancel.OnClick.AddListener(() => dialog.Answer(false));
        return dialog;
    }

    void Answer(bool confirmed)
    {
        var a = answer;
        answer = null;
        if (a is null) return;
        Destroy(GameObject);
        a(confirmed);
    }
}
