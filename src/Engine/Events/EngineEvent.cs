using System.Reflection;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// A multicast event that can be a field of a component or asset. Listeners added in code live with
/// this instance only; persistent listeners (a target object and a method name, wired by content the
/// way an editor would) are copied by <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/>
/// with their targets remapped. A listener that throws is logged and the others still run.
/// </summary>
public abstract class EngineEventBase
{
    readonly List<PersistentCall> persistent = new();

    sealed class PersistentCall(EngineObject target, string method)
    {
        public EngineObject Target = target;
        public readonly string Method = method;
        public MethodInfo? Resolved;
    }

    /// <summary>Binds a public or non-public instance method of <paramref name="target"/>, taking no arguments or the event's arguments.</summary>
    public void AddPersistentListener(EngineObject target, string methodName) => persistent.Add(new PersistentCall(target, methodName));

    public int PersistentListenerCount => persistent.Count;

    public void RemoveAllPersistentListeners() => persistent.Clear();

    internal void CopyPersistentFrom(EngineEventBase other, Func<EngineObject, EngineObject> remap)
    {
        foreach (var p in other.persistent) persistent.Add(new PersistentCall(remap(p.Target), p.Method));
    }

    protected void InvokePersistent(object?[] args)
    {
        if (persistent.Count == 0) return;
        foreach (var call in persistent.ToArray())
        {
            if (!call.Target.IsAlive()) continue;
            call.Resolved ??= Resolve(call.Target.GetType(), call.Method, args.Length);
            if (call.Resolved is null)
            {
                Log.Error($"Event listener {call.Target.GetType().Name}.{call.Method} not found on '{call.Target.Name}'.");
                continue;
            }
            try { call.Resolved.Invoke(call.Target, call.Resolved.GetParameters().Length == 0 ? null : args); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"Event listener {call.Method} on '{call.Target.Name}'"); }
            catch (ArgumentException ex) { Log.Error($"Event listener {call.Target.GetType().Name}.{call.Method} on '{call.Target.Name}' does not take the event's arguments: {ex.Message}"); }
        }
    }

    static MethodInfo? Resolve(Type type, string name, int argCount)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        var methods = type.GetMethods(flags).Where(m => m.Name == name).ToArray();
        return methods.FirstOrDefault(m => m.GetParameters().Length == argCount) ?? methods.FirstOrDefault(m => m.GetParameters().Length == 0);
    }

    protected static void Report(Exception ex) => Log.Exception(ex, "Event listener");
}

/// <summary>The listener storage shared by the event arities: a list with a cached snapshot for invoking.</summary>
public abstract class EngineEventBase<TDelegate> : EngineEventBase where TDelegate : Delegate
{
    readonly List<TDelegate> listeners = new();
    TDelegate[]? snapshot;

    public void AddListener(TDelegate listener)
    {
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(TDelegate listener)
    {
        int i = listeners.LastIndexOf(listener);
        if (i < 0) return;
        listeners.RemoveAt(i);
        snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public int ListenerCount => listeners.Count;

    protected TDelegate[] Listeners => snapshot ??= listeners.ToArray();
}

public class EngineEvent : EngineEventBase<Action>
{
    public void Invoke()
    {
        foreach (var l in Listeners) { try { l(); } catch (Exception ex) { Report(ex); } }
        if (PersistentListenerCount > 0) InvokePersistent([]);
    }
}

public class EngineEvent<T0> : EngineEventBase<Action<T0>>
{
    public void Invoke(T0 a0)
    {
        foreach (var l in Listeners) { try { l(a0); } catch (Exception ex) { Report(ex); } }
        if (PersistentListenerCount > 0) InvokePersistent([a0]);
    }
}

public class EngineEvent<T0, T1> : EngineEventBase<Action<T0, T1>>
{
    public void Invoke(T0 a0, T1 a1)
    {
        foreach (var l in Listeners) { try { l(a0, a1); } catch (Exception ex) { Report(ex); } }
        if (PersistentListenerCount > 0) InvokePersistent([a0, a1]);
    }
}

public class EngineEvent<T0, T1, T2> : EngineEventBase<Action<T0, T1, T2>>
{
    public void Invoke(T0 a0, T1 a1, T2 a2)
    {
        foreach (var l in Listeners) { try { l(a0, a1, a2); } catch (Exception ex) { Report(ex); } }
        if (PersistentListenerCount > 0) InvokePersistent([a0, a1, a2]);
    }
}

public class EngineEvent<T0, T1, T2, T3> : EngineEventBase<Action<T0, T1, T2, T3>>
{
    public void Invoke(T0 a0, T1 a1, T2 a2, T3 a3)
    {
        foreach (var l in Listeners) { try { l(a0, a1, a2, a3); } catch (Exception ex) { Report(ex); } }
        if (PersistentListenerCount > 0) InvokePersistent([a0, a1, a2, a3]);
    }
}
