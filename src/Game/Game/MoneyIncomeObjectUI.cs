using System.Numerics;
using Default;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Game.UI;
using Norvane.Helpers;
using static Data.PlayerInfo.WalletInfo;

namespace Game;

/// <summary>
/// A "+amount" label with a currency icon that rises over the interface and fades in and out, as the
/// world's <see cref="MoneyIncomeObject"/> does over the city. Pooled: it hides itself at the end of its rise.
/// </summary>
public sealed class MoneyIncomeObjectUI : Behaviour, IActiveObject
{
    public PriceField? price;
    public float showTime;
    public float holdTime;
    public float hideTime;
    /// <summary>How far the label rises over its whole life, in interface pixels.</summary>
    public float distance;
    public CanvasGroup? canvasGroup;

    Sequence? animation;
    bool isActive;

    public bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    /// <summary>The text "+amount" for a positive value, the amount alone otherwise.</summary>
    public static string Format(double value) => value > 0 ? "+" + value.ToPostfixNotation() : value.ToPostfixNotation();

    public void Show(string text, Vector3 position) => Show(null, text, position, withIcon: false);

    public void Show(double value, Vector3 position) => Show(null, Format(value), position, withIcon: false);

    public void Show(Price value, Vector3 position) => Show(Icons.Instance?.Get(value.Type), Format(value.Value), position);

    public void Show(Sprite? icon, double value, Vector3 position) => Show(icon, Format(value), position);

    public void Show(Sprite? icon, string text, Vector3 position) => Show(icon, text, position, withIcon: true);

    void Show(Sprite? icon, string text, Vector3 position, bool withIcon)
    {
        GameObject.SetActive(true);
        Transform.Position = position;
        if (price.IsAlive())
        {
            price!.Show(icon, text);
            if (price.icon.IsAlive()) price.icon!.GameObject.SetActive(withIcon && icon is not null);
        }
        animation?.Kill();
        if (canvasGroup.IsAlive()) canvasGroup!.Alpha = 0;
        animation = RisingLabel.Rise(Transform, position, showTime, holdTime, hideTime, distance,
            (from, to, seconds) => RisingLabel.Fade(SetAlpha, from, to, seconds), Hide);
        animation?.SetTarget(this);
        if (animation is not null) IsActive = true;
    }

    void SetAlpha(float alpha)
    {
        if (canvasGroup.IsAlive()) canvasGroup!.Alpha = alpha;
    }

    public void Hide()
    {
        animation?.Kill();
        animation = null;
        GameObject.SetActive(false);
        IsActive = false;
    }
}
