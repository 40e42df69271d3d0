using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Game;

/// <summary>
/// A backdrop sprite behind the city, scaled so that it always fills the camera's height (and its width
/// on a screen wider than the picture); <see cref="scale"/> enlarges it further and draws it nearer.
/// </summary>
public sealed class Background : Behaviour
{
    public SpriteRenderer? renderer;
    public float scaleValue = 1f;
    public float cameraScale = 1f;

    protected override void Awake() => renderer ??= GetComponent<SpriteRenderer>();

    public Sprite? sprite
    {
        get => renderer?.Sprite;
        set
        {
            if (renderer is null) return;
            renderer.Sprite = value;
            Rescale();
        }
    }

    public Color color
    {
        get => renderer?.Color ?? Color.White;
        set
        {
            if (renderer is not null) renderer.Color = value;
        }
    }

    public float scale
    {
        get => scaleValue;
        set
        {
            scaleValue = value;
            Transform.LocalScale = Vector3.One * (scaleValue * cameraScale);
            Transform.LocalPosition = new Vector3(0, 0, 3 - scaleValue);
        }
    }

    /// <summary>Fits the sprite to the main camera's height, or its width when the screen is the wider.</summary>
    public void Rescale()
    {
        if (renderer?.Sprite is not { } picture || Camera.Main is not { } camera || picture.Rect.Height <= 0) return;
        float fill = 2 * camera.OrthographicSize * picture.PixelsPerUnit / picture.Rect.Height;
        float spriteAspect = picture.Rect.Width / picture.Rect.Height;
        float screenAspect = (float)camera.PixelWidth / camera.PixelHeight;
        cameraScale = spriteAspect < screenAspect ? fill * screenAspect / spriteAspect : fill;
        Transform.LocalScale = Vector3.One * (scaleValue * cameraScale);
    }
}
