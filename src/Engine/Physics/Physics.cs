using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Ray queries against the colliders of the live scenes. Only enabled colliders on objects active in
/// the hierarchy take part, each tested with its object's current world transform.
/// </summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    static readonly List<Collider> colliders = new();
    static readonly List<RaycastHit> hitBuffer = new();
    static readonly Comparison<RaycastHit> nearestFirst = (a, b) =>
    {
        int byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Collider.CreationIndex.CompareTo(b.Collider.CreationIndex);
    };

    static Physics() => EngineRuntime.Resetting += colliders.Clear;

    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/> on a layer of
    /// <paramref name="layerMask"/>; of colliders hit at the same distance, the one created first.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Test(c, ray, maxDistance, layerMask, out var candidate)) continue;
            if (!found || nearestFirst(candidate, hit) < 0) hit = candidate;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Every collider the ray enters within <paramref name="maxDistance"/> on a layer of
    /// <paramref name="layerMask"/>, one hit per collider, nearest first; colliders hit at the same
    /// distance come in the order they were created.
    /// </summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hitBuffer.Clear();
        for (int i = 0; i < colliders.Count; i++)
            if (Test(colliders[i], ray, maxDistance, layerMask, out var hit)) hitBuffer.Add(hit);
        hitBuffer.Sort(nearestFirst);
        var result = hitBuffer.ToArray();
        hitBuffer.Clear();
        return result;
    }

    static bool Test(Collider c, in Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if ((layerMask & (1 << c.Layer)) == 0 || !c.IsActiveAndEnabled) return false;
        if (!(maxDistance >= 0) || !c.Intersect(ray, maxDistance, out var distance, out var normal)) return false;
        hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
        return true;
    }

    internal static void Register(Collider c)
    {
        if (c.registryIndex >= 0) return;
        c.registryIndex = colliders.Count;
        colliders.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        int i = c.registryIndex;
        if (i < 0 || i >= colliders.Count || colliders[i] != c) return;
        var last = colliders[^1];
        colliders[i] = last;
        last.registryIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.registryIndex = -1;
    }
}
