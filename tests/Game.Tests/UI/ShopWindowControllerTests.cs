/*
 * Checks the sample shop window while it waits for the desktop store, lists the products and logs
 * a purchase. A test registers its catalogue as a resource, builds the window and then runs the
 * host so that the store can answer and the window can look again. A purchase goes from Purchaser
 * to the store's dialog, and its buy button leads to the callback that fills the window's log.
 */
using Engine.Content;
using Engine.Hosts;
using Norvane.Purchasing;
using VendorSdks.Store;

namespace Game.Tests.UI;

/// <summary>The menu framework's purchase sample window over the desktop store, in a data folder of its own.</summary>
public class ShopWindowControllerTests : IDisposable
{
    const string Hard100 = "com.norvane.glimmerdale.hard.100";
    readonly string folder = Directory.CreateTempSubdirectory("glimmerdale-shop-window-").FullName;
    readonly HeadlessHost host;

    public ShopWindowControllerTests() => host = new HeadlessHost(new HostOptions { DataFolder = folder });

    public void Dispose()
    {
        host.Dispose();
        // A folder that cannot be deleted, for instance because a file is still held, is left
        // behind rather than failing the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ItLoadsUntilTheStoreAnswersThenListsTheProductsAndLogsABuy()
    {
        // One product carries a sample-currency reward, as the catalogue allows; the other has none.
        Resources.Register(PurchasesLoader.ResourcePath, new PurchasesInfo
        {
            Purchases =
            [
                new PurchaseInfo { Id = Hard100, PurchaseReward = [new Reward { RewardCurrency = nameof(CurrencyExample), Amount = 5 }] },
                new PurchaseInfo { Id = "com.norvane.glimmerdale.noads", IsConsumable = false },
            ],
        });
        // The catalogue is registered before the window is built, so it is already there when
        // loading begins.
        var window = Content.Startup.ExampleScenes.BuildShopWindow();
        host.Step();
        // The store answered on the first frame, but the window looks again only half a second later.
        Assert.True(Purchaser.Instance.IsShopAvailable());
        // One frame plus 0.4 s falls short of the window's next look at half a second; the 0.2 s
        // further down carries it past.
        host.RunFor(0.4);
        Assert.Equal((true, false, ""), (window.loadingText!.ActiveSelf, window.mainWindow!.ActiveSelf, window.purchasesText!.Value));

        host.RunFor(0.2);
        Assert.Equal((false, true), (window.loadingText.ActiveSelf, window.mainWindow.ActiveSelf));
        // A line holds name, price and reward. The second product has no reward, so its line ends
        // right after the separator.
        Assert.Equal("Purchases loaded:\n100 Gems / $0.99 / 5 CurrencyExample\nNo Ads / $2.99 / ", window.purchasesText.Value);

        // This call opens the store's dialog; clicking the button completes the purchase, and the
        // log is filled without another frame.
        Purchaser.Instance.BuyProductWithId(Hard100);
        DesktopStore.OpenDialog!.BuyButton!.OnClick.Invoke();
        Assert.True(host.LogSink.Contains("Called callback for " + Hard100));
        Assert.Equal("Log:\nAdd 5 to currency: CurrencyExample", window.logText!.Value);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void AStoreThatNeverBecomesAvailableKeepsTheLoadingText()
    {
        // The store does not know this id, so five seconds, about ten looks at half-second
        // intervals, must leave the window loading.
        Resources.Register(PurchasesLoader.ResourcePath, new PurchasesInfo { Purchases = [new PurchaseInfo { Id = "no.such.product" }] });
        var window = Content.Startup.ExampleScenes.BuildShopWindow();
        host.RunFor(5);
        Assert.Equal((true, false, false), (window.loadingText!.ActiveSelf, window.mainWindow!.ActiveSelf, window.IsLoaded));
    }
}
