using Engine.Animation;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tutorial;

/// <summary>
/// The chief's speech box: it plays in ("Show"), types its message letter by letter on real time and
/// offers a button; "Hide" plays it out. The two animations end in <see cref="OnShowEnd"/> and <see cref="OnHideEnd"/>.
/// </summary>
public sealed class ChiefMessage : Behaviour
{
    public const string ShowState = "Show", HideState = "Hide";

    public Text? message;
    /// <summary>Seconds per letter.</summary>
    public float typeSpeed = 0.03f;
    public GameObject? button;
    public Animator? animator;

    Tween? typeTween;
    Action? onButtonClick, onShowEnd, onHideEnd;
    bool isActive;

    public bool IsShown => isActive;

    public void Show(Action? onEnd)
    {
        if (isActive)
        {
            onEnd?.Invoke();
            return;
        }
        onShowEnd = onEnd;
        GameObject.SetActive(true);
        button?.SetActive(false);
        if (message is not null) message.Value = "";
        (animator ??= GetComponent<Animator>())?.Play(ShowState);
    }

    /// <summary>The show animation's event.</summary>
    public void OnShowEnd()
    {
        isActive = true;
        onShowEnd?.Invoke();
    }

    public void ShowMessage(string text, Action? onClick, bool hideButton, bool showButtonOnComplete)
    {
        onButtonClick = onClick;
        typeTween?.Kill();
        if (message is not null)
            typeTween = message.TweenTyping(text, typeSpeed * text.Length).SetEase(Ease.Linear).SetUpdate(true).SetTarget(this)
                .OnComplete(() => { if (showButtonOnComplete) button?.SetActive(true); });
        button?.SetActive(!hideButton);
    }

    public void ButtonClick() => onButtonClick?.Invoke();

    public void Hide(Action? onEnd)
    {
        isActive = false;
        onHideEnd = onEnd;
        (animator ??= GetComponent<Animator>())?.Play(HideState);
    }

    /// <summary>The hide animation's event.</summary>
    public void OnHideEnd()
    {
        GameObject.SetActive(false);
        if (message is not null) message.Value = "";
        onHideEnd?.Invoke();
    }

    protected override void OnDestroy() => typeTween?.Kill();
}
