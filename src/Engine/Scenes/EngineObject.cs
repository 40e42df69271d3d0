using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>
/// The root of everything the engine owns: scene objects, components and assets. A destroyed
/// object (or one left over from an earlier engine run) reads as absent through <see cref="ObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    static int nextId;
    internal readonly int generation = EngineRuntime.Generation;
    internal bool destroyed;
    /// <summary>Its destroy callbacks ran and it left its scene: the last step of destroying, done once.</summary>
    internal bool removed;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextId);

    public virtual string Name { get; set; } = "";
    public int InstanceId { get; }

    internal bool Alive => !destroyed && generation == EngineRuntime.Generation;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>
    /// Deep copy of an object hierarchy (see <see cref="ObjectCopier"/>): serialized fields are copied,
    /// references inside the copy are remapped, the copy becomes the last child of <paramref name="parent"/>
    /// (or a root of the active scene) and its active components are created inside this call.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCopier.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var copy = ObjectCopier.Instantiate(original, parent, false, (position, rotation));
        return copy;
    }

    /// <summary>Marks the object (a scene object with its children, or one component) destroyed now and removes it at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => EngineRuntime.Destroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => EngineRuntime.Destroy(obj, delaySeconds);

    /// <summary>Removes the object at once, running its disable and destroy callbacks inside the call.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineRuntime.DestroyImmediate(obj);

    /// <summary>Keeps a root scene object (the root of the given object) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => SceneManager.KeepAcrossLoads(obj);

    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class =>
        SceneManager.FindObjects<T>(includeInactive).FirstOrDefault();

    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class =>
        SceneManager.FindObjects<T>(includeInactive).ToList();

    internal static void LogCallbackError(Exception ex, EngineObject source, string callback) =>
        Log.Exception(ex, $"{callback} of {source.GetType().Name} on '{source.Name}'");
}

public static class ObjectExtensions
{
    /// <summary>False for null, for destroyed objects and for objects of an earlier engine run.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && obj.Alive;

    /// <summary>The object itself when alive, else null; for "?." chains on objects that may be destroyed.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj.IsAlive() ? obj : null;
}
