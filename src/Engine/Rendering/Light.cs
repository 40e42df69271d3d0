using Engine.Scenes;

namespace Engine.Rendering;

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A directional light (the sun): it shines along its object's forward with a colour and intensity, and
/// may cast shadows (darkening its own light by <see cref="ShadowStrength"/>). The renderer lights the scene
/// with the first enabled light, plus the ambient light of <see cref="RenderSettings"/>.
/// </summary>
public sealed class Light : Behaviour
{
    static readonly List<Light> enabledLights = new();

    static Light() => EngineRuntime.Resetting += enabledLights.Clear;

    [SerializeField] Color color = Color.White;
    [SerializeField] float intensity = 1f;
    [SerializeField] LightShadows shadows;
    [SerializeField] float shadowStrength = 1f;

    public Color Color { get => color; set => color = value; }
    public float Intensity { get => intensity; set => intensity = value; }
    public LightShadows Shadows { get => shadows; set => shadows = value; }
    /// <summary>How much of the light a shadow takes away, 0..1.</summary>
    public float ShadowStrength { get => shadowStrength; set => shadowStrength = Math.Clamp(value, 0f, 1f); }

    /// <summary>The light that lights the scene, or null (ambient light only).</summary>
    public static Light? Main => enabledLights.Count > 0 ? enabledLights[0] : null;

    protected override void OnEnable()
    {
        if (!enabledLights.Contains(this)) enabledLights.Add(this);
    }

    protected override void OnDisable() => enabledLights.Remove(this);
}

/// <summary>
/// Light that comes from everywhere: <see cref="AmbientSkyColor"/> on faces turned up, <see cref="AmbientGroundColor"/>
/// on faces turned down, blended in between, so no face of the scene is ever black. With <see cref="Fog"/> on,
/// surfaces fade into <see cref="FogColor"/> between the start and end distances from the camera.
/// </summary>
public static class RenderSettings
{
    static readonly Color defaultSky = new(0.55f, 0.55f, 0.6f), defaultGround = new(0.4f, 0.38f, 0.36f);

    static RenderSettings() => EngineRuntime.Resetting += () =>
    {
        AmbientSkyColor = defaultSky;
        AmbientGroundColor = defaultGround;
        Fog = false;
        FogColor = Color.Gray;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
    };

    public static Color AmbientSkyColor { get; set; } = defaultSky;
    public static Color AmbientGroundColor { get; set; } = defaultGround;

    public static bool Fog { get; set; }
    public static Color FogColor { get; set; } = Color.Gray;
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>Sets sky and ground ambient to one colour; reads the sky colour.</summary>
    public static Color AmbientLight
    {
        get => AmbientSkyColor;
        set => AmbientSkyColor = AmbientGroundColor = value;
    }
}
