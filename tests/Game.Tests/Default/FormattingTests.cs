/*
 * Pins the exact text that the amount and time formatters give for chosen inputs, along with the
 * rounding helpers behind them. The culture decides the decimal separator and the Localizator
 * language decides the unit words, so tests switch the two separately. Each test starts from the
 * constructor's English texts and a fixed culture, and overrides either one in its own body.
 */
using Engine;
using Engine.Hosts;
using Game.Tests.Support;
using Norvane.Localization;
using static Default.Extensions;

namespace Game.Tests.Default;

/// <summary>Amounts and times as the player reads them, with the shipped texts in English (or Russian where named).</summary>
public class FormattingTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly CultureScope culture = new("");

    /// <summary>
    /// Set for every test, because TimesFollowTheLanguage switches to Russian and does not switch
    /// back.
    /// </summary>
    public FormattingTests() => Localizator.SetLanguage(SystemLanguage.English);

    public void Dispose()
    {
        culture.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Rounding to three figures comes before the suffix is chosen: 999499 stays plain, while
    /// 999999 rounds up to a million and reads 1a. Each letter is a thousand times the one before,
    /// from a at 1e6 to z at 1e81 (6 + 25 × 3); 1e84 then continues with ba.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(12.345, false, "12.3")]
    [InlineData(1234.4, false, "1234")]
    [InlineData(123456, false, "123 456")]
    [InlineData(999499, false, "999 499")]
    [InlineData(999999, false, "1a")]
    [InlineData(2e6, false, "2a")]
    [InlineData(1234567, false, "1.23a")]
    [InlineData(1.5e6, false, "1.5a")]
    [InlineData(1.5e6, true, "1.50a")]
    [InlineData(15e6, true, "15.0a")]
    [InlineData(150e6, true, "150a")]
    [InlineData(999.9e6, false, "1b")]
    [InlineData(1e81, false, "1z")]
    [InlineData(2.5e84, false, "2.5ba")]
    [InlineData(1e87, false, "1bb")]
    [InlineData(-42.5, false, "-42.5")]
    [InlineData(-123456, false, "-1.23E+05")]
    [InlineData(-2.5e6, false, "-2.5a")]
    public void AmountsReadInPostfixNotation(double value, bool trailingZeros, string expected) =>
        Assert.Equal(expected, value.ToPostfixNotation(trailingZeros));

    /// <summary>
    /// Russian culture normally groups digits with a no-break space, so the plain blank expected
    /// here shows that grouping ignores the culture.
    /// </summary>
    [Fact]
    public void TheCultureGivesTheDecimalSeparatorAndThousandsAreAlwaysBlankGrouped()
    {
        using var russian = new CultureScope("ru-RU");
        Assert.Equal("1,23a", 1234567d.ToPostfixNotation());
        Assert.Equal("123 456", 123456d.ToPostfixNotation());
    }

    [Fact]
    public void RatesUseTheLocalizedUnits()
    {
        Assert.Equal("1.5a/sec", 1.5e6.ToPostfixNotationPerSecond());
        Assert.Equal("1500 per 10 sec", 1500d.ToPostfixNotationPerNSecond(10));
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each unit. ToTime skips zero units unless passed
    /// true, ToTimeShort keeps just the largest, and ToTimeColoned folds the day into the hours (24
    /// + 1 = 25).
    /// </summary>
    public static TheoryData<Func<double, string>, double, string> Times => new()
    {
        { s => s.ToTime(), 90061, "1d 1h 1m 1s" },
        { s => s.ToTime(), 3605, "1h 5s" },
        { s => s.ToTime(true), 3600, "1h 0m 0s" },
        { s => s.ToTime(), 0, "0s" },
        { s => s.ToTime(), -5, "0s" },
        { s => s.ToTimeShort(), 90061, "1d" },
        { s => s.ToTimeShort(), 59.9, "59s" },
        { s => s.ToTimeShort(), 0, "0s" },
        { s => s.ToTimeColoned(), 90061, "25:01:01" },
        { global::Default.Utils.SecondsToTime, 5, "05s" },
        { global::Default.Utils.SecondsToTime, 59, "59s" },
        { global::Default.Utils.SecondsToTime, 245, "4m 05s" },
        { global::Default.Utils.SecondsToTime, 3661, "1h 01m 01s" },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void TimesReadInLocalizedUnits(Func<double, string> format, double seconds, string expected) =>
        Assert.Equal(expected, format(seconds));

    [Fact]
    public void TimesFollowTheLanguage()
    {
        Localizator.SetLanguage(SystemLanguage.Russian);
        Assert.Equal("1ч 01м 01с", global::Default.Utils.SecondsToTime(3661));
        Assert.Equal("1д 1ч 1м 1с", 90061d.ToTime());
    }

    /// <summary>
    /// The exponent is rounded down, so 99 gives 1, and everything below 10, negatives included,
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(-50, 0)]
    [InlineData(10, 1)]
    [InlineData(99, 1)]
    [InlineData(1e6, 6)]
    public void OrderOfMagnitudeForAnalytics(double value, int expected) =>
        Assert.Equal(expected, global::Default.Utils.ToPowOf10(value));

    /// <summary>
    /// The digits argument counts decimals. The double version trims trailing zeros (2.5), the
    /// float version keeps them (2.50) unless all decimals are zero (3).
    /// </summary>
    [Theory]
    [InlineData(2.04, 2, "2.04", "2.04")]
    [InlineData(2.04, 1, "2", "2")]
    [InlineData(2.5, 2, "2.5", "2.50")]
    [InlineData(3.0, 2, "3", "3")]
    [InlineData(-2.04, 2, "-2.04", "-2.04")]
    [InlineData(7.25, 0, "7", "7")]
    public void SignificantDigitsDropDecimalsThatWouldReadAsZeros(double value, int digits, string asDouble, string asFloat)
    {
        Assert.Equal(asDouble, value.ToSignificantDigits(digits));
        Assert.Equal(asFloat, ((float)value).ToSignificantDigits(digits));
    }

    /// <summary>
    /// Ties go to the even digit: 1235 becomes 1240, but 1225 becomes 1220.
    /// </summary>
    [Theory]
    [InlineData(1234, 1230)]
    [InlineData(1235, 1240)]
    [InlineData(1225, 1220)]
    [InlineData(0.012345, 0.0123)]
    [InlineData(-98765, -98800)]
    public void RoundedKeepsThreeSignificantFigures(double value, double expected) => Assert.Equal(expected, value.Rounded());

    /// <summary>
    /// Turkish uppercases i to a dotted capital, so istanbul would fail if the current culture were
    /// used.
    /// </summary>
    [Theory]
    [InlineData("hello", "Hello")]
    [InlineData("istanbul", "Istanbul")]
    [InlineData("Up", "Up")]
    [InlineData(" ", " ")]
    public void FirstCapitalizedUsesTheInvariantCulture(string text, string expected)
    {
        using var turkish = new CultureScope("tr-TR");
        Assert.Equal(expected, text.FirstCapitalized());
    }
}
