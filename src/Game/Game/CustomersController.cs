using System.Collections;
using System.Numerics;
using Data.PlayerInfo;
using Data.World;
using Default;
using Engine;
using Engine.Diagnostics;
using Norvane.Helpers;
using Engine.Routines;
using Engine.Scenes;
using Game.Buildings;
using Game.Cars;
using Game.Customers;
using Game.StaticControllers;
using Norvane.Helpers.Events;
using static Data.PlayerInfo.WalletInfo;
using CustomerState = Game.Customers.Customer.CustomerState;
using EmotionTypes = Game.Customers.WorldBubbleWithEmotion.EmotionTypes;

namespace Game;

/// <summary>
/// Runs the customers of the shown world. A customer gets out of its vehicle (or appears at the customer
/// spawn point), walks to the salon's door, is given a route there — a base department, then the other
/// departments in order until a random roll ends the list — is served at each, pays at a cash desk for
/// every department it visited and walks back to its vehicle or to the exit. A full department or desk
/// sends it on, or away unpaid. The controller also estimates how long a customer spends in the salon,
/// which bounds the parking's turnover in the income model, and fills the salon with customers already
/// under way when a player comes back to a game they have played before.
/// </summary>
public sealed class CustomersController : Behaviour
{
    /// <summary>Every department is weighted by at least this many customers a minute when a route is drawn.</summary>
    public const float MinDepartmentWeight = 0.3f;
    /// <summary>How close to the door or a building's entrance counts as arrived.</summary>
    const float EntranceDistance = 0.5f;
    /// <summary>How close to the car door or the exit counts as arrived.</summary>
    const float HideDistance = 0.1f;
    /// <summary>Real seconds between the world start and the fill of a resumed game.</summary>
    const float FillDelay = 0.5f;

    /// <summary>A customer paid: the cash desk and the coins paid.</summary>
    public EventConcrete<Cash, double> OnCashierServiced { get; } = new();
    /// <summary>A customer was refused or gave up: the building (when there is one) and where it was going.</summary>
    public EventConcrete<Building?, CustomerState> OnCustomerAngry { get; } = new();
    /// <summary>A customer starts a walk: its nominal time in seconds.</summary>
    public EventConcrete<Customer, float> OnCustomerMoving { get; } = new();

    readonly List<Customer> customers = new();
    /// <summary>
    /// Customers who left, in the order they left, to come again as new arrivals: customers come all day.
    /// One comes again only once more than <see cref="LeftCustomersKept"/> have left after it, so whoever
    /// still holds a customer that just left (a listener of its last event, a look at who went) sees it as it left.
    /// </summary>
    readonly Queue<Customer> leftCustomers = new();
    const int LeftCustomersKept = 16;
    BuildingsController? buildings;
    float departmentsChanceSum;
    WorldObjectInfo? worldObjectInfo;
    Data.World.Customers? worldCustomers;
    /// <summary>Customers sent towards a department and not yet moved on from it.</summary>
    readonly Dictionary<Department, int> departmentsPreQueue = new();
    /// <summary>Whether this world's lack of customer walkers was reported already (once is enough).</summary>
    bool noWalkerReported;
    // The customers' callbacks, made once: every customer goes through them several times a visit.
    readonly Action<Customer> entered, arrivedDepartment, arrivedCash, left, customerStuck;
    readonly Action<Customer, Department> serviced;
    readonly Action<Customer, Cash> paid;
    /// <summary>Lent lists of the route draw and the desk choice, cleared after each use.</summary>
    readonly List<Department> drawn = new();
    readonly List<Cash> shortest = new();

    public CustomersController()
    {
        entered = CustomerEntered;
        arrivedDepartment = CustomerArrivedDepartment;
        arrivedCash = CustomerArrivedCash;
        left = CustomerLeft;
        customerStuck = OnCustomerStuck;
        serviced = CustomerServiced;
        paid = CustomerPaid;
    }

