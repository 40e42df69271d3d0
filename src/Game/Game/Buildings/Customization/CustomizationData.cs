using Data;
using Engine.Rendering;
using Engine.Scenes;
using Game.Customers;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Buildings.Customization;

/// <summary>The unlockable collections a customization row belongs to; a purchase reward names them by number.</summary>
public enum CollectionEnum
{
    None = 0,
    Hair = 1,
    Sea = 2,
    Safari = 3,
    Fruit = 4,
}

/// <summary>What a prestige row pays when it is bought: the price, in prestige points once the prestige table is read.</summary>
[Serializable]
public sealed class CustomizationReward
{
    public Price? Currency;
}

/// <summary>
/// One option of a customization data asset. Its requirement is the key the player owns once the option is
/// bought; its reward pays prestige points for buying it.
/// </summary>
[Serializable]
public abstract class CustomizationRow
{
    /// <summary>The smallest reward amount that counts; below it a row is free of prestige.</summary>
    public const double RewardEpsilon = 1.0 / 4096;

    public Requirement? Requirement;
    public CustomizationReward? BuyingReward;
    public CollectionEnum Collection;

    /// <summary>Whether buying the row pays something worth counting.</summary>
    public bool HasReward => BuyingReward?.Currency is { } price && price.Value > RewardEpsilon;

    /// <summary>The row's picture in lists and worker icons.</summary>
    public abstract IconInfo GetIconInfo();
}

[Serializable]
public sealed class WorkerHairRow : CustomizationRow
{
    public Sprite? Background, Icon, Details;
    public GameObject? HairPrefab;

    public override IconInfo GetIconInfo() => new(Background, Icon, Details);
}

[Serializable]
public sealed class HairColorRow : CustomizationRow
{
    public Engine.Color Color = Engine.Color.White;
    public Material? Material;

    public override IconInfo GetIconInfo() => new(Color);
}

[Serializable]
public sealed class ServiceHairRow : CustomizationRow
{
    public Sprite? Icon;
    public GameObject? HairPrefab;
    /// <summary>The product index of the department from which the style is offered.</summary>
    public int RequireProduct;

    public override IconInfo GetIconInfo() => new(Icon);
}

[Serializable]
public sealed class BuildingPartModelRow : CustomizationRow
{
    public Sprite? Icon;
    public GameObject? PartPrefab;

    public override IconInfo GetIconInfo() => new(Icon);
}

[Serializable]
public sealed class BuildingPartMaterialRow : CustomizationRow
{
    public Sprite? Icon;
    public Material? Material;

    public override IconInfo GetIconInfo() => new(Icon);
}

/// <summary>
/// One customizable aspect of a building (a worker's hairstyle, the style customers get, a decor part) with
/// its options. The chosen option's index is saved per building under the asset's data key.
/// </summary>
public abstract class CustomizationData : Engine.Content.DataAsset
{
    public enum TargetType
    {
        Worker = 0,
        Building = 1,
    }

    /// <summary>Names the change in the quests' statistics: "change_&lt;building&gt;_&lt;tag&gt;".</summary>
    public string questTag = "";
    /// <summary>Without a saved choice, option 0 applies.</summary>
    public bool useDefault;
    /// <summary>Options of this asset get a badge until the player has seen them.</summary>
    public bool checkingSelected;
    /// <summary>The first options never count as new.</summary>
    public int skipCheckingRows;
    /// <summary>Kept with the asset for its authors; the salon does not read it.</summary>
    public bool useRating;

    public string QuestTag => questTag;
    public bool UseDefault => useDefault;
    public bool CheckingSelected => checkingSelected;
    public int SkipCheckingRows => skipCheckingRows;

    public abstract TargetType Target { get; }

    public abstract CustomizationRow[] Rows { get; }

    /// <summary>The saved option index under <paramref name="key"/>, or none for blank or unreadable text.</summary>
    public static int? ReadSaved(string? text) =>
        !string.IsNullOrWhiteSpace(text) && int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : null;

