using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// White shapes drawn in code for interface backgrounds, to be tinted by the image's colour: a
/// rounded rectangle that slices (its corners are its border) and a circle. Edges are smoothed over
/// one pixel. Made once per size for each engine run.
/// </summary>
public static class UISprites
{
    static readonly Dictionary<(string, int), Sprite> cache = new();

    static UISprites() => EngineRuntime.Resetting += cache.Clear;

    /// <summary>A sliced rounded rectangle whose corners have <paramref name="radius"/> pixels (layout units at the reference resolution).</summary>
    public static Sprite RoundedRect(int radius = 32)
    {
        radius = Math.Clamp(radius, 1, 256);
        if (cache.TryGetValue(("rounded", radius), out var s)) return s;
        int size = radius * 2 + 2;
        var sprite = new Sprite(Shape(size, (x, y) => RoundedCoverage(x, y, size, radius)), border: new Vector4(radius, radius, radius, radius))
            { Name = $"RoundedRect{radius}" };
        cache[("rounded", radius)] = sprite;
        return sprite;
    }

    /// <summary>A filled circle <paramref name="diameter"/> pixels across.</summary>
    public static Sprite Circle(int diameter = 64)
    {
        diameter = Math.Clamp(diameter, 2, 512);
        if (cache.TryGetValue(("circle", diameter), out var s)) return s;
        float r = diameter / 2f;
        var sprite = new Sprite(Shape(diameter, (x, y) => Math.Clamp(r - Vector2.Distance(new Vector2(x, y), new Vector2(r)) + 0.5f, 0, 1)))
            { Name = $"Circle{diameter}" };
        cache[("circle", diameter)] = sprite;
        return sprite;
    }

    static float RoundedCoverage(float x, float y, int size, int radius)
    {
        // Distance outside the rounded rectangle, measured at the pixel's centre.
        float cx = Math.Clamp(x, radius, size - radius), cy = Math.Clamp(y, radius, size - radius);
        float outside = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - radius;
        return Math.Clamp(0.5f - outside, 0, 1);
    }

    static Texture2D Shape(int size, Func<float, float, float> coverage)
    {
        var texture = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            texture.SetPixel(x, y, new Color(1, 1, 1, coverage(x + 0.5f, y + 0.5f)));
        texture.Apply();
        return texture;
    }
}
