using System.Globalization;
using Data.Buffs;
using Data.PlayerInfo;
using Data.Purchases;
using Default;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Popups;
using Game.Tests.Data;
using Game.Tests.Support;
using Game.Tutorial;
using Game.UI;
using Game.UI.Boosters;
using static Data.PlayerInfo.WalletInfo;
using static Game.BonusManager;
using static Game.Tests.Data.Tables;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.Offers;

/// <summary>
/// The offers' rules over a small shown world on the fake clock: the booster cycle, the load shares that
/// ask for a booster, the doubled-income cycle and its cap, and the choice of the rotating store offer.
/// </summary>
public class OfferRulesTests : DataTest
{
    static readonly (string, int[])[] ThreeDepartments =
        [("department_1", [0, 0, 0]), ("department_2", [0, 0, 0]), ("department_3", [0, 0, 0]), ("cashier_1", [0]), ("parking", [0])];

    readonly ParamBuff x2 = new() { Name = "x2", TimeSeconds = 1800, Values = [new ParamValue { Type = ParamTypes.IncomeMultiplier, Value = 1 }] };
    readonly WorldController world;

    public OfferRulesTests()
    {
        var definitions = RegisterContent();
        Register(Buffs.AssetPath, new Buffs { Items = [x2] });
        Own(ThreeDepartments);
        world = Show(definitions);
    }

    /// <summary>Moves the device's clock (and with it the server's) on and runs one frame.</summary>
    void Advance(double seconds)
    {
        host.FakeClock.Advance(seconds);
        host.Step();
    }

    /// <summary>A booster on a timer whose own reason to show the test sets.</summary>
    sealed class TimedOffer : BoostersOfferWithTimer
    {
        public bool Wanted = true;
        public int Clicks;
        public override bool IsRequirementComplete => base.IsRequirementComplete && Wanted;
        public override void OnClick() => Clicks++;
    }

    (BoostersOffersController controller, TimedOffer offer) Controller()
    {
        var holder = new GameObject("Boosters");
        var item = new GameObject("Offer");
        item.Transform.SetParent(holder.Transform);
        var offer = item.AddComponent<TimedOffer>();
        var controller = holder.AddComponent<BoostersOffersController>();
        host.Step();
        return (controller, offer);
    }

    [Fact]
    public void ABoosterComesAMinuteAfterTheFirstCheckStaysFifteenSecondsAndComesAgainAMinuteAfterItWent()
    {
        var (_, offer) = Controller();
        Assert.False(offer.GameObject.ActiveSelf); // hidden at once by the controller

        host.RunFor(58); // the first check is due at 1.971 s; the first chance a minute after it
        Assert.False(offer.IsActive);
        host.RunFor(6);
        Assert.True(offer.IsActive);

        offer.Wanted = false;
        host.RunFor(12);
        Assert.True(offer.IsActive); // at least 15 s on screen
        host.RunFor(6);
        Assert.False(offer.IsActive);

        offer.Wanted = true;
        host.RunFor(54); // checks fall every 2 s of frames: the next chance is 58–60 s after the hide
        Assert.False(offer.IsActive);
        host.RunFor(8);
        Assert.True(offer.IsActive);
    }

    [Fact]
    public void AForcedBoosterComesAtTheNextCheckButNeverDuringATutorial()
    {
        var (_, offer) = Controller();
        host.RunFor(5);
        offer.SetForceAvailable(20);
        host.RunFor(2.1);
        Assert.True(offer.IsActive);
        Assert.True(offer.ForceAvailable);

        offer.HideInstant();
        var tutorial = new GameObject("Tutorial").AddComponent<TutorialController>();
        tutorial.isActive = true;
        TutorialController.current = tutorial;
        offer.SetForceAvailable(20);
        host.RunFor(180);
        Assert.False(offer.IsActive);
        Assert.Equal(0, offer.Clicks);
    }

    [Fact]
    public void TheBoostersTimersCountTheDevicesClockSoTheyRunOnWhileTheGameIsFrozen()
    {
        var (_, offer) = Controller();
        host.RunFor(3); // first check done: the first chance is a minute from it
        Engine.Timing.Time.TimeScale = 0;
        host.RunFor(70); // the checks wait for game time, the timer does not
        Assert.False(offer.IsActive);
        Engine.Timing.Time.TimeScale = 1;
        host.RunFor(2.1);
        Assert.True(offer.IsActive);
    }

