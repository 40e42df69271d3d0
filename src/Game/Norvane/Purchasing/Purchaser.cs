/*
 * Sells the catalogue's products through the store SDK and pays out what they grant. On start the
 * purchaser loads the catalogue and registers it with the store, whose answer fills in each
 * entry's price, title and ownership. A purchase then runs from an entry's Buy through the
 * purchaser to the store controller, and comes back through ProcessPurchase, which notifies
 * subscribers and credits the rewards. Controller, catalogue loader, currency table and current
 * purchaser are static, so they outlive a single component and are cleared when the engine runtime
 * resets. Subscribe before Start runs, or the owned products reported during initialization can be
 * missed.
 */
using Engine.Content;
using Engine.Scenes;
using VendorSdks.Store;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.Purchasing;

/// <summary>A currency the purchaser itself credits, registered under its class name.</summary>
public abstract class Currency
{
    /// <summary>
    /// Receives the reward's amount unchanged. The purchaser catches and logs whatever this throws,
    /// so the purchase's other rewards are still credited.
    /// </summary>
    public abstract void OnAddValue(long value);
}

/// <summary>The sample reward currency: it only logs what it would add, also in the sample shop window's log.</summary>
public sealed class CurrencyExample : Currency
{
    public override void OnAddValue(long value)
    {
        var line = "Add " + value + " to currency: " + nameof(CurrencyExample);
        EngineLog.Info(line);
        // The log window is optional: when none is found, the line goes to the engine log alone.
        Behaviour.FindFirstObjectByType<ShopWindowController>()?.AppendLog(line);
    }
}

[Serializable]
public sealed class Reward
{
    /// <summary>The class name of the <see cref="Currency"/>.</summary>
    public string RewardCurrency = "";
    public long Amount;
}

/// <summary>One store product of the catalogue, with what the store said about it at start.</summary>
[Serializable]
public sealed class PurchaseInfo
{
    public string Id = "";
    public string GooglePlayId = "", AppStoreId = "", AmazonStoreId = "";
    public Reward[] PurchaseReward = [];
    public bool IsConsumable = true;
    /// <summary>
    /// Set from the store's receipt at start and again on purchase; for a consumable neither path
    /// sets it to true.
    /// </summary>
    public bool IsNonConsumableBuyed;
    public string PriceString = "";
    public string StoreTitle = "";
    public bool IsLoadedFromStore;
    public bool IsAvailableAtStore;
    public string Receipt = "";

    public string GetPlatformId() => GetGooglePlayId();
    /// <summary>
    /// An empty store id falls back to the common one: with Id "coins", an empty GooglePlayId gives
    /// "coins", while "coins_gp" gives "coins_gp". The two getters below follow the same rule.
    /// </summary>
    public string GetGooglePlayId() => string.IsNullOrEmpty(GooglePlayId) ? Id : GooglePlayId;
    public string GetAppStoreId() => string.IsNullOrEmpty(AppStoreId) ? Id : AppStoreId;
    public string GetAmazonStoreId() => string.IsNullOrEmpty(AmazonStoreId) ? Id : AmazonStoreId;

    public void Buy()
    {
        // Ownership is checked only here; BuyProductWithId does not look at this flag, so code
        // calling it directly must check for itself.
        if (!IsConsumable && IsNonConsumableBuyed)
        {
            EngineLog.Info("Purchase (non-consumable) " + Id + " already bought");
            return;
        }
        Purchaser.Instance.BuyProductWithId(Id);
    }
}

/// <summary>The store catalogue (the asset "PurchasesInfo").</summary>
public sealed class PurchasesInfo : DataAsset
{
    public PurchaseInfo[] Purchases = [];
}

public interface IPurchasesInfoLoader
{
    void Load(Action onLoaded);
    PurchasesInfo? GetPurchasesInfo();
}

/// <summary>Loads the catalogue on first need and keeps it.</summary>
public sealed class PurchasesLoader : IPurchasesInfoLoader
{
    public const string ResourcePath = "PurchasesInfo";
    PurchasesInfo? info;

    /// <summary>
    /// Calls onLoaded before returning, so whatever the callback reads must be in place before Load
    /// is called. A second call reuses the asset already held.
    /// </summary>
    public void Load(Action onLoaded)
    {
        info ??= Resources.Load<PurchasesInfo>(ResourcePath);
        onLoaded();
    }

    public PurchasesInfo? GetPurchasesInfo() => info;
}

public interface IPurchaser
{
    bool IsShopAvailable();
    void BuyProductWithId(string productId);
    PurchaseInfo[] GetPurchasesInfo();
    event Action<PurchaseInfo>? OnBuyedAction;
    event Action<StoreProduct, PurchaseFailureReason>? OnBuyFailedAction;
    StoreProduct? GetProductById(string productId);
}

