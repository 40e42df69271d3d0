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

    /// <summary>Each customer's payment callback: one made for it, or one shared by all customers that gets the customer and the desk.</summary>
    readonly Dictionary<WalkingObject, (Customer customer, Action? onPaid, Action<Customer, Cash>? onPaidHere)> customersQueue = new();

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

    /// <summary>Hands the customer to the queue; refused without a walker, when it is already here, or when the queue is full.</summary>
    public bool AddToQueue(Customer customer, Action onPaid) => Join(customer, onPaid, null);

    /// <summary>Like the other overload with a callback shared by every customer.</summary>
    public bool AddToQueue(Customer customer, Action<Customer, Cash> onPaid) => Join(customer, null, onPaid);

    bool Join(Customer customer, Action? onPaid, Action<Customer, Cash>? onPaidHere)
    {
        var walker = customer.WalkingObject;
        var queue = ObjectQueue;
        if (walker is null || queue is null || customersQueue.ContainsKey(walker) || !queue.Add(walker)) return false;
        customersQueue[walker] = (customer, onPaid, onPaidHere);
        return true;
    }

    protected override void ClearCustomers() => customersQueue.Clear();

    protected override void ForgetCustomer(WalkingObject walker) => customersQueue.Remove(walker);

    protected override void OnProduce(WalkingObject walker, Worker? worker)
    {
        DebugStatistics.Add(DebugStatistics.InfoType.CustomerServiced, Name);
        SoundManager.Instance?.Play(PaySound);
        ObjectQueue?.Leave(walker);
        if (!customersQueue.Remove(walker, out var entry)) return;
        if (entry.onPaidHere is not null) entry.onPaidHere(entry.customer, this);
        else entry.onPaid?.Invoke();
    }
}