    [Fact]
    public void ABuffBoosterIsNotOfferedWhileItsBuffRunsAndTakingItLetsTheListedBoostersComeAtOnce()
    {
        var buffOffer = new GameObject("Buff offer").AddComponent<BoostersOfferBuff>();
        buffOffer.buff = x2;
        var other = new GameObject("Other").AddComponent<TimedOffer>();
        buffOffer.forcedBoosters = [other];
        buffOffer.worldController = world;
        Assert.True(buffOffer.IsRequirementComplete);

        buffOffer.GainBuff();

        Assert.True(world.BonusManager!.TryGetBuffExpires("x2", out double expires));
        Assert.Equal(Now + 1800, expires, 3);
        Assert.False(buffOffer.IsRequirementComplete);
        // The other booster's own timer has not even started, yet it may come within the next 20 s.
        other.Check(world);
        other.Check(world);
        Assert.True(other.IsActive);
    }

    [Theory]
    // 1 of 3 desks loaded reaches a share of 0.3, none does not; 1 of 4 falls short.
    [InlineData(1, 3, 0.3f, true)]
    [InlineData(0, 3, 0.3f, false)]
    [InlineData(1, 4, 0.3f, false)]
    // No building, no share.
    [InlineData(0, 0, 0f, false)]
    public void ABoosterIsWantedWhenTheLoadedShareOfItsBuildingsReachesItsThreshold(int loaded, int buildings, float share, bool wanted) =>
        Assert.Equal(wanted, BoostersOfferBuff.LoadedShareReached(loaded, buildings, share));

    [Theory]
    // The bus comes while the desks' queues fill less than half of their places; exactly half is full enough.
    [InlineData(4, 10, true)]
    [InlineData(5, 10, false)]
    // Desks without places cannot take a bus.
    [InlineData(0, 0, false)]
    public void TheBusIsOfferedWhileTheDesksHaveRoom(int queue, int capacity, bool offered) =>
        Assert.Equal(offered, CustomersBoosterOffer.HasRoom(queue, capacity, 0.5f));

    X2BoostPopup X2Popup()
    {
        new GameObject("Top Bar", typeof(RectTransform)).AddComponent<TopBar>();
        var popup = new GameObject("X2").AddComponent<X2BoostPopup>();
        popup.buff = x2;
        popup.worldController = world;
        popup.watchedBar = new GameObject("Bar").AddComponent<SlicedProgressBar>();
        return popup;
    }

    [Fact]
    public void TheSixthVideoOfACyclePaysGemsFiveMoreEachCycleAndVideosInThePauseOnlyExtendTheIncome()
    {
        var popup = X2Popup();
        var bursts = new List<(MoneyType type, int count)>();
        global::Game.UI.RewardBurst.Play = (_, _, type, count, _) => bursts.Add((type, count));
        double gems = Player.Wallet.Get(MoneyType.Hard);

        popup.AdWatched();
        Assert.Equal(1, Player.Keys.KeyCount(X2BoostPopup.WatchedAdsKey));
        for (int i = 2; i <= 6; i++) popup.AdWatched();
        Assert.Equal(gems + 25, Player.Wallet.Get(MoneyType.Hard));
        Assert.Equal([(MoneyType.Hard, 20)], bursts);
        Assert.Equal(1f, popup.watchedBar!.fillAmount);
        Assert.Equal(30, X2BoostPopup.CrystalsCount);

        // A seventh within the 20 h pause: no count, no gems, but the income runs longer.
        double before = Player.Bonuses.GetBuff("x2");
        popup.AdWatched();
        Assert.Equal(6, Player.Keys.KeyCount(X2BoostPopup.WatchedAdsKey));
        Assert.Equal(gems + 25, Player.Wallet.Get(MoneyType.Hard));
        Assert.True(Player.Bonuses.GetBuff("x2") > before);

        // After the pause a new cycle: its first video counts 1, its sixth pays 30.
        Advance(X2BoostPopup.CyclePauseSeconds + 1);
        popup.Refresh();
        Assert.Equal(0f, popup.watchedBar.fillAmount);
        popup.AdWatched();
        Assert.Equal(1, Player.Keys.KeyCount(X2BoostPopup.WatchedAdsKey));
        for (int i = 2; i <= 6; i++) popup.AdWatched();
        Assert.Equal(gems + 55, Player.Wallet.Get(MoneyType.Hard));
        Assert.Equal(2, Player.Keys.KeyCount(X2BoostPopup.CrystalGainKey));
    }

    [Theory]
    // No doubled income yet: a video gives the buff's half hour.
    [InlineData(0, 1800)]
    [InlineData(3600, 5400)]
    // 5 h 50 min left and half an hour more: the 6 h cap.
    [InlineData(21000, 21600)]
    [InlineData(21600, 21600)]
    public void AVideoExtendsTheDoubledIncomeByTheBuffsTimeUpToTheCap(float left, double after)
    {
        var popup = X2Popup();
        if (left > 0) Player.Bonuses.AddBuff(x2, left);

        popup.AdWatched();

        Assert.Equal(Now + after, Player.Bonuses.GetBuff("x2"), 2);
    }

