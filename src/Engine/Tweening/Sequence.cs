using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline and played as one tween: it has its own delay,
/// loops, ease (linear unless set), update mode and callbacks, and its tweens play as its time passes
/// them. Fill it before it starts; a tween placed in it is controlled by it from then on (its own delay
/// and loops count inside its slot, endless loops are not allowed there, its update mode is the
/// sequence's) and dies with it. Sequences nest. A finished sequence restarts with its contents
/// (<see cref="Tween.Restart"/>), or is emptied with <see cref="Clear"/> and filled again.
/// </summary>
public sealed class Sequence : Tween
{
    readonly struct Entry(double start, Tween? tween, Action? callback)
    {
        public readonly double Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public double End => Start + (Tween?.TotalDuration ?? 0);
    }

    readonly List<Entry> entries = new();
    double duration;
    double lastStart;

    internal Sequence() : base(Ease.Linear) { }

    internal override double LoopDuration => duration;

    /// <summary>Places a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Places a tween to start together with the one placed last.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    /// <summary>Places a tween at <paramref name="atPosition"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Place(Math.Max(0f, atPosition), tween);

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanChange() && float.IsFinite(seconds)) duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a callback at the end, called whenever the sequence's time passes it.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (CanChange()) entries.Add(new Entry(duration, null, callback));
        return this;
    }

    Sequence Place(double at, Tween tween)
    {
        if (!CanChange()) return this;
        if (tween == this || !tween.IsActive || !tween.TimingOpen)
        {
            Log.Error($"A tween that is running, finished or already placed cannot go into a sequence ({tween.Describe()}).");
            return this;
        }
        if (tween.loops < 0)
        {
            Log.Warning($"Endless loops are not allowed inside a sequence; {tween.Describe()} plays once.");
            tween.loops = 1;
        }
        tween.parent = this;
        entries.Add(new Entry(at, tween, null));
        lastStart = at;
        duration = Math.Max(duration, at + tween.TotalDuration);
        return this;
    }

    /// <summary>
    /// Empties a sequence that has not started yet, or one that has completed or been killed, so that
    /// it can be filled again (restart a finished one before filling it). The tweens that were in it die
    /// if they have not already and are let go: each can be restarted and placed again.
    /// </summary>
    public Sequence Clear()
    {
        if (parent is not null || !TimingOpen && IsActive)
        {
            Log.Error($"Only a sequence that has not started, or has finished, and is in no other sequence can be emptied ({Describe()}).");
            return this;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Tween is not { } tween) continue;
            tween.parent = null;
            tween.Die();
        }
        entries.Clear();
        duration = 0;
        lastStart = 0;
        return this;
    }

    /// <summary>
    /// Stops the sequence wherever it is (its callbacks do not run), empties it and restarts it: as a
    /// new sequence, it is filled again and plays from the next frame, its settings and callbacks kept.
    /// The usual way for its maker to play its next turn with the same sequence; refused, as
    /// <see cref="Clear"/> is, for a sequence inside another.
    /// </summary>
    public Sequence Renew()
    {
        Kill();
        Clear();
        Restart();
        return this;
    }

    internal override void Rewind()
    {
        base.Rewind();
        for (int i = 0; i < entries.Count; i++) entries[i].Tween?.Rewind();
    }

    bool CanChange()
    {
        if (TimingOpen && IsActive) return true;
        Log.Error($"A sequence cannot change once it has started or been placed ({Describe()}).");
        return false;
    }

    private protected override void Begin() { }

    private protected override void Render(double from, double to, bool includeStart, bool silent)
    {
        if (ease != Ease.Linear || customEase is not null)
        {
            from = Warp(from);
            to = Warp(to);
        }
        // A callback on the way that restarts the sequence (emptied and filled anew) ends this pass.
        int play = generation;
        if (to >= from)
        {
            for (int i = 0; i < entries.Count && generation == play; i++)
            {
                var e = entries[i];
                if (e.Tween is null)
                {
                    if (!silent && (includeStart ? e.Start >= from : e.Start > from) && e.Start <= to) e.Callback!();
                }
                else if (e.Start <= to && (e.End > from || includeStart && e.End >= from))
                    e.Tween.GoTo(to - e.Start, silent);
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0 && generation == play; i--)
            {
                var e = entries[i];
                if (e.Tween is null)
                {
                    if (!silent && e.Start >= to && e.Start < from) e.Callback!();
                }
                else if (e.End >= to && e.Start < from)
                    e.Tween.GoTo(to - e.Start, silent);
            }
        }
    }

    private protected override void JumpTo(double at)
    {
        if (at <= 0) Render(duration, 0, false, silent: true);
        else Render(0, duration, true, silent: true);
    }

    /// <summary>The sequence's own ease bends its timeline; positions stay within it.</summary>
    double Warp(double at) => duration <= 0 ? at : Math.Clamp(Eased((float)(at / duration)) * duration, 0, duration);

    internal override void Die()
    {
        if (!IsActive) return;
        base.Die();
        for (int i = 0; i < entries.Count; i++) entries[i].Tween?.Die();
    }
}
