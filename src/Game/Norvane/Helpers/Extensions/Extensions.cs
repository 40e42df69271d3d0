using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Scenes;

namespace Norvane.Helpers.Extensions;

public static class ExtensionsComponent
{
    /// <summary>
    /// The row at <paramref name="index"/> of a list shown under one parent: the cached children of type T
    /// (filled on first use, inactive ones included), cloning the first one under its parent until the list
    /// is long enough. Null for a negative index or when there is no row to clone.
    /// </summary>
    public static T? GetChildOrClone<T>(this Component component, int index, ref List<T>? cachedChildren) where T : Component
    {
        cachedChildren ??= component.GetComponentsInChildren<T>(includeInactive: true);
        if (index < 0 || cachedChildren.Count == 0) return null;
        if (index < cachedChildren.Count) return cachedChildren[index];
        var first = cachedChildren[0];
        T? clone = null;
        while (cachedChildren.Count <= index)
        {
            clone = EngineObject.Instantiate(first, first.Transform.Parent);
            cachedChildren.Add(clone);
        }
        return clone;
    }
}

public static class ExtensionsList
{
    /// <summary>A uniformly chosen element, or the default value for an empty list.</summary>
    public static T? GetRandom<T>(this IList<T> list) => list.Count == 0 ? default : list[Rand.Range(0, list.Count)];

    /// <summary>
    /// The element at <paramref name="drawn"/> when <paramref name="spare"/> says it has a copy to spare (or
    /// it is null), else the next element after it, round the list, that has one, else the drawn one. The
    /// world's random looks give way like this, so that a look already worn everywhere is not copied again
    /// while another one has a copy free.
    /// </summary>
    public static T GiveWay<T, TState>(this IList<T> list, int drawn, TState state, Func<T, TState, bool> spare) where T : class?
    {
        var chosen = list[drawn];
        if (chosen is null || spare(chosen, state)) return chosen;
        for (int i = 1; i < list.Count; i++)
            if (list[(drawn + i) % list.Count] is { } next && spare(next, state)) return next;
        return chosen;
    }

    /// <summary>Swaps each element, first to last, with one at a uniformly chosen index of the whole list.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = Rand.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

public static class ExtensionsTransform
{
    /// <summary>The component T of the direct child with that name, or null when there is no such child.</summary>
    public static T? Find<T>(this Transform transform, string name) where T : class => transform.Find(name)?.GetComponent<T>();

    /// <summary>The number of ancestors; 0 for a root object.</summary>
    public static int GetNestingDepth(this Transform transform)
    {
        int depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent) depth++;
        return depth;
    }
}

public static class ExtensionsEvent
{
    /// <summary>Adds the listener, then calls it once at once with the initial value.</summary>
    public static void AddListener<T0>(this EngineEvent<T0>? e, Action<T0>? listener, T0 a0)
    {
        if (e is not null && listener is not null) e.AddListener(listener);
        listener?.Invoke(a0);
    }

    public static void AddListener<T0, T1>(this EngineEvent<T0, T1>? e, Action<T0, T1>? listener, T0 a0, T1 a1)
    {
        if (e is not null && listener is not null) e.AddListener(listener);
        listener?.Invoke(a0, a1);
    }

    public static void AddListener<T0, T1, T2>(this EngineEvent<T0, T1, T2>? e, Action<T0, T1, T2>? listener, T0 a0, T1 a1, T2 a2)
    {
        if (e is not null && listener is not null) e.AddListener(listener);
        listener?.Invoke(a0, a1, a2);
    }
}

public static class ExtensionsInt
{
    /// <summary>A modulo that is never negative for a positive period.</summary>
    public static int Mod(this int value, int period) => ((value % period) + period) % period;
}

public static class ExtensionsObject
{
    /// <summary>Replaces a trailing "(...)" of the name with "(postfix)", or removes it for an empty postfix.</summary>
    public static void SetNamePostfix(this EngineObject obj, string postfix)
    {
        var name = obj.Name;
        int open = name.LastIndexOf('(');
        if (name.EndsWith(')') && open > 0) name = name[..open];
        if (!string.IsNullOrEmpty(postfix)) name = string.Format("{0}({1})", name, postfix);
        obj.Name = name;
    }
}

public static class ExtensionsVector
{
    /// <summary>Turns the direction of <paramref name="from"/> towards <paramref name="to"/> and moves its length towards theirs, each by at most the given step.</summary>
    public static Vector2 RotateTowards(this Vector2 from, Vector2 to, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float fromAngle = MathF.Atan2(from.Y, from.X), toAngle = MathF.Atan2(to.Y, to.X);
        float diff = toAngle - fromAngle;
        while (diff > MathF.PI) diff -= 2 * MathF.PI;
        while (diff < -MathF.PI) diff += 2 * MathF.PI;
        float angle = fromAngle + Math.Clamp(diff, -maxRadiansDelta, maxRadiansDelta);
        float length = Mathf.MoveTowards(from.Length(), to.Length(), maxMagnitudeDelta);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
    }

    public static Vector3 Div(this Vector3 a, Vector3 b) => new(a.X / b.X, a.Y / b.Y, a.Z / b.Z);
    public static Vector3 Div(this Vector3 a, Vector3Int b) => new(a.X / b.X, a.Y / b.Y, a.Z / b.Z);

    public static Vector2 SubX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 SubY(this Vector2 v, float y) => new(v.X, y);
    public static Vector3 SubZ(this Vector2 v, float z) => new(v.X, v.Y, z);
    public static Vector3 SubX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 SubY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 SubZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Color SubA(this Color c, float alpha) => c.WithAlpha(alpha);

    public static float GetManhattanDistance(this Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y);
    public static float GetManhattanDistance(this Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y) + MathF.Abs(a.Z - b.Z);
    public static float GetManhattanDistance(this Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A);
}
