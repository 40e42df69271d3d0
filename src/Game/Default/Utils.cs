using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Norvane.Localization;

namespace Default;

public static class Utils
{
    [Serializable]
    public class Pair<K, V>
    {
        public K Key = default!;
        public V Value = default!;

        public Pair() { }

        public Pair(K key, V value)
        {
            Key = key;
            Value = value;
        }
    }

    [Serializable]
    public class Triple<K, V0, V1>
    {
        public K Key = default!;
        public V0 Value0 = default!;
        public V1 Value1 = default!;

        public Triple() { }

        public Triple(K key, V0 value0, V1 value1)
        {
            Key = key;
            Value0 = value0;
            Value1 = value1;
        }
    }

    /// <summary>The order of magnitude of an amount, as analytics receives it: the integer part of log10, 0 up to 9.</summary>
    public static int ToPowOf10(double value) => value > 9 ? (int)Math.Log10(value) : 0;

    /// <summary>A booster countdown: "05s", "4m 05s" or "1h 01m 05s" of the whole seconds.</summary>
    public static string SecondsToTime(double seconds)
    {
        long total = (long)seconds;
        string s = Localizator.localized("s"), m = Localizator.localized("m");
        if (total < 60) return string.Format("{0:00}{1}", total, s);
        if (total < 3600) return string.Format("{0}{1} {2:00}{3}", total / 60, m, total % 60, s);
        return string.Format("{0}{1} {2:00}{3} {4:00}{5}", total / 3600, Localizator.localized("h"), total / 60 % 60, m, total % 60, s);
    }

    /// <summary>The cells from <paramref name="from"/> up to <paramref name="to"/> (−1: the end) as integers; empty when the range is not inside the cells. A cell that is not a number throws.</summary>
    public static int[] ParseInts(string[]? cells, int from = 0, int to = -1) =>
        Slice(cells, from, to).Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>As <see cref="ParseInts"/>, for floats with "," read as the decimal point.</summary>
    public static float[] Parse(string[]? cells, int from = 0, int to = -1) =>
        Slice(cells, from, to).Select(c => float.Parse(c.Replace(',', '.'), CultureInfo.InvariantCulture)).ToArray();

    /// <summary>As <see cref="ParseInts"/>, for doubles with "," read as the decimal point.</summary>
    public static double[] ParseDouble(string[]? cells, int from = 0, int to = -1) =>
        Slice(cells, from, to).Select(c => double.Parse(c.Replace(',', '.'), CultureInfo.InvariantCulture)).ToArray();

    static ArraySegment<string> Slice(string[]? cells, int from, int to)
    {
        if (cells is null || cells.Length == 0) return ArraySegment<string>.Empty;
        int end = to == -1 ? cells.Length : to;
        if (from < 0 || from >= end || end > cells.Length) return ArraySegment<string>.Empty;
        return new ArraySegment<string>(cells, from, end - from);
    }

    /// <summary>A new array of <paramref name="size"/> elements: those of <paramref name="old"/> as far as they reach, defaults after.</summary>
    public static T[] CopyArray<T>(T[]? old, int size)
    {
        var result = new T[size];
        if (old is not null) Array.Copy(old, result, Math.Min(old.Length, size));
        return result;
    }

    /// <summary>The first element that is not active and enabled, else a new copy of the template added to the list.</summary>
    public static T GetItem<T>(List<T> list, T template) where T : Behaviour
    {
        foreach (var item in list)
            if (item.IsAlive() && !item.IsActiveAndEnabled) return item;
        var copy = EngineObject.Instantiate(template);
        list.Add(copy);
        return copy;
    }

    /// <summary>Sets the layer of the object and of everything under it.</summary>
    public static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i].GameObject, layer); // by index: parts are worn all day, and the list's enumerator would be boxed
    }

    /// <summary>Each angle brought into −180..180 by one turn at most.</summary>
    public static Vector3 NormolizedAngle(Vector3 angles)
    {
        static float Normalize(float a) => a < -180 ? a + 360 : a > 180 ? a - 360 : a;
        return new Vector3(Normalize(angles.X), Normalize(angles.Y), Normalize(angles.Z));
    }

    /// <summary>Sorts ray hits nearest first, keeping the order of hits at the same distance.</summary>
    public static void SortRaycastResult(RaycastHit[] hits)
    {
        bool swapped = true;
        while (swapped)
        {
            swapped = false;
            for (int i = 1; i < hits.Length; i++)
            {
                if (hits[i - 1].Distance <= hits[i].Distance) continue;
                (hits[i - 1], hits[i]) = (hits[i], hits[i - 1]);
                swapped = true;
            }
        }
    }

    /// <summary>The path of names from the root down to the transform, each after two apostrophes; empty for none.</summary>
    public static string GetHierarchy(Transform? transform) =>
        transform is null ? "" : GetHierarchy(transform.Parent) + "''" + transform.GameObject.Name;
}
