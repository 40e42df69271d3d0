using System.Globalization;
using Engine.Content;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.Helpers.Utils;

/// <summary>
/// A content table kept as tab-separated text: the rows it ships with and the rows fetched from its URL
/// are read by the same parser. Each table type implements <see cref="OnData(string[][])"/>.
/// </summary>
/// <remarks>
/// <para>Shipped rows: <see cref="shippedTable"/> names a text resource in the layout the URL serves (for
/// example "Localization/Tables/general" for content/Resources/Localization/Tables/general.tsv); it is read
/// when the asset loads. A table type may also keep rows in its own fields of the asset.</para>
/// <para>Contract for table types: read the rows into new collections and swap them in only when the
/// whole table was read; throw when the text cannot be read. The old rows then stay whole, and the asset
/// still becomes ready (with false). Skip empty rows (one empty cell). Use <see cref="Cell"/>,
/// <see cref="HeaderName"/> and <see cref="TryParseNumber(string, out double)"/> so every table reads
/// cells by the same rules.</para>
/// </remarks>
public abstract class SimpleTSVRemoteData : RemoteData
{
    /// <summary>Another address of the table, kept with the asset for its authors; the game never reads it.</summary>
    public string debugDataUrl = "";

    /// <summary>The rows the table ships with, as tab-separated text; read when the asset loads.</summary>
    public TextAsset? shippedTable;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (shippedTable is null) return;
        // A shipped text that cannot be read is already logged by OnData; the asset keeps its other rows.
        try { OnData(shippedTable.Text); }
        catch (Exception) { }
    }

    /// <summary>
    /// Splits the text into rows at line feeds and each row into cells at tabs, after removing trailing
    /// carriage returns and replacing each pair of blanks by one (a single pass, so three become two),
    /// and hands the rows in order to <see cref="OnData(string[][])"/>. A failure is logged with the
    /// table's name and the text's length and passed on.
    /// </summary>
    public sealed override void OnData(string data)
    {
        rowErrors = 0;
        try
        {
            OnData(Split(data));
        }
        catch (Exception)
        {
            EngineLog.Error(string.Format("Error in {0}.OnData(string), data.Length = {1}", Name, data?.Length ?? 0));
            throw;
        }
        finally
        {
            if (rowErrors > ShownRowErrors)
                EngineLog.Error($"{Name}: {rowErrors - ShownRowErrors} more rows with errors, not shown one by one");
            rowErrors = null;
        }
    }

    /// <summary>Logs a <see cref="RowError"/> "table: row r, column c "name": problem" about one cell (0-based indices).</summary>
    protected void CellError(int rowIndex, int column, string columnName, string problem) =>
        RowError($"{Name}: {new BadCellException(rowIndex, column, columnName, problem).Message}");

    /// <summary>How many row errors one reading of a text logs one by one; the rest are counted in one line.</summary>
    public const int ShownRowErrors = 10;

    /// <summary>Row errors of the text being read; null outside a reading.</summary>
    int? rowErrors;

    /// <summary>
    /// Logs an error about one row (or cell) of the table. While a text is read, only the first
    /// <see cref="ShownRowErrors"/> are written and the rest are counted in one line at the end: a fetched
    /// text of thousands of bad rows must not flood the log.
    /// </summary>
    protected void RowError(string message)
    {
        if (rowErrors is { } count)
        {
            rowErrors = count + 1;
            if (count >= ShownRowErrors) return;
        }
        EngineLog.Error(message);
    }

    /// <summary>Reads the table's rows; see the class remarks for the contract.</summary>
    public abstract void OnData(string[][] table);

    /// <summary>The rows and cells of a tab-separated text, by the rules of <see cref="OnData(string)"/>.</summary>
    public static string[][] Split(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var lines = data.Split('\n');
        var rows = new string[lines.Length][];
        for (int i = 0; i < lines.Length; i++)
            rows[i] = lines[i].TrimEnd('\r').Replace("  ", " ").Split('\t');
        return rows;
    }

    /// <summary>The cell at <paramref name="index"/>; blank when the row is shorter.</summary>
    public static string Cell(string[] row, int index) => index >= 0 && index < row.Length ? row[index] : "";

    /// <summary>A header cell as tables compare it: trimmed and lower-cased.</summary>
    public static string HeaderName(string cell) => cell.Trim().ToLowerInvariant();

    /// <summary>
    /// Reads a number cell: every "," becomes "." and the text is parsed in the invariant culture with
    /// every number style allowed (blanks, signs, parentheses, thousands separators, exponent, currency).
    /// </summary>
    public static bool TryParseNumber(string cell, out double value) =>
        double.TryParse(cell.Replace(',', '.'), NumberStyles.Any, CultureInfo.InvariantCulture, out value);

    /// <inheritdoc cref="TryParseNumber(string, out double)"/>
    public static bool TryParseNumber(string cell, out float value) =>
        float.TryParse(cell.Replace(',', '.'), NumberStyles.Any, CultureInfo.InvariantCulture, out value);

    /// <inheritdoc cref="TryParseNumber(string, out double)"/>
    public static bool TryParseNumber(string cell, out int value) =>
        int.TryParse(cell.Replace(',', '.'), NumberStyles.Any, CultureInfo.InvariantCulture, out value);

    /// <summary>What a number cell the game counts with must hold.</summary>
    public enum Need
    {
        /// <summary>A finite number of 0 or more: prices, incomes, chances, queue limits.</summary>
        ZeroOrMore,
        /// <summary>A finite number above 0: durations the game divides by or waits for.</summary>
        AboveZero,
    }

    /// <summary>
    /// Whether a number read from a table is one the game can count with. "NaN", "Infinity" and "1e400" read
    /// as numbers, and a negative price pays the player; one such cell in a fetched table would otherwise
    /// stop the whole salon's income without a word.
    /// </summary>
    public static bool Meets(double value, Need need) => double.IsFinite(value) && (need == Need.AboveZero ? value > 0 : value >= 0);

    /// <summary>
    /// The number in a cell the game needs: throws <see cref="BadCellException"/> naming the row and the
    /// column when the row ends before the cell, the cell is blank or no number, or the number does not
    /// meet <paramref name="need"/>. <paramref name="rowIndex"/> and <paramref name="column"/> are 0-based.
    /// </summary>
    public static double ReadNumber(string[] row, int rowIndex, int column, string columnName, Need need)
    {
        if (column >= row.Length) throw new BadCellException(rowIndex, column, columnName, "the row ends before it");
        var cell = row[column];
        if (string.IsNullOrWhiteSpace(cell)) throw new BadCellException(rowIndex, column, columnName, "the cell is blank");
        if (!TryParseNumber(cell, out double value) || !Meets(value, need))
            throw new BadCellException(rowIndex, column, columnName, $"{BadCellException.Quote(cell)} is not {Describe(need)}");
        return value;
    }

    /// <summary>A whole number of 0 or more in a cell that may be blank (0) or missing (0); anything else throws <see cref="BadCellException"/>.</summary>
    public static int ReadCount(string[] row, int rowIndex, int column, string columnName)
    {
        var cell = Cell(row, column);
        if (string.IsNullOrWhiteSpace(cell)) return 0;
        if (!TryParseNumber(cell, out int value) || value < 0)
            throw new BadCellException(rowIndex, column, columnName, $"{BadCellException.Quote(cell)} is not a whole number of 0 or more");
        return value;
    }

    /// <summary>A cell's text for a message: cut to 40 characters, since a fetched cell may be of any length.</summary>
    public static string Shorten(string cell) => cell.Length <= 40 ? cell : cell[..40] + "…";

    static string Describe(Need need) => need == Need.AboveZero ? "a number above 0" : "a number of 0 or more";
}

/// <summary>A table cell the game cannot count with; the message names its row and column, both counted from 1 as in a spreadsheet.</summary>
public sealed class BadCellException(int rowIndex, int column, string columnName, string problem)
    : FormatException($"row {rowIndex + 1}, column {column + 1} \"{columnName}\": {problem}")
{
    /// <summary>A cell's text for a message, quoted and shortened (<see cref="SimpleTSVRemoteData.Shorten"/>).</summary>
    public static string Quote(string cell) => "\"" + SimpleTSVRemoteData.Shorten(cell) + "\"";
}
