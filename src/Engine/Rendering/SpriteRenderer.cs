using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite as a flat picture in the XY plane of its object, read correctly when seen along the
/// object's forward. Its size in world units is the sprite's pixel size over its pixels per unit, placed by its pivot.
/// Sprites are unlit and blended.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] Sprite? sprite;
    [SerializeField] Color color = Color.White;
    [SerializeField] bool flipX, flipY;

    public Sprite? Sprite { get => sprite.OrNull(); set => sprite = value; }
    public Color Color { get => color; set => color = value; }
    public bool FlipX { get => flipX; set => flipX = value; }
    public bool FlipY { get => flipY; set => flipY = value; }

    /// <summary>The local rectangle the picture covers (x, y from its pivot), zero without a sprite.</summary>
    public Rect LocalRect
    {
        get
        {
            if (Sprite is not { } s) return default;
            var size = new Vector2(s.Rect.Width, s.Rect.Height) / s.PixelsPerUnit;
            return new Rect(-s.Pivot * size, size);
        }
    }
}
