namespace Data.BalanceTables;

/// <summary>A balance table of prices only: one cost column per key, every value 0.</summary>
public sealed class BalanceTableOneValues : BalanceTable<BalanceTableOneValues.KeyRow>
{
    [Serializable]
    public sealed class KeyRow : CostRow;

    public KeyRow[] Rows = [];

    protected override IEnumerable<KeyRow> StoredRows => Rows;
    protected override int ValueCount(KeyRow row) => row.Cost.Length;
    protected override double ValueAt(KeyRow row, int index) => 0;

    /// <summary>Keys as one column each in row 0 (at least two), their costs down the level rows.</summary>
    public override void OnData(string[][] table)
    {
        var levelRows = ReadLevelRows(table);
        if (levelRows is null) return;
        var keys = ReadColumnKeys(table);
        if (keys is null) return;
        Rows = keys.Select(k => new KeyRow { Key = k.key, Cost = ReadColumn(table, levelRows, k.column, k.key) }).ToArray();
    }
}
