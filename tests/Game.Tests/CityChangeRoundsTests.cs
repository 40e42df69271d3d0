using Content;
using Default;
using Engine.Hosts;
using Engine.Scenes;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// Changing city again and again through the overlay leaves no live object behind. The managed memory
/// after each round is written out: it still grows by about a megabyte a city, the same with a plain
/// scene load, as something outside the overlay keeps the old cities' objects reachable.
/// </summary>
public class CityChangeRoundsTests(ITestOutputHelper output)
{
    [Fact]
    public void TenRoundsThroughTheThreeCitiesKeepTheLiveObjectsFlat()
    {
        using var host = new HeadlessHost();
        GameBoot.AcceptConsentIfNoneStored();
        GameBoot.Start();
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 15));
        var objects = new List<int>();
        var memory = new List<long>();
        for (int round = 0; round < 10; round++)
        {
            foreach (var city in new[] { "City_2", "City_3", Content.Salon.WorldScenes.FirstCity })
            {
                LoadLevel.Show(city, "Loading game scene");
                host.Step();
                Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == city && PlayReport.WorldIsShown, 10), $"{city} in round {round + 1}");
            }
            host.Step(); // the old city's objects leave at the end of a frame
            objects.Add(EngineObject.FindObjectsByType<Transform>(includeInactive: true).Count);
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
        output.WriteLine($"Live objects after each round: {string.Join(", ", objects)}");
        output.WriteLine($"Managed memory after each round (MiB): {string.Join(", ", memory.Select(m => (m / 1048576.0).ToString("0.0")))}");
        Assert.Empty(host.LogSink.Errors);
        // From the second round on, the same objects stand after every round.
        Assert.All(objects.Skip(1), n => Assert.Equal(objects[1], n));
    }
}