    [Fact]
    public void TheX2ButtonListensToTheBonusesOnceHoweverOftenItIsShownOrTheyChange()
    {
        var booster = new GameObject("X2 Booster").AddComponent<X2Booster>();
        booster.buff = x2;
        booster.timerText = new GameObject("Text").AddComponent<Text>();
        booster.timerField = (RectTransform)UIKit.Create("Field", null);
        var bonuses = world.BonusManager!;
        int listeners = bonuses.OnChange.ListenerCount;

        for (int i = 0; i < 1000; i++)
        {
            booster.Show(world);
            bonuses.ReCalc();
        }

        Assert.Equal(listeners + 1, bonuses.OnChange.ListenerCount);
        Player.Bonuses.AddBuff(x2, 125);
        Assert.Equal("2M 05S", booster.timerText.Value);
        Assert.True(booster.fieldShowed);
        EngineObject.DestroyImmediate(booster.GameObject);
        Assert.Equal(listeners, bonuses.OnChange.ListenerCount);
    }

    /// <summary>The rotating offers under a holder: a day each, in the given order.</summary>
    InappOffers Rotation(params Purchase[] purchases)
    {
        var holder = new GameObject("Offers");
        int order = 0;
        foreach (var purchase in purchases)
        {
            var item = new GameObject(purchase.PurchaseId);
            item.Transform.SetParent(holder.Transform);
            var offer = item.AddComponent<InappOffer>();
            offer.Purchase = purchase;
            offer.OfferDuration = 86400;
            offer.Order = order++;
        }
        var offers = holder.AddComponent<InappOffers>();
        offers.timerText = new GameObject("Timer").AddComponent<Text>();
        offers.worldController = world;
        host.Step();
        return offers;
    }

    static Purchase Offer(string id, params Purchase[] blockedBy) => new() { PurchaseId = id, HasLimit = true, maxPurchases = 1, BlockedBy = blockedBy };

    public enum Start { Pause, Tutorial, FirstAgedKey, Bought, Blocked }

