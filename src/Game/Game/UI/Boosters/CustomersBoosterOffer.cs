using System.Numerics;
using Default;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Game.Cars;
using Game.Popups;
using Game.Tutorial;
using Norvane.Localization;

namespace Game.UI.Boosters;

/// <summary>
/// The bus booster: for a rewarded ad a bus brings 40 to 60 customers at once. It is offered while the
/// cash desks have room for such a crowd.
/// </summary>
public sealed class CustomersBoosterOffer : BoostersOfferWithTimer
{
    public const string Placement = "bus";
    /// <summary>Server seconds within which a second acceptance is the same one arriving twice.</summary>
    public const double RepeatGuardSeconds = 10;

    public string title = "";
    public string message = "";
    public string reward = "";
    public Vector2 customersCount = new(40, 60);
    public float loadedPercent = 0.5f;
    public Sprite? popupIcon;
    public BoostersOffer?[] forcedBoosters = [];
    public float forcedBoostersTime = 20;
    public int nextCustomersCount;
    /// <summary>Server seconds of the last bus sent; none yet at first.</summary>
    public double lastRewardGained = double.NegativeInfinity;

    /// <summary>No tutorial runs and the desks' queues fill less than <see cref="loadedPercent"/> of their places.</summary>
    public override bool IsRequirementComplete
    {
        get
        {
            if (TutorialController.IsActive || worldController.OrNull()?.BuildingsController?.Cashes is not { } cashes) return false;
            int queue = 0, capacity = 0;
            foreach (var cash in cashes)
            {
                queue += cash.Queue;
                capacity += cash.QueueCapacity;
            }
            return HasRoom(queue, capacity, loadedPercent);
        }
    }

    /// <summary>Whether desks with <paramref name="capacity"/> places, <paramref name="queue"/> of them taken, fill less than <paramref name="loadedPercent"/>.</summary>
    public static bool HasRoom(int queue, int capacity, float loadedPercent) => capacity > 0 && (float)queue / capacity < loadedPercent;

    public override void OnClick()
    {
        if (nextCustomersCount < customersCount.X || nextCustomersCount > customersCount.Y) DrawCount();
        string messageKey = message + (BoostersOfferBuff.NoRewardedAds ? "_noads" : "");
        BoosterPopup.Instance?.Show(popupIcon, Localizator.localized(title), Localizator.localized(messageKey),
            string.Format(Localizator.localized(reward), nextCustomersCount), SpawnCustomers, Hide, Placement);
    }

    void DrawCount() => nextCustomersCount = (int)Rand.Range(customersCount.X, customersCount.Y);

    /// <summary>
    /// The popup's accept step, after a watched ad: the bus sets off. A second acceptance within 10 s of
    /// server time is the same ad reported twice and sends nothing; a clock set back counts as passed, so a
    /// watched ad is never swallowed.
    /// </summary>
    public void SpawnCustomers()
    {
        double now = SyncTime.SyncedTime;
        double since = now - lastRewardGained;
        if (since >= 0 && since < RepeatGuardSeconds) return;
        lastRewardGained = now;
        var cars = worldController.OrNull()?.CarsController ?? FindFirstObjectByType<CarsController>();
        if (!cars.IsAlive()) return;
        cars!.LaunchBus(nextCustomersCount);
        Hide();
        DrawCount();
        Force(forcedBoosters, forcedBoostersTime);
    }
}
