using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using StbImageSharp;

namespace Engine.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>A picture the renderer can draw.</summary>
public abstract class Texture : EngineObject
{
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    /// <summary>Raised by every change of the pixels, so a renderer knows to upload them again.</summary>
    public int Version { get; protected set; }
}

/// <summary>A texture with its pixels in memory: RGBA, 8 bits a channel, the first row at the top.</summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    }

    public byte[] Pixels { get; }

    public static Texture2D FromPng(byte[] data, string name = "")
    {
        var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        return new Texture2D(image.Width, image.Height, image.Data) { Name = name };
    }

    public static Texture2D FromFile(string path) => FromPng(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size) { Name = "solid" };
        for (int y = 0; y < size; y++) for (int x = 0; x < size; x++) t.SetPixel(x, y, c);
        return t;
    }
}

/// <summary>
/// A part of a texture drawn as a picture. <see cref="Rect"/> is in texture pixels with y from the top;
/// <see cref="Border"/> (left, bottom, right, top, in pixels) marks the edges a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture2D texture, Rect? rect = null, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = texture.Name;
    }

    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }

    internal static void RegisterLoaders()
    {
        Resources.AddLoader(typeof(Texture2D), (path, _) => File.Exists(path + ".png") ? Texture2D.FromFile(path + ".png") : null);
        Resources.AddLoader(typeof(Sprite), (path, type) =>
            type == typeof(Sprite) && Resources.TryLoad<Texture2D>(RelativeResourcePath(path)) is { } tex ? new Sprite(tex) : null);
    }

    static string RelativeResourcePath(string full) => Path.GetRelativePath(ContentPaths.Resources, full).Replace('\\', '/');
}