    [Theory]
    // The pause after the last offer still runs: nothing starts.
    [InlineData(Start.Pause, null)]
    // A tutorial runs: the new player is not sold anything yet.
    [InlineData(Start.Tutorial, null)]
    // The first offer's last run ended three days ago (two after its end): it runs again, its key added anew.
    [InlineData(Start.FirstAgedKey, "first")]
    // Bought or blocked offers are passed over; the next one starts.
    [InlineData(Start.Bought, "second")]
    [InlineData(Start.Blocked, "second")]
    public void TheRotationStartsTheFirstOpenOfferOnceThePauseIsOver(Start start, string? started)
    {
        var blocker = Offer("blocker");
        var first = Offer("first", blocker);
        var second = Offer("second");
        switch (start)
        {
            case Start.Pause: DevicePrefs.SetString(InappOffers.NextOfferDelayKey, (Now + 60).ToString("R", CultureInfo.InvariantCulture)); break;
            case Start.Tutorial:
                TutorialController.current = new GameObject("Tutorial").AddComponent<TutorialController>();
                TutorialController.current.isActive = true;
                break;
            case Start.FirstAgedKey:
                Player.Keys.AddKey(InappOffers.KeyPrefix + "first");
                Player.Keys.Items![InappOffers.KeyPrefix + "first"].LastUpdate = Now - 3 * 86400 - 1;
                // The second's run is over but not two days ago: only the second pass finds the first.
                Player.Keys.AddKey(InappOffers.KeyPrefix + "second");
                Player.Keys.Items![InappOffers.KeyPrefix + "second"].LastUpdate = Now - 86400 - 10;
                break;
            case Start.Bought: Player.Keys.AddKey("first"); break;
            case Start.Blocked: Player.Keys.AddKey("blocker"); break;
        }
        var offers = Rotation(first, second);

        offers.Tick();

        Assert.Equal(started, offers.currentOffer?.Purchase?.PurchaseId);
        if (started is null) return;
        Assert.Equal(Now, Player.Keys.KeyUpdated(InappOffers.KeyPrefix + started), 3);
        Assert.True(offers.currentOffer!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARunningOfferCountsDownAndItsEndStartsThePauseWrittenSoAnyCultureReadsItBack()
    {
        using var culture = new CultureScope("de-DE");
        var offers = Rotation(Offer("first"), Offer("second"));
        offers.Tick();
        Assert.Equal("24:00:00", offers.timerText!.Value);

        // Half a second into each shown second (the frame's step counts too), so truncation shows it whole.
        Advance(86400 - 3725.5 - HeadlessHost.DefaultStep);
        offers.Tick();
        Assert.Equal("01:02:05", offers.timerText.Value);
        Advance(3725 - 125 - HeadlessHost.DefaultStep);
        offers.Tick();
        Assert.Equal("02:05", offers.timerText.Value);

        Advance(127); // the last second shows 00:00; past it the run is over
        offers.Tick();
        Assert.Null(offers.currentOffer);
        string stored = DevicePrefs.GetString(InappOffers.NextOfferDelayKey, "");
        Assert.True(RateUsTime(stored) is double until && Math.Abs(until - (Now + offers.delayBetweenOffers)) < 0.01, stored);
        offers.Tick();
        Assert.Null(offers.currentOffer); // within the pause
    }

    static double? RateUsTime(string stored) => global::Game.Popups.RateUs.RateUsController.TryReadTime(stored, out double t) ? t : null;

    [Theory]
    // The pause stored unreadable counts as over.
    [InlineData("later")]
    [InlineData("NaN")]
    public void AnUnreadablePauseCountsAsOver(string stored)
    {
        DevicePrefs.SetString(InappOffers.NextOfferDelayKey, stored);
        var offers = Rotation(Offer("first"));
        offers.Tick();
        Assert.NotNull(offers.currentOffer);
    }

    [Fact]
    public void WhenEveryOfferIsBoughtTheRotationEndsForTheScene()
    {
        Player.Keys.AddKey("first");
        var offers = Rotation(Offer("first"));
        offers.Tick();
        Assert.False(offers.GameObject.ActiveSelf);
    }

    [Theory]
    // Nothing bought: the ads stay on.
    [InlineData(null, false)]
    // The no-ads purchase, or the VIP set that holds it, switches both kinds off again at the world start.
    [InlineData("com.norvane.glimmerdale.noads", true)]
    [InlineData("com.norvane.glimmerdale.offer.vip", true)]
    // The gold set holds no no-ads.
    [InlineData("com.norvane.glimmerdale.offer.gold", false)]
    public void TheWorldStartSwitchesTheAdsOffWhenAnOwnedPurchaseRemovedThem(string? owned, bool off)
    {
        if (owned is not null) Player.Keys.AddKey(owned);

        global::Game.PurchasesShop.ShopEngine.RestoreNoAds();

        var ads = AdManager.Instance!;
        Assert.Equal((off, off), (ads.NoRewardedAds, ads.NoInterstitialAds));
    }

    [Theory]
    // A watched video reports its end, then its close; one network reports the close first.
    [InlineData(true)]
    [InlineData(false)]
    public void EitherOrderOfTheVideosCallbacksGrantsOnceAndClosesTheWindow(bool completionFirst)
    {
        var popup = new GameObject("Booster popup").AddComponent<BoosterPopup>();
        int accepted = 0, rejected = 0;
        popup.Show(null, "Title", "Message", "reward", () => accepted++, () => rejected++, "bus");

        if (completionFirst) { popup.GetReward(); popup.Reject(); popup.GetReward(); }
        else { popup.Reject(); popup.GetReward(); popup.Reject(); }

        Assert.Equal((1, 1), (accepted, rejected));
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAReadyVideoTheAcceptButtonOnlyShowsTheNote()
    {
        var note = new GameObject("Note").AddComponent<NotePopup>();
        note.message = new GameObject("Text").AddComponent<Text>();
        note.field = (RectTransform)UIKit.Create("Field", null);
        var popup = new GameObject("Booster popup").AddComponent<BoosterPopup>();
        int accepted = 0;
        popup.Show(null, "Title", "Message", "reward", () => accepted++, null, "bus");
        Assert.False(AdManager.RewardedAdIsReady);

        popup.Accept();

        Assert.True(note.IsShown);
        Assert.Equal(global::Norvane.Localization.Localizator.localized("ad_not_ready"), note.message.Value);
        Assert.Equal(0, accepted);
        Assert.True(popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "00:00")] // the last second of a run
    [InlineData(3599, "59:59")] // the longest text without hours
    [InlineData(3600, "01:00:00")] // from an hour on the hours lead
    [InlineData(86399, "23:59:59")] // a day's offer as it starts
    [InlineData(3661, "01:01:01")] // every field padded to two digits
    [InlineData(360000, "100:00:00")] // past 99 hours the hours keep all their digits
    public void TheCountdownTextTurnsToHoursAtAnHour(long seconds, string text) => Assert.Equal(text, InappOffers.TimerText(seconds));
}
