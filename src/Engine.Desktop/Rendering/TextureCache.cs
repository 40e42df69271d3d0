using Engine.Scenes;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;
using EngineTexture2D = Engine.Rendering.Texture2D;
using EngineRenderTexture = Engine.Rendering.RenderTexture;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The graphics-card copies of the engine's textures. A picture is uploaded when it is first drawn and
/// again when its <see cref="EngineTexture.Version"/> changes; a render texture gets a frame buffer of its
/// size. Copies of destroyed textures are freed. Everything that draws with Raylib (the scene, the interface)
/// asks here, so each texture is on the card once.
/// </summary>
public sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version, Width, Height;
        public FilterMode Filter;
    }

    enum FilterMode { None, Point, Bilinear }

    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> dead = new();
    Texture2D white;
    double lastSweep;

    /// <summary>A 1×1 white texture, for surfaces without a picture.</summary>
    public Texture2D White
    {
        get
        {
            if (white.Id == 0)
            {
                var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                white = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            return white;
        }
    }

    /// <summary>The card's copy of a texture (its colour buffer for a render texture); the white texture for none.</summary>
    public Texture2D Get(EngineTexture? texture)
    {
        if (!texture.IsAlive()) return White;
        return texture switch
        {
            EngineRenderTexture rt => GetTarget(rt).Texture,
            EngineTexture2D t => Upload(t),
            _ => White,
        };
    }

    /// <summary>The frame buffer a camera draws into for a render texture, made or remade to its size.</summary>
    public RenderTexture2D GetTarget(EngineRenderTexture texture)
    {
        if (entries.TryGetValue(texture, out var e) && (e.Width != texture.Width || e.Height != texture.Height))
        {
            Release(texture);
            e = null;
        }
        if (e is null)
        {
            e = new Entry { IsTarget = true, Width = texture.Width, Height = texture.Height };
            e.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            e.Texture = e.Target.Texture;
            entries[texture] = e;
            texture.Released += Release; // once per entry: freeing the entry lets go of it
        }
        ApplyFilter(e, texture);
        return e.Target;
    }

    unsafe Texture2D Upload(EngineTexture2D texture)
    {
        if (entries.TryGetValue(texture, out var e) && (e.Width != texture.Width || e.Height != texture.Height))
        {
            Free(e);
            entries.Remove(texture);
            e = null;
        }
        if (e is null)
        {
            e = new Entry { Width = texture.Width, Height = texture.Height, Version = texture.Version };
            fixed (byte* pixels = texture.Pixels)
            {
                uint id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Texture = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels)
                Rlgl.UpdateTexture(e.Texture.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            e.Version = texture.Version;
        }
        ApplyFilter(e, texture);
        return e.Texture;
    }

    static void ApplyFilter(Entry e, EngineTexture texture)
    {
        var wanted = texture.Filter == Engine.Rendering.FilterMode.Point ? FilterMode.Point : FilterMode.Bilinear;
        if (e.Filter == wanted) return;
        Raylib.SetTextureFilter(e.Texture, wanted == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        e.Filter = wanted;
    }

    void Release(EngineRenderTexture texture)
    {
        if (!entries.Remove(texture, out var e)) return;
        texture.Released -= Release;
        Free(e);
    }

    /// <summary>Frees the copies of destroyed textures; the host calls it once a frame and it works once a second.</summary>
    public void Sweep(double now)
    {
        if (now - lastSweep < 1.0) return;
        lastSweep = now;
        foreach (var (texture, _) in entries)
            if (!texture.IsAlive()) dead.Add(texture);
        foreach (var texture in dead)
        {
            if (texture is EngineRenderTexture rt) rt.Released -= Release;
            Free(entries[texture]);
            entries.Remove(texture);
        }
        dead.Clear();
    }

    static void Free(Entry e)
    {
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else Raylib.UnloadTexture(e.Texture);
    }

    public void Dispose()
    {
        foreach (var (texture, e) in entries)
        {
            if (texture is EngineRenderTexture rt) rt.Released -= Release;
            Free(e);
        }
        entries.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        white = default;
    }
}
