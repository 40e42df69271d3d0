using BenchmarkDotNet.Attributes;
using Engine.Hosts;
using Engine.Scenes;
using Game;
using Game.Popups;
using static Data.PlayerInfo.WalletInfo;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// The reward events in the first city with every building bought: a world frame while the crowd of a
/// 60-passenger bus walks the salon (against the plain world frame of <see cref="WorldBenchmarks"/>), a
/// frame while the VIP car waits at its place with the HUD button pulsing, and one opening and closing of
/// the VIP offer, which the setup first repeats 2,000 times so the pools and caches are in their steady state
/// (and writes what the second thousand left behind).
/// </summary>
[MemoryDiagnoser]
public class RewardEventBenchmarks
{
    const float Frame = 1f / 30f;
    const int CrowdFrames = 150;
    HeadlessHost host = null!;
    DeliveryBoyPopup popup = null!;
    readonly Price reward = new(MoneyType.Coins, 12345);

    WorldController world = null!;

    [GlobalSetup(Targets = [nameof(BusCrowdFrame)])]
    public void SetUpBus()
    {
        host = new HeadlessHost();
        world = BoughtCity.Boot(host);
        host.RunFor(5);
    }

    /// <summary>
    /// Before every iteration: the last crowd gone, a new bus of 60 at the stop with every passenger out
    /// and walking in. An iteration's 150 frames (5 s) then all have the whole crowd on its way.
    /// </summary>
    [IterationSetup(Target = nameof(BusCrowdFrame))]
    public void NewBusCrowd()
    {
        var customers = world.CustomersController!;
        if (!host.RunUntil(() => customers.Customers.Count < 10, 1800)) throw new InvalidOperationException("The last crowd never left.");
        var bus = world.CarsController!.LaunchBus(60) ?? throw new InvalidOperationException("No bus was sent.");
        if (!host.RunUntil(() => !bus.moveToStation, 120)) throw new InvalidOperationException("The bus never let its passengers out.");
    }

    [GlobalSetup(Targets = [nameof(WaitingVipCarFrame), nameof(OfferOpenAndClose)])]
    public void SetUpVipCar()
    {
        host = new HeadlessHost();
        BoughtCity.Boot(host);
        var boy = EngineObject.FindFirstObjectByType<DeliveryBoy>()!;
        boy.SpawnBoy();
        if (!host.RunUntil(() => boy.boyState == DeliveryBoy.BoyState.Wait, 120)) throw new InvalidOperationException("The VIP car never arrived.");
        popup = DeliveryBoyPopup.Instance!;
        // The first thousand also let the city's pools fill (nine minutes of play), so the second shows what the window itself leaves.
        for (int i = 0; i < 1000; i++) OfferOpenAndClose();
        int window = popup.GetComponentsInChildren<Transform>(includeInactive: true).Count;
        long memory = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < 1000; i++) OfferOpenAndClose();
        // Written to the benchmark's log: what the second thousand openings left behind in the window
        // (the city's own pools still grow a little over these nine minutes of play, window or not).
        Console.WriteLine($"VIP offer, 1,000 openings: objects in the window {window} -> {popup.GetComponentsInChildren<Transform>(includeInactive: true).Count}, " +
            $"managed memory {memory / 1048576.0:0.0} -> {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0.0} MiB");
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(OperationsPerInvoke = CrowdFrames, Description = "world frame, everything bought, a 60-passenger bus's crowd")]
    [InvocationCount(1)]
    public void BusCrowdFrame()
    {
        for (int i = 0; i < CrowdFrames; i++) host.Step(Frame);
    }

    [Benchmark(Description = "world frame, everything bought, the VIP car waiting")]
    public void WaitingVipCarFrame() => host.Step(Frame);

    /// <summary>Opens the offer, lets its fade and spring run out (0.5 s) and closes it without an answer.</summary>
    [Benchmark(Description = "VIP offer open and close")]
    public void OfferOpenAndClose()
    {
        popup.Show(null, reward, null, null);
        for (int i = 0; i < 16; i++) host.Step(Frame);
        popup.Hide();
        host.Step(Frame);
    }
}
