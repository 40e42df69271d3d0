using Content;
using Data.PlayerInfo;
using Default;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Storage;
using Game.Cars;
using Game.Popups;
using Game.Tests.Support;
using Game.Tutorial;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.Game;

/// <summary>
/// The VIP delivery in the first city played from a saved state: when a VIP car comes, what its guest
/// offers, and how an accepted or refused offer ends, whatever order the video's callbacks arrive in.
/// </summary>
public class DeliveryBoyTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("glimmerdale-delivery-").FullName;
    HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        Directory.Delete(data, recursive: true);
    }

    HeadlessHost Host => host!;
    static DeliveryBoy Boy => EngineObject.FindFirstObjectByType<DeliveryBoy>()!;
    static WorldController World => EngineObject.FindFirstObjectByType<WorldController>()!;
    static double Balance(MoneyType type) => User.Current!.UserInfo.Wallet.Get(type);

    /// <summary>Plays the saved state until its world shows, with the offline box taken.</summary>
    void Start(string fixture)
    {
        File.Copy(Path.Combine(RepositoryFiles.Root, "tests", "fixtures", fixture, "prefs.json"), Path.Combine(data, "prefs.json"));
        host = new HeadlessHost(new HostOptions { DataFolder = data, Prefs = new FilePrefsBackend(Path.Combine(data, "prefs.json")) });
        GameBoot.Start();
        Assert.True(Host.RunUntil(() => PlayReport.WorldIsShown, 10));
        MoneyBox.Instance?.InstantHide();
    }

    /// <summary>Brings the next VIP car at once and waits until it stands at the VIP place.</summary>
    VipCar WaitingCar()
    {
        Start("first-city-everything");
        Boy.nextSpawnTimer = 0;
        Assert.True(Host.RunUntil(() => Boy.boyState == DeliveryBoy.BoyState.Wait, 60), $"the car never arrived: {Boy.boyState}");
        return Boy.car!;
    }

    [Theory]
    // The everything-bought salon earns about 195 coins a second: a car comes within the 20–40 s interval.
    [InlineData("first-city-everything", false, true)]
    // The same salon while a tutorial runs: no car, and the timer stands still.
    [InlineData("first-city-everything", true, false)]
    // The first salon earns under a coin a second: no car, the timer stands still.
    [InlineData("first-city-started", false, false)]
    public void AVipCarComesOnlyOutsideATutorialAndFromACoinASecond(string fixture, bool tutorial, bool comes)
    {
        Start(fixture);
        if (tutorial)
        {
            TutorialController.current = new GameObject("Tutorial").AddComponent<TutorialController>();
            TutorialController.current.isActive = true;
        }
        float timer = Boy.nextSpawnTimer;

        Host.RunFor(45);

        Assert.Equal(comes ? 1 : 0, World.CarsController!.VipCarsLaunched);
        if (!comes) Assert.Equal(timer, Boy.nextSpawnTimer);
        Assert.True(comes == World.IncomeCoinsPerSecond >= 1 || tutorial, $"income {World.IncomeCoinsPerSecond:0.###} coins/s");
    }

    [Theory]
    // Gems only below their chance of 0.15; at or above it, coins.
    [InlineData(0f, 10f, 0.15f, false)]
    [InlineData(0.1499f, 10f, 0.15f, false)]
    [InlineData(0.15f, 10f, 0.15f, true)]
    [InlineData(1f, 10f, 0.15f, true)]
    // Gems worth nothing are never offered, whatever the roll.
    [InlineData(0f, 0f, 0.15f, true)]
    // A chance of 1 offers gems on every roll but the very top one, which both ends of the range allow.
    [InlineData(0.99f, 10f, 1f, false)]
    public void TheRollPaysGemsBelowTheirChanceAndCoinsOtherwise(float roll, float hardReward, float chance, bool coins) =>
        Assert.Equal(coins, DeliveryBoy.PaysCoins(roll, hardReward, chance));

    [Fact]
    public void TheWaitingCarShowsTheButtonAndItsTapOffersOneToFourMinutesOfIncomeFromAVipGuest()
    {
        var car = WaitingCar();
        Assert.True(Boy.deliveryBoyButton!.ActiveSelf);
        Boy.hardRewardChance = 0;

        car.Click();

        var popup = DeliveryBoyPopup.Instance!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.NotNull(Boy.nextCustomer);
        Assert.False(string.IsNullOrEmpty(popup.title!.Value));
        Assert.Equal(Boy.nextCustomer!.Icon, popup.icon!.Sprite);
        var reward = Boy.nextReward!;
        double seconds = reward.Value / World.IncomeCoinsPerSecond / World.BonusManager![BonusManager.ParamTypes.VipReward];
        Assert.Equal(MoneyType.Coins, reward.Type);
        Assert.InRange(seconds, 60 - 1e-6, 240 + 1e-6);
        Assert.Equal(reward.Value.ToPostfixNotation(), popup.rewardMoney!.value!.Value);
    }

    public enum Callbacks { CompletionThenClose, CloseThenCompletion, CompletionTwiceThenClose, NoAdsButton }

    [Theory]
    // A watched video: completion first, as most networks report it.
    [InlineData(Callbacks.CompletionThenClose)]
    // The close first, as one network reports it: the refusal's delay must not send the guest's car off.
    [InlineData(Callbacks.CloseThenCompletion)]
    // A second completion within moments pays nothing more.
    [InlineData(Callbacks.CompletionTwiceThenClose)]
    // With rewarded videos off the button runs both at once.
    [InlineData(Callbacks.NoAdsButton)]
    public void AnAcceptedOfferPaysOnceClosesTheWindowAndTheGuestRidesOffWithTheCarWhenDone(Callbacks order)
    {
        var car = WaitingCar();
        Boy.hardRewardChance = 0;
        car.Click();
        var popup = DeliveryBoyPopup.Instance!;
        double before = Balance(MoneyType.Coins);
        double reward = Boy.nextReward!.Value;
        var bursts = new List<(Transform target, MoneyType type, int count, float force)>();
        RewardBurst.Play = (_, target, type, count, force) => bursts.Add((target, type, count, force));

        switch (order)
        {
            case Callbacks.CompletionThenClose: popup.GetReward(); popup.Reject(); break;
            case Callbacks.CloseThenCompletion: popup.Reject(); popup.GetReward(); break;
            case Callbacks.CompletionTwiceThenClose: popup.GetReward(); popup.GetReward(); popup.Reject(); break;
            case Callbacks.NoAdsButton: AdManager.Instance!.NoRewardedAds = true; popup.Accept(); break;
        }
        // Past the refusal's two seconds: the car still waits, quiet, for its guest.
        Host.RunFor(3);

        Assert.Equal(before + reward, Balance(MoneyType.Coins), 6);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(Boy.deliveryBoyButton!.ActiveSelf);
        Assert.True(car.AwaitingCustomer);
        Assert.Equal(DeliveryBoy.BoyState.Wait, Boy.boyState);
        Assert.Equal(1, Boy.RewardsPaid);
        Assert.Equal((TopBar.Instance!.SoftMoneyTransform, MoneyType.Coins, DeliveryBoy.BurstCount, DeliveryBoy.BurstForce), Assert.Single(bursts));
        // The guest is in the salon in their own look, with the car as their ride home.
        var guest = Assert.Single(World.CustomersController!.Customers, c => ReferenceEquals(c.CustomerTransport, car));
        Assert.StartsWith(Boy.nextCustomer!.Visual!.Name, guest.HumanoidVisualObject!.GameObject.Name);
        // The guest walks the salon, pays and gets back in; the car leaves and the next visit may come.
        Assert.True(Host.RunUntil(() => Boy.boyState == DeliveryBoy.BoyState.Spawn, 600), $"the visit never ended: {Boy.boyState}");
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Empty(Host.LogSink.Errors);
    }

    [Fact]
    public void ARefusedOfferPaysNothingAndTheCarLeavesTwoSecondsLater()
    {
        var car = WaitingCar();
        car.Click();
        double before = Balance(MoneyType.Coins);

        DeliveryBoyPopup.Instance!.Reject();
        Assert.False(Boy.deliveryBoyButton!.ActiveSelf);
        Host.RunFor(1.5);
        Assert.Equal(DeliveryBoy.BoyState.Wait, Boy.boyState);
        Host.RunFor(1);
        Assert.Equal(DeliveryBoy.BoyState.WalkOut, Boy.boyState);
        // Two and a half seconds of the salon's income is far below the offer's minute at least.
        Assert.True(Balance(MoneyType.Coins) - before < Boy.nextReward!.Value, "the refused reward was paid");
        Assert.True(Host.RunUntil(() => Boy.boyState == DeliveryBoy.BoyState.Spawn, 60));

        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(0, Boy.RewardsPaid);
    }

    [Fact]
    public void AnOfferLeftOpenOverACityChangeIsHiddenByTheNewWorldsStartAndALateVideoPaysNothing()
    {
        WaitingCar().Click();
        var popup = DeliveryBoyPopup.Instance!;
        Assert.True(popup.GameObject.ActiveSelf);

        LoadLevel.Show("City_2", "Loading game scene");
        Host.Step();
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == "City_2" && PlayReport.WorldIsShown, 10));
        Assert.Same(popup, DeliveryBoyPopup.Instance); // the window outlives the scene
        Assert.False(popup.GameObject.ActiveSelf);
        double before = Balance(MoneyType.Coins), gems = Balance(MoneyType.Hard);

        // The old city's guest is gone with its world: a completion arriving now changes nothing.
        popup.GetReward();
        popup.Reject();
        Host.RunFor(3);

        Assert.Equal(gems, Balance(MoneyType.Hard));
        Assert.True(Balance(MoneyType.Coins) - before < 1e3, $"{Balance(MoneyType.Coins) - before:0} coins came with the late video");
        Assert.Equal(DeliveryBoy.BoyState.Spawn, Boy.boyState);
        Assert.Empty(Host.LogSink.Errors);
    }
}
