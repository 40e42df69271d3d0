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
        var salon = Assert.IsType<HairdresserCustomizationInfo>(BuildingsAsset.Instance["department_1"]!.Customization);
        Assert.Equal(3, salon.Data.Length);
        Assert.All(salon.Data, Assert.NotNull);
        var system = PrestigeSystem.Instance!;
        Assert.True(PrestigeSystem.IsValid(system.prestigeLevels));
        int rewards = (int)salon.Data.SelectMany(d => d.Rows).Where(r => r.HasReward).Sum(r => r.BuyingReward!.Currency!.Value);
        Assert.True(system.GetLevel(rewards) >= 2, $"the paid rows give {rewards} points, level {system.GetLevel(rewards)}");
        Assert.Empty(host.LogSink.Errors);
    }
}