    /// <summary>Seconds a customer spends from the car to the car, on average.</summary>
    public float AvgCustomerTime { get; set; }

    public float DepartmentsChanceSum => departmentsChanceSum;

    /// <summary>The customers in the world now, in the order they came.</summary>
    public IReadOnlyList<Customer> Customers => customers;

    public int PreQueue(Department department) => departmentsPreQueue.GetValueOrDefault(department);

    static CustomersTimings? Timings => CustomersTimings.Instance;

    List<Department> Departments => buildings?.Departments ?? [];
    List<Cash> Cashes => buildings?.Cashes ?? [];

    /// <summary>Takes the world's buildings, points and customer looks; fills the salon of a resumed game that can run.</summary>
    public void Init(BuildingsController? buildingsController, WorldObjectInfo? worldObjectInfo, Data.World.Customers? worldCustomers, bool startFill)
    {
        buildings = buildingsController;
        departmentsPreQueue.Clear();
        this.worldObjectInfo = worldObjectInfo;
        this.worldCustomers = worldCustomers;
        noWalkerReported = false;
        worldCustomers?.MakeVisuals();
        ReCalcChances(buildingsController);
        if (startFill && buildingsController is { Departments.Count: > 0, Cashes.Count: > 0, Parking: not null, Advertisement: not null })
            StartCoroutine(StartFillWithDelay());
    }

    /// <summary>
    /// The average time in the salon: each department's service share of the flow, an even share of the
    /// cash desks, the walks between departments, in and out. Also the weight of all departments in a
    /// route draw.
    /// </summary>
    public void ReCalcChances(BuildingsController? buildingsController)
    {
        AvgCustomerTime = 0;
        departmentsChanceSum = 0;
        var timings = Timings;
        if (buildingsController is { Parking: { } parking, Cashes.Count: > 0 })
        {
            float flow = MathF.Min(parking.CarryingCapacity, buildingsController.Cashes.Sum(c => c.CarryingCapacity));
            float share = 0;
            foreach (var department in buildingsController.Departments)
            {
                float capacity = department.CarryingCapacity;
                float f = capacity < flow ? capacity / flow : 1;
                if (department.ProduceCapacity > 0) AvgCustomerTime += f * (department.Interval / department.ProduceCapacity);
                departmentsChanceSum += Weight(department);
                share += f;
                if (capacity < flow) flow = capacity;
            }
            foreach (var cash in buildingsController.Cashes) AvgCustomerTime += cash.Interval / buildingsController.Cashes.Count;
            if (timings is not null) AvgCustomerTime += share * timings.AvgMoveBetweenDepartments;
        }
        if (timings is not null) AvgCustomerTime += timings.AvgMoveToEnter + timings.AvgMoveToExit;
    }

    static float Weight(Department department) => MathF.Max(department.CarryingCapacity, MinDepartmentWeight);

    // ----- spawning -----

    /// <summary>A customer on foot at the customer spawn point.</summary>
    public Customer? SpawnCustomer()
    {
        var respawn = worldObjectInfo.OrNull()?.CustomerRespawn;
        return respawn is null ? null : SpawnCustomer(respawn.Position, respawn.EulerAngles, null);
    }

    /// <summary>A customer in one of the world's looks, getting out at <paramref name="position"/> (of its car, when it has one).</summary>
    public Customer? SpawnCustomer(Vector3 position, Vector3 angle, ICustomerTransport? customerCar)
    {
        var walker = TakeWalker();
        return walker is null ? null : SpawnCustomer(walker, position, angle, customerCar);
    }

    /// <summary>A customer on the given walker, sent to the salon's door.</summary>
    public Customer SpawnCustomer(WalkingObject customerObject, Vector3 position, Vector3 angle, ICustomerTransport? customerTransport)
    {
        var customer = NewCustomer(customerObject, position, angle, customerTransport);
        float time = Timings?.MoveToEnter ?? 0;
        WalkToTheDoor(customer, time);
        return customer;
    }

