using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Google.Protobuf;
using ZARN;
using ZARNProto;

namespace xNet;

/// <summary>The stream processor of a connection: cuts packets out of what is received, and queues what is to be sent.</summary>
public sealed partial class xNetProcess(xBaseConnect connect, int defaultBuffSize) : IDisposable
{
    /// <summary>
    /// As much as the dispatch queue holds of packets that wait with others, and far above any real message. A longer frame
    /// is damage, and waiting for it would only fill the memory.
    /// </summary>
    public const int MaxFrameSize = (int)DispatchQueue.MaxBytes;

    /// <summary>
    /// Reads envelopes dropping the fields that the schema does not know: kept, a frame of them made an object of each, and
    /// one frame at the limit held 700 MiB.
    /// </summary>
    static readonly MessageParser<RspProto> Envelopes = Parser.Get<RspProto>();

    /// <summary>What the receive list keeps of its room once a big frame has gone through it.</summary>
    const int RetainedCapacity = 64 << 10;

    /// <summary>Runs under the receive lock, so whatever it locks must never be held while that one is taken.</summary>
    public Action<xProtoPacket>? OnRead;

    // Each kind of dropped frame costs the log a line for its first few, then now and then a count: a flood of them
    // wrote a line each, and filled the disk.
    readonly DroppedLines repeats = new("messages taken before", line => ZarnDebug.Log(line));
    readonly DroppedLines otherKind = new("answers of another kind than their waiting request", line => ZarnDebug.LogWarning(line));
    readonly DroppedLines toNothing = new("answers for which no request waits", line => ZarnDebug.LogWarning(line));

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
                        Deliver(Unwrap(body), OnRead);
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

    bool TryCutFrame(ref int offset, out Span<byte> body)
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

    /// <summary>
    /// Deciphers the body where it lies, in the receive list, which drops it next: each copy of a frame of the largest size
    /// cost as much again before any bound could see what it holds. The payload is the one copy that the packet keeps.
    /// </summary>
    static xProtoPacket Unwrap(Span<byte> body)
    {
        var plain = Encryptor.Decrypt(body);
        UserUtility.EncryptionInPlace(plain, 0);
        var envelope = Envelopes.ParseFrom(plain);
        return new xProtoPacket(envelope.RspCmdId, envelope.RspCmdSeq, envelope.RspNotifySeq, envelope.RspCode,
            xActConnect.BytesOf(envelope.RspData));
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
        var isTaken = verdict == TakenNumbers.Verdict.Repeat ? TryTakeRepeat(packet, isAnswer)
            : !isAnswer || TryTakeAnswer(packet, verdict);
        if (isTaken)
            reader(packet);

        // A real message that is not handed on still uses up its number: the server will not send it again on this
        // connection, and counting on would otherwise stop there.
        if (verdict == TakenNumbers.Verdict.Next)
            connect.Taken.Count(number);
    }

    /// <summary>
    /// A repeat reaches no handler, an answer no more than a push: an answer numbered at or below the count was taken, when
    /// its number was the next, or it is forged. False if it must not even acknowledge the request that it names.
    /// </summary>
    bool TryTakeRepeat(xProtoPacket packet, bool isAnswer)
    {
        repeats.Drop(() => $"客户端断线之前已处理，丢弃:::msgId::{packet.MSGID}:connect.idSvr:{packet.NotifySeq}/{connect.idSvr}");

        // Taken as the answer that its request waited for, a stale forgery had the real answer after it only acknowledge.
        // A late repeat still acknowledges its request, which a reconnect may have sent again meanwhile; a push
        // acknowledges nothing, and has nothing to do in the queue, where a flood of them would only wait.
        var unanswered = connect.Unanswered;
        if (isAnswer && unanswered.TryAnswerUsedUp(packet.RspCmdSeq, packet.MSGID, packet.NotifySeq))
            return true;
        if (!isAnswer || !unanswered.WasSent(packet.RspCmdSeq) || unanswered.Waits(packet.RspCmdSeq))
            return false;
        packet.isCachePkg = true;
        return true;
    }

    /// <summary>
    /// An answer is taken once, for a request of its own kind that waits for it: only the waiting request proves it. False
    /// if it must not even acknowledge the request that it names.
    /// </summary>
    bool TryTakeAnswer(xProtoPacket packet, TakenNumbers.Verdict verdict)
    {
        var unanswered = connect.Unanswered;
        if (unanswered.TryAnswer(packet.RspCmdSeq, packet.MSGID))
            return true;

        // One of another kind that names a waiting request is forged: the request still waits for its own answer, which
        // may come with the number that the forgery has used up.
        if (unanswered.Waits(packet.RspCmdSeq))
        {
            if (verdict == TakenNumbers.Verdict.Next)
                unanswered.NoteUsedUp(packet.RspCmdSeq, packet.NotifySeq);
            otherKind.Drop(() =>
                $"Answer {packet.MSGID} names request {packet.RspCmdSeq}, which waits for an answer of its own kind: it reaches no handler.");
            return false;
        }

        toNothing.Drop(() => $"Answer {packet.MSGID} names request {packet.RspCmdSeq}, for which no request waits: it reaches no handler.");

        // A late repeat still acknowledges its request, which a reconnect may have sent again meanwhile.
        if (!unanswered.WasSent(packet.RspCmdSeq))
            return false;
        packet.isCachePkg = true;
        return true;
    }
}
