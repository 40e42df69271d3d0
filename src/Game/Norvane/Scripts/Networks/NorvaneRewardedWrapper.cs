using Engine.Timing;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane;

/// <summary>
/// Rewarded videos: shows the first network of the queue that has one ready and hands its reward and
/// close to the main thread. The networks report from their own threads; each report is put into the
/// locked <see cref="callbacks"/> queue, which <see cref="OnUpdate"/> drains every frame whatever the time
/// scale. Each show's reward and close are taken at most once, so a network that reports twice never
/// pays twice; the drained callbacks run outside the lock, each on its own, a failing one logged.
/// </summary>
public sealed class NorvaneRewardedWrapper
{
    /// <summary>After this much unscaled time a show no longer counts as showing, so a new video may be offered.</summary>
    public const float ShowingWatchdogSeconds = 10;

    public readonly Dictionary<AdNetwork, NetworkSingleton> networkWrappers = new();
    Action? onComplete, onClose;
    /// <summary>Whether the current show may still report its reward and its close.</summary>
    bool completeArmed, closeArmed;
    readonly Queue<Action> callbacks = new();
    /// <summary>The drain's own list, reused every frame so that the drain allocates nothing.</summary>
    readonly List<Action> running = new();
    public readonly AdNetwork[] networksQueue;
    bool isShowing;
    float lastTimeVideoStarted;

    public NorvaneRewardedWrapper(List<AdNetwork> queue, Action? onLoaded)
    {
        foreach (var network in queue)
        {
            if (networkWrappers.ContainsKey(network)) continue;
            var adapter = NetworksFactory.GetWrapperFor(network);
            adapter.GetRewarded().OnInitRewarded(OnComplete, OnClose, onLoaded);
            networkWrappers[network] = adapter;
        }
        networksQueue = queue.ToArray();
    }

    public bool IsShowing
    {
        get => isShowing;
        set
        {
            isShowing = value;
            if (value) lastTimeVideoStarted = Time.UnscaledTime;
        }
    }

    public void Load()
    {
        foreach (var adapter in networkWrappers.Values) adapter.GetRewarded().OnBeginLoadRewarded();
    }

    public bool IsLoaded()
    {
        foreach (var adapter in networkWrappers.Values)
            if (adapter.GetRewarded().IsRewardedReady()) return true;
        return false;
    }

    public void Show(Action? complete, Action? close)
    {
        if (isShowing)
        {
            EngineLog.Info("Already showing!");
            return;
        }
        foreach (var network in networksQueue)
        {
            if (!networkWrappers.TryGetValue(network, out var adapter)) continue;
            var side = adapter.GetRewarded();
            if (!side.IsRewardedReady()) continue;
            lock (callbacks)
            {
                onComplete = complete;
                onClose = close;
                completeArmed = closeArmed = true;
            }
            IsShowing = true;
            side.ShowRewarded();
            return;
        }
    }

    /// <summary>The network's reward report; any thread.</summary>
    void OnComplete()
    {
        lock (callbacks)
        {
            if (!completeArmed) return;
            completeArmed = false;
            TryEnqueueCallback(onComplete);
        }
    }

    /// <summary>The network's close report; any thread.</summary>
    void OnClose()
    {
        lock (callbacks)
        {
            if (!closeArmed) return;
            closeArmed = false;
            TryEnqueueCallback(onClose);
        }
    }

    /// <summary>Queues a report for the main thread; called under the lock. A missing callback changes nothing.</summary>
    void TryEnqueueCallback(Action? action)
    {
        if (action is null) return;
        callbacks.Enqueue(action);
        isShowing = false;
    }

    /// <summary>The per-frame step on the main thread: the watchdog, then every queued report in arrival order.</summary>
    public void OnUpdate()
    {
        if (isShowing && Time.UnscaledTime - lastTimeVideoStarted > ShowingWatchdogSeconds) isShowing = false;
        lock (callbacks)
        {
            if (callbacks.Count == 0) return;
            while (callbacks.Count > 0) running.Add(callbacks.Dequeue());
        }
        foreach (var action in running)
        {
            try { action(); }
            catch (Exception ex) { EngineLog.Exception(ex, "A rewarded video callback failed"); }
        }
        running.Clear();
    }
}
