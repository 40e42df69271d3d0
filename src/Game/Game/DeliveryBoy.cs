using System.Numerics;
using Data.PlayerInfo;
using Data.World;
using Default;
using Engine;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Game.Cars;
using Game.Popups;
using Game.StaticControllers;
using Game.Tutorial;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;

namespace Game;

/// <summary>
/// The VIP delivery: now and then a VIP car drives up to the parking's VIP place and waits, glowing, with
/// a button on the HUD, until the player taps it. The guest then offers coins (or now and then gems) for a
/// rewarded video; accepted, the reward bursts into the counters and the guest walks through the salon
/// like any customer and rides off with the car; refused, the car leaves two seconds later. No car comes
/// while a tutorial runs or before the salon earns a coin a second, and none while one is still here.
/// </summary>
public sealed class DeliveryBoy : Behaviour
{
    public enum BoyState
    {
        Spawn = 0,
        WalkIn = 1,
        Wait = 2,
        WalkOut = 3,
    }

    public const int BurstCount = 40;
    public const float BurstForce = 0.75f;
    /// <summary>Real seconds a refused car still waits, so a video's completion arriving after its close can still accept.</summary>
    public const float RefusalDelay = 2;

    /// <summary>Seconds of game time between visits.</summary>
    public Vector2 spawnInterval = new(20, 40);
    /// <summary>Seconds of the world's coin income a coin reward is worth.</summary>
    public Vector2 softRewardIPSCoef = new(60, 240);
    public float hardReward = 10;
    public float hardRewardChance = 0.15f;
    /// <summary>The HUD's button, shown while a car waits for the player.</summary>
    public GameObject? deliveryBoyButton;

    public float nextSpawnTimer;
    public BoyState boyState;
    public WorldController? worldController;
    public Price? nextReward;
    public VIPCustomers.VIPCustomerInfo? nextCustomer;
    public VipCar? car;
    /// <summary>Server time of the last paid reward.</summary>
    public double lastRewardGained;

    /// <summary>Rewards paid and guests sent into the salon since the world was shown.</summary>
    public int RewardsPaid { get; private set; }

    protected override void Start()
    {
        nextSpawnTimer = Rand.Range(spawnInterval.X, spawnInterval.Y);
        if (!worldController.IsAlive()) worldController = FindFirstObjectByType<WorldController>();
        boyState = BoyState.Spawn;
        deliveryBoyButton.OrNull()?.SetActive(false);
        lastRewardGained = SyncTime.SyncedTime;
    }

    protected override void Update()
    {
        if (!worldController.IsAlive() || !deliveryBoyButton.IsAlive() || TutorialController.IsActive || boyState != BoyState.Spawn
            || worldController!.IncomeCoinsPerSecond < 1) return;
        nextSpawnTimer -= Time.DeltaTime;
        if (nextSpawnTimer > 0) return;
        nextSpawnTimer = Rand.Range(spawnInterval.X, spawnInterval.Y);
        SpawnBoy();
    }

    public void SpawnBoy()
    {
        boyState = BoyState.WalkIn;
        // Without a VIP place or a car to send there would be no arrival to wait for: try again next time.
        if (worldController.OrNull()?.CarsController.OrNull()?.LaunchVipCar(OnBoyArrive) is null) boyState = BoyState.Spawn;
    }

    public void OnBoyArrive(VipCar arrived)
    {
        car = arrived;
        arrived.Wait(Click);
        deliveryBoyButton.OrNull()?.SetActive(true);
        boyState = BoyState.Wait;
    }

