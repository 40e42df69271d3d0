using Data.PlayerInfo;
using Norvane.Helpers.Singletons;
using Norvane.Helpers.Utils;
using EngineLog = Engine.Diagnostics.Log;

namespace Data.Purchases;

/// <summary>The prices of single customization items, by the item's key.</summary>
public sealed class BuyingKeys : SingletonScriptableObject<BuyingKeys>
{
    [Serializable]
    public sealed class KeyRow
    {
        public string Key = "";
        public WalletInfo.Price Price = new();
    }

    public BuyingKeysList? keys;

    Dictionary<string, WalletInfo.Price>? keysDictionary;

    /// <summary>The price of an item; null when it is not sold for money. The map is built on the first lookup.</summary>
    public WalletInfo.Price? this[string key]
    {
        get
        {
            if (keysDictionary is null)
            {
                keysDictionary = new Dictionary<string, WalletInfo.Price>(StringComparer.Ordinal);
                foreach (var row in keys?.Keys ?? [])
                    if (row is not null) keysDictionary.TryAdd(row.Key, row.Price);
            }
            return keysDictionary.GetValueOrDefault(key);
        }
    }
}

/// <summary>The customization prices table: rows of key, currency word and amount, without a header.</summary>
public sealed class BuyingKeysList : SimpleTSVRemoteData
{
    [Serializable]
    public sealed class KeyRow
    {
        public string Key = "";
        public WalletInfo.Price Price = new();
    }

    public KeyRow[] Keys = [];

    /// <summary>Rows with fewer than three cells, an empty or repeated key (the first wins) or an unreadable price are skipped.</summary>
    public override void OnData(string[][] table)
    {
        if (TableHeader.IsEmpty(table))
        {
            EngineLog.Warning("BuyingKeysList table is empty");
            return;
        }
        var rows = new List<KeyRow>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int r = 0; r < table.Length; r++)
        {
            var row = table[r];
            if (row.Length < 3 || row[0].Trim() is not { Length: > 0 } key || seen.Contains(key)) continue;
            if (!WalletInfo.Price.TryParse(row[1].Trim(), row[2].Replace(',', '.'), out var price)) continue;
            if (!Meets(price.Value, Need.ZeroOrMore))
            {
                // A key for "NaN" or a negative price would be bought for nothing or pay the player.
                CellError(r, 2, key, $"{BadCellException.Quote(row[2])} is not a price of 0 or more; the key is left out");
                continue;
            }
            seen.Add(key);
            rows.Add(new KeyRow { Key = key, Price = price });
        }
        Keys = rows.ToArray();
    }
}