    /// <summary>Whether <paramref name="index"/> names one of the options.</summary>
    public bool HasRow(int index) => index >= 0 && index < Rows.Length;
}

/// <summary>A customization of the workers: each worker of a building keeps its own choice.</summary>
public abstract class WorkerCustomizationData : CustomizationData
{
    public override TargetType Target => TargetType.Worker;

    /// <summary>"&lt;asset&gt;_worker_&lt;index&gt;": the key of one worker's choice.</summary>
    public string GetDataKey(int workerIndex) => string.Format("{0}_worker_{1}", Name, workerIndex);

    /// <summary>Applies option <paramref name="index"/> to a worker; nothing for an index outside the options or a worker without visual.</summary>
    public abstract void Show(Worker? worker, int index);
}

/// <summary>A customization of the building's decor parts of one type.</summary>
public abstract class BuildingCustomizationData : CustomizationData
{
    public BuildingObject.PartType partType;

    public override TargetType Target => TargetType.Building;

    public BuildingObject.PartType PartType => partType;

    public string GetDataKey() => Name;

    /// <summary>Applies option <paramref name="index"/> to the building's parts; nothing for an index outside the options.</summary>
    public abstract void Show(BuildingObject? target, int index);
}

public sealed class WorkerHairModelData : WorkerCustomizationData
{
    public HumanoidVisualObject.PartType partType = HumanoidVisualObject.PartType.Hair;
    public WorkerHairRow[] rows = [];

    public override CustomizationRow[] Rows => rows;

    public override void Show(Worker? worker, int index)
    {
        if (!HasRow(index) || worker?.HumanoidVisualObject is not { } visual) return;
        visual.SetPart(partType, rows[index].HairPrefab);
    }

    /// <summary>Copies option 0's background to every other option (an authoring aid).</summary>
    public void CloneBackground()
    {
        if (rows.Length == 0) return;
        for (int i = 1; i < rows.Length; i++) rows[i].Background = rows[0].Background;
    }
}

public sealed class WorkerHairColorData : WorkerCustomizationData
{
    public HairColorRow[] rows = [];

    public override CustomizationRow[] Rows => rows;

    public override void Show(Worker? worker, int index)
    {
        if (!HasRow(index) || worker?.HumanoidVisualObject is not { } visual) return;
        visual.SetPartMaterial(HumanoidVisualObject.PartType.Hair, rows[index].Material);
    }
}

/// <summary>The hairstyle a worker gives its customers; an option without template leaves the customers' hair as it was.</summary>
public sealed class ServiceHairModelData : WorkerCustomizationData
{
    public HumanoidVisualObject.PartType partType = HumanoidVisualObject.PartType.Hair;
    public ServiceHairRow[] rows = [];

    public override CustomizationRow[] Rows => rows;

    public override void Show(Worker? worker, int index)
    {
        if (!HasRow(index) || worker is null || worker.HumanoidVisualObject is null) return;
        var template = rows[index].HairPrefab;
        worker.CustomerEndPartChange = template is null ? null : new Worker.CustomerPartChange { Type = partType, Prefabs = [template] };
    }
}

public sealed class BuildingPartModelData : BuildingCustomizationData
{
    public BuildingPartModelRow[] rows = [];

    public override CustomizationRow[] Rows => rows;

    public override void Show(BuildingObject? target, int index)
    {
        if (!HasRow(index) || target is null) return;
        target.SetPart(partType, rows[index].PartPrefab);
    }
}

public sealed class BuildingPartMaterialData : BuildingCustomizationData
{
    public BuildingPartMaterialRow[] rows = [];

    public override CustomizationRow[] Rows => rows;

    public override void Show(BuildingObject? target, int index)
    {
        if (!HasRow(index) || target is null) return;
        target.SetPartMaterial(partType, rows[index].Material);
    }
}
