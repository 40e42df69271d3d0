using System.Numerics;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The shader of every mesh: instanced (one model matrix and tint per instance), lit by the sun with a
/// soft sky and ground ambient and a fill light from the viewer's side so no face goes black, faded into
/// the distance by a linear fog. Unlit surfaces take their colour as it is.
/// </summary>
internal sealed class SurfaceShader : IDisposable
{
    public const int PositionAttribute = 0, NormalAttribute = 1, TexCoordAttribute = 2, ColorAttribute = 3;
    /// <summary>The model matrix takes four attribute slots from here.</summary>
    public const int ModelAttribute = 4, TintAttribute = 8;

    const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 2) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in mat4 instanceModel;
        layout(location = 8) in vec4 instanceTint;

        uniform mat4 viewProjection;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceModel))) * vertexNormal;
            // Mesh texture coordinates have v = 0 at the bottom of the picture; textures store the top row first.
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            fragColor = vertexColor * instanceTint;
            gl_Position = viewProjection * world;
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform int lit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 fillDirection;
        uniform vec3 fillColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * fragColor;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float sun = max(dot(n, sunDirection), 0.0);
                float fill = max(dot(n, fillDirection), 0.0);
                color.rgb *= ambient + sunColor * sun + fillColor * fill;
            }
            if (fogRange.y > fogRange.x)
            {
                float fog = clamp((distance(fragWorld, cameraPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color.rgb = mix(color.rgb, fogColor, fog);
            }
            finalColor = color;
        }
        """;

    readonly Shader shader;
    readonly int viewProjection, lit, sunDirection, sunColor, fillDirection, fillColor, ambientSky, ambientGround, cameraPosition, fogColor, fogRange;

    public SurfaceShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error("The scene shader did not compile; the 3D scene cannot be drawn on this graphics driver (it needs OpenGL 3.3).");
        viewProjection = Location("viewProjection");
        lit = Location("lit");
        sunDirection = Location("sunDirection");
        sunColor = Location("sunColor");
        fillDirection = Location("fillDirection");
        fillColor = Location("fillColor");
        ambientSky = Location("ambientSky");
        ambientGround = Location("ambientGround");
        cameraPosition = Location("cameraPosition");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
    }

    public bool IsUsable => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    int Location(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Makes this the current program and sets what stays the same for a whole camera.</summary>
    public void Begin(in Matrix4x4 viewProjectionMatrix, in SceneLighting lighting)
    {
        Rlgl.EnableShader(shader.Id);
        // The shader multiplies column vectors; System.Numerics matrices are written for row vectors.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(viewProjectionMatrix));
        Set(sunDirection, lighting.SunDirection);
        Set(sunColor, lighting.SunColor);
        Set(fillDirection, lighting.FillDirection);
        Set(fillColor, lighting.FillColor);
        Set(ambientSky, lighting.AmbientSky);
        Set(ambientGround, lighting.AmbientGround);
        Set(cameraPosition, lighting.CameraPosition);
        Set(fogColor, lighting.FogColor);
        Raylib.SetShaderValue(shader, fogRange, lighting.FogRange, ShaderUniformDataType.Vec2);
    }

    public void SetLit(bool value) => Raylib.SetShaderValue(shader, lit, value ? 1 : 0, ShaderUniformDataType.Int);

    void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public static void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(shader);
}

/// <summary>The light of one camera's view, as the surface shader takes it.</summary>
internal readonly record struct SceneLighting(
    Vector3 SunDirection, Vector3 SunColor, Vector3 FillDirection, Vector3 FillColor,
    Vector3 AmbientSky, Vector3 AmbientGround, Vector3 CameraPosition, Vector3 FogColor, Vector2 FogRange);
