using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Norvane.Localization;

namespace Default;

/// <summary>The game's one text form of amounts and times.</summary>
public static class Extensions
{
    /// <summary>
    /// Added to the decimal logarithm of an amount before its order is taken, so that amounts from
    /// 999.5 × 10^(3k) up already count as the next thousand and a mantissa never reads 1000.
    /// </summary>
    public const double kiloOrderRoundShift = 0.00021720158931540925;

    /// <summary>The time units, smallest first: the localization key and how many make the next unit.</summary>
    public static readonly IReadOnlyList<(string Key, int Size)> times =
        [("Second", 60), ("Minute", 60), ("Hour", 24), ("Day", int.MaxValue)];

    public const double ratioDoubleToFloat = 0.125;
    public const double ratioFloatToDouble = 8;

    /// <summary>
    /// An amount as the player reads it: below a million as a plain number (three significant digits
    /// below 100, blank-grouped thousands from 10 000), above it as a mantissa and a suffix letter per
    /// thousand ("a" for millions up to "z" for 10^81, then "ba", "bb", ...). With trailing zeros the
    /// mantissa always shows three digits (1.50a, 15.0a, 150a).
    /// </summary>
    public static string ToPostfixNotation(this double value, bool trailingZeros = false)
    {
        Span<char> text = stackalloc char[PostfixNotationChars];
        return TryFormatPostfixNotation(value, text, out int length, trailingZeros)
            ? new string(text[..length])
            : FormatPostfixNotationLong(value, trailingZeros);
    }

    /// <summary>Room that holds every text <see cref="ToPostfixNotation"/> gives for an ordinary culture.</summary>
    public const int PostfixNotationChars = 64;

