using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game;
using Game.UI;

namespace Content.Hud;

/// <summary>
/// The quests panel at the foot of the HUD, above the bottom bar: a light rounded field with the task,
/// its bar, the count and the reward's currency; a tap on the field points at the task. On the right edge, above
/// the new-city button, a round green reward button with the currency and a red badge pops up while rewards wait.
/// The panel slides in with a new quest, cheers and slides out when one is done.
/// </summary>
public static class QuestsLayout
{
    public const float Bottom = 220, Width = 760, Height = 190, ButtonSize = 170;
    /// <summary>The reward button's centre height: over the new-city button (220 to 390 on the right edge).</summary>
    const float RewardButtonY = 500;
    static readonly Color TrackColor = Color.FromHex("#EADFF0");
    /// <summary>How far the panel leaves to the left when a quest is done (past the canvas's edge).</summary>
    const float OffScreen = -1200;

    public static QuestsController Build(RectTransform overlay)
    {
        overlay.Stretch();
        var style = HudKit.Style;
        var panel = HudKit.Place("Quests", overlay, new Vector2(0, 0), new Vector2(0, 0), new Vector2(36, Bottom), new Vector2(Width, Height));
        panel.GameObject.SetActive(false); // the overlay starts it with the world
        var quests = panel.GameObject.AddComponent<QuestsController>();
        quests.cameraZoomBorder = new Vector2(18, 40);

        var field = UIKit.Create("Field", panel);
        field.Stretch();
        var body = UIKit.RoundedImage(field, style.PanelBody, 48);
        HudKit.DropShadow(field, 8);
        var click = field.GameObject.AddComponent<Button>();
        click.TargetGraphic = body;
        click.Colors = HudLayout.Tint(style.PanelBody);
        click.OnClick.AddListener(quests.FieldClick);

        var description = UIKit.Label(field, "", 46, style.DarkText, TextAnchor.MiddleLeft);
        description.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(-64, 80));
        description.RaycastTarget = false;
        quests.description = description;

        var track = HudKit.Place("Bar", field, new Vector2(0, 0), new Vector2(0, 0), new Vector2(32, 30), new Vector2(Width - 190, 56));
        UIKit.RoundedImage(track, TrackColor, 28).RaycastTarget = false;
        var fill = UIKit.Create("Fill", track);
        fill.Set(Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        UIKit.RoundedImage(fill, style.Primary, 28).RaycastTarget = false;
        var bar = track.GameObject.AddComponent<Default.SlicedProgressBar>();
        bar.FillRect = fill;
        bar.fillAmount = 0;
        quests.progressBar = bar;
        var count = UIKit.Label(track, "0/1", 36, Color.White, TextAnchor.MiddleCenter, outlined: true);
        count.RectTransform.Stretch();
        count.RaycastTarget = false;
        quests.progressText = count;
        quests.rewardCurrency = HudKit.Picture("Reward", field, HudKit.Icon("coins"), new Vector2(92, 92), new Vector2(-80, 58), new Vector2(1, 0));

        RewardButton(overlay, quests);

        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = PanelController();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return quests;
    }

