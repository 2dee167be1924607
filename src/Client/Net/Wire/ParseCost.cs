using System.Collections.Concurrent;

namespace xNet;

/// <summary>
/// About the memory that a message holds once parsed, read off its encoded bytes without making it. A few bytes on the wire
/// can make an object each (an empty element, a text), so the payload's length alone says little of what parsing will hold.
/// It reads as the parser does: a field that the schema does not know, a group, or a known field on a wire type that its
/// type does not take is dropped as it is read, and costs nothing. The figures lean high, within twice what parsing holds.
/// The fields' types come from <see cref="WireSchema"/>, not from the runtime's descriptors, which bind every generated type.
/// </summary>
public static class ParseCost
{
    /// <summary>An object's header and its type's pointer.</summary>
    const int ObjectHeader = 24;

    /// <summary>A field's slot in its message, whatever its type.</summary>
    const int FieldSlot = 8;

    /// <summary>The list that a repeated field makes with its message, empty.</summary>
    const int ListBytes = 40;

    /// <summary>The dictionary and the ordered list that a map field makes with its message, empty.</summary>
    const int MapBytes = 200;

    /// <summary>What a map adds for each entry: its node, its slot in the dictionary, twice over as the dictionary grows.</summary>
    const int MapEntryBytes = 128;

    /// <summary>The elements that a list's first array has room for.</summary>
    const int FirstArrayElements = 8;

    /// <summary>A reference in a list, twice over as the list grows by doubling.</summary>
    const int ReferenceSlot = 16;

    /// <summary>A byte string: the object, and the array that it holds besides its bytes.</summary>
    const int ByteStringBytes = 2 * ObjectHeader;

    /// <summary>A byte array holds up to this share of its length again, where it lies apart from the small objects.</summary>
    const int LargeArraySlack = 64;

    /// <summary>The nesting below which the parser refuses a message.</summary>
    const int MaxDepth = 100;

    /// <summary>The singular fields whose sizes are kept apart, by their place in the message; the rest are added up.</summary>
    const int TrackedFields = 64;

    static readonly ConcurrentDictionary<WireMessage, long> instanceBytes = [];

    /// <summary>
    /// About the bytes that <paramref name="payload"/> holds once parsed as <paramref name="type"/>, besides the payload
    /// itself, or nothing when it is null. Bytes that are no message count as far as they go: their parse fails there.
    /// </summary>
    public static long Of(WireMessage? type, ReadOnlySpan<byte> payload) =>
        type == null ? 0 : OfMessage(type, payload, 0);

    /// <summary>The elements of one field that a message holds on the wire, counted without making them.</summary>
    public static int CountOf(int fieldNumber, ReadOnlySpan<byte> payload)
    {
        var reader = new WireReader(payload);
        var count = 0;
        while (reader.TryReadTag(out var field, out var wireType) && reader.TrySkip(wireType, field, 0, out _))
        {
            if (field == fieldNumber && wireType == WireReader.LengthDelimited)
                count++;
        }
        return count;
    }

    /// <summary>What an empty message of this type holds: its fields, and the lists and maps that it makes with itself.</summary>
    public static long InstanceOf(WireMessage type) => instanceBytes.GetOrAdd(type, static type =>
    {
        // The header, the set of unknown fields that stays empty, and the words that tell which fields are set.
        long bytes = ObjectHeader + 2 * FieldSlot;
        foreach (var field in type.Fields)
            bytes += FieldSlot + (field.IsMap ? MapBytes : field.IsRepeated ? ListBytes : 0);
        return bytes;
    });

    static long OfMessage(WireMessage type, ReadOnlySpan<byte> bytes, int depth)
    {
        var cost = InstanceOf(type);

        // A singular field that comes again replaces its value, so only its largest counts; a message is merged.
        Span<long> singular = stackalloc long[Math.Min(type.Fields.Count, TrackedFields)];
        Span<bool> merged = stackalloc bool[singular.Length];
        Span<bool> listed = stackalloc bool[singular.Length];
        var reader = new WireReader(bytes);
        while (reader.TryReadTag(out var number, out var wireType))
        {
            if (!reader.TrySkip(wireType, number, depth, out var value))
                return cost;
            if (!type.TryGetField(number, out var field) || !Takes(field, wireType))
                continue;

            var index = field.Index < singular.Length && !field.IsRepeated ? field.Index : -1;
            if (field is { Kind: WireKind.Message, Message: { } held })
            {
                var inner = depth < MaxDepth ? OfMessage(held, value, depth + 1) : 0;
                if (field.IsMap)
                    cost += MapEntryBytes + inner;
                else if (field.IsRepeated)
                    cost += ReferenceSlot + inner;
                else if (index >= 0 && merged[index])
                    cost += inner - InstanceOf(held);
                else
                    cost += inner;
                if (index >= 0)
                    merged[index] = true;
            }
            else if (field.IsRepeated && field.Kind is WireKind.String or WireKind.Bytes)
                cost += ReferenceSlot + OfValue(field.Kind, value);
            else if (field.IsRepeated)
            {
                // The list's first array, once; a field past those kept apart pays it at each run, which leans high.
                var first = field.Index >= listed.Length || !listed[field.Index];
                if (field.Index < listed.Length)
                    listed[field.Index] = true;
                cost += (first ? FirstArrayOf(field.Kind) : 0) + OfElements(field.Kind, wireType, value);
            }
            else if (index >= 0)
                singular[index] = Math.Max(singular[index], OfValue(field.Kind, value));
            else
                cost += OfValue(field.Kind, value);
        }

        foreach (var value in singular)
            cost += value;
        return cost;
    }

