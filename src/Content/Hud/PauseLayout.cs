/*
 * Builds the object tree of the settings popup in code and wires it to the Pause component. Build
 * takes a still inactive canvas from PopupFrame, adds Pause to it, fills the body from top to
 * bottom and activates the canvas last. SwitchRow makes one row and returns the Animator of its
 * switch, which Build stores on Pause; the look of the switch then follows a single bool parameter
 * of that animator. Both rows share one controller, made by SwitchController on first use and
 * dropped when the engine raises Resetting.
 */
using System.Numerics;
using Default;
using Default.StaticBlur;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Norvane.Localization;

namespace Content.Hud;

/// <summary>
/// The settings popup: the city blurred and dimmed behind it, a light rounded panel with a pink
/// "SETTINGS" header that springs in from the centre, switch rows for the sound and the music, a blue
/// "More games" button and the restore button. A tap beside the panel or the back key closes it.
/// </summary>
public static class PauseLayout
{
    public static readonly Vector2 PanelSize = new(820, 700);
    static readonly Color SwitchOff = Color.FromHex("#C9C2D1");
    static readonly Color SwitchOn = Color.FromHex("#4CC46A");

    /// <summary>
    /// The canvas stays inactive until Done, so the toggles and the restore button are assigned
    /// before Pause can wake. Anything Pause needs on waking has to be set before that call.
    /// </summary>
    public static Pause Build()
    {
        var frame = PopupFrame.Build("Pause", "settings", PanelSize);
        var body = frame.Body;
        var pause = frame.Canvas.GameObject.AddComponent<Pause>();
        var list = UIKit.Create("Rows", body);
        list.Stretch();
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(48, 48, 48, 48);
        layout.Spacing = 34;
        // With height neither expanded nor controlled, the group only stacks its children, and
        // each keeps the height from its own SizeDelta, such as 140 for a switch row.
        layout.ChildForceExpandHeight = false;
        layout.ChildControlHeight = false;

        pause.soundToggle = SwitchRow(list, "sound", HudKit.Icon("sound"), pause.Sound);
        pause.musicToggle = SwitchRow(list, "music", HudKit.Icon("music"), pause.Music);

        var more = UIKit.Button(list, "", new Vector2(0, 130), ButtonKind.Secondary);
        // The search includes inactive objects because the whole canvas is still inactive here.
        PopupFrame.Localized(more.GetComponentInChildren<Text>(includeInactive: true)!, "more_games");
        more.OnClick.AddListener(pause.MoreGames);
        var restore = UIKit.Button(list, "", new Vector2(0, 110), ButtonKind.Secondary);
        PopupFrame.Localized(restore.GetComponentInChildren<Text>(includeInactive: true)!, "restore_purchases");
        restore.OnClick.AddListener(pause.RestorePurchases);
        pause.restorePurchasesButton = restore.GameObject;
        frame.Done();
        return pause;
    }

