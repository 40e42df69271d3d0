/*
 * Builds the swipeable strip of service cards and the animation that plays on the income bar.
 * Build makes the masked strip, puts a DepartmentProductsList on it, adds three cards under the
 * same object, then lets Wave give the list its label and Animator. Card creates one card's
 * graphics and stores them in the fields of a DepartmentProductField, with Label and Mark making
 * the texts and state chips. The texts that describe a service start empty and the chips start
 * hidden, to be set later through those references.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Popups;
using Game.Popups.BuildingsPopups;
using Game.UI;

namespace Content.Hud;

/// <summary>
/// The services carousel of the department popup: a clipped strip the width of the upgrade rows, three
/// cards in it (the shown service and its neighbours off either side, slid in by a swipe), and the wave
/// that pulses the income bar when a purchase unlocks a service.
/// </summary>
public static class ProductsCarouselLayout
{
    public const float Height = 290;
    /// <summary>
    /// Used for the strip as well as for each card, so one card fills the clipped area exactly and
    /// a neighbour is fully hidden once it stands 920 to the side. The fixed offsets in Card are
    /// chosen for this size and do not follow it.
    /// </summary>
    public static readonly Vector2 CardSize = new(920, Height);
    static readonly Color CardColor = Color.FromHex("#FBE6F0");
    static readonly Color BarBack = Color.FromHex("#E9D3DF");
    static readonly Color BarFill = Color.FromHex("#F27BA8");
    static readonly Color DoneColor = Color.FromHex("#3CC46B");
    static readonly Color FutureColor = Color.FromHex("#A9A2B0");

    /// <summary>The carousel under <paramref name="parent"/> at <paramref name="y"/> below its top, with the wave on <paramref name="incomeBar"/>.</summary>
    public static DepartmentProductsList Build(RectTransform parent, float y, ParamBar incomeBar)
    {
        var view = HudKit.Place("Services", parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), CardSize);
        // A clear image takes the drag anywhere over the strip, and the mask hides the neighbours until they slide in.
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        view.GameObject.AddComponent<RectMask2D>();
        var list = view.GameObject.AddComponent<DepartmentProductsList>();
        // A card crosses in about a third of a second; a swipe counts from a brisk flick.
        list.moveSpeed = 2800;
        list.swipeSensitive = 100;
        // The cards are built on top of one another at the strip's centre; nothing here spreads
        // them out. Their return values are dropped, so from this method the list can reach them
        // only as children of its own object.
        for (int i = 0; i < 3; i++) Card(view);
        Wave(incomeBar, list);
        return list;
    }

    /// <summary>
    /// The positions assume a 920 wide card. The icon disc spans x 24 to 194, the text column
    /// starts at 214, and the 480 wide name and description end at 694, clear of the multiplier
    /// chip, which covers 726 to 896. Widening one of these means checking the others.
    /// </summary>
    static DepartmentProductField Card(RectTransform view)
    {
        var rt = HudKit.Place("Service Card", view, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, CardSize);
        // Raycasts are off here and on the disc, labels and chips, so a press on them falls
        // through to the strip's clear image, which takes the drag.
        UIKit.RoundedImage(rt, CardColor, 40).RaycastTarget = false;
        var card = rt.GameObject.AddComponent<DepartmentProductField>();
        card.rectTransform = rt;
        var disc = HudKit.Place("Icon Back", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(170, 170));
        var discImage = disc.GameObject.AddComponent<Image>();
        discImage.Sprite = UISprites.Circle(128);
        discImage.Color = Color.White;
        discImage.RaycastTarget = false;
        card.icon = HudKit.Picture("Icon", disc, null, new Vector2(120, 120), Vector2.Zero);
        card.nameField = Label(rt, 42, new Vector2(0, 1), new Vector2(214, -22), new Vector2(480, 56));
        card.description = Label(rt, 28, new Vector2(0, 1), new Vector2(214, -80), new Vector2(480, 76));
        card.level = Label(rt, 32, new Vector2(0, 0), new Vector2(214, 78), new Vector2(300, 44));

        card.progressBar = HudKit.ProgressBar(rt, new Vector2(214, 26), new Vector2(470, 40), BarBack, BarFill);
        var bar = (RectTransform)card.progressBar.Transform;
        // Anchored to the left middle of the bar, so the glint's position counts from the bar's
        // left end.
        var glint = HudKit.Picture("Glint", bar, UISprites.Circle(64), new Vector2(54, 54), Vector2.Zero, new Vector2(0, 0.5f));
        glint.Color = HudKit.Gold;
        card.progressBarEffectPoint = glint.RectTransform;
        card.nextProductLevel = Label(rt, 30, new Vector2(0, 0), new Vector2(700, 24), new Vector2(200, 44));

        var chip = HudKit.Place("Multiplier", rt, Vector2.One, Vector2.One, new Vector2(-24, -24), new Vector2(170, 84));
        UIKit.RoundedImage(chip, HudKit.Gold, 42).RaycastTarget = false;
        var multiplier = chip.GameObject.AddComponent<PriceField>();
        multiplier.value = HudKit.Fill(UIKit.Label(chip, "", 46, Color.White, TextAnchor.MiddleCenter, outlined: true));
        card.incomeMultiplier = multiplier;

        // The three chips share one place and size and start inactive. Shown together they would
        // cover one another, so a card should have one of them on at a time.
        card.doneField = Mark(rt, "Done", "service_done", DoneColor);
        card.futureField = Mark(rt, "Future", "service_future", FutureColor);
        card.currentField = Mark(rt, "Current", "service_current", HudKit.Style.Secondary);
        return card;
    }

    /// <summary>
    /// The same value serves as both anchors and the pivot, so the offset runs from a corner of the
    /// card to the same corner of the text. With (0, 1) and (214, -22) the box starts 214 right of
    /// and 22 below the card's top left; with (0, 0) y counts up from the bottom.
    /// </summary>
    static Text Label(RectTransform card, float size, Vector2 anchor, Vector2 at, Vector2 box)
    {
        var text = UIKit.Label(card, "", size, HudKit.Style.DarkText);
        text.RectTransform.Set(anchor, anchor, anchor, at, box);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A coloured chip on the card's right naming its state.</summary>
    static Engine.Scenes.GameObject Mark(RectTransform card, string name, string key, Color color)
    {
        var chip = HudKit.Place(name, card, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, -8), new Vector2(220, 60));
        UIKit.RoundedImage(chip, color, 30).RaycastTarget = false;
        var label = HudKit.Fill(UIKit.Label(chip, "", 28, Color.White, TextAnchor.MiddleCenter, outlined: true));
        BuildingPopupsLayout.Localized(label, key);
        chip.GameObject.SetActive(false);
        return chip.GameObject;
    }

    /// <summary>"IncomeBarWave": the income bar swells once while the new multiplier rises over it and fades.</summary>
    static void Wave(ParamBar incomeBar, DepartmentProductsList list)
    {
        var bar = (RectTransform)incomeBar.Transform;
        var text = UIKit.Label(bar, "", 54, HudKit.Gold, TextAnchor.MiddleCenter, outlined: true);
        text.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(60, 0), new Vector2(200, 80));
        text.RaycastTarget = false;
        // The clips below find this label by name, as a path under the Animator's object. The name
        // must match the one in the SetCurve calls, and the label must stay a direct child of the
        // bar.
        text.Name = "Wave Multiplier";
        var group = text.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        list.incomeBarMultiplierText = text;

        var controller = new AnimatorController("Income Bar");
        var rest = new AnimationClip("Rest") { Length = 0.1f };
        rest.SetCurve("Wave Multiplier", typeof(CanvasGroup), "Alpha", AnimationCurve.Constant(0));
        var wave = new AnimationClip(DepartmentProductsList.IncomeBarWaveState) { Length = 1.2f };
        // The bar grows to 1.06 at 0.2 s, dips to 0.98 at 0.45 s and is back at 1 from 0.7 s on.
        // It has to end at 1, because the Rest clip has no scale curve to bring it back.
        var swell = new (float, float)[] { (0, 1), (0.2f, 1.06f), (0.45f, 0.98f), (0.7f, 1), (1.2f, 1) };
        wave.SetCurve("", typeof(Engine.Scenes.Transform), "LocalScale.x", AnimationCurve.Smooth(swell));
        wave.SetCurve("", typeof(Engine.Scenes.Transform), "LocalScale.y", AnimationCurve.Smooth(swell));
        wave.SetCurve("Wave Multiplier", typeof(CanvasGroup), "Alpha", AnimationCurve.Smooth((0, 0), (0.15f, 1), (0.9f, 1), (1.2f, 0)));
        // The label climbs 50 units over the clip while its x of 60 stays. Its alpha is 0 at both
        // ends, so the jump back to the start is not seen.
        wave.SetCurve("Wave Multiplier", typeof(RectTransform), "AnchoredPosition.y", AnimationCurve.Smooth((0, -10), (1.2f, 40)));
        var restState = controller.AddState("Rest", rest);
        var waveState = controller.AddState(DepartmentProductsList.IncomeBarWaveState, wave);
        // No transition leads into the wave, so it has to be played by its state name. When the
        // 1.2 s clip ends, this one returns to Rest.
        waveState.AddTransition(restState).HasExitTime = true;
        controller.Layers[0].StateMachine.DefaultState = restState;
        var animator = bar.GameObject.AddComponent<Animator>();
        // Unscaled time lets the wave play even while the game's time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = controller;
        list.incomeBarAnimator = animator;
    }
}
