using System.Collections;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>
/// A running routine. It runs at once up to its first wait; afterwards the frame loop resumes it
/// when its wait is over. Yield <c>null</c> (next frame), <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitForFixedUpdate"/>, <see cref="WaitForSeconds"/> (scaled; never ends at time scale 0),
/// <see cref="WaitForSecondsRealtime"/>, a <see cref="CustomYieldInstruction"/> such as
/// <see cref="WaitUntil"/>, another routine's handle, an <see cref="AsyncOperation"/>, or a nested
/// enumerator, which runs inline: one that finishes at once costs no frame.
/// </summary>
public sealed class Coroutine
{
    enum WaitKind { None, NextFrame, EndOfFrame, Fixed, Scaled, Realtime, Custom, Routine, Async }

    readonly Stack<IEnumerator> stack = new();
    WaitKind kind;
    double until;
    int yieldFrame;
    object? waitOn;
    /// <summary>Routines waiting for this one to end.</summary>
    List<Coroutine>? waiters;

    Coroutine(Behaviour host, IEnumerator root)
    {
        Host = host;
        Root = root;
        stack.Push(root);
    }

    public Behaviour Host { get; }
    internal IEnumerator Root { get; }
    public bool IsDone { get; private set; }

    internal static Coroutine Start(Behaviour host, IEnumerator routine)
    {
        var c = new Coroutine(host, routine);
        if (!host.Alive || !host.GameObject.lifeActive)
        {
            Log.Warning($"Coroutine couldn't be started because '{host.Name}' is inactive.");
            c.IsDone = true;
            return c;
        }
        (host.routines ??= new()).Add(c);
        RoutineScheduler.Add(c);
        c.Advance();
        return c;
    }

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        SetWait(WaitKind.None);
        RoutineScheduler.anyEnded = true;
        Host.routines?.Remove(this);
    }

    /// <summary>
    /// Changes what the routine waits for, keeping the scheduler's counts of end-of-frame and fixed-step
    /// waits, which let it pass over those groups when nobody waits there (most frames).
    /// </summary>
    void SetWait(WaitKind next)
    {
        if (kind == next) return;
        if (kind == WaitKind.EndOfFrame) RoutineScheduler.endOfFrameWaits--;
        else if (kind == WaitKind.Fixed) RoutineScheduler.fixedWaits--;
        if (next == WaitKind.EndOfFrame) RoutineScheduler.endOfFrameWaits++;
        else if (next == WaitKind.Fixed) RoutineScheduler.fixedWaits++;
        kind = next;
    }

    /// <summary>Forgets the wait without touching the counts: the scheduler is being emptied.</summary>
    internal void Forget() => kind = WaitKind.None;

    /// <summary>The routine ran to its end: the routines waiting for it go on in this same frame.</summary>
    void End()
    {
        Stop();
        if (waiters is not { } waiting) return;
        waiters = null;
        foreach (var w in waiting)
            if (!w.IsDone && w.kind == WaitKind.Routine && w.waitOn == this) w.Advance();
    }

    void Advance()
    {
        SetWait(WaitKind.None);
        while (!IsDone)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Routine of {Host.GetType().Name} on '{Host.Name}'");
                End();
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { End(); return; }
                continue;
            }
            if (Wait(top.Current)) return;
        }
    }

    /// <summary>Sets the wait for a yielded value; false when it is already over and the routine goes on now.</summary>
    bool Wait(object? value)
    {
        yieldFrame = Time.FrameCount;
        waitOn = null;
        switch (value)
        {
            case null:
                SetWait(WaitKind.NextFrame);
                return true;
            case WaitForEndOfFrame:
                SetWait(WaitKind.EndOfFrame);
                return true;
            case WaitForFixedUpdate:
                SetWait(WaitKind.Fixed);
                return true;
            case WaitForSeconds w:
                SetWait(WaitKind.Scaled);
                until = Time.GameTimeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                SetWait(WaitKind.Realtime);
                until = Time.RealtimeSinceStartupAsDouble + w.Seconds;
                return true;
            case CustomYieldInstruction c:
                if (!KeepWaiting(c)) return false;
                SetWait(WaitKind.Custom);
                waitOn = c;
                return true;
            case Coroutine other:
                if (other.IsDone) return false;
                SetWait(WaitKind.Routine);
                waitOn = other;
                (other.waiters ??= new()).Add(this);
                return true;
            case AsyncOperation op:
                if (op.IsDone) return false;
                SetWait(WaitKind.Async);
                waitOn = op;
                return true;
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            default:
                SetWait(WaitKind.NextFrame);
                return true;
        }
    }

    bool KeepWaiting(CustomYieldInstruction c)
    {
        try { return c.KeepWaiting; }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Wait condition of a routine on '{Host.Name}'");
            return false;
        }
    }

    /// <summary>Resumes the routine when its wait of the given group is over.</summary>
    internal void Poll(int group)
    {
        if (IsDone) return;
        bool laterFrame = Time.FrameCount > yieldFrame;
        bool ready = group switch
        {
            0 => kind switch
            {
                WaitKind.NextFrame => laterFrame,
                WaitKind.Scaled => laterFrame && Time.GameTimeAsDouble >= until,
                WaitKind.Realtime => laterFrame && Time.RealtimeSinceStartupAsDouble >= until,
                WaitKind.Custom => !KeepWaiting((CustomYieldInstruction)waitOn!),
                WaitKind.Routine => ((Coroutine)waitOn!).IsDone,
                WaitKind.Async => ((AsyncOperation)waitOn!).IsDone,
                _ => false,
            },
            1 => kind == WaitKind.EndOfFrame,
            _ => kind == WaitKind.Fixed,
        };
        if (ready) Advance();
    }
}

/// <summary>
/// All running routines, resumed by the frame loop in the order they were started. A frame polls
/// three groups (after the updates, at the end of the frame, in each fixed step); the last two are
/// passed over while no routine waits there, and the list is compacted only after a routine ended, so
/// a frame of waiting routines costs one check each and allocates nothing.
/// </summary>
internal static class RoutineScheduler
{
    static readonly List<Coroutine> running = new();
    static Coroutine[] snapshot = [];
    /// <summary>Routines waiting for the end of the frame and for a fixed step; kept by <see cref="Coroutine"/>.</summary>
    internal static int endOfFrameWaits, fixedWaits;
    /// <summary>Set when a routine ends, so the next poll drops the finished ones first.</summary>
    internal static bool anyEnded;

    public static void Add(Coroutine c) => running.Add(c);

    public static void ResumeAfterUpdate() => Poll(0);

    public static void ResumeEndOfFrame()
    {
        if (endOfFrameWaits > 0) Poll(1);
    }

    public static void ResumeFixed()
    {
        if (fixedWaits > 0) Poll(2);
    }

    static void Poll(int group)
    {
        if (anyEnded)
        {
            anyEnded = false;
            running.RemoveAll(static c => c.IsDone);
        }
        int n = running.Count;
        if (n == 0) return;
        if (snapshot.Length < n) snapshot = new Coroutine[n * 2];
        running.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            snapshot[i].Poll(group);
            snapshot[i] = null!;
        }
    }

    public static int Count => running.Count(c => !c.IsDone);

    public static void Reset()
    {
        foreach (var c in running) c.Forget();
        running.Clear();
        endOfFrameWaits = fixedWaits = 0;
        anyEnded = false;
    }
}