    /// <summary>A walker from the world's customers asset; none, reported once, when its customer template is missing.</summary>
    WalkingObject? TakeWalker()
    {
        var walker = worldCustomers?.GetCustomer()?.GetComponent<WalkingObject>();
        if (walker is null && !noWalkerReported)
        {
            noWalkerReported = true;
            var template = worldCustomers?.customerBase;
            Log.Warning(worldCustomers is null
                ? "The world has no customers asset, so no customer comes; parked cars leave again empty."
                : template is null
                    ? $"The customers asset '{worldCustomers.Name}' has no customer template (customerBase), so no customer comes; parked cars leave again empty."
                    : $"The customer template '{template.Name}' of the customers asset '{worldCustomers.Name}' gives no walker, so no customer comes; parked cars leave again empty.");
        }
        return walker;
    }

    Customer NewCustomer(WalkingObject walker, Vector3 position, Vector3 angle, ICustomerTransport? transport)
    {
        var customer = leftCustomers.Count > LeftCustomersKept ? leftCustomers.Dequeue() : new Customer();
        customer.Init(walker, transport, position, angle, customerStuck);
        customers.Add(customer);
        return customer;
    }

    void WalkToTheDoor(Customer customer, float time)
    {
        var door = worldObjectInfo.OrNull()?.SalonEnter;
        customer.MoveTo(door?.Position ?? customer.WalkingObject!.Transform.Position, CustomerState.Enter, entered, EntranceDistance);
        ReportWalk(customer, time);
    }

    void ReportWalk(Customer customer, float time)
    {
        if (time > Const.Tiny) OnCustomerMoving.Invoke(customer, time);
    }

    // ----- the route -----

    /// <summary>At the door: a route when there are departments; without any the customer goes back sad.</summary>
    internal void CustomerEntered(Customer customer)
    {
        if (Departments.Count > 0)
        {
            FillCustomersQueue(customer, null);
            CustomerMoveToNextBuilding(customer);
            return;
        }
        OnCustomerAngry.Invoke(buildings?.Parking, CustomerState.MoveToDepartment);
        customer.ShowEmotion(EmotionTypes.Sad);
        Leave(customer);
    }

    /// <summary>
    /// Gives the customer its route: the base department (the given one, else one drawn), then every other
    /// department in list order until a roll below the skip chance ends the list.
    /// </summary>
    public void FillCustomersQueue(Customer customer, Department? baseDepartment)
    {
        // Written into the customer's own route list, which it keeps from visit to visit.
        customer.ClearQueue();
        var first = baseDepartment ?? ChooseBaseDepartment();
        if (first is not null)
        {
            customer.AddToQueue(first);
            AddDepartmentsPreQueue(first);
        }
        float skip = Timings?.SkipNextDepartmentsChance ?? 0;
        foreach (var department in Departments)
        {
            if (department == first) continue;
            if (Rand.Value < skip) break;
            customer.AddToQueue(department);
        }
    }

    /// <summary>
    /// A department with a free worker (counting those already on their way) at random; else one with room
    /// for two more in line, weighted by customers a minute; else any, by the same weights.
    /// </summary>
    Department? ChooseBaseDepartment()
    {
        var departments = Departments;
        try
        {
            foreach (var d in departments)
                if (Math.Max(d.Queue, PreQueue(d)) < d.ProduceCapacity) drawn.Add(d);
            if (drawn.Count > 0) return drawn[Rand.Range(0, drawn.Count)];
            // The weights are summed in double and rounded once, as the draw has always done.
            double weights = 0;
            foreach (var d in departments)
            {
                if (d.QueueCapacity - d.Queue < 2) continue;
                drawn.Add(d);
                weights += Weight(d);
            }
            if (drawn.Count > 0) return Weighted(drawn, Rand.Range(0f, (float)weights), out _);
            return Weighted(departments, Rand.Range(0f, departmentsChanceSum), out _);
        }
        finally { drawn.Clear(); }
    }

