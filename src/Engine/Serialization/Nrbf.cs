using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Engine.Serialization;

/// <summary>
/// Streams of the published binary format MS-NRBF for the values the game's save store keeps, and no
/// others: a <see cref="Dictionary{TKey,TValue}"/> from strings to objects with the default comparer, and,
/// inside it or alone, boxed <see cref="int"/>, <see cref="long"/>, <see cref="float"/> and
/// <see cref="double"/> values, strings and byte arrays (and null inside the dictionary).
/// <para>
/// Writing gives the records the .NET binary formatter wrote for the same values, byte for byte. Reading
/// takes the store's own layout in one pass (<see cref="StoreStreamReader"/>) and every other layout
/// through the safe <c>System.Formats.Nrbf</c> decoder: no type is ever resolved or created by name,
/// and a stream of any other shape is refused with a <see cref="SerializationException"/>.
/// </para>
/// </summary>
public static class Nrbf
{
    /// <summary>The stream of one value; throws <see cref="NotSupportedException"/> for a type this format is not kept for.</summary>
    public static byte[] Serialize(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return NrbfWriter.Write(value);
    }

    /// <summary>
    /// The value of one stream: a string, a boxed int, long, float or double, a byte array, or a
    /// <c>Dictionary&lt;string, object?&gt;</c> with its pairs in stream order.
    /// </summary>
    public static object Deserialize(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The layout the store writes is read in one pass; any other goes through the general decoder.
        if (StoreStreamReader.TryRead(bytes, out var value) && value is not null) return value;
        return Decode(bytes);
    }

    /// <summary>The value of one stream through the general decoder alone.</summary>
    internal static object Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.Decode(stream);
        return root switch
        {
            ClassRecord dictionary when root.TypeNameMatches(typeof(Dictionary<string, object>)) => ReadDictionary(dictionary),
            _ => ReadValue(root) ?? throw new SerializationException("The stream holds no value."),
        };
    }

    static Dictionary<string, object?> ReadDictionary(ClassRecord record)
    {
        // A dictionary that never held a pair is written without its pairs member.
        if (!record.HasMember("KeyValuePairs")) return new Dictionary<string, object?>();
        if (record.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
            throw new SerializationException("The dictionary's pairs are not a list of records.");
        var items = pairs.GetArray();
        var result = new Dictionary<string, object?>(items.Length);
        foreach (var item in items)
        {
            if (item is not ClassRecord pair) throw new SerializationException("A pair of the dictionary is not a record.");
            var key = pair.GetString("key") ?? throw new SerializationException("A pair of the dictionary has no key.");
            if (!result.TryAdd(key, ReadValue(pair.GetRawValue("value"))))
                throw new SerializationException("A key appears twice in the dictionary.");
        }
        return result;
    }

    static object? ReadValue(object? raw) => raw switch
    {
        null => null,
        int or long or float or double or string => raw,
        SZArrayRecord<byte> bytes => bytes.GetArray(),
        PrimitiveTypeRecord primitive => ReadValue(primitive.Value),
        SerializationRecord other => throw new SerializationException($"A value of type '{other.TypeName.FullName}' is not one the save store keeps."),
        _ => throw new SerializationException($"A value of type '{raw.GetType().Name}' is not one the save store keeps."),
    };
}
