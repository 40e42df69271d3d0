namespace Engine;

/// <summary>
/// Colours along [0, 1]: keys sorted by time, linear between neighbours, the end keys' colours held
/// beyond them. A gradient without keys is white. Evaluating allocates nothing.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public (float Time, Color Color)[] Keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        Keys = [.. keys.OrderBy(k => k.time)];
    }

    /// <summary>One colour everywhere.</summary>
    public static Gradient Constant(Color color) => new((0f, color));

    public Color Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0) return Color.White;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var (t0, c0) = keys[i - 1];
            var (t1, c1) = keys[i];
            return t1 > t0 ? Color.Lerp(c0, c1, (time - t0) / (t1 - t0)) : c1;
        }
        return keys[^1].Color;
    }
}
