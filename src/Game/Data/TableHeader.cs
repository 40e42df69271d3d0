using Norvane.Helpers.Utils;
using EngineLog = Engine.Diagnostics.Log;

namespace Data;

/// <summary>The named columns of a content table: each non-blank header cell, lower-cased, and its column.</summary>
public sealed class TableHeader
{
    readonly Dictionary<string, int> columns = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads a header row; a repeated name keeps its first column and logs <paramref name="duplicateMessage"/>
    /// followed by it. Repeats are logged in one warning for the whole row, with their count: a fetched row
    /// of millions of repeated cells must not write millions of lines.
    /// </summary>
    public TableHeader(string[] row, string duplicateMessage)
    {
        var repeated = new List<string>();
        int repeats = 0;
        for (int c = 0; c < row.Length; c++)
        {
            if (string.IsNullOrWhiteSpace(row[c])) continue;
            var name = SimpleTSVRemoteData.HeaderName(row[c]);
            if (columns.TryAdd(name, c)) continue;
            repeats++;
            var shown = SimpleTSVRemoteData.Shorten(name);
            if (repeated.Count < ShownRepeats && !repeated.Contains(shown)) repeated.Add(shown);
        }
        if (repeats == 1) EngineLog.Warning(duplicateMessage + repeated[0]);
        else if (repeats > 1) EngineLog.Warning($"{duplicateMessage}{string.Join(", ", repeated)} ({repeats} repeated header cells)");
    }

    /// <summary>How many repeated names the warning lists at most.</summary>
    const int ShownRepeats = 5;

    public bool Has(string name) => columns.ContainsKey(name);

    public bool TryGet(string name, out int column) => columns.TryGetValue(name, out column);

    /// <summary>The cell of a named column; blank when the column or the cell is missing.</summary>
    public string Cell(string[] row, string name) =>
        columns.TryGetValue(name, out var c) ? SimpleTSVRemoteData.Cell(row, c) : "";

    /// <summary>Whether a table holds no cell with text.</summary>
    public static bool IsEmpty(string[][]? table) => table is null || table.All(row => row.All(string.IsNullOrWhiteSpace));
}
