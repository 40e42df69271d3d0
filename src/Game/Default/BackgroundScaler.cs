using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Default;

/// <summary>
/// Stretches a full-screen background picture so it covers the screen without distortion: the side that
/// would fall short grows by the ratio of the two aspect ratios.
/// </summary>
public class BackgroundScaler : Behaviour
{
    /// <summary>The screen's aspect ratio (x / y) to lay out against outside play.</summary>
    public Vector2 testAspectRatio = new(9, 16);

    protected override void Awake() => Fit();

    protected override void OnEnable() => Fit();

    public void Fit()
    {
        if (GetComponent<Image>()?.Sprite is not { } sprite || sprite.Rect.Height <= 0) return;
        float a = sprite.Rect.Width / sprite.Rect.Height;
        float s = (float)Screen.Width / Screen.Height;
        Transform.LocalScale = a > s ? new Vector3(a / s, 1, 1) : new Vector3(1, s / a, 1);
    }
}