    /// <summary>A tap on the waiting car or on the HUD's button: the guest's offer.</summary>
    public void Click()
    {
        if (boyState != BoyState.Wait || !worldController.IsAlive()) return;
        double ips = worldController!.IncomeCoinsPerSecond;
        var reward = PaysCoins(Rand.Value, hardReward, hardRewardChance)
            ? new Price(MoneyType.Coins, ips * Rand.Range(softRewardIPSCoef.X, softRewardIPSCoef.Y))
            : new Price(MoneyType.Hard, hardReward);
        nextReward = reward * (worldController.BonusManager?[BonusManager.ParamTypes.VipReward] ?? BonusManager.DefaultOf(BonusManager.ParamTypes.VipReward));
        nextCustomer = worldController.World?.Customers?.GetRandomVIP();
        DeliveryBoyPopup.Instance?.Show(nextCustomer, nextReward, OnAcceptOffer, OnCancelOffer);
    }

    /// <summary>Whether an offer with the roll <paramref name="roll"/> (0 to 1) pays coins rather than gems: gems only below their chance, and never when they are worth nothing.</summary>
    public static bool PaysCoins(float roll, float hardReward, float hardRewardChance) => roll >= hardRewardChance || hardReward <= 0;

    /// <summary>The video was watched: pays the reward once and sends the guest into the salon.</summary>
    public void OnAcceptOffer()
    {
        if (!this.IsAlive() || nextReward is null) return; // the window outlives the world it was opened in
        double now = SyncTime.SyncedTime;
        double since = now - lastRewardGained;
        // A second acceptance of the same offer comes within moments; a clock set back (negative) is no reason to swallow a watched video.
        if (since >= 0 && since < spawnInterval.X * 0.5) return;
        lastRewardGained = now;
        CurrentPlayer.Info?.Wallet.Add(nextReward);
        RewardsPaid++;
        if (boyState != BoyState.Wait) return;

        var popup = DeliveryBoyPopup.Instance;
        var amount = popup.OrNull()?.RewardField;
        if (amount is not null)
        {
            RewardBurst.ToCounter(RewardBurst.From(amount), nextReward.Type, BurstCount, BurstForce);
            var label = ToolsPrefabs.Instance?.MoneyIncomeObjectUI.OrNull()?.GetComponent<MoneyIncomeObjectUI>();
            ObjectsController.Instance?.Get<MoneyIncomeObjectUI>(label)?.Show(nextReward, amount.Position);
        }

        deliveryBoyButton.OrNull()?.SetActive(false);
        if (!car.IsAlive())
        {
            SendBoyOut();
            return;
        }
        car!.WaitForCustomer(SendBoyOut);
        var customers = worldController.OrNull()?.World?.Customers;
        var walker = customers?.GetVipCustomer(nextCustomer?.Visual)?.GetComponent<WalkingObject>();
        var controller = worldController.OrNull()?.CustomersController;
        // With no guest to wait for, the car would stand there for good.
        if (walker is null || !controller.IsAlive()) SendBoyOut();
        else controller!.SpawnCustomer(walker, car.CustomerPoint, car.CustomerAngle, car);
    }

    /// <summary>The offer refused (or the video closed): the car leaves after a moment unless the guest went in meanwhile.</summary>
    public void OnCancelOffer()
    {
        if (!this.IsAlive()) return;
        deliveryBoyButton.OrNull()?.SetActive(false);
        Tween.DelayedCall(RefusalDelay, () =>
        {
            if (boyState == BoyState.Wait && car.IsAlive() && !car!.AwaitingCustomer) SendBoyOut();
        }).SetUpdate(unscaled: true).SetTarget(this);
    }

    public void SendBoyOut()
    {
        if (!this.IsAlive()) return;
        deliveryBoyButton.OrNull()?.SetActive(false);
        boyState = BoyState.WalkOut;
        if (car.IsAlive()) car!.MoveOut(OnBoyLeave);
        else OnBoyLeave(null);
    }

    public void OnBoyLeave(VipCar? left)
    {
        deliveryBoyButton.OrNull()?.SetActive(false);
        boyState = BoyState.Spawn;
        car = null;
    }

    protected override void OnDestroy() => Tween.Kill(this);
}
