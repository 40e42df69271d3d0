/*
 * Pairs two bounds for random draws, clamping and containment tests, for int and float behind one
 * interface. The constructors sort their arguments, but the fields and setters write straight
 * through, so min can later exceed max; Contains is then false for every value. Both types are
 * mutable structs, so changing a copy leaves the source as it was.
 */
using Engine;

namespace Norvane.Helpers.Ranges;

public interface IRange<T>
{
    T Min { get; set; }
    T Max { get; set; }
    T Magnitude { get; }
    T GetRandom();
    T Clamp(T targetValue);
    bool Contains(T targetValue);
}

/// <summary>An integer range; <see cref="GetRandom"/> includes both ends.</summary>
[Serializable]
public struct IntRange : IRange<int>
{
    public int min;
    public int max;

    public IntRange(int aMin, int aMax)
    {
        min = Math.Min(aMin, aMax);
        max = Math.Max(aMin, aMax);
    }

    public int Min { readonly get => min; set => min = value; }
    public int Max { readonly get => max; set => max = value; }
    public readonly int Magnitude => Math.Abs(max - min);
    /// <summary>
    /// The upper bound of the integer Rand.Range is exclusive, so the 1 added lets max be drawn.
    /// </summary>
    public readonly int GetRandom() => Rand.Range(min, max + 1);
    /// <summary>
    /// Math.Clamp throws when its lower bound exceeds its upper one, so the upper is raised to min:
    /// with min 5 and max 2, every target gives 5.
    /// </summary>
    public readonly int Clamp(int targetValue) => Math.Clamp(targetValue, min, Math.Max(min, max));
    public readonly bool Contains(int targetValue) => min <= targetValue && targetValue <= max;
}

/// <summary>A float range; <see cref="GetRandom"/> includes both ends.</summary>
[Serializable]
public struct FloatRange : IRange<float>
{
    public float min;
    public float max;

    public FloatRange(float aMin, float aMax)
    {
        min = MathF.Min(aMin, aMax);
        max = MathF.Max(aMin, aMax);
    }

    public float Min { readonly get => min; set => min = value; }
    public float Max { readonly get => max; set => max = value; }
    public readonly float Magnitude => MathF.Abs(max - min);
    public readonly float GetRandom() => Rand.Range(min, max);
    /// <summary>
    /// Does not throw on reversed bounds: with min 5 and max 2, 3 gives 5 and 6 gives 2. NaN fails
    /// both comparisons and is returned.
    /// </summary>
    public readonly float Clamp(float targetValue) => targetValue < min ? min : targetValue > max ? max : targetValue;
    public readonly bool Contains(float targetValue) => min <= targetValue && targetValue <= max;
}
