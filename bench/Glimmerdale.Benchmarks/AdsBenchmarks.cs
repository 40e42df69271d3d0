using BenchmarkDotNet.Attributes;
using Default;
using Engine.Hosts;
using Engine.Scenes;
using Norvane;
using VendorSdks.Ads;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// Rewarded videos through the game's ad entry over the desktop ad network: one whole show (wait for the
/// load, watch to the end of the countdown, close, take the reward), which the setup first repeats 1,000
/// times and checks that exactly 1,000 rewards and closes arrived and no panel or object was left.
/// The network answers on worker threads, so the frames step until its answer is in.
/// </summary>
[MemoryDiagnoser]
public class AdsBenchmarks
{
    const int Shows = 1000;
    HeadlessHost host = null!;
    int rewards, closes;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Content.GameBoot.AcceptConsentIfNoneStored();
        Content.GameBoot.Register();
        VideoAdSdk.Options.LoadDelaySeconds = 0;
        VideoAdSdk.Options.CountdownSeconds = 0.2f;
        AdsManager.Install();
        new GameObject("NorvanePlugin").AddComponent<NorvanePlugin>();
        host.RunFor(6); // past the wait for the social network's SDK
        WaitFor(() => AdManager.RewardedAdIsReady, "the first video to load");
        int objects = EngineObject.FindObjectsByType<GameObject>(includeInactive: true).Count;
        for (int i = 0; i < Shows; i++) OneRewardedShow();
        if ((rewards, closes) != (Shows, Shows)) throw new InvalidOperationException($"{Shows:N0} shows paid {rewards:N0} rewards and closed {closes:N0} times");
        if (VideoAdPanel.Current is not null) throw new InvalidOperationException("a video panel is still open");
        int after = EngineObject.FindObjectsByType<GameObject>(includeInactive: true).Count;
        if (after != objects) throw new InvalidOperationException($"{Shows:N0} shows left {after - objects} objects behind");
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>Frames until the network's answer is in; a missing answer stops the run with what it waited for.</summary>
    void WaitFor(Func<bool> condition, string what)
    {
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > limit) throw new InvalidOperationException("no answer in 10 s: " + what);
            host.Step();
            Thread.Yield();
        }
    }

    /// <summary>One video watched to its end and closed: its reward and close arrive once, and the next video loads (1 s after the close).</summary>
    [Benchmark(Description = "one rewarded show, watched and closed")]
    public void OneRewardedShow()
    {
        int paid = rewards, closed = closes;
        WaitFor(() => AdManager.RewardedAdIsReady, "a video to load");
        AdManager.ShowRewardedAd(() => rewards++, () => closes++, null);
        host.RunFor(VideoAdSdk.Options.CountdownSeconds + 0.1);
        VideoAdPanel.Current!.Close();
        WaitFor(() => rewards == paid + 1 && closes == closed + 1, "the reward and the close");
    }
}
