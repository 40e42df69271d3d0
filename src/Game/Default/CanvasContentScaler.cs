using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Default;

/// <summary>Keeps this element as tall as its direct children together, plus <see cref="additionHeight"/>; its width is kept.</summary>
public class CanvasContentScaler : Behaviour
{
    public int additionHeight;

    // Once a frame, after the game changed its rows.
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (Transform is not RectTransform rt) return;
        float height = additionHeight;
        foreach (var child in rt.Children)
            if (child is RectTransform c) height += c.Rect.Height;
        if (rt.SizeDelta.Y != height) rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
    }
}
