namespace Engine.UI;

/// <summary>
/// The characters a text was last set from, kept until someone asks for its string: a countdown, a counter
/// or a money label rewritten all the time then makes no string at all. The owner keeps its string field
/// (what a copy takes over) and passes it in; the characters, while pending, stand for it. The buffer grows
/// only for a longer text than before and belongs to its owner alone.
/// </summary>
internal struct PendingCharacters
{
    char[]? chars;
    int count;
    bool pending;

    /// <summary>What the text shows: the pending characters, else <paramref name="text"/>.</summary>
    public readonly ReadOnlySpan<char> Shown(string text) => pending ? chars.AsSpan(0, count) : text.AsSpan();

    /// <summary>Takes <paramref name="value"/> as the text; false, and nothing kept, when it shows that already.</summary>
    public bool Set(ReadOnlySpan<char> value, string text)
    {
        if (value.SequenceEqual(Shown(text))) return false;
        if (chars is null || chars.Length < value.Length) chars = new char[Math.Max(value.Length, 2 * (chars?.Length ?? 0))];
        value.CopyTo(chars);
        count = value.Length;
        pending = true;
        return true;
    }

    /// <summary>The text as a string: pending characters are made into <paramref name="text"/> once.</summary>
    public string Resolve(ref string text)
    {
        if (pending)
        {
            text = new string(chars!, 0, count);
            pending = false;
        }
        return text;
    }

    /// <summary>The owner's string was set: it wins over the characters.</summary>
    public void Drop() => pending = false;
}
