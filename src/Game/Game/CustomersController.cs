using Data.World;
using Engine.Scenes;
using Game.Buildings;

namespace Game;

/// <summary>
/// Runs the customers of the shown world. This part estimates how long a customer spends in the
/// salon, which bounds the parking's turnover in the income model; sending customers round the salon
/// comes with the customer flow.
/// </summary>
public sealed class CustomersController : Behaviour
{
    /// <summary>Every department is weighted by at least this many customers a minute when a route is drawn.</summary>
    public const float MinDepartmentWeight = 0.3f;

    float departmentsChanceSum;

    /// <summary>Seconds a customer spends from the car to the car, on average.</summary>
    public float AvgCustomerTime { get; set; }

    public float DepartmentsChanceSum => departmentsChanceSum;

    public void Init(BuildingsController? buildingsController, WorldObjectInfo? worldObjectInfo, Data.World.Customers? worldCustomers, bool startFill) =>
        ReCalcChances(buildingsController);

    /// <summary>
    /// The average time in the salon: each department's service share of the flow, an even share of the
    /// cash desks, the walks between departments, in and out.
    /// </summary>
    public void ReCalcChances(BuildingsController? buildingsController)
    {
        AvgCustomerTime = 0;
        departmentsChanceSum = 0;
        var timings = CustomersTimings.Instance;
        if (buildingsController is { Parking: { } parking, Cashes.Count: > 0 })
        {
            float flow = MathF.Min(parking.CarryingCapacity, buildingsController.Cashes.Sum(c => c.CarryingCapacity));
            float share = 0;
            foreach (var department in buildingsController.Departments)
            {
                float capacity = department.CarryingCapacity;
                float f = capacity < flow ? capacity / flow : 1;
                if (department.ProduceCapacity > 0) AvgCustomerTime += f * (department.Interval / department.ProduceCapacity);
                departmentsChanceSum += MathF.Max(capacity, MinDepartmentWeight);
                share += f;
                if (capacity < flow) flow = capacity;
            }
            foreach (var cash in buildingsController.Cashes) AvgCustomerTime += cash.Interval / buildingsController.Cashes.Count;
            if (timings is not null) AvgCustomerTime += share * timings.AvgMoveBetweenDepartments;
        }
        if (timings is not null) AvgCustomerTime += timings.AvgMoveToEnter + timings.AvgMoveToExit;
    }
}
