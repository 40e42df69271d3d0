using System.Globalization;
using Engine.Content;
using Engine.Rendering;
using Game;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;

namespace Data.Talents;

/// <summary>
/// A permanent bonus with levels, bought or granted; the player's level of it is kept in the bonuses
/// record, and every rebuild of the bonus parameters adds the values of the owned level.
/// </summary>
public abstract class BaseTalent : DataAsset
{
    public Sprite? Icon;
    /// <summary>The price of level n is entry n − 1.</summary>
    public Price[] prices = [];
    /// <summary>Only granted, never bought: its levels are counted by its values.</summary>
    public bool purchaseOnly;
    public Requirement? requirement;
    /// <summary>A talent of an earlier version of the game, taken away by the save migrations.</summary>
    public bool old;

    public bool PurchaseOnly => purchaseOnly;
    public bool Old => old;
    public Requirement? Requirement => requirement;

    public virtual int MaxLevel => purchaseOnly ? valuesCount : prices.Length;

    /// <summary>
    /// A talent's prices and values ship in the talents table, which the list reads when it loads; the
    /// asset itself holds only a placeholder level. A talent may be reached before the list (a department
    /// names its manager's talent), so loading any talent loads the list too, and it fills this very asset.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        _ = Talents.Instance;
    }

    public virtual int valuesCount => 1;

    /// <summary>The price of a level: the first for levels below 1; beyond the last, the last price's currency and the largest double.</summary>
    public Price GetPrice(int level)
    {
        if (prices.Length == 0) return new Price(MoneyType.Coins, double.MaxValue);
        if (level < 1) return prices[0];
        if (level <= prices.Length) return prices[level - 1];
        return new Price(prices[^1].Type, double.MaxValue);
    }

    /// <summary>The text of the talent's effect at a 0-based level.</summary>
    public virtual string GetInfo(BonusManager manager, int level) => level == prices.Length
        ? Localizator.localized("max_lvl")
        : string.Format("{0} {1} -> {2} {3}", Localizator.localized("lvl"), level, Localizator.localized("lvl"), level + 1);

    public abstract void Add(BonusManager manager, int level);

    public abstract void Remove(BonusManager manager, int level);

    /// <summary>Refills the prices and the first value of every level from table texts.</summary>
    public abstract void FillBalance(List<string> values, List<Price> prices);

    /// <summary>A value text: "12.5%" reads as 0.125, other texts as plain numbers, a bad text as 0.</summary>
    protected static float ParseBalanceValue(string text)
    {
        if (text.Contains('%'))
            return float.TryParse(text.Replace("%", ""), NumberStyles.Any, CultureInfo.InvariantCulture, out var percent) ? percent * 0.01f : 0;
        return float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>Resizes the prices to <paramref name="count"/> entries (keeping the common ones) and sets them from the list.</summary>
    protected void FillPrices(List<Price> list, int count)
    {
        if (prices.Length != count) Array.Resize(ref prices, count);
        for (int i = 0; i < count; i++) prices[i] = list[i];
    }

    /// <summary>An effect value as a whole percentage.</summary>
    protected static string Percent(float value) => value.ToString("P0", CultureInfo.CurrentCulture);
}
