using System.Collections;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// A component with an enabled flag and the lifecycle callbacks: <see cref="Awake"/> once when first
/// active in a live scene, <see cref="OnEnable"/>, <see cref="Start"/> once before the first update,
/// <see cref="Update"/>, <see cref="LateUpdate"/>, <see cref="FixedUpdate"/>, <see cref="OnDisable"/>,
/// <see cref="OnDestroy"/>, and the application's pause, focus and quit. An exception thrown by one
/// callback is logged with the object's name and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken, started, startQueued, enableDelivered;
    internal int wantedLists, presentLists;
    internal readonly long creationIndex = EngineRuntime.NextCreationIndex();
    internal readonly BehaviourTypeInfo typeInfo;
    internal List<Coroutine>? routines;

    protected Behaviour() => typeInfo = BehaviourTypeInfo.Of(GetType());

    /// <summary>Whether the behaviour updates; turning it off calls <see cref="OnDisable"/>, on again <see cref="OnEnable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Attached) EngineRuntime.RefreshBehaviour(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Enabled, on an object active in the hierarchy of a live scene, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enableDelivered && Alive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake()
    {
        awoken = true;
        try { Awake(); } catch (Exception ex) { LogCallbackError(ex, this, nameof(Awake)); }
    }

    internal void CallOnEnable() { try { OnEnable(); } catch (Exception ex) { LogCallbackError(ex, this, nameof(OnEnable)); } }
    internal void CallStart() { try { Start(); } catch (Exception ex) { LogCallbackError(ex, this, nameof(Start)); } }
    internal void CallUpdate() { try { Update(); } catch (Exception ex) { LogCallbackError(ex, this, nameof(Update)); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception ex) { LogCallbackError(ex, this, nameof(LateUpdate)); } }
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception ex) { LogCallbackError(ex, this, nameof(FixedUpdate)); } }
    internal void CallOnDisable() { try { OnDisable(); } catch (Exception ex) { LogCallbackError(ex, this, nameof(OnDisable)); } }
    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception ex) { LogCallbackError(ex, this, nameof(OnDestroy)); } }
    internal void CallPause(bool paused) { try { OnApplicationPause(paused); } catch (Exception ex) { LogCallbackError(ex, this, nameof(OnApplicationPause)); } }
    internal void CallFocus(bool focused) { try { OnApplicationFocus(focused); } catch (Exception ex) { LogCallbackError(ex, this, nameof(OnApplicationFocus)); } }
    internal void CallQuit() { try { OnApplicationQuit(); } catch (Exception ex) { LogCallbackError(ex, this, nameof(OnApplicationQuit)); } }

    /// <summary>Starts a routine hosted by this behaviour; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutine.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Host == this) routine.Stop();
    }

    /// <summary>Stops every routine of this behaviour started from this enumerator object.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (routines is null) return;
        foreach (var r in routines.ToArray())
            if (r.Root == routine) r.Stop();
    }

    public void StopAllCoroutines()
    {
        if (routines is null) return;
        foreach (var r in routines.ToArray()) r.Stop();
    }
}

/// <summary>Per-type facts the frame loop needs: execution order and which phase callbacks a type overrides.</summary>
internal sealed class BehaviourTypeInfo
{
    static readonly Dictionary<Type, BehaviourTypeInfo> cache = new();
    public int Order;
    public bool HasUpdate, HasLateUpdate, HasFixedUpdate;

    public static BehaviourTypeInfo Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var info)) return info;
            info = new BehaviourTypeInfo
            {
                Order = ((ExecutionOrderAttribute?)Attribute.GetCustomAttribute(type, typeof(ExecutionOrderAttribute), true))?.Order ?? 0,
                HasUpdate = Overrides(type, "Update"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
                HasFixedUpdate = Overrides(type, "FixedUpdate"),
            };
            cache[type] = info;
            return info;
        }
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