    /// <summary>
    /// Writes <see cref="ToPostfixNotation"/>'s text into <paramref name="into"/> without making a string
    /// (counters compare it with what they show every frame); false when it does not fit.
    /// </summary>
    public static bool TryFormatPostfixNotation(this double value, Span<char> into, out int written, bool trailingZeros = false)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!double.IsFinite(value)) return value.TryFormat(into, out written, "G3", culture);
        double magnitude = Math.Abs(value);
        int order = magnitude > 0 ? (int)(Math.Log10(magnitude) + kiloOrderRoundShift) : 0;
        if (order < 6)
        {
            if (value < 100) return value.TryFormat(into, out written, "G3", culture);
            if (value < 10000) return value.TryFormat(into, out written, "F0", culture);
            return value.TryFormat(into, out written, "N0", BlankGrouped(culture));
        }
        int thousands = order / 3;
        int n = thousands - 2;
        double mantissa = value / Math.Pow(1000, thousands);
        if (!mantissa.TryFormat(into, out written, trailingZeros ? mantissaDigits[order % 3] : "G3", culture)) return false;
        int suffixLength = order < 84 ? 1 : 2;
        if (into.Length - written < suffixLength) return false;
        if (order < 84) into[written] = (char)('a' + n);
        else
        {
            into[written] = (char)('a' + n / 26);
            into[written + 1] = (char)('a' + n % 26);
        }
        written += suffixLength;
        return true;
    }

    // The mantissa's decimals with trailing zeros by its order within the thousand: always three digits.
    static readonly string[] mantissaDigits = ["F2", "F1", "F0"];

    /// <summary>The same text for a culture whose signs do not fit the usual room (made on the heap).</summary>
    static string FormatPostfixNotationLong(double value, bool trailingZeros)
    {
        var text = new char[4096];
        return TryFormatPostfixNotation(value, text, out int length, trailingZeros) ? new string(text, 0, length) : value.ToString(CultureInfo.CurrentCulture);
    }

    // The culture's number signs with a blank between thousands, made once per culture (not once per amount).
    static (CultureInfo Culture, NumberFormatInfo Format)? blankGrouped;

    static NumberFormatInfo BlankGrouped(CultureInfo culture)
    {
        if (blankGrouped is { } made && ReferenceEquals(made.Culture, culture) && made.Culture.IsReadOnly) return made.Format;
        var format = (NumberFormatInfo)culture.NumberFormat.Clone();
        format.NumberGroupSeparator = " ";
        blankGrouped = (culture, format);
        return format;
    }

    /// <summary>The amount per second, as "1.5a/sec".</summary>
    public static string ToPostfixNotationPerSecond(this double value) =>
        value.ToPostfixNotation() + "/" + Localizator.localized("sec");

    /// <summary>The amount per a number of seconds, as "1.5a per 10 sec".</summary>
    public static string ToPostfixNotationPerNSecond(this double value, double seconds) =>
        string.Format("{0} {1} {2:G} {3}", value.ToPostfixNotation(), Localizator.localized("per"), seconds, Localizator.localized("sec"));

    /// <summary>The whole seconds split into days, hours, minutes and seconds, largest first ("1d 2h 5s"); zero parts only with trailing zeros.</summary>
    public static string ToTime(this double seconds, bool trailingZeros = false)
    {
        var parts = new List<string>();
        foreach (var (key, part) in TimeParts(seconds))
            if (part > 0 || trailingZeros) parts.Add(string.Format("{0}{1}", part, Localizator.localized(key)));
        if (parts.Count == 0) return "0" + Localizator.localized("Second");
        parts.Reverse();
        return string.Join(" ", parts);
    }

    /// <summary>Only the largest unit reached, as "3h"; "0s" for zero or less.</summary>
    public static string ToTimeShort(this double seconds)
    {
        var parts = TimeParts(seconds);
        if (parts.Count == 0) return "0" + Localizator.localized("Second");
        var (key, part) = parts[^1];
        return string.Format("{0}{1}", part, Localizator.localized(key));
    }

    /// <summary>The whole seconds as "hh:mm:ss".</summary>
    public static string ToTimeColoned(this double seconds)
    {
        long total = (long)seconds;
        return string.Format("{0:00}:{1:00}:{2:00}", total / 3600, total / 60 % 60, total % 60);
    }

    /// <summary>Walks the units while some of the whole seconds remain: each unit's count within the next.</summary>
    static List<(string Key, long Part)> TimeParts(double seconds)
    {
        var parts = new List<(string, long)>();
        long count = (long)seconds;
        foreach (var (key, size) in times)
        {
            if (count <= 0) break;
            parts.Add((key, count % size));
            count /= size;
        }
        return parts;
    }

    /// <summary>The value with at most <paramref name="digits"/> decimals, dropping decimals that a fraction too small to show would leave as zeros.</summary>
    public static string ToSignificantDigits(this float value, int digits)
    {
        if (digits <= 0) return value.ToString("F0", CultureInfo.CurrentCulture);
        float fraction = (float)Math.Round(Math.Abs(value - MathF.Truncate(value)), Math.Min(digits, 15));
        double threshold = 9 * Math.Pow(0.1, digits + 1);
        int d = digits;
        while (fraction <= threshold && d > 0)
        {
            d--;
            threshold *= 10;
        }
        return value.ToString("F" + d, CultureInfo.CurrentCulture);
    }

    /// <inheritdoc cref="ToSignificantDigits(float, int)"/>
    public static string ToSignificantDigits(this double value, int digits)
    {
        if (digits <= 0) return value.ToString("F0", CultureInfo.CurrentCulture);
        double fraction = Math.Round(Math.Abs(value - Math.Truncate(value)), Math.Min(digits, 15));
        double threshold = 9 * Math.Pow(0.1, digits + 1);
        int d = digits;
        while (d > 0 && fraction - Math.Abs(Math.Round(fraction, Math.Min(d - 1, 15))) <= threshold)
        {
            d--;
            threshold *= 10;
        }
        return value.ToString("F" + d, CultureInfo.CurrentCulture);
    }

    /// <summary>The value rounded to three significant figures, ties to the even digit.</summary>
    public static double Rounded(this double value)
    {
        if (value == 0 || !double.IsFinite(value)) return value;
        int exponent = (int)Math.Floor(Math.Log10(Math.Abs(value))) - 2;
        if (exponent >= 0)
        {
            double step = Math.Pow(10, exponent);
            return Math.Round(value / step, MidpointRounding.ToEven) * step;
        }
        double perUnit = Math.Pow(10, -exponent);
        return Math.Round(value * perUnit, MidpointRounding.ToEven) / perUnit;
    }

    /// <summary>The eighth root of a value, as a float.</summary>
    public static float FitToFloat(this double value) => (float)Math.Exp(ratioDoubleToFloat * Math.Log(value));

    /// <summary>The eighth power of a value, as a double (undoes <see cref="FitToFloat"/>).</summary>
    public static double FitToDouble(this float value) => Math.Exp(ratioFloatToDouble * Math.Log(value));

    /// <summary>The rectangle an interface element covers: its size times its lossy scale, placed so that its pivot lies at its world position.</summary>
    public static Rect GetScreenSpaceRect(this RectTransform transform)
    {
        var scale = transform.LossyScale;
        var size = transform.Rect.Size * new Vector2(scale.X, scale.Y);
        var position = transform.Position;
        var pivot = transform.Pivot;
        return new Rect(position.X - size.X * pivot.X, position.Y - size.Y * pivot.Y, size.X, size.Y);
    }

    /// <summary>The text with its first character upper-cased (invariant culture); blank text is returned as it is.</summary>
    public static string FirstCapitalized(this string text)
    {
        if (string.IsNullOrWhiteSpace(text) || char.IsUpper(text[0])) return text;
        return char.ToUpperInvariant(text[0]) + text[1..];
    }
}
