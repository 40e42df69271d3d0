using Content;
using Engine.Hosts;
using Engine.Input;
using Engine.Storage;

namespace Game.Tests.Support;

/// <summary>
/// The real first city played from a copy of the saved state "first-city-started" (the hair salon, a cash
/// desk, the parking and the billboard bought), with scripted pointer input, shown and ready.
/// </summary>
public sealed class StartedCity : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("glimmerdale-city-").FullName;

    public HeadlessHost Host { get; }
    public SimulatedInput Input { get; }

    public StartedCity()
    {
        File.Copy(Path.Combine(RepositoryFiles.Root, "tests", "fixtures", "first-city-started", "prefs.json"), Path.Combine(data, "prefs.json"));
        Host = new HeadlessHost(new HostOptions { DataFolder = data, Prefs = new FilePrefsBackend(Path.Combine(data, "prefs.json")) });
        Input = SimulatedInput.Install();
        Input.MovePointer(5, 5);
        GameBoot.Start();
        Assert.True(Host.RunUntil(() => PlayReport.WorldIsShown, 15));
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
