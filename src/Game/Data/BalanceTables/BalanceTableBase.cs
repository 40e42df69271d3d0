namespace Data.BalanceTables;

/// <summary>A balance table whose every key has its own cost column and, right after it, its own value column.</summary>
public sealed class BalanceTableBase : BalanceTable<BalanceTableBase.KeyRow>
{
    [Serializable]
    public sealed class KeyRow : CostRow
    {
        public double[] Values = [];
    }

    public KeyRow[] Rows = [];

    protected override IEnumerable<KeyRow> StoredRows => Rows;
    protected override int ValueCount(KeyRow row) => row.Values.Length;
    protected override double ValueAt(KeyRow row, int index) => row.Values[index];

    /// <summary>
    /// Row 0 names the keys: blank cells before the first key are skipped; each key takes its own column
    /// (costs) and the next (values), and the walk jumps two cells; a blank cell there ends the keys.
    /// </summary>
    public override void OnData(string[][] table)
    {
        var levelRows = ReadLevelRows(table);
        if (levelRows is null) return;

        var header = table[0];
        var keys = new List<(string key, int column)>();
        int c = 0;
        while (c < header.Length && IsBlank(header, c)) c++;
        for (; c < header.Length && !IsBlank(header, c); c += 2) keys.Add((header[c].Trim(), c));
        Log(string.Format("keysCount {0}", keys.Count));
        if (keys.Count == 0) return;

        var rows = new KeyRow[keys.Count];
        for (int k = 0; k < keys.Count; k++)
        {
            var (key, column) = keys[k];
            var cost = new List<double>();
            var values = new List<double>();
            foreach (var r in levelRows)
            {
                if (!TryReadLevelNumber(table, r, column, key, out double price) || !TryReadLevelNumber(table, r, column + 1, key, out double value)) break;
                cost.Add(price);
                values.Add(value);
            }
            rows[k] = new KeyRow { Key = key, Cost = cost.ToArray(), Values = values.ToArray() };
        }
        Rows = rows;
    }
}
