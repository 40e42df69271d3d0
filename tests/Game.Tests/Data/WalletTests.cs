/*
 * Covers the balances of WalletInfo and the parsing and arithmetic of Price. A wallet keeps one
 * balance per MoneyType, writes them in that order through SerializedData and reads them back
 * through SetValues. Add, Set and SetValues report to OnChanged, which the tests count with a
 * listener.
 */
using Data.PlayerInfo;
using Engine.Hosts;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.Data;

public class WalletTests : DataTest
{
    [Fact]
    public void AFreshWalletHoldsOneCoinAndSavesAsFiveBalances()
    {
        var wallet = new WalletInfo();
        Assert.Equal(1, wallet.Get(MoneyType.Coins));
        Assert.All(new[] { MoneyType.Hearts, MoneyType.Energy, MoneyType.Hard, MoneyType.Prestige }, t => Assert.Equal(0, wallet.Get(t)));
        Assert.Equal("""{"values":[1.0,0.0,0.0,0.0,0.0]}""", wallet.SerializedData);
    }

    /// <summary>
    /// The currency word ignores letter case but is not trimmed, so " coins" fails. The number may
    /// have spaces around it, thousands commas, an exponent, or parentheses for a negative: "(3)"
    /// is -3. A failure still hands back a price, of 0 coins, and not null.
    /// </summary>
    [Theory]
    [InlineData("Hard", "1e3", true, MoneyType.Hard, 1000)]
    [InlineData("HARD", "2", true, MoneyType.Hard, 2)]
    [InlineData("soft", "1,000", true, MoneyType.Coins, 1000)]
    [InlineData("coin", "many", false, MoneyType.Coins, 0)]
    [InlineData("hearts", " 7.5 ", true, MoneyType.Hearts, 7.5)]
    [InlineData("energy", "(3)", true, MoneyType.Energy, -3)]
    [InlineData("gold", "5", false, MoneyType.Coins, 0)]
    [InlineData("prestige", "5", false, MoneyType.Coins, 0)]
    [InlineData(" coins", "5", false, MoneyType.Coins, 0)]
    [InlineData(null, "5", false, MoneyType.Coins, 0)]
    public void PricesParseFromACurrencyWordAndAnInvariantNumber(string? word, string number, bool ok, MoneyType type, double value)
    {
        Assert.Equal(ok, Price.TryParse(word, number, out var price));
        Assert.NotNull(price);
        Assert.Equal((type, value), (price.Type, price.Value));
    }

    [Fact]
    public void PriceArithmeticKeepsTheCurrencyAndMakesNewPrices()
    {
        var price = new Price(MoneyType.Hearts, 10);
        var results = new[] { -price, price * 2.5, price / 4 };
        Assert.All(results, p => Assert.Equal(MoneyType.Hearts, p.Type));
        Assert.Equal(new[] { -10, 25, 2.5 }, results.Select(p => p.Value));
        // The operators leave their operand alone. Dividing by zero follows double arithmetic and
        // gives infinity instead of throwing.
        Assert.Equal(10, price.Value);
        Assert.Equal(double.PositiveInfinity, (price / 0).Value);
    }

    [Fact]
    public void SpendingBeyondTheBalanceGoesNegativeAndEveryChangeFiresTheEvent()
    {
        var wallet = new WalletInfo();
        var fired = new List<WalletInfo>();
        wallet.OnChanged.AddListener(fired.Add);

        // A price equal to the balance can be paid, and a null price cannot.
        Assert.True(wallet.Check(new Price(MoneyType.Coins, 1)));
        Assert.False(wallet.Check(new Price(MoneyType.Coins, 1.5)));
        Assert.False(wallet.Check(null));
        // Add does not consult Check, so 1 - 5 leaves -4. The three changes fire three events, and
        // the checks above fire none.
        wallet.Add(-new Price(MoneyType.Coins, 5));
        wallet.Set(MoneyType.Hard, 20);
        wallet.Add(MoneyType.Hard, 2);

        Assert.Equal(-4, wallet.Get(MoneyType.Coins));
        Assert.Equal(22, wallet.Get(MoneyType.Hard));
        Assert.Equal(3, fired.Count);
        Assert.All(fired, w => Assert.Same(wallet, w));
    }

    /// <summary>
    /// Values are matched by position: with four stored the fifth keeps its default, a sixth is
    /// dropped, and a null or missing list leaves the starting coin.
    /// </summary>
    [Theory]
    [InlineData("""{"values":[5.0,6.0,7.0,8.0]}""", new[] { 5.0, 6, 7, 8, 0 })]
    [InlineData("""{"values":[5.0,6.0,7.0,8.0,9.0,10.0]}""", new[] { 5.0, 6, 7, 8, 9 })]
    [InlineData("""{"values":null}""", new[] { 1.0, 0, 0, 0, 0 })]
    [InlineData("""{"other":3}""", new[] { 1.0, 0, 0, 0, 0 })]
    [InlineData("""{"values":["NaN","Infinity",-1.0,0.0,0.0]}""", new[] { double.NaN, double.PositiveInfinity, -1, 0, 0 })]
    public void StoredBalancesArePaddedFromTheDefaultsOrCut(string json, double[] expected)
    {
        var wallet = new WalletInfo();
        int fired = 0;
        wallet.OnChanged.AddListener(_ => fired++);
        Assert.True(wallet.SetValues(json));
        Assert.Equal(expected, Enum.GetValues<MoneyType>().Select(wallet.Get));
        // One event for the whole load, not one per balance.
        Assert.Equal(1, fired);
    }

    [Fact]
    public void NonFiniteBalancesSaveAsTextAndLoadBack()
    {
        var wallet = new WalletInfo();
        wallet.Set(MoneyType.Coins, double.NaN);
        wallet.Set(MoneyType.Hearts, double.NegativeInfinity);
        // Non-finite values are written as quoted names, since JSON numbers cannot express them.
        Assert.Equal("""{"values":["NaN","-Infinity",0.0,0.0,0.0]}""", wallet.SerializedData);

        var loaded = new WalletInfo();
        Assert.True(loaded.SetValues(wallet.SerializedData));
        Assert.True(double.IsNaN(loaded.Get(MoneyType.Coins)));
        Assert.Equal(double.NegativeInfinity, loaded.Get(MoneyType.Hearts));
    }
}
