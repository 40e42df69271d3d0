using System.Globalization;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;
using EngineLog = Engine.Diagnostics.Log;

namespace Data.Quests;

/// <summary>A short task with a money reward; a build or open quest is done once it happened.</summary>
public class QuestInfo
{
    public enum QuestType
    {
        Build = 0,
        Upgrade = 1,
        Service = 2,
        Collect = 3,
        Open = 4,
        Change = 5,
    }

    /// <summary>The quest's number, its key.</summary>
    public int ID;
    public QuestType Type;
    /// <summary>The building the quest is about, or "cashier" or "salon".</summary>
    public string BuildingName = "";
    public int Order;
    public Price Reward = new();

    /// <summary>The localization key: "quest_{type}_{building}".</summary>
    public virtual string Name => string.Format("quest_{0}_{1}", Type, BuildingName);

    public virtual string Description => Localizator.localized(Name + "_descr");

    /// <summary>The table row's cells from its "data" column on.</summary>
    public virtual string[] Data { set { } }

    public virtual string GetProgressString(int progress) => progress <= 0 ? "0/1" : "1/1";

    public virtual bool IsComplete(int progress) => progress > 0;

    public virtual float GetProgress(int progress) => progress > 0 ? 1 : 0;

    /// <summary>A localized text used as a format; one with a bad placeholder is shown as it is.</summary>
    protected static string FormatDescription(string text, int value)
    {
        try
        {
            return string.Format(text, value);
        }
        catch (FormatException)
        {
            EngineLog.Error($"Quest text \"{text}\" has a bad placeholder; it is shown unformatted.");
            return text;
        }
    }

    /// <summary>A whole number of a data cell: every number style, invariant culture.</summary>
    protected static bool TryParseInt(string[] cells, int index, out int value)
    {
        value = 0;
        return index < cells.Length && int.TryParse(cells[index], NumberStyles.Any, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>A quest with a target count.</summary>
public abstract class ValueQuestInfo : QuestInfo
{
    public int Value = 1;

    public override string Description => FormatDescription(base.Description, Value);

    /// <summary>Cell 0 is the target count; 1 when missing or not a number.</summary>
    public override string[] Data { set => Value = TryParseInt(value, 0, out var v) ? v : 1; }

    public override string GetProgressString(int progress) => string.Format("{0}/{1}", progress, Value);

    public override bool IsComplete(int progress) => progress >= Value;

    public override float GetProgress(int progress) => (float)progress / Value;
}

/// <summary>Serve or collect a number of times.</summary>
public sealed class ServiceQuestInfo : ValueQuestInfo;

/// <summary>
/// Raise one upgrade line of a building to a level. A parking starts at level 1, so its progress counts
/// from there.
/// </summary>
public sealed class UpgradeQuestInfo : ValueQuestInfo
{
    public int UpgradeIndex;

    bool IsParking => BuildingName == "parking";

    public override string Name => string.Format("quest_{0}_{1}_{2}", Type, UpgradeIndex, BuildingName);

    public override string Description => IsParking ? FormatDescription(Localizator.localized(Name + "_descr"), Value - 1) : base.Description;

    /// <summary>Cell 0 the target level (1 when missing), cell 1 the upgrade line (0 when missing).</summary>
    public override string[] Data
    {
        set
        {
            Value = TryParseInt(value, 0, out var v) ? v : 1;
            UpgradeIndex = TryParseInt(value, 1, out var line) ? line : 0;
        }
    }

    public override string GetProgressString(int progress) =>
        IsParking ? string.Format("{0}/{1}", progress - 1, Value - 1) : base.GetProgressString(progress);

    public override float GetProgress(int progress) => IsParking ? (float)(progress - 1) / (Value - 1) : base.GetProgress(progress);
}

/// <summary>Change a customization of a building; <see cref="Target"/> is the customization tag.</summary>
public sealed class ChangeQuestInfo : QuestInfo
{
    public string Target = "";

    public override string Name => string.Format("quest_{0}_{1}_{2}", Type, Target, BuildingName);

    public override string[] Data { set { if (value.Length > 0) Target = value[0]; } }
}