    /// <summary>The first department at which the running sum of weights reaches <paramref name="roll"/>, with its index; none when no sum does.</summary>
    static Department? Weighted(List<Department> departments, float roll, out int index)
    {
        float sum = 0;
        for (index = 0; index < departments.Count; index++)
        {
            sum += Weight(departments[index]);
            if (sum >= roll) return departments[index];
        }
        index = -1;
        return null;
    }

    /// <summary>
    /// Sends the customer to its next department; once it has been served somewhere and the next one is
    /// full or there is none, to a random cash desk; a customer with nothing to pay for goes away.
    /// </summary>
    void CustomerMoveToNextBuilding(Customer customer)
    {
        float time = Timings?.MoveBetweenDepartments ?? 0;
        var next = customer.NextBuilding as Department;
        if (customer.LastVisitedBuilding is Department last) SubtractDepartmentsPreQueue(last);
        bool served = customer.VisitedBuildingsCount > 0;
        if (next is null || (served && !next.HasPlace))
        {
            if (served && Cashes.Count > 0)
            {
                var desk = Cashes[Rand.Range(0, Cashes.Count)];
                customer.MoveTo(EntranceOf(desk, customer), CustomerState.MoveToCash, arrivedCash, EntranceDistance);
            }
            else
            {
                if (next is not null && !next.CarryingCapacityIsMaxUpgraded)
                {
                    customer.ShowEmotion(EmotionTypes.Sad);
                    OnCustomerAngry.Invoke(null, CustomerState.MoveToCash);
                }
                Leave(customer);
            }
        }
        else
        {
            customer.MoveTo(EntranceOf(next, customer), CustomerState.MoveToDepartment, arrivedDepartment, EntranceDistance);
            if (served) AddDepartmentsPreQueue(next);
        }
        customer.SpeedCoef = (float)(buildings?.BonusManager?[BonusManager.ParamTypes.CustomersMoveSpeed] ?? 1);
        ReportWalk(customer, time);
    }

    static Vector3 EntranceOf(Building building, Customer customer) =>
        building.Enter?.Position ?? customer.WalkingObject.OrNull()?.Transform.Position ?? Vector3.Zero;

    void AddDepartmentsPreQueue(Department department) => departmentsPreQueue[department] = PreQueue(department) + 1;

    void SubtractDepartmentsPreQueue(Department department)
    {
        if (departmentsPreQueue.TryGetValue(department, out int count)) departmentsPreQueue[department] = Math.Max(count - 1, 0);
    }

    // ----- service -----

    /// <summary>At a department's entrance: into its queue, or on (sad, unless it cannot grow any more) when it is full.</summary>
    internal void CustomerArrivedDepartment(Customer customer)
    {
        if (customer.NextBuilding is not Department department) return;
        if (department.AddToQueue(customer, serviced)) return;
        if (!department.CarryingCapacityIsMaxUpgraded)
        {
            OnCustomerAngry.Invoke(department, CustomerState.Department);
            customer.ShowEmotion(EmotionTypes.Sad);
        }
        customer.ClearQueue();
        CustomerMoveToNextBuilding(customer);
    }

    void CustomerServiced(Customer customer, Department department)
    {
        CurrentPlayer.Info?.Statistics.AddServiced(department.Name, 1);
        customer.RemoveFirstInQueue(true);
        CustomerMoveToNextBuilding(customer);
        customer.ShowPartEffect(department.CustomerEffectPart, department.CustomerServicedEffect);
    }

