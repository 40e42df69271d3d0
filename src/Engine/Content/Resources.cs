using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Loads content by path (without extension, "/" separated, relative to <c>content/Resources</c>).
/// Each asset is loaded once and shared. Object templates are registered by path from code and built
/// on first use; other kinds come from files through loaders. A missing resource gives null and an
/// error in the log; <see cref="TryLoad{T}"/> asks without logging.
/// </summary>
public static class Resources
{
    /// <summary>Makes an asset of a kind from a file path without extension; null when there is no such file.</summary>
    public delegate object? Loader(string pathWithoutExtension, Type requested);

    static readonly List<(Type type, Loader loader)> loaders = new();
    static readonly Dictionary<string, Func<GameObject>> templateBuilders = new(StringComparer.Ordinal);
    /// <summary>Everything made from each path, whatever type it was asked for as: one instance per asset.</summary>
    static readonly Dictionary<string, List<object>> loaded = new(StringComparer.Ordinal);
    static readonly HashSet<(string path, Type type)> missing = new();
    /// <summary>The paths being loaded now, innermost last (an asset's references load inside it).</summary>
    static readonly Stack<string> loading = new();
    static readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    static Scene templateHolder = new("Templates", false, templateHolder: true);

    static Resources()
    {
        AddLoader(typeof(TextAsset), LoadText);
        AddLoader(typeof(DataAsset), DataAssetLoader.Load);
        Rendering.Sprite.RegisterLoaders();
        Audio.AudioClip.RegisterLoader();
        Rendering.ShaderAsset.RegisterLoader();
        EngineRuntime.Resetting += Reset;
        EngineRuntime.ApplicationQuitting += QuitAssets;
    }

    /// <summary>Adds a loader for assets assignable to <paramref name="type"/>. Later loaders are asked first.</summary>
    public static void AddLoader(Type type, Loader loader)
    {
        lock (loaders) loaders.Insert(0, (type, loader));
    }

