using Engine;

namespace Norvane.Helpers;

public static class Const
{
    /// <summary>2^-12: a value below it counts as zero, above it as positive.</summary>
    public const float Tiny = 0.000244140625f;
    public const float PiHalf = 1.5707963705062866f;
    public const float PiDouble = 6.2831854820251465f;
    public const float Golden = 1.6180340051651f;
    public const float GoldenInv = 0.6180340051651001f;
    public const float GoldenInvSq = 0.3819659948348999f;
    public static readonly Rect UnitRect = new(0, 0, 1, 1);
}
