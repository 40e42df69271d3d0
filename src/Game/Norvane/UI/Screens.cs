using Engine;
using Engine.Scenes;

namespace Norvane.UI;

/// <summary>A full screen, a panel or a popup of a menu driven by <see cref="ScreenController"/>.</summary>
public interface IScreen
{
    void Init();
    void Show(object[]? args);
    /// <summary>Shown again when the screen above it went back.</summary>
    void Return();
    void Hide(Action? onHideCallback);
    void Hide();
    void OnBackPressed();
    void InstantShow();
    void InstantHide();
    string GetSceneName();
    bool IsPopup();
    bool IsPanel();
}

/// <summary>The navigation a menu framework offers (the controller's own calls are its static ones).</summary>
public interface IScreenController
{
    void GoToScreen(IScreen currentScreen);
    void GoToScreen(IScreen currentScreen, object[] args);
    void GoToScreen(IScreen currentScreen, object[] args, string sceneName);
    void GoToScreenAndReset();
    void GoBackScreen();
    void GoFirstScreen();
    void GoFirstScreenAndReset();
}

/// <summary>
/// A screen on its own object: it shows and hides through the element animator on the same object when
/// there is one, else by switching the object on and off.
/// </summary>
public abstract class AbstractScreen : Behaviour, IScreen
{
    public bool HideScreenAtInit = true;
    public bool ShowNextAfterAnimation;
    public bool InstantShowAtReturn;
    [SerializeField] protected string _sceneName = "";
    IElementAnimator? _animator;
    bool animatorLooked;

    IElementAnimator? Animator
    {
        get
        {
            if (!animatorLooked)
            {
                animatorLooked = true;
                _animator = GetComponent<IElementAnimator>();
                _animator?.Init(true);
            }
            return _animator;
        }
    }

    public virtual void Init()
    {
        _sceneName = GameObject.Scene?.Name ?? "";
        if (HideScreenAtInit) InstantHide();
    }

    public virtual void Show(object[]? args)
    {
        GameObject.SetActive(true);
        Animator?.Show();
    }

    public virtual void Return()
    {
        if (InstantShowAtReturn) InstantShow();
        else Show(null);
    }

    public virtual void Hide(Action? onHideCallback)
    {
        if (Animator is { } animator && GameObject.ActiveInHierarchy)
            animator.Hide(() =>
            {
                GameObject.SetActive(false);
                onHideCallback?.Invoke();
            });
        else
        {
            GameObject.SetActive(false);
            onHideCallback?.Invoke();
        }
    }

    public void Hide() => Hide(null);

    public virtual void OnBackPressed() => ScreenController.GoBack(this);

    public virtual void InstantShow()
    {
        GameObject.SetActive(true);
        Animator?.InstantShow();
    }

    public virtual void InstantHide()
    {
        Animator?.InstantHide();
        GameObject.SetActive(false);
    }

    public string GetSceneName() => _sceneName;
    public virtual bool IsPopup() => false;
    public virtual bool IsPanel() => false;
}

/// <summary>A panel: shown beside the current screen, never becoming current.</summary>
public abstract class AbstractPanel : AbstractScreen
{
    public override bool IsPanel() => true;
}

/// <summary>A popup: shown over the current screen, which stays below it.</summary>
public abstract class AbstractPopup : AbstractScreen
{
    public override bool IsPopup() => true;
}