/// <summary>
/// The game's side of the store: it registers the catalogue with the store service, keeps what the store
/// reports about each product, buys by id and raises <see cref="OnBuyedAction"/> for every bought product
/// (and, at every start, for each owned one-time product) and <see cref="OnBuyFailedAction"/> for every
/// failure. The store calls it on the main thread. It lives for the whole run on its own kept object.
/// </summary>
public sealed class Purchaser : Behaviour, IPurchaser, IStoreListener
{
    /// <summary>
    /// Being non-null is what counts as initialized; only OnInitialized sets it.
    /// </summary>
    static IStoreController? _storeController;
    static IPurchasesInfoLoader? _purchasesInfoLoader;
    static Dictionary<string, Currency>? _cachedCurrencies;
    static Purchaser? _instance;
    /// <summary>
    /// Stricter than IsInitialized: it becomes true only once every catalogue entry was found at
    /// the store.
    /// </summary>
    bool _isShopAvailable;

    public event Action<PurchaseInfo>? OnBuyedAction;
    public event Action<StoreProduct, PurchaseFailureReason>? OnBuyFailedAction;

    static Purchaser() => EngineRuntime.Resetting += () =>
    {
        _storeController = null;
        _purchasesInfoLoader = null;
        _cachedCurrencies = null;
        _instance = null;
    };

