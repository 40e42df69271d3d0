using System.Numerics;
using BenchmarkDotNet.Attributes;
using Default;
using Engine.Hosts;
using Engine.Rendering;
using Engine.UI;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// Rebuilding the mesh of a rounded panel, as happens whenever a panel is resized, recoloured or
/// animated. The target is under 20 µs and no allocation once the mesh has grown to size.
/// </summary>
[MemoryDiagnoser]
public class RoundedRectBenchmarks
{
    HeadlessHost host = null!;
    RoundedRect panel = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        Screen.SetSize(540, 960);
        var canvas = UIKit.Canvas();
        var rt = UIKit.Create("Panel", canvas.Transform);
        rt.SizeDelta = new Vector2(960, 1280);
        panel = rt.GameObject.AddComponent<RoundedRect>();
        // A popup's panel: big corners on top, smaller ones below, smooth edges.
        panel.SetRadius(60, 60, 36, 36);
        panel.GetMesh();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public int RebuildPanelMesh()
    {
        panel.SetVerticesDirty();
        return panel.GetMesh().VertexCount;
    }
}
