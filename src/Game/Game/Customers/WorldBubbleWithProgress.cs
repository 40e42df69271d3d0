using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Customers;

/// <summary>
/// A progress bubble in the world: an icon over a bar that fills from left to right. The bar is a
/// shape scaled along its length, so it fills the same way on every renderer.
/// </summary>
public sealed class WorldBubbleWithProgress : BubbleWithProgress
{
    public SpriteRenderer? iconSpriteRenderer;
    /// <summary>The bar's backing, shown while the progress is shown.</summary>
    public GameObject? shadow;
    /// <summary>The filled part of the bar, scaled along x from 0 to 1.</summary>
    public Transform? fillBar;

    float fillAmount;

    public override float FillAmount
    {
        get => fillAmount;
        set
        {
            fillAmount = Mathf.Clamp01(value);
            if (!fillBar.IsAlive()) return;
            var scale = fillBar!.LocalScale;
            fillBar.LocalScale = new Vector3(fillAmount, scale.Y, scale.Z);
        }
    }

    /// <summary>Takes the icon when one is given; without one the last icon stays.</summary>
    public override void SetIcon(Sprite? icon)
    {
        if (icon is not null && iconSpriteRenderer.IsAlive()) iconSpriteRenderer!.Sprite = icon;
    }

    public override void SetShadowActive(bool state) => shadow.OrNull()?.SetActive(state);

    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera) Transform.Forward = Mathf.Normalize(Transform.Position - camera.Transform.Position);
    }
}
