using Norvane.Helpers.Utils;
using EngineLog = Engine.Diagnostics.Log;

namespace Data;

/// <summary>The named columns of a content table: each non-blank header cell, lower-cased, and its column.</summary>
public sealed class TableHeader
{
    readonly Dictionary<string, int> columns = new(StringComparer.Ordinal);

    /// <summary>Reads a header row; a repeated name logs <paramref name="duplicateMessage"/> followed by it and keeps the first column.</summary>
    public TableHeader(string[] row, string duplicateMessage)
    {
        for (int c = 0; c < row.Length; c++)
        {
            if (string.IsNullOrWhiteSpace(row[c])) continue;
            var name = SimpleTSVRemoteData.HeaderName(row[c]);
            if (!columns.TryAdd(name, c)) EngineLog.Warning(duplicateMessage + name);
        }
    }

    public bool Has(string name) => columns.ContainsKey(name);

    public bool TryGet(string name, out int column) => columns.TryGetValue(name, out column);

    /// <summary>The cell of a named column; blank when the column or the cell is missing.</summary>
    public string Cell(string[] row, string name) =>
        columns.TryGetValue(name, out var c) ? SimpleTSVRemoteData.Cell(row, c) : "";

    /// <summary>Whether a table holds no cell with text.</summary>
    public static bool IsEmpty(string[][]? table) => table is null || table.All(row => row.All(string.IsNullOrWhiteSpace));
}
