using Engine.Content;
using Norvane.Helpers.Singletons;

namespace Data.BalanceTables;

/// <summary>All balance tables by asset name: those set in the asset, then those found in the folder <see cref="tablesUrl"/>.</summary>
public sealed class BalanceTables : SingletonScriptableObject<BalanceTables>
{
    /// <summary>The resource folder the balance-table assets are loaded from (a folder, not a web address).</summary>
    public string tablesUrl = "";

    public BalanceTable[] tables = [];

    Dictionary<string, BalanceTable>? loadedTables;

    /// <summary>Collects the tables (the first of a name wins, those set in the asset first) and starts each.</summary>
    public void Init()
    {
        loadedTables ??= new Dictionary<string, BalanceTable>(StringComparer.Ordinal);
        foreach (var table in tables) Collect(table);
        if (!string.IsNullOrEmpty(tablesUrl))
            foreach (var table in Resources.LoadAll<BalanceTable>(tablesUrl)) Collect(table);
        foreach (var table in loadedTables.Values) table.Init();
    }

    void Collect(BalanceTable? table)
    {
        if (table is not null) loadedTables!.TryAdd(table.Name, table);
    }

    /// <summary>The tables collected so far.</summary>
    internal IEnumerable<BalanceTable> Collected => loadedTables?.Values ?? Enumerable.Empty<BalanceTable>();

    /// <summary>Whether tables were collected and every one of them is ready.</summary>
    public bool IsReady => loadedTables is { Count: > 0 } && loadedTables.Values.All(t => t.IsReady);

    /// <summary>A table by asset name, or null; collects the tables first when nothing was collected yet.</summary>
    public BalanceTable? this[string tableName]
    {
        get
        {
            if (loadedTables is not { Count: > 0 }) Init();
            return loadedTables!.GetValueOrDefault(tableName);
        }
    }

    /// <summary>Fetches every table set in the asset again.</summary>
    public void ForceFetch()
    {
        foreach (var table in tables) table?.FetchData();
    }
}
