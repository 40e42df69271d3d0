using Data.Buffs;
using Default;
using Engine.Rendering;
using Engine.Scenes;
using Game.Popups;
using Game.Tutorial;
using Norvane.Localization;
using Norvane.Sound;

namespace Game.UI.Boosters;

/// <summary>
/// A booster that runs a timed buff for a rewarded ad. Taking it lets the boosters listed in
/// <see cref="forcedBoosters"/> appear at once for a while: a player who just took one help may want the next.
/// </summary>
public class BoostersOfferBuff : BoostersOfferWithTimer
{
    public const string GainSound = "14-krugi-v03";

    public BaseBuff? buff;
    public string rewardMessage = "";
    public Sprite? popupIcon;
    public BoostersOffer?[] forcedBoosters = [];
    public float forcedBoostersTime = 20;

    /// <summary>A world is known, no tutorial runs and the buff is not already running.</summary>
    public override bool IsRequirementComplete =>
        worldController.IsAlive() && !TutorialController.IsActive && buff is not null
        && !(worldController!.BonusManager?.TryGetBuffExpires(buff.Name, out _) ?? false);

    public override void OnClick()
    {
        if (buff is null) return;
        string descriptionKey = buff.Name + (NoRewardedAds ? "_description_noads" : "_description");
        BoosterPopup.Instance?.Show(popupIcon, Localizator.localized(buff.Name), Localizator.localized(descriptionKey),
            Localizator.localized(rewardMessage), GainBuff, Hide, buff.Name);
    }

    /// <summary>The popup's accept step, after a watched ad: the buff runs for its whole time.</summary>
    public void GainBuff()
    {
        if (buff is null) return;
        worldController.OrNull()?.BonusManager?.AddBuff(buff, buff.TimeSeconds);
        SoundManager.Instance?.Play(GainSound);
        Hide();
        Force(forcedBoosters, forcedBoostersTime);
    }

    internal static bool NoRewardedAds => AdManager.Instance is { NoRewardedAds: true };

    /// <summary>Whether <paramref name="loaded"/> of <paramref name="buildings"/> buildings make at least the <paramref name="share"/> that asks for help.</summary>
    public static bool LoadedShareReached(int loaded, int buildings, float share) => buildings > 0 && (float)loaded / buildings >= share;

    /// <summary>
    /// Whether the buildings that count as <paramref name="isLoaded"/> of <paramref name="least"/> make at
    /// least the <paramref name="share"/>; none built, no share. The test takes its bound as an argument,
    /// so it captures nothing and is made once (the boosters check every few seconds).
    /// </summary>
    protected static bool LoadedShareReached<T>(List<T>? buildings, int least, Func<T, int, bool> isLoaded, float share)
    {
        if (buildings is not { Count: > 0 }) return false;
        int loaded = 0;
        foreach (var building in buildings) if (isLoaded(building, least)) loaded++;
        return LoadedShareReached(loaded, buildings.Count, share);
    }
}

/// <summary>The cash-desk booster: offered when enough desks have a queue (or when forced).</summary>
public sealed class CashesBoosterOffer : BoostersOfferBuff
{
    public float cashLoadedPercent = 0.3f;
    public int cashQueueAsLoaded = 3;

    public override bool IsRequirementComplete
    {
        get
        {
            if (!base.IsRequirementComplete) return false;
            if (ForceAvailable) return true;
            // The desk's own customer is the one paying; the rest wait.
            return LoadedShareReached(worldController!.BuildingsController?.Cashes, cashQueueAsLoaded, static (cash, least) => cash.Queue - 1 >= least, cashLoadedPercent);
        }
    }
}

/// <summary>The service booster: offered when enough departments have more waiting than their workers serve (or when forced).</summary>
public sealed class ServiceBoosterOffer : BoostersOfferBuff
{
    public float departmentLoadedPercent = 0.3f;
    public int departmentQueueAsLoaded = 2;

    public override bool IsRequirementComplete
    {
        get
        {
            if (!base.IsRequirementComplete) return false;
            if (ForceAvailable) return true;
            // Those in the chairs are served; the rest wait.
            return LoadedShareReached(worldController!.BuildingsController?.Departments, departmentQueueAsLoaded,
                static (department, least) => department.Queue - department.ProduceCapacity >= least, departmentLoadedPercent);
        }
    }
}
