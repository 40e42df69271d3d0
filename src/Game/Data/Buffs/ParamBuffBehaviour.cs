using Default;
using Data.PlayerInfo;
using Engine.Rendering;
using Engine.Scenes;
using Game;

namespace Data.Buffs;

/// <summary>A small HUD timer that shows a running buff.</summary>
public interface IBuffTimer
{
    /// <summary>Activates the timer with the buff's icon and the source of its text.</summary>
    void Show(Sprite? icon, Func<string> text);
}

/// <summary>The HUD's pool of buff timers.</summary>
public interface IBuffTimers
{
    IBuffTimer? GetTimer();
    void ReturnTimer(IBuffTimer timer);
}

/// <summary>
/// Shows a running buff's remaining time and, once it has run out, purges the expired buffs so that the
/// bonus parameters are rebuilt without it.
/// </summary>
public sealed class ParamBuffBehaviour : BuffBehaviour
{
    /// <summary>The HUD's buff timers; the HUD registers itself here while it is shown, and a new run starts without it.</summary>
    public static IBuffTimers? Timers { get; set; }

    static ParamBuffBehaviour() => EngineRuntime.Resetting += () => Timers = null;

    IBuffTimer? timer;
    double expires;
    BonusManager? bonusManager;
    float maxTime;
    BaseBuff? buff;

    /// <summary>Seconds until expiry; negative once expired.</summary>
    public double ExpiresSeconds => expires - SyncTime.SyncedTime;

    public float Progress => (float)ExpiresSeconds / maxTime;

    /// <summary>"2:05" below an hour, "1:02:05" from an hour on.</summary>
    public string ExpiresTimeString
    {
        get
        {
            long s = Math.Max(0, (long)ExpiresSeconds);
            return s < 3600
                ? string.Format("{0}:{1:00}", s / 60, s % 60)
                : string.Format("{0}:{1:00}:{2:00}", s / 3600, s % 3600 / 60, s % 60);
        }
    }

    public override void Init(BonusManager bonusManager, BaseBuff buff, double expires, bool showDefaultTimer)
    {
        this.bonusManager = bonusManager;
        this.expires = expires;
        this.buff = buff;
        maxTime = buff.TimeSeconds;
        if (showDefaultTimer && timer is null)
        {
            timer = Timers?.GetTimer();
            timer?.Show(buff.Icon, () => ExpiresTimeString);
        }
        else if (!showDefaultTimer && timer is not null) ReturnTimer();
    }

    protected override void Update()
    {
        if (ExpiresSeconds >= 0 || buff is null || bonusManager is null) return;
        // The stored expiry may have been moved on (the extra time after a rewarded ad): keep running.
        if (bonusManager.TryGetBuffExpires(buff.Name, out var stored))
        {
            expires = stored;
            return;
        }
        bonusManager.BonusesInfo?.CheckFields();
        ReturnTimer();
        Destroy(GameObject);
    }

    public override void Remove()
    {
        ReturnTimer();
        Destroy(GameObject);
    }

    public override void Kill() => Remove();

    // A buff that leaves with its scene gives its timer back: the timers outlive the scene.
    protected override void OnDestroy() => ReturnTimer();

    void ReturnTimer()
    {
        if (timer is not null) Timers?.ReturnTimer(timer);
        timer = null;
    }
}
