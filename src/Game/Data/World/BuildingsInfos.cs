using Data.PlayerInfo;
using Norvane.Helpers.Utils;
using static Data.World.BuildingInfo;
using EngineLog = Engine.Diagnostics.Log;

namespace Data.World;

/// <summary>
/// The buildings table: refreshes the prices, incomes, intervals, upgrade lines and requirements of the
/// building definitions by name. Pictures, types, customization and department fields stay as authored.
/// </summary>
public sealed class BuildingsInfos : SimpleTSVRemoteData
{
    /// <summary>Every building of the game.</summary>
    public BuildingInfo[] buildings = [];

    /// <summary>The header cells that open the column groups of the upgrade lines 0, 1 and 2.</summary>
    static readonly string[] upgradeGroups = ["firstupgrades", "secondupgrades", "thirdupgrades"];

    public override void OnData(string[][] table)
    {
        if (TableHeader.IsEmpty(table))
        {
            EngineLog.Warning("BuildingsInfo table is empty");
            return;
        }
        var header = new TableHeader(table[0], "BuildingsInfos duplicate keys ");
        var groups = ReadUpgradeGroups(table);

        for (int r = 1; r < table.Length; r++)
        {
            var row = table[r];
            var name = header.Cell(row, "name").Trim();
            if (name.Length == 0) continue;
            var building = buildings.FirstOrDefault(b => b is not null && string.Equals(b.Name, name, StringComparison.InvariantCultureIgnoreCase));
            if (building is null) continue;
            try
            {
                Apply(building, header, groups, row, r);
            }
            catch (BadCellException ex)
            {
                RowError($"Error on read {building.Name}: {Name} {ex.Message}; the building keeps its values");
            }
            catch (Exception)
            {
                RowError("Error on read " + building.Name);
            }
        }
    }

    /// <summary>
    /// For each upgrade group in row 0, the columns of its sub-headers: the group spans its own column up
    /// to the next non-blank cell of row 0, and the cells of row 1 in that span (up to the first blank one)
    /// name its sub-columns.
    /// </summary>
    static List<(int line, Dictionary<string, int> columns)> ReadUpgradeGroups(string[][] table)
    {
        var result = new List<(int, Dictionary<string, int>)>();
        var top = table[0];
        var sub = table.Length > 1 ? table[1] : [];
        for (int line = 0; line < upgradeGroups.Length; line++)
        {
            int start = Array.FindIndex(top, cell => HeaderName(cell) == upgradeGroups[line]);
            if (start < 0) continue;
            var columns = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int c = start; c == start || string.IsNullOrWhiteSpace(Cell(top, c)); c++)
            {
                var subName = Cell(sub, c);
                if (string.IsNullOrWhiteSpace(subName)) break;
                columns.TryAdd(HeaderName(subName), c);
            }
            result.Add((line, columns));
        }
        return result;
    }

    /// <summary>
    /// Reads one building's row and replaces its fields only when every cell read. The numbers the salon
    /// earns by must be there and make sense: a price or an income of 0 or more, an interval above 0, whole
    /// stage steps and unlock levels of 0 or more; otherwise <see cref="BadCellException"/> names the cell.
    /// A column the table lacks altogether gives its default.
    /// </summary>
    static void Apply(BuildingInfo building, TableHeader header, List<(int line, Dictionary<string, int> columns)> groups, string[] row, int r)
    {
        var cost = ReadPrice(header, row, r, "costcurrency", "costvalue");
        var income = ReadPrice(header, row, r, "incomecurrency", "incomevalue");
        float interval = header.TryGet("incomeinterval", out int intervalColumn)
            ? ReadSeconds(row, r, intervalColumn, "incomeinterval")
            : 1f;
        var autoGenerate = header.Cell(row, "autogenerate").Trim();
        bool baseAutoGenerate = autoGenerate.Equals("true", StringComparison.OrdinalIgnoreCase)
            || autoGenerate.Equals("истина", StringComparison.OrdinalIgnoreCase);
        var requirement = header.Cell(row, "requirement");

        var lines = new List<UpgradesInfo>();
        foreach (var (line, columns) in groups)
        {
            string Sub(string name) => columns.TryGetValue(name, out var c) ? Cell(row, c).Trim() : "";
            int Count(string name) => columns.TryGetValue(name, out var c) ? ReadCount(row, r, c, name) : 0;
            string[] cells = [Sub("tablename"), Sub("tablekey"), Sub("currency"), Sub("valuetype"), Sub("valuetarget"), Sub("stageiterator"), Sub("autogenerate")];
            if (cells.All(string.IsNullOrEmpty)) continue;
            WalletInfo.Price.TryParse(cells[2], "0", out var currency);
            int stageIterator = Count("stageiterator");
            int unlockAutoGeneration = Count("autogenerate");
            lines.Add(new UpgradesInfo
            {
                Icon = line < building.Upgrades.Length ? building.Upgrades[line].Icon : null,
                BalanceTable = cells[0],
                BalanceTableKey = cells[1],
                Currency = currency.Type,
                ValueType = ReadValueType(cells[3]),
                ValueTarget = cells[4].Equals("time", StringComparison.OrdinalIgnoreCase) ? ValueTargetEnum.Time : ValueTargetEnum.Income,
                StageIterator = stageIterator,
                UnlockAutoGeneration = unlockAutoGeneration,
            });
        }

        building.Cost = cost;
        building.BaseIncome = income;
        building.BaseAutoGenerate = baseAutoGenerate;
        building.BaseIncomeInterval = interval;
        building.Upgrades = lines.ToArray();
        building.Requirement = string.IsNullOrWhiteSpace(requirement) ? null : new Requirement(requirement);
    }

    /// <summary>A price from its currency word and its amount of 0 or more; an unknown currency word gives (coins, 0).</summary>
    static WalletInfo.Price ReadPrice(TableHeader header, string[] row, int r, string currencyColumn, string valueColumn)
    {
        double amount = header.TryGet(valueColumn, out int column) ? ReadNumber(row, r, column, valueColumn, Need.ZeroOrMore) : 0;
        return WalletInfo.Price.TryParse(header.Cell(row, currencyColumn).Trim(), "0", out var price)
            ? new WalletInfo.Price(price.Type, amount)
            : new WalletInfo.Price();
    }

    /// <summary>A duration above 0 that still is one as the 32-bit float the building keeps.</summary>
    static float ReadSeconds(string[] row, int r, int column, string columnName)
    {
        float seconds = (float)ReadNumber(row, r, column, columnName, Need.AboveZero);
        if (!Meets(seconds, Need.AboveZero))
            throw new BadCellException(r, column, columnName, $"{BadCellException.Quote(Cell(row, column))} is out of range");
        return seconds;
    }

    /// <summary>"coef" or "coefs" multiply, "value" or "values" replace, anything else is unknown (any case).</summary>
    public static ValueTypeEnum ReadValueType(string cell) => cell.Trim().ToLowerInvariant() switch
    {
        "coef" or "coefs" => ValueTypeEnum.Coef,
        "value" or "values" => ValueTypeEnum.Value,
        _ => ValueTypeEnum.Unknown,
    };
}
