using System.Globalization;
using Default;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A counter that runs to each new value instead of jumping: a change of more than 10 takes
/// <see cref="maxAnimationTime"/>, a smaller one a tenth of it per unit, on unscaled time.
/// </summary>
public class Indicator : Behaviour
{
    public Text? text;
    /// <summary>The rectangle that grows with the text when <see cref="refreshSize"/> is set.</summary>
    public RectTransform? field;
    /// <summary>Extra width beyond the text's.</summary>
    public float offset;
    public bool refreshSize;
    public float maxAnimationTime = 1f;
    /// <summary>A whole number instead of the short notation.</summary>
    public bool integer;

    /// <summary>The count, made once and restarted towards each new value: the counter counts at every change of the amount.</summary>
    protected Tweener<double>? counterTween;
    protected double currentValue;
    /// <summary>Whether <see cref="Set"/> wrote the text yet: the first value always sets it (and the size).</summary>
    bool written;

    public double CurrentValue
    {
        get => currentValue;
        set
        {
            currentValue = value;
            Set(value);
        }
    }

    public virtual void Set(double value)
    {
        if (text is null) return;
        // A running counter sets a value every frame and most frames show the same text: it is written
        // into a buffer on the stack and compared with what the text shows.
        Span<char> buffer = stackalloc char[Extensions.PostfixNotationChars];
        bool fits = integer
            ? value.TryFormat(buffer, out int length, "F0", CultureInfo.InvariantCulture)
            : value.TryFormatPostfixNotation(buffer, out length, trailingZeros: true);
        // The text is set from the characters themselves, so a counter running up makes no string at all.
        ReadOnlySpan<char> shown = fits ? buffer[..length]
            : integer ? value.ToString("F0", CultureInfo.InvariantCulture) : value.ToPostfixNotation(trailingZeros: true);
        if (written && text.Shows(shown)) return;
        text.SetCharacters(shown);
        written = true;
        if (refreshSize && field is not null) field.SizeDelta = new System.Numerics.Vector2(text.PreferredWidth + offset, field.SizeDelta.Y);
    }

    /// <summary>How long the count from <paramref name="from"/> to <paramref name="to"/> runs: spending counts down as long as earning counts up.</summary>
    public float CountTime(double from, double to)
    {
        double difference = Math.Abs(to - from);
        return difference > 10 ? maxAnimationTime : (float)(difference / 10 * maxAnimationTime);
    }

    /// <summary>Counts from the shown value to <paramref name="value"/>.</summary>
    public void Refresh(double value)
    {
        float seconds = CountTime(currentValue, value);
        if (counterTween is null)
        {
            counterTween = Tween.To(() => CurrentValue, v => CurrentValue = v, value, seconds, static (a, b, t) => a + (b - a) * t)
                .SetUpdate(true).SetTarget(this);
            return;
        }
        counterTween.Kill();
        counterTween.Restart(value, seconds);
    }

    public void Init()
    {
        currentValue = 0;
        Refresh(0);
    }

    public void Stop() => counterTween?.Kill();

    /// <summary>Stops the count and shows <paramref name="value"/> without taking it as the counter's value.</summary>
    public void Stop(float value)
    {
        counterTween?.Kill();
        Set(value);
    }

    protected override void OnDestroy() => counterTween?.Kill();
}