    /// <summary>
    /// At the cash desks: the customer joins a random one of the desks with a place and the fewest booked;
    /// with no place anywhere it goes away sad and unpaid.
    /// </summary>
    internal void CustomerArrivedCash(Customer customer)
    {
        var chosen = ChooseCashDesk();
        if (chosen is not null && chosen.AddToQueue(customer, paid)) return;
        OnCustomerAngry.Invoke(chosen, CustomerState.Cash);
        customer.ShowEmotion(EmotionTypes.Sad);
        Leave(customer);
    }

    internal Cash? ChooseCashDesk()
    {
        shortest.Clear();
        int fewest = int.MaxValue;
        foreach (var desk in Cashes)
        {
            if (!desk.HasPlace) continue;
            if (desk.Queue < fewest)
            {
                shortest.Clear();
                fewest = desk.Queue;
            }
            if (desk.Queue == fewest) shortest.Add(desk);
        }
        var chosen = shortest.Count > 0 ? shortest[Rand.Range(0, shortest.Count)] : null;
        shortest.Clear();
        return chosen;
    }

    /// <summary>
    /// Payment: the income of every department the customer visited, with the bonuses, goes into the wallet
    /// (whatever its currency); the customer is counted, the coins float up over its head, and it leaves.
    /// </summary>
    /// <summary>What one visited building earns, written anew for each (the wallet takes the amount, not the price).</summary>
    readonly Price payment = new();

    public void CustomerPaid(Customer customer, Cash cash)
    {
        double coins = 0;
        var wallet = CurrentPlayer.Info?.Wallet;
        var visited = customer.VisitedBuildings;
        for (int i = 0; i < visited.Count; i++) // by index: a list behind its read-only face would box its enumerator
        {
            var price = payment;
            visited[i].WriteIncome(price);
            if (price.Type == MoneyType.Coins) coins += price.Value;
            wallet?.Add(price);
        }
        CurrentPlayer.Info?.Statistics.Add(StatisticsInfo.ParamType.CustomersServiced, 1);
        OnCashierServiced.Invoke(cash, coins);
        ShowMoney(customer, coins);
        float time = Timings?.MoveToExit ?? 0;
        Leave(customer);
        ReportWalk(customer, time);
    }

    static void ShowMoney(Customer customer, double coins)
    {
        var point = customer.WalkingObject.OrNull()?.BubblePoint;
        if (point is null) return;
        var template = ToolsPrefabs.Instance?.MoneyIncomeObject.OrNull()?.GetComponent<MoneyIncomeObject>();
        ObjectsController.Instance?.Get<MoneyIncomeObject>(template)?.Show(coins, Icons.Instance?.Get(MoneyType.Coins), point.Position);
    }

    // ----- leaving -----

    /// <summary>Where the customer goes when it leaves: its vehicle's door, else the customer exit.</summary>
    Vector3 GetCustomerHidePosition(Customer customer) =>
        customer.CustomerTransport?.CustomerPoint
        ?? worldObjectInfo.OrNull()?.CustomerExit?.Position
        ?? customer.WalkingObject.OrNull()?.Transform.Position
        ?? Vector3.Zero;

    void Leave(Customer customer) => customer.MoveTo(GetCustomerHidePosition(customer), CustomerState.Exit, left, HideDistance);

    void CustomerLeft(Customer customer)
    {
        customer.CustomerTransport?.OnCustomerReturn();
        bool wasHere = customers.Remove(customer);
        customer.Hide();
        if (wasHere) leftCustomers.Enqueue(customer); // once only, or two arrivals would share it
    }

    /// <summary>A stuck customer lets go of any place it holds and is sent away; a stuck walk away is retried the same way.</summary>
    void OnCustomerStuck(Customer customer)
    {
        foreach (var department in Departments) department.CheckCustomerStuck(customer);
        foreach (var cash in Cashes) cash.CheckCustomerStuck(customer);
        customer.Stop(CustomerState.Exit);
        Leave(customer);
    }

    // ----- a resumed game starts with customers under way -----

