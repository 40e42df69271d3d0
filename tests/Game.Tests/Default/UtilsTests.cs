/*
 * Checks shared helpers on small inputs: parsing rows, copying arrays, naming a hierarchy,
 * weighted rolls and generated names, then dropping waypoints to the ground and sorting ray hits.
 * Both test classes hold a headless host for the length of a test, because game objects and
 * physics belong to the engine. Tests that draw random values seed Rand first, so a run repeats
 * the same draws.
 */
using Default;
using Engine;
using Engine.Hosts;
using Engine.Scenes;

namespace Game.Tests.Default;

public class UtilsTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The slice stops before its second index, and −1 means to the end: 1, −1 on three cells gives
    /// the last two. An end past the row (3 for two cells) yields an empty result, not a shortened
    /// one. A decimal comma is accepted, so 1,5 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { "7", "1,5", "2" }, 1, -1, new[] { 1.5, 2 })]
    [InlineData(new[] { "7", "1,5", "2" }, 0, 1, new[] { 7.0 })]
    [InlineData(new[] { "7", "2" }, 1, 1, new double[0])]
    [InlineData(new[] { "7", "2" }, 0, 3, new double[0])]
    [InlineData(new string[0], 0, -1, new double[0])]
    public void ParseReadsASliceOfARow(string[] cells, int from, int to, double[] expected) =>
        Assert.Equal(expected, Utils.ParseDouble(cells, from, to));

    [Fact]
    public void ParseRejectsACellThatIsNotANumber() =>
        Assert.Throws<FormatException>(() => Utils.ParseInts(["1", "two"]));

    [Fact]
    public void CopyArrayKeepsWhatFitsAndFillsWithDefaults()
    {
        Assert.Equal([1, 2, 0], Utils.CopyArray([1, 2], 3));
        Assert.Equal([1], Utils.CopyArray([1, 2], 1));
        Assert.Equal(new string?[] { null, null }, Utils.CopyArray<string?>(null, 2));
    }

    [Fact]
    public void HierarchyNamesEveryAncestor()
    {
        var root = new GameObject("City");
        var child = new GameObject("Salon");
        child.Transform.SetParent(root.Transform);
        // Names run from the root down, each with two single quotes in front.
        Assert.Equal("''City''Salon", Utils.GetHierarchy(child.Transform));
        Assert.Equal("", Utils.GetHierarchy(null));
    }

    sealed class Weighted(float weight, string name) : IHaveWeight
    {
        public float Weight => weight;
        public string Name => name;
    }

    [Fact]
    public void WeightRollTakesTheFirstItemWhoseWeightReachesTheDraw()
    {
        Rand.InitState(3);
        // Zero weights on both sides of the only positive one catch a roll that slips at either
        // end of the list.
        var items = new[] { new Weighted(0, "never"), new Weighted(1, "always"), new Weighted(0, "never either") };
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal("always", WeightRoll.Roll(items)!.Name));
        Assert.Null(WeightRoll.Roll(Array.Empty<Weighted>()));
    }

    [Fact]
    public void PlayerNamesStayInTheirRangeAndBotNamesComeFromTheShippedList()
    {
        Rand.InitState(5);
        // The slice cuts off the Player# prefix, and int.Parse throws if anything but a number
        // follows.
        var numbers = Enumerable.Range(0, 2000).Select(_ => int.Parse(NameGenerator.GetPlayerName()["Player#".Length..])).ToList();
        Assert.InRange(numbers.Min(), 2759, 98461);
        Assert.InRange(numbers.Max(), 2759, 98461);

        var generator = NameGenerator.Instance!;
        Assert.NotEmpty(generator.botNames);
        Assert.DoesNotContain(generator.botNames, n => n.Trim().Length == 0 || n != n.Trim());
        Assert.Contains(generator.GetBotName(), generator.botNames);
    }
}

public class WorldPlacementTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static GameObject Slab(string name, float top, int layer = 0)
    {
        var slab = new GameObject(name) { Layer = layer };
        // The box is 1 high, so its centre lies half a unit under its top: top 5 gives 4.5. Its
        // sides reach 50 each way from the origin.
        slab.Transform.Position = new System.Numerics.Vector3(0, top - 0.5f, 0);
        slab.AddComponent<Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(100, 1, 100);
        return slab;
    }

    [Fact]
    public void WaypointsDropOntoTheGroundOfTheDefaultLayer()
    {
        Slab("ground", 0);
        Slab("roof on another layer", 5, layer: 3);
        var waypoints = new GameObject("queue").AddComponent<Waypoints>();
        // The second point starts above the roof and must still land at 0, since layer 3 is passed
        // over. The third, at x = 500, is beyond the slab's edge at 50 and keeps its height of 4.
        waypoints.Points = [new(1, 2, 1), new(-2, 10, 3), new(500, 4, 0)];

        waypoints.GroundWayPoints();

        Assert.Equal([new(1, 0, 1), new(-2, 0, 3), new(500, 4, 0)], waypoints.Points);
    }

    [Fact]
    public void RayHitsSortNearestFirst()
    {
        Slab("low", 0);
        Slab("middle", 4);
        Slab("high", 8);
        var hits = Engine.Physics.Physics.RaycastAll(new Engine.Ray(new(0, 20, 0), -System.Numerics.Vector3.UnitY));
        // Reversed so that hits that came nearest first still need sorting. From y = 20 the tops
        // at 8, 4 and 0 are 12, 16 and 20 away.
        Array.Reverse(hits);

        Utils.SortRaycastResult(hits);

        Assert.Equal(["high", "middle", "low"], hits.Select(h => h.Collider.GameObject.Name));
    }
}
