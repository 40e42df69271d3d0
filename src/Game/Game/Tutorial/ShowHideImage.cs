/*
 * Fades a canvas group's alpha, holding one tween at a time and a flag that records the requested
 * state, not the fade's progress. Show and Hide run over time and then call back; the instant
 * variants kill the fade, set the end state directly and call nothing.
 */
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tutorial;

/// <summary>A picture that fades in and out on real time, so it moves while the game is paused.</summary>
public sealed class ShowHideImage : Behaviour
{
    public float showTime = 0.5f;
    public float hideTime = 0.5f;

    CanvasGroup? group;
    Tween? animationTween;
    Action? onShowEnd, onHideEnd;
    bool isActive;

    public bool IsShown => isActive;

    CanvasGroup Group => group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public void Show(Action? onEnd = null)
    {
        // Also true during a fade-in: a second call then gets its callback at once, before full
        // alpha, and the first callback stays in place.
        if (isActive && GameObject.ActiveSelf)
        {
            onEnd?.Invoke();
            return;
        }
        isActive = true;
        onShowEnd = onEnd;
        GameObject.SetActive(true);
        animationTween?.Kill();
        animationTween = Group.TweenAlpha(1, showTime).SetUpdate(true).SetTarget(this).OnComplete(() => onShowEnd?.Invoke());
    }

    public void Hide(Action? onEnd = null)
    {
        isActive = false;
        onHideEnd = onEnd;
        animationTween?.Kill();
        animationTween = Group.TweenAlpha(0, hideTime).SetUpdate(true).SetTarget(this).OnComplete(() =>
        {
            // Switched off before the callback, so a callback that shows the picture again is not
            // undone.
            GameObject.SetActive(false);
            onHideEnd?.Invoke();
        });
    }

    public void InstantShow()
    {
        animationTween?.Kill();
        isActive = true;
        GameObject.SetActive(true);
        Group.Alpha = 1;
    }

    public void InstantHide()
    {
        animationTween?.Kill();
        isActive = false;
        Group.Alpha = 0;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => animationTween?.Kill();
}
