using Game.Popups.BuildingsPopups;
using Default;
using Engine.Rendering;
using Game.Customers;
using Norvane.Sound;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Buildings;

/// <summary>A cash desk, where customers pay on their way out. Upgrade 0 makes it faster.</summary>
public sealed class Cash : ServiceBuilding
{
    public const string PaySound = "03-cash-v02.2";

    /// <summary>Each customer in the queue and what runs when it has paid.</summary>
    readonly Dictionary<WalkingObject, (Customer customer, Action<Customer, Cash> onPaid)> customersQueue = new();

    public double ProduceAmount => 0;

    public override float WorkInterval => Interval * (float)(bonusManager?[BonusManager.ParamTypes.CashSpeed] ?? 1);

    protected override Sprite? ServiceIcon => Icons.Instance?.Get(MoneyType.Coins);

    public override void Refresh()
    {
        base.Refresh();
        if (buildingState is null) return;
        CarryingCapacityIsMaxUpgraded = !TryGetUpgradePrice(0, out _);
    }

    public override bool TryGetUpgradePrice(int upgradeType, out Price? price)
    {
        if (base.TryGetUpgradePrice(upgradeType, out price) && bonusManager is not null)
            price = price! * bonusManager[BonusManager.ParamTypes.CashiersExpenses];
        return price is not null;
    }

    public override void ShowUpgradeShop() => CashesUpgradesPopup.Instance?.Show();

    /// <summary>
    /// Hands the customer to the queue; <paramref name="onPaid"/> runs with the customer and this desk once
    /// it has paid (one callback made once serves every customer). Refused without a walker, when it is
    /// already here, or when the queue is full.
    /// </summary>
    public bool AddToQueue(Customer customer, Action<Customer, Cash> onPaid)
    {
        var walker = customer.WalkingObject;
        var queue = ObjectQueue;
        if (walker is null || queue is null || customersQueue.ContainsKey(walker) || !queue.Add(walker)) return false;
        customersQueue[walker] = (customer, onPaid);
        return true;
    }

    protected override void ClearCustomers() => customersQueue.Clear();

    protected override void ForgetCustomer(WalkingObject walker) => customersQueue.Remove(walker);

    protected override void OnProduce(WalkingObject walker, Worker? worker)
    {
        DebugStatistics.Add(DebugStatistics.InfoType.CustomerServiced, Name);
        SoundManager.Instance?.Play(PaySound);
        ObjectQueue?.Leave(walker);
        if (customersQueue.Remove(walker, out var entry)) entry.onPaid(entry.customer, this);
    }
}
