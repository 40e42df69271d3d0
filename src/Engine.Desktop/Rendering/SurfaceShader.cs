using System.Numerics;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The shader of every mesh: instanced (one model matrix and tint per instance), lit by the sun with a
/// soft sky and ground ambient and a fill light from the viewer's side so no face goes black, shadowed
/// where the light's depth picture says the sun is blocked, faded into the distance by a linear fog.
/// Unlit surfaces take their colour as it is.
/// </summary>
internal sealed class SurfaceShader : IDisposable
{
    public const int PositionAttribute = 0, NormalAttribute = 1, TexCoordAttribute = 2, ColorAttribute = 3;
    /// <summary>The model matrix takes four attribute slots from here, the normal matrix three.</summary>
    public const int ModelAttribute = 4, NormalMatrixAttribute = 8, TintAttribute = 11;

    const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 2) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in mat4 instanceModel;
        layout(location = 8) in vec4 instanceNormal0;
        layout(location = 9) in vec4 instanceNormal1;
        layout(location = 10) in vec4 instanceNormal2;
        layout(location = 11) in vec4 instanceTint;

        uniform mat4 viewProjection;
        invariant gl_Position;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(instanceNormal0.xyz, instanceNormal1.xyz, instanceNormal2.xyz) * vertexNormal;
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
        uniform sampler2DShadow shadowMap;
        uniform sampler2DShadow movingShadowMap;
        uniform int movingShadows;
        uniform mat4 lightViewProjection;
        uniform float shadowStrength;
        uniform int shadowSoft;
        uniform float shadowMapSize;

        out vec4 finalColor;

        // One look-up of the light's depth pictures: 1 where the point is lit, 0 in shadow, blended between
        // the four nearest texels. The textures compare as they sample, so the driver does the four
        // comparisons and the blend in one step. The point is as lit as the darker of the still casters'
        // picture and the moving casters' one.
        float litAt(vec2 texel, float depth)
        {
            vec3 at = vec3(texel / shadowMapSize, depth);
            float lit = texture(shadowMap, at);
            return movingShadows == 1 ? min(lit, texture(movingShadowMap, at)) : lit;
        }

        float sunShadow(vec3 n)
        {
            if (shadowStrength <= 0.0) return 1.0;
            // Looking the point up a little off its surface keeps faces from shadowing themselves.
            vec4 l = lightViewProjection * vec4(fragWorld + n * 0.08, 1.0);
            vec3 p = l.xyz / l.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - 0.0004;
            vec2 texel = p.xy * shadowMapSize;
            float lit = shadowSoft == 1
                ? 0.25 * (litAt(texel + vec2(-1.0, -1.0), depth) + litAt(texel + vec2(1.0, -1.0), depth)
                        + litAt(texel + vec2(-1.0, 1.0), depth) + litAt(texel + vec2(1.0, 1.0), depth))
                : litAt(texel, depth);
            return mix(1.0, lit, shadowStrength);
        }

        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * fragColor;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float sun = max(dot(n, sunDirection), 0.0);
                if (sun > 0.0) sun *= sunShadow(n);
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

    // The depth-only pass: the same position as the surface's, so each pixel then passes the depth test
    // for its nearest surface alone and the costly lighting runs once a pixel, however many layers of
    // ground, floor and furniture lie under it.
    const string DepthVertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceModel;
        uniform mat4 viewProjection;
        invariant gl_Position;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            gl_Position = viewProjection * world;
        }
        """;

    const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
        """;

    readonly Shader shader, depthShader;
    readonly int depthViewProjection;
    readonly int viewProjection, lit, sunDirection, sunColor, fillDirection, fillColor, ambientSky, ambientGround, cameraPosition, fogColor, fogRange;
    readonly int shadowMap, movingShadowMap, movingShadows, lightViewProjection, shadowStrength, shadowSoft, shadowMapSize;

    public SurfaceShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error("The scene shader did not compile; the 3D scene cannot be drawn on this graphics driver (it needs OpenGL 3.3).");
        depthShader = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        depthViewProjection = Raylib.GetShaderLocation(depthShader, "viewProjection");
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
        shadowMap = Location("shadowMap");
        movingShadowMap = Location("movingShadowMap");
        movingShadows = Location("movingShadows");
        lightViewProjection = Location("lightViewProjection");
        shadowStrength = Location("shadowStrength");
        shadowSoft = Location("shadowSoft");
        shadowMapSize = Location("shadowMapSize");
    }

    public bool IsUsable => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Whether the depth-only pass compiled; without it the surfaces are simply drawn over each other.</summary>
    public bool HasDepthPass => depthShader.Id != 0 && depthShader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Makes the depth-only program current for a camera; draw the opaque batches with colour writes off.</summary>
    public void BeginDepth(in Matrix4x4 viewProjectionMatrix)
    {
        Rlgl.EnableShader(depthShader.Id);
        Rlgl.SetUniformMatrix(depthViewProjection, Matrix4x4.Transpose(viewProjectionMatrix));
    }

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
        Raylib.SetShaderValue(shader, shadowStrength, lighting.ShadowStrength, ShaderUniformDataType.Float);
        // Always on its own unit, even when no shadows are drawn: a depth-comparing sampler may not share
        // a unit with the colour texture's, or drivers refuse the draw.
        Raylib.SetShaderValue(shader, shadowMap, ShadowTextureSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, movingShadowMap, MovingShadowTextureSlot, ShaderUniformDataType.Int);
        if (lighting.ShadowStrength <= 0f) return;
        Raylib.SetShaderValue(shader, movingShadows, lighting.MovingShadows ? 1 : 0, ShaderUniformDataType.Int);
        Rlgl.SetUniformMatrix(lightViewProjection, Matrix4x4.Transpose(lighting.LightViewProjection));
        Raylib.SetShaderValue(shader, shadowSoft, lighting.SoftShadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, shadowMapSize, (float)lighting.ShadowMapSize, ShaderUniformDataType.Float);
    }

    /// <summary>The texture units the light's depth pictures (still casters, moving casters) are bound to while the shader draws.</summary>
    public const int ShadowTextureSlot = 1, MovingShadowTextureSlot = 2;

    /// <summary>Makes this the current program again; the values set by <see cref="Begin"/> stay.</summary>
    public void Use() => Rlgl.EnableShader(shader.Id);

    public void SetLit(bool value) => Raylib.SetShaderValue(shader, lit, value ? 1 : 0, ShaderUniformDataType.Int);

    void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public static void End() => Rlgl.DisableShader();

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        if (HasDepthPass) Raylib.UnloadShader(depthShader);
    }
}

/// <summary>The light of one camera's view, as the surface shader takes it.</summary>
internal readonly record struct SceneLighting(
    Vector3 SunDirection, Vector3 SunColor, Vector3 FillDirection, Vector3 FillColor,
    Vector3 AmbientSky, Vector3 AmbientGround, Vector3 CameraPosition, Vector3 FogColor, Vector2 FogRange,
    float ShadowStrength, bool SoftShadows, Matrix4x4 LightViewProjection, int ShadowMapSize, bool MovingShadows);
