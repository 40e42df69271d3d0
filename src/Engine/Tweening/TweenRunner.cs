using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>Updates the running tweens once per frame, after the behaviours' updates and routines.</summary>
internal static class TweenRunner
{
    /// <summary>
    /// A tween's place in the order of updates, from when it was made or last restarted: a restart
    /// leaves the old place behind (skipped, then dropped) and takes a new one at the end, as a new
    /// tween would, so a tween never updates twice in a frame.
    /// </summary>
    readonly struct Slot(Tween tween)
    {
        public readonly Tween Tween = tween;
        readonly int generation = tween.generation;

        /// <summary>Whether the tween may still need the runner here: alive, top-level, and not restarted since.</summary>
        public bool Live => generation == Tween.generation && Tween.IsActive && Tween.parent is null;
    }

    /// <summary>Tweens that may still need the runner: top-level ones, and new ones not yet placed in a sequence.</summary>
    static readonly List<Slot> running = new();
    static bool needsCompact;

    static TweenRunner()
    {
        EngineRuntime.RegisterSystem(FramePhase.AfterUpdate, 0, Update);
        EngineRuntime.Resetting += running.Clear;
    }

    public static void Add(Tween tween) => running.Add(new Slot(tween));

    static void Update()
    {
        // Tweens made or restarted by callbacks during this pass start with the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var slot = running[i];
            if (!slot.Live)
            {
                needsCompact = true;
                continue;
            }
            var tween = slot.Tween;
            if (tween.TargetGone)
            {
                tween.Die();
                continue;
            }
            double seconds = tween.unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            if (seconds <= 0) continue;
            try { tween.Advance(seconds); }
            catch (Exception ex)
            {
                Log.Exception(ex, tween.Describe());
                tween.Die();
            }
        }
        if (needsCompact)
        {
            running.RemoveAll(static s => !s.Live);
            needsCompact = false;
        }
    }

    /// <summary>Kills the running tweens whose target is <paramref name="target"/> (every one for null); the number killed.</summary>
    public static int Kill(object? target, bool complete)
    {
        int killed = 0;
        // Only the tweens running now: those that callbacks on the way make or restart come after them.
        for (int i = 0, count = running.Count; i < count; i++)
        {
            var slot = running[i];
            if (!slot.Live || target is not null && !Equals(slot.Tween.Target, target)) continue;
            slot.Tween.Kill(complete);
            killed++;
        }
        needsCompact |= killed > 0;
        return killed;
    }
}
