using Content;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Game;

/// <summary>The first city plays by itself from a saved state: the hair salon, a cash desk, the parking and the billboard bought.</summary>
public class FirstCityPlayTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("glimmerdale-play-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void TenMinutesOfPlayEarnWhatTheWorldExpects()
    {
        File.Copy(Path.Combine(RepositoryFiles.Root, "tests", "fixtures", "first-city-started", "prefs.json"), Path.Combine(data, "prefs.json"));
        using var host = new HeadlessHost(new HostOptions { DataFolder = data, Prefs = new FilePrefsBackend(Path.Combine(data, "prefs.json")) });
        GameBoot.Start();
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 5));
        var play = PlayReport.Begin();

        host.RunFor(600);

        // About 25 customers of 4 coins come in ten minutes; the model counts average walks and waits,
        // so one customer more or less (4 %) and the salon filling up at the start (under 10 %) are the
        // spread a fair run shows. A fifth either way would mean the flow and the model disagree.
        Assert.True(play.CustomersServed >= 15, $"{play.CustomersServed} customers served");
        Assert.InRange(play.RatioToExpected, 0.8, 1.2);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void AfterTenMinutesOfReusedFiguresEveryoneInTheStreetIsWhole()
    {
        File.Copy(Path.Combine(RepositoryFiles.Root, "tests", "fixtures", "first-city-everything", "prefs.json"), Path.Combine(data, "prefs.json"));
        using var host = new HeadlessHost(new HostOptions { DataFolder = data, Prefs = new FilePrefsBackend(Path.Combine(data, "prefs.json")) });
        Engine.Rand.InitState(3);
        GameBoot.Start();
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 5));

        // Customers leave and their figures carry new customers, their parts taken off and handed round.
        host.RunFor(600);

        var shown = EngineObject.FindObjectsByType<global::Game.Customers.HumanoidVisualObject>()
            .Where(f => f.GameObject.ActiveInHierarchy).ToList();
        Assert.True(shown.Count >= 10, $"{shown.Count} figures shown");
        var missing = shown.SelectMany(f => f.partPoints
                .Where(slot => slot.Point is not null && !slot.Point.Children.Any(c => c.GameObject.IsAlive() && c.GameObject.ActiveSelf))
                .Select(slot => $"{f.GameObject.Name}: {slot.Point!.GameObject.Name}"))
            .ToList();
        Assert.True(missing.Count == 0, "empty slots: " + string.Join(", ", missing));
    }
}
