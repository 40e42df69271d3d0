using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name, a colour, a texture and further named properties (floats,
/// colours, vectors, textures) that shaders and game code read. The main colour is the property "_Color"
/// (also reachable as "_BaseColor"), the main texture "_MainTex" (also "_BaseMap"). The desktop renderer
/// lights every shader but <see cref="UnlitShader"/> with the scene's light.
/// </summary>
public sealed class Material : EngineObject
{
    public const string LitShader = "Lit";
    public const string UnlitShader = "Unlit";
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public Material(string shader = LitShader) => Shader = shader;

    public Material(Color color, string shader = LitShader) : this(shader) => Color = color;

    /// <summary>A copy with the same shader, flags and properties.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    public string Shader { get; set; }
    public bool IsLit => Shader != UnlitShader;

    /// <summary>Blended over what is behind it and drawn after every opaque surface, furthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both sides of each triangle are drawn (flat signs, leaves, flags).</summary>
    public bool DoubleSided { get; set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    static string Canonical(string name) => name switch
    {
        "_BaseColor" => ColorProperty,
        "_BaseMap" => MainTextureProperty,
        _ => name,
    };

    public bool HasProperty(string name)
    {
        name = Canonical(name);
        return name == ColorProperty || floats.ContainsKey(name) || colors.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);
    }

    public float GetFloat(string name) => floats.GetValueOrDefault(Canonical(name));
    public void SetFloat(string name, float value) => floats[Canonical(name)] = value;

    /// <summary>The colour of a property; white for the main colour until set, clear for others.</summary>
    public Color GetColor(string name)
    {
        name = Canonical(name);
        return colors.TryGetValue(name, out var c) ? c : name == ColorProperty ? Color.White : Color.Clear;
    }

    public void SetColor(string name, Color value) => colors[Canonical(name)] = value;

    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(Canonical(name));
    public void SetVector(string name, Vector4 value) => vectors[Canonical(name)] = value;

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(Canonical(name)).OrNull();

    // The named properties that were set, for a renderer that hands them to a shader (enumerated without allocating).
    internal Dictionary<string, float> Floats => floats;
    internal Dictionary<string, Color> Colors => colors;
    internal Dictionary<string, Vector4> Vectors => vectors;
    internal Dictionary<string, Texture?> Textures => textures;
    public void SetTexture(string name, Texture? value) => textures[Canonical(name)] = value;
}
