using Engine;
using Engine.Scenes;
using Engine.Storage;
using Game.Buildings.Customization;
using Newtonsoft.Json;
using EngineLog = Engine.Diagnostics.Log;

namespace Game.Buildings;

/// <summary>
/// The "seen" marks of a building's customization options: an option the player has not looked at yet
/// carries a badge. The marks are device settings, one JSON array of booleans per data asset under
/// "&lt;asset&gt;_checkedData", so they survive restarts and are shared by every building of that asset.
/// </summary>
public abstract partial class Building
{
    public const string CheckedDataSuffix = "_checkedData";

    /// <summary>
    /// The marks of every data asset read so far in this run, shared by the buildings: two buildings with
    /// one asset read and write one device entry, so they must not keep two copies that disagree.
    /// </summary>
    static readonly Dictionary<CustomizationData, bool[]> sharedMarks = new(ReferenceEqualityComparer.Instance);

    /// <summary>Device entries already reported unreadable, so a broken entry warns once per run.</summary>
    static readonly HashSet<string> reportedMarks = new(StringComparer.Ordinal);

    static Building() => EngineRuntime.Resetting += () =>
    {
        sharedMarks.Clear();
        reportedMarks.Clear();
    };

    /// <summary>The marks of this building's marked data assets; none until the customization was read.</summary>
    protected Dictionary<CustomizationData, bool[]>? customizationChecked;

    /// <summary>Reads the marks of every data asset that has them, fitted to its options (cut or padded with "not seen").</summary>
    public void FillCustomizationChecking()
    {
        customizationChecked = new Dictionary<CustomizationData, bool[]>(ReferenceEqualityComparer.Instance);
        foreach (var data in Info?.Customization?.Data ?? [])
        {
            if (data is null || !data.CheckingSelected) continue;
            if (!sharedMarks.TryGetValue(data, out var marks) || marks.Length != data.Rows.Length)
                sharedMarks[data] = marks = ReadMarks(data);
            customizationChecked[data] = marks;
        }
    }

    static bool[] ReadMarks(CustomizationData data)
    {
        var key = data.Name + CheckedDataSuffix;
        var text = DevicePrefs.GetString(key, "");
        bool[]? stored = null;
        if (!string.IsNullOrWhiteSpace(text))
        {
            try { stored = JsonConvert.DeserializeObject<bool[]>(text); }
            catch (JsonException)
            {
                if (reportedMarks.Add(key)) EngineLog.Warning($"The seen marks \"{key}\" cannot be read; every option of {data.Name} counts as new.");
            }
        }
        var marks = new bool[data.Rows.Length];
        if (stored is not null) Array.Copy(stored, marks, Math.Min(stored.Length, marks.Length));
        return marks;
    }

    /// <summary>Whether the player has seen an option: true for skipped options, unmarked assets and indices past the marks.</summary>
    public bool GetCustomizationCheckState(CustomizationData data, int rowNum)
    {
        if (customizationChecked is null || rowNum < data.SkipCheckingRows || !customizationChecked.TryGetValue(data, out var marks)
            || rowNum < 0 || rowNum >= marks.Length)
            return true;
        return marks[rowNum];
    }

    /// <inheritdoc cref="GetCustomizationCheckState(CustomizationData, int)"/>
    public bool GetCustomizationCheckState(CustomizationData data, CustomizationRow row)
    {
        int index = Array.IndexOf(data.Rows, row);
        return index < 0 || GetCustomizationCheckState(data, index);
    }

    /// <summary>Marks an option seen and writes the asset's marks to the device at once.</summary>
    public void SetCustomizationChecked(CustomizationData data, int rowNum)
    {
        if (customizationChecked is null || !customizationChecked.TryGetValue(data, out var marks) || rowNum < 0 || rowNum >= marks.Length) return;
        marks[rowNum] = true;
        DevicePrefs.SetString(data.Name + CheckedDataSuffix, JsonConvert.SerializeObject(marks));
    }

    /// <summary>
    /// The unseen options of one asset that the player can already use. Only the service styles of a
    /// department count, and only those up to its product level + 2: the styles above that open later,
    /// and a badge for what cannot be chosen would never go away.
    /// </summary>
    public int GetUncheckedCustomizationCount(CustomizationData data)
    {
        if (customizationChecked is null || !customizationChecked.TryGetValue(data, out var marks)) return 0;
        int limit = data is ServiceHairModelData && this is Department department ? department.ProductIndex + 2 : 0;
        int end = Math.Min(limit, marks.Length);
        int count = 0;
        for (int i = Math.Max(0, data.SkipCheckingRows); i < end; i++)
            if (!marks[i]) count++;
        return count;
    }

    /// <summary>The unseen options over every asset of one target (workers or the building).</summary>
    public int GetUncheckedCustomizationCount(CustomizationData.TargetType targetType)
    {
        var customization = Info?.Customization;
        if (customization is null) return 0;
        int count = 0;
        foreach (var data in customization.Data)
            if (data is not null && data.Target == targetType) count += GetUncheckedCustomizationCount(data);
        return count;
    }

    /// <summary>Applies the saved customization to the building's object.</summary>
    public void RefreshCustomization()
    {
        if (BuildingObject is { } obj && Info?.Customization is { } customization) customization.ShowCustomization(buildingState, obj);
    }
}
