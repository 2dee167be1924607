using System.Buffers.Binary;
using System.Runtime.InteropServices;
using ZARN;
using ZARNProto;

namespace xNet;

/// <summary>The stream processor of a connection: cuts packets out of what is received, and queues what is to be sent.</summary>
public sealed partial class xNetProcess(xBaseConnect connect, int defaultBuffSize) : IDisposable
{
    /// <summary>Far above any real message. A longer frame is damage, and waiting for it would only fill the memory.</summary>
    const int MaxFrameSize = 64 << 20;

    /// <summary>What the receive list keeps of its room once a big frame has gone through it.</summary>
    const int RetainedCapacity = 64 << 10;

    /// <summary>Runs under the receive lock, so whatever it locks must never be held while that one is taken.</summary>
    public Action<xProtoPacket>? OnRead;

    // Also the receive lock.
    readonly List<byte> packetList = [];
    int packetListEpoch;
    volatile int epoch;

    /// <summary>Counts the calls of <see cref="Clear"/>. Bytes that belong to an earlier epoch are dropped.</summary>
    internal int Epoch => epoch;

    /// <summary>The room that the receive list holds, in bytes.</summary>
    internal int ReceiveRoom
    {
        get
        {
            lock (packetList)
                return packetList.Capacity;
        }
    }

    /// <summary>Delivers every frame that the bytes complete. Throws if the stream holds something that is no frame.</summary>
    public void InputData(ReadOnlySpan<byte> data) => InputData(data, epoch);

    /// <summary>Drops what has been received in part and what has not been sent.</summary>
    public void Clear()
    {
        // A packet handler gets here under the dispatch queue's lock, so the receiver has to empty its list itself.
        Interlocked.Increment(ref epoch);
        ClearSendSide();
    }

    public void Dispose() => Clear();

    internal void InputData(ReadOnlySpan<byte> data, int dataEpoch)
    {
        lock (packetList)
        {
            if (dataEpoch != epoch)
                return;
            if (packetListEpoch != dataEpoch)
            {
                packetList.Clear();
                packetList.Capacity = Math.Min(packetList.Capacity, RetainedCapacity);
                connect.Taken.BeginConnection();
            }
            packetListEpoch = dataEpoch;
            packetList.AddRange(data);

            var consumed = 0;
            try
            {
                while (dataEpoch == epoch && TryCutFrame(ref consumed, out var body))
                {
                    if (body.Length > 0 && OnRead != null)
                        Deliver(Unwrap(body.ToArray()), OnRead);
                }
            }
            finally
            {
                packetList.RemoveRange(0, consumed);

                // One huge frame must not hold its memory for the rest of the session.
                if (consumed > 0 && packetList.Capacity > RetainedCapacity && packetList.Count <= RetainedCapacity)
                    packetList.Capacity = RetainedCapacity;
            }
        }
    }

    bool TryCutFrame(ref int offset, out ReadOnlySpan<byte> body)
    {
        body = default;
        var rest = CollectionsMarshal.AsSpan(packetList)[offset..];
        if (!BinaryPrimitives.TryReadUInt32BigEndian(rest, out var length))
            return false;
        if (length is < xProtoPacket.PKG_SIZE_TOTAL or > MaxFrameSize)
            throw new InvalidDataException($"a frame claims a length of {length}");
        if (rest.Length < length)
        {
            // Room for the whole frame at once, rather than twice what it needs by doubling.
            if (packetList.Capacity < offset + length)
                packetList.Capacity = offset + (int)length;
            return false;
        }

        body = rest[xProtoPacket.PKG_SIZE_TOTAL..(int)length];
        offset += (int)length;
        return true;
    }

    static xProtoPacket Unwrap(byte[] body)
    {
        var envelope = RspProto.Parser.ParseFrom(UserUtility.EncryptionBytetoByte(Encryptor.Decrypt(body), 0));
        return new xProtoPacket(
            envelope.RspCmdId, envelope.RspCmdSeq, envelope.RspNotifySeq, envelope.RspCode, envelope.RspData.ToByteArray());
    }

    void Deliver(xProtoPacket packet, Action<xProtoPacket> reader)
    {
        var verdict = connect.Taken.Take(packet.NotifySeq);
        if (packet.RspCmdSeq != 0 || UnansweredRequests.IsSessionAnswer(packet.MSGID))
        {
            // An answer is taken only while its request waits, whatever its number says: one to nothing would act for a
            // request that was never made, or for one that the login has given up.
            if (!TryTakeAnswer(packet))
                return;
        }
        else if (verdict == TakenNumbers.Verdict.Repeat)
        {
            packet.isCachePkg = true;
            ZarnDebug.Log($"客户端断线之前已处理，丢弃:::msgId::{packet.MSGID}:connect.idSvr:{packet.NotifySeq}/{connect.idSvr}");
        }
        else if (verdict == TakenNumbers.Verdict.Uncounted)
        {
            // Taking a number ahead as the count would have every real message below it dropped as handled already.
            ZarnDebug.Log(
                $"Message {packet.MSGID} claims the number {packet.NotifySeq} after {connect.idSvr}: it is handled, not counted.");
        }

        reader(packet);
    }

    /// <summary>False if the answer must not even acknowledge the request that it names.</summary>
    bool TryTakeAnswer(xProtoPacket packet)
    {
        if (connect.Unanswered.TryAnswer(packet.RspCmdSeq, packet.MSGID))
            return true;

        ZarnDebug.LogWarning(
            $"Answer {packet.MSGID} names request {packet.RspCmdSeq}, for which no request waits: it reaches no handler.");

        // One that names another waiting request is forged: that request still waits for its own answer.
        if (connect.Unanswered.Waits(packet.RspCmdSeq))
            return false;

        // A late repeat still acknowledges its request, which a reconnect may have sent again meanwhile.
        packet.isCachePkg = true;
        return true;
    }
}