    IEnumerator StartFillWithDelay()
    {
        yield return new WaitForSecondsRealtime(FillDelay);
        StartFill();
    }

    /// <summary>
    /// Parks cars and puts their customers in the salon as if the game had been running: about as many as
    /// the billboard's rate keeps under way, each at a department's entrance (one per worker first), at the
    /// door, or at a cash desk, part of its route already done.
    /// </summary>
    public void StartFill()
    {
        var parking = buildings?.Parking;
        var advertisement = buildings?.Advertisement;
        if (parking is null || advertisement is null) return;
        float interval = advertisement.Interval, places = parking.Capacity, time = AvgCustomerTime;
        // A billboard, parking or visit without length would make the rate meaningless: nobody comes.
        if (interval <= Const.Tiny || places <= 0 || time <= Const.Tiny) return;
        float share = Rand.Range(0.4f, 0.8f);
        int departments = Departments.Count, cashes = Cashes.Count;
        float pCash = cashes / (float)(cashes + departments);
        float pWalkIn = 1f / (departments + 1);
        var slots = Departments.Select(d => (department: d, count: d.ProduceCapacity)).ToList();
        int count = (int)(share * places * MathF.Min(1f / interval / (places / time), 1f));
        var cars = FindFirstObjectByType<CarsController>();
        for (int attempt = 0; attempt < count; attempt++)
        {
            if (parking.FreePlaces < 1 || cars is null || !cars.TrySpawnCarAtParking(out var car) || car is null) continue;
            var walker = TakeWalker();
            if (walker is null)
            {
                // Without a walker no later attempt gets one either: this car drives off and frees its place.
                car.OnCustomerReturn();
                break;
            }
            var customer = NewCustomer(walker, car.CustomerPoint, car.CustomerAngle, car);
            Vector3 origin;
            if (slots.Count > 0)
            {
                int i = Rand.Range(0, slots.Count);
                var (department, left) = slots[i];
                FillCustomersQueue(customer, department);
                if (left <= 1) slots.RemoveAt(i);
                else slots[i] = (department, left - 1);
                origin = EntranceOf(department, customer);
            }
            else if (Rand.Value < pWalkIn)
            {
                WalkToTheDoor(customer, (Timings?.MoveToEnter ?? 0) * Rand.Value);
                continue;
            }
            else
            {
                FillCustomersQueue(customer, null);
                Weighted(Departments, Rand.Range(0f, departmentsChanceSum), out int done);
                done = Math.Max(done, 0);
                if (done > 0 && customer.NextBuilding is Department head) SubtractDepartmentsPreQueue(head);
                SetVisitedBuildings(customer, done);
                origin = FillOrigin(customer, pWalkIn, pCash);
            }
            var placed = walker.Transform;
            placed.Position = origin + new Vector3(Rand.Range(-1, 1), 0, Rand.Range(-1, 1));
            placed.EulerAngles = new Vector3(0, Rand.Range(-180, 180), 0);
            CustomerMoveToNextBuilding(customer);
        }
    }

    /// <summary>Where a customer with part of its route done starts: the door, a cash desk or a department.</summary>
    Vector3 FillOrigin(Customer customer, float pWalkIn, float pCash)
    {
        if (Rand.Value <= pWalkIn / 2 || Departments.Count == 0)
            return worldObjectInfo.OrNull()?.SalonEnter?.Position ?? customer.WalkingObject!.Transform.Position;
        if (Rand.Value <= pCash && Cashes.Count > 0) return EntranceOf(Cashes[Rand.Range(0, Cashes.Count)], customer);
        return EntranceOf(Departments[Rand.Range(0, Departments.Count)], customer);
    }

    /// <summary>Counts the first <paramref name="count"/> departments of the route as visited.</summary>
    static void SetVisitedBuildings(Customer customer, int count)
    {
        for (int i = 0; i < count && customer.QueueLength > 0; i++) customer.RemoveFirstInQueue(true);
    }
}
