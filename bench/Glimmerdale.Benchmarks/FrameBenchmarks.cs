using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;

namespace Glimmerdale.Benchmarks;

/// <summary>The cost of one headless frame of a busy scene, in the steady state.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    const int Objects = 1000;
    HeadlessHost host = null!;

    /// <summary>A walker-like component: it moves its object a little every frame.</summary>
    sealed class Drifter : Behaviour
    {
        protected override void Update() => Transform.LocalPosition += new Vector3(Time.DeltaTime, 0, 0);
    }

    [GlobalSetup(Target = nameof(UpdatingObjects))]
    public void SetUpUpdatingObjects()
    {
        host = new HeadlessHost();
        for (int i = 0; i < Objects; i++) new GameObject("walker " + i).AddComponent<Drifter>();
        host.Step();
    }

    [GlobalSetup(Target = nameof(EndlessTweens))]
    public void SetUpEndlessTweens()
    {
        host = new HeadlessHost();
        for (int i = 0; i < Objects; i++)
            new GameObject("bubble " + i).Transform.TweenLocalScale(new Vector3(1.2f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        host.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>1,000 active objects, each with one component that updates.</summary>
    [Benchmark]
    public void UpdatingObjects() => host.Step();

    /// <summary>1,000 objects, each with an endless scale tween.</summary>
    [Benchmark]
    public void EndlessTweens() => host.Step();
}
