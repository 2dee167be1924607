using System.Buffers.Binary;
using Google.Protobuf;
using ZARN;
using ZARNProto;

namespace xNet;

/// <summary>A packet in flight. A request holds its plain frame; a received message holds its payload alone.</summary>
public class xProtoPacket : xPacket
{
    /// <summary>The size of a frame's length prefix, which is big-endian and counts itself.</summary>
    public const int PKG_SIZE_TOTAL = 4;

    /// <summary>When, in a round, a buff is shown. The battle tags buffs with it; the network never reads it.</summary>
    [Scriptable]
    public enum ETimingType
    {
        None,
        RoundStart,
        UsingSkill,
        AfterUseSkill_AllBack,
    }

    uint msg_id;
    uint reqCmdSeq;
    uint rspCmdSeq;
    ulong notifySeq;
    int rspCode;

    /// <summary>The parsed payload; null if its id has no parser or the parser failed.</summary>
    public IMessage? data;

    public bool deserializeError;

    /// <summary>The server has sent this before: it acknowledges its request, but reaches no handler.</summary>
    public bool isCachePkg;

    ETimingType m_TimingType;

    /// <summary>The counts of the session whose stream brought it; none for a packet that the client made itself.</summary>
    internal SessionNumbers? Numbers;

    public xProtoPacket() { }

    public xProtoPacket(byte[] buf) : base(buf) { }

    /// <summary>A received message.</summary>
    public xProtoPacket(uint id, uint rspCmdSeq, ulong notifySeq, int rspCode, byte[] buf) : base(buf)
    {
        MSGID = id;
        RspCmdSeq = rspCmdSeq;
        NotifySeq = notifySeq;
        RspCode = rspCode;
    }

    /// <summary>A received message whose payload is the first <paramref name="count"/> bytes of a buffer used again after it.</summary>
    internal xProtoPacket(uint id, uint rspCmdSeq, ulong notifySeq, int rspCode, byte[] buf, int count) : base(buf, count)
    {
        MSGID = id;
        RspCmdSeq = rspCmdSeq;
        NotifySeq = notifySeq;
        RspCode = rspCode;
    }

    /// <summary>The packet with a payload of its own: itself, unless it reads a buffer that is another's.</summary>
    internal xProtoPacket Owned() => !IsBorrowed ? this : new xProtoPacket(MSGID, RspCmdSeq, NotifySeq, RspCode, Payload)
    {
        isCachePkg = isCachePkg,
        Numbers = Numbers,
    };

    /// <summary>A request that also tells the server which of its pushes the game connection has taken.</summary>
    public xProtoPacket(uint id, uint id_cli, IMessage proto) => FillRequest(id, id_cli, proto);

    /// <summary>A request whose payload is already encoded. Without a payload it holds no frame.</summary>
    public xProtoPacket(uint id, uint id_cli, byte[]? buf) => FillRequest(id, id_cli, buf);

    xProtoPacket(int capacity) : base(capacity) { }

    /// <summary>
    /// The room that a request packet written again and again keeps: far more than the requests of play take, and little
    /// enough to keep for good.
    /// </summary>
    internal const int RewrittenRoom = 4096;

    const int FirstRewrittenRoom = 256;

    /// <summary>
    /// A request packet that is filled anew for each request with <see cref="RefillRequest(uint, uint, byte[])"/> and never
    /// disposed: whoever sends it reads its frame there and then, and copies what it keeps.
    /// </summary>
    internal static xProtoPacket Rewritten() => new(FirstRewrittenRoom);

    /// <summary>Makes a rewritten packet the request that the constructor from a message makes.</summary>
    internal void RefillRequest(uint id, uint id_cli, IMessage proto)
    {
        ClearForRequest();
        FillRequest(id, id_cli, proto);
    }

    /// <summary>Makes a rewritten packet the request that the constructor from bytes makes.</summary>
    internal void RefillRequest(uint id, uint id_cli, byte[]? buf) => RefillRequest(id, id_cli, buf, hasPayload: buf != null);

    /// <summary>As <see cref="RefillRequest(uint, uint, byte[])"/>, with the bytes wherever they lie.</summary>
    internal void RefillRequest(uint id, uint id_cli, ReadOnlySpan<byte> payload, bool hasPayload)
    {
        ClearForRequest();
        FillRequest(id, id_cli, payload, hasPayload);
    }

    void ClearForRequest()
    {
        Rewind();
        (rspCmdSeq, notifySeq, rspCode, data, deserializeError, isCachePkg) = (0, 0, 0, null, false, false);
        (m_TimingType, Numbers) = (ETimingType.None, null);
    }

    void FillRequest(uint id, uint id_cli, IMessage proto)
    {
        var envelope = BeginRequest(id, id_cli);
        envelope.ReqNotifySeq = NetMgr.Instance.GameClient.xConnect.idSvr;
        WriteRequestFrame(envelope, proto, default);
    }

    void FillRequest(uint id, uint id_cli, byte[]? buf) => FillRequest(id, id_cli, buf, hasPayload: buf != null);

