using BenchmarkDotNet.Attributes;
using Data.PlayerInfo;
using Engine.Content;
using Engine.Hosts;
using Engine.Scenes;
using Engine.UI;
using Game.UI;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// What the salon level, the new-city button and the managers add to a frame: the HUD frame of the fully
/// bought city with and without the prestige pair, and the world frame with and without the six managers.
/// </summary>
[MemoryDiagnoser]
public class CustomizationBenchmarks
{
    static readonly string[] ManagerTalents =
        ["talent_general_manager", "manager_department_1", "manager_department_2", "manager_department_3", "manager_department_4", "manager_department_5"];

    HeadlessHost host = null!;

    /// <summary>Only the HUD runs, as in the HUD benchmarks; the pair is switched off for the baseline.</summary>
    void HudOnly(bool withPair)
    {
        host = new HeadlessHost();
        BoughtCity.Boot(host);
        host.RunFor(8); // the button's first check has shown it, the counters have run
        foreach (var root in SceneManager.ActiveScene.GetRootGameObjects())
            if (root.GetComponent<Canvas>() is null && root.GetComponent<EventSystem>() is null) root.SetActive(false);
        if (!withPair)
        {
            EngineObject.FindFirstObjectByType<PrestigeIndicator>()!.GameObject.SetActive(false);
            EngineObject.FindFirstObjectByType<NewWorldButton>()!.GameObject.SetActive(false);
        }
        host.RunFor(2);
    }

    [GlobalSetup(Target = nameof(HudWithPair))]
    public void SetupHudWithPair() => HudOnly(withPair: true);

    [GlobalSetup(Target = nameof(HudWithoutPair))]
    public void SetupHudWithoutPair() => HudOnly(withPair: false);

    void World(bool managers)
    {
        host = new HeadlessHost();
        BoughtCity.Boot(host);
        if (managers)
        {
            var bonuses = User.Current!.UserInfo.Bonuses;
            foreach (var name in ManagerTalents) bonuses.AddTalent(Resources.Load<Data.Talents.BaseTalent>("Data/Talents/Items/" + name)!);
        }
        host.RunFor(10); // the managers have appeared and walk
    }

    [GlobalSetup(Target = nameof(WorldWithManagers))]
    public void SetupWorldWithManagers() => World(managers: true);

    [GlobalSetup(Target = nameof(WorldWithoutManagers))]
    public void SetupWorldWithoutManagers() => World(managers: false);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "HUD frame with the salon level and the new-city button, idle")]
    public void HudWithPair() => host.Step();

    [Benchmark(Description = "HUD frame without them")]
    public void HudWithoutPair() => host.Step();

    [Benchmark(Description = "world frame, everything bought, six managers")]
    public void WorldWithManagers() => host.Step();

    [Benchmark(Description = "world frame, everything bought, no managers")]
    public void WorldWithoutManagers() => host.Step();
}
