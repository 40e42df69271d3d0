/*
 * Covers three things: the timings of customers, the visuals that walkers wear and pass on, and
 * the rows and income of creatures. The table tests parse short rows and compare the values read.
 * The visual tests put a small Pool into the static Customers.Pool, ask Customers for walkers and
 * inspect their child objects, then set the pool back to null because the static field outlives
 * the test. In them showing a walker takes it out of the pool and hiding it gives it back, so the
 * order of SetActive calls decides who is handed out next.
 */
using Data.BalanceTables;
using Data.PlayerInfo;
using Data.World;
using Engine;
using Engine.Scenes;
using static Data.PlayerInfo.WalletInfo;
using static Game.BonusManager;
using Game.Tests.Support;
using static Game.Tests.Data.Tables;

namespace Game.Tests.Data;

// The world's namespaces Game.Buildings and Game.Customers would hide these inside Game.Tests.
using Buildings = global::Data.World.Buildings;
using Customers = global::Data.World.Customers;

public class CustomersAndCreaturesTests : DataTest
{
    [Fact]
    public void TimingsReadKeyRowsAnyCaseAndBadNumbersDisableTheirValue()
    {
        // The rows mix cases in their keys and include decimal commas, unreadable numbers, a key
        // with no number and a key that means nothing.
        var timings = Table<CustomersTimings>("CustomersTimings",
            "MoveToEnter|2|4",
            "movebetweendepartments|1,5|2,5",
            "movetoexit|6|x",
            "cashmaxqueue|many",
            "SkipNextDepartmentsChance|0,25",
            "departmentmaxqueue",
            "unknown|1|2");
        // A fixed seed makes the 50 draws the same on each run.
        Rand.InitState(5);
        Assert.All(Enumerable.Range(0, 50).Select(_ => timings.MoveToEnter), v => Assert.InRange(v, 2, 4));
        Assert.Equal(3, timings.AvgMoveToEnter);
        Assert.Equal(2, timings.AvgMoveBetweenDepartments);
        Assert.Equal(4, timings.AvgMoveToExit);
        // An unreadable number such as "many" gives 0, whereas the row with no number cell gives
        // 10 for the department queue and the limit without any row reads as 3.
        Assert.Equal(0, timings.CashMaxQueue);
        Assert.Equal(0.25f, timings.SkipNextDepartmentsChance);
        Assert.Equal(10, timings.DepartmentMaxQueue);
        Assert.Equal(3, timings.DepartmentMaxQueuePerWorker);
    }

    /// <summary>
    /// Keeps the copies made of each template and hands out the first free one. Getting a copy does
    /// not reserve it: until the caller shows it, the next call for that template returns the same
    /// object.
    /// </summary>
    sealed class Pool : IObjectPool
    {
        readonly Dictionary<GameObject, List<GameObject>> copies = new();

        /// <summary>
        /// Counts copies in use as well as free ones, so the tests can tell reuse from a new copy.
        /// </summary>
        public int CopiesOf(GameObject template) => copies.GetValueOrDefault(template)?.Count ?? 0;

        public GameObject? Get(GameObject? template)
        {
            if (template is null) return null;
            if (!copies.TryGetValue(template, out var list)) copies[template] = list = new();
            // An object with an IActiveObject component decides for itself whether it is in use;
            // for others being visible is what counts. A hidden but busy owner is therefore passed
            // over.
            var free = list.FirstOrDefault(c => c.GetComponent<IActiveObject>() is { } pooled ? !pooled.IsActive : !c.ActiveSelf);
            if (free is not null) return free;
            var copy = EngineObject.Instantiate(template);
            copy.SetActive(false);
            list.Add(copy);
            return copy;
        }
    }

    [Fact]
    public void EachCustomerWearsOneOfTheCitysVisualsAndAReusedWalkerChangesItsVisual()
    {
        Customers.Pool = new Pool();
        var visuals = new[] { new GameObject("Anna"), new GameObject("Boris") };
        foreach (var v in visuals) v.SetActive(false);
        var customers = new Customers { customerBase = new GameObject("Walker"), defaultCustomerVisuals = visuals };
        Rand.InitState(2);

        var first = customers.GetCustomer()!;
        var firstVisual = Assert.Single(first.Transform.Children).GameObject;
        // Names are compared by their beginning, so a suffix on the copy's name does not matter.
        Assert.Contains(visuals, v => firstVisual.Name.StartsWith(v.Name));
        Assert.True(firstVisual.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One * customers.CustomersSize, firstVisual.Transform.LocalScale);

        // The walker is still free (not shown), so the pool hands it out again: it sheds its old visual.
        var again = customers.GetCustomer()!;
        Assert.Same(first, again);
        // A single child proves that the old visual was taken off before the new one was put on.
        Assert.Single(again.Transform.Children);
        Customers.Pool = null;
    }

