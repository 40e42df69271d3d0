using System.Numerics;
using Data;
using Data.World;
using Engine.Scenes;
using Game.Buildings;
using Game.Buildings.Customization;
using Game.Customers;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.Customization;

/// <summary>Small customization assets and workers for the customization tests.</summary>
internal static class CustomizationKit
{
    public static GameObject Template(string name) => new(name);

    public static Engine.Rendering.Sprite Picture(string name) => new(new Engine.Rendering.Texture2D(2, 2)) { Name = name };

    /// <summary>A hairstyle asset of <paramref name="rows"/> options, each with its own template and picture.</summary>
    public static WorkerHairModelData HairModels(int rows, bool useDefault = false, string name = "worker_hair") => new()
    {
        Name = name,
        useDefault = useDefault,
        rows = Enumerable.Range(0, rows).Select(i => new WorkerHairRow
        {
            HairPrefab = Template($"hair {i}"),
            Icon = Picture($"icon {i}"),
            Background = i == 0 ? Picture("back") : null,
        }).ToArray(),
    };

    public static ServiceHairModelData ServiceStyles(int rows, bool checking = true, int skip = 0, string name = "client_hair") => new()
    {
        Name = name,
        checkingSelected = checking,
        skipCheckingRows = skip,
        rows = Enumerable.Range(0, rows).Select(i => new ServiceHairRow { HairPrefab = i == 0 ? null : Template($"style {i}") }).ToArray(),
    };

    /// <summary>A row bought with <paramref name="key"/>, paying <paramref name="reward"/> (none for null).</summary>
    public static T Bought<T>(T row, string key, double? reward = null) where T : CustomizationRow
    {
        row.Requirement = new Requirement { type = Requirement.RequirementType.KeyBought, data = key };
        if (reward is { } amount) row.BuyingReward = new CustomizationReward { Currency = new Price(MoneyType.Hard, amount) };
        return row;
    }

    /// <summary>A worker with a visual whose hair slot is a child "Hair"; <see cref="HairOf"/> reads what it wears.</summary>
    public static Worker Worker(string name)
    {
        var go = new GameObject(name);
        var worker = go.AddComponent<Worker>();
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform);
        var visual = body.AddComponent<HumanoidVisualObject>();
        var hair = new GameObject("Hair");
        hair.Transform.SetParent(body.Transform);
        visual.partPoints = [new HumanoidVisualObject.PartPoint { Type = HumanoidVisualObject.PartType.Hair, Point = hair.Transform }];
        return worker;
    }

    public static string? HairOf(Worker worker)
    {
        var point = worker.HumanoidVisualObject!.partPoints[0].Point!;
        return point.Children.Select(c => c.GameObject).FirstOrDefault(c => c.IsAlive())?.Name.Replace("(Clone)", "");
    }

    /// <summary>A building object with one worker point per worker.</summary>
    public static BuildingObject Object(params Worker[] workers)
    {
        var obj = new GameObject("building").AddComponent<BuildingObject>();
        obj.Workers = workers.Select(w => new BuildingObject.WorkerPoint { Worker = w, Point = w.Transform }).ToArray();
        return obj;
    }
}
