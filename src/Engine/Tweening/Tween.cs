using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>
/// A value animated over time: a single tween made by <see cref="To(Func{float}, Action{float}, float, float)"/>
/// and its overloads, a <see cref="Sequence"/> of them, or a <see cref="DelayedCall"/>.
/// <para>
/// Every tween updates once per frame after the behaviours' updates and routines, on scaled time
/// unless <see cref="TweenSettings.SetUpdate{T}"/> asks for unscaled time. A tween reads its start value
/// when it starts playing (after its delay, or when its sequence reaches it), so tweens chained in a
/// sequence each start from where the previous one left the value. When it is done it fires
/// <c>OnComplete</c> and then <c>OnKill</c> and is no longer <see cref="IsActive"/>. A tween whose target
/// (see <see cref="TweenSettings.SetTarget{T}"/>) is a destroyed engine object stops quietly: its setter
/// and its OnComplete are not called again. An exception from a setter or a callback is logged and
/// stops that tween.
/// </para>
/// <para>
/// A tween that has completed or been killed can be played again with <see cref="Restart"/> (a value
/// tween with a new end: <see cref="Tweener{T}.Restart(T, float)"/>), and a sequence emptied with
/// <see cref="Sequence.Clear"/> and filled again, so something that tweens all the time (a car driving
/// leg after leg) keeps its few tweens instead of making new ones. The object stays the same: whoever
/// holds it holds the restarted tween, so only the maker of a tween restarts it, and only while no one
/// else keeps it to look at or to kill.
/// </para>
/// <para>
/// Shortcuts for a property are extension methods that call <see cref="To{T}"/> (or one of the typed
/// overloads) with a getter and a setter of the property and set the owning object as the target, so
/// <see cref="Kill(object, bool)"/> on the object stops them and they end with it; see
/// <see cref="TransformTweens"/>. For example, a canvas group's alpha:
/// <code>
/// public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
///     Tween.To(() => group.Alpha, a => group.Alpha = a, end, duration).SetTarget(group);
/// </code>
/// A type with no overload here is tweened with <see cref="To{T}"/> and its own interpolation, for
/// example typing a text letter by letter:
/// <code>
/// Tween.To(() => 0, n => label.Text = message[..n], message.Length, seconds,
///          (from, to, t) => (int)(from + (to - from) * t)).SetEase(Ease.Linear).SetTarget(label);
/// </code>
/// </para>
/// </summary>
public abstract class Tween
{
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal bool unscaled;
    internal Action? onStart, onUpdate, onComplete, onKill;
    internal Sequence? parent;

    /// <summary>Seconds along the whole timeline: the delay, then every loop.</summary>
    double position;
    /// <summary>The loop whose state the tween shows now.</summary>
    long loop;
    bool started, complete, killed;
    /// <summary>
    /// Counts the restarts. A play that a restart from one of its own callbacks cut short sees it change
    /// and stops, and the runner drops the place in its order that the tween had before the restart.
    /// </summary>
    internal int generation;

    private protected Tween(Ease defaultEase)
    {
        ease = defaultEase;
        TweenRunner.Add(this);
    }

    /// <summary>Until the tween completes or is killed (a tween in a sequence: until its sequence is).</summary>
    public bool IsActive => !killed;

    /// <summary>What the tween belongs to; <see cref="Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target
    {
        get => target;
        internal set
        {
            target = value;
            targetIsObject = value is EngineObject;
        }
    }

    object? target;
    /// <summary>Whether the target is an engine object, learnt once so the check each frame needs no type test.</summary>
    bool targetIsObject;

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => (float)LoopDuration;

    internal abstract double LoopDuration { get; }

    /// <summary>Delay and every loop; infinite for endless loops.</summary>
    internal double TotalDuration => loops < 0 ? double.PositiveInfinity : delay + LoopDuration * loops;

    /// <summary>Whether the delay and loops may still change: not started and not placed in a sequence.</summary>
    internal bool TimingOpen => !started && parent is null;

    internal bool TargetGone => targetIsObject && !System.Runtime.CompilerServices.Unsafe.As<EngineObject>(target!).Alive;

