using System.Text;

namespace xNet;

/// <summary>A buffer of little-endian values. One made from bytes can be read, one made empty can be written.</summary>
public class xPacket : IDisposable
{
    Encoding m_charset = Encoding.UTF8;
    BinaryReader read = null!;
    BinaryWriter write = null!;
    MemoryStream ms;
    readonly byte[]? readFrom;

    public xPacket()
    {
        ms = new MemoryStream();
        write = new BinaryWriter(ms);
    }

    /// <summary>
    /// A packet made empty that is written again and again, with room for <paramref name="capacity"/> bytes: its bytes are
    /// never given away to be kept, as they are overwritten by the next writing.
    /// </summary>
    internal xPacket(int capacity)
    {
        ms = new MemoryStream(capacity);
        write = new BinaryWriter(ms);
        IsRewritten = true;
    }

    /// <summary>Uses <paramref name="buf"/> itself, not a copy.</summary>
    public xPacket(byte[] buf)
    {
        ms = new MemoryStream(buf);
        read = new BinaryReader(ms);
        readFrom = buf;
    }

    /// <summary>
    /// Reads the first <paramref name="count"/> bytes of <paramref name="buf"/> in place, for a packet that is read there and
    /// then: the buffer is another's, and is used again once the packet has been read.
    /// </summary>
    internal xPacket(byte[] buf, int count)
    {
        ms = new MemoryStream(buf, 0, count, writable: false, publiclyVisible: true);
        read = new BinaryReader(ms);
        IsBorrowed = true;
    }

    /// <summary>The packet reads a buffer that is not its own, and must not be kept.</summary>
    internal bool IsBorrowed { get; }

    /// <summary>The packet is written anew for each use, so that what it holds is only for reading there and then.</summary>
    internal bool IsRewritten { get; }

    /// <summary>The room of a packet's stream, which a packet written again and again keeps.</summary>
    internal int Room => ms.Capacity;

    /// <summary>Kept for whoever reads the packet; the packet itself always reads UTF-8.</summary>
    public Encoding Charset { get => m_charset; set => m_charset = value; }

    /// <summary>A copy of all bytes, whatever the position.</summary>
    public byte[] Buffer => ms.ToArray();

    public byte[] GetBuffer() => Buffer;

    /// <summary>
    /// All bytes: those the packet was made from, not a copy, and so only for reading there and then; a written packet gives
    /// a copy.
    /// </summary>
    internal byte[] Payload => readFrom ?? ms.ToArray();

    /// <summary>All bytes, whatever the position, without a copy where the packet was written rather than read.</summary>
    internal ReadOnlySpan<byte> Written => ms.TryGetBuffer(out var bytes) ? bytes : ms.ToArray();

    /// <summary>
    /// All bytes written, as an array to keep: the stream's own where it holds them exactly, as a frame sized before it was
    /// written does, and otherwise a copy. For a packet that is let go once it is sent, so that nothing writes into it after.
    /// </summary>
    internal byte[] KeptWritten =>
        !IsRewritten && ms.TryGetBuffer(out var bytes) && bytes is { Offset: 0, Array: { } whole } && whole.Length == bytes.Count
            ? whole
            : ms.ToArray();

    /// <summary>Empties a packet that is written again and again, keeping the room of its stream.</summary>
    internal void Rewind()
    {
        ms.SetLength(0);
        ms.Position = 0;
    }

    /// <summary>All bytes, as <see cref="Payload"/> has them, without a copy.</summary>
    internal ReadOnlySpan<byte> PayloadSpan => readFrom ?? Written;

    public byte[] ToArray() => Buffer;

    /// <summary>
    /// The bytes from the read position to the end, for a decoder to read in place: read through the stream, each message
    /// would take a buffer of its own. The position moves past them, as reading to the end moves it.
    /// </summary>
    internal ReadOnlySpan<byte> TakeRest()
    {
        // A position set past the end leaves nothing to read, as the stream would.
        var end = (int)ms.Length;
        var start = (int)Math.Min(ms.Position, end);
        ms.Position = end;
        return PayloadSpan.Slice(start, end - start);
    }

    /// <summary>Null once the packet is disposed.</summary>
    public MemoryStream GetStream() => ms;

    public void Dispose()
    {
        read?.Dispose();
        write?.Dispose();
        ms?.Dispose();
        read = null!;
        write = null!;
        ms = null!;
    }

    public void SetValue(int offset, byte val)
    {
        ms.Position = offset;
        write.Write(val);
    }

    public byte GetValue(int offset)
    {
        var position = ms.Position;
        ms.Position = offset;
        var value = read.ReadByte();
        ms.Position = position;
        return value;
    }

    public bool ReadBoolean() => read.ReadBoolean();

    public byte ReadByte() => read.ReadByte();

    public short ReadShort() => read.ReadInt16();

    public short ReadShortLowEndian() => ReadShort();

    public ushort ReadUShort() => read.ReadUInt16();

    public int ReadInt() => read.ReadInt32();

    public uint ReadUInt() => read.ReadUInt32();

    public long ReadLong() => read.ReadInt64();

    public ulong ReadULong() => read.ReadUInt64();

    public float ReadFloat() => read.ReadSingle();

    public double ReadDouble() => read.ReadDouble();

    /// <summary>Fewer bytes when the packet ends first.</summary>
    public byte[] ReadBytes(int maxLen) => read.ReadBytes((int)Math.Min(maxLen, ms.Length));

    public byte[] ReadBytes(uint len) => ReadBytes((int)Math.Min(len, int.MaxValue));

    /// <summary>Reads <paramref name="len"/> bytes of UTF-8; the text ends at the first zero among them.</summary>
    public string ReadString(int len) => Encoding.UTF8.GetString(ReadBytes(len)).Split('\0', 2)[0];

    /// <summary>Reads a 16-bit count and that many bytes of text.</summary>
    public string ReadString() => ReadString(ReadShort());

    public void WriteBoolean(bool val) => write.Write(val);

    public void WriteByte(byte val) => write.Write(val);

    public void Write(byte[] val) => write.Write(val);

    public void Write(byte[] src, int offset, int len) => write.Write(src, offset, len);

    public void WriteShort(short val) => write.Write(val);

    public void WriteUShort(ushort val) => write.Write(val);

    public void WriteInt(int val) => write.Write(val);

    public void WriteUInt(uint val) => write.Write(val);

    public void WriteFloat(float val) => write.Write(val);

    public void WriteLong(long val) => write.Write(val);

    public void WriteULong(ulong val) => write.Write(val);

    public void WriteDouble(double val) => write.Write(val);
}
