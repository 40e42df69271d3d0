using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Data.PlayerInfo;

/// <summary>
/// How the player's records are written as JSON: the serializer's own defaults (one line, members in
/// declaration order, fields before properties, invariant numbers with "1.0" doubles, ISO round-trip
/// dates, "c" time spans, constructor binding by parameter name, unknown members ignored). Non-finite
/// doubles are written as the strings "NaN", "Infinity" and "-Infinity" and read back from them, so a
/// broken balance never stops a save.
/// </summary>
public static class RecordJson
{
    // Explicit default settings, so that a process-wide default set by anyone else never changes the saves.
    static readonly JsonSerializerSettings settings = new()
    {
        FloatFormatHandling = FloatFormatHandling.String,
        Culture = CultureInfo.InvariantCulture,
    };

    /// <summary>
    /// The serializer, text buffers and JSON writers of this thread, kept between calls: every autosave
    /// writes all the records, so making them anew each time was most of what saving allocated. A record's
    /// member may write its own JSON while the record is written, so each nesting depth has its own buffer
    /// and writer. A writer is back at its start after each whole value; one that stopped half-way through
    /// (the value threw) is made again.
    /// </summary>
    [ThreadStatic] static JsonSerializer? serializer;
    [ThreadStatic] static List<Output>? outputs;
    [ThreadStatic] static int depth;

    sealed class Output
    {
        public readonly StringWriter Text = new(new StringBuilder(256), CultureInfo.InvariantCulture);
        JsonTextWriter? writer;

        public JsonTextWriter Writer(Formatting formatting) =>
            writer is { WriteState: WriteState.Start } ready && ready.Formatting == formatting
                ? ready
                : writer = new JsonTextWriter(Text) { Formatting = formatting, CloseOutput = false };
    }

    /// <summary>The typed records' writer of this thread (<see cref="UserInfo.StoredInfo.WriteJson"/>), kept between saves.</summary>
    public static RecordJsonWriter Writer => writer ??= new RecordJsonWriter();
    [ThreadStatic] static RecordJsonWriter? writer;

    /// <summary>The JSON text of <paramref name="value"/>, on one line, exactly as the serializer's own one-call form writes it.</summary>
    public static string Serialize(object? value) => Serialize(value, same: null);

    /// <summary>As <see cref="Serialize(object?)"/>, but gives <paramref name="same"/> itself when the text equals it, making no new string.</summary>
    public static string Serialize(object? value, string? same)
    {
        var json = serializer ??= JsonSerializer.Create(settings);
        var free = outputs ??= new();
        if (free.Count == depth) free.Add(new Output());
        var output = free[depth++];
        try
        {
            var text = output.Text.GetStringBuilder();
            text.Clear();
            var writer = output.Writer(json.Formatting);
            json.Serialize(writer, value);
            writer.Flush();
            return same is not null && text.Equals(same.AsSpan()) ? same : text.ToString();
        }
        finally { depth--; }
    }

    /// <summary>
    /// The JSON text of a record's collection member, written again only when its items, walked in their
    /// own order, differ from those the last text was written from: the records are saved whole every few
    /// seconds and these members seldom change, so an unchanged one costs a walk and no serializer.
    /// </summary>
    public sealed class CollectionText
    {
        readonly List<int> writtenNumbers = new();
        readonly List<(string Key, int Count)> writtenCounters = new();
        int[] walked = [];
        string? text;

        /// <summary>The text of <paramref name="numbers"/> as <see cref="Serialize(object?)"/> writes it.</summary>
        public string Of(HashSet<int> numbers)
        {
            // Copied in the order the set is walked (its copy and its enumerator go through it alike).
            if (walked.Length < numbers.Count) walked = new int[numbers.Count * 2];
            numbers.CopyTo(walked);
            return Of(walked.AsSpan(0, numbers.Count), numbers);
        }

        /// <summary>The text of <paramref name="numbers"/> as <see cref="Serialize(object?)"/> writes it.</summary>
        public string Of(List<int> numbers) => Of(CollectionsMarshal.AsSpan(numbers), numbers);

        string Of(ReadOnlySpan<int> numbers, object collection)
        {
            if (text is not null && numbers.SequenceEqual(CollectionsMarshal.AsSpan(writtenNumbers))) return text;
            writtenNumbers.Clear();
            writtenNumbers.AddRange(numbers);
            return text = Serialize(collection, text);
        }

        /// <summary>The text of the counters as an array of <see cref="Entry"/> texts ("key|count"), in the dictionary's order.</summary>
        public string OfEntries(Dictionary<string, int> counters)
        {
            if (text is not null && counters.Count == writtenCounters.Count)
            {
                int i = 0;
                foreach (var (key, count) in counters)
                {
                    var (shownKey, shownCount) = writtenCounters[i++];
                    if (shownCount != count || !string.Equals(shownKey, key, StringComparison.Ordinal)) goto changed;
                }
                return text;
            }
        changed:
            writtenCounters.Clear();
            foreach (var (key, count) in counters) writtenCounters.Add((key, count));
            return text = Serialize(counters.Select(e => Entry(e.Key, e.Value)), text);
        }
    }

    /// <summary>Reads JSON text into a new object of <paramref name="type"/>; throws on any error.</summary>
    public static object? Deserialize(string text, Type type) => JsonConvert.DeserializeObject(text, type, settings);

    public static T? Deserialize<T>(string text) => JsonConvert.DeserializeObject<T>(text, settings);

    /// <summary>
    /// Reads a JSON array of texts kept inside a record's text member; an unreadable array is logged as an
    /// error and reads as empty, so the rest of the record still loads.
    /// </summary>
    public static string?[] ReadTextArray(string text, string what)
    {
        try
        {
            return Deserialize<string?[]>(text) ?? [];
        }
        catch (JsonException ex)
        {
            Log.Error($"Stored {what} cannot be read: {ex.Message}");
            return [];
        }
    }

    /// <summary>
    /// Reads a number kept inside a record's text entries: invariant culture, with a decimal comma read as
    /// a point (entries written by older versions used the device's culture).
    /// </summary>
    public static bool TryParseDouble(string text, out double value) =>
        double.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>A whole number kept in a record's text entries: every number style, invariant culture.</summary>
    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value);

    /// <summary>"name|number" in the invariant culture.</summary>
    public static string Entry(string name, IFormattable number) =>
        name + "|" + number.ToString(null, CultureInfo.InvariantCulture);
}
