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
        int nodes = 0, comps = 0, masks = 0, roots = 0; var kinds = new Dictionary<string,int>();
        foreach (var c in Canvas.AllEnabled) if (c.IsRootCanvas) { roots++; foreach (var t in c.GetComponentsInChildren<Transform>()) { nodes++; comps += t.GameObject.Components.Count; foreach (var k in t.GameObject.Components) { var n = k.GetType().Name; kinds[n] = kinds.GetValueOrDefault(n) + 1; } if (t.GameObject.GetComponent<Mask>() is not null || t.GameObject.GetComponent<RectMask2D>() is not null) masks++; } }
        Console.WriteLine($"COUNTS roots {roots} nodes {nodes} comps {comps} masks {masks} items {items.Count} targets {items.Count(i => i.Graphic.RaycastTarget && i.BlocksRaycasts)} :: " + string.Join(", ", kinds.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {k.Value}")));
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
