using Engine.Content;
using Engine.Scenes;
using Norvane.Helpers.Ranges;
using Norvane.Helpers.Utils;
using EngineLog = Engine.Diagnostics.Log;

namespace Data.World;

/// <summary>
/// The tuning numbers of the customer flow: walking times, the chances that steer a customer's route and
/// the queue limits. One table of key rows: cell 0 the key, then its value or its (min, max) pair.
/// </summary>
public sealed class CustomersTimings : SimpleTSVRemoteData
{
    public const string ResourcePath = "Data/World/CustomersTimings";

    static CustomersTimings? instance;

    /// <summary>Seconds to walk from the car to the entrance.</summary>
    public FloatRange moveToEnter = new(3, 5);
    public FloatRange moveBetweenDepartments = new(3, 5);
    public FloatRange moveToExit = new(3, 5);
    public float baseDepartmentChance = 0.2f;
    public int departmentMaxQueue = 10;
    public int departmentMaxQueuePerWorker = 3;
    public int cashMaxQueue = 3;
    /// <summary>The chance (0 to 1) that a customer's route ends before the next department.</summary>
    public float skipNextDepartmentsChance = 0.1f;

    /// <summary>The asset, loaded on first use.</summary>
    public static CustomersTimings? Instance => instance.IsAlive() ? instance : instance = Resources.Load<CustomersTimings>(ResourcePath);

    public float MoveToEnter => moveToEnter.GetRandom();
    public float MoveBetweenDepartments => moveBetweenDepartments.GetRandom();
    public float MoveToExit => moveToExit.GetRandom();

    public float AvgMoveToEnter => Average(moveToEnter);
    public float AvgMoveBetweenDepartments => Average(moveBetweenDepartments);
    public float AvgMoveToExit => Average(moveToExit);

    public float BaseDepartmentChance => baseDepartmentChance;
    public int DepartmentMaxQueue => departmentMaxQueue;
    public int DepartmentMaxQueuePerWorker => departmentMaxQueuePerWorker;
    public int CashMaxQueue => cashMaxQueue;
    public float SkipNextDepartmentsChance => skipNextDepartmentsChance;

    static float Average(FloatRange range) => range.min + (range.max - range.min) * 0.5f;

    /// <summary>
    /// Each row with a key in cell 0 (any case) sets that number: a pair from cells 1 and 2 when both read,
    /// a chance or a limit from cell 1 (0 when it does not read). A row too short for its cells changes nothing.
    /// A number the customer flow cannot count with (a negative or endless time or limit, a chance outside
    /// 0 to 1, "NaN") leaves the value as it was, with an error naming the row and the column.
    /// </summary>
    public override void OnData(string[][] table)
    {
        if (TableHeader.IsEmpty(table))
        {
            EngineLog.Warning("CustomersTimings table is empty");
            return;
        }
        for (int r = 0; r < table.Length; r++)
        {
            var row = table[r];
            if (string.IsNullOrWhiteSpace(Cell(row, 0))) continue;
            var key = HeaderName(row[0]);
            switch (key)
            {
                case "movetoenter": ReadPair(row, r, key, ref moveToEnter); break;
                case "movebetweendepartments": ReadPair(row, r, key, ref moveBetweenDepartments); break;
                case "movetoexit": ReadPair(row, r, key, ref moveToExit); break;
                case "basedepartmentchance": ReadChance(row, r, key, ref baseDepartmentChance); break;
                case "skipnextdepartmentschance": ReadChance(row, r, key, ref skipNextDepartmentsChance); break;
                case "departmentmaxqueue": ReadLimit(row, r, key, ref departmentMaxQueue); break;
                case "departmentmaxqueueperworker": ReadLimit(row, r, key, ref departmentMaxQueuePerWorker); break;
                case "cashmaxqueue": ReadLimit(row, r, key, ref cashMaxQueue); break;
            }
        }
    }

    void ReadPair(string[] row, int r, string key, ref FloatRange pair)
    {
        if (row.Length < 3) return;
        if (!TryParseNumber(row[1], out float min) || !TryParseNumber(row[2], out float max)) return;
        if (!Meets(min, Need.ZeroOrMore)) Refuse(r, 1, key, row[1], "a number of seconds of 0 or more");
        else if (!Meets(max, Need.ZeroOrMore)) Refuse(r, 2, key, row[2], "a number of seconds of 0 or more");
        else pair = new FloatRange(min, max);
    }

    void ReadChance(string[] row, int r, string key, ref float value)
    {
        if (row.Length < 2) return;
        if (!TryParseNumber(row[1], out float chance)) value = NoNumber(r, key, row[1]);
        else if (!Meets(chance, Need.ZeroOrMore) || chance > 1) Refuse(r, 1, key, row[1], "a chance from 0 to 1");
        else value = chance;
    }

    void ReadLimit(string[] row, int r, string key, ref int value)
    {
        if (row.Length < 2) return;
        if (!TryParseNumber(row[1], out int limit)) value = NoNumber(r, key, row[1]);
        else if (limit < 0) Refuse(r, 1, key, row[1], "a whole number of 0 or more");
        else value = limit;
    }

    /// <summary>A cell that holds no number counts as 0, which turns off what depends on it; said as an error, so a table author sees why.</summary>
    int NoNumber(int r, string key, string cell)
    {
        CellError(r, 1, key, $"{BadCellException.Quote(cell)} is no number; it counts as 0");
        return 0;
    }

    void Refuse(int r, int column, string key, string cell, string expected) =>
        CellError(r, column, key, $"{BadCellException.Quote(cell)} is not {expected}; the value stays as it was");
}
