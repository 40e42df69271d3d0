using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Customers;
using static Data.PlayerInfo.WorldsInfo.WorldRow;

namespace Game.Buildings;

/// <summary>
/// What departments and cash desks share: the queue of their scene object hands each customer reaching
/// a service point to the worker standing there, who serves for the building's work interval.
/// </summary>
public abstract class ServiceBuilding : Building
{
    protected Queue? ObjectQueue => BuildingObject?.Queue.OrNull();

    /// <summary>Booked places of the queue: customers at service points and in line.</summary>
    public int Queue => ObjectQueue?.Booked ?? 0;

    public int QueueCapacity => ObjectQueue?.Capacity ?? 0;

    public bool HasPlace => ObjectQueue?.HasPlace ?? false;

    public override void Init(BuildingState buildingState, BonusManager? bonusManager, BuildingObject? buildingObject, bool instantShow)
    {
        base.Init(buildingState, bonusManager, buildingObject, instantShow);
        ClearCustomers();
        ObjectQueue?.Init(OnProduceStart);
    }

    protected abstract void ClearCustomers();

    /// <summary>The icon of the progress bubble over a working worker.</summary>
    protected abstract Sprite? ServiceIcon { get; }

    /// <summary>A customer stands at a free service point: it turns the point's way and holds the served pose while the worker works.</summary>
    protected virtual void OnProduceStart(WalkingObject walker, Transform point)
    {
        var worker = BuildingObject?.GetWorker(point);
        var here = walker.Transform.Position;
        var served = walker.NewActivity();
        served.TargetPosition = here;
        served.NeedRotate = true;
        served.RotatePoint = here + point.Forward;
        served.AnimationName = worker?.CustomerAnimation ?? "";
        served.ActionTimer = WorkInterval;
        walker.SetActivity(served);
        if (worker is null)
        {
            Log.Warning($"{Name} has no worker at {point.Name}; the customer is served at once.");
            OnProduce(walker, null);
            return;
        }
        worker.StartWork(WorkInterval, ServiceIcon, walker, produced ??= OnProduce);
    }

    /// <summary><see cref="OnProduce"/> as the workers' callback, made once for every service of the building.</summary>
    Action<WalkingObject, Worker>? produced;

    protected abstract void OnProduce(WalkingObject walker, Worker? worker);

    /// <summary>
    /// Lets go of a customer who got stuck: it leaves the service point (its worker stops without a
    /// report) or its place in line, so the place it held serves the next customer.
    /// </summary>
    public virtual void CheckCustomerStuck(Customer customer)
    {
        var walker = customer.WalkingObject;
        if (walker is null) return;
        ForgetCustomer(walker);
        var queue = ObjectQueue;
        if (queue is null) return;
        bool served = queue.TryGetCustomersPlace(walker, out var point);
        queue.Leave(walker);
        if (!served) return;
        foreach (var wp in BuildingObject!.Workers)
            if (wp.Point == point && wp.Worker.IsAlive() && wp.Worker!.IsActive && wp.Worker.IsWorking) wp.Worker.CancelWork();
    }

    protected abstract void ForgetCustomer(WalkingObject walker);
}
