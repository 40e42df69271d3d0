using Engine.Content;
using Engine.Rendering;

namespace Game.Buildings;

/// <summary>
/// The products of a department, each unlocked at a level of the department's first upgrade line: the
/// product shown is the last one whose required level the department has reached (the first one always).
/// A set holds at least one product.
/// </summary>
public sealed class ProductsSet : DataAsset
{
    [Serializable]
    public sealed class ProductShort
    {
        public int RequiredLevel;
        public Sprite? Icon;
    }

    public sealed class Product
    {
        public string Name = "";
        public string Description = "";
        public int RequiredLevel;
        public Sprite? Icon;
    }

    public ProductShort[] set = [];
    ProductShort[]? sortedSet;

    /// <summary>The products by required level.</summary>
    public ProductShort[] Set => Sorted;

    /// <summary>The products by required level, ties kept in their authored order; sorted on first use.</summary>
    ProductShort[] Sorted => sortedSet ??= set.OrderBy(p => p.RequiredLevel).ToArray();

    /// <summary>The index of the product at <paramref name="level"/>: the one before the first whose required level exceeds it, entry 0 being the floor.</summary>
    public int GetIndex(int level)
    {
        var sorted = Sorted;
        for (int i = 1; i < sorted.Length; i++)
            if (sorted[i].RequiredLevel > level) return i - 1;
        return sorted.Length - 1;
    }

    public Product GetByIndex(int indexInSet)
    {
        var sorted = Sorted;
        int index = Math.Clamp(indexInSet, 0, sorted.Length - 1);
        var entry = sorted[index];
        string name = $"{Name}_{index}";
        return new Product { Name = name, Description = name + "_descr", RequiredLevel = entry.RequiredLevel, Icon = entry.Icon };
    }

    public Product Get(int level) => GetByIndex(GetIndex(level));
}
