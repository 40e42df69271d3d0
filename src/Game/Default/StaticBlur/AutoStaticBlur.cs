using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Default.StaticBlur;

/// <summary>
/// The blurred city behind a popup. Each time it is enabled (or on <see cref="UseBlur"/>) it asks the
/// main camera for a snapshot, blurs it on a texture shrunk by <see cref="downsample"/> bits and shows
/// the result on <see cref="rawImage"/>, which fades in to follow its canvas group (the popup's fade).
/// Until the blur has faded in, <see cref="backGround"/> (when set) shows the sharp snapshot, so the city
/// never flickers through.
/// </summary>
public sealed class AutoStaticBlur : Behaviour
{
    /// <summary>The blur shader used when none is set.</summary>
    public const string DefaultShader = "UI/StaticBlur";
    public const string ParameterProperty = "_Parameter";
    /// <summary>How fast the blur's opacity follows its canvas group, per second of real time.</summary>
    const float FadeSpeed = 2f;

    public int downsample = 1;
    public float blurSize = 4.5f;
    public int blurIterations = 2;
    public ShaderAsset? blurShader;
    public RawImage? rawImage;
    public RawImage? backGround;
    public Material? blurMaterial;
    public RenderTexture? renderTexture;
    public Color currentColor;
    public CanvasGroup? canvasGroup;
    public bool initialized;

    protected override void OnEnable() => UseBlur();

    /// <summary>Takes a new snapshot and blurs it.</summary>
    public void UseBlur()
    {
        Initialize();
        // Until its first snapshot arrives the image has nothing to show: it must not flash up as a blank sheet.
        if (rawImage!.Texture is null) rawImage.Color = currentColor.WithAlpha(0);
        var grabber = CameraTextureGraber.Instance;
        if (grabber is null) return;
        grabber.MakeTexture(ShowBlurred);
        if (backGround.IsAlive())
        {
            backGround!.GameObject.SetActive(true);
            backGround.Enabled = true;
            backGround.Texture = grabber.Texture;
        }
    }

    void Initialize()
    {
        if (initialized) return;
        initialized = true;
        if (!rawImage.IsAlive()) rawImage = GetComponent<RawImage>() ?? GameObject.AddComponent<RawImage>();
        currentColor = rawImage!.Color;
        canvasGroup = GetComponent<CanvasGroup>() ?? rawImage.GetComponent<CanvasGroup>();
        renderTexture = new RenderTexture(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), 24) { Name = "CityBlur" };
        if (blurMaterial is null) blurMaterial = new Material(blurShader?.Name ?? DefaultShader) { Name = "CityBlur" };
    }

    void ShowBlurred(RenderTexture snapshot)
    {
        if (!this.IsAlive() || !rawImage.IsAlive()) return;
        if (renderTexture!.Width != snapshot.Width || renderTexture.Height != snapshot.Height) renderTexture.Resize(snapshot.Width, snapshot.Height);
        Blur(snapshot, renderTexture);
        rawImage!.Texture = renderTexture;
        rawImage.Color = currentColor.WithAlpha(0);
    }

    /// <summary>
    /// Shrinks <paramref name="source"/> by <see cref="downsample"/> bits (pass 0), blurs it vertically
    /// (pass 1) and horizontally (pass 2) <see cref="blurIterations"/> times, each time a pixel wider, and
    /// copies the result into <paramref name="destination"/>. Temporary textures go back to the pool as
    /// soon as they have been read.
    /// </summary>
    public void Blur(Texture source, RenderTexture destination)
    {
        var material = blurMaterial!;
        int bits = Math.Clamp(downsample, 0, 16);
        float f = 1f / (1 << bits);
        material.SetVector(ParameterProperty, new System.Numerics.Vector4(blurSize * f, -blurSize * f, 0, 0));
        source.Filter = FilterMode.Bilinear;
        int width = Math.Max(1, source.Width >> bits), height = Math.Max(1, source.Height >> bits);

        var current = Temporary(width, height);
        Graphics.Blit(source, current, material, 0);
        for (int i = 0; i < blurIterations; i++)
        {
            material.SetVector(ParameterProperty, new System.Numerics.Vector4(blurSize * f + i, -blurSize * f - i, 0, 0));
            var vertical = Temporary(width, height);
            Graphics.Blit(current, vertical, material, 1);
            RenderTexture.ReleaseTemporary(current);
            current = Temporary(width, height);
            Graphics.Blit(vertical, current, material, 2);
            RenderTexture.ReleaseTemporary(vertical);
        }
        Graphics.Blit(current, destination);
        RenderTexture.ReleaseTemporary(current);
    }

    static RenderTexture Temporary(int width, int height)
    {
        var texture = RenderTexture.GetTemporary(width, height);
        texture.Filter = FilterMode.Bilinear;
        return texture;
    }

    protected override void Update()
    {
        if (!rawImage.IsAlive() || rawImage!.Texture is null) return;
        // Without a canvas group the blur fades in fully, instead of staying invisible.
        float target = canvasGroup.IsAlive() ? canvasGroup!.Alpha : 1f;
        var color = rawImage.Color;
        if (color.A == target && !backGround.IsAlive()) return;
        color.A = Mathf.MoveTowards(color.A, target, FadeSpeed * Time.UnscaledDeltaTime);
        rawImage.Color = color;
        if (color.A >= 1f && backGround.IsAlive()) backGround!.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        renderTexture?.Release();
    }
}
