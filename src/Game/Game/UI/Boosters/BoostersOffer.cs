using System.Numerics;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Game.Tutorial;
using Norvane.Sound;

namespace Game.UI.Boosters;

/// <summary>
/// A booster button over the world: it pops in when it has something to offer and shrinks away when it is
/// done. Its timers count the device's UTC clock, so they run on while the game's time is frozen.
/// </summary>
public abstract class BoostersOffer : Behaviour
{
    public const string ShowSound = "08-booster-v02";

    public float showTime = 0.8f;
    public float hideTime = 0.5f;
    Tween? tween;
    /// <summary>Until when the offer may appear regardless of its own timer (after another booster was taken).</summary>
    public DateTime forceAvailable = DateTime.MinValue;
    bool isActive;

    public virtual bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    /// <summary>The offer's button: acts only while the offer is shown.</summary>
    public void Click()
    {
        if (IsActive) OnClick();
    }

    public abstract void OnClick();

    /// <summary>Looks at the world and shows or hides the offer; called by the offers' controller every check.</summary>
    public abstract void Check(WorldController world);

    /// <summary>Lets the offer appear for the next <paramref name="seconds"/> whatever its timer says; a negative time ends that.</summary>
    public void SetForceAvailable(float seconds) => forceAvailable = Clock.UtcNow.AddSeconds(seconds);

    public bool ForceAvailable => Clock.UtcNow < forceAvailable;

    public virtual void Show()
    {
        tween?.Kill();
        GameObject.SetActive(true);
        tween = Transform.TweenLocalScale(Vector3.One, showTime).SetUpdate(unscaled: true);
        IsActive = true;
        SoundManager.Instance?.Play(ShowSound);
    }

    public virtual void Hide()
    {
        tween?.Kill();
        tween = Transform.TweenLocalScale(Vector3.Zero, hideTime).SetUpdate(unscaled: true)
            .OnComplete(() => GameObject.SetActive(false));
        IsActive = false;
    }

    public virtual void HideInstant()
    {
        tween?.Kill();
        tween = null;
        IsActive = false;
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => tween?.Kill();
}

/// <summary>
/// A booster offer on a timer: the first chance comes <see cref="firstAvailableDelay"/> after the first
/// check, each later one <see cref="availableInterval"/> after the offer went; once shown it stays while it
/// is wanted and at least <see cref="MinShownSeconds"/>, so a player reaching for it does not see it vanish.
/// </summary>
public abstract class BoostersOfferWithTimer : BoostersOffer
{
    public const double MinShownSeconds = 15;

    public float firstAvailableDelay = 60;
    public float availableInterval = 60;
    public DateTime? nextAvailable;
    public WorldController? worldController;
    public DateTime hideDelay;

    public override void Check(WorldController world)
    {
        worldController = world;
        var now = Clock.UtcNow;
        if (nextAvailable is null)
        {
            nextAvailable = now.AddSeconds(firstAvailableDelay);
            return;
        }
        bool wanted = (now > nextAvailable || ForceAvailable) && IsRequirementComplete;
        if (wanted && !IsActive)
        {
            Show();
            hideDelay = now.AddSeconds(MinShownSeconds);
            return;
        }
        if (IsActive && !wanted && now > hideDelay) Hide();
    }

    /// <summary>Whether the offer has a reason to be shown now (its timer aside).</summary>
    public virtual bool IsRequirementComplete => !TutorialController.IsActive;

    public override void Hide()
    {
        nextAvailable = Clock.UtcNow.AddSeconds(availableInterval);
        if (ForceAvailable) SetForceAvailable(-1);
        base.Hide();
    }

    /// <summary>Lets each of <paramref name="offers"/> appear within the next <paramref name="seconds"/>.</summary>
    protected static void Force(BoostersOffer?[] offers, float seconds)
    {
        foreach (var offer in offers) if (offer.IsAlive()) offer!.SetForceAvailable(seconds);
    }
}
