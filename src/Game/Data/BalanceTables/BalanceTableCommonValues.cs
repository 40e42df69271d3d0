namespace Data.BalanceTables;

/// <summary>A balance table with a cost column per key and one value column shared by every key.</summary>
public sealed class BalanceTableCommonValues : BalanceTable<BalanceTableCommonValues.KeyRow>
{
    [Serializable]
    public sealed class KeyRow : CostRow;

    public KeyRow[] Rows = [];
    public double[] Values = [];

    protected override IEnumerable<KeyRow> StoredRows => Rows;
    protected override int ValueCount(KeyRow row) => Values.Length;
    protected override double ValueAt(KeyRow row, int index) => Values[index];

    /// <summary>
    /// Keys as one column each in row 0; the shared value column is the first cell "value" or "values"
    /// (any case) of rows 0, 1 or 2. A bad value cell logs "wrong value at row,column" and leaves the
    /// following levels' values at 0.
    /// </summary>
    public override void OnData(string[][] table)
    {
        var levelRows = ReadLevelRows(table);
        if (levelRows is null) return;
        var keys = ReadColumnKeys(table);
        if (keys is null) return;

        int valueColumn = FindValueColumn(table);
        Log(string.Format("valueColumnIndex {0}", valueColumn));
        if (valueColumn < 0) return;

        var rows = keys.Select(k => new KeyRow { Key = k.key, Cost = ReadColumn(table, levelRows, k.column, k.key) }).ToArray();
        var values = new double[levelRows.Length];
        for (int i = 0; i < levelRows.Length; i++)
        {
            if (!TryReadLevelNumber(table, levelRows[i], valueColumn, "values", out double v))
            {
                Log(string.Format("wrong value at {0},{1}", levelRows[i], valueColumn));
                break;
            }
            values[i] = v;
        }
        Rows = rows;
        Values = values;
    }

    static int FindValueColumn(string[][] table)
    {
        for (int r = 0; r < Math.Min(3, table.Length); r++)
            for (int c = 0; c < table[r].Length; c++)
            {
                var cell = table[r][c];
                if (string.Equals(cell, "value", StringComparison.InvariantCultureIgnoreCase)
                    || string.Equals(cell, "values", StringComparison.InvariantCultureIgnoreCase))
                    return c;
            }
        return -1;
    }
}
