using System.Globalization;
using Norvane.Helpers.Utils;
using EngineLog = Engine.Diagnostics.Log;

namespace Data.BalanceTables;

/// <summary>
/// The numbers that grow with a level: per text key and 1-based level, a price and a value. Each layout
/// stores its rows in the asset; a fetched table replaces them. The lookup map is built on the first
/// lookup and kept for the process, so the loading sequence waits until the tables are ready first.
/// </summary>
public abstract class BalanceTable : SimpleTSVRemoteData
{
    public readonly struct Pair(double price, double value)
    {
        public double Price { get; } = price;
        public double Value { get; } = value;
    }

    /// <summary>A key with its price per level, the part every layout's rows share.</summary>
    [Serializable]
    public abstract class CostRow
    {
        public string Key = "";
        public double[] Cost = [];
    }

    /// <summary>The price and value at a 1-based level; (0, 0) and a warning for an unknown key or level.</summary>
    public virtual Pair GetPair(string key, int level)
    {
        if (TryGetPair(key, level, out var pair)) return pair;
        EngineLog.Warning(string.Format("{0} key: {1}, level: {2} not found", Name, key, level));
        return default;
    }

    /// <summary>How many levels the key has; 0 for an unknown key.</summary>
    public abstract int MaxLevel(string key);

    public double GetPrice(string key, int level) => GetPair(key, level).Price;

    public double GetValue(string key, int level) => GetPair(key, level).Value;

    /// <summary>The pair at a level within 1..<see cref="MaxLevel"/> of a known key.</summary>
    protected abstract bool TryGetPair(string key, int level, out Pair pair);

    /// <summary>
    /// The level rows: the first unbroken run of rows whose cell 0 is a whole number of 0 or more (the
    /// numbers themselves are not used: the i-th level row is level i + 1). Logs "levelCount" and gives
    /// null with fewer than two level rows.
    /// </summary>
    protected int[]? ReadLevelRows(string[][] table)
    {
        var rows = new List<int>();
        for (int r = 0; r < table.Length; r++)
        {
            bool isLevel = int.TryParse(Cell(table[r], 0), NumberStyles.Any, CultureInfo.InvariantCulture, out var n) && n >= 0;
            if (isLevel) rows.Add(r);
            else if (rows.Count > 0) break;
        }
        Log(string.Format("levelCount {0}", rows.Count == 0 ? -1 : rows[^1] - rows[0]));
        return rows.Count < 2 ? null : rows.ToArray();
    }

    /// <summary>
    /// Reads one number column of <paramref name="key"/> down the level rows; the first cell that does not
    /// read (<see cref="TryReadLevelNumber"/>) ends it, so the result holds the levels read so far.
    /// </summary>
    protected double[] ReadColumn(string[][] table, int[] levelRows, int column, string key)
    {
        var values = new List<double>(levelRows.Length);
        foreach (var r in levelRows)
        {
            if (!TryReadLevelNumber(table, r, column, key, out double v)) break;
            values.Add(v);
        }
        return values.ToArray();
    }

    /// <summary>
    /// A price or value of a level row. A cell that is no number is where a key's levels end, as tables mark
    /// a shorter key; a number the game cannot count with ("NaN", "Infinity", a negative price) ends them
    /// too, and is logged as an error naming the row and column, since a table author wrote something there.
    /// </summary>
    protected bool TryReadLevelNumber(string[][] table, int r, int column, string columnName, out double value)
    {
        var cell = Cell(table[r], column);
        if (!TryParseNumber(cell, out value)) return false;
        if (Meets(value, Need.ZeroOrMore)) return true;
        var problem = $"{BadCellException.Quote(cell)} is not a number of 0 or more; the levels end before it";
        CellError(r, column, columnName, problem);
        return false;
    }

    /// <summary>
    /// The keys of a table with one column per key: every non-blank cell of row 0 from the first one up to
    /// the next blank cell. Logs "keysCount" with one less than their number and gives null with fewer than two.
    /// </summary>
    protected List<(string key, int column)>? ReadColumnKeys(string[][] table)
    {
        var keys = new List<(string, int)>();
        var header = table.Length > 0 ? table[0] : [];
        int c = 0;
        while (c < header.Length && string.IsNullOrWhiteSpace(header[c])) c++;
        for (; c < header.Length && !string.IsNullOrWhiteSpace(header[c]); c++) keys.Add((header[c].Trim(), c));
        Log(string.Format("keysCount {0}", keys.Count - 1));
        return keys.Count < 2 ? null : keys;
    }

    protected static bool IsBlank(string[] row, int index) => string.IsNullOrWhiteSpace(Cell(row, index));
}

/// <summary>
/// The lookup shared by the layouts: a map from key to stored row, built from the stored rows on the
/// first lookup (a later row with an earlier row's key is ignored) and kept for the process.
/// </summary>
public abstract class BalanceTable<TRow> : BalanceTable where TRow : BalanceTable.CostRow
{
    Dictionary<string, TRow>? rowsDictionary;
    bool initialized;

    /// <summary>The rows kept in the asset.</summary>
    protected abstract IEnumerable<TRow> StoredRows { get; }

    /// <summary>How many values the layout has for a row.</summary>
    protected abstract int ValueCount(TRow row);

    /// <summary>The layout's value at a 0-based level entry.</summary>
    protected abstract double ValueAt(TRow row, int index);

    public override int MaxLevel(string key) => Lookup().TryGetValue(key, out var row) ? UsableLevels(row) : 0;

    protected override bool TryGetPair(string key, int level, out Pair pair)
    {
        pair = default;
        if (!Lookup().TryGetValue(key, out var row) || level < 1 || level > UsableLevels(row)) return false;
        pair = new Pair(row.Cost[level - 1], ValueAt(row, level - 1));
        return true;
    }

    int UsableLevels(TRow row) => Math.Min(row.Cost.Length, ValueCount(row));

    Dictionary<string, TRow> Lookup()
    {
        if (initialized) return rowsDictionary!;
        rowsDictionary = new Dictionary<string, TRow>(StringComparer.Ordinal);
        foreach (var row in StoredRows) rowsDictionary.TryAdd(row.Key, row);
        initialized = true;
        return rowsDictionary;
    }
}