    /// <summary>Whether the parser reads this wire type into the field; any other it drops as an unknown field.</summary>
    static bool Takes(WireField field, int wireType) => field.Kind switch
    {
        WireKind.Message or WireKind.String or WireKind.Bytes => wireType == WireReader.LengthDelimited,
        WireKind.Group => false,
        _ => wireType == WireTypeOf(field.Kind) || (field.IsRepeated && wireType == WireReader.LengthDelimited),
    };

    static int WireTypeOf(WireKind type) => type switch
    {
        WireKind.Fixed64 or WireKind.SFixed64 or WireKind.Double => WireReader.Fixed64,
        WireKind.Fixed32 or WireKind.SFixed32 or WireKind.Float => WireReader.Fixed32,
        _ => WireReader.Varint,
    };

    /// <summary>A text or byte string; a scalar lies in its message's slot.</summary>
    static long OfValue(WireKind type, ReadOnlySpan<byte> value) => type switch
    {
        // The parser shares one empty text; UTF-16 holds at most two bytes for each byte of UTF-8.
        WireKind.String => value.IsEmpty ? 0 : Aligned(ObjectHeader + 2L * value.Length),

        // Even an empty one is an object of its own. A large array lies apart from the rest, with room around it.
        WireKind.Bytes => ByteStringBytes + Aligned(value.Length) + value.Length / LargeArraySlack,
        _ => 0,
    };

    /// <summary>Objects take whole words.</summary>
    static long Aligned(long bytes) => (bytes + 7) & ~7L;

    /// <summary>
    /// Elements of a repeated scalar field: one on its own, or a packed run. A list grows by doubling, so it holds up to
    /// twice its elements' room, however the runs come: counted with a header each, a frame of runs of one number was
    /// five times what it held.
    /// </summary>
    static long OfElements(WireKind type, int wireType, ReadOnlySpan<byte> value)
    {
        var size = ElementSize(type);
        if (wireType != WireReader.LengthDelimited)
            return 2L * size;
        if (WireTypeOf(type) != WireReader.Varint)
            return 2L * value.Length;

        long count = 0;
        foreach (var next in value)
            count += next < 0x80 ? 1 : 0;
        return 2 * count * size;
    }

    /// <summary>The array that a list of scalars takes for its first element, with room for a few more.</summary>
    static long FirstArrayOf(WireKind type) => ObjectHeader + FirstArrayElements * ElementSize(type);

    static int ElementSize(WireKind type) => type switch
    {
        WireKind.Bool => sizeof(bool),
        WireKind.Int64 or WireKind.UInt64 or WireKind.SInt64 or WireKind.Fixed64 or WireKind.SFixed64 or WireKind.Double => 8,
        _ => 4,
    };

    /// <summary>The protobuf wire format, read just far enough to find the fields and their extent.</summary>
    internal ref struct WireReader(ReadOnlySpan<byte> bytes)
    {
        public const int Varint = 0;
        public const int Fixed64 = 1;
        public const int LengthDelimited = 2;
        public const int Fixed32 = 5;
        const int StartGroup = 3;
        const int EndGroup = 4;

        readonly ReadOnlySpan<byte> bytes = bytes;
        int position;

        /// <summary>Whether every byte has been read.</summary>
        public readonly bool AtEnd => position >= bytes.Length;

        /// <summary>False at the end, at bytes that are no tag, and at a group's end, where the parser stops too.</summary>
        public bool TryReadTag(out int field, out int wireType)
        {
            (field, wireType) = (0, 0);
            if (position >= bytes.Length || !TryReadVarint(out var tag) || tag >> 3 is 0 or > int.MaxValue)
                return false;
            (field, wireType) = ((int)(tag >> 3), (int)(tag & 7));
            return wireType != EndGroup;
        }

        /// <summary>
        /// Steps over the value of a field of this wire type, and gives its bytes when it is length-delimited. A group is
        /// stepped over whole, as the parser drops it, up to its own end.
        /// </summary>
        public bool TrySkip(int wireType, int field, int depth, out ReadOnlySpan<byte> value)
        {
            value = default;
            switch (wireType)
            {
                case Varint:
                    return TryReadVarint(out _);
                case Fixed64:
                    return TryStep(sizeof(ulong));
                case Fixed32:
                    return TryStep(sizeof(uint));
                case LengthDelimited:
                    if (!TryReadVarint(out var length) || length > (ulong)(bytes.Length - position))
                        return false;
                    value = bytes.Slice(position, (int)length);
                    position += (int)length;
                    return true;
                case StartGroup:
                    return TrySkipGroup(field, depth);
                default:
                    return false;
            }
        }

        bool TrySkipGroup(int field, int depth)
        {
            if (depth >= MaxDepth)
                return false;
            while (position < bytes.Length && TryReadVarint(out var tag))
            {
                var (inner, wireType) = ((int)Math.Min(tag >> 3, int.MaxValue), (int)(tag & 7));
                if (wireType == EndGroup)
                    return inner == field;
                if (!TrySkip(wireType, inner, depth + 1, out _))
                    return false;
            }
            return false;
        }

        bool TryStep(int count)
        {
            if (bytes.Length - position < count)
                return false;
            position += count;
            return true;
        }

        public bool TryReadVarint(out ulong value)
        {
            value = 0;
            for (var shift = 0; shift < 64 && position < bytes.Length; shift += 7)
            {
                var next = bytes[position++];
                value |= (ulong)(next & 0x7F) << shift;
                if (next < 0x80)
                    return true;
            }
            return false;
        }
    }
}
