/*
 * Builds two HUD controls in code, the salon level indicator and the new-world button, and hands
 * their parts to the PrestigeIndicator and NewWorldButton components that run them. Both follow
 * one pattern: a holder carries the component and the Animator, and the clips move a named child
 * below it. Those child names are the clips' paths, so renaming a child without its clip stops the
 * motion. The controllers have no transitions, only states named by constants of the two
 * components, so a change of state has to be requested by that name.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Game.UI;

namespace Content.Hud;

/// <summary>
/// The HUD's way to the long-term goals: the salon level beside the income in the top bar (a gold disc with
/// the level number and a bar filling with prestige points), and the new-world button on the right edge
/// above the bottom bar, which pops up once the player is far enough along.
/// </summary>
public static class PrestigeLayout
{
    /// <summary>The talents each salon level raises.</summary>
    public const string LevelRewardTalent = "Data/Talents/Items/prestige_income";

    static readonly Color BarBack = new(0.29f, 0.23f, 0.36f, 0.55f);
    static readonly Color BarFill = Color.FromHex("#B98CFF");

    /// <summary>The indicator in the top bar's second row, right of the income.</summary>
    public static PrestigeIndicator Indicator(RectTransform bar)
    {
        var holder = HudKit.Place("Prestige", bar, Vector2.One, Vector2.One, new Vector2(-40, -122), new Vector2(470, 76));
        var indicator = holder.GameObject.AddComponent<PrestigeIndicator>();
        // A fully transparent image gives the whole 470 by 76 holder a surface for taps; the
        // track, fill and disc have raycasts turned off so they don't take them instead.
        var tap = holder.GameObject.AddComponent<Image>();
        tap.Color = Color.Clear;
        var button = holder.GameObject.AddComponent<Button>();
        button.TargetGraphic = tap;
        button.OnClick.AddListener(indicator.Click);

        var track = HudKit.Place("Bar", holder, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(410, 46));
        UIKit.RoundedImage(track, BarBack, 23).RaycastTarget = false;
        // The fill is 12 smaller than the track both ways, which leaves an even rim of 6. Each
        // corner radius is half the height (46 / 2 = 23, 34 / 2 = 17), so both ends are fully
        // round.
        var fillRect = HudKit.Place("Fill", track, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(398, 34));
        var fill = UIKit.RoundedImage(fillRect, BarFill, 17);
        fill.RaycastTarget = false;
        // Filled mode reveals the bar by FillAmount from 0 to 1 without resizing the rect, so
        // progress is a single number on the image passed to the indicator.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        indicator.fill = fill;
        var title = UIKit.Label(track, "", 30, Color.White, TextAnchor.MiddleCenter, outlined: true);
        HudKit.Fill(title);
        // The disc covers the left end of the track, so the text area starts 40 further in, which
        // moves the centred title 20 to the right.
        title.RectTransform.OffsetMin = new Vector2(40, 0);
        PopupFrame.Localized(title, "salon_level");

        // Centred at x 48 with a width of 96, the disc begins exactly at the holder's left edge
        // and overlaps the track, which starts at 50. It is created after the track and so draws
        // over it.
        var disc = HudKit.Place("Level", holder, new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(48, 0), new Vector2(96, 96));
        var discImage = disc.GameObject.AddComponent<Image>();
        discImage.Sprite = UISprites.Circle(128);
        discImage.Color = HudKit.Gold;
        discImage.RaycastTarget = false;
        HudKit.DropShadow(disc, 5);
        HudKit.Picture("Star", disc, HudKit.Icon("prestige"), new Vector2(86, 86), Vector2.Zero).Color = new Color(1, 1, 1, 0.55f);
        indicator.level = HudKit.Fill(UIKit.Label(disc, "1", 46, Color.White, TextAnchor.MiddleCenter, outlined: true));
        indicator.baseField = disc;
        indicator.centerField = discImage;
        indicator.normalCenterColor = HudKit.Gold;
        indicator.readyCenterColor = Color.FromHex("#FF9F1C");
        // When the talent can't be loaded, rewards keeps whatever value the component gave it and
        // the rest of the indicator is still built.
        if (Resources.TryLoad<Data.Talents.BaseTalent>(LevelRewardTalent) is { } reward) indicator.rewards = [reward];

        var animator = holder.GameObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = IndicatorController();
        indicator.animator = animator;
        return indicator;
    }

    /// <summary>"Show" pops the disc in, "StartWave" pulses it in gold until the tap, "Empty" rests.</summary>
    static AnimatorController IndicatorController()
    {
        var controller = new AnimatorController("Prestige Indicator");
        var show = new AnimationClip(PrestigeIndicator.ShowState) { Length = 0.4f };
        Scale(show, "Level", (0, 0.2f), (0.25f, 1.15f), (0.4f, 1));
        var wave = new AnimationClip(PrestigeIndicator.StartWaveState) { Length = 1.2f };
        // The pulse is over at 0.6 s and the scale then holds at 1 until 1.2 s, a rest between
        // beats. First and last keys are equal, so the loop has no jump.
        Scale(wave, "Level", (0, 1), (0.3f, 1.22f), (0.6f, 1), (1.2f, 1));
        // Only green is animated, so red and blue stay as set on the image. The dip to 0.62 is
        // close to the green of the ready colour, 0x9F / 255 = 0.624, and shifts the disc towards
        // orange at the peak of the pulse.
        wave.SetCurve("Level", typeof(Image), "Color.g", AnimationCurve.Smooth((0, 0.82f), (0.3f, 0.62f), (0.6f, 0.82f), (1.2f, 0.82f)));
        var empty = new AnimationClip(PrestigeIndicator.EmptyState) { Length = 0.3f };
        Scale(empty, "Level", (0, 1.2f), (0.3f, 1));
        var showState = controller.AddState(PrestigeIndicator.ShowState, show);
        controller.AddState(PrestigeIndicator.StartWaveState, wave).Loop = true;
        controller.AddState(PrestigeIndicator.EmptyState, empty);
        controller.Layers[0].StateMachine.DefaultState = showState;
        return controller;
    }

    /// <summary>The new-world button over the right edge, above the bottom bar; hidden until its first successful check.</summary>
    public static NewWorldButton NewWorld(RectTransform root)
    {
        // The holder stays separate from the visible button, so the "Button" child can be switched
        // off while the component and Animator on the holder stay active.
        var holder = HudKit.Place("New World", root, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 220), new Vector2(170, 170));
        var newWorld = holder.GameObject.AddComponent<NewWorldButton>();
        var buttonRect = HudKit.Place("Button", holder, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150));
        var glow = HudKit.Picture("Glow", buttonRect, UISprites.Circle(128), new Vector2(200, 200), Vector2.Zero);
        glow.Color = HudKit.Gold.WithAlpha(0.55f);
        newWorld.effects = glow.GameObject;
        var button = HudKit.RoundButton(buttonRect, HudKit.Style.Primary);
        button.OnClick.AddListener(newWorld.Click);
        HudKit.DropShadow(buttonRect, 7);
        // Moves the glow below its siblings, so the 200 wide circle shows as a halo around the 150
        // wide button and not over the icon or the label, which are added later.
        glow.Transform.SetAsFirstSibling();
        HudKit.Picture("Icon", buttonRect, HudKit.Icon("new_world"), new Vector2(110, 110), new Vector2(0, 8));
        var label = UIKit.Label(buttonRect, "", 30, Color.White, TextAnchor.MiddleCenter, outlined: true);
        label.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(0, 8), new Vector2(190, 44));
        PopupFrame.Localized(label, "new_world_button");
        newWorld.button = buttonRect.GameObject;

        var animator = holder.GameObject.AddComponent<Animator>();
        animator.Controller = NewWorldController();
        newWorld.animator = animator;
        return newWorld;
    }

    /// <summary>"Show" pops the button in and asks for the wave; "Wave" wiggles it every few seconds; "Active" is the press.</summary>
    static AnimatorController NewWorldController()
    {
        var controller = new AnimatorController("New World Button");
        var show = new AnimationClip(NewWorldButton.ShowState) { Length = 0.45f };
        Scale(show, "Button", (0, 0.2f), (0.3f, 1.12f), (0.45f, 1));
        // The event fires on the clip's last key and is looked up by name on the Animator's own
        // object, which is why NewWorldButton and the Animator share the holder. It links the
        // entrance to the wave in place of a transition.
        show.AddEvent(new AnimationEvent { Time = 0.45f, FunctionName = nameof(NewWorldButton.ShowWave) });
        var wave = new AnimationClip(NewWorldButton.WaveState) { Length = 4f };
        // The tilt swings 12, -10, then 6 degrees and settles at 0.6 s; the remaining 3.4 s of the
        // 4 s loop are still. The clip length therefore sets how often the button wiggles.
        wave.SetCurve("Button", typeof(Transform), "LocalEulerAngles.z", AnimationCurve.Smooth((0, 0), (0.15f, 12), (0.3f, -10), (0.45f, 6), (0.6f, 0), (4f, 0)));
        var active = new AnimationClip(NewWorldButton.ActiveState) { Length = 0.25f };
        Scale(active, "Button", (0, 0.9f), (0.25f, 1));
        var showState = controller.AddState(NewWorldButton.ShowState, show);
        controller.AddState(NewWorldButton.WaveState, wave).Loop = true;
        controller.AddState(NewWorldButton.ActiveState, active);
        controller.Layers[0].StateMachine.DefaultState = showState;
        return controller;
    }

    /// <summary>
    /// Writes the same keys to x and y so the child scales evenly, and leaves z alone. Times are in
    /// seconds, and callers end the last key at the clip's Length: the disc's entrance goes from
    /// 0.2 to 1.15 at 0.25 s and lands on 1 at 0.4 s.
    /// </summary>
    static void Scale(AnimationClip clip, string path, params (float time, float value)[] keys)
    {
        clip.SetCurve(path, typeof(Transform), "LocalScale.x", AnimationCurve.Smooth(keys));
        clip.SetCurve(path, typeof(Transform), "LocalScale.y", AnimationCurve.Smooth(keys));
    }
}
