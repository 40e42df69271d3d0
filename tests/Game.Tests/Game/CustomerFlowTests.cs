/*
 * Checks a customer's path through the salon: the choice of departments, the choice of a cash
 * desk, payment, leaving angry, reuse from the pool and the fill when a game is loaded. Each test
 * calls Start to build a world from chosen definitions and owned buildings, then works on the
 * world's CustomersController. Some tests call a single step of the flow directly, such as
 * CustomerPaid or CustomerArrivedCash, while others run the host until the customer has gone. Two
 * kinds of count decide the routes: the places booked in a building, filled here with Book, and
 * the customers still on their way, which the controller counts itself and PreQueue returns.
 */
using System.Numerics;
using Data.PlayerInfo;
using Data.World;
using Engine;
using Engine.Scenes;
using Game.Buildings;
using Game.Cars;
using Game.Customers;
using Game.Tests.Data;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Game.FlowSalon;
using static Game.Tests.Game.SmallSalon;
using CustomerState = Game.Customers.Customer.CustomerState;

namespace Game.Tests.Game;

public class CustomerFlowTests : DataTest
{
    WorldController world = null!;
    CustomersController Flow => world.CustomersController!;
    BuildingsController Buildings => world.BuildingsController!;

    /// <summary>
    /// Content, templates, multiplier and owned buildings are all set before ShowFlow builds the
    /// world from them, and one frame then runs. Without an owned list the salon gets three
    /// departments, two cash desks, the parking and the billboard. Tests that must have no cars
    /// leave the billboard out.
    /// </summary>
    void Start(BuildingInfo[]? definitions = null, float multiplier = 1, params (string, int[])[] owned)
    {
        definitions = RegisterContent(walkBetween: 0, definitions: definitions);
        RegisterTemplates();
        Row.World!.Multiplier = multiplier;
        Own(owned.Length > 0 ? owned : [("department_1", [0, 0, 0]), ("department_2", [0, 0, 0]), ("department_3", [0, 0, 0]), ("cashier_1", [0]), ("cashier_2", [0]), ("parking", [0]), ("advertisement", [0])]);
        world = ShowFlow(definitions);
        host.Step();
    }

    /// <summary>
    /// At 1 the route ends after its first department, at 0 it goes through all of them. The
    /// setting sits on a shared instance, so tests change it after Start.
    /// </summary>
    static void SetSkipChance(float chance) => CustomersTimings.Instance!.skipNextDepartmentsChance = chance;

    // Department capacities are 6, 4 and 4 a minute (weights 6 : 4 : 4); each queue holds 1 served and 2 waiting.
    [Theory]
    // Every department has its worker free: any of them, evenly.
    [InlineData(new[] { 0, 0, 0 }, -1, new[] { 1 / 3.0, 1 / 3.0, 1 / 3.0 })]
    // The first one's worker is busy: the other two.
    [InlineData(new[] { 1, 0, 0 }, -1, new[] { 0, 0.5, 0.5 })]
    // A customer already on its way to the first one counts as booked there.
    [InlineData(new[] { 0, 0, 0 }, 0, new[] { 0, 0.5, 0.5 })]
    // Every worker busy, room for two more everywhere: weighted by customers a minute.
    [InlineData(new[] { 1, 1, 1 }, -1, new[] { 6 / 14.0, 4 / 14.0, 4 / 14.0 })]
    // The first one has room for only one more: the roomy two.
    [InlineData(new[] { 2, 1, 1 }, -1, new[] { 0, 0.5, 0.5 })]
    // Nowhere roomy: all of them, weighted.
    [InlineData(new[] { 2, 2, 2 }, -1, new[] { 6 / 14.0, 4 / 14.0, 4 / 14.0 })]
    public void TheBaseDepartmentIsAFreeOneElseARoomyOneElseAnyWeightedByCapacity(int[] booked, int onItsWay, double[] expected)
    {
        Start();
        Rand.InitState(7);
        // With the route cut to one department, NextBuilding is the base choice and nothing else,
        // which the queue length of 1 below confirms.
        SetSkipChance(1);
        var departments = Buildings.Departments;
        // The first booking takes the worker and the next two the waiting places, so 2 booked
        // leaves room for one more and 3 fills the department.
        for (int d = 0; d < 3; d++) Book(departments[d], booked[d]);
        var customer = NewCustomer(world);
        var counts = new int[3];
        const int draws = 1500;
        for (int i = 0; i < draws; i++)
        {
            // Each draw would otherwise add one more customer on its way and shift the next
            // choice. Init clears those counts, while the bookings made in the departments stay.
            Flow.Init(Buildings, world.WorldObjectInfo, world.World!.Customers, startFill: false);
            // Naming a department sends this extra customer there, so it counts as booked before
            // the real draw is made.
            if (onItsWay >= 0) Flow.FillCustomersQueue(NewCustomer(world), departments[onItsWay]);
            Flow.FillCustomersQueue(customer, null);
            counts[departments.IndexOf((Department)customer.NextBuilding!)]++;
            // The same customer is sent 1500 times, so a new route must replace the old one and
            // not be added to it.
            Assert.Equal(1, customer.QueueLength);
        }
        // At a share of one half, 1500 draws scatter by about 0.013, so 0.04 is roughly three
        // times that. The seed makes the result repeatable.
        for (int d = 0; d < 3; d++) Assert.InRange(counts[d] / (double)draws, expected[d] - 0.04, expected[d] + 0.04);
    }

