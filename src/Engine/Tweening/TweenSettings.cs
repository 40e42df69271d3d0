using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// The settings of a tween, chained after making it: <c>Tween.To(...).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// Each returns the tween itself with its own type, so a sequence stays a sequence. The delay and the
/// loops are fixed once the tween starts or goes into a sequence; each callback setting replaces the
/// callback set before, and null takes it away.
/// </summary>
public static class TweenSettings
{
    /// <summary>One of the standard curves; single tweens default to <see cref="Ease.OutQuad"/>, sequences to linear.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.customEase = null;
        return tween;
    }

    /// <summary>
    /// A curve of one's own, mapping the linear progress 0..1 to the eased progress (0 at 0 and 1 at 1
    /// for the tween to start and end on its values); an animation curve's evaluation fits here.
    /// </summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.customEase = curve;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the tween starts (once, not before every loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (TimingOpen(tween)) tween.delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (−1: for ever, until killed).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!TimingOpen(tween)) return tween;
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/>, the tween counts real time and runs while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>What the tween belongs to: <see cref="Tween.Kill(object, bool)"/> finds it by this, and it stops when this engine object is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Called once, when the tween starts playing after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called after every update of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called when the tween reaches its end (every time its sequence brings it there).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween dies: completed, killed, or with its sequence.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }

    static bool TimingOpen(Tween tween)
    {
        if (tween.TimingOpen) return true;
        Log.Warning($"The delay and loops of a started or placed tween cannot change ({tween.Describe()}).");
        return false;
    }
}
