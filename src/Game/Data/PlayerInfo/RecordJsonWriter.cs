using System.Buffers;
using System.Globalization;
using System.Numerics;

namespace Data.PlayerInfo;

/// <summary>
/// Writes a record's JSON text into a character buffer it keeps, character for character as
/// <see cref="RecordJson.Serialize(object?)"/> writes the same record: one line, no spaces, numbers in the
/// invariant culture with "R" doubles and floats given a ".0" when they would read as whole numbers,
/// non-finite ones as the strings "NaN", "Infinity" and "-Infinity", dates in the ISO round-trip form
/// (seconds fraction without trailing zeros, "Z" for universal time, the offset for local time), time
/// spans in the "c" form, and strings escaped as the serializer escapes them by default (control
/// characters, the quote, the backslash, U+0085, U+2028 and U+2029).
/// <para>
/// Every autosave writes every record, and two of them change at nearly every save; written this way a
/// save builds no string and boxes no value. Members are written with typed calls in the order the
/// serializer takes them (fields, then properties, as declared). A member that is itself JSON text is
/// written into <see cref="Nested"/> first and then given as a string. Main thread only; the text is valid
/// until the next <see cref="Start"/>.
/// </para>
/// </summary>
public sealed class RecordJsonWriter
{
    char[] chars = new char[256];
    int length;
    // One bit a nesting level, set once the object or array open there holds a member or an item.
    ulong hasItems;
    int depth;
    // Set by a member's name: its value takes no comma.
    bool afterName;
    RecordJsonWriter? nested;

    /// <summary>The text written since <see cref="Start"/>.</summary>
    public ReadOnlySpan<char> Text => chars.AsSpan(0, length);

    /// <summary>A second writer for a member that is JSON text of its own, kept for the next record.</summary>
    public RecordJsonWriter Nested => nested ??= new RecordJsonWriter();

    /// <summary>Forgets what was written; the buffer is kept.</summary>
    public RecordJsonWriter Start()
    {
        length = 0;
        hasItems = 0;
        depth = 0;
        afterName = false;
        return this;
    }

    public void BeginObject() => Open('{');
    public void EndObject() => Close('}');
    public void BeginArray() => Open('[');
    public void EndArray() => Close(']');

    /// <summary>A member's name; its value follows.</summary>
    public void Name(string name)
    {
        Separate();
        WriteString(name);
        Append(':');
        afterName = true;
    }

    public void Null()
    {
        Separate();
        Append("null");
    }

    public void Value(int value)
    {
        Separate();
        int written;
        while (!value.TryFormat(Room(11), out written, default, CultureInfo.InvariantCulture)) Grow(11);
        length += written;
    }

    public void Value(double value) => Fraction(value);
    public void Value(float value) => Fraction(value);

    /// <summary>A double or a float in its round-trip form; one that is not finite as a string, since JSON has no such number.</summary>
    void Fraction<T>(T value) where T : IFloatingPointIeee754<T>
    {
        Separate();
        if (!T.IsFinite(value))
        {
            Append('"');
            Append(T.IsNaN(value) ? "NaN" : T.IsPositive(value) ? "Infinity" : "-Infinity");
            Append('"');
            return;
        }
        int written;
        while (!value.TryFormat(Room(32), out written, "R", CultureInfo.InvariantCulture)) Grow(32);
        WholeNumberPoint(written);
    }

    /// <summary>A number just formatted at the end: one that reads as a whole number gets ".0", so it reads back as a fraction.</summary>
    void WholeNumberPoint(int written)
    {
        var number = chars.AsSpan(length, written);
        length += written;
        if (number.IndexOfAny('.', 'E', 'e') < 0) Append(".0");
    }

    public void Value(string? value)
    {
        if (value is null) Null();
        else Value(value.AsSpan());
    }

    /// <summary>A string value given as characters (the text of <see cref="Nested"/>, for one).</summary>
    public void Value(ReadOnlySpan<char> value)
    {
        Separate();
        WriteString(value);
    }

    public void Value(DateTime value)
    {
        Separate();
        Append('"');
        int written;
        while (!value.TryFormat(Room(40), out written, @"yyyy-MM-dd\THH:mm:ss.FFFFFFF", CultureInfo.InvariantCulture)) Grow(40);
        length += written;
        if (value.Kind == DateTimeKind.Utc) Append('Z');
        else if (value.Kind == DateTimeKind.Local)
        {
            var offset = TimeZoneInfo.Local.GetUtcOffset(value);
            Append(offset.Ticks >= 0 ? '+' : '-');
            TwoDigits(Math.Abs(offset.Hours));
            Append(':');
            TwoDigits(Math.Abs(offset.Minutes));
        }
        Append('"');
    }

    public void Value(TimeSpan value)
    {
        Separate();
        Append('"');
        int written;
        while (!value.TryFormat(Room(32), out written, "c", CultureInfo.InvariantCulture)) Grow(32);
        length += written;
        Append('"');
    }

