using System.Collections;
using Data.PlayerInfo;
using Data.Talents;
using Data.World;
using Game.Tests.Data;
using Norvane.Helpers.Singletons;
using static Data.PlayerInfo.StatisticsInfo;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.Game;

/// <summary>The world start's migrations of older saves, each run twice: the second start changes nothing.</summary>
public class SaveMigrationTests : DataTest
{
    readonly List<string> shown = new();
    readonly UserInfo player;

    public SaveMigrationTests()
    {
        bool done = false;
        IEnumerator Load()
        {
            yield return global::Data.Initializer.Init(null);
            done = true;
        }
        CoroutineBehaviour.Run(Load());
        Assert.True(host.RunUntil(() => done, 30));
        global::Data.PlayerInfo.Initializer.Init(Initializer.UserIndex);
        player = User.Current!.UserInfo;
        Initializer.ShowCompensation = (prices, title, description, button) =>
            shown.Add($"{string.Join(" + ", prices.Select(p => $"{p.Value} {p.Type}"))} | {title} | {description} | {button}");
    }

    /// <summary>A retired talent with these prices (in coins unless marked "h" for gems), bought to <paramref name="level"/>.</summary>
    BaseTalent Retired(string prices, int level)
    {
        var list = prices.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.EndsWith('h') ? new Price(MoneyType.Hard, double.Parse(p[..^1])) : new Price(MoneyType.Coins, p == "max" ? double.MaxValue : double.Parse(p)))
            .ToArray();
        // Bought with room to spare, then the price list shortened: a level beyond its prices.
        var talent = new ParamTalent { Name = "retired_talent", old = true, prices = Enumerable.Repeat(new Price(MoneyType.Coins, 1), Math.Max(level, 1)).ToArray() };
        var talents = Talents.Instance!.talents!;
        talents.Talents = [.. talents.Talents, talent];
        for (int i = 0; i < level; i++) player.Bonuses.AddTalent(talent);
        talent.prices = list;
        return talent;
    }

    [Theory]
    // Three levels at 10, 20 and 40 coins: 70 coins back.
    [InlineData("10 20 40", 3, "70 Coins")]
    // Bought beyond its prices: only the priced levels count.
    [InlineData("10 20 40", 5, "70 Coins")]
    // Currencies add up each on its own, in the order they first came (the highest level first).
    [InlineData("10 5h 20", 3, "30 Coins + 5 Hard")]
    // No prices, or a sum past every number: nothing given back.
    [InlineData("", 2, "")]
    [InlineData("max max", 2, "")]
    public void ARetiredTalentIsTakenAwayAndItsPricedLevelsGivenBackOnce(string prices, int level, string refund)
    {
        var talent = Retired(prices, level);
        double coins = player.Wallet.Get(MoneyType.Coins), gems = player.Wallet.Get(MoneyType.Hard);

        Initializer.DataUpdates(player);
        Initializer.DataUpdates(player);

        Assert.Equal(0, player.Bonuses.GetTalent(talent.Name));
        var expected = refund.Length == 0 ? [] : new[] { $"{refund} | compensation | compensation_descr | compensation_reward" };
        Assert.Equal(expected, shown);
        double coinsBack = refund.Split(" + ").Where(r => r.EndsWith("Coins")).Sum(r => double.Parse(r.Split(' ')[0]));
        double gemsBack = refund.Split(" + ").Where(r => r.EndsWith("Hard")).Sum(r => double.Parse(r.Split(' ')[0]));
        Assert.Equal(coins + coinsBack, player.Wallet.Get(MoneyType.Coins));
        Assert.Equal(gems + gemsBack, player.Wallet.Get(MoneyType.Hard));
        Assert.Equal(prices.Contains("max") ? 1 : 0, host.LogSink.Warnings.Count(w => w.Message.Contains("retired_talent")));
    }

    [Theory]
    // Three departments with a manager and the count at 1: it catches up to 3; at 5 it stays.
    [InlineData(1, 3)]
    [InlineData(5, 5)]
    public void TheManagersCountCatchesUpWithTheManagersOwnedAndNeverGoesDown(int counted, int expected)
    {
        var managers = global::Data.World.Buildings.Instance!.AllBuildings.OfType<DepartmentInfo>().Select(d => d.ManagerTalent).OfType<DepartmentManagerTalent>().Take(3).ToList();
        Assert.Equal(3, managers.Count);
        foreach (var manager in managers) player.Bonuses.AddTalent(manager);
        player.Statistics.Add(ParamType.DepartmentsManagersBought, counted - player.Statistics.Get(ParamType.DepartmentsManagersBought));

        Initializer.DataUpdates(player);
        Initializer.DataUpdates(player);

        Assert.Equal(expected, player.Statistics.Get(ParamType.DepartmentsManagersBought));
        Assert.Empty(shown);
    }

    /// <summary>The shipped hair salon sells three hairstyles for the keys "worker_hair_2" … "_4", paying 10, 15 and 20 prestige.</summary>
    void Own(string keys)
    {
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) player.Keys.AddKey(key);
    }

    [Theory]
    // A later session owning the 10 and 15 prestige styles: 25 prestige given once, then never again.
    [InlineData(3, "worker_hair_2 worker_hair_3", "25 Prestige")]
    // The very first session gives nothing, and its key stops every later session from giving.
    [InlineData(1, "worker_hair_2 worker_hair_3", "")]
    // Nothing owned: nothing given.
    [InlineData(3, "", "")]
    // Recalculated already by an earlier start.
    [InlineData(3, "worker_hair_4 customization_prestige_recalculation", "")]
    public void PrestigeForStylesBoughtBeforeIsGivenOnceAfterTheFirstSession(int session, string owned, string refund)
    {
        Own(owned);
        player.Statistics.Add(ParamType.Session, session - player.Statistics.Get(ParamType.Session));
        double prestige = player.Wallet.Get(MoneyType.Prestige);

        Initializer.DataUpdates(player);
        player.Statistics.Add(ParamType.Session, 1); // the next start is a later session
        Initializer.DataUpdates(player);

        var expected = refund.Length == 0 ? [] : new[] { $"{refund} | compensation | compensation_descr | compensation_reward" };
        Assert.Equal(expected, shown);
        Assert.Equal(prestige + (refund.Length == 0 ? 0 : double.Parse(refund.Split(' ')[0])), player.Wallet.Get(MoneyType.Prestige));
        Assert.Equal(1, player.Keys.KeyCount(Initializer.PrestigeRecalculationKey));
    }

    [Theory]
    // The gold offer's hair collection: the three paid styles become owned with their 45 prestige, no popup.
    [InlineData("com.norvane.glimmerdale.offer.gold", "", 45)]
    // One style owned already: only the two others pay.
    [InlineData("com.norvane.glimmerdale.offer.gold", "worker_hair_3", 30)]
    // The offer not bought: nothing.
    [InlineData("", "", 0)]
    public void AnOwnedOffersCollectionBecomesOwnedWithItsPrestigeOnce(string offer, string owned, double paid)
    {
        Own(offer + " " + owned);
        player.Keys.AddKey(Initializer.PrestigeRecalculationKey);
        double prestige = player.Wallet.Get(MoneyType.Prestige);

        Initializer.DataUpdates(player);
        Initializer.DataUpdates(player);

        Assert.Equal(prestige + paid, player.Wallet.Get(MoneyType.Prestige));
        bool granted = offer.Length > 0;
        Assert.All(new[] { "worker_hair_2", "worker_hair_3", "worker_hair_4" }, key => Assert.Equal(granted || owned.Contains(key) ? 1 : 0, player.Keys.KeyCount(key)));
        Assert.Empty(shown);
    }
}
