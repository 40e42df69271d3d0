using System.Globalization;
using Engine.Content;
using Norvane.Helpers.Utils;
using static Data.PlayerInfo.WalletInfo;
using EngineLog = Engine.Diagnostics.Log;

namespace Data.Talents;

/// <summary>
/// The list of all talents. Its table can refill their prices and first values: a row with an "id"
/// starts a talent's block, and each row of the block gives one level's "value" and "price".
/// </summary>
public sealed class TalentsList : SimpleTSVRemoteData
{
    public BaseTalent[] Talents = [];

    static readonly string[] hardCurrencyWords = ["кр", "кр.", "hard", "crystal", "cr"];

    public override void OnData(string[][] table)
    {
        if (TableHeader.IsEmpty(table) || Talents.Length < 2)
        {
            EngineLog.Warning("TalentsList table is empty");
            return;
        }
        var header = new TableHeader(table[0], "TalentsList duplicate keys ");
        if (!header.Has("id") || !header.Has("value") || !header.Has("price")) return;

        BaseTalent? current = null;
        var values = new List<string>();
        var prices = new List<Price>();
        void Apply()
        {
            if (current is not null && (values.Count > 0 || prices.Count > 0)) current.FillBalance(values, prices);
            values = new List<string>();
            prices = new List<Price>();
        }

        for (int r = 1; r < table.Length; r++)
        {
            var row = table[r];
            var id = header.Cell(row, "id").Trim();
            if (id.Length > 0)
            {
                Apply();
                current = Talents.FirstOrDefault(t => t is not null && string.Equals(t.Name, id, StringComparison.InvariantCultureIgnoreCase));
            }
            if (current is null) continue;
            var value = header.Cell(row, "value");
            if (!string.IsNullOrWhiteSpace(value) && TryGetPrice(header.Cell(row, "price"), out var price))
            {
                values.Add(value.Trim());
                prices.Add(price!);
            }
            else
            {
                Apply();
                current = null;
            }
        }
        Apply();
    }

    /// <summary>"100 hard" (or кр, кр., crystal, cr) is hard currency; "100" or "100 gold" coins; a blank or non-number text is no price.</summary>
    public static bool TryGetPrice(string? dataString, out Price? price)
    {
        price = null;
        if (string.IsNullOrWhiteSpace(dataString)) return false;
        var parts = dataString.Split(' ');
        if (!double.TryParse(parts[0], NumberStyles.Any, CultureInfo.InvariantCulture, out var amount)) return false;
        var type = parts.Length > 1 && hardCurrencyWords.Contains(parts[1], StringComparer.Ordinal) ? MoneyType.Hard : MoneyType.Coins;
        price = new Price(type, amount);
        return true;
    }

    /// <summary>Makes every talent asset under the resources the list (an authoring aid).</summary>
    public void FillTalents()
    {
        var found = Resources.LoadAll<BaseTalent>("");
        if (found.Count > 0) Talents = found.ToArray();
    }
}