    void FillRequest(uint id, uint id_cli, ReadOnlySpan<byte> payload, bool hasPayload)
    {
        var envelope = BeginRequest(id, id_cli);
        if (hasPayload)
            WriteRequestFrame(envelope, null, payload);
    }

    public uint MSGID { get => msg_id; set => msg_id = value; }

    public uint ReqCmdSeq { get => reqCmdSeq; set => reqCmdSeq = value; }

    /// <summary>The sequence number of the request that this answers, or 0.</summary>
    public uint RspCmdSeq { get => rspCmdSeq; set => rspCmdSeq = value; }

    public ulong NotifySeq { get => notifySeq; set => notifySeq = value; }

    public int RspCode { get => rspCode; set => rspCode = value; }

    public ETimingType TimingType { get => m_TimingType; set => m_TimingType = value; }

    public void WriteProtoBytes(ReqProto reqProto)
    {
        var body = OpenBody(reqProto.CalculateSize(), out var before);
        reqProto.WriteTo(body);
        CloseBody(body, before);
    }

    /// <summary>
    /// Writes the frame of an envelope whose payload is a message or bytes, which the envelope does not hold: its payload
    /// field has the highest number, and so comes last in its encoding, after the fields that it holds. An envelope that a
    /// request fills is never parsed into, and has no unknown fields to follow. Written there straight from the payload, the
    /// payload needs neither a wrapper nor a copy of its own, and the frame is the envelope's own encoding byte for byte.
    /// </summary>
    void WriteRequestFrame(ReqProto head, IMessage? message, ReadOnlySpan<byte> bytes)
    {
        var payloadSize = message?.CalculateSize() ?? bytes.Length;
        var headSize = head.CalculateSize();
        var size = headSize + PayloadTagSize + CodedOutputStream.ComputeLengthSize(payloadSize) + payloadSize;
        var body = OpenBody(size, out var before);
        head.WriteTo(body[..headSize]);
        var at = headSize + WriteVarint(body[headSize..], PayloadTag);
        at += WriteVarint(body[at..], (uint)payloadSize);
        if (message != null)
            message.WriteTo(body[at..]);
        else
            bytes.CopyTo(body[at..]);
        CloseBody(body, before);
    }

    static readonly uint PayloadTag = WireFormat.MakeTag(ReqProto.ReqDataFieldNumber, WireFormat.WireType.LengthDelimited);

    static readonly int PayloadTagSize = CodedOutputStream.ComputeRawVarint32Size(PayloadTag);

    static int WriteVarint(Span<byte> into, uint value)
    {
        var count = 0;
        for (; value >= 0x80; value >>= 7)
            into[count++] = (byte)(value | 0x80);
        into[count++] = (byte)value;
        return count;
    }

    /// <summary>
    /// Room in the stream, at its position, for the length prefix and a body of <paramref name="size"/> bytes. The body is
    /// encoded and enciphered where it lies in the frame: a copy of each request's envelope lived only to be copied there.
    /// The frame's size is known at once, so the stream neither starts small nor copies itself to grow.
    /// </summary>
    Span<byte> OpenBody(int size, out (long Length, int Start) before)
    {
        var frame = GetStream();
        before = (frame.Length, (int)frame.Position);
        frame.Capacity = Math.Max(frame.Capacity, (int)before.Length + PKG_SIZE_TOTAL + size);
        var bodyAt = before.Start + PKG_SIZE_TOTAL;
        frame.SetLength(Math.Max(before.Length, bodyAt + size));
        return frame.GetBuffer().AsSpan(bodyAt, size);
    }

    /// <summary>Enciphers an encoded body and puts the length prefix before it, or leaves no frame where it cannot.</summary>
    void CloseBody(Span<byte> body, (long Length, int Start) before)
    {
        var frame = GetStream();
        if (!Encryptor.Encrypt(body))
        {
            frame.SetLength(before.Length);
            frame.Position = before.Start;
            ZarnDebug.LogError("网络数据加密错误，请检查请求数据包！！！！！！！！！！");
            return;
        }

        WriteInt(BinaryPrimitives.ReverseEndianness(PKG_SIZE_TOTAL + body.Length));
        frame.Position = before.Start + PKG_SIZE_TOTAL + body.Length;
    }

    /// <summary>Decodes from the current position to the end, dropping the fields that the schema does not know.</summary>
    public T Deserialize<T>() where T : IMessage<T>, new() => Parser.Get<T>().ParseFrom(TakeRest());

    public T Deserialize2<T>() where T : IMessage<T>, new() => Deserialize<T>();

    // One envelope for each thread, filled anew for each request; it never holds a payload, which is written after it in the
    // frame, and nothing else is handed it, so nothing holds it past that writing.
    [ThreadStatic]
    static ReqProto? envelopeInHand;

    ReqProto BeginRequest(uint id, uint sequence)
    {
        MSGID = id;
        ReqCmdSeq = sequence;
        var envelope = envelopeInHand ??= new ReqProto();
        envelope.ReqCmdId = id;
        envelope.ReqCmdSeq = sequence;
        envelope.ClearReqNotifySeq();
        envelope.ClearReqData();
        return envelope;
    }
}