    /// <summary>A light row with an icon on a blue disc, the name, and a switch; a tap anywhere on the row flips it.</summary>
    static Animator SwitchRow(RectTransform list, string key, Sprite? icon, Action flip)
    {
        var row = UIKit.Create(key, list);
        row.SizeDelta = new Vector2(0, 140);
        var back = UIKit.RoundedImage(row, Color.FromHex("#F3E6F0"), 40);
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Colors = HudLayout.Tint(Color.White);
        // The tap only calls the given action; the knob moves when the animator's bool changes,
        // not from the click itself.
        button.OnClick.AddListener(flip);

        var disc = HudKit.Place("Icon Back", row, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(104, 104));
        var discImage = disc.GameObject.AddComponent<Image>();
        discImage.Sprite = UISprites.Circle(128);
        discImage.Color = HudKit.Style.Secondary;
        discImage.RaycastTarget = false;
        HudKit.Picture("Icon", disc, icon, new Vector2(70, 70), Vector2.Zero);

        var label = UIKit.Label(row, "", 50, HudKit.Style.DarkText, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch();
        // Starts the text past the disc, which ends at 20 + 104 = 124, so 26 units stay free
        // between them.
        label.RectTransform.OffsetMin = new Vector2(150, 0);
        PopupFrame.Localized(label, key);

        var track = HudKit.Place("Switch", row, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(170, 84));
        var trackImage = UIKit.RoundedImage(track, SwitchOff, 42);
        trackImage.RaycastTarget = false;
        // The knob is anchored to the middle of the track, so its x is signed. At 43 its edge
        // reaches 43 + 35 = 78 of the track's half width of 85, a gap of 7 that matches the one
        // above and below, (84 - 70) / 2. Changing either size means changing the 43 in the clips
        // too.
        var knob = HudKit.Place("Knob", track, new Vector2(0.5f), new Vector2(0.5f), new Vector2(-43, 0), new Vector2(70, 70));
        var knobImage = knob.GameObject.AddComponent<Image>();
        knobImage.Sprite = UISprites.Circle(96);
        knobImage.RaycastTarget = false;
        HudKit.DropShadow(knob, 4);

        var animator = track.GameObject.AddComponent<Animator>();
        // Unscaled time lets the switch slide even while the game's time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = SwitchController();
        return animator;
    }

    /// <summary>
    /// One controller serves both rows, since each Animator keeps its own parameter value and
    /// state.
    /// </summary>
    static AnimatorController? switchController;

    /// <summary>
    /// Drops the cached controller on a reset, so the next Build makes a new one instead of holding
    /// on to an object from before it.
    /// </summary>
    static PauseLayout() => EngineRuntime.Resetting += () => switchController = null;

    /// <summary>"ToggleOn" slides the knob right and turns the track green; off slides it back to grey.</summary>
    static AnimatorController SwitchController()
    {
        // Covers both a controller not made yet and one the engine has since destroyed.
        if (switchController.IsAlive()) return switchController!;
        var controller = new AnimatorController("Switch");
        controller.AddParameter(Pause.ToggleOnParameter, AnimatorControllerParameterType.Bool);
        var off = controller.AddState("Off", SwitchClip("Off", SwitchOn, SwitchOff, 43, -43));
        var on = controller.AddState("On", SwitchClip("On", SwitchOff, SwitchOn, -43, 43));
        controller.Layers[0].StateMachine.DefaultState = off;
        // The bool alone drives both transitions, one on true and one on false; the 0 is a
        // threshold that a bool condition doesn't use.
        off.AddTransition(on).AddCondition(AnimatorConditionMode.If, 0, Pause.ToggleOnParameter);
        on.AddTransition(off).AddCondition(AnimatorConditionMode.IfNot, 0, Pause.ToggleOnParameter);
        return switchController = controller;
    }

    /// <summary>
    /// Each clip starts from the other state's look and ends on its own, so "On" runs x from -43 to
    /// 43 while the colour goes from grey to green.
    /// </summary>
    static AnimationClip SwitchClip(string name, Color from, Color to, float x0, float x1)
    {
        const float time = 0.15f;
        var clip = new AnimationClip(name) { Length = time };
        // Paths are relative to the track that holds the Animator: "Knob" must match the child's
        // name, and the empty path is the track's own Image. Alpha has no curve and keeps its
        // value.
        clip.SetCurve("Knob", typeof(RectTransform), "AnchoredPosition.x", AnimationCurve.Linear((0, x0), (time, x1)));
        clip.SetCurve("", typeof(Image), "Color.r", AnimationCurve.Linear((0, from.R), (time, to.R)));
        clip.SetCurve("", typeof(Image), "Color.g", AnimationCurve.Linear((0, from.G), (time, to.G)));
        clip.SetCurve("", typeof(Image), "Color.b", AnimationCurve.Linear((0, from.B), (time, to.B)));
        return clip;
    }
}
