using Engine.Tweening;
using Engine.UI;

namespace Default;

/// <summary>
/// A button that fades its whole group (icon, caption, price) with its state: the group's opacity follows
/// the alpha of the state's tint, over the tint's fade time, so a disabled button can fade as one piece.
/// </summary>
public class ButtonWithAlphaGroup : Button
{
    public CanvasGroup? canvasGroup;
    Tween? alphaAnimation;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (!GameObject.ActiveInHierarchy || Transition != Transition.ColorTint || canvasGroup is null) return;
        alphaAnimation?.Kill();
        var colors = Colors;
        float alpha = state switch
        {
            SelectionState.Normal => colors.NormalColor.A,
            SelectionState.Highlighted => colors.HighlightedColor.A,
            SelectionState.Pressed => colors.PressedColor.A,
            SelectionState.Selected => colors.SelectedColor.A,
            SelectionState.Disabled => colors.DisabledColor.A,
            _ => 1f,
        };
        alphaAnimation = canvasGroup.TweenAlpha(alpha, colors.FadeDuration).SetUpdate(unscaled: true);
    }

    protected override void InstantClearState()
    {
        base.InstantClearState();
        if (Transition != Transition.ColorTint || canvasGroup is null) return;
        alphaAnimation?.Kill();
        alphaAnimation = null;
        canvasGroup.Alpha = 1f;
    }

    protected override void OnDestroy() => alphaAnimation?.Kill();
}
