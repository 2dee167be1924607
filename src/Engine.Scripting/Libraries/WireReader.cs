using System.Buffers.Binary;
using Google.Protobuf;

namespace Engine.Scripting;

/// <summary>
/// Reads the values of the protocol's wire format from bytes in place. The library's stream was made anew for each message
/// that a script decoded, a battle's end among them; this reads as it did, and turns what it refused into a script error.
/// </summary>
ref struct WireReader(ReadOnlySpan<byte> bytes)
{
    // Groups that are skipped nest as deep as the library let them: its limit of 100 refused the hundredth.
    const int DeepestGroup = 99;

    readonly ReadOnlySpan<byte> bytes = bytes;
    int position;
    uint lastTag;

    public readonly int Position => position;

    /// <summary>The next field's tag, or 0 at the end of the bytes.</summary>
    public uint ReadTag()
    {
        if (position == bytes.Length)
            return lastTag = 0;

        lastTag = ReadVarint32();
        if (WireFormat.GetTagFieldNumber(lastTag) == 0)
            throw Malformed("a field has the number 0");
        return lastTag;
    }

    public bool ReadBool() => ReadVarint64() != 0;

    public int ReadInt32() => (int)ReadVarint32();

    public uint ReadUInt32() => ReadVarint32();

    public int ReadSInt32()
    {
        var value = ReadVarint32();
        return (int)(value >> 1) ^ -(int)(value & 1);
    }

    public long ReadInt64() => (long)ReadVarint64();

    public long ReadSInt64()
    {
        var value = ReadVarint64();
        return (long)(value >> 1) ^ -(long)(value & 1);
    }

    public uint ReadFixed32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(sizeof(uint)));

    public int ReadSFixed32() => BinaryPrimitives.ReadInt32LittleEndian(Take(sizeof(int)));

    public long ReadSFixed64() => BinaryPrimitives.ReadInt64LittleEndian(Take(sizeof(long)));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(sizeof(float)));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(sizeof(double)));

    public int ReadLength()
    {
        var length = (int)ReadVarint32();
        return length >= 0 ? length : throw Malformed("a length is negative");
    }

    /// <summary>A string's or a message's bytes, which stay valid as long as those read from.</summary>
    public ReadOnlySpan<byte> ReadBytes() => Take(ReadLength());

    /// <summary>Passes over the value of the field whose tag was read last.</summary>
    public void SkipLastField() => Skip(lastTag, depth: 0);

    void Skip(uint tag, int depth)
    {
        switch (WireFormat.GetTagWireType(tag))
        {
            case WireFormat.WireType.Varint:
                ReadVarint64();
                break;
            case WireFormat.WireType.Fixed64:
                Take(sizeof(long));
                break;
            case WireFormat.WireType.LengthDelimited:
                Take(ReadLength());
                break;
            case WireFormat.WireType.Fixed32:
                Take(sizeof(int));
                break;
            case WireFormat.WireType.StartGroup:
                SkipGroup(WireFormat.GetTagFieldNumber(tag), depth + 1);
                break;
            case WireFormat.WireType.EndGroup:
                throw Malformed("a group ends that did not start");
        }
        // A wire type that the format does not know has no value to pass over, as the library took it.
    }

    void SkipGroup(int number, int depth)
    {
        if (depth > DeepestGroup)
            throw Malformed("groups are nested too deeply");
        while (true)
        {
            var tag = ReadTag();
            if (tag == 0)
                throw Malformed("a group does not end");
            if (WireFormat.GetTagWireType(tag) != WireFormat.WireType.EndGroup)
            {
                Skip(tag, depth);
                continue;
            }
            if (WireFormat.GetTagFieldNumber(tag) != number)
                throw Malformed("a group ends under another number than it started");
            return;
        }
    }

    // A value of 32 bits may be written in ten bytes, as a negative one sign-extended to 64 bits is; the rest is dropped.
    uint ReadVarint32() => (uint)ReadVarint64();

    ulong ReadVarint64()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (position == bytes.Length)
                throw Truncated();
            var next = bytes[position++];
            value |= (ulong)(next & 0x7F) << shift;
            if (next < 0x80)
                return value;
        }
        throw Malformed("a number runs past ten bytes");
    }

    ReadOnlySpan<byte> Take(int count)
    {
        if (count > bytes.Length - position)
            throw Truncated();
        var taken = bytes.Slice(position, count);
        position += count;
        return taken;
    }

    static LuaException Truncated() => Malformed("the bytes end within a value");

    static LuaException Malformed(string problem) => new($"malformed message: {problem}");
}
