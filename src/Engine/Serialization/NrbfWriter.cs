using System.Text;

namespace Engine.Serialization;

/// <summary>
/// Writes one MS-NRBF stream the way the .NET binary formatter laid it out: records in the order it
/// wrote them, strings and byte arrays written once per instance and referred to afterwards, byte arrays
/// inside the dictionary written after the pairs, and object ids handed out in the same sequence. That
/// sequence has two quirks of the formatter: each pair (a value type) takes the next id, written
/// negated, and every later mention of a string or array uses up an id as well, unless it is the same
/// instance as the one mentioned just before.
/// <para>
/// One writer can write stream after stream into the same buffer (<see cref="WriteReused"/>): the save
/// store does so at every save, so a save allocates nothing once the buffer has grown to the store's size.
/// Not thread-safe.
/// </para>
/// </summary>
public sealed class NrbfWriter
{
    /// <summary>The record types of the stream, as the first byte of each record says them (shared with <see cref="StoreStreamReader"/>).</summary>
    internal enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberPrimitiveTyped = 8,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        ArraySinglePrimitive = 15,
    }

    enum BinaryType : byte { Primitive = 0, String = 1, Object = 2, SystemClass = 3 }

    enum PrimitiveType : byte { Byte = 2, Double = 6, Int32 = 8, Int64 = 9, Single = 11 }

    const string CoreLibrary = ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    const string StringArgument = "[System.String" + CoreLibrary + "]";
    const string ObjectArgument = "[System.Object" + CoreLibrary + "]";
    internal const string DictionaryType = "System.Collections.Generic.Dictionary`2[" + StringArgument + "," + ObjectArgument + "]";
    internal const string ComparerType = "System.Collections.Generic.GenericEqualityComparer`1[" + StringArgument + "]";
    internal const string PairType = "System.Collections.Generic.KeyValuePair`2[" + StringArgument + "," + ObjectArgument + "]";

    readonly MemoryStream buffer;
    readonly BinaryWriter output;
    // Strings and byte arrays already given an id, by instance (as the formatter tracked objects).
    readonly Dictionary<object, int> written = new(ReferenceEqualityComparer.Instance);
    readonly List<(int id, byte[] bytes)> pendingArrays = new();
    int nextId = 1;
    object? previous;
    int previousId;

    public NrbfWriter() : this(0) { }

    NrbfWriter(int sizeHint)
    {
        buffer = new MemoryStream(sizeHint);
        output = new BinaryWriter(buffer, TextEncoding, leaveOpen: true);
    }

    /// <summary>The stream of one value in a new array.</summary>
    internal static byte[] Write(object root)
    {
        var writer = new NrbfWriter(EstimateSize(root));
        writer.WriteStream(root);
        return writer.buffer.ToArray();
    }

    /// <summary>
    /// The stream of one value, in this writer's buffer: valid until the next call. Throws
    /// <see cref="NotSupportedException"/> for a type this format is not kept for.
    /// </summary>
    public ReadOnlySpan<byte> WriteReused(object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Restart();
        try { WriteStream(root); }
        finally
        {
            written.Clear(); // hold on to no value of the store between saves
            pendingArrays.Clear();
            previous = null;
        }
        return Written;
    }

    /// <summary>
    /// The stream of a string given as its characters, the same bytes as <see cref="WriteReused(object)"/>
    /// of that string, in this writer's buffer: valid until the next call. No string is made.
    /// </summary>
    public ReadOnlySpan<byte> WriteReusedText(ReadOnlySpan<char> text)
    {
        Restart();
        WriteHeader();
        // As WriteString of a first mention: the root's record, id 1, then the text as the writer writes a string.
        output.Write((byte)RecordType.BinaryObjectString);
        output.Write(nextId++);
        output.Write7BitEncodedInt(TextEncoding.GetByteCount(text));
        output.Write(text);
        WriteEnd();
        return Written;
    }

    /// <summary>The streams of a boxed number alone, the same bytes as <see cref="WriteReused(object)"/> of the boxed value, without boxing it.</summary>
    public ReadOnlySpan<byte> WriteReused(int value) => WriteNumberRoot(PrimitiveType.Int32, value, 0, 0);
    public ReadOnlySpan<byte> WriteReused(long value) => WriteNumberRoot(PrimitiveType.Int64, value, 0, 0);
    public ReadOnlySpan<byte> WriteReused(float value) => WriteNumberRoot(PrimitiveType.Single, 0, value, 0);
    public ReadOnlySpan<byte> WriteReused(double value) => WriteNumberRoot(PrimitiveType.Double, 0, 0, value);

    ReadOnlySpan<byte> WriteNumberRoot(PrimitiveType type, long whole, float single, double number)
    {
        Restart();
        WriteHeader();
        WriteNumber(type, whole, single, number);
        WriteEnd();
        return Written;
    }

    void Restart()
    {
        buffer.SetLength(0);
        written.Clear();
        pendingArrays.Clear();
        nextId = 1;
        previous = null;
        previousId = 0;
    }

    ReadOnlySpan<byte> Written => buffer.GetBuffer().AsSpan(0, (int)buffer.Length);

    static int EstimateSize(object root) => root switch
    {
        Dictionary<string, object?> d => 1024 + d.Sum(p => 64 + p.Key.Length + p.Value switch { byte[] b => b.Length, string s => s.Length, _ => 8 }),
        byte[] b => 64 + b.Length,
        string s => 64 + s.Length,
        _ => 64,
    };

    void WriteStream(object root)
    {
        WriteHeader();
        switch (root)
        {
            case Dictionary<string, object?> dictionary: WriteDictionary(dictionary); break;
            case string s: WriteString(s); break;
            case byte[] bytes: WriteByteArray(nextId++, bytes); break;
            case int i: WriteNumber(PrimitiveType.Int32, i, 0, 0); break;
            case long l: WriteNumber(PrimitiveType.Int64, l, 0, 0); break;
            case float f: WriteNumber(PrimitiveType.Single, 0, f, 0); break;
            case double d: WriteNumber(PrimitiveType.Double, 0, 0, d); break;
            default: throw Unsupported(root);
        }
        WriteEnd();
    }

    void WriteHeader()
    {
        output.Write((byte)RecordType.SerializedStreamHeader);
        output.Write(1);  // root id
        output.Write(-1); // header id
        output.Write(1);  // major version
        output.Write(0);  // minor version
    }

    void WriteEnd()
    {
        output.Write((byte)RecordType.MessageEnd);
        output.Flush();
    }

    /// <summary>
    /// A boxed primitive alone: a system class with its one member "m_value". The value comes in the
    /// parameter of its kind (a whole number in <paramref name="whole"/>), so that nothing is boxed or captured.
    /// </summary>
    void WriteNumber(PrimitiveType type, long whole, float single, double number)
    {
        output.Write((byte)RecordType.SystemClassWithMembersAndTypes);
        output.Write(nextId++);
        output.Write(type switch
        {
            PrimitiveType.Int32 => "System.Int32",
            PrimitiveType.Int64 => "System.Int64",
            PrimitiveType.Single => "System.Single",
            _ => "System.Double",
        });
        output.Write(1);
        output.Write("m_value");
        output.Write((byte)BinaryType.Primitive);
        output.Write((byte)type);
        switch (type)
        {
            case PrimitiveType.Int32: output.Write((int)whole); break;
            case PrimitiveType.Int64: output.Write(whole); break;
            case PrimitiveType.Single: output.Write(single); break;
            default: output.Write(number); break;
        }
    }

    /// <summary>
    /// The dictionary's own serialized form: "Version", "Comparer", "HashSize" and, once it has room for
    /// pairs, "KeyValuePairs". Version is the pair count, which is what the formatter wrote for a dictionary
    /// filled by adding its pairs (readers restore it but never use it); HashSize is the dictionary's room.
    /// </summary>
    void WriteDictionary(Dictionary<string, object?> dictionary)
    {
        if (!ReferenceEquals(dictionary.Comparer, EqualityComparer<string>.Default))
            throw new NotSupportedException("Only a dictionary with the default string comparer can be written.");
        int hashSize = dictionary.EnsureCapacity(0);
        bool hasPairs = hashSize > 0;

        int rootId = nextId++;
        int comparerId = nextId++;
        int pairsId = hasPairs ? nextId++ : 0;

        output.Write((byte)RecordType.SystemClassWithMembersAndTypes);
        output.Write(rootId);
        output.Write(DictionaryType);
        output.Write(hasPairs ? 4 : 3);
        output.Write("Version");
        output.Write("Comparer");
        output.Write("HashSize");
        if (hasPairs) output.Write("KeyValuePairs");
        output.Write((byte)BinaryType.Primitive);
        output.Write((byte)BinaryType.SystemClass);
        output.Write((byte)BinaryType.Primitive);
        if (hasPairs) output.Write((byte)BinaryType.SystemClass);
        output.Write((byte)PrimitiveType.Int32);
        output.Write(ComparerType);
        output.Write((byte)PrimitiveType.Int32);
        if (hasPairs) output.Write(PairType + "[]");
        output.Write(dictionary.Count);
        WriteReference(comparerId);
        output.Write(hashSize);
        if (hasPairs) WriteReference(pairsId);

        output.Write((byte)RecordType.SystemClassWithMembersAndTypes);
        output.Write(comparerId);
        output.Write(ComparerType);
        output.Write(0);

        if (hasPairs) WritePairs(pairsId, dictionary);
        foreach (var (id, bytes) in pendingArrays) WriteByteArray(id, bytes);
    }

    void WritePairs(int arrayId, Dictionary<string, object?> dictionary)
    {
        output.Write((byte)RecordType.BinaryArray);
        output.Write(arrayId);
        output.Write((byte)0); // single-dimensional
        output.Write(1);       // rank
        output.Write(dictionary.Count);
        output.Write((byte)BinaryType.SystemClass);
        output.Write(PairType);

        int metadataId = 0;
        foreach (var (key, value) in dictionary)
        {
            // Each pair is a value type: it takes the next id, written negated.
            int pairId = -nextId++;
            if (metadataId == 0)
            {
                metadataId = pairId;
                output.Write((byte)RecordType.SystemClassWithMembersAndTypes);
                output.Write(pairId);
                output.Write(PairType);
                output.Write(2);
                output.Write("key");
                output.Write("value");
                output.Write((byte)BinaryType.String);
                output.Write((byte)BinaryType.Object);
            }
            else
            {
                output.Write((byte)RecordType.ClassWithId);
                output.Write(pairId);
                output.Write(metadataId);
            }
            WriteString(key);
            WriteObjectMember(value);
        }
    }

    void WriteObjectMember(object? value)
    {
        switch (value)
        {
            case null: output.Write((byte)RecordType.ObjectNull); break;
            case int i: WritePrimitiveMember(PrimitiveType.Int32); output.Write(i); break;
            case long l: WritePrimitiveMember(PrimitiveType.Int64); output.Write(l); break;
            case float f: WritePrimitiveMember(PrimitiveType.Single); output.Write(f); break;
            case double d: WritePrimitiveMember(PrimitiveType.Double); output.Write(d); break;
            case string s: WriteString(s); break;
            case byte[] bytes:
                var id = IdOf(bytes, out var isNew);
                if (isNew) pendingArrays.Add((id, bytes));
                WriteReference(id);
                break;
            default: throw Unsupported(value);
        }
    }

    void WritePrimitiveMember(PrimitiveType type)
    {
        output.Write((byte)RecordType.MemberPrimitiveTyped);
        output.Write((byte)type);
    }

    /// <summary>The id of a string or byte array, and whether this is its first mention.</summary>
    int IdOf(object value, out bool isNew)
    {
        isNew = false;
        if (ReferenceEquals(value, previous)) return previousId;
        int next = nextId++;
        if (!written.TryGetValue(value, out var id))
        {
            id = next;
            written.Add(value, id);
            isNew = true;
        }
        previous = value;
        previousId = id;
        return id;
    }

    void WriteString(string value)
    {
        var id = IdOf(value, out var isNew);
        if (!isNew)
        {
            WriteReference(id);
            return;
        }
        output.Write((byte)RecordType.BinaryObjectString);
        output.Write(id);
        output.Write(value); // length as a 7-bit variable integer of UTF-8 bytes, then the bytes
    }

    void WriteByteArray(int id, byte[] bytes)
    {
        output.Write((byte)RecordType.ArraySinglePrimitive);
        output.Write(id);
        output.Write(bytes.Length);
        output.Write((byte)PrimitiveType.Byte);
        output.Write(bytes);
    }

    void WriteReference(int id)
    {
        output.Write((byte)RecordType.MemberReference);
        output.Write(id);
    }

    /// <summary>What strings are written in: UTF-8 without a byte order mark.</summary>
    static readonly UTF8Encoding TextEncoding = new(false);

    static NotSupportedException Unsupported(object value) =>
        new($"A value of type '{value.GetType().FullName}' cannot be written; the save store keeps only int, long, float, double, string, byte[] and Dictionary<string, object>.");
}