    public void Member(string name, int value) { Name(name); Value(value); }
    public void Member(string name, double value) { Name(name); Value(value); }
    public void Member(string name, float value) { Name(name); Value(value); }
    public void Member(string name, string? value) { Name(name); Value(value); }
    public void Member(string name, DateTime value) { Name(name); Value(value); }
    public void Member(string name, TimeSpan value) { Name(name); Value(value); }

    /// <summary>A member whose value is the text of <see cref="Nested"/> as a string, or null when <paramref name="isNull"/>.</summary>
    public void NestedMember(string name, bool isNull)
    {
        Name(name);
        if (isNull) Null();
        else Value(Nested.Text);
    }

    /// <summary>An array of numbers, or null when <paramref name="isNull"/>.</summary>
    public void Values(ReadOnlySpan<int> values, bool isNull = false)
    {
        if (isNull) { Null(); return; }
        BeginArray();
        foreach (var value in values) Value(value);
        EndArray();
    }

    /// <summary>An array of numbers, or null when <paramref name="isNull"/>.</summary>
    public void Values(ReadOnlySpan<double> values, bool isNull = false)
    {
        if (isNull) { Null(); return; }
        BeginArray();
        foreach (var value in values) Value(value);
        EndArray();
    }

    /// <summary>
    /// A string value "name|number" (the records' text entries), the number in the invariant culture;
    /// the same text as <see cref="RecordJson.Entry"/>.
    /// </summary>
    public void Entry<T>(string name, T number) where T : ISpanFormattable
    {
        var text = Nested.Start();
        text.AppendRaw(name);
        text.Append('|');
        text.AppendNumber(number);
        Value(text.Text);
    }

    /// <summary>A string value "key|value" (a customization entry).</summary>
    public void Entry(string key, string value)
    {
        var text = Nested.Start();
        text.AppendRaw(key);
        text.Append('|');
        text.AppendRaw(value);
        Value(text.Text);
    }

    /// <summary>Appends a number in the invariant culture and its default form, unquoted and unseparated (for text inside a string value).</summary>
    public void AppendNumber<T>(T number) where T : ISpanFormattable
    {
        int written;
        while (!number.TryFormat(Room(32), out written, default, CultureInfo.InvariantCulture)) Grow(32);
        length += written;
    }

    /// <summary>Appends characters as they are, unquoted and unseparated (for text inside a string value).</summary>
    public void AppendRaw(ReadOnlySpan<char> text)
    {
        text.CopyTo(Room(text.Length));
        length += text.Length;
    }

    public void Append(char c)
    {
        if (length == chars.Length) Grow(1);
        chars[length++] = c;
    }

    void Append(string text) => AppendRaw(text);

    void TwoDigits(int value)
    {
        Append((char)('0' + value / 10));
        Append((char)('0' + value % 10));
    }

    void Open(char bracket)
    {
        Separate();
        Append(bracket);
        if (++depth >= 64) throw new InvalidOperationException("A record's JSON is nested too deeply.");
        hasItems &= ~(1UL << depth);
    }

    void Close(char bracket)
    {
        Append(bracket);
        depth--;
    }

    /// <summary>A comma before every item of an object or array but its first; nothing after a member's name.</summary>
    void Separate()
    {
        if (afterName)
        {
            afterName = false;
            return;
        }
        ulong bit = 1UL << depth;
        if ((hasItems & bit) != 0) Append(',');
        hasItems |= bit;
    }

    void WriteString(ReadOnlySpan<char> value)
    {
        Append('"');
        while (true)
        {
            int next = value.IndexOfAny(escaped);
            if (next < 0) break;
            AppendRaw(value[..next]);
            char c = value[next];
            switch (c)
            {
                case '"': Append("\\\""); break;
                case '\\': Append("\\\\"); break;
                case '\n': Append("\\n"); break;
                case '\r': Append("\\r"); break;
                case '\t': Append("\\t"); break;
                case '\f': Append("\\f"); break;
                case '\b': Append("\\b"); break;
                default:
                    Append("\\u");
                    for (int shift = 12; shift >= 0; shift -= 4) Append(LowerHex((c >> shift) & 0xf));
                    break;
            }
            value = value[(next + 1)..];
        }
        AppendRaw(value);
        Append('"');
    }

    /// <summary>What the serializer escapes by default: control characters, the quote, the backslash, and three line breaks of Unicode.</summary>
    static readonly SearchValues<char> escaped = SearchValues.Create(
        "\"\\\u0085\u2028\u2029" + string.Concat(Enumerable.Range(0, 0x20).Select(c => (char)c)));

    static char LowerHex(int digit) => (char)(digit < 10 ? '0' + digit : 'a' + digit - 10);

    /// <summary>At least <paramref name="count"/> free characters at the end, growing the buffer when needed.</summary>
    Span<char> Room(int count)
    {
        if (chars.Length - length < count) Grow(count);
        return chars.AsSpan(length);
    }

    void Grow(int count) => Array.Resize(ref chars, Math.Max(chars.Length * 2, length + count));
}
