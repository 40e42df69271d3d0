using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Norvane.Sound;

namespace Default;

/// <summary>
/// A window over the world: fades its main panel in and out, shows and hides its extra elements with it,
/// plays the opening and closing pops and reports the end of a show and of an animated hide. The fades
/// count unscaled time, so a popup opened while the game is frozen (time scale 0) still fades in and
/// reports its show.
/// </summary>
public class BasePopup : Behaviour, IElementAnimator
{
    public const string ShowSound = "04-pop-v04.1";
    public const string HideSound = "05-pop-v05.2";

    Action? onShow, onHide;

    /// <summary>The panel whose opacity is faded.</summary>
    public GameObject? mainWindow;
    /// <summary>Elements shown and hidden with the popup, in this order.</summary>
    public ElementAnimator[]? additionAnimators;
    public float showTime = 0.4f;
    public float hideTime = 0.4f;
    /// <summary>A tap on the background closes the popup (see <see cref="BackGroundClick"/>).</summary>
    public bool closeByBackground;
    public CanvasGroup? mainWindowCanvasGroup;
    Tween? showTimer;
    /// <summary>A hide's callback runs after the fade-out (true) or at once (false).</summary>
    public bool callCallbackAfterAnimation;

    public virtual Action? OnShow { get => onShow; set => onShow = value; }
    public virtual Action? OnHide { get => onHide; set => onHide = value; }

    /// <summary>The fade in progress, if any.</summary>
    public Tween? Fade => showTimer is { IsActive: true } ? showTimer : null;

    public virtual void SetShowHidePosition(Vector3 showPosition, Vector3 hidePosition) { }

    /// <summary>Takes (or adds) the main panel's opacity control, prepares the extra elements and ends hidden.</summary>
    public virtual void Init(bool callCallbackAfterAnimation)
    {
        this.callCallbackAfterAnimation = callCallbackAfterAnimation;
        if (!mainWindowCanvasGroup.IsAlive() && mainWindow.IsAlive())
            mainWindowCanvasGroup = mainWindow!.GetComponent<CanvasGroup>() ?? mainWindow.AddComponent<CanvasGroup>();
        if (additionAnimators is not null)
            foreach (var animator in additionAnimators)
                if (animator.IsAlive()) animator.Init(callCallbackAfterAnimation);
        InstantHide();
    }

    /// <summary>Fades in from opacity 0 with the opening pop; <see cref="OnShow"/> runs when the fade completes.</summary>
    public virtual void Show()
    {
        KillFade();
        GameObject.SetActive(true);
        Opacity = 0f;
        showTimer = Tween.To(() => 0f, v => Opacity = v, 1f, showTime)
            .SetUpdate(unscaled: true)
            .SetTarget(this)
            .OnComplete(() => onShow?.Invoke());
        ForEachElement(static a => a.Show());
        SoundManager.Instance?.Play(ShowSound);
    }

    /// <summary>
    /// Fades out with the closing pop, then deactivates the popup and runs <see cref="OnHide"/>.
    /// <paramref name="onHideCallback"/> runs once: at once, or after <see cref="OnHide"/> when
    /// <see cref="callCallbackAfterAnimation"/> is set.
    /// </summary>
    public virtual void Hide(Action? onHideCallback)
    {
        KillFade();
        bool afterAnimation = callCallbackAfterAnimation;
        if (!afterAnimation) onHideCallback?.Invoke();
        showTimer = Tween.To(() => 1f, v => Opacity = v, 0f, hideTime)
            .SetUpdate(unscaled: true)
            .SetTarget(this)
            .OnComplete(() =>
            {
                Opacity = 0f;
                GameObject.SetActive(false);
                onHide?.Invoke();
                if (afterAnimation) onHideCallback?.Invoke();
            });
        ForEachElement(static a => a.Hide(null));
        SoundManager.Instance?.Play(HideSound);
    }

    public virtual void Hide() => Hide(null);

    /// <summary>Shown at once: no fade, no sound, no callback.</summary>
    public virtual void InstantShow()
    {
        KillFade();
        Opacity = 1f;
        GameObject.SetActive(true);
        ForEachElement(static a => a.InstantShow());
    }

    /// <summary>Hidden at once: no fade, no sound, no callback.</summary>
    public virtual void InstantHide()
    {
        KillFade();
        Opacity = 0f;
        GameObject.SetActive(false);
        ForEachElement(static a => a.InstantHide());
    }

    /// <summary>Bound to the popup's background: closes it with the animated hide when <see cref="closeByBackground"/> is set.</summary>
    public void BackGroundClick()
    {
        if (closeByBackground) Hide(null);
    }

    protected override void OnDestroy() => KillFade();

    float Opacity
    {
        set
        {
            if (mainWindowCanvasGroup.IsAlive()) mainWindowCanvasGroup!.Alpha = value;
        }
    }

    void KillFade()
    {
        showTimer?.Kill();
        showTimer = null;
    }

    void ForEachElement(Action<ElementAnimator> call)
    {
        if (additionAnimators is null) return;
        foreach (var animator in additionAnimators)
            if (animator.IsAlive()) call(animator);
    }
}
