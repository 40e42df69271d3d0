using System.Numerics;

/// <summary>
/// Something that shows and hides an interface element with an animation: a whole popup
/// (<see cref="Default.BasePopup"/>) or one of its elements (<see cref="ElementAnimator"/>), so a holder can
/// drive either.
/// </summary>
public interface IElementAnimator
{
    /// <summary>Runs when a show has finished.</summary>
    Action? OnShow { get; set; }

    /// <summary>Runs when an animated hide has finished.</summary>
    Action? OnHide { get; set; }

    /// <summary>
    /// Prepares the element. <paramref name="callCallbackAfterAnimation"/> says whether the callback given
    /// to <see cref="Hide"/> runs after the hide animation (true) or at once (false).
    /// </summary>
    void Init(bool callCallbackAfterAnimation);

    void Show();

    /// <summary>An animated hide; <paramref name="onHideCallback"/> runs once, when the flag of <see cref="Init"/> says.</summary>
    void Hide(Action? onHideCallback);

    void InstantShow();

    void InstantHide();

    /// <summary>Overrides the positions that moving animations use.</summary>
    void SetShowHidePosition(Vector3 showPosition, Vector3 hidePosition);
}
