namespace Engine.Storage;

/// <summary>
/// Names for the copies of saved text that could not be read. A copy is what is left of a player's
/// progress, so a later damage never writes over an earlier copy: the first copy takes the plain name,
/// later ones the name followed by 2, 3 and so on. At most <see cref="Kept"/> copies are kept; once they
/// are all taken, the last one is replaced by each newer copy, so the earliest copies (the ones most likely
/// to hold a long game) stay and the newest is always there too.
/// </summary>
public static class DamagedCopies
{
    /// <summary>How many copies of one damaged text are kept at most.</summary>
    public const int Kept = 10;

    /// <summary>The words the logs use to say how many copies are kept.</summary>
    public static readonly string Note = $"(at most {Kept} such copies are kept; the last is replaced by newer ones)";

    /// <summary>The name of copy <paramref name="number"/> (1 to <see cref="Kept"/>) of <paramref name="baseName"/>.</summary>
    public static string Name(string baseName, char separator, int number) =>
        number <= 1 ? baseName : baseName + separator + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The name for the next copy: the first one that is not <paramref name="taken"/>, or the last when all are.</summary>
    public static string NextName(string baseName, char separator, Func<string, bool> taken)
    {
        for (int number = 1; number < Kept; number++)
        {
            var name = Name(baseName, separator, number);
            if (!taken(name)) return name;
        }
        return Name(baseName, separator, Kept);
    }
}
