using Data.Buffs;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Norvane.Helpers.Singletons;

namespace Game.UI;

/// <summary>
/// The HUD's process-wide part: the pool of small buff timers (on a canvas of its own, so they outlive a
/// city change) and the hooks the tutorial and the world effects call. It hands the shown world on to the
/// top bar, the bottom bar and the overlay, which live in each world scene.
/// </summary>
public sealed class UIController : SingletonBehaviour<UIController>, IBuffTimers
{
    /// <summary>The timers live under this; the scene puts at least one there, the first stays as the template.</summary>
    public Transform? timersGrid;
    public WorldController? worldController;
    /// <summary>The free timers; entry 0 is the template and is never handed out.</summary>
    public List<Timer> timers = [];

    // The flying icons (IconMover) come with the world effects; until then the controller holds none
    // and ShowMoneyIcon stays a no-op.

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        if (timers.Count == 0 && timersGrid is not null) timers = [.. timersGrid.GetComponentsInChildren<Timer>(includeInactive: true)];
        foreach (var timer in timers) timer.GameObject.SetActive(false);
        ParamBuffBehaviour.Timers = this;
    }

    /// <summary>Hands the HUD the world: the previous world's listener goes, then the top bar, bottom bar and overlay follow it.</summary>
    public void Show(WorldController world)
    {
        if (worldController.IsAlive()) worldController!.OnRefresh.RemoveListener(OnWorldRefresh);
        world.OnRefresh.AddListener(OnWorldRefresh);
        worldController = world;
        TopBar.Instance?.Show(world);
        DownBar.Instance?.Show(world);
        UIOverlay.Instance?.Show(world);
    }

    static void OnWorldRefresh(WorldController _) { }

    /// <summary>
    /// A free timer, taken out of the pool; the caller activates and fills it. Entry 0 stays as the template:
    /// with only it left a clone is made first. None, and an error, when the scene gave no timer at all.
    /// </summary>
    public Timer? GetTimer()
    {
        timers.RemoveAll(t => !t.IsAlive());
        if (timers.Count == 0)
        {
            Log.Error("UIController has no timer under its timers grid: the buff runs without one.");
            return null;
        }
        if (timers.Count == 1)
        {
            var template = timers[0];
            var clone = Instantiate(template.GameObject, template.Transform.Parent, false).GetComponent<Timer>()!;
            timers.Add(clone);
        }
        var timer = timers[1];
        timers.RemoveAt(1);
        return timer;
    }

    /// <summary>Puts a timer back in the pool, hidden.</summary>
    public void ReturnTimer(Timer timer)
    {
        if (!timer.IsAlive()) return;
        if (!timers.Contains(timer)) timers.Add(timer);
        timer.GameObject.SetActive(false);
    }

    IBuffTimer? IBuffTimers.GetTimer() => GetTimer();

    void IBuffTimers.ReturnTimer(IBuffTimer timer)
    {
        if (timer is Timer t) ReturnTimer(t);
    }

    /// <summary>Where the flying coin icon of the world effects would start; nothing flies yet.</summary>
    public void ShowMoneyIcon(System.Numerics.Vector3 position) { }

    /// <summary>Called by the tutorial around its steps; the HUD has nothing to lock yet.</summary>
    public void TutorialLock(bool locked) { }

    protected override void OnDestroy()
    {
        if (worldController.IsAlive()) worldController!.OnRefresh.RemoveListener(OnWorldRefresh);
        if (ParamBuffBehaviour.Timers == this) ParamBuffBehaviour.Timers = null;
        base.OnDestroy();
    }
}
