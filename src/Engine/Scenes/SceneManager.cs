using Engine.Diagnostics;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// Scenes are registered by name with a builder that lays out their objects. Loading replaces the
/// active scene; objects kept with <see cref="EngineObject.DontDestroyOnLoad"/> stay.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    static readonly List<SceneLoadOperation> loads = new();
    static readonly Stack<Scene> building = new();
    static Scene active = new("Untitled", true);
    static Scene kept = new("DontDestroyOnLoad", true);

    /// <summary>Raised after a loaded scene's objects were created, before their first Start.</summary>
    public static event Action<Scene>? SceneLoaded;
    /// <summary>Raised with the old and the new active scene.</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    public static Scene ActiveScene => active;

    /// <summary>Where new scene objects go: the scene being built, else the active scene.</summary>
    internal static Scene CreationScene => building.Count > 0 ? building.Peek() : active;

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static IEnumerable<string> RegisteredScenes => builders.Keys;

    /// <summary>
    /// Starts loading a scene: the next frame builds it (progress 0.9), a later frame activates it
    /// once <see cref="AsyncOperation.AllowSceneActivation"/> is true. Null, with an error logged, for an unknown name.
    /// </summary>
    public static SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return null;
        }
        var op = new SceneLoadOperation(name);
        loads.Add(op);
        EngineRuntime.EnsureSceneSystem();
        return op;
    }

    /// <summary>Builds and activates a scene at once, inside this call.</summary>
    public static Scene? LoadScene(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return null;
        }
        var scene = Build(name, builder);
        Activate(scene);
        return scene;
    }

    /// <summary>Runs a builder with new objects going into a given dormant scene (used for templates).</summary>
    internal static void BuildInto(Scene scene, Action build)
    {
        building.Push(scene);
        try { build(); }
        finally { building.Pop(); }
    }

    static Scene Build(string name, Action<Scene> builder)
    {
        var scene = new Scene(name, false);
        building.Push(scene);
        try { builder(scene); }
        catch (Exception ex) { Log.Exception(ex, $"Building scene '{name}'"); }
        finally { building.Pop(); }
        return scene;
    }

    static void Activate(Scene scene)
    {
        var old = active;
        foreach (var root in old.roots.ToArray()) EngineRuntime.DestroyImmediate(root);
        old.roots.Clear();
        old.IsLive = false;
        active = scene;
        scene.IsLive = true;
        Time.MarkLevelLoaded();
        EngineRuntime.RefreshRoots(scene);
        if (scene.keepOnActivation is { } keep)
        {
            scene.keepOnActivation = null;
            foreach (var root in keep) KeepAcrossLoads(root);
        }
        EngineRuntime.RaiseEach(SceneLoaded, h => h(scene), "sceneLoaded handler");
        EngineRuntime.RaiseEach(ActiveSceneChanged, h => h(old, scene), "activeSceneChanged handler");
    }

    /// <summary>Advances pending loads; once per frame.</summary>
    internal static void Tick()
    {
        if (loads.Count == 0) return;
        var op = loads[0];
        if (op.Scene is null)
        {
            op.Scene = Build(op.SceneName, builders[op.SceneName]);
            op.SetProgress(0.9f);
            return;
        }
        if (!op.AllowSceneActivation) return;
        loads.RemoveAt(0);
        Activate(op.Scene);
        op.Finish();
    }

    internal static void KeepAcrossLoads(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null || !go.Alive) return;
        var root = go.Transform.Root.GameObject;
        if (root.scene == kept || root.scene is null || root.scene.IsTemplateHolder) return;
        if (!root.scene.IsLive)
        {
            // A scene being built: the object wakes up with its scene and moves when the scene activates.
            (root.scene.keepOnActivation ??= new()).Add(root);
            return;
        }
        root.scene.roots.Remove(root);
        root.SetSceneRecursive(kept);
        kept.roots.Add(root);
    }

    /// <summary>Every T in the live scenes (the active scene, then the kept objects), depth-first in scene order.</summary>
    internal static IEnumerable<T> FindObjects<T>(bool includeInactive) where T : class
    {
        foreach (var scene in new[] { active, kept })
        {
            foreach (var root in scene.roots.ToArray())
                foreach (var c in root.GetComponentsInChildren<T>(includeInactive))
                    yield return c;
        }
    }

    internal static IEnumerable<Scene> LiveScenes
    {
        get { yield return active; yield return kept; }
    }

    internal static void Reset()
    {
        builders.Clear();
        loads.Clear();
        building.Clear();
        active = new Scene("Untitled", true);
        kept = new Scene("DontDestroyOnLoad", true);
        SceneLoaded = null;
        ActiveSceneChanged = null;
    }
}

/// <summary>The progress of a scene load: 0 to 0.9 while building, held at 0.9 until activation, then done.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;
    public string SceneName { get; }
    internal Scene? Scene { get; set; }
}
