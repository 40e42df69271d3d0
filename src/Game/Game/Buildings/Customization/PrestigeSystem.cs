using System.Globalization;
using Data;
using Data.World;
using Norvane.Helpers.Singletons;
using Norvane.Helpers.Utils;
using static Data.PlayerInfo.WalletInfo;
using EngineLog = Engine.Diagnostics.Log;

namespace Game.Buildings.Customization;

/// <summary>
/// The salon's prestige levels: <see cref="prestigeLevels"/> holds the points that reach level 2, 3, …;
/// past the last one every further level costs as much as the last step did.
/// </summary>
public sealed class PrestigeSystem : SingletonScriptableObject<PrestigeSystem>
{
    /// <summary>Ascending points for level 2, 3, … (at least two entries).</summary>
    public int[] prestigeLevels = [];
    public PrestigeParser? prestigeParser;

    bool checkedLevels;

    /// <summary>
    /// The level of <paramref name="prestige"/> points: the first threshold above the points gives its
    /// place + 1 (reaching a threshold exactly reaches its level). Past the table the last step repeats;
    /// a last step of 0 (or a table too short to have one) adds no levels rather than dividing by zero.
    /// </summary>
    public int GetLevel(int prestige)
    {
        CheckLevels();
        var levels = prestigeLevels;
        int n = levels.Length;
        for (int i = 0; i < n; i++)
            if (prestige < levels[i]) return i + 1;
        if (n == 0) return 1;
        int last = levels[n - 1];
        int step = last - Previous(levels);
        return n + 1 + (step == 0 ? 0 : (prestige - last) / step);
    }

    /// <summary>The points at which <paramref name="level"/> starts: 0 below level 2; <c>GetLevel(GetPrestige(L)) == L</c> on an ascending table.</summary>
    public int GetPrestige(int level)
    {
        CheckLevels();
        var levels = prestigeLevels;
        int n = levels.Length;
        if (level < 2 || n == 0) return 0;
        if (level - 2 < n) return levels[level - 2];
        int last = levels[n - 1];
        return last + (level - n - 1) * (last - Previous(levels));
    }

    /// <summary>The second-to-last threshold; a table of one counts it as the last, so the step past the table is 0.</summary>
    static int Previous(int[] levels) => levels.Length >= 2 ? levels[^2] : levels[^1];

    /// <summary>Says once per asset when the thresholds cannot make levels as the salon expects them.</summary>
    void CheckLevels()
    {
        if (checkedLevels) return;
        checkedLevels = true;
        if (!IsValid(prestigeLevels))
            EngineLog.Error($"{Name}: the prestige thresholds [{string.Join(", ", prestigeLevels)}] need at least two entries in strictly ascending order.");
    }

    /// <summary>At least two thresholds, each above the one before.</summary>
    public static bool IsValid(int[] levels)
    {
        if (levels.Length < 2) return false;
        for (int i = 1; i < levels.Length; i++)
            if (levels[i] <= levels[i - 1]) return false;
        return true;
    }

    /// <summary>Reads the prestige table into the rows' rewards (an authoring aid; the game never calls it).</summary>
    public void FillDefaultPrestige() => prestigeParser?.FetchData();

    protected override void OnEnable()
    {
        base.OnEnable();
        checkedLevels = false;
    }
}

/// <summary>
/// The prestige table: rows of a customization key and, in the fourth cell, the prestige points its row
/// pays. Reading it gives every row that requires such a key a prestige reward of those points, in memory
/// only, until the next start.
/// </summary>
public sealed class PrestigeParser : SimpleTSVRemoteData
{
    /// <summary>Every authored reward is set to 0 before the table's points are put in.</summary>
    public bool clearOldPrestige;

    /// <summary>The rows that reading puts rewards in; all building definitions unless a test hands its own.</summary>
    public Func<IEnumerable<BuildingInfo>>? definitions;

    public override void OnData(string[][] table)
    {
        var points = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int r = 0; r < table.Length; r++)
        {
            var row = table[r];
            if (row.Length <= 4 || string.IsNullOrEmpty(row[0]) || points.ContainsKey(row[0])) continue;
            if (int.TryParse(row[3], NumberStyles.Any, CultureInfo.InvariantCulture, out var value)) points[row[0]] = value;
            else EngineLog.Warning($"{Name}: row {r + 1} \"{Shorten(row[0])}\" has no whole number of points in its fourth cell and is ignored.");
        }

        foreach (var info in definitions?.Invoke() ?? Data.World.Buildings.Instance?.AllBuildings ?? [])
        {
            if (info?.Customization is not { } customization) continue;
            foreach (var data in customization.Data)
            {
                if (data is null) continue;
                foreach (var row in data.Rows)
                {
                    if (row is null) continue;
                    if (clearOldPrestige && row.HasReward) row.BuyingReward!.Currency!.Value = 0;
                    if (row.Requirement is { Type: Requirement.RequirementType.KeyBought } requirement && points.TryGetValue(requirement.Data, out var amount))
                    {
                        row.BuyingReward ??= new CustomizationReward();
                        row.BuyingReward.Currency ??= new Price();
                        row.BuyingReward.Currency.Type = MoneyType.Prestige;
                        row.BuyingReward.Currency.Value = amount;
                    }
                }
            }
        }
    }
}