    [Theory]
    [InlineData(1f, 0, new[] { "department_2" })]
    [InlineData(0f, 0, new[] { "department_2", "department_1", "department_3" })]
    [InlineData(0f, 2, new[] { "department_3", "department_1", "department_2" })]
    public void AfterTheBaseTheOtherDepartmentsFollowInOrderUntilTheSkipRollEndsTheRoute(float skip, int baseIndex, string[] route)
    {
        Start();
        SetSkipChance(skip);
        var customer = NewCustomer(world);
        var departments = Buildings.Departments;
        // The parameter is not a plain index: 0 picks the second department and any other value
        // the third, which is why the first two routes begin with department_2.
        var chosen = baseIndex == 0 ? departments[1] : departments[2];
        Flow.FillCustomersQueue(customer, chosen);

        var names = new List<string>();
        while (customer.NextBuilding is { } next)
        {
            names.Add(next.Name);
            // Dropping the first entry brings up the next one, and NextBuilding becomes null after
            // the last, which ends the loop.
            customer.RemoveFirstInQueue(true);
        }
        Assert.Equal(route, names);
        // The route was emptied on the customer alone, so the controller still counts it as on its
        // way to the base department.
        Assert.Equal(1, Flow.PreQueue(chosen));
    }

    [Fact]
    public void PaymentAddsTheIncomeOfEveryVisitedDepartmentWithItsBonusesAndSendsTheCustomerBackToItsCar()
    {
        var definitions = Definitions();
        // The second department pays in hearts, so one payment covers both a currency that the
        // multiplier scales and one that it leaves alone.
        definitions[1].BaseIncome = new Price(MoneyType.Hearts, 20);
        Start(definitions, multiplier: 3);
        var customer = NewCustomer(world);
        var car = new FakeCar(new Vector3(12, 0, 8));
        // The customer is set up again with the same walker in the same place, only to give it a
        // vehicle to return to.
        customer.Init(customer.WalkingObject!, car, customer.WalkingObject!.Transform.Position, Vector3.Zero, null);
        customer.AddToVisited(Buildings.Departments[0]);
        customer.AddToVisited(Buildings.Departments[1]);
        double coinsBefore = Player.Wallet.Get(MoneyType.Coins), heartsBefore = Player.Wallet.Get(MoneyType.Hearts);
        (Cash desk, double coins)? paid = null;
        Flow.OnCashierServiced.AddListener((desk, coins) => paid = (desk, coins));

        var cash = Buildings.Cashes[1];
        // The payment step is called directly, without queueing or service at the desk. The first
        // department gives 5 coins × 3 = 15, the second 20 hearts.
        Flow.CustomerPaid(customer, cash);

        // Coins are scaled by the city's multiplier; hearts are not, and the coins shown count coins only.
        Assert.Equal((cash, 15.0), paid);
        Assert.Equal(15, Player.Wallet.Get(MoneyType.Coins) - coinsBefore, 6);
        Assert.Equal(20, Player.Wallet.Get(MoneyType.Hearts) - heartsBefore, 6);
        Assert.Equal(1, Player.Statistics.Get(StatisticsInfo.ParamType.CustomersServiced));
        Assert.Single(EngineObject.FindObjectsByType<MoneyIncomeObject>(), m => m.IsActive);
        Assert.Equal(CustomerState.Exit, customer.State);

        // Only on reaching the vehicle does the customer leave the controller's list and give up
        // its walker; at payment it was merely sent off.
        Assert.True(host.RunUntil(() => car.Returned, 20));
        Assert.DoesNotContain(customer, Flow.Customers);
        Assert.Null(customer.WalkingObject);
    }

