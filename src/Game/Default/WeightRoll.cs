using Engine;

namespace Default;

/// <summary>Something that can be picked by weight.</summary>
public interface IHaveWeight
{
    float Weight { get; }
}

public static class WeightRoll
{
    /// <summary>
    /// A weighted random pick: a value drawn uniformly in [0, total weight], then the first item at which
    /// the running sum of weights reaches it (the last item if rounding leaves none); the default for none.
    /// </summary>
    public static T? Roll<T>(IReadOnlyList<T>? items) where T : IHaveWeight
    {
        if (items is null || items.Count == 0) return default;
        float sum = 0;
        foreach (var item in items) sum += item.Weight;
        float remaining = Rand.Range(0f, sum);
        foreach (var item in items)
        {
            if (item.Weight >= remaining) return item;
            remaining -= item.Weight;
        }
        return items[^1];
    }
}