    /// <summary>The run's purchaser: the remembered one, else one in the scene, else a new kept object "Purchaser".</summary>
    public static IPurchaser Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            _instance = FindFirstObjectByType<Purchaser>();
            if (_instance.IsAlive()) return _instance!;
            var go = new GameObject("Purchaser");
            _instance = go.AddComponent<Purchaser>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        // A surplus purchaser removes only its own component and leaves its object alone. The
        // second test lets through an instance that the Instance getter had already found and
        // remembered before its Awake.
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(this);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(GameObject);
        _isShopAvailable = false;
    }

    /// <summary>
    /// The store starts one step after creation, so that whoever made the purchaser (the shop engine) has
    /// subscribed before the owned and pending products are reported, as a phone's store answers later too.
    /// </summary>
    protected override void Start()
    {
        if (_storeController is null && _purchasesInfoLoader is null)
        {
            // The field must be assigned before Load, because Load calls InitializePurchasing at
            // once and that reads the catalogue through this field.
            _purchasesInfoLoader = new PurchasesLoader();
            _purchasesInfoLoader.Load(InitializePurchasing);
        }
    }

    static bool IsInitialized => _storeController is not null;

    void InitializePurchasing()
    {
        if (IsInitialized) return;
        var definitions = new List<ProductDefinition>();
        foreach (var p in GetPurchasesInfo())
        {
            var ids = new Dictionary<string, string>
            {
                ["AppleAppStore"] = p.GetAppStoreId(),
                ["GooglePlay"] = p.GetGooglePlayId(),
                ["AmazonApps"] = p.GetAmazonStoreId(),
            };
            // The catalogue's own Id is the key used for every later lookup; the ids dictionary
            // only tells each store which name it uses for the product.
            definitions.Add(new ProductDefinition(p.Id, p.IsConsumable ? ProductType.Consumable : ProductType.NonConsumable, ids));
        }
        DesktopStore.Initialize(this, definitions);
    }

    public bool IsShopAvailable() => _isShopAvailable;

    /// <summary>
    /// A missing loader, asset or list gives an empty array, so callers can loop without a null
    /// test. Otherwise this is the catalogue's own array, and changes to its entries are seen
    /// everywhere.
    /// </summary>
    public PurchaseInfo[] GetPurchasesInfo() => _purchasesInfoLoader?.GetPurchasesInfo()?.Purchases ?? [];

    public StoreProduct? GetProductById(string productId) => _storeController?.WithId(productId);

    public void OnInitialized(IStoreController controller)
    {
        // Stored before the loop so that subscribers notified from inside it can already use
        // GetProductById, although IsShopAvailable is not yet true.
        _storeController = controller;
        foreach (var purchase in GetPurchasesInfo())
        {
            var product = controller.WithId(purchase.Id);
            // One missing product ends the whole pass. With three entries and the second missing,
            // the first is filled in, the third is left untouched and the shop stays unavailable.
            if (product is null)
            {
                EngineLog.Error("Unable to load in-apps purchase: " + purchase.Id);
                _isShopAvailable = false;
                return;
            }
            purchase.IsLoadedFromStore = true;
            purchase.PriceString = product.Metadata.LocalizedPriceString;
            purchase.StoreTitle = product.Metadata.LocalizedTitle;
            purchase.IsAvailableAtStore = product.AvailableToPurchase;
            purchase.IsNonConsumableBuyed = !purchase.IsConsumable && product.HasReceipt;
            purchase.Receipt = product.Receipt ?? "";
            if (purchase.IsNonConsumableBuyed)
            {
                // Guarded per product, so a failure while reporting one owned product does not
                // keep the rest from loading.
                try { OnPurchaseBuyed(purchase); }
                catch (Exception ex) { EngineLog.Error(ex.ToString()); }
            }
        }
        _isShopAvailable = true;
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        _isShopAvailable = false;
        EngineLog.Error("Unable to load in-apps purchasings: " + reason);
    }

    /// <summary>
    /// Refusals here are only logged; OnBuyFailedAction is raised solely from OnPurchaseFailed.
    /// </summary>
    public void BuyProductWithId(string productId)
    {
        if (!IsInitialized)
        {
            EngineLog.Info("BuyProductID FAIL. Not initialized purchasing.");
            return;
        }
        var product = _storeController!.WithId(productId);
        if (product is null || !product.AvailableToPurchase)
        {
            EngineLog.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        EngineLog.Info(string.Format("Purchasing product asychronously: {0}", product.Id));
        _storeController.InitiatePurchase(product);
    }

    public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        // Tracking has its own guard so that an analytics error cannot stop the purchase from
        // being delivered.
        try { NorvaneLocator.getPlugin().ImpressionLevelTrackPurchase(product); }
        catch (Exception ex) { EngineLog.Error(ex.Message); }
        foreach (var purchase in GetPurchasesInfo())
        {
            if (!string.Equals(purchase.Id, product.Id, StringComparison.Ordinal)) continue;
            purchase.Receipt = product.Receipt ?? "";
            OnPurchaseBuyed(purchase);
            return PurchaseProcessingResult.Complete;
        }
        EngineLog.Error("Product " + product.Id + " not found in config!");
        return PurchaseProcessingResult.Pending;
    }

    void OnPurchaseBuyed(PurchaseInfo purchase)
    {
        EngineLog.Info("Succesfull buyed " + purchase.Id);
        // Set before the event so that subscribers already see the product as owned.
        if (!purchase.IsConsumable) purchase.IsNonConsumableBuyed = true;
        // A throwing subscriber keeps later subscribers from being called, but the rewards below
        // are still credited.
        try { OnBuyedAction?.Invoke(purchase); }
        catch (Exception ex) { EngineLog.Error("Unable to call onBuyed: " + ex.Message); }
        foreach (var reward in purchase.PurchaseReward)
        {
            // A name matching no currency class is skipped without a log line. The match is
            // case-sensitive: "CurrencyExample" with Amount 50 logs "Add 50 to currency:
            // CurrencyExample".
            if (!Currencies().TryGetValue(reward.RewardCurrency, out var currency)) continue;
            try { currency.OnAddValue(reward.Amount); }
            catch (Exception ex) { EngineLog.Error("Unable to add currency: " + ex); }
        }
    }

    /// <summary>
    /// Built by reflection on the first reward and then reused. A new currency needs no
    /// registration, but it must be a concrete class in the same assembly as Currency, with a
    /// public parameterless constructor and a class name unique across namespaces, since a later
    /// duplicate replaces the earlier one.
    /// </summary>
    static Dictionary<string, Currency> Currencies()
    {
        if (_cachedCurrencies is not null) return _cachedCurrencies;
        _cachedCurrencies = new Dictionary<string, Currency>(StringComparer.Ordinal);
        foreach (var type in typeof(Currency).Assembly.GetTypes())
            if (!type.IsAbstract && typeof(Currency).IsAssignableFrom(type))
                _cachedCurrencies[type.Name] = (Currency)Activator.CreateInstance(type)!;
        return _cachedCurrencies;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        EngineLog.Info(string.Format("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.Id, reason));
        try { OnBuyFailedAction?.Invoke(product, reason); }
        catch (Exception ex) { EngineLog.Error("Unable to call onBuyFailed: " + ex.Message); }
    }

    /// <summary>Restoring is an Apple-store feature; elsewhere it only says so.</summary>
    public static void RestorePurchases()
    {
        if (!IsInitialized)
        {
            EngineLog.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        EngineLog.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Engine.Application.Platform);
    }

    protected override void OnDestroy()
    {
        // Only the remembered purchaser clears the reference; a duplicate destroyed in Awake must
        // not wipe out the surviving one.
        if (_instance == this) _instance = null;
    }
}
