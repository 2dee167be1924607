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

    /// <summary>
    /// Hands the packet on unless it is a repeat or an answer to nothing, and counts its number once it has been handed on.
    /// Throws if the packet is numbered past the next: the connection is then resumed, and the server sends again all that
    /// came after the count.
    /// </summary>
    void Deliver(xProtoPacket packet, Action<xProtoPacket> reader)
    {
        var number = packet.NotifySeq;
        var verdict = connect.Taken.Judge(number);
        if (verdict == TakenNumbers.Verdict.Ahead)
        {
            // Handling it uncounted would have it handled again when the server sends it after the next reconnect; and
            // without a reconnect, the missing messages would never be asked for.
            throw new InvalidDataException(
                $"Message {packet.MSGID} is numbered {number}, past the next number {connect.idSvr + 1}: the session is resumed.");
        }

        var isAnswer = packet.RspCmdSeq != 0 || UnansweredRequests.IsSessionAnswer(packet.MSGID);
        if (isAnswer ? TryTakeAnswer(packet) : TryTakePush(packet, verdict))
            reader(packet);

        // A real message that is not handed on still uses up its number: the server will not send it again on this
        // connection, and counting on would otherwise stop there.
        if (verdict == TakenNumbers.Verdict.Next)
            connect.Taken.Count(number);
    }

    bool TryTakePush(xProtoPacket packet, TakenNumbers.Verdict verdict)
    {
        if (verdict != TakenNumbers.Verdict.Repeat)
            return true;

        // A push acknowledges nothing, so a repeat has nothing to do in the queue, where a flood of them would only wait.
        ZarnDebug.Log($"客户端断线之前已处理，丢弃:::msgId::{packet.MSGID}:connect.idSvr:{packet.NotifySeq}/{connect.idSvr}");
        return false;
    }

    /// <summary>
    /// An answer is taken once, for a request of its own kind that waits for it, whatever its number says: only the
    /// waiting request proves it. False if it must not even acknowledge the request that it names.
    /// </summary>
    bool TryTakeAnswer(xProtoPacket packet)
    {
        var unanswered = connect.Unanswered;
        if (unanswered.TryAnswer(packet.RspCmdSeq, packet.MSGID))
            return true;

        // One of another kind that names a waiting request is forged: the request still waits for its own answer.
        if (unanswered.Waits(packet.RspCmdSeq))
        {
            ZarnDebug.LogWarning(
                $"Answer {packet.MSGID} names request {packet.RspCmdSeq}, which waits for an answer of its own kind: it reaches no handler.");
            return false;
        }

        ZarnDebug.LogWarning(
            $"Answer {packet.MSGID} names request {packet.RspCmdSeq}, for which no request waits: it reaches no handler.");

        // A late repeat still acknowledges its request, which a reconnect may have sent again meanwhile.
        if (!unanswered.WasSent(packet.RspCmdSeq))
            return false;
        packet.isCachePkg = true;
        return true;
    }
}
