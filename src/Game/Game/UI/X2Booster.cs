/*
 * Shows the time left on one buff in a panel that slides in and out. Show must run first, since it
 * binds the world and its bonus manager; until then Update does nothing. Bonus changes and the
 * timer in Update both lead to Refresh, which compares the buff's state with fieldShowed and calls
 * Slide only when they differ.
 */
using System.Numerics;
using Data.Buffs;
using Default;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Popups;

namespace Game.UI;

/// <summary>
/// The doubled-income button on the bottom bar: while the doubled income runs a field slides out beside
/// it with the time left; a tap opens the doubled-income window. It looks once a second, and at once when
/// the bonuses change.
/// </summary>
public sealed class X2Booster : Behaviour
{
    public const float SlideSeconds = 1;
    public const float RefreshSeconds = 1;

    public BaseBuff? buff;
    public RectTransform? timerField;
    public Text? timerText;
    public Vector2 hidePosition;
    public Vector2 showPosition;
    public WorldController? worldController;
    public bool fieldShowed;
    Tween? animation;
    public float refreshTimer;
    BonusManager? listened;

    public void Show(WorldController world)
    {
        worldController = world;
        animation?.Kill();
        if (timerField.IsAlive()) timerField!.AnchoredPosition = hidePosition;
        // Matches the snap to hidePosition above, so Refresh slides the field in again if the buff
        // is already running.
        fieldShowed = false;
        Listen(world.BonusManager);
        Refresh();
    }

    /// <summary>
    /// Leaves the old manager before joining the new one, so repeated calls never stack listeners;
    /// null only detaches.
    /// </summary>
    void Listen(BonusManager? bonuses)
    {
        listened?.OnChange.RemoveListener(OnBonusesChange);
        listened = bonuses;
        listened?.OnChange.AddListener(OnBonusesChange);
    }

    void OnBonusesChange(BonusManager _) => Refresh();

    public void ShowPopup()
    {
        if (buff is not null && worldController.IsAlive()) X2BoostPopup.Instance?.Show(buff, worldController!);
    }

    public void Refresh()
    {
        // Reset on bonus changes too, so the next timed look comes a full second later.
        refreshTimer = 0;
        if (!worldController.IsAlive() || worldController!.BonusManager is not { } bonuses || buff is null) return;
        if (bonuses.TryGetBuffExpires(buff.Name, out double expires))
        {
            // Both times share one clock: expiry 1090 at synced time 1000 formats 90 seconds.
            if (timerText.IsAlive()) timerText!.Value = Utils.SecondsToTime(expires - SyncTime.SyncedTime).ToUpperInvariant();
            if (!fieldShowed) Slide(showPosition, true);
        }
        else
        {
            if (timerText.IsAlive()) timerText!.Value = "";
            if (fieldShowed) Slide(hidePosition, false);
        }
    }

    void Slide(Vector2 to, bool shown)
    {
        // Set before the tween ends, so later refreshes don't restart a slide under way.
        fieldShowed = shown;
        animation?.Kill();
        if (timerField.IsAlive()) animation = timerField!.TweenAnchoredPosition(to, SlideSeconds).SetUpdate(unscaled: true);
    }

    protected override void Update()
    {
        if (!worldController.IsAlive()) return;
        refreshTimer += Time.UnscaledDeltaTime;
        if (refreshTimer >= RefreshSeconds) Refresh();
    }

    protected override void OnDestroy()
    {
        Listen(null);
        animation?.Kill();
    }
}
