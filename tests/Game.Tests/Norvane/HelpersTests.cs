/*
 * Exercises small helpers: ranges, child cloning, random picks, name postfixes, events, modulo and
 * masked numbers. The tests do not build on one another, and their expected values are written out
 * by hand. The test class holds a headless host, created before each test body and disposed after
 * it, so that scene objects can be made while it runs.
 */
using Engine;
using Engine.Hosts;
using Engine.Scenes;
using Norvane.Helpers.Events;
using Norvane.Helpers.Extensions;
using Norvane.Helpers.Ranges;
using Norvane.Helpers.Security;

namespace Game.Tests.Norvane;

public class HelpersTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void IntRangeOrdersItsEndsAndRandomIncludesBoth()
    {
        // The ends are passed in reverse, yet read back as Min 2 and Max 5.
        var r = new IntRange(5, 2);
        Assert.Equal((2, 5), (r.Min, r.Max));
        Assert.True(r.Contains(5));
        // The fixed seed makes the 400 draws repeatable; their set must be exactly 2 to 5.
        Rand.InitState(1);
        var seen = Enumerable.Range(0, 400).Select(_ => r.GetRandom()).ToHashSet();
        Assert.Equal([2, 3, 4, 5], seen.Order());
    }

    class Row : Behaviour;

    [Fact]
    public void GetChildOrCloneClonesTheFirstRowUntilTheIndexExists()
    {
        var list = new GameObject("list");
        var row = new GameObject("Row");
        row.Transform.SetParent(list.Transform);
        row.AddComponent<Row>();
        List<Row>? cache = null;
        // Index 3 with one row present needs three clones, so the list ends with four children,
        // all cached.
        var third = list.Transform.GetChildOrClone(3, ref cache);
        Assert.Equal(4, cache!.Count);
        Assert.Same(cache[3], third);
        Assert.Equal(4, list.Transform.ChildCount);
        Assert.Null(list.Transform.GetChildOrClone(-1, ref cache));
        List<Row>? empty = null;
        Assert.Null(new GameObject("none").Transform.GetChildOrClone(0, ref empty));
    }

    [Fact]
    public void GetRandomOfAnEmptyListIsTheDefault() => Assert.Null(new List<string>().GetRandom());

    /// <summary>
    /// A trailing bracketed number is replaced, or dropped for an empty postfix; a name that is
    /// nothing but "(3)" is kept whole.
    /// </summary>
    [Theory]
    [InlineData("Row(3)", "7", "Row(7)")]
    [InlineData("Row(3)", "", "Row")]
    [InlineData("(3)", "7", "(3)(7)")]
    [InlineData("Row", "2", "Row(2)")]
    public void SetNamePostfix(string name, string postfix, string expected)
    {
        var go = new GameObject(name);
        go.SetNamePostfix(postfix);
        Assert.Equal(expected, go.Name);
    }

    [Fact]
    public void AddListenerWithInitialValueCallsOnceAtOnce()
    {
        var e = new EventConcrete<int>();
        var got = new List<int>();
        e.AddListener(got.Add, 4);
        Assert.Equal([4], got);
        e.Invoke(5);
        Assert.Equal([4, 5], got);
    }

    /// <summary>
    /// The % operator alone would give -1 for -1 and 3; here the result is 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 2)]
    [InlineData(7, 3, 1)]
    [InlineData(-6, 3, 0)]
    public void ModIsNeverNegative(int v, int p, int expected) => Assert.Equal(expected, v.Mod(p));

    [Theory]
    [InlineData(0f)]
    [InlineData(999999.123f)]
    [InlineData(1000000.5f)]
    [InlineData(1e30f)]
    [InlineData(-0.000001f)]
    [InlineData(float.PositiveInfinity)]
    public void MaskedNumbersReadBackExactly(float value)
    {
        SFloat f = value;
        Assert.Equal(value, f.Value);
        SInt i = int.MinValue;
        Assert.Equal(int.MinValue, i.Value);
    }
}
