using BenchmarkDotNet.Attributes;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Game;
using Game.Buildings;
using Game.Buildings.Customization;
using Game.Popups.BuildingsCustomization;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// The worker customization popup over the first city with every building bought: a world frame with the
/// popup open on the hair salon's first worker against the same frame with it closed, a drag of its
/// hairstyle carousel, and open/close cycles over every department that has a customization. Each run
/// ends by printing the stages, the textures and the objects of the popup and its stages, which stay one
/// stage per building, one texture and a flat count.
/// </summary>
[MemoryDiagnoser]
public class CustomizationPopupBenchmarks
{
    HeadlessHost host = null!;
    BuildingsController buildings = null!;
    WorkerCustomizationPopup popup = null!;
    List<BuildingsController.BuildingRow> customized = null!;
    int liveObjectsAtStart;

    void Boot(bool open)
    {
        host = new HeadlessHost();
        buildings = BoughtCity.Boot(host).BuildingsController!;
        popup = WorkerCustomizationPopup.Instance!;
        customized = [.. buildings.Departments.Where(d => d.Info?.Customization?.WorkerCustomizationShower is not null).Select(d => buildings[d.Info!]!)];
        host.RunFor(3);
        // Every building's stage made once before measuring, as the first openings of a session make them.
        Cycle();
        liveObjectsAtStart = PopupObjects();
        if (!open) return;
        popup.Show(customized[0], 0, buildings.CheckRequirement, null);
        host.RunFor(2.5); // the camera has arrived at the worker
    }

    [GlobalSetup(Targets = [nameof(FrameWithCustomizationPopup), nameof(CarouselDrag)])]
    public void SetupOpen() => Boot(open: true);

    [GlobalSetup(Targets = [nameof(FrameWithoutPopup), nameof(OpenCloseCycles)])]
    public void SetupClosed() => Boot(open: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        int stages = EngineObject.FindObjectsByType<WorkerCustomizationShower>(includeInactive: true).Count;
        Console.WriteLine($"// customization: {customized.Count} buildings, {stages} stages, texture {(popup.BackgroundTexture is null ? "none" : "one")}, objects of the popup and its stages {liveObjectsAtStart} -> {PopupObjects()}");
        host.Dispose();
    }

    [Benchmark(Description = "world frame with the customization popup open")]
    public void FrameWithCustomizationPopup() => host.Step();

    [Benchmark(Baseline = true, Description = "the same frame with it closed")]
    public void FrameWithoutPopup() => host.Step();

    /// <summary>A pointer's move over the hairstyles and back, within the page, with the frames the drag takes.</summary>
    [Benchmark(Description = "a drag of the hairstyle carousel, there and back")]
    public void CarouselDrag()
    {
        var list = popup.workerField!.hairIconsList!;
        list.Drag(-6);
        host.Step();
        list.Drag(6);
        host.Step();
    }

    /// <summary>The objects the popup and its stages are made of; the world around them grows its pools as it plays.</summary>
    int PopupObjects() => popup.GetComponentsInChildren<Transform>(includeInactive: true).Count
        + popup.Stages.Values.Sum(s => s.GetComponentsInChildren<Transform>(includeInactive: true).Count);

    void Cycle()
    {
        foreach (var row in customized)
        {
            popup.Show(row, 0, buildings.CheckRequirement, null);
            host.Step();
            popup.Close();
            host.Step();
        }
    }

    [Benchmark(Description = "1,000 open/close cycles over the customized departments")]
    public void OpenCloseCycles()
    {
        for (int i = 0; i < 1000; i++) Cycle();
    }
}
