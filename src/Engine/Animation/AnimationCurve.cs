namespace Engine.Animation;

/// <summary>A key of a curve: a value at a time, with the slopes it is entered and left at.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A value over time through keyframes, interpolated as cubic Hermite segments by the keys' tangents.
/// Before the first key it holds the first value, after the last the last value.
/// </summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] keys;

    /// <summary>A curve through the keys with the tangents they carry; the keys are put in time order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        searchOnly = this.keys.Any(k => float.IsNaN(k.Time));
    }

    /// <summary>
    /// A key without a time leaves the keys without a true order, so only the full search can say which
    /// segment a time falls in; such a curve never starts from the segment found last time.
    /// </summary>
    readonly bool searchOnly;

    /// <summary>For <see cref="Evaluate(float, ref int)"/>: no segment found yet.</summary>
    internal const int NoSegment = -2;

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The time of the last key.</summary>
    public float EndTime => keys[^1].Time;

    /// <summary>Straight lines from key to key.</summary>
    public static AnimationCurve Linear(params (float time, float value)[] points)
    {
        var sorted = Sorted(points);
        var result = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inSlope = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0f;
            float outSlope = i < sorted.Length - 1 ? Slope(sorted[i], sorted[i + 1]) : 0f;
            result[i] = new Keyframe(sorted[i].time, sorted[i].value, inSlope, outSlope);
        }
        return new AnimationCurve(result);
    }

    /// <summary>Eases through every key: each inner key takes the slope between its neighbours, the first and last are flat.</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var sorted = Sorted(points);
        var result = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float slope = i > 0 && i < sorted.Length - 1 ? Slope(sorted[i - 1], sorted[i + 1]) : 0f;
            result[i] = new Keyframe(sorted[i].time, sorted[i].value, slope, slope);
        }
        return new AnimationCurve(result);
    }

    /// <summary>One value for all time.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        int segment = NoSegment;
        return Evaluate(time, ref segment);
    }

    /// <summary>
    /// The value at the time, looking first in the segment found the last time (kept by the caller in
    /// <paramref name="segment"/>, <see cref="NoSegment"/> at first) and the one after it: a clip plays
    /// forward a frame at a time, so most evaluations of an animator's curve find their keys there
    /// without a search. The value is the same as <see cref="Evaluate(float)"/>'s.
    /// </summary>
    internal float Evaluate(float time, ref int segment)
    {
        int i = segment = SegmentStart(time, segment);
        if (i < 0) return keys[0].Value;
        if (i >= keys.Length - 1) return keys[^1].Value;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span, s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * span * a.OutTangent
             + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * span * b.InTangent;
    }

    /// <summary>The value of the last key at or before the time (the first key's before it): for on/off values.</summary>
    internal float EvaluateStep(float time, ref int segment)
    {
        int i = segment = SegmentStart(time, segment);
        return keys[Math.Max(i, 0)].Value;
    }

    /// <summary>The index of the last key at or before the time; -1 before the first. Tries <paramref name="hint"/> and the next index before searching.</summary>
    int SegmentStart(float time, int hint)
    {
        if (!searchOnly)
        {
            if (IsSegmentStart(hint, time)) return hint;
            if (IsSegmentStart(hint + 1, time)) return hint + 1;
        }
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>Whether <paramref name="i"/> is what the search would find for the time: the keys are in time order, so the next key being later says no later key is at or before it.</summary>
    bool IsSegmentStart(int i, float time) =>
        i >= -1 && i < keys.Length
        && (i < 0 || keys[i].Time <= time)
        && (i + 1 == keys.Length || keys[i + 1].Time > time);

    static (float time, float value)[] Sorted((float time, float value)[] points)
    {
        if (points is null || points.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(points));
        return points.OrderBy(p => p.time).ToArray();
    }

    static float Slope((float time, float value) a, (float time, float value) b) =>
        b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0f;
}
