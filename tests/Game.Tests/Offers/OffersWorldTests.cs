using Content;
using Data.PlayerInfo;
using Default;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Storage;
using Game.Cars;
using Game.Popups;
using Game.Tests.Support;
using Game.UI;
using Game.UI.Boosters;
using VendorSdks.Ads;

namespace Game.Tests.Offers;

/// <summary>
/// The offers of the real HUD over a saved salon, headless: the booster minute, the video that must end
/// before a booster is granted, the bus that comes once, the tutorial's quiet and the no-ads purchase
/// holding across launches. Each test plays from its own copy of a saved state.
/// </summary>
public class OffersWorldTests : IDisposable
{
    const string NoAds = "com.norvane.glimmerdale.noads";
    readonly string data = Directory.CreateTempSubdirectory("glimmerdale-offers-").FullName;
    HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>Starts the game on the saved state (copied once) and waits for its world.</summary>
    HeadlessHost Boot(string fixture = "first-city-started")
    {
        string prefs = Path.Combine(data, "prefs.json");
        if (!File.Exists(prefs)) File.Copy(Path.Combine(RepositoryFiles.Root, "tests", "fixtures", fixture, "prefs.json"), prefs);
        host?.Dispose();
        host = new HeadlessHost(new HostOptions { DataFolder = data, Prefs = new FilePrefsBackend(prefs) });
        VideoAdSdk.Options.LoadDelaySeconds = 0;
        VideoAdSdk.Options.CountdownSeconds = 2;
        GameBoot.Start();
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 15));
        if (MoneyBox.IsInstanced) MoneyBox.Instance!.InstantHide(); // the saved state is hours old
        return host;
    }

    static T Offer<T>() where T : BoostersOffer => EngineObject.FindFirstObjectByType<T>(includeInactive: true)!;

    static CarsController Cars => EngineObject.FindFirstObjectByType<CarsController>()!;

    [Fact]
    public void TheBusComesAMinuteInOnlyAfterTheWholeVideoAndOnceThoughTheAcceptanceArrivesTwice()
    {
        var run = Boot();
        var bus = Offer<CustomersBoosterOffer>();
        run.RunFor(55);
        Assert.False(bus.IsActive);
        Assert.True(run.RunUntil(() => bus.IsActive, 10), "the bus offer did not come a minute in");

        bus.Click();
        var popup = BoosterPopup.Instance!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(CustomersBoosterOffer.Placement, popup.AnalyticsKey);
        Assert.Equal($"+{bus.nextCustomersCount} CUSTOMERS", popup.rewardText!.Value);
        Assert.InRange(bus.nextCustomersCount, 40, 60);
        Assert.True(AdManager.RewardedAdIsReady);

        popup.Accept();
        Assert.NotNull(VideoAdPanel.Current);
        run.RunFor(1.5);
        Assert.Equal(0, Cars.BusesLaunched); // the video still runs
        // The network reports the reward from a worker thread, in real time.
        Assert.True(run.StepUntil(() => Cars.BusesLaunched > 0), "the watched video's reward was not reported");
        VideoAdPanel.Current!.Close();
        run.RunFor(0.5);

        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(bus.IsActive);
        // The same acceptance reported again within 10 s sends nothing more; a later one does.
        bus.SpawnCustomers();
        Assert.Equal(1, Cars.BusesLaunched);
        run.RunFor(10.5);
        bus.SpawnCustomers();
        Assert.Equal(2, Cars.BusesLaunched);
        Assert.Empty(run.LogSink.Errors);
    }

    [Fact]
    public void AVideoClosedBeforeItsEndGrantsNoBoosterAndHidesTheOffer()
    {
        var run = Boot();
        var cash = Offer<CashesBoosterOffer>();
        run.RunFor(3);
        cash.SetForceAvailable(20); // as after another booster was taken
        Assert.True(run.RunUntil(() => cash.IsActive, 2.5));
        cash.Click();
        var popup = BoosterPopup.Instance!;
        var bonuses = EngineObject.FindFirstObjectByType<WorldController>()!.BonusManager!;

        popup.Accept();
        run.RunFor(1);
        VideoAdPanel.Current!.Close();
        // The network reports the close from a worker thread, in real time; then nothing brings the offer back.
        Assert.True(run.StepUntil(() => !cash.IsActive), "the video's close was not reported");
        run.RunFor(3);

        Assert.False(bonuses.TryGetBuffExpires(cash.buff!.Name, out _));
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(cash.IsActive);
    }

    [Fact]
    public void NoBoosterComesWhileTheTutorialRuns()
    {
        var run = Boot("tutorial-step-3");
        Assert.True(global::Game.Tutorial.TutorialController.IsActive);
        var offers = EngineObject.FindObjectsByType<BoostersOffer>(includeInactive: true);
        Assert.NotEmpty(offers);

        run.RunFor(150);

        Assert.All(offers, o => Assert.False(o.IsActive, o.GameObject.Name));
    }

    [Fact]
    public void TheNoAdsPurchaseSwitchesTheAdsOffAgainAtEveryLaunch()
    {
        Boot();
        var ads = AdManager.Instance!;
        Assert.False(ads.NoRewardedAds || ads.NoInterstitialAds);
        Assert.NotNull(EngineObject.FindFirstObjectByType<NoAdsOffer>(includeInactive: true)); // waits for a second department
        // Bought in an earlier run: the switches lived only in that run's memory.
        User.Current!.UserInfo.Keys.AddKey(NoAds);
        User.Save();
        DevicePrefs.Save();

        Boot();

        ads = AdManager.Instance!;
        Assert.True(ads.NoRewardedAds && ads.NoInterstitialAds);
        var icon = EngineObject.FindFirstObjectByType<NoAdsOffer>(includeInactive: true)!;
        Assert.True(icon.rewardGained);
        Assert.False(icon.GameObject.ActiveSelf);
    }
}