    // ----- making tweens -----

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, LerpFloat);

    public static Tween To(Func<double> getter, Action<double> setter, double end, float duration) =>
        To(getter, setter, end, duration, LerpDouble);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, LerpVector2);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(getter, setter, end, duration, LerpVector3);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(getter, setter, end, duration, LerpColor);

    /// <summary>Turns a rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        To(getter, setter, end, duration, TurnQuaternion);

    // How the overloads above move between their start and end; the transform shortcuts share them.
    internal static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    internal static readonly Func<double, double, float, double> LerpDouble = static (a, b, t) => a + (b - a) * t;
    internal static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = Vector2.Lerp;
    internal static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = Vector3.Lerp;
    internal static readonly Func<Color, Color, float, Color> LerpColor = Color.LerpUnclamped;
    internal static readonly Func<Quaternion, Quaternion, float, Quaternion> TurnQuaternion =
        static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    /// <summary>
    /// Tweens a value of any type from what <paramref name="getter"/> gives when the tween starts to
    /// <paramref name="end"/>; <paramref name="interpolate"/> gets the eased progress, which Back and
    /// Elastic eases take a little below 0 and above 1.
    /// </summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate) =>
        new Tweener<T>(getter, setter, end, duration, interpolate);

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and the like.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback) =>
        Sequence().AppendInterval(delay).AppendCallback(callback);

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; the number killed.</summary>
    public static int Kill(object target, bool complete = false) => TweenRunner.Kill(target, complete);

    /// <summary>Kills every running tween; the number killed.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.Kill(null, complete);

    // ----- controlling a tween -----

    /// <summary>
    /// Stops the tween for good. It never fires OnComplete, unless <paramref name="complete"/> asks to
    /// jump to the end first (endless loops: the end of the current loop), which fires it. OnKill fires
    /// either way. A tween inside a sequence is stopped with its sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (parent is not null)
        {
            Log.Warning($"A tween inside a sequence cannot be killed on its own ({Describe()}); kill its sequence.");
            return;
        }
        int play = generation;
        if (complete && !TargetGone)
        {
            try
            {
                GoTo(loops < 0 ? delay + LoopDuration * (loop + 1) : TotalDuration, silent: false);
                if (loops < 0 && generation == play) onComplete?.Invoke();
            }
            catch (Exception ex) { Log.Exception(ex, Describe()); }
        }
        if (generation == play) Die();
    }

    /// <summary>
    /// Plays a tween that has completed or been killed again from its start, as a tween just made would
    /// play: from the next frame on, after the tweens that were running before, reading its start value
    /// again when it starts. Its settings and callbacks stay; a sequence keeps its contents, which play
    /// again with it (empty it first with <see cref="Sequence.Clear"/> to fill it anew). Safe from the
    /// tween's own callbacks (kill it, then restart it): the play that was ending stops there. A tween
    /// that is still active, or one inside a sequence, is refused with an error.
    /// </summary>
    public void Restart()
    {
        if (!killed || parent is not null)
        {
            Log.Error($"Only a tween that has completed or been killed, and is in no sequence, can restart ({Describe()}).");
            return;
        }
        Rewind();
        TweenRunner.Add(this);
    }

    /// <summary>Back to the state of a tween just made, its settings kept.</summary>
    internal virtual void Rewind()
    {
        position = 0;
        loop = 0;
        started = complete = killed = false;
        generation++;
    }

    /// <summary>Moves the tween on by <paramref name="seconds"/>; it dies when it reaches its end.</summary>
    internal void Advance(double seconds)
    {
        GoTo(position + seconds, silent: false);
        if (complete) Die(); // a restart on the way has cleared it: the new play goes on
    }

    internal virtual void Die()
    {
        if (killed) return;
        killed = true;
        try { onKill?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, $"OnKill of {Describe()}"); }
    }

    internal string Describe() => Target switch
    {
        null => $"tween of {GetType().Name}",
        EngineObject o => $"tween on '{o.Name}' ({o.GetType().Name})",
        var other => $"tween on {other}",
    };

    // ----- the timeline -----

    /// <summary>
    /// Moves the timeline to <paramref name="to"/> seconds (clamped to the tween's length), forwards or
    /// backwards, applying the values on the way. Silent moves fire no callbacks (a looping sequence
    /// rewinding its children).
    /// </summary>
    internal void GoTo(double to, bool silent)
    {
        if (killed || TargetGone) return;
        double total = TotalDuration;
        to = Math.Clamp(to, 0, total);
        double from = position;
        position = to;
        int play = generation;
        bool justStarted = false;
        if (!started)
        {
            if (to < delay) return;
            started = justStarted = true;
            Begin();
            if (!silent) onStart?.Invoke();
            if (generation != play) return;
        }
        else if (to == from) return;

        double a = Math.Max(0, from - delay), b = Math.Max(0, to - delay);
        if (LoopDuration <= 0) Render(0, 0, justStarted, silent);
        else Play(a, b, justStarted, silent);

        if (silent || generation != play) return;
        onUpdate?.Invoke();
        if (generation != play) return;
        if (to >= total && (from < total || justStarted))
        {
            complete = parent is null;
            onComplete?.Invoke();
        }
    }

    /// <summary>Plays local time (after the delay) from <paramref name="a"/> to <paramref name="b"/> through the loops on the way.</summary>
    void Play(double a, double b, bool includeStart, bool silent)
    {
        double d = LoopDuration;
        long last = loops < 0 ? long.MaxValue : loops - 1;
        int play = generation;
        if (b >= a)
        {
            SkipWholeLoops(ref a, b, d, last);
            while (true)
            {
                double start = loop * d;
                if (a >= start + d && b > a && loop < last)
                {
                    loop++;
                    start += d;
                    includeStart = loopType == LoopType.Restart;
                    if (includeStart) JumpTo(0);
                }
                double u = Math.Min(b, start + d) - start;
                Segment(Math.Max(0, a - start), u, includeStart);
                a = start + u;
                if (a >= b || loop >= last || generation != play) break;
                includeStart = false;
            }
        }
        else
        {
            while (true)
            {
                double start = loop * d;
                if (a <= start && loop > 0)
                {
                    loop--;
                    start -= d;
                    if (loopType == LoopType.Restart) JumpTo(d);
                }
                double u = Math.Max(b, start) - start;
                Segment(Math.Min(d, a - start), u, false);
                a = start + u;
                if (a <= b || loop == 0 || generation != play) break;
            }
        }

        void Segment(double u0, double u1, bool fromStart)
        {
            if (loopType == LoopType.Yoyo && (loop & 1) == 1) Render(d - u0, d - u1, false, silent);
            else Render(u0, u1, fromStart, silent);
        }
    }

    /// <summary>A long jump (a huge frame, a tiny loop) skips whole pairs of loops, which leave the state as it was.</summary>
    void SkipWholeLoops(ref double a, double b, double d, long last)
    {
        double whole = Math.Floor((b - a) / d);
        if (whole <= 4) return;
        long skip = (long)Math.Min(whole - 2, last - loop - 1) & ~1L;
        if (skip <= 0) return;
        loop += skip;
        a += skip * d;
    }

    /// <summary>Reads the start values: called once, when the tween first starts playing.</summary>
    private protected abstract void Begin();

    /// <summary>
    /// Shows the state of one loop moving from <paramref name="from"/> to <paramref name="to"/> seconds
    /// within it; <paramref name="includeStart"/> when the move begins at the very start of the loop.
    /// </summary>
    private protected abstract void Render(double from, double to, bool includeStart, bool silent);

    /// <summary>Puts the state of the current loop at <paramref name="at"/> silently (a restarting loop going back to its start).</summary>
    private protected virtual void JumpTo(double at) { }

    /// <summary>The eased progress of a linear progress 0..1.</summary>
    private protected float Eased(float t) => customEase?.Invoke(t) ?? Easing.Evaluate(ease, t);
}

/// <summary>One value tweened from its start to an end.</summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> interpolate;
    T end;
    double duration;
    T start = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate) : base(Ease.OutQuad)
    {
        this.getter = getter;
        this.setter = setter;
        this.interpolate = interpolate;
        this.end = end;
        this.duration = Seconds(duration);
    }

    static double Seconds(float duration) => float.IsFinite(duration) ? Math.Max(0f, duration) : 0;

    internal override double LoopDuration => duration;

    /// <summary>
    /// <see cref="Tween.Restart"/> towards a new <paramref name="end"/> over a new <paramref name="duration"/>,
    /// from the value the getter gives when it starts again; refused, unchanged, in the same cases.
    /// </summary>
    public Tweener<T> Restart(T end, float duration)
    {
        if (IsActive || parent is not null)
        {
            Restart(); // refused, and says why
            return this;
        }
        this.end = end;
        this.duration = Seconds(duration);
        Restart();
        return this;
    }

    private protected override void Begin() => start = getter();

    private protected override void Render(double from, double to, bool includeStart, bool silent)
    {
        float t = duration <= 0 ? 1f : (float)(to / duration);
        setter(interpolate(start, end, Eased(t)));
    }
}
