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
    /// </summary>
    public override void OnData(string[][] table)
    {
        if (TableHeader.IsEmpty(table))
        {
            EngineLog.Warning("CustomersTimings table is empty");
            return;
        }
        foreach (var row in table)
        {
            if (string.IsNullOrWhiteSpace(Cell(row, 0))) continue;
            var key = HeaderName(row[0]);
            switch (key)
            {
                case "movetoenter": ReadPair(row, ref moveToEnter); break;
                case "movebetweendepartments": ReadPair(row, ref moveBetweenDepartments); break;
                case "movetoexit": ReadPair(row, ref moveToExit); break;
                case "basedepartmentchance": ReadFloat(row, ref baseDepartmentChance); break;
                case "skipnextdepartmentschance": ReadFloat(row, ref skipNextDepartmentsChance); break;
                case "departmentmaxqueue": ReadInt(row, ref departmentMaxQueue); break;
                case "departmentmaxqueueperworker": ReadInt(row, ref departmentMaxQueuePerWorker); break;
                case "cashmaxqueue": ReadInt(row, ref cashMaxQueue); break;
            }
        }
    }

    static void ReadPair(string[] row, ref FloatRange pair)
    {
        if (row.Length < 3) return;
        if (TryParseNumber(row[1], out float min) && TryParseNumber(row[2], out float max)) pair = new FloatRange(min, max);
    }

    static void ReadFloat(string[] row, ref float value)
    {
        if (row.Length < 2) return;
        value = TryParseNumber(row[1], out float v) ? v : 0;
    }

    static void ReadInt(string[] row, ref int value)
    {
        if (row.Length < 2) return;
        value = TryParseNumber(row[1], out int v) ? v : 0;
    }
}
