using System.Buffers;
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
    internal void RefillRequest(uint id, uint id_cli, byte[]? buf)
    {
        ClearForRequest();
        FillRequest(id, id_cli, buf);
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

        // Encoded into a rented array that the envelope reads while it is written into the frame, and given back after: the
        // message's own copy of its bytes lived only for that writing.
        var size = proto.CalculateSize();
        var encoded = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            proto.WriteTo(encoded.AsSpan(0, size));
            envelope.ReqData = UnsafeByteOperations.UnsafeWrap(encoded.AsMemory(0, size));
            WriteProtoBytes(envelope);
        }
        finally
        {
            envelope.ClearReqData();
            ArrayPool<byte>.Shared.Return(encoded);
        }
    }

    void FillRequest(uint id, uint id_cli, byte[]? buf)
    {
        var envelope = BeginRequest(id, id_cli);
        if (buf == null)
            return;
        // The envelope is encoded into the frame here and now, so the payload is not copied first.
        envelope.ReqData = UnsafeByteOperations.UnsafeWrap(buf);
        WriteProtoBytes(envelope);
        envelope.ClearReqData();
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
        // The envelope is encoded and enciphered where it lies in the frame: a copy of each request's envelope lived only
        // to be copied there. The frame's size is known at once, so the stream neither starts small nor copies itself to grow.
        var size = reqProto.CalculateSize();
        var frame = GetStream();
        var (length, start) = (frame.Length, (int)frame.Position);
        frame.Capacity = Math.Max(frame.Capacity, (int)length + PKG_SIZE_TOTAL + size);
        var bodyAt = start + PKG_SIZE_TOTAL;
        frame.SetLength(Math.Max(length, bodyAt + size));
        var body = frame.GetBuffer().AsSpan(bodyAt, size);
        reqProto.WriteTo(body);
        if (!Encryptor.Encrypt(body))
        {
            frame.SetLength(length);
            frame.Position = start;
            ZarnDebug.LogError("网络数据加密错误，请检查请求数据包！！！！！！！！！！");
            return;
        }

        WriteInt(BinaryPrimitives.ReverseEndianness(PKG_SIZE_TOTAL + size));
        frame.Position = bodyAt + size;
    }

    /// <summary>Decodes from the current position to the end, dropping the fields that the schema does not know.</summary>
    public T Deserialize<T>() where T : IMessage<T>, new() => Parser.Get<T>().ParseFrom(TakeRest());

    public T Deserialize2<T>() where T : IMessage<T>, new() => Deserialize<T>();

    // One envelope for each thread, filled anew for each request and let go of its payload once it is written into the
    // frame: nothing else is handed it, so nothing holds it past that writing.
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
