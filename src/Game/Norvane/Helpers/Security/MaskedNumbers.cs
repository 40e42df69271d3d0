using System.Globalization;
using Engine;

namespace Norvane.Helpers.Security;

/// <summary>An integer kept in memory as value minus a random offset, redrawn at every assignment.</summary>
[Serializable]
public struct SInt
{
    public const int offsetMagnitude = 1073741824;
    int _value;
    int offset;

    public SInt(int value) : this() => Value = value;

    public int Value
    {
        readonly get => unchecked(_value + offset);
        set
        {
            offset = Rand.Range(-offsetMagnitude, offsetMagnitude);
            _value = unchecked(value - offset);
        }
    }

    public override readonly string ToString() => Value.ToString(CultureInfo.CurrentCulture);
    public static implicit operator int(SInt s) => s.Value;
    public static implicit operator SInt(int v) => new(v);
}

/// <summary>
/// A float kept in memory masked by a random pattern redrawn at every assignment. The pattern is
/// applied to the bits, so every value (fractions, huge and non-finite ones) reads back exactly.
/// </summary>
[Serializable]
public struct SFloat
{
    public const float offsetMagnitude = 1000000f;
    int _value;
    int offset;

    public SFloat(float value) : this() => Value = value;

    public float Value
    {
        readonly get => BitConverter.Int32BitsToSingle(_value ^ offset);
        set
        {
            offset = BitConverter.SingleToInt32Bits(Rand.Range(-offsetMagnitude, offsetMagnitude));
            _value = BitConverter.SingleToInt32Bits(value) ^ offset;
        }
    }

    public override readonly string ToString() => Value.ToString(CultureInfo.CurrentCulture);
    public static implicit operator float(SFloat s) => s.Value;
    public static implicit operator SFloat(float v) => new(v);
}
