using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosts;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game;
using Game.Buildings;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// The player's hands over the first city with every building bought. A finger dragging: one frame of
/// the input surface and the camera with the pointer moving, the world's objects stopped so the frame is
/// the event system's, the surface's and the camera's (the baseline is the same frame with the pointer
/// resting). A tap: the raycast through the salon and the choice of what it clicks.
/// </summary>
[MemoryDiagnoser]
public class InputBenchmarks
{
    HeadlessHost host = null!;
    SimulatedInput input = null!;
    ClickRaycaster raycaster = null!;
    Ray salonRay;
    int frame;

    [GlobalSetup(Targets = [nameof(DraggingFrame), nameof(RestingFrame)])]
    public void Setup()
    {
        SetupCity();
        // Only the interface and the camera rig go on.
        foreach (var root in SceneManager.ActiveScene.GetRootGameObjects())
            if (root.GetComponent<Canvas>() is null && root.GetComponent<EventSystem>() is null && root.GetComponent<GameCamera>() is null) root.SetActive(false);
        input.PressPointer();
        host.RunFor(0.5); // past the hold: the touch is a drag
    }

    /// <summary>The whole bought city stands for the tap: every building's colliders are in the query.</summary>
    [GlobalSetup(Target = nameof(TapChoice))]
    public void SetupTap()
    {
        SetupCity();
        if (raycaster.Choose(salonRay) is null) throw new InvalidOperationException("The tap through the salon clicks nothing.");
    }

    void SetupCity()
    {
        host = new HeadlessHost();
        input = SimulatedInput.Install();
        input.MovePointer(270, 480);
        BoughtCity.Boot(host);
        host.RunFor(2);
        raycaster = EngineObject.FindFirstObjectByType<ClickRaycaster>()!;
        var salon = EngineObject.FindObjectsByType<BuildingObject>().First(o => o.Key == "department_1");
        var onScreen = Camera.Main!.WorldToScreenPoint(salon.Center.Position);
        salonRay = Camera.Main.ScreenPointToRay(new Vector2(onScreen.X, onScreen.Y));
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The finger moves a pixel to and fro a frame: every frame drags the camera.</summary>
    [Benchmark]
    public void DraggingFrame()
    {
        input.MovePointer(270 + (++frame & 1), 480);
        host.Step();
    }

    /// <summary>The same frame with the finger held still, after the hold turned it into a drag of nothing.</summary>
    [Benchmark(Baseline = true)]
    public void RestingFrame() => host.Step();

    /// <summary>A tap's ray through the salon and the choice among its hits.</summary>
    [Benchmark]
    public IClickable? TapChoice() => raycaster.Choose(salonRay);
}
