using System.Numerics;
using Default;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Norvane.Helpers;
using static Data.PlayerInfo.WalletInfo;

namespace Game;

/// <summary>
/// A "+amount" label with a currency icon that rises from where money was earned, fading in and out,
/// and always faces the camera. Pooled: it hides itself at the end of its rise.
/// </summary>
public sealed class MoneyIncomeObject : Behaviour, IActiveObject
{
    public TextMesh? text;
    public SpriteRenderer? icon;
    public float showTime;
    public float holdTime;
    public float hideTime;
    /// <summary>How far the label rises over its whole life, in world units.</summary>
    public float distance;
    public Color defaultColor = Color.White;

    Sequence? animation;
    Color textColor, iconColor, hideTextColor, hideIconColor;
    bool isActive;

    public bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    protected override void Awake()
    {
        textColor = text.OrNull()?.Color ?? Color.White;
        iconColor = icon.OrNull()?.Color ?? Color.White;
        hideTextColor = textColor.WithAlpha(0);
        hideIconColor = iconColor.WithAlpha(0);
    }

    public void Show(Price price, Vector3 position) => Show(price.Value, Icons.Instance?.Get(price.Type), position);

    public void Show(double value, Sprite? sprite, Vector3 position)
    {
        GameObject.SetActive(true);
        Transform.Position = position;
        if (text.IsAlive())
        {
            SetAmount(text!, value);
            text!.Color = defaultColor;
        }
        if (icon.IsAlive())
        {
            icon!.Sprite = sprite;
            icon.GameObject.SetActive(sprite is not null);
        }
        Animate(position);
        IsActive = true;
    }

    /// <summary>"+amount" (a plain amount when not positive), set from characters: a new amount makes no string.</summary>
    static void SetAmount(TextMesh label, double value)
    {
        Span<char> shown = stackalloc char[Extensions.PostfixNotationChars + 1];
        int start = value > 0 ? 1 : 0;
        shown[0] = '+';
        if (!value.TryFormatPostfixNotation(shown[start..], out int written))
        {
            label.Text = value > 0 ? "+" + value.ToPostfixNotation() : value.ToPostfixNotation();
            return;
        }
        label.SetCharacters(shown[..(start + written)]);
    }

    void Animate(Vector3 start)
    {
        animation?.Kill();
        SetColors(hideTextColor, hideIconColor);
        float total = showTime + holdTime + hideTime;
        if (total < Const.Tiny)
        {
            Hide();
            return;
        }
        var rise = Vector3.UnitY * distance;
        var sequence = NextRise();
        sequence.Append(Move(ref riseIn, start + rise * (showTime / total), showTime))
            .Join(FadeIn(showTime))
            .Append(Move(ref riseHold, start + rise * ((showTime + holdTime) / total), holdTime))
            .Append(Move(ref riseOut, start + rise, hideTime))
            .Join(FadeOut(hideTime));
    }

    // The rise is one sequence of three moves and two fades, all made once and restarted for every
    // payment: the label rises at every payment. Only the label holds them. The colours are the
    // label's own, fixed when it wakes.
    Tweener<Vector3>? riseIn, riseHold, riseOut;
    Tweener<float>? fadeIn, fadeOut;

    /// <summary>The rise's sequence, stopped, emptied and restarted: as a new one, it plays from the next frame.</summary>
    Sequence NextRise() => animation is null ? animation = Tween.Sequence().OnComplete(Hide).SetTarget(this) : animation.Renew();

    Tween Move(ref Tweener<Vector3>? move, Vector3 to, float seconds)
    {
        if (move is not null) return move.Restart(to, seconds);
        return move = Transform.TweenPosition(to, seconds).SetEase(Ease.Linear);
    }

    Tween FadeIn(float seconds)
    {
        if (fadeIn is not null) return fadeIn.Restart(1f, seconds);
        return fadeIn = Fade(t => SetColors(Color.Lerp(hideTextColor, textColor, t), Color.Lerp(hideIconColor, iconColor, t)), seconds);
    }

    Tween FadeOut(float seconds)
    {
        if (fadeOut is not null) return fadeOut.Restart(1f, seconds);
        return fadeOut = Fade(t => SetColors(Color.Lerp(textColor, hideTextColor, t), Color.Lerp(iconColor, hideIconColor, t)), seconds);
    }

    static Tweener<float> Fade(Action<float> apply, float seconds) =>
        Tween.To(static () => 0f, apply, 1f, seconds, static (from, to, t) => from + (to - from) * t).SetEase(Ease.Linear);

    void SetColors(Color textValue, Color iconValue)
    {
        if (text.IsAlive()) text!.Color = textValue;
        if (icon.IsAlive()) icon!.Color = iconValue;
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera) Transform.Forward = Mathf.Normalize(Transform.Position - camera.Transform.Position);
    }

    public void Hide()
    {
        animation?.Kill();
        GameObject.SetActive(false);
        IsActive = false;
    }
}
