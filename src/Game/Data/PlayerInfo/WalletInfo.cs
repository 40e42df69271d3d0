using System.Globalization;
using Newtonsoft.Json;

namespace Data.PlayerInfo;

/// <summary>
/// The player's money: one balance per currency. The wallet never refuses a change; callers
/// <see cref="Check(Price)"/> before they spend and then add the negated price.
/// </summary>
public sealed class WalletInfo : UserInfo.StoredInfo
{
    public enum MoneyType
    {
        Coins = 0,
        Hearts = 1,
        Energy = 2,
        /// <summary>Hard currency, bought or rewarded.</summary>
        Hard = 3,
        /// <summary>Points earned by customizing; the prestige level grows with them.</summary>
        Prestige = 4,
    }

    /// <summary>How many currencies there are: the largest <see cref="MoneyType"/> plus one.</summary>
    public static readonly int CurrencyCount = Enum.GetValues<MoneyType>().Max(t => (int)t) + 1;

    /// <summary>An amount of one currency: every price, income, reward and cost of the game.</summary>
    [Serializable]
    public sealed class Price
    {
        public MoneyType Type = MoneyType.Coins;
        public double Value;

        public Price() { }

        public Price(MoneyType type, double value)
        {
            Type = type;
            Value = value;
        }

        public Price(Price price) : this(price.Type, price.Value) { }

        public static Price operator -(Price price) => new(price.Type, -price.Value);
        public static Price operator *(Price price, double factor) => new(price.Type, price.Value * factor);
        public static Price operator /(Price price, double divisor) => new(price.Type, price.Value / divisor);

        static readonly Dictionary<string, MoneyType> currencyWords = new(StringComparer.Ordinal)
        {
            ["coins"] = MoneyType.Coins, ["coin"] = MoneyType.Coins, ["soft"] = MoneyType.Coins,
            ["hearts"] = MoneyType.Hearts, ["heart"] = MoneyType.Hearts,
            ["energy"] = MoneyType.Energy,
            ["hard"] = MoneyType.Hard,
        };

        /// <summary>
        /// Reads a currency word (any case; no word names <see cref="MoneyType.Prestige"/>) and an amount in
        /// the invariant culture with every number style. <paramref name="price"/> is never null: it is
        /// (Coins, 0) for an unknown word and (that currency, 0) when only the amount is bad.
        /// </summary>
        public static bool TryParse(string? currency, string? value, out Price price)
        {
            price = new Price();
            if (currency is null || !currencyWords.TryGetValue(currency.ToLowerInvariant(), out var type)) return false;
            price.Type = type;
            bool parsed = double.TryParse(value, NumberStyles.Any, CultureInfo.InvariantCulture, out var amount);
            price.Value = parsed ? amount : 0;
            return parsed;
        }
    }

    static readonly Dictionary<MoneyType, double> defaultValues = new()
    {
        [MoneyType.Coins] = 1,
        [MoneyType.Hearts] = 0,
        [MoneyType.Hard] = 0,
    };

    [JsonProperty("values")] double[]? values;

    public WalletInfo()
    {
        values = new double[CurrencyCount];
        for (int i = 0; i < values.Length; i++) values[i] = DefaultValue(i);
    }

    [JsonIgnore] public UserInfo.Event<WalletInfo> OnChanged { get; } = new();

    public override string Key => "wallet";

    protected override void Write(RecordJsonWriter json)
    {
        json.BeginObject();
        json.Name("values");
        json.Values(values, isNull: values is null);
        json.EndObject();
    }

    public double Get(MoneyType type) => values![(int)type];

    public void Set(MoneyType type, double value)
    {
        values![(int)type] = value;
        OnChanged.Invoke(this);
    }

    /// <summary>Adds to a balance (a negative value spends); nothing is clamped.</summary>
    public void Add(MoneyType type, double value)
    {
        values![(int)type] += value;
        OnChanged.Invoke(this);
    }

    public void Add(Price price) => Add(price.Type, price.Value);

    /// <summary>Whether the balance covers the price; false for no price.</summary>
    public bool Check(Price? price) => price is not null && values![(int)price.Type] >= price.Value;

    public bool Check(MoneyType type, double value) => value <= values![(int)type];

    public override void SetValues(UserInfo.StoredInfo storedInfo)
    {
        if (storedInfo is not WalletInfo other) return;
        values = other.values;
        CheckFields();
        OnChanged.Invoke(this);
    }

    /// <summary>Pads or cuts the balances to one per currency (new ones from the defaults); balances are not clamped.</summary>
    public override void CheckFields()
    {
        if (values is not null && values.Length == CurrencyCount) return;
        var repaired = new double[CurrencyCount];
        for (int i = 0; i < repaired.Length; i++)
            repaired[i] = values is not null && i < values.Length ? values[i] : DefaultValue(i);
        values = repaired;
    }

    static double DefaultValue(int index) => defaultValues.TryGetValue((MoneyType)index, out var v) ? v : 0;
}
