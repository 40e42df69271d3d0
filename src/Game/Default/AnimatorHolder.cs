using Norvane.Helpers.Singletons;

namespace Default;

/// <summary>A single interface element reached through <c>Instance</c> that shows and hides through the animator on its object.</summary>
public abstract class AnimatorHolder<T> : SingletonBehaviour<T> where T : AnimatorHolder<T>
{
    IElementAnimator? Animator => GetComponent<IElementAnimator>();

    /// <summary>Prepared, hidden and shown again, so every show starts from the hidden state.</summary>
    public virtual void Show()
    {
        if (Animator is { } animator)
        {
            animator.Init(true);
            animator.InstantHide();
            animator.Show();
        }
        else GameObject.SetActive(true);
    }

    public virtual void Hide()
    {
        if (Animator is { } animator) animator.Hide(null);
        else GameObject.SetActive(false);
    }
}
