using Data.PlayerInfo;
using Data.Purchases;
using Engine.Content;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Popups;
using Game.PurchasesShop;
using Game.Tests.Data;
using Norvane.Purchasing;
using VendorSdks.Store;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.ShopTests;

/// <summary>
/// The shop engine over the shipped purchases and the desktop store: wallet buys and their notes, store
/// buys through the confirmation dialog, what a restart delivers again, and the store's catalogue checks.
/// Each test keeps the player's records and the store's file in its own data folder.
/// </summary>
public class ShopEngineTests : DataTest
{
    const string Hard100 = "com.norvane.glimmerdale.hard.100";
    const string NoAds = "com.norvane.glimmerdale.noads";
    readonly string folder;
    readonly IPrefsBackend device;
    readonly NotePopup note;

    public ShopEngineTests() : this(Directory.CreateTempSubdirectory("glimmerdale-shop-").FullName) { }

    ShopEngineTests(string folder) : this(folder, new FilePrefsBackend(Path.Combine(folder, "prefs.json"))) { }

    ShopEngineTests(string folder, IPrefsBackend device) : base(new HostOptions { DataFolder = folder, Prefs = device })
    {
        this.folder = folder;
        this.device = device;
        note = StartRun();
    }

    NotePopup StartRun()
    {
        User.LoadCurrent("123");
        var n = new GameObject("Note").AddComponent<NotePopup>();
        n.message = new GameObject("Text").AddComponent<Text>();
        n.field = (RectTransform)UIKit.Create("Field", null);
        return n;
    }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    static UserInfo Player => User.Current!.UserInfo;
    static Purchase Item(string id) => Purchases.Instance!.Get(id)!;

    /// <summary>Starts the store as the loading does and lets it answer.</summary>
    void StartStore()
    {
        ShopEngine.Init();
        host.Step();
        host.Step();
    }

    void RestartRun()
    {
        User.Save();
        DevicePrefs.Save();
        Restart(new HostOptions { DataFolder = folder, Prefs = device });
        StartRun();
    }

    [Theory]
    // Exactly the price leaves no gems and credits the coins.
    [InlineData(10, "coins_small", 0, 25000, "")]
    // One gem short: the note names the currency and nothing changes.
    [InlineData(9, "coins_small", 9, 0, "Not enough gems")]
    // A store item before the store answered: not available, nothing starts.
    [InlineData(0, Hard100, 0, 0, "The store is not available now")]
    public void AWalletBuyChargesAndGrantsOrLeavesANote(double hard, string id, double hardAfter, double coinsGained, string noteText)
    {
        Player.Wallet.Add(MoneyType.Hard, hard);
        double coins = Player.Wallet.Get(MoneyType.Coins);
        int updates = 0;
        ShopEngine.OnUpdate += () => updates++;
        ShopEngine.Buy(Item(id), note.Transform);
        Assert.Equal((hardAfter, coinsGained), (Player.Wallet.Get(MoneyType.Hard), Player.Wallet.Get(MoneyType.Coins) - coins));
        Assert.Equal(noteText, note.IsShown ? note.message!.Value : "");
        Assert.Equal(noteText == "" ? 1 : 0, updates);
        Assert.Equal(noteText == "" ? 1 : 0, Player.Keys.KeyCount(id));
        Assert.Null(DesktopStore.OpenDialog);
    }

    [Fact]
    public void AStorePackWaitsForTheDialogGrantsOnBuyAndNothingTwiceAfterRestarts()
    {
        StartStore();
        Assert.True(Purchaser.Instance.IsShopAvailable());
        ShopEngine.Buy(Item(Hard100), null);
        var dialog = DesktopStore.OpenDialog!;
        Assert.Equal(("100 Gems", "$0.99"), (dialog.Title, dialog.Price));
        // The dialog never answers by itself.
        host.RunFor(5);
        Assert.Equal(0, Player.Wallet.Get(MoneyType.Hard));

        dialog.BuyButton!.OnClick.Invoke();
        Assert.Equal(100, Player.Wallet.Get(MoneyType.Hard));
        Assert.Equal(1, Player.Statistics.Get(StatisticsInfo.ParamType.InAppsBought));

        // A second pack: the consumable counts twice.
        ShopEngine.Buy(Item(Hard100), null);
        DesktopStore.OpenDialog!.BuyButton!.OnClick.Invoke();
        Assert.Equal((200d, 2), (Player.Wallet.Get(MoneyType.Hard), Player.Keys.KeyCount(Hard100)));

        // No ads is owned for ever; the store reports it again at every start, which grants nothing.
        ShopEngine.Buy(Item(NoAds), null);
        DesktopStore.OpenDialog!.BuyButton!.OnClick.Invoke();
        Assert.Equal(1, Player.Keys.KeyCount(NoAds));
        for (int run = 0; run < 2; run++)
        {
            RestartRun();
            StartStore();
            Assert.True(host.LogSink.Contains("Succesfull buyed " + NoAds));
            Assert.Equal((200d, 2, 1), (Player.Wallet.Get(MoneyType.Hard), Player.Keys.KeyCount(Hard100), Player.Keys.KeyCount(NoAds)));
        }
    }

    [Fact]
    public void CancellingPaysNothingAndRefreshesTheWidgets()
    {
        StartStore();
        int updates = 0;
        ShopEngine.OnUpdate += () => updates++;
        ShopEngine.Buy(Item(Hard100), null);
        DesktopStore.OpenDialog!.CancelButton!.OnClick.Invoke();
        Assert.Equal((0d, 0, 1), (Player.Wallet.Get(MoneyType.Hard), Player.Keys.KeyCount(Hard100), updates));
    }

