using Data.PlayerInfo;
using Default;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Game.Tests.Data;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.Game;

/// <summary>The offline-income box: what an absence credits, when the box opens, and the video that pays it again.</summary>
public class MoneyBoxTests : DataTest
{
    // department_1 with 2 workers and department_2 over parking and two desks: 1.8333 coins a second.
    static readonly (string, int[])[] SmallWorld =
    [
        ("department_1", [0, 0, 1]), ("department_2", [0, 0, 0]), ("cashier_1", [0]), ("cashier_2", [0]), ("parking", [0]),
    ];

    readonly MoneyBox box;

    public MoneyBoxTests()
    {
        box = new GameObject("Money Box").AddComponent<MoneyBox>();
        box.timeRemain = Label();
        box.maxTimeBar = Label();
        box.timeFillBar = new GameObject("Bar").AddComponent<SlicedProgressBar>();
        box.coinsField = new GameObject("Coins").AddComponent<PriceField>();
        box.coinsField.value = Label();
    }

    static Text Label() => new GameObject("Text").AddComponent<Text>();

    /// <summary>Shows the small salon after an absence of <paramref name="away"/> seconds; returns the coins it had before.</summary>
    (WorldController world, double before) ShowAfter(double away, bool owned = true)
    {
        var definitions = RegisterContent();
        if (owned) Own(SmallWorld);
        Row.LastMoneyGain = Now - away;
        double before = Player.Wallet.Get(MoneyType.Coins);
        return (Show(definitions), before);
    }

    [Theory]
    // Under ten minutes: the income is paid, the box stays closed.
    [InlineData(599, 599, false, "10 min", "120", 599 / 7200f)]
    // Three hours against the cap of two: two hours are paid and the bar is full.
    [InlineData(3 * 3600, 7200, true, "120 min", "120", 1f)]
    // Exactly ten minutes opens it.
    [InlineData(600, 600, true, "10 min", "120", 600 / 7200f)]
    // The clock set back: nothing is paid, nothing opens.
    [InlineData(-50, 0, false, "", "", 0f)]
    public void AnAbsenceCreditsItsIncomeUpToTheCapAndOpensTheBoxFromTenMinutes(double away, double paidSeconds, bool opens, string minutes, string cap, float fill)
    {
        var (world, before) = ShowAfter(away);

        Assert.Equal(before + world.IncomeCoinsPerSecond * paidSeconds, Player.Wallet.Get(MoneyType.Coins), 2);
        Assert.Equal(opens, box.IsActive);
        Assert.Equal(opens, box.GameObject.ActiveSelf);
        Assert.Equal(Now, Row.LastMoneyGain, 3);
        if (!opens) return;
        Assert.Equal(minutes, box.timeRemain!.Value);
        Assert.Equal(cap, box.maxTimeBar!.Value);
        Assert.Equal(fill, box.timeFillBar!.fillAmount, 4);
        Assert.Equal((world.IncomeCoinsPerSecond * paidSeconds).ToPostfixNotation(), box.coinsField!.value!.Value);
        Assert.Equal(world.IncomeCoinsPerSecond * paidSeconds, Assert.Single(box.RewardGained).Value, 2);
    }

    [Fact]
    public void AWorldWithoutIncomeCreditsNothingButRenewsTheStamp()
    {
        var (world, before) = ShowAfter(3 * 3600, owned: false);

        Assert.Null(world.IPS);
        Assert.Equal(before, Player.Wallet.Get(MoneyType.Coins));
        Assert.False(box.IsActive);
        Assert.Equal(Now, Row.LastMoneyGain, 3);
    }

    [Fact]
    public void ACreditWhileTheBoxIsOpenIsPaidSilentlyAndTheBoxKeepsWhatItShows()
    {
        var (world, _) = ShowAfter(3600);
        string shown = box.timeRemain!.Value;
        double coins = Player.Wallet.Get(MoneyType.Coins);

        // Resume and focus both arrive: 100 s more in between.
        Row.LastMoneyGain = Now - 100;
        world.ShowMoneyBox();

        Assert.Equal(coins + world.IncomeCoinsPerSecond * 100, Player.Wallet.Get(MoneyType.Coins), 2);
        Assert.True(box.IsActive);
        Assert.Equal(shown, box.timeRemain.Value);
        Assert.Equal(world.IncomeCoinsPerSecond * 3600, Assert.Single(box.RewardGained).Value, 2);
    }

    [Fact]
    public void TheVideoPaysTheCreditOnceMoreCountsOneVideoAndClosesTheBox()
    {
        AdManager.Instance!.NoRewardedAds = true; // pays and closes at once, as a watched video does
        var (world, before) = ShowAfter(7200);
        double credited = world.IncomeCoinsPerSecond * 7200;
        int videos = Player.Statistics.Get(StatisticsInfo.ParamType.RewardVideoWatched);
        int bursts = 0;
        RewardBurst.Play = (_, _, type, count, _) => bursts += type == MoneyType.Coins && count == MoneyBox.BurstCount ? 1 : 100;
        new GameObject("Top Bar", typeof(RectTransform)).AddComponent<TopBar>();

        box.ShowAd();

        Assert.Equal(before + 2 * credited, Player.Wallet.Get(MoneyType.Coins), 2);
        Assert.Equal(videos + 1, Player.Statistics.Get(StatisticsInfo.ParamType.RewardVideoWatched));
        Assert.Equal(1, bursts);
        Assert.False(box.IsActive);
    }

    [Fact]
    public void WithoutAReadyVideoTheBoxStaysOpenAndPaysNothingMore()
    {
        var (_, _) = ShowAfter(7200);
        double coins = Player.Wallet.Get(MoneyType.Coins);
        Assert.False(AdManager.RewardedAdIsReady);

        box.ShowAd();

        Assert.Equal(coins, Player.Wallet.Get(MoneyType.Coins));
        Assert.True(box.IsActive);
    }
}
