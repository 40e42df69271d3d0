using BenchmarkDotNet.Attributes;
using Engine.Hosts;
using Engine.Scenes;
using NorvaneSDK;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// The on-screen console open over 1,000 different entries, scrolled to the end: one frame of a host
/// that holds nothing else, so the cost is the console's layout of every entry and the drawing commands
/// of the visible ones.
/// </summary>
[MemoryDiagnoser]
public class ConsoleBenchmarks
{
    HeadlessHost host = null!;

    [Params(false, true)]
    public bool Collapsed;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var console = new GameObject("Console").AddComponent<ConsoleOnScreen>();
        for (int i = 0; i < 1000; i++)
            console.ProcessLogItem(new Log($"Entry {i}: something the game reported", "", i % 7 == 0 ? Engine.Diagnostics.LogType.Warning : Engine.Diagnostics.LogType.Log));
        console.IsCollapsed = Collapsed;
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameWithTheConsoleOpen() => host.Step();
}
