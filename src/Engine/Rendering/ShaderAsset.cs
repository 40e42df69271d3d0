using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A fragment program for interface graphics and texture passes, found by name: the GLSL 3.30 file
/// <c>Shaders/&lt;name&gt;.glsl</c> under the resources (or one registered there from code). The program
/// reads the vertex outputs <c>fragTexCoord</c> and <c>fragColor</c>, samples <c>texture0</c> and takes
/// the material's properties as uniforms of the same names; a source texture's size comes as
/// <c>_MainTex_TexelSize</c> (1/width, 1/height, width, height). A program with several passes tells
/// them apart by <c>PASS</c>, which the renderer defines to the pass number before compiling.
/// </summary>
public sealed class ShaderAsset : EngineObject
{
    /// <summary>The resource folder shaders are found in.</summary>
    public const string Folder = "Shaders";

    static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    /// <summary>Shaders found so far by name, so a graphic drawn every frame looks its shader up without allocating.</summary>
    static readonly Dictionary<string, ShaderAsset> found = new(StringComparer.Ordinal);

    static ShaderAsset() => EngineRuntime.Resetting += () =>
    {
        reported.Clear();
        found.Clear();
    };

    public ShaderAsset(string name, string source)
    {
        Name = name;
        Source = source;
    }

    /// <summary>The GLSL source of the fragment program.</summary>
    public string Source { get; }

    /// <summary>The shader of that name; none (with one error per name in the log) when there is no such shader.</summary>
    public static ShaderAsset? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) name = "";
        else if (found.TryGetValue(name, out var known) && known.IsAlive()) return known;
        else if (Resources.TryLoad<ShaderAsset>(Folder + "/" + name) is { } shader) return found[name] = shader;
        if (reported.Add(name)) Log.Error($"Shader '{name}' not found; what uses it is drawn plainly.");
        return null;
    }

    internal static void RegisterLoader() =>
        Resources.AddLoader(typeof(ShaderAsset), (path, _) =>
            File.Exists(path + ".glsl")
                ? new ShaderAsset(Path.GetRelativePath(Path.Combine(ContentPaths.Resources, Folder), path).Replace('\\', '/'), File.ReadAllText(path + ".glsl"))
                : null);
}
