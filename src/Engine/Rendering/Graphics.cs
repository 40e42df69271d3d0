using Engine.Scenes;

namespace Engine.Rendering;

public enum RenderCommandKind { CameraRender, Blit }

/// <summary>
/// One drawing into a render texture, as a host without a window records it: a camera's render of the
/// scene, or a texture drawn through a pass of a material. <see cref="Material"/> is a copy taken when
/// the drawing was asked for, so later changes of the material do not show here; <see cref="Shader"/>
/// is none when the material names no known shader (the pass is then a plain copy).
/// </summary>
public sealed record RenderCommand(RenderCommandKind Kind, RenderTexture Target, Camera? Camera = null, Texture? Source = null,
                                   Material? Material = null, ShaderAsset? Shader = null, int Pass = -1);

/// <summary>What draws into render textures at once: the desktop renderer, while its window is open.</summary>
internal interface IOffscreenRenderer
{
    void RenderCamera(Camera camera, RenderTexture target);
    void Blit(Texture source, RenderTexture target, Material? material, ShaderAsset? shader, int pass);
}

/// <summary>
/// Drawing into render textures outside the frame's own drawing: a camera's render into its target
/// (<see cref="Camera.Render"/>) and a texture drawn into a target through a material pass
/// (<see cref="Blit(Texture, RenderTexture, Material, int)"/>). With a window they are drawn at once, in
/// the order asked; without one nothing is drawn, the targets keep their (empty) pixels, and each
/// drawing is recorded in <see cref="Recorded"/>, so the flows that use them run the same in tests.
/// </summary>
public static class Graphics
{
    /// <summary>How many recorded drawings are kept; older ones are dropped first.</summary>
    public const int RecordCapacity = 256;

    static readonly List<RenderCommand> recorded = new();

    static Graphics() => EngineRuntime.Resetting += () =>
    {
        recorded.Clear();
        Device = null;
    };

    /// <summary>Set by a host with a window; none records.</summary>
    internal static IOffscreenRenderer? Device { get; set; }

    /// <summary>The drawings asked for since the host started (the latest <see cref="RecordCapacity"/>), when nothing draws them.</summary>
    public static IReadOnlyList<RenderCommand> Recorded => recorded;

    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/>, scaled to its size.</summary>
    public static void Blit(Texture source, RenderTexture destination) => Draw(source, destination, null, -1);

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> through pass
    /// <paramref name="pass"/> of the material's shader (−1: the first), with the material's properties as
    /// the shader's values and the source as its main texture. A material whose shader is not found
    /// copies plainly (the shader lookup logs it once).
    /// </summary>
    public static void Blit(Texture source, RenderTexture destination, Material material, int pass = -1) =>
        Draw(source, destination, material, pass);

    static void Draw(Texture source, RenderTexture destination, Material? material, int pass)
    {
        if (!source.IsAlive() || !destination.IsAlive()) return;
        var shader = material is null ? null : ShaderAsset.Find(material.Shader);
        if (Device is { } device) device.Blit(source, destination, material, shader, pass);
        else Record(new RenderCommand(RenderCommandKind.Blit, destination, Source: source,
                                      Material: material is null ? null : new Material(material), Shader: shader, Pass: pass));
    }

    internal static void RenderCamera(Camera camera, RenderTexture target)
    {
        if (Device is { } device) device.RenderCamera(camera, target);
        else Record(new RenderCommand(RenderCommandKind.CameraRender, target, Camera: camera));
    }

    static void Record(RenderCommand command)
    {
        if (recorded.Count == RecordCapacity) recorded.RemoveAt(0);
        recorded.Add(command);
    }
}
