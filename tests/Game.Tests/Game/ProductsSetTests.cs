/*
 * Checks how a ProductsSet turns a level into a product: the last entry whose required level has
 * been reached, named after the set and its index in sorted order.
 */
using Game.Buildings;

namespace Game.Tests.Game;

public class ProductsSetTests
{
    static ProductsSet Haircuts() => new()
    {
        Name = "haircuts",
        // Authored out of order: the set sorts itself by required level.
        set = [new() { RequiredLevel = 50 }, new() { RequiredLevel = 0 }, new() { RequiredLevel = 25 }],
    };

    [Theory]
    [InlineData(0, 0)]
    [InlineData(24, 0)]
    [InlineData(25, 1)]
    [InlineData(49, 1)]
    [InlineData(80, 2)]
    public void TheProductIsTheLastOneReached(int level, int index)
    {
        // Sorted, the levels are 0, 25 and 50: 24 still gives index 0, 25 itself gives 1, and 80
        // stays on the last entry.
        var products = Haircuts();
        Assert.Equal(index, products.GetIndex(level));
        Assert.Equal($"haircuts_{index}", products.Get(level).Name);
    }

    [Fact]
    public void AnIndexOutsideTheSetIsClampedAndTheProductIsNamedAfterIt()
    {
        // With three entries, 7 clamps to index 2, the one requiring 50, and -3 clamps to 0.
        var product = Haircuts().GetByIndex(7);
        Assert.Equal("haircuts_2", product.Name);
        Assert.Equal("haircuts_2_descr", product.Description);
        Assert.Equal(50, product.RequiredLevel);
        Assert.Equal("haircuts_0", Haircuts().GetByIndex(-3).Name);
    }

    [Fact]
    public void TheFirstEntryIsTheFloorWhateverItsRequiredLevel()
    {
        var products = new ProductsSet { Name = "p", set = [new() { RequiredLevel = 5 }, new() { RequiredLevel = 10 }] };
        // Level 0 reaches neither 5 nor 10, yet the answer is index 0 and not -1.
        Assert.Equal(0, products.GetIndex(0));
    }
}
