using System.Numerics;

namespace Engine;

/// <summary>
/// The game's random numbers: <see cref="Value"/> and float ranges include both ends, integer ranges
/// exclude the maximum. Seed it in tests with <see cref="InitState"/>.
/// </summary>
public static class Rand
{
    const int FloatSteps = 1 << 24;
    static System.Random rng = new();

    public static void InitState(int seed) => rng = new System.Random(seed);

    /// <summary>A uniform value in [0, 1], both ends possible.</summary>
    public static float Value => rng.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A uniform float in [min, max], both ends possible.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform integer in [min, max); min itself when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A uniform point in the unit disc.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f), a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(1f - z * z);
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        }
    }

    internal static void Reset() => rng = new System.Random();
}
