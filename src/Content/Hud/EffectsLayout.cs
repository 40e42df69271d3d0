using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using Game.UI.Effects;

namespace Content.Hud;

/// <summary>
/// The interface particles on a canvas of their own above every window: a golden flash and white sparks
/// for a buy button, and a glint for a product's progress bar. Two of each stand ready; the pool grows
/// only when a burst finds them all busy.
/// </summary>
public static class EffectsLayout
{
    public const int Ready = 2;

    public static UIEffectsController Build()
    {
        var canvas = UIKit.Canvas("UI Effects", sortingOrder: 40);
        canvas.GameObject.SetActive(false); // the controller files its particles when it wakes
        var controller = canvas.GameObject.AddComponent<UIEffectsController>();
        for (int i = 0; i < Ready; i++)
        {
            Flash(canvas.RectTransform);
            Sparks(canvas.RectTransform);
            Glint(canvas.RectTransform);
        }
        canvas.GameObject.SetActive(true);
        return controller;
    }

    static ParticleObject Particle(RectTransform parent, string key, Engine.Rendering.Sprite? sprite, float size)
    {
        var rt = UIKit.Create(key, parent);
        rt.SizeDelta = new Vector2(size, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        var particle = rt.GameObject.AddComponent<ParticleObject>();
        particle.key = key;
        return particle;
    }

    /// <summary>A soft gold disc that swells and fades where the button was pressed.</summary>
    static void Flash(RectTransform parent)
    {
        var p = Particle(parent, UIEffectsController.UpgradeBuyButton, UISprites.Circle(128), 220);
        p.LifeTime = new Vector2(0.45f, 0.45f);
        p.BaseSize = new Vector2(1, 1);
        p.BaseSpeed = Vector2.Zero;
        p.RandomDirection = false;
        p.BaseDirection = Vector2.Zero;
        p.BaseColor = Gradient.Constant(Color.FromHex("#FFE08A"));
        p.UseSizeOverTime = true;
        p.SizeOverTime = AnimationCurve.Linear((0, 0.4f), (1, 1.6f));
        p.UseColorOverTime = true;
        p.ColorOverTime = Gradient.Between(new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0));
    }

    /// <summary>White and gold sparks that fly out, spin and shrink.</summary>
    static void Sparks(RectTransform parent)
    {
        var p = Particle(parent, UIEffectsController.UpgradeBuyButtonSparks, HudKit.Icon("sparkle"), 70);
        p.LifeTime = new Vector2(0.5f, 0.8f);
        p.BaseSize = new Vector2(0.6f, 1.2f);
        p.BaseSpeed = new Vector2(250, 450);
        p.RandomDirection = true;
        p.RandomRotation = true;
        p.RotationSpeed = new Vector2(-240, 240);
        p.BaseColor = Gradient.Between(Color.White, HudKit.Gold);
        p.UseSpeedOverTime = true;
        p.SpeedOverTime = AnimationCurve.Linear((0, 1), (1, 0.2f));
        p.UseSizeOverTime = true;
        p.SizeOverTime = AnimationCurve.Linear((0, 1), (1, 0.2f));
    }

    /// <summary>A glint that rises off a filling bar.</summary>
    static void Glint(RectTransform parent)
    {
        var p = Particle(parent, UIEffectsController.UpgradeBuyBar, HudKit.Icon("sparkle"), 90);
        p.LifeTime = new Vector2(0.6f, 0.6f);
        p.BaseSpeed = new Vector2(60, 90);
        p.RandomDirection = false;
        p.BaseDirection = new Vector2(0, 1);
        p.BaseColor = Gradient.Constant(HudKit.Gold);
        p.UseColorOverTime = true;
        p.ColorOverTime = new Gradient(new GradientKey(0, Color.White), new GradientKey(0.7f, Color.White), new GradientKey(1, new Color(1, 1, 1, 0)));
    }
}
