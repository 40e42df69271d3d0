using Engine.Diagnostics;
using Engine.Scenes;
using Raylib_cs;
using EngineShader = Engine.Rendering.ShaderAsset;
using EngineTexture = Engine.Rendering.Texture;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The compiled programs of the engine's named shaders, one per shader and pass, over Raylib's vertex
/// layout; and the hand-over of a material's properties to them as uniforms of the same names. A pass
/// that does not compile is reported once and then drawn with the plain program. Make it while the
/// window's graphics context is open and dispose of it before it closes.
/// </summary>
public sealed class MaterialShaders : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The uniform that receives the source texture's (1/width, 1/height, width, height).</summary>
    public const string TexelSizeUniform = "_MainTex_TexelSize";

    sealed class Program(Shader shader)
    {
        public readonly Shader Shader = shader;
        readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

        public int Location(string name)
        {
            if (!locations.TryGetValue(name, out int location)) locations[name] = location = Raylib.GetShaderLocation(Shader, name);
            return location;
        }
    }

    readonly Dictionary<(EngineShader shader, int pass), Program?> programs = new();
    readonly Func<EngineTexture, Texture2D> textureOf;

    /// <param name="textureOf">The graphics-card copy of an engine texture, for texture properties.</param>
    public MaterialShaders(Func<EngineTexture, Texture2D> textureOf) => this.textureOf = textureOf;

    /// <summary>
    /// Flushes what was drawn so far and makes pass <paramref name="pass"/> (−1: the first) of the shader the
    /// current program with the material's values and, given a source, its texel size. False, with nothing
    /// changed, when the pass does not compile.
    /// </summary>
    public bool Begin(EngineShader shader, int pass, Material material, EngineTexture? source = null)
    {
        var program = Get(shader, Math.Max(pass, 0));
        if (program is null) return false;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(program.Shader);
        var s = program.Shader;
        foreach (var (name, value) in material.Floats) Raylib.SetShaderValue(s, program.Location(name), value, ShaderUniformDataType.Float);
        foreach (var (name, value) in material.Vectors) Raylib.SetShaderValue(s, program.Location(name), value, ShaderUniformDataType.Vec4);
        foreach (var (name, c) in material.Colors)
            Raylib.SetShaderValue(s, program.Location(name), new System.Numerics.Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        foreach (var (name, texture) in material.Textures)
        {
            // The main texture is what the triangles sample as texture0; the others go on units of their own.
            if (name == Material.MainTextureProperty || !texture.IsAlive()) continue;
            int location = program.Location(name);
            if (location >= 0) Raylib.SetShaderValueTexture(s, location, textureOf(texture!));
        }
        if (source is not null)
            Raylib.SetShaderValue(s, program.Location(TexelSizeUniform),
                new System.Numerics.Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height), ShaderUniformDataType.Vec4);
        return true;
    }

    /// <summary>Draws what the program took and goes back to the plain one.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    Program? Get(EngineShader shader, int pass)
    {
        if (programs.TryGetValue((shader, pass), out var known)) return known;
        var compiled = Raylib.LoadShaderFromMemory(VertexSource, WithPass(shader.Source, pass));
        Program? program = null;
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"Shader '{shader.Name}' pass {pass} did not compile; what uses it is drawn plainly.");
        else program = new Program(compiled);
        programs[(shader, pass)] = program;
        return program;
    }

    /// <summary>The source with <c>#define PASS n</c> after its version line.</summary>
    static string WithPass(string source, int pass)
    {
        var define = $"#define PASS {pass}\n";
        if (!source.TrimStart().StartsWith("#version", StringComparison.Ordinal)) return "#version 330\n" + define + source;
        int end = source.IndexOf('\n', source.IndexOf("#version", StringComparison.Ordinal));
        return end < 0 ? source + "\n" + define : source[..(end + 1)] + define + source[(end + 1)..];
    }

    public void Dispose()
    {
        foreach (var program in programs.Values)
            if (program is not null) Raylib.UnloadShader(program.Shader);
        programs.Clear();
    }
}
