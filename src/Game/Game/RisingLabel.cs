using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Norvane.Helpers;

namespace Game;

/// <summary>
/// The rise that the interface's money labels and floating icons share: over show + hold + hide seconds the
/// object climbs <c>distance</c> at a constant speed, fading in during the first phase and out during the
/// last, and hides at the end. A total below <see cref="Const.Tiny"/> hides at once.
/// </summary>
static class RisingLabel
{
    /// <summary>Builds the rise from <paramref name="start"/>, or returns null after calling <paramref name="hide"/> when there is no time to rise in.</summary>
    public static Sequence? Rise(Transform transform, Vector3 start, float showTime, float holdTime, float hideTime, float distance,
        Func<float, float, float, Tween> fade, Action hide)
    {
        float total = showTime + holdTime + hideTime;
        if (total < Const.Tiny)
        {
            hide();
            return null;
        }
        var rise = Vector3.UnitY * distance;
        var sequence = Tween.Sequence();
        sequence.Append(Move(transform, start + rise * (showTime / total), showTime)).Join(fade(0, 1, showTime))
            .Append(Move(transform, start + rise * ((showTime + holdTime) / total), holdTime))
            .Append(Move(transform, start + rise, hideTime)).Join(fade(1, 0, hideTime))
            .OnComplete(hide);
        return sequence;
    }

    static Tween Move(Transform transform, Vector3 to, float seconds) => transform.TweenPosition(to, seconds).SetEase(Ease.Linear);

    /// <summary>A linear 0→1 drive of <paramref name="apply"/> from one opacity to another.</summary>
    public static Tween Fade(Action<float> apply, float from, float to, float seconds) =>
        Tween.To(() => 0f, t => apply(from + (to - from) * t), 1f, seconds).SetEase(Ease.Linear);
}
