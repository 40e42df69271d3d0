using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosts;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// What the interface costs a frame before anything is drawn, over the first city's HUD with every
/// building bought: the list of graphics in drawing order, the pointer's raycast through it (where the
/// headless hour's pointer rests, and over the HUD's middle), and component lookups as scripts make them
/// (on a button: its canvas, a sealed type it lacks; its image, a class it has; its control, found by its base class). None of them allocates.
/// </summary>
[MemoryDiagnoser]
public class InterfaceWalkBenchmarks
{
    HeadlessHost host = null!;
    readonly List<UIDrawItem> items = new();
    readonly List<RaycastResult> hits = new();
    GameObject control = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        SimulatedInput.Install();
        BoughtCity.Boot(host);
        host.RunFor(2);
        CanvasDrawList.Collect(items);
        control = items.Select(i => i.Graphic.GameObject).FirstOrDefault(g => g.GetComponent<Selectable>() is not null && g.GetComponent<Image>() is not null)
                  ?? throw new InvalidOperationException("The HUD shows no control.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int CollectDrawList()
    {
        CanvasDrawList.Collect(items);
        return items.Count;
    }

    [Benchmark]
    public int RaycastResting()
    {
        EventSystem.Current!.RaycastAll(Vector2.Zero, hits);
        return hits.Count;
    }

    [Benchmark]
    public int RaycastOverHud()
    {
        EventSystem.Current!.RaycastAll(new Vector2(Screen.Width / 2f, Screen.Height / 2f), hits);
        return hits.Count;
    }

    [Benchmark]
    public Canvas? CanvasOnControl() => control.GetComponent<Canvas>();

    [Benchmark]
    public Selectable? SelectableOnControl() => control.GetComponent<Selectable>();

    [Benchmark]
    public Image? ImageOnControl() => control.GetComponent<Image>();
}