    /// <summary>A pooled owner that can be in use out of sight, like a car parked underground.</summary>
    sealed class Busy : Behaviour, IActiveObject
    {
        public bool InUse;
        /// <summary>
        /// Setting this changes visibility alone, so while InUse is true it keeps reading true even
        /// after being set to false.
        /// </summary>
        public bool IsActive { get => GameObject.ActiveSelf || InUse; set => GameObject.SetActive(value); }
    }

    [Theory]
    // Both walkers are back in the pool: the second one's visual is taken for the first, no copy is made.
    [InlineData(false, 1)]
    // The second one is hidden but still in use: it keeps its visual, and a second copy is made.
    [InlineData(true, 2)]
    public void AVisualWornOnlyByAPooledOwnerIsTakenOffItInsteadOfCopiedAgain(bool secondStillInUse, int borisCopies)
    {
        var pool = new Pool();
        Customers.Pool = pool;
        var anna = new GameObject("Anna");
        var boris = new GameObject("Boris");
        anna.SetActive(false);
        boris.SetActive(false);
        var walker = new GameObject("Walker");
        walker.AddComponent<Busy>();
        var customers = new Customers { customerBase = walker };

        var first = customers.GetVipCustomer(anna)!;
        // Showing the first walker marks it as taken, which forces the pool to make a second one
        // for the next call.
        first.SetActive(true);
        var second = customers.GetVipCustomer(boris)!;
        Assert.NotSame(first, second);
        // Kept so that the end of the test can tell whether this very object moved to the first
        // walker or another copy was made.
        var borisWorn = Assert.Single(second.Transform.Children).GameObject;
        first.SetActive(false);
        second.SetActive(false);
        second.GetComponent<Busy>()!.InUse = secondStillInUse;

        // The pool hands out the first walker again (the first free one); it sheds Anna and wants Boris.
        var again = customers.GetVipCustomer(boris)!;
        Assert.Same(first, again);
        var worn = Assert.Single(again.Transform.Children).GameObject;
        Assert.True(worn.ActiveSelf);
        // If the second walker is free, its visual is the same object as the one now worn; if it
        // is still in use, the two must differ.
        Assert.Equal(secondStillInUse, worn != borisWorn);
        Assert.Equal(secondStillInUse ? 1 : 0, second.Transform.Children.Count);
        Assert.Equal(borisCopies, pool.CopiesOf(boris));
        Customers.Pool = null;
    }

    [Fact]
    public void ALookWhoseCopiesAreAllInTheStreetGivesWayToOneWithACopyToSpare()
    {
        var pool = new Pool();
        Customers.Pool = pool;
        var (anna, boris) = (new GameObject("Anna"), new GameObject("Boris"));
        anna.SetActive(false);
        boris.SetActive(false);
        var customers = new Customers { customerBase = new GameObject("Walker"), defaultCustomerVisuals = [anna, boris] };
        // Makes one copy of each look ahead of time, which is why the first two customers below
        // leave the counts at one each.
        customers.MakeVisuals();
        GameObject Out(int drawn)
        {
            // The draw has to be fixed before the customer is requested, since the look is chosen
            // during that call; 0 stands for Anna and 1 for Boris.
            RandomDraws.NextIs(drawn, 2);
            var walker = customers.GetCustomer()!;
            walker.SetActive(true);
            return walker;
        }
        string Look(GameObject walker) => Assert.Single(walker.Transform.Children).GameObject.Name;

        var first = Out(0);
        // Anna's only copy is out: Boris's spare copy is worn instead of a second Anna.
        var second = Out(0);
        Assert.StartsWith("Anna", Look(first));
        Assert.StartsWith("Boris", Look(second));
        Assert.Equal((1, 1), (pool.CopiesOf(anna), pool.CopiesOf(boris)));
        // No look has a copy to spare: the drawn one is copied again.
        var third = Out(0);
        Assert.StartsWith("Anna", Look(third));
        Assert.Equal(2, pool.CopiesOf(anna));

        // The first walker is back in the pool and handed out again: the Anna it wore is spare, Boris is not.
        first.SetActive(false);
        // Boris is drawn, but his one copy is still worn by the second walker. The returning
        // walker's Anna is used again, and the counts stay at 2 and 1.
        var fourth = Out(1);
        Assert.Same(first, fourth);
        Assert.StartsWith("Anna", Look(fourth));
        Assert.Equal((2, 1), (pool.CopiesOf(anna), pool.CopiesOf(boris)));
        Customers.Pool = null;
    }

