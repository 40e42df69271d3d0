using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>Tween shortcuts of interface elements; each has the element as its target, and can restart with a new end.</summary>
public static class UITweens
{
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration, Tween.LerpVector2).SetTarget(rect);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration, Tween.LerpVector2).SetTarget(rect);

    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, end, duration, Tween.LerpFloat).SetTarget(group);

    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, end, duration, Tween.LerpColor).SetTarget(graphic);

    /// <summary>Fades the graphic's own colour alpha, keeping its hue.</summary>
    public static Tweener<float> TweenAlpha(this Graphic graphic, float end, float duration) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), end, duration, Tween.LerpFloat).SetTarget(graphic);

    /// <summary>Types <paramref name="message"/> into the text letter by letter, evenly over the duration.</summary>
    public static Tween TweenTyping(this Text text, string message, float duration)
    {
        text.Value = "";
        return Tween.To(() => 0, n => text.Value = message[..n], message.Length, duration,
                        (from, to, t) => Math.Clamp((int)MathF.Floor(from + (to - from) * t), 0, message.Length))
            .SetEase(Ease.Linear).SetTarget(text);
    }
}
