/*
 * Holds Nrbf, NrbfWriter and StoreStreamReader to the byte format of .NET's BinaryFormatter.
 * ReferenceWrite and ReferenceRead wrap that formatter; the tests compare its bytes with ours and
 * read streams in both directions. Supported values are single numbers, strings, byte arrays and
 * string-keyed dictionaries of these, drawn from named tables of cases. StoreStreamReader is the
 * quick path for one layout and is checked against the general decoder, including on damaged
 * streams. The last tests make sure that other types are refused both on reading and on writing.
 */
#pragma warning disable SYSLIB0011 // the .NET binary formatter is the reference here; the game never uses it
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

public class NrbfTests
{
    /// <summary>
    /// The expected streams spelled out in this class are this prefix, one record and then End.
    /// </summary>
    const string Header = "0001000000ffffffff0100000000000000";
    const string End = "0b";

    static byte[] ReferenceWrite(object value)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, value);
        return stream.ToArray();
    }

    static object ReferenceRead(byte[] bytes) => new BinaryFormatter().Deserialize(new MemoryStream(bytes));

    /// <summary>
    /// The hex files are read from beside the test assembly, so they must be copied to the output
    /// folder. Convert.FromHexString refuses white space, hence the Trim for a closing line break.
    /// </summary>
    static byte[] Golden(string name) =>
        Convert.FromHexString(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Serialization", "Golden", name + ".hex")).Trim());

    static void AssertSamePairs(Dictionary<string, object?> expected, object actual)
    {
        var read = Assert.IsType<Dictionary<string, object?>>(actual);
        // Keys are compared in sequence, so a reader that finds the right pairs in another order
        // fails here.
        Assert.Equal(expected.Keys, read.Keys);
        foreach (var (key, value) in expected) Assert.Equal(value, read[key]);
    }

    /// <summary>A boxed number alone: a system class record with one primitive member "m_value".</summary>
    static string Boxed(string className, string primitiveType, string value) =>
        Header + "0401000000" + className.Length.ToString("x2") + Convert.ToHexStringLower(System.Text.Encoding.ASCII.GetBytes(className))
        + "01000000" + "076d5f76616c7565" + "00" + primitiveType + value + End;

    /// <summary>
    /// The length 200 is 1 · 128 + 72: the low seven bits, 0x48, get the continuation bit and
    /// become c8, then 01 follows. Numbers are little-endian, so 7 is 07000000.
    /// </summary>
    public static TheoryData<object, string> SingleValues => new()
    {
        { "", Header + "0601000000" + "00" + End },
        { "é", Header + "0601000000" + "02c3a9" + End },
        // 200 UTF-8 bytes: the length takes two bytes of seven bits each.
        { new string('k', 200), Header + "0601000000" + "c801" + string.Concat(Enumerable.Repeat("6b", 200)) + End },
        { 7, Boxed("System.Int32", "08", "07000000") },
        { -8L, Boxed("System.Int64", "09", "f8ffffffffffffff") },
        { 1.25f, Boxed("System.Single", "0b", "0000a03f") },
        { 3.5, Boxed("System.Double", "06", "0000000000000c40") },
        { new byte[] { 1, 2 }, Header + "0f01000000" + "02000000" + "02" + "0102" + End },
        { Array.Empty<byte>(), Header + "0f01000000" + "00000000" + "02" + End },
    };

    [Theory, MemberData(nameof(SingleValues))]
    public void ASingleValueIsTheReferenceStreamBothWays(object value, string golden)
    {
        var expected = Convert.FromHexString(golden);
        // The hand-written bytes are themselves checked against the reference first, so a slip in
        // the table is not blamed on Nrbf.
        Assert.Equal(expected, ReferenceWrite(value));
        Assert.Equal(expected, Nrbf.Serialize(value));
        Assert.Equal(value, Nrbf.Deserialize(expected));
        Assert.Equal(value, ReferenceRead(expected));
    }

    /// <summary>
    /// Each key is also the name of a hex file in the Golden folder, so a new entry needs a file
    /// and an InlineData line. The functions build a new dictionary on each call.
    /// </summary>
    static readonly Dictionary<string, Func<Dictionary<string, object?>>> goldenDictionaries = new()
    {
        ["fresh-store"] = () => new() { ["globalversion"] = 0, ["version"] = 0L },
        ["every-value"] = () => new()
        {
            ["i"] = 5, ["l"] = 6L, ["f"] = 1.5f, ["d"] = 2.5, ["s"] = "txt", ["b"] = new byte[] { 1, 2, 3 }, ["n"] = null, ["b2"] = new byte[] { 9 },
        },
    };

    [Theory]
    [InlineData("fresh-store")]
    [InlineData("every-value")]
    public void ADictionaryIsTheGoldenStreamBothWays(string name)
    {
        var dictionary = goldenDictionaries[name]();
        var golden = Golden(name);
        Assert.Equal(golden, ReferenceWrite(dictionary));
        Assert.Equal(golden, Nrbf.Serialize(dictionary));
        AssertSamePairs(dictionary, Nrbf.Deserialize(golden));
        AssertSamePairs(dictionary, ReferenceRead(golden));
    }

    /// <summary>
    /// A property, so it reads shapes when asked, after the static fields are set, even though that
    /// field is declared below it.
    /// </summary>
    public static TheoryData<string> Shapes => [.. shapes.Keys];

    /// <summary>
    /// BinaryFormatter writes an object it has already written as a reference to the first one, so
    /// the bytes depend on which instances are shared, not just on equal values. Several shapes
    /// share instances on purpose.
    /// </summary>
    static readonly Dictionary<string, Func<Dictionary<string, object?>>> shapes = new()
    {
        ["never held a pair"] = () => new(),
        ["one string instance as several values and as a key"] = () =>
        {
            var shared = "same";
            var bytes = new byte[] { 4 };
            return new() { ["a"] = shared, ["b"] = shared, ["c"] = bytes, ["d"] = bytes, [shared] = "x" };
        },
        ["a string as its own key's value and as the next key"] = () =>
        {
            // The same instance serves as key and value within one pair, then as a value before it
            // is a key, so the writer must track strings across both roles.
            var first = "k";
            var second = "next";
            return new() { [first] = first, ["a"] = second, [second] = first, ["b"] = 1 };
        },
        ["one boxed number twice"] = () =>
        {
            // One box stored under two keys, to show whether the writer treats a shared boxed
            // number as the reference does.
            object boxed = 5;
            return new() { ["a"] = boxed, ["b"] = boxed };
        },
        ["grown past its first room"] = () => Enumerable.Range(0, 40).ToDictionary(i => "key" + i, i => (object?)(i % 2 == 0 ? i : "v" + i)),
        ["values replaced"] = () =>
        {
            // Replacing values keeps the keys in their places, while the first value changes from
            // a number to text.
            var d = new Dictionary<string, object?> { ["a"] = 1, ["b"] = 2L };
            d["a"] = "now text";
            d["b"] = 3L;
            return d;
        },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void ADictionaryIsWrittenAsTheReferenceWritesIt(string shape)
    {
        var dictionary = shapes[shape]();
        var ours = Nrbf.Serialize(dictionary);
        Assert.Equal(ReferenceWrite(dictionary), ours);
        AssertSamePairs(dictionary, Nrbf.Deserialize(ours));
    }

    /// <summary>The store's own layout, as the reference writes it, is read in one pass, to the same pairs as the general decoder gives.</summary>
    [Theory, MemberData(nameof(Shapes))]
    public void TheStoresLayoutIsReadInOnePassAsTheDecoderReadsIt(string shape)
    {
        var dictionary = shapes[shape]();
        var stream = ReferenceWrite(dictionary);
        // A false result would merely mean falling back to the decoder elsewhere; here it fails,
        // because this layout has to take the quick path.
        Assert.True(StoreStreamReader.TryRead(stream, out var fast));
        AssertSamePairs(dictionary, fast!);
        AssertSamePairs(dictionary, Nrbf.Decode(stream));
    }

    /// <summary>
    /// Whatever a stream is changed into (each byte in turn set to another value, or the stream cut short),
    /// the one-pass reader either leaves it to the general decoder or reads what the decoder reads: it never
    /// accepts a stream the decoder refuses.
    /// </summary>
    [Theory]
    [InlineData("one string instance as several values and as a key")]
    [InlineData("values replaced")]
    public void TheOnePassReaderNeverAcceptsWhatTheDecoderRefuses(string shape)
    {
        var stream = ReferenceWrite(shapes[shape]());
        // Four variants for each byte: set to 0, set to 255, raised by one (255 wraps to 0) and
        // the stream cut just before it, beginning with an empty stream. Where a byte already had
        // the value set, the variant is the unchanged stream, which both readers must agree on.
        var variants = Enumerable.Range(0, stream.Length).SelectMany(i => new[] { Changed(stream, i, 0x00), Changed(stream, i, 0xFF), Changed(stream, i, (byte)(stream[i] + 1)), stream[..i] });
        foreach (var variant in variants)
        {
            // Declining a variant is always allowed; only what is accepted gets compared.
            if (!StoreStreamReader.TryRead(variant, out var fast)) continue;
            object decoded;
            try { decoded = Nrbf.Decode(variant); }
            catch (Exception ex) { throw new Xunit.Sdk.XunitException($"Read in one pass but refused by the decoder ({ex.Message}): {Convert.ToHexString(variant)}"); }
            // A damaged stream may still be valid as a lone string, so the quick reader's result
            // can be either a string or a dictionary.
            if (fast is string text) Assert.Equal(decoded, text);
            else AssertSamePairs((Dictionary<string, object?>)decoded, fast!);
        }
    }

    static byte[] Changed(byte[] stream, int at, byte value)
    {
        // Works on a copy, because the variants are produced lazily from the same stream while the
        // loop runs.
        var copy = stream.ToArray();
        copy[at] = value;
        return copy;
    }

    /// <summary>A writer that reuses its buffer writes each stream as a fresh one does, whatever it wrote before.</summary>
    [Fact]
    public void AReusedWriterWritesEveryStreamAsAFreshOne()
    {
        var writer = new NrbfWriter();
        for (int round = 0; round < 2; round++) // each shape after every other one
            foreach (var shape in shapes.Keys.Reverse())
            {
                var dictionary = shapes[shape]();
                // WriteReused hands back a view of a buffer that the next write reuses, so the
                // bytes are copied out at once. The short string that follows would reveal
                // anything left over from the longer dictionary.
                Assert.Equal(ReferenceWrite(dictionary), writer.WriteReused(dictionary).ToArray());
                Assert.Equal(ReferenceWrite("a string alone"), writer.WriteReused("a string alone").ToArray());
            }
    }

    public static TheoryData<object> LoneValues => new()
    {
        int.MinValue, long.MaxValue, -0.0f, float.NaN, double.NegativeInfinity, 1767268800.123,
        "", "ünïcode 😀", new string('x', 200), // a length of two 7-bit groups
    };

    /// <summary>
    /// A number or a text written without boxing or making a string gives the bytes of the boxed value or the
    /// string, from a writer that has just written something else.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoneValues))]
    public void ATypedValueIsWrittenAsItsBoxedForm(object value)
    {
        var writer = new NrbfWriter();
        // Fills the buffer with a longer, unrelated stream first, so the typed write does not
        // begin from a clean writer.
        writer.WriteReused(shapes.Values.Last()());
        // The patterns give each value its static type, which selects the typed overload; the last
        // line passes the same value as object and so takes the boxed one. ToArray has to come
        // before that second write.
        var typed = (value switch
        {
            int i => writer.WriteReused(i),
            long l => writer.WriteReused(l),
            float f => writer.WriteReused(f),
            double d => writer.WriteReused(d),
            _ => writer.WriteReusedText(((string)value).AsSpan()),
        }).ToArray();
        // Comparing bytes rather than values tells -0.0 from 0.0, which compare as equal.
        Assert.Equal(ReferenceWrite(value), typed);
        Assert.Equal(typed, writer.WriteReused(value).ToArray());
    }

    [Fact]
    public void APairAddedAfterARemovalKeepsTheDictionarysOrderForBothReaders()
    {
        var dictionary = new Dictionary<string, object?> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        dictionary.Remove("b");
        dictionary["d"] = 4; // takes the freed place: a, d, c
        var ours = Nrbf.Serialize(dictionary);
        AssertSamePairs(dictionary, ReferenceRead(ours));
        AssertSamePairs(dictionary, Nrbf.Deserialize(ReferenceWrite(dictionary)));
    }

    /// <summary>
    /// Without this attribute BinaryFormatter would refuse to write the sample, and the test would
    /// fail before reaching Nrbf.
    /// </summary>
    [Serializable]
    public sealed class Foreign
    {
        public int Field = 1;
    }

    public static TheoryData<string> ForeignStreams => [.. foreignValues.Keys];

    /// <summary>
    /// Each of these can be written by the reference but lies outside what Nrbf reads. In
    /// "dictionary holding a bool" the outer type is a supported one, so the refusal has to come
    /// from the value inside.
    /// </summary>
    static readonly Dictionary<string, object> foreignValues = new()
    {
        ["bool"] = true,
        ["char"] = 'c',
        ["date"] = new DateTime(2026, 1, 1),
        ["int array"] = new[] { 1, 2 },
        ["list"] = new List<string> { "a" },
        ["dictionary of ints"] = new Dictionary<string, int> { ["a"] = 1 },
        ["dictionary holding a bool"] = new Dictionary<string, object> { ["a"] = true },
        ["class of a test library"] = new Foreign(),
    };

    [Theory, MemberData(nameof(ForeignStreams))]
    public void AStreamOfAnotherShapeIsRefusedWithoutResolvingItsTypes(string name)
    {
        // Written outside Assert.Throws, so an exception from the reference writer cannot pass for
        // the refusal being tested.
        var bytes = ReferenceWrite(foreignValues[name]);
        Assert.Throws<SerializationException>(() => Nrbf.Deserialize(bytes));
    }

    /// <summary>
    /// The dictionary that ignores case holds only a supported pair; its comparer alone is the
    /// reason to refuse it. An empty list or dictionary is refused for its type, with no element to
    /// go by.
    /// </summary>
    public static TheoryData<object> ForeignValues => new()
    {
        true,
        new List<int>(),
        new Dictionary<string, object?> { ["a"] = true },
        new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase) { ["a"] = 1 },
        new Dictionary<string, int>(),
    };

    [Theory, MemberData(nameof(ForeignValues))]
    public void AValueOfAnotherTypeIsNotWritten(object value) =>
        Assert.Throws<NotSupportedException>(() => Nrbf.Serialize(value));
}