    static void RewardButton(RectTransform overlay, QuestsController quests)
    {
        var style = HudKit.Style;
        // On the right edge above the new-city button's place, beside the panel's upper end.
        var rt = HudKit.Place("Quest Reward", overlay, new Vector2(1, 0), new Vector2(0.5f), new Vector2(-30 - 85, RewardButtonY), new Vector2(ButtonSize, ButtonSize));
        var button = HudKit.RoundButton(rt, style.Primary);
        button.OnClick.AddListener(quests.Click);
        HudKit.DropShadow(rt, 8);
        var icon = HudKit.Picture("Currency", rt, HudKit.Icon("coins"), new Vector2(110, 110), Vector2.Zero);
        quests.rewardButtonCurrency = [icon];

        HudKit.Badge(rt, Vector2.One, new Vector2(-24, -24), 64, "!");

        var animator = rt.GameObject.AddComponent<Animator>();
        animator.Controller = RewardButtonController();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        quests.rewardButtonAnimator = animator;
        rt.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// "QuestArrive" slides the panel in from the left and takes the new quest's progress at its end;
    /// "QuestComplete" cheers, shows the reward button, slides out and ends in the state that draws the next quest.
    /// </summary>
    static AnimatorController PanelController()
    {
        var controller = new AnimatorController("Quests Panel");
        const string x = "AnchoredPosition.x";
        var start = new AnimationClip(QuestsController.StartState) { Length = 0.1f };
        start.SetCurve("", typeof(RectTransform), x, AnimationCurve.Constant(36));
        Scale(start, AnimationCurve.Constant(1));
        var arrive = new AnimationClip(QuestsController.ArriveState) { Length = 0.45f };
        arrive.SetCurve("", typeof(RectTransform), x, AnimationCurve.Smooth((0, OffScreen), (0.35f, 56), (0.45f, 36)));
        Scale(arrive, AnimationCurve.Constant(1));
        arrive.AddEvent(new AnimationEvent { Time = 0.45f, FunctionName = nameof(QuestsController.CheckOnArrive) });
        var complete = new AnimationClip(QuestsController.CompleteState) { Length = 1.3f };
        Scale(complete, AnimationCurve.Smooth((0, 1), (0.2f, 1.08f), (0.45f, 1), (1.3f, 1)));
        complete.SetCurve("", typeof(RectTransform), x, AnimationCurve.Smooth((0, 36), (0.8f, 36), (1.3f, OffScreen)));
        complete.AddEvent(new AnimationEvent { Time = 0.5f, FunctionName = nameof(QuestsController.RefreshRewards) });

        var startState = controller.AddState(QuestsController.StartState, start);
        var arriveState = controller.AddState(QuestsController.ArriveState, arrive);
        var completeState = controller.AddState(QuestsController.CompleteState, complete);
        var next = controller.AddState("QuestNext");
        next.AddStateMachineBehaviour<QuestsGetNew>();
        arriveState.AddTransition(startState).HasExitTime = true;
        completeState.AddTransition(next).HasExitTime = true;
        controller.Layers[0].StateMachine.DefaultState = startState;
        return controller;
    }

    static void Scale(AnimationClip clip, AnimationCurve curve)
    {
        clip.SetCurve("", typeof(Engine.Scenes.Transform), "LocalScale.x", curve);
        clip.SetCurve("", typeof(Engine.Scenes.Transform), "LocalScale.y", curve);
    }

    /// <summary>
    /// "Empty" (hidden) until a reward waits or the completion shows one; "Wait" pops the button in and
    /// pulses; a collected reward leaves it, or replays the pop while more wait.
    /// </summary>
    static AnimatorController RewardButtonController()
    {
        var controller = new AnimatorController("Quest Reward");
        controller.AddParameter(QuestsController.RewardsWaitParameter, AnimatorControllerParameterType.Int);
        controller.AddParameter(QuestsController.RewardsShowTrigger, AnimatorControllerParameterType.Trigger);
        controller.AddParameter(QuestsController.RewardsRefreshTrigger, AnimatorControllerParameterType.Trigger);
        controller.AddParameter(QuestRewardInit.InitializedParameter, AnimatorControllerParameterType.Bool);

        var hidden = new AnimationClip("Empty") { Length = 0.1f };
        Scale(hidden, AnimationCurve.Constant(0));
        var pop = new AnimationClip("Wait") { Length = 1.6f };
        Scale(pop, AnimationCurve.Smooth((0, 0), (0.25f, 1.15f), (0.4f, 1), (1.0f, 1), (1.3f, 1.07f), (1.6f, 1)));
        var pulse = new AnimationClip("Pulse") { Length = 1.2f };
        Scale(pulse, AnimationCurve.Smooth((0, 1), (0.6f, 1.07f), (1.2f, 1)));

        var empty = controller.AddState("Empty", hidden);
        empty.AddStateMachineBehaviour<QuestRewardInit>();
        var wait = controller.AddState("Wait", pop);
        var waiting = controller.AddState("Pulse", pulse);
        waiting.Loop = true;
        empty.AddTransition(wait).AddCondition(AnimatorConditionMode.Greater, 0, QuestsController.RewardsWaitParameter);
        empty.AddTransition(wait).AddCondition(AnimatorConditionMode.If, 0, QuestsController.RewardsShowTrigger);
        wait.AddTransition(waiting).HasExitTime = true;
        foreach (var shown in new[] { wait, waiting })
        {
            shown.AddTransition(empty)
                .AddCondition(AnimatorConditionMode.If, 0, QuestsController.RewardsRefreshTrigger)
                .AddCondition(AnimatorConditionMode.Equals, 0, QuestsController.RewardsWaitParameter);
            shown.AddTransition(wait)
                .AddCondition(AnimatorConditionMode.If, 0, QuestsController.RewardsRefreshTrigger)
                .AddCondition(AnimatorConditionMode.Greater, 0, QuestsController.RewardsWaitParameter);
            // A further completion while the button shows pops it again.
            shown.AddTransition(wait).AddCondition(AnimatorConditionMode.If, 0, QuestsController.RewardsShowTrigger);
        }
        controller.Layers[0].StateMachine.DefaultState = empty;
        return controller;
    }
}