    [Fact]
    public void CreaturesReadTheirRowsAndABadRowKeepsTheShippedCreature()
    {
        var cat = new CreatureInfo { Name = "Cat", BaseIPS = new Price(MoneyType.Coins, 1) };
        var dog = new CreatureInfo { Name = "dog", BaseIPS = new Price(MoneyType.Coins, 2) };
        var table = new CreaturesInfos { Name = "CreaturesInfos", creatures = [cat, dog] };
        // Each buff takes two cells, a kind and a value. The names differ in case from the
        // creatures on purpose, and the negative income makes the second row a bad one.
        table.OnData(Tsv(
            "name|costcurrency|ipscurrency|ipsvalue|tablevaluetype|tablename|tablekey|group|buff1||buff2|",
            "cat|hard|hearts|0,5|coef|Creatures|cat|2|hearts|0.1|other|0.2",
            "DOG|coins|coins|-3|value|Creatures|dog|1"));

        Assert.Equal((MoneyType.Hard, MoneyType.Hearts, 0.5, BuildingInfo.ValueTypeEnum.Coef, 2), (cat.Cost, cat.BaseIPS.Type, cat.BaseIPS.Value, cat.TableValueType, cat.Group));
        Assert.Equal(new[] { (ParamTypes.IncomeHearts, 0.1f), (ParamTypes.IncomeCoins, 0.2f) }, cat.Buffs.Select(b => (b.Type, b.Value)));
        // The rejected row asked for -3, and the creature keeps the 2 it was created with.
        Assert.Equal(2, dog.BaseIPS.Value);
        Assert.True(host.LogSink.Contains("Error on read dog"));
    }

    [Fact]
    public void ATableWithoutTheIncomeColumnFailsEveryRow()
    {
        var cat = new CreatureInfo { Name = "cat", Group = 4 };
        new CreaturesInfos { Name = "CreaturesInfos", creatures = [cat] }.OnData(Tsv("name|costcurrency|ipscurrency|group", "cat|coins|coins|1"));
        // The row carries group 1, yet the creature keeps 4: without an income value nothing of
        // the row's group is applied.
        Assert.Equal(4, cat.Group);
        Assert.True(host.LogSink.Contains("Error on read cat"));
    }

    [Fact]
    public void CreatureIncomeIsCountedByGroupOnceBuildingsEarnByThemselves()
    {
        // The last cell of each row is the coefficient, 2 at level 1 and 3 at level 2, and there
        // is no third level.
        Register("Data/Test/Tables/Creatures", Table<BalanceTableBase>("Creatures", "|cat", "1|0|2", "2|0|3"));
        Register(BalanceTables.AssetPath, new BalanceTables { tablesUrl = "Data/Test/Tables" });
        var cat = new CreatureInfo { Name = "cat", Group = 1, BaseIPS = new Price(MoneyType.Hearts, 10), TableValueType = BuildingInfo.ValueTypeEnum.Coef, BalanceTable = "Creatures", BalanceTableKey = "cat" };
        var kitten = new CreatureInfo { Name = "kitten", Group = 1, BaseIPS = new Price(MoneyType.Hearts, 99) };
        Register(Creatures.AssetPath, new Creatures { creatures = new CreaturesInfos { Name = "CreaturesInfos", creatures = [cat, kitten] } });
        var shop = new BuildingInfo { Name = "shop", BaseAutoGenerate = true, BaseIncome = new Price(MoneyType.Coins, 6), BaseIncomeInterval = 2 };
        Register(Buildings.AssetPath, new Buildings { buildingsInfos = new BuildingsInfos { Name = "BuildingsInfos", buildings = [shop] } });

        var row = new WorldsInfo.WorldRow("city");
        row.BuyCreature(cat);
        // The kitten shares the cat's group, so one cat and two kittens count as three. Its own
        // base of 99 does not appear in the result.
        row.BuyCreature(kitten);
        row.BuyCreature(kitten);
        // Creatures are owned but no building earns by itself yet, so they bring in nothing.
        Assert.Empty(row.BaseIPS);

        row.BuyBuilding(shop);
        var ips = row.BaseIPS;
        // An income of 6 over an interval of 2 gives 3.
        Assert.Equal(3, ips[MoneyType.Coins]);
        Assert.Equal(30, ips[MoneyType.Hearts]);   // one group of three: the cat's line at level 2 (its last), times the cat's base
        // A count of zero gives null, not a price of 0, so callers have to expect it.
        Assert.Null(row.GetCreaturesIPS(cat, 0));
    }
}
