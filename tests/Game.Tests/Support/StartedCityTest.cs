using Content;
using Engine.Hosts;
using Engine.Input;
using Engine.Storage;

namespace Game.Tests.Support;

/// <summary>
/// The base of the tests that play the whole game on the real first city of the saved state
/// "first-city-started" (the hair salon, a cash desk, the parking and the billboard bought): each test
/// plays a copy of it in a folder of its own, from the boot until the city shows, with simulated input
/// whose pointer rests in a corner.
/// </summary>
public abstract class StartedCityTest : IDisposable
{
    protected readonly string data;
    protected readonly HeadlessHost host;
    protected readonly SimulatedInput input;

    /// <param name="name">Names the test's temporary folder.</param>
    protected StartedCityTest(string name)
    {
        data = Directory.CreateTempSubdirectory($"glimmerdale-{name}-").FullName;
        File.Copy(Path.Combine(RepositoryFiles.Root, "tests", "fixtures", "first-city-started", "prefs.json"), Path.Combine(data, "prefs.json"));
        host = new HeadlessHost(new HostOptions { DataFolder = data, Prefs = new FilePrefsBackend(Path.Combine(data, "prefs.json")) });
        input = SimulatedInput.Install();
        input.MovePointer(5, 5);
        GameBoot.Start();
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 15));
    }

    public virtual void Dispose()
    {
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
