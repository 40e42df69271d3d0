/*
 * Copies balance rows onto the creature assets already listed here and creates none. OnData
 * matches each row to an asset by name, and TryApply makes its checks before it writes the first
 * field. A refused row is therefore reported and leaves its creature with its former values.
 */
using Data.PlayerInfo;
using Norvane.Helpers.Utils;
using static Game.BonusManager;
using EngineLog = Engine.Diagnostics.Log;

namespace Data.World;

/// <summary>The creatures table: refreshes each creature's price currency, income, balance line, group and buffs by name.</summary>
public sealed class CreaturesInfos : SimpleTSVRemoteData
{
    public CreatureInfo[] creatures = [];

    static readonly string[] requiredColumns = ["costcurrency", "ipscurrency", "ipsvalue", "tablevaluetype", "tablename", "tablekey", "group"];
    static readonly string[] buffColumns = ["buff1", "buff2", "buff3"];

    public override void OnData(string[][] table)
    {
        if (TableHeader.IsEmpty(table)) return;
        var header = new TableHeader(table[0], "CreaturesInfos duplicate keys ");
        // Row 0 is the header. A row with a blank or unknown name is skipped without an error, and
        // when a name repeats, the last accepted row wins.
        for (int r = 1; r < table.Length; r++)
        {
            var row = table[r];
            var name = header.Cell(row, "name").Trim();
            if (name.Length == 0) continue;
            var creature = creatures.FirstOrDefault(c => c is not null && string.Equals(c.Name, name, StringComparison.InvariantCultureIgnoreCase));
            if (creature is null) continue;
            if (!TryApply(creature, header, row)) RowError("Error on read " + creature.Name);
        }
    }

    static bool TryApply(CreatureInfo creature, TableHeader header, string[] row)
    {
        if (!requiredColumns.All(header.Has)) return false;
        // Only the currency of this price is used below, so its amount is simply passed as "0".
        WalletInfo.Price.TryParse(header.Cell(row, "costcurrency").Trim(), "0", out var cost);
        WalletInfo.Price.TryParse(header.Cell(row, "ipscurrency").Trim(), header.Cell(row, "ipsvalue").Replace(',', '.'), out var ips);
        if (!Meets(ips.Value, Need.ZeroOrMore)) return false;
        TryParseNumber(header.Cell(row, "group"), out int group);

        var buffs = new List<ParamValue>();
        foreach (var buff in buffColumns)
        {
            if (!header.TryGet(buff, out var column)) continue;
            // The amount sits in the column right after the named one: with "buff1" in column 7,
            // it is read from cell 8.
            string param = Cell(row, column).Trim(), value = Cell(row, column + 1);
            if (param.Length == 0 || string.IsNullOrWhiteSpace(value)) continue;
            if (TryParseNumber(value, out float amount) && !float.IsFinite(amount)) return false;
            // Only these four spellings, in any case, give IncomeHearts; other text, even a
            // misspelt "hart", counts as IncomeCoins.
            var type = param.ToLowerInvariant() is "heart" or "hearts" or "incomeheart" or "incomehearts" ? ParamTypes.IncomeHearts : ParamTypes.IncomeCoins;
            buffs.Add(new ParamValue { Type = type, Value = amount });
        }

        creature.Cost = cost.Type;
        creature.BaseIPS = ips;
        creature.TableValueType = BuildingsInfos.ReadValueType(header.Cell(row, "tablevaluetype"));
        creature.BalanceTable = header.Cell(row, "tablename").Trim();
        creature.BalanceTableKey = header.Cell(row, "tablekey").Trim();
        creature.Group = group;
        creature.Buffs = buffs.ToArray();
        return true;
    }
}
