using System.Buffers.Binary;
using System.Text;
using Record = Engine.Serialization.NrbfWriter.RecordType;

namespace Engine.Serialization;

/// <summary>
/// Reads, in one pass over the bytes, the streams laid out exactly as <see cref="NrbfWriter"/> and the
/// .NET binary formatter write the save store's values: the store's dictionary, and a string alone. Every
/// record type, type name, member name and member type is compared with the one expected; nothing is
/// ever looked up or created by name. At the first byte that differs it gives up and the caller reads
/// the stream through the general safe decoder instead, which accepts every other valid layout of the
/// same values and refuses the rest, so this reader only makes the common case fast (a store of thirty
/// records is read several times faster) and never decides what is accepted.
/// </summary>
static class StoreStreamReader
{
    static readonly UTF8Encoding strictUtf8 = new(false, throwOnInvalidBytes: true);

    // The texts the layout holds, as their UTF-8 bytes.
    static readonly byte[] dictionaryType = Utf8(NrbfWriter.DictionaryType);
    static readonly byte[] comparerType = Utf8(NrbfWriter.ComparerType);
    static readonly byte[] pairType = Utf8(NrbfWriter.PairType);
    static readonly byte[] pairArrayType = Utf8(NrbfWriter.PairType + "[]");
    static readonly byte[][] dictionaryMembers = [Utf8("Version"), Utf8("Comparer"), Utf8("HashSize"), Utf8("KeyValuePairs")];
    static readonly byte[] keyMember = Utf8("key"), valueMember = Utf8("value");

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>The value of a stream in the expected layout; false when the stream is laid out otherwise (or is broken).</summary>
    public static bool TryRead(ReadOnlySpan<byte> stream, out object? value)
    {
        value = null;
        var r = new Reader(stream);
        try
        {
            if (!r.Header(out int rootId)) return false;
            var kind = r.Byte();
            if (kind == (byte)Record.BinaryObjectString)
            {
                if (r.Int() != rootId) return false;
                var text = r.String();
                if (r.Byte() != (byte)Record.MessageEnd || !r.AtEnd) return false;
                value = text;
                return true;
            }
            if (kind != (byte)Record.SystemClassWithMembersAndTypes || r.Int() != rootId) return false;
            if (ReadDictionary(ref r, rootId) is not { } dictionary || !r.AtEnd) return false;
            value = dictionary;
            return true;
        }
        catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentOutOfRangeException or DecoderFallbackException or OverflowException)
        {
            return false; // cut short or not UTF-8: the general decoder says why
        }
    }

    static Dictionary<string, object?>? ReadDictionary(ref Reader r, int rootId)
    {
        if (!r.Text(dictionaryType)) return null;
        int members = r.Int();
        if (members is not (3 or 4)) return null;
        for (int i = 0; i < members; i++)
            if (!r.Text(dictionaryMembers[i])) return null;
        // Binary types: primitive, system class, primitive, system class.
        for (int i = 0; i < members; i++)
            if (r.Byte() != (i % 2 == 0 ? 0 : 3)) return null;
        if (r.Byte() != 8 || !r.Text(comparerType) || r.Byte() != 8) return null;
        if (members == 4 && !r.Text(pairArrayType)) return null;
        r.Int(); // Version: restored by readers, used by none
        if (r.Byte() != (byte)Record.MemberReference) return null;
        int comparerId = r.Int();
        r.Int(); // HashSize: the room the dictionary had
        int pairsId = 0;
        if (members == 4)
        {
            if (r.Byte() != (byte)Record.MemberReference) return null;
            pairsId = r.Int();
        }
        if (r.Byte() != (byte)Record.SystemClassWithMembersAndTypes || r.Int() != comparerId || !r.Text(comparerType) || r.Int() != 0) return null;
        // Every record has an id of its own: objects a positive one, the pairs (value types) a negative one.
        var ids = new HashSet<int>();
        if (rootId <= 0 || comparerId <= 0 || !ids.Add(rootId) || !ids.Add(comparerId)) return null;
        if (members == 3) return r.Byte() == (byte)Record.MessageEnd ? new Dictionary<string, object?>() : null;
        if (pairsId <= 0 || !ids.Add(pairsId)) return null;

        if (r.Byte() != (byte)Record.BinaryArray || r.Int() != pairsId || r.Byte() != 0 || r.Int() != 1) return null;
        int count = r.Int();
        if (count < 0 || count > r.Remaining || r.Byte() != 3 || !r.Text(pairType)) return null;

        var result = new Dictionary<string, object?>(count);
        var strings = new Dictionary<int, string>();
        List<(string key, int id)>? arrayValues = null;
        int metadataId = 0;
        for (int i = 0; i < count; i++)
        {
            var pair = r.Byte();
            int id = r.Int();
            if (id == 0 || !ids.Add(id)) return null;
            if (pair == (byte)Record.SystemClassWithMembersAndTypes && metadataId == 0)
            {
                if (!r.Text(pairType) || r.Int() != 2 || !r.Text(keyMember) || !r.Text(valueMember) || r.Byte() != 1 || r.Byte() != 2) return null;
                metadataId = id;
            }
            else if (pair != (byte)Record.ClassWithId || metadataId == 0 || r.Int() != metadataId) return null;

            string key;
            var keyRecord = r.Byte();
            if (keyRecord == (byte)Record.BinaryObjectString) { if (NewString(ref r, strings, ids) is not { } fresh) return null; key = fresh; }
            else if (keyRecord != (byte)Record.MemberReference || !strings.TryGetValue(r.Int(), out key!)) return null;

            object? value;
            switch ((Record)r.Byte())
            {
                case Record.ObjectNull: value = null; break;
                case Record.MemberPrimitiveTyped:
                    value = r.Byte() switch
                    {
                        8 => r.Int(),
                        9 => r.Long(),
                        11 => r.Single(),
                        6 => r.Double(),
                        _ => (object?)null,
                    };
                    if (value is null) return null;
                    break;
                case Record.BinaryObjectString:
                    value = NewString(ref r, strings, ids);
                    if (value is null) return null;
                    break;
                case Record.MemberReference:
                    int target = r.Int();
                    if (strings.TryGetValue(target, out var text)) value = text;
                    else
                    {
                        // A byte array, written after the pairs.
                        (arrayValues ??= new()).Add((key, target));
                        value = null;
                    }
                    break;
                default: return null;
            }
            if (!result.TryAdd(key, value)) return null;
        }

        Dictionary<int, byte[]>? arrays = null;
        byte next;
        while ((next = r.Byte()) == (byte)Record.ArraySinglePrimitive)
        {
            int id = r.Int();
            int length = r.Int();
            if (length < 0 || r.Byte() != 2) return null;
            if (id <= 0 || !ids.Add(id)) return null;
            (arrays ??= new())[id] = r.Bytes(length);
        }
        if (next != (byte)Record.MessageEnd) return null;
        if (arrayValues is not null)
            foreach (var (key, id) in arrayValues)
            {
                if (arrays is null || !arrays.TryGetValue(id, out var bytes)) return null;
                result[key] = bytes; // replacing a value keeps the pair's place
            }
        return result;
    }

    /// <summary>A string record's text, kept by its id for later mentions; null when the id is not a fresh positive one.</summary>
    static string? NewString(ref Reader r, Dictionary<int, string> strings, HashSet<int> ids)
    {
        int id = r.Int();
        var text = r.String();
        if (id <= 0 || !ids.Add(id)) return null;
        strings[id] = text;
        return text;
    }

    /// <summary>Little-endian fields from the front of a span; reading past its end throws.</summary>
    ref struct Reader(ReadOnlySpan<byte> data)
    {
        readonly ReadOnlySpan<byte> data = data;
        int at;

        public readonly bool AtEnd => at == data.Length;
        public readonly int Remaining => data.Length - at;

        public byte Byte() => data[at++];

        public int Int() => Take(4, BinaryPrimitives.ReadInt32LittleEndian);
        public long Long() => Take(8, BinaryPrimitives.ReadInt64LittleEndian);
        public float Single() => Take(4, BinaryPrimitives.ReadSingleLittleEndian);
        public double Double() => Take(8, BinaryPrimitives.ReadDoubleLittleEndian);

        public delegate T Field<T>(ReadOnlySpan<byte> bytes);

        T Take<T>(int size, Field<T> read)
        {
            var v = read(data.Slice(at, size));
            at += size;
            return v;
        }

        public byte[] Bytes(int length)
        {
            var v = data.Slice(at, length).ToArray();
            at += length;
            return v;
        }

        /// <summary>The stream header: record 0, the root's id, header id, version 1.0.</summary>
        public bool Header(out int rootId)
        {
            rootId = 0;
            if (Byte() != 0) return false;
            rootId = Int();
            Int();
            return Int() == 1 && Int() == 0;
        }

        /// <summary>A length (seven bits a byte, low bits first, at most five bytes) and that many bytes.</summary>
        ReadOnlySpan<byte> LengthPrefixed()
        {
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 28) throw new OverflowException();
                var b = Byte();
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (length < 0) throw new OverflowException();
            var bytes = data.Slice(at, length);
            at += length;
            return bytes;
        }

        public string String() => strictUtf8.GetString(LengthPrefixed());

        /// <summary>Whether the next length-prefixed text is exactly <paramref name="expected"/>.</summary>
        public bool Text(byte[] expected) => LengthPrefixed().SequenceEqual(expected);
    }
}
