using Content;
using Default;
using Engine.Hosts;
using Engine.Scenes;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// Changing city again and again through the overlay leaves no live object behind. The managed memory
/// after each round is written out; it is held flat by the city-change benchmark, in a process of its own:
/// here the heap also holds what earlier tests of the suite left, which releases and allocates by hundreds
/// of KiB while the rounds run (alone, the rounds measure within 1 KiB of each other).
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
                // Each city brings its own camera rig, which the gestures drive.
                Assert.Equal(city, GameCamera.Instance?.GameObject.Scene?.Name);
                Assert.Same(Engine.Rendering.Camera.Main, GameCamera.Instance!.GetComponentInChildren<Engine.Rendering.Camera>());
            }
            host.Step(); // the old city's objects leave at the end of a frame
            objects.Add(EngineObject.FindObjectsByType<Transform>(includeInactive: true).Count);
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
        output.WriteLine($"Live objects after each round: {string.Join(", ", objects)}");
        output.WriteLine($"Managed memory after each round (MiB): {string.Join(", ", memory.Select(m => (m / 1048576.0).ToString("0.000")))}");
        Assert.Empty(host.LogSink.Errors);
        // From the second round on, the same objects stand after every round.
        Assert.All(objects.Skip(1), n => Assert.Equal(objects[1], n));
    }
}
