using System.Collections;
using Engine.Scenes;

namespace Norvane;

/// <summary>
/// A kept object that runs queued actions on the main thread, each as a routine. The SDK itself hands its
/// work to <see cref="NorvanePlugin.ExecuteWithDelay"/>; this one stays for integrations that expect it.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    static readonly Queue<Action> executionQueue = new();
    static MainThreadDispatcher? instance;

    static MainThreadDispatcher() => EngineRuntime.Resetting += () =>
    {
        lock (executionQueue) executionQueue.Clear();
        instance = null;
    };

    public static MainThreadDispatcher Instance
    {
        get
        {
            if (instance.IsAlive()) return instance!;
            instance = FindFirstObjectByType<MainThreadDispatcher>() ?? new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) return;
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        lock (executionQueue)
            while (executionQueue.Count > 0) executionQueue.Dequeue().Invoke();
    }

    public void Enqueue(IEnumerator routine)
    {
        lock (executionQueue) executionQueue.Enqueue(() => StartCoroutine(routine));
    }

    public void Enqueue(Action action) => Enqueue(RunThenWaitAFrame(action));

    static IEnumerator RunThenWaitAFrame(Action action)
    {
        action();
        yield return null;
    }
}
