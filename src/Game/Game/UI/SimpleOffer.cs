using Data.PlayerInfo;
using Data.Purchases;
using Default;
using Engine.Scenes;
using Engine.Tweening;
using Game.Popups;
using Game.PurchasesShop;
using Norvane.Sound;

namespace Game.UI;

/// <summary>
/// A fixed store offer icon on the HUD (no ads, the general manager …): shown from the second department
/// while its purchase can still be bought; once bought it grants what the icon stands for. It looks again
/// whenever the player's keys change, and every <see cref="WaitSeconds"/> while the salon is too small.
/// </summary>
public abstract class SimpleOffer : Behaviour
{
    public const float WaitSeconds = 3;
    public const int DepartmentsNeeded = 2;

    public Purchase? purchase;
    public string popupName = "";
    public InappOfferPopup? popupInstance;
    public WorldController? worldController;
    public bool rewardGained;
    public bool initialized;
    /// <summary>The one pending look while the salon is too small (the icon is inactive then, so a delayed call counts the wait).</summary>
    Tween? waitCall;
    KeysInfo? listened;
    Action<KeysInfo>? onKeysChanged;

    protected override void Start() => StartStep();

    /// <summary>
    /// The icon's start: a purchase owned from an earlier run grants again (so what it switches on holds
    /// after every launch); an open purchase shows the icon and listens for changes.
    /// </summary>
    protected virtual void StartStep()
    {
        if (purchase is null)
        {
            GameObject.SetActive(false);
            return;
        }
        if (ShopEngine.PurchaseBought(purchase) && !rewardGained)
        {
            GainReward();
            rewardGained = true;
        }
        if (!ShopEngine.PurchaseBought(purchase) && !ShopEngine.PurchaseBlocked(purchase))
        {
            Listen(CurrentPlayer.Info?.Keys);
            Refresh();
            initialized = true;
        }
        else GameObject.SetActive(false);
    }

    void Listen(KeysInfo? keys)
    {
        onKeysChanged ??= _ => Refresh();
        listened?.OnChanged.RemoveListener(onKeysChanged);
        listened = keys;
        listened?.OnChanged.AddListener(onKeysChanged);
    }

    /// <summary>What the bought purchase switches on.</summary>
    public abstract void GainReward();

    public virtual void Refresh()
    {
        waitCall?.Kill();
        waitCall = null;
        if (purchase is null)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!worldController.IsAlive()) worldController = FindFirstObjectByType<WorldController>();
        if (worldController.OrNull()?.BuildingsController?.Departments is not { Count: >= DepartmentsNeeded })
        {
            GameObject.SetActive(false);
            waitCall = Tween.DelayedCall(WaitSeconds, Refresh).SetUpdate(unscaled: true).SetTarget(this);
            return;
        }
        bool bought = ShopEngine.PurchaseBought(purchase);
        GameObject.SetActive(!bought && !ShopEngine.PurchaseBlocked(purchase));
        if (bought && !rewardGained)
        {
            GainReward();
            rewardGained = true;
        }
    }

    /// <summary>The icon: opens the offer's window while the purchase can be bought.</summary>
    public virtual void Click()
    {
        if (purchase is null || ShopEngine.PurchaseBought(purchase) || ShopEngine.PurchaseBlocked(purchase)) return;
        OfferPopups.Open(ref popupInstance, popupName, purchase, 0);
    }

    protected override void OnDestroy()
    {
        Listen(null);
        waitCall?.Kill();
    }
}

/// <summary>The no-ads icon: once bought, interstitial and rewarded videos are off (rewards come at once).</summary>
public sealed class NoAdsOffer : SimpleOffer
{
    public override void GainReward() => AdManager.SwitchAdsOff();
}

/// <summary>
/// The general manager's icon: bought during this scene, the camera glides to the manager now strolling
/// the salon. Owned from before, nothing happens at start: the manager is simply there.
/// </summary>
public sealed class GeneralManager : SimpleOffer
{
    public const float CameraSeconds = 1;
    public const float CameraFieldOfView = 8;

    public override void GainReward()
    {
        if (!initialized) return;
        if (FindFirstObjectByType<Game.Customers.GeneralManager>() is not { } manager) return;
        GameCamera.Instance?.MoveTo(CameraSeconds, manager.Transform.Position, null, CameraFieldOfView);
        SoundManager.Instance?.Play(Game.Buildings.BuildingsController.NewBuildingSound);
    }
}
