using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>Updates the running tweens once per frame, after the behaviours' updates and routines.</summary>
internal static class TweenRunner
{
    /// <summary>Tweens that may still need the runner: top-level ones, and new ones not yet placed in a sequence.</summary>
    static readonly List<Tween> running = new();
    static bool needsCompact;

    static TweenRunner()
    {
        EngineRuntime.RegisterSystem(FramePhase.AfterUpdate, 0, Update);
        EngineRuntime.Resetting += running.Clear;
    }

    public static void Add(Tween tween) => running.Add(tween);

    static void Update()
    {
        // Tweens made by callbacks during this pass start with the next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = running[i];
            if (!tween.IsActive || tween.parent is not null)
            {
                needsCompact = true;
                continue;
            }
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
            running.RemoveAll(static t => !t.IsActive || t.parent is not null);
            needsCompact = false;
        }
    }

    public static int KillWhere(Func<Tween, bool> match, bool complete)
    {
        int killed = 0;
        foreach (var tween in running.ToArray())
        {
            if (!tween.IsActive || tween.parent is not null || !match(tween)) continue;
            tween.Kill(complete);
            killed++;
        }
        needsCompact |= killed > 0;
        return killed;
    }
}
