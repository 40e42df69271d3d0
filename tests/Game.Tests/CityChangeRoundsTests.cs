using Content;
using Default;
using Engine.Hosts;
using Engine.Scenes;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// Changing city again and again through the overlay leaves no live object behind and no managed memory:
/// a city that stayed reachable after its scene went would keep about a megabyte.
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
            // The test's log keeps every line; emptied each round so it does not count as the game's memory.
            Assert.True(!host.LogSink.Errors.Any(), $"round {round + 1}: {string.Join('\n', host.LogSink.Errors.Select(e => e.Message))}");
            host.LogSink.Clear();
            objects.Add(EngineObject.FindObjectsByType<Transform>(includeInactive: true).Count);
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
        output.WriteLine($"Live objects after each round: {string.Join(", ", objects)}");
        output.WriteLine($"Managed memory after each round (MiB): {string.Join(", ", memory.Select(m => (m / 1048576.0).ToString("0.000")))}");
        // From the second round on, the same objects stand after every round.
        Assert.All(objects.Skip(1), n => Assert.Equal(objects[1], n));
        // And the same memory: measured within 1 KiB from round to round. 64 KiB leaves the collector's own
        // bookkeeping room and is still a sixteenth of one old city kept alive (about 1 MiB each).
        const long Tolerance = 64 * 1024;
        for (int round = 2; round < memory.Count; round++)
            Assert.True(Math.Abs(memory[round] - memory[1]) < Tolerance,
                $"round {round + 1}: {memory[round]:N0} B against {memory[1]:N0} B after round 2 (tolerance {Tolerance:N0} B)");
    }
}