    [Fact]
    public void ACustomerWalksInIsServedPaysAndWalksAway()
    {
        // No billboard: no car parks, so this customer is the only one.
        Start(owned: [("department_1", [0, 0, 0]), ("cashier_1", [0]), ("parking", [0])]);
        var customer = Flow.SpawnCustomer()!;
        Assert.True(host.RunUntil(() => !Flow.Customers.Contains(customer), 120));

        Assert.Equal(1, Player.Statistics.GetServiced("department_1"));
        Assert.Equal(1, Player.Statistics.Get(StatisticsInfo.ParamType.CustomersServiced));
        // The wallet starts with 1 coin, and the department's income of 5 comes on top at a
        // multiplier of 1.
        Assert.Equal(1 + 5, Player.Wallet.Get(MoneyType.Coins), 6);
        // Every place taken on the way must be given back, or later customers would find the
        // department or the desk busier than it is.
        Assert.Equal(0, Buildings.Departments[0].Queue + Buildings.Cashes[0].Queue);
        Assert.Empty(host.LogSink.Warnings);
    }

    [Fact]
    public void TheDeskIsARandomOneOfThoseWithTheFewestBookedThatStillHaveAPlace()
    {
        Start();
        Rand.InitState(3);
        var (first, second) = (Buildings.Cashes[0], Buildings.Cashes[1]);
        // Choosing books nothing, so both desks stay empty through all the draws and each should
        // win about 500 times, give or take 50.
        int firsts = Enumerable.Range(0, 1000).Count(_ => Flow.ChooseCashDesk() == first);
        Assert.InRange(firsts, 450, 550);

        // Each desk holds one served and one waiting: a full desk is passed over for one that has a place.
        Book(first, 2);
        Book(second, 1);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Same(second, Flow.ChooseCashDesk()));
        // This takes the second desk's last place. With none left anywhere the choice is null,
        // which callers must expect.
        Book(second, 1);
        Assert.Null(Flow.ChooseCashDesk());
    }

    [Fact]
    public void WithEveryDeskFullAServedCustomerGoesAwaySadAndUnpaid()
    {
        Start();
        foreach (var desk in Buildings.Cashes) Book(desk, 2);
        var customer = NewCustomer(world);
        customer.AddToVisited(Buildings.Departments[0]);
        (Building? building, CustomerState state)? angry = null;
        Flow.OnCustomerAngry.AddListener((b, s) => angry = (b, s));

        // The customer has a visited department behind it but no desk to go to, so the event
        // carries no building, only the state in which it gave up.
        Flow.CustomerArrivedCash(customer);

        Assert.Equal((null, CustomerState.Cash), angry);
        Assert.Equal(CustomerState.Exit, customer.State);
        // A customer without a vehicle goes to the world's exit point; one that came by car goes
        // back to the car.
        Assert.Equal(world.WorldObjectInfo!.CustomerExit!.Position, customer.WalkingObject!.CurrentActivity!.TargetPosition);
        Assert.Equal(WorldBubbleWithEmotion.EmotionTypes.Sad, Assert.IsType<WorldBubbleWithEmotion>(customer.WalkingObject.bubble).Emotion);
        Assert.True(host.RunUntil(() => !Flow.Customers.Contains(customer), 30));
        Assert.Equal(0, Player.Statistics.Get(StatisticsInfo.ParamType.CustomersServiced));
        // The starting coin is all there is: a visited department earns nothing until the customer
        // has paid.
        Assert.Equal(1, Player.Wallet.Get(MoneyType.Coins), 6);
    }

    [Fact]
    public void AFullFirstDepartmentIsWalkedToAndTheCustomerLeavesWithoutPaying()
    {
        Start();
        SetSkipChance(1);
        var first = Buildings.Departments[0];
        // One served and two waiting fill the department. Naming it in the call below sends the
        // customer there all the same, as the places are checked on arrival.
        Book(first, 3);
        var customer = NewCustomer(world);
        Flow.FillCustomersQueue(customer, first);
        Flow.CustomerArrivedDepartment(customer);

        Assert.Equal(CustomerState.Exit, customer.State);
        // The refused department is taken off the route too, so nothing is left that could lead
        // the customer back.
        Assert.Equal(0, customer.QueueLength);
        Assert.Equal(1, Flow.PreQueue(first)); // a refusal does not lower the count
    }

    [Fact]
    public void ACustomerWhoLeftComesAgainAsANewOneOnlyAfterSixteenMoreHaveLeft()
    {
        // No department: every customer turns round at the door and leaves; no billboard, so no car brings more.
        Start(owned: [("cashier_1", [0]), ("parking", [0])]);
        // ToList is needed: the query is lazy, and each later look at it would otherwise spawn
        // sixteen new customers.
        var gone = Enumerable.Range(0, 16).Select(_ => Flow.SpawnCustomer()!).ToList();
        Assert.True(host.RunUntil(() => Flow.Customers.Count == 0, 120));
        var fresh = Flow.SpawnCustomer()!;
        Assert.DoesNotContain(fresh, gone); // sixteen kept as they left: none is taken yet
        // Now seventeen have left: the first one, the fifteen others of its group and the fresh
        // one. That is one more than the sixteen held back, so the next spawn reuses one.
        Assert.True(host.RunUntil(() => Flow.Customers.Count == 0, 120));

        var again = Flow.SpawnCustomer()!;
        Assert.Contains(again, gone);
        Assert.Same(again, Assert.Single(Flow.Customers));
        Assert.NotNull(again.WalkingObject);
        // A reused customer must start clean: entering, moving, with no route and no visited
        // buildings from its last trip. The ones not taken stay without a walker.
        Assert.Equal((CustomerState.Enter, true, 0, 0), (again.State, again.IsMoving, again.QueueLength, again.VisitedBuildingsCount));
        Assert.All(gone.Where(c => c != again), c => Assert.Equal((CustomerState.Exit, (WalkingObject?)null), (c.State, c.WalkingObject)));
    }

    [Fact]
    public void InAWorldWithoutDepartmentsEveryCustomerGoesBackSadFromTheDoor()
    {
        Start(owned: [("cashier_1", [0]), ("parking", [0]), ("advertisement", [0])]);
        var customer = NewCustomer(world);
        (Building? building, CustomerState state)? angry = null;
        Flow.OnCustomerAngry.AddListener((b, s) => angry = (b, s));

        Flow.CustomerEntered(customer);

        // The event names the parking and the state in which the customer turned round, whereas
        // the customer itself is already in Exit when the call returns.
        Assert.Equal((Buildings.Parking, CustomerState.MoveToDepartment), angry);
        Assert.Equal(CustomerState.Exit, customer.State);
        Assert.NotNull(customer.WalkingObject!.bubble);
    }

    [Fact]
    public void AnEmotionBubbleEndsAfterItsLifetimeAndWhenItsWalkerIsTakenAgain()
    {
        Start();
        var customer = NewCustomer(world);
        customer.ShowEmotion(WorldBubbleWithEmotion.EmotionTypes.Sad);
        var bubble = (WorldBubbleWithEmotion)customer.WalkingObject!.bubble!;
        host.RunFor(2);
        Assert.True(bubble.IsActive);
        // The bubble is still there after 2 s and gone after 3 s, so its lifetime lies between the
        // two.
        host.RunFor(1);
        Assert.False(bubble.IsActive);
        Assert.Null(customer.WalkingObject.bubble); // the walker lets go of it, so it never hides it for another

        customer.ShowEmotion(WorldBubbleWithEmotion.EmotionTypes.Sad);
        var again = (WorldBubbleWithEmotion)customer.WalkingObject!.bubble!;
        Assert.Same(bubble, again); // the pool hands the same one out again
        var walker = customer.WalkingObject;
        // Init is what a walker goes through when it is taken again. The half second after it is
        // far shorter than the bubble's lifetime, so only Init can have ended the bubble.
        walker.Init(walker.Transform.Position, Vector3.Zero, null);
        host.RunFor(0.5);
        Assert.False(again.IsActive);
        Assert.Null(walker.bubble);
    }

    [Fact]
    public void ABubbleWhoseWalkerGoesBackToThePoolEndsOnce()
    {
        Start();
        var customer = NewCustomer(world);
        var template = global::Default.ToolsPrefabs.Instance!.CreaturesBubble!.GetComponent<WorldBubbleWithEmotion>();
        var bubble = global::Game.StaticControllers.ObjectsController.Instance!.Get<WorldBubbleWithEmotion>(template)!;
        int ends = 0;
        // With an endless lifetime the bubble can end only through its walker, and the callback
        // counts each end.
        bubble.Show(customer.WalkingObject!.BubblePoint, float.MaxValue, null, WorldBubbleWithEmotion.EmotionTypes.Sad, null, () => ends++);
        host.RunFor(0.5);
        Assert.Equal(0, ends);

        customer.Hide();
        // A whole second runs after the walker is given back, so that a second call of the
        // callback would show in the count.
        host.RunFor(1);
        Assert.Equal(1, ends);
        Assert.False(bubble.IsActive);
    }

    [Fact]
    public void TheFillOnLoadParksCarsAndPutsTheirCustomersOnTheirWay()
    {
        var definitions = Definitions();
        // The last definition is the billboard; it is replaced by one with an interval of 4 s.
        // This relies on its place in the list, while the next test looks its building up by name.
        definitions[^1] = Other("advertisement", BuildingInfo.BuildingType.Advertisement, 200, 0, 4, definitions[^1].Upgrades[0]);
        Start(definitions);
        Flow.StartFill();

        Assert.NotEmpty(Flow.Customers);
        Assert.All(Flow.Customers, c => Assert.IsType<CustomerCar>(c.CustomerTransport));
        // No frame runs after the fill, so the cars are parked at once, one place for each
        // customer.
        Assert.Equal(Flow.Customers.Count, Buildings.Parking!.Occupied);
        Assert.All(Flow.Customers, c => Assert.True(c.IsMoving));
    }

    [Theory]
    [InlineData("parking")]
    [InlineData("advertisement")]
    public void TheFillOnLoadBringsNobodyWhenThePlacesOrTheBillboardsIntervalAreZero(string zeroed)
    {
        var definitions = Definitions();
        int i = Array.FindIndex(definitions, d => d.Name == zeroed);
        // Only one of the two buildings is changed in each run, so either zero must be enough to
        // keep everybody away.
        definitions[i] = zeroed == "parking"
            ? Other("parking", BuildingInfo.BuildingType.Parking, 100, 0, 10, definitions[i].Upgrades[0])
            : Other("advertisement", BuildingInfo.BuildingType.Advertisement, 200, 0, 0, definitions[i].Upgrades[0]);
        Start(definitions);
        Flow.StartFill();

        Assert.Empty(Flow.Customers);
        Assert.Equal(0, Buildings.Parking!.Occupied);
    }

    /// <summary>A vehicle that only records that its customer came back.</summary>
    sealed class FakeCar(Vector3 door) : ICustomerTransport
    {
        public bool Returned { get; private set; }
        /// <summary>
        /// The door is the point the returning customer walks to. The flow reports its arrival
        /// through OnCustomerReturn, and Returned then stays true.
        /// </summary>
        public Vector3 CustomerPoint => door;
        public Vector3 CustomerAngle => Vector3.Zero;
        public void OnCustomerReturn() => Returned = true;
    }
}