    /// <summary>Registers an object template built by <paramref name="build"/> on first load; its objects never run their lifecycle.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        path = Normalize(path);
        templateBuilders[path] = build;
        Forget(path);
    }

    /// <summary>Registers an asset made in code under a path; it wins over files.</summary>
    public static void Register(string path, object asset)
    {
        path = Normalize(path);
        registered[path] = asset;
        Forget(path);
    }

    public static T? Load<T>(string path) where T : class
    {
        var asset = TryLoad<T>(path);
        if (asset is null) Log.Error($"Resource '{path}' ({typeof(T).Name}) not found.");
        return asset;
    }

    public static T? TryLoad<T>(string path) where T : class => (T?)TryLoad(path, typeof(T));

    public static object? TryLoad(string path, Type type)
    {
        path = Normalize(path);
        if (Find(path, type) is { } hit) return hit;
        if (missing.Contains((path, type))) return null;
        int known = loaded.TryGetValue(path, out var list) ? list.Count : 0;
        object? result = null;
        loading.Push(path);
        try { result = LoadUncached(path, type); }
        catch (Exception ex) { Log.Exception(ex, $"Loading resource '{path}'"); }
        finally { loading.Pop(); }
        if (result is null)
        {
            // Drop what a failed loader made and published early.
            if (loaded.TryGetValue(path, out list) && list.Count > known) list.RemoveRange(known, list.Count - known);
            missing.Add((path, type));
            return null;
        }
        Remember(path, result);
        if (result is DataAsset d)
        {
            try { d.CallOnEnable(); } catch (Exception ex) { Log.Exception(ex, $"OnEnable of asset '{path}'"); }
        }
        return result;
    }

    /// <summary>
    /// Called by a loader that has made its asset and is about to fill it, so that references back to the
    /// asset being loaded (two assets naming each other) find this instance instead of loading it again.
    /// </summary>
    internal static void Publish(object asset)
    {
        if (loading.Count > 0) Remember(loading.Peek(), asset);
    }

    static object? Find(string path, Type type)
    {
        if (!loaded.TryGetValue(path, out var list)) return null;
        foreach (var o in list)
            if (type.IsInstanceOfType(o) && (o is not EngineObject eo || eo.IsAlive())) return o;
        return null;
    }

    static void Remember(string path, object asset)
    {
        if (!loaded.TryGetValue(path, out var list)) loaded[path] = list = new List<object>();
        list.RemoveAll(static o => o is EngineObject eo && !eo.IsAlive());
        if (!list.Contains(asset)) list.Add(asset);
    }

    static void Forget(string path)
    {
        loaded.Remove(path);
        missing.RemoveWhere(m => m.path == path);
    }

    /// <summary>Every asset of type T directly or deeply under a folder, ordered by path.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        var prefix = folder.Length == 0 ? "" : folder + "/";
        foreach (var p in registered.Keys.Concat(templateBuilders.Keys))
            if (p.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(p);
        var dir = Path.Combine(ContentPaths.Resources, folder);
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(ContentPaths.Resources, file).Replace('\\', '/');
                var dot = rel.LastIndexOf('.');
                if (dot > rel.LastIndexOf('/')) rel = rel[..dot];
                paths.Add(rel);
            }
        }
        var result = new List<T>();
        foreach (var p in paths)
            if (TryLoad(p, typeof(T)) is T t) result.Add(t);
        return result;
    }

    static object? LoadUncached(string path, Type type)
    {
        if (registered.TryGetValue(path, out var reg)) return type.IsInstanceOfType(reg) ? reg : null;
        // A data asset is loaded once: asked for as a type it is not, it is not there.
        if (loaded.TryGetValue(path, out var earlier) && earlier.Exists(static o => o is DataAsset)) return null;
        if (templateBuilders.TryGetValue(path, out var build))
        {
            if (!type.IsAssignableFrom(typeof(GameObject)) && !typeof(Component).IsAssignableFrom(type)) return null;
            if (Find(path, typeof(GameObject)) is not GameObject g)
            {
                GameObject? made = null;
                SceneManager.BuildInto(templateHolder, () => made = build());
                g = made!;
                g.Name = path[(path.LastIndexOf('/') + 1)..];
                Remember(path, g);
            }
            if (type.IsAssignableFrom(typeof(GameObject))) return g;
            return g.GetComponent(type);
        }
        var full = Path.Combine(ContentPaths.Resources, path.Replace('/', Path.DirectorySeparatorChar));
        Loader[] candidates;
        lock (loaders) candidates = loaders.Where(l => l.type.IsAssignableFrom(type) || type.IsAssignableFrom(l.type)).Select(l => l.loader).ToArray();
        foreach (var loader in candidates)
        {
            var asset = loader(full, type);
            if (asset is not null && type.IsInstanceOfType(asset))
            {
                if (asset is EngineObject eo && eo.Name.Length == 0) eo.Name = path[(path.LastIndexOf('/') + 1)..];
                return asset;
            }
        }
        return null;
    }

    static readonly string[] textExtensions = [".txt", ".tsv", ".json", ".csv", ".bytes", ".xml"];

    static object? LoadText(string full, Type requested)
    {
        if (requested != typeof(TextAsset) && requested != typeof(object) && requested != typeof(EngineObject)) return null;
        foreach (var ext in textExtensions)
            if (File.Exists(full + ext)) return new TextAsset(Path.GetFileName(full), File.ReadAllBytes(full + ext));
        return null;
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    static void QuitAssets()
    {
        foreach (var d in loaded.Values.SelectMany(list => list).OfType<DataAsset>().Distinct().ToArray())
        {
            try { d.CallOnApplicationQuit(); } catch (Exception ex) { Log.Exception(ex, $"OnApplicationQuit of asset '{d.Name}'"); }
        }
    }

    static void Reset()
    {
        loaded.Clear();
        missing.Clear();
        loading.Clear();
        registered.Clear();
        templateBuilders.Clear();
        templateHolder = new Scene("Templates", false, templateHolder: true);
    }
}
