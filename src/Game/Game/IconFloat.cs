using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Norvane.Helpers;

namespace Game;

/// <summary>An icon that rises over the interface, fading in and out, and hides itself at the end. Pooled.</summary>
public sealed class IconFloat : Behaviour, IActiveObject
{
    public Image? icon;
    public float showTime;
    public float holdTime;
    public float hideTime;
    /// <summary>How far the icon rises over its whole life, in interface pixels.</summary>
    public float distance;

    Sequence? animation;
    bool isActive;

    public bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    public void Show(Sprite? sprite, Vector3 position)
    {
        GameObject.SetActive(true);
        Transform.Position = position;
        if (icon.IsAlive()) icon!.Sprite = sprite;
        animation?.Kill();
        SetAlpha(0);
        animation = RisingLabel.Rise(Transform, position, showTime, holdTime, hideTime, distance,
            (from, to, seconds) => RisingLabel.Fade(SetAlpha, from, to, seconds), Hide);
        animation?.SetTarget(this);
        if (animation is not null) IsActive = true;
    }

    void SetAlpha(float alpha)
    {
        if (icon.IsAlive()) icon!.Color = icon.Color.WithAlpha(alpha);
    }

    public void Hide()
    {
        animation?.Kill();
        animation = null;
        GameObject.SetActive(false);
        IsActive = false;
    }
}
