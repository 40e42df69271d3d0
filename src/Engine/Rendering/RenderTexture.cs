using Engine.Scenes;

namespace Engine.Rendering;

public enum RenderTextureFormat { Default, RGB565, ARGB32 }

/// <summary>
/// A texture that cameras draw into. The desktop renderer makes its pixels on the graphics card when it
/// is first drawn into or shown, and remakes them when the size changes; <see cref="Release"/> frees them.
/// </summary>
public sealed class RenderTexture : Texture, IDestroyCallback
{
    static readonly List<RenderTexture> temporaryPool = new();

    static RenderTexture() => EngineRuntime.Resetting += () => temporaryPool.Clear();

    public RenderTexture(int width, int height, int depthBits = 24, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Format = format;
    }

    public int DepthBits { get; }
    public RenderTextureFormat Format { get; }

    /// <summary>Raised by <see cref="Release"/>; the renderer frees the pixels it made for this texture.</summary>
    internal event Action<RenderTexture>? Released;

    /// <summary>Changes the size; the pixels are made again at the next use.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
    }

    /// <summary>Frees the pixels on the graphics card; the next use makes them again.</summary>
    public void Release() => Released?.Invoke(this);

    void IDestroyCallback.OnDestroyed() => Release();

    /// <summary>A texture of this size from a pool of released temporaries, or a new one; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        for (int i = 0; i < temporaryPool.Count; i++)
        {
            var t = temporaryPool[i];
            if (t.Width == width && t.Height == height && t.DepthBits == depthBits && t.Format == format && t.IsAlive())
            {
                temporaryPool.RemoveAt(i);
                return t;
            }
        }
        return new RenderTexture(width, height, depthBits, format) { Name = "TempBuffer" };
    }

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture.IsAlive() && !temporaryPool.Contains(texture!)) temporaryPool.Add(texture!);
    }
}
