namespace xNet;

/// <summary>
/// About the memory that a message holds once parsed, read off its encoded bytes without making it. A few bytes on the wire
/// can make an object each (an empty element, a field that the schema does not know), so the payload's length alone says
/// little of what parsing will hold. The figures lean high: what is counted here is never less than what parsing makes.
/// </summary>
public static class ParseCost
{
    /// <summary>A message object with its fields, and its slot in a list.</summary>
    const int MessageBytes = 96;

    /// <summary>A slot of a repeated field, which may hold twice its elements' room, or a scalar in place.</summary>
    const int ElementBytes = 16;

    /// <summary>A byte string or text object, besides its characters.</summary>
    const int ObjectBytes = 40;

    /// <summary>
    /// A field that the schema does not know: its entry in the message's set of unknown fields, the field and its lists.
    /// Parsing keeps every one.
    /// </summary>
    const int UnknownFieldBytes = 320;

    /// <summary>The nesting below which the parser refuses a message.</summary>
    const int MaxDepth = 100;

    /// <summary>
    /// About the bytes that <paramref name="payload"/> holds once parsed as <paramref name="type"/>, or once parsed as nothing
    /// when it is null. Bytes that are no message count as far as they go: their parse fails there.
    /// </summary>
    public static long Of(WireMessage? type, ReadOnlySpan<byte> payload) =>
        type == null ? 0 : OfMessage(type, payload, 0);

    /// <summary>The elements of one field that a message holds on the wire, counted without making them.</summary>
    public static int CountOf(int fieldNumber, ReadOnlySpan<byte> payload)
    {
        var reader = new WireReader(payload);
        var count = 0;
        while (reader.TryReadTag(out var field, out var wireType) && reader.TrySkip(wireType, out _))
        {
            if (field == fieldNumber)
                count++;
        }
        return count;
    }

    static long OfMessage(WireMessage? type, ReadOnlySpan<byte> bytes, int depth)
    {
        long cost = MessageBytes;
        var reader = new WireReader(bytes);
        while (reader.TryReadTag(out var number, out var wireType))
        {
            var field = default(WireField);
            var known = type != null && type.TryGetField(number, out field);
            if (!reader.TrySkip(wireType, out var value))
                return cost + UnknownFieldBytes;
            cost += known ? OfField(field, wireType, value, depth) : UnknownFieldBytes + value.Length;
        }
        return cost;
    }

    static long OfField(WireField field, int wireType, ReadOnlySpan<byte> value, int depth)
    {
        if (wireType != WireReader.LengthDelimited)
            return ElementBytes;
        return field.Kind switch
        {
            WireKind.Message when depth < MaxDepth => ElementBytes + OfMessage(field.Message, value, depth + 1),
            WireKind.Message => ElementBytes + MessageBytes + value.Length,

            // UTF-16 holds at most two bytes for each byte of UTF-8.
            WireKind.Text => ElementBytes + ObjectBytes + 2L * value.Length,
            WireKind.Bytes => ElementBytes + ObjectBytes + value.Length,

            // A packed run of scalars: at least a byte each, and eight bytes each at most once parsed.
            _ => ElementBytes + 8L * value.Length,
        };
    }

    /// <summary>The protobuf wire format, read just far enough to find the fields and their extent.</summary>
    internal ref struct WireReader(ReadOnlySpan<byte> bytes)
    {
        public const int LengthDelimited = 2;
        public const int Varint = 0;
        const int Fixed64 = 1;
        const int StartGroup = 3;
        const int EndGroup = 4;
        const int Fixed32 = 5;

        readonly ReadOnlySpan<byte> bytes = bytes;
        int position;

        public bool TryReadTag(out int field, out int wireType)
        {
            (field, wireType) = (0, 0);
            if (position >= bytes.Length || !TryReadVarint(out var tag) || tag >> 3 is 0 or > int.MaxValue)
                return false;
            (field, wireType) = ((int)(tag >> 3), (int)(tag & 7));
            return true;
        }

        /// <summary>Steps over the value of a field of this wire type, and gives its bytes when it is length-delimited.</summary>
        public bool TrySkip(int wireType, out ReadOnlySpan<byte> value)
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

                // A group's fields follow its start as fields of their own, and are counted so.
                case StartGroup or EndGroup:
                    return true;
                default:
                    return false;
            }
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
