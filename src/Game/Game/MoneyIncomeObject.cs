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

    /// <summary>"+amount" (a plain amount when not positive). Payments repeat their amounts, so the label keeps its string while the text is the same.</summary>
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
        var amount = shown[..(start + written)];
        if (!amount.SequenceEqual(label.Text)) label.Text = new string(amount);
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
        animation = Tween.Sequence();
        animation.Append(Move(start + rise * (showTime / total), showTime))
            .Join(Fade(fadeIn ??= t => SetColors(Color.Lerp(hideTextColor, textColor, t), Color.Lerp(hideIconColor, iconColor, t)), showTime))
            .Append(Move(start + rise * ((showTime + holdTime) / total), holdTime))
            .Append(Move(start + rise, hideTime))
            .Join(Fade(fadeOut ??= t => SetColors(Color.Lerp(textColor, hideTextColor, t), Color.Lerp(iconColor, hideIconColor, t)), hideTime))
            .OnComplete(hidden ??= Hide);
        animation.SetTarget(this);
    }

    Tween Move(Vector3 to, float seconds) => Transform.TweenPosition(to, seconds).SetEase(Ease.Linear);

    static Tween Fade(Action<float> fade, float seconds) => Tween.To(static () => 0f, fade, 1f, seconds).SetEase(Ease.Linear);

    // The fades and the end of the rise, made once: the label rises at every payment. The colours are
    // the label's own, fixed when it wakes.
    Action<float>? fadeIn, fadeOut;
    Action? hidden;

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
        animation = null;
        GameObject.SetActive(false);
        IsActive = false;
    }
}
