/*
 * Loads the real game content and checks that its customization data is complete and consistent.
 * Both tests follow the same order: register the content, start the buildings asset, run the host
 * until the asset is ready, then walk through the data. They end by requiring an empty error log,
 * so a problem reported during loading fails them too.
 */
using Game.Buildings.Customization;
using Game.Tests.Data;
using BuildingsAsset = global::Data.World.Buildings;

namespace Game.Tests.Customization;

/// <summary>The customization content the game ships.</summary>
public class ShippedCustomizationTests : DataTest
{
    [Fact]
    public void TheHairSalonShipsItsCustomizationAndTheLevelsReachLevelTwo()
    {
        global::Content.GameBoot.Register();
        BuildingsAsset.Instance!.Init();
        host.RunUntil(() => BuildingsAsset.Instance!.IsReady, 5);
        var all = BuildingsAsset.Instance!.AllBuildings;
        Assert.All(all, Assert.NotNull);
        // IsType accepts this exact class only; a derived info class would fail.
        var salon = Assert.IsType<HairdresserCustomizationInfo>(BuildingsAsset.Instance["department_1"]!.Customization);
        Assert.Equal(3, salon.Data.OfType<WorkerCustomizationData>().Count());
        Assert.All(salon.Data, Assert.NotNull);
        var system = PrestigeSystem.Instance!;
        Assert.True(PrestigeSystem.IsValid(system.prestigeLevels));
        // Adds up the rewards of the rows that have one and cuts the fraction once, after the sum.
        // The total is what a player earns by buying every paid row, and it must reach level 2.
        int rewards = (int)salon.Data.SelectMany(d => d.Rows).Where(r => r.HasReward).Sum(r => r.BuyingReward!.Currency!.Value);
        Assert.True(system.GetLevel(rewards) >= 2, $"the paid rows give {rewards} points, level {system.GetLevel(rewards)}");
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void EveryDepartmentShipsThreeDecorKindsWhoseStylesAllHaveTheirPiecesAndPrices()
    {
        global::Content.GameBoot.Register();
        BuildingsAsset.Instance!.Init();
        host.RunUntil(() => BuildingsAsset.Instance!.IsReady, 5);
        var keys = global::Data.Purchases.BuyingKeys.Instance!;
        foreach (var department in BuildingsAsset.Instance!.AllBuildings.Where(b => b.Name.StartsWith("department_")))
        {
            var kinds = department.Customization!.Data.OfType<BuildingCustomizationData>().ToList();
            Assert.Equal(3, kinds.Count);
            // Three kinds with three distinct part types means that no two kinds of a department
            // change the same part.
            Assert.Equal(3, kinds.Select(k => k.PartType).Distinct().Count());
            foreach (var kind in kinds)
            {
                Assert.True(kind.UseDefault, $"{kind.Name} would keep a previewed style when its saved look is put back");
                Assert.Null(kind.Rows[0].Requirement); // the classic look is every player's
                foreach (var row in kind.Rows)
                {
                    // The row's class decides where its piece is stored. A row of another class
                    // gives null and fails the next check, so a new row class needs its own arm
                    // here.
                    object? piece = row switch { BuildingPartModelRow m => m.PartPrefab, BuildingPartMaterialRow m => m.Material, _ => null };
                    Assert.True(piece is not null, $"{kind.Name}: a style without its piece");
                    Assert.NotNull(row.GetIconInfo().Icon);
                    // A row without a requirement needs no price; otherwise the requirement's Data
                    // must be a known buying key.
                    if (row.Requirement is { } requirement) Assert.True(keys[requirement.Data] is not null, $"{requirement.Data} has no price");
                }
            }
        }
        Assert.Empty(host.LogSink.Errors);
    }
}