    [Fact]
    public void APurchasePaidButNotCompletedBeforeACrashIsDeliveredAtTheNextStart()
    {
        var receipt = """{"Store":"GooglePlay","TransactionID":"t1","Payload":"{\"json\":\"{}\",\"signature\":\"s\"}"}""";
        File.WriteAllText(Path.Combine(folder, DesktopStore.FileName),
            $$"""{"Owned":{},"Pending":[{"ProductId":"{{Hard100}}","Receipt":{{Newtonsoft.Json.JsonConvert.ToString(receipt)}}}]}""");
        StartStore();
        Assert.Equal(100, Player.Wallet.Get(MoneyType.Hard));
        // Completed now: the next start delivers nothing.
        RestartRun();
        StartStore();
        Assert.Equal(100, Player.Wallet.Get(MoneyType.Hard));
    }

    [Fact]
    public void AnUnreadableStoreFileIsKeptAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(Path.Combine(folder, DesktopStore.FileName), "{ not json");
        StartStore();
        Assert.True(Purchaser.Instance.IsShopAvailable());
        Assert.True(File.Exists(Path.Combine(folder, DesktopStore.FileName + ".bad")));
        Assert.Single(host.LogSink.Errors, e => e.Message.Contains("store", StringComparison.Ordinal));
    }

    [Fact]
    public void AProductTheStoreDoesNotKnowLeavesTheShopUnavailableAndTheLaterOnesUntouched()
    {
        var catalogue = new PurchasesInfo
        {
            Purchases = [new PurchaseInfo { Id = Hard100 }, new PurchaseInfo { Id = "no.such.product" }, new PurchaseInfo { Id = NoAds, IsConsumable = false }],
        };
        Resources.Register(PurchasesLoader.ResourcePath, catalogue);
        StartStore();
        Assert.False(Purchaser.Instance.IsShopAvailable());
        Assert.True(host.LogSink.Contains("Unable to load in-apps purchase: no.such.product"));
        Assert.Equal(("$0.99", false), (catalogue.Purchases[0].PriceString, catalogue.Purchases[2].IsLoadedFromStore));
        ShopEngine.Buy(Item(Hard100), note.Transform);
        Assert.Equal("The store is not available now", note.message!.Value);
    }

    [Fact]
    public void AProductNoCatalogueEntryNamesIsLeftPendingAndGrantsNothing()
    {
        StartStore();
        var purchaser = (Purchaser)Purchaser.Instance;
        var stranger = new StoreProduct("com.other.product", new ProductMetadata("$1.00", "Other", 1, "USD"), "{}");
        Assert.Equal(PurchaseProcessingResult.Pending, purchaser.ProcessPurchase(stranger));
        Assert.True(host.LogSink.Contains("Product com.other.product not found in config!"));
        Assert.Equal(0, Player.Statistics.Get(StatisticsInfo.ParamType.InAppsBought));
    }

    [Fact]
    public void ABuyBeforeTheStoreStartedOnlyLogs()
    {
        Purchaser.Instance.BuyProductWithId(Hard100);
        Assert.True(host.LogSink.Contains("BuyProductID FAIL. Not initialized purchasing."));
        Assert.Null(DesktopStore.OpenDialog);
    }

    [Fact]
    public void RestoringIsNotSupportedHere()
    {
        StartStore();
        Purchaser.RestorePurchases();
        Assert.Contains(host.LogSink.Entries, e => e.Message.StartsWith("RestorePurchases FAIL. Not supported on this platform. Current = ", StringComparison.Ordinal));
    }

    /// <summary>The salon's worker hair styles that belong to the hair collection, with the prestige each pays when bought.</summary>
    static readonly (string key, double prestige)[] HairRows = [("worker_hair_2", 10), ("worker_hair_3", 15), ("worker_hair_4", 20)];

    [Theory]
    // Nothing owned: every row of the collection becomes owned and pays its prestige.
    [InlineData("", "Hair", 45)]
    // A row the player owns already is skipped and pays nothing.
    [InlineData("worker_hair_3", "Hair", 30)]
    // The same collection twice in one reward pays each row once.
    [InlineData("", "Hair Hair", 45)]
    // The decor collections own the departments' decor rows (45 of them, 390 prestige in all) and leave the hair rows alone.
    [InlineData("", "Sea Safari Fruit", 390)]
    public void ACollectionRewardOwnsItsRowsOnceThroughTheCustomizationData(string ownedBefore, string collections, double prestige)
    {
        foreach (var key in ownedBefore.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Player.Keys.AddKey(key);
        var reward = new Purchases.Reward
        {
            Collection = collections.Split(' ').Select(Enum.Parse<global::Game.Buildings.Customization.CollectionEnum>).ToArray(),
        };
        var expectedKeys = HairRows.Select(r => r.key).Where(k => collections.Contains("Hair", StringComparison.Ordinal) || ownedBefore.Contains(k, StringComparison.Ordinal)).ToArray();
        // Granting the same reward again (a re-delivered purchase) changes nothing more.
        for (int grant = 1; grant <= 2; grant++)
        {
            ShopEngine.GetReward(reward);
            Assert.Equal(prestige, Player.Wallet.Get(MoneyType.Prestige));
            Assert.All(HairRows, r => Assert.Equal(expectedKeys.Contains(r.key) ? 1 : 0, Player.Keys.KeyCount(r.key)));
        }
    }
}
