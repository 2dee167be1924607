using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.CompilerServices;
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

    /// <summary>The envelope's field that holds the payload.</summary>
    const int DataField = RspProto.RspDataFieldNumber;

    /// <summary>
    /// Reads envelopes dropping the fields that the schema does not know: kept, a frame of them made an object of each, and
    /// one frame at the limit held 700 MiB.
    /// </summary>
    static readonly MessageParser<RspProto> Envelopes = Parser.Get<RspProto>();

    /// <summary>What the receive list keeps of its room once a big frame has gone through it and the stream is idle.</summary>
    const int RetainedCapacity = 64 << 10;

    /// <summary>
    /// How long the receive list keeps the room of a big frame for the next: given back with each frame, a run of big frames
    /// made a new array for each, and each waited for a collection, which a game that allocates nothing in its steady frames
    /// runs seldom. Long enough for the frames of a slow line, which come seconds apart.
    /// </summary>
    internal static readonly TimeSpan BigRoomKept = TimeSpan.FromSeconds(10);

    /// <summary>Runs under the receive lock, so whatever it locks must never be held while that one is taken.</summary>
    public Action<xProtoPacket>? OnRead;

    // Each kind of dropped frame costs the log a line for its first few, then now and then a count: a flood of them
    // wrote a line each, and filled the disk.
    readonly DroppedLines repeats = new("messages taken before", line => ZarnDebug.Log(line));
    readonly DroppedLines otherKind = new("answers of another kind than their waiting request", line => ZarnDebug.LogWarning(line));
    readonly DroppedLines toNothing = new("answers for which no request waits", line => ZarnDebug.LogWarning(line));
    readonly DroppedLines unsent = new("answers to requests not yet sent", line => ZarnDebug.LogWarning(line));

    /// <summary>The clock of <see cref="ReleaseIdleRoom"/>, in the ticks of <see cref="Stopwatch"/>.</summary>
    internal Func<long> Timestamp { get; init; } = Stopwatch.GetTimestamp;

    // Also the receive lock.
    readonly List<byte> packetList = [];
    int packetListEpoch;

    // The payload of the batch being split, under the receive lock; kept as the receive list's room is.
    byte[] batchRoom = [];
    long bigRoomUsed;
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
                while (true)
                {
                    // Read before the epoch is looked at: a session that ends closes its stream, which starts a new epoch,
                    // before it renews its counts. So counts read under this stream's epoch are its own session's, and a
                    // frame that was under way as the session ended counts in none that follows.
                    var numbers = connect.Numbers;
                    if (dataEpoch != epoch || !TryCutFrame(ref consumed, out var body))
                        break;
                    if (body.Length > 0 && OnRead != null)
                        Deliver(Unwrap(body), OnRead, numbers);
                }
            }
            finally
            {
                packetList.RemoveRange(0, consumed);
            }
        }
    }

    /// <summary>
    /// Gives back the room of a big frame once the stream has needed it for no frame for <paramref name="kept"/>: one huge
    /// frame must not hold its memory for the rest of the session. Main thread; it waits for no receive under way.
    /// </summary>
    internal void ReleaseIdleRoom(TimeSpan kept)
    {
        if (!Monitor.TryEnter(packetList))
            return;
        try
        {
            if (Stopwatch.GetElapsedTime(bigRoomUsed, Timestamp()) < kept)
                return;
            if (packetList.Capacity > RetainedCapacity && packetList.Count <= RetainedCapacity)
                packetList.Capacity = RetainedCapacity;
            if (batchRoom.Length > RetainedCapacity)
                batchRoom = [];
        }
        finally
        {
            Monitor.Exit(packetList);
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

        // Timed from the big frames alone: timed from every read, the small frames of a busy session kept a big frame's
        // room for the rest of it.
        if (length + xBaseConnect.ReadSize > RetainedCapacity)
            bigRoomUsed = Timestamp();
        if (rest.Length < length)
        {
            // Room for the whole frame at once, rather than twice what it needs by doubling; and room for it alone, with the
            // frames before it let go first, or a frame begun behind another of the same size took room for both.
            if (packetList.Capacity < offset + length)
            {
                packetList.RemoveRange(0, offset);
                offset = 0;

                // With the room of a read beyond it: the read that ends the frame also brings the next one's first bytes,
                // and a list that they do not fit doubles.
                if (packetList.Capacity < length + xBaseConnect.ReadSize)
                    packetList.Capacity = (int)length + xBaseConnect.ReadSize;
            }
            return false;
        }

        body = rest[xProtoPacket.PKG_SIZE_TOTAL..(int)length];
        offset += (int)length;
        return true;
    }

    /// <summary>
    /// Deciphers the body where it lies, in the receive list, which drops it next: each copy of a frame of the largest size
    /// cost as much again before any bound could see what it holds. The payload is the one copy that the packet keeps; a
    /// batch, which is split as it is taken and never kept, keeps none of its own, and reads a room used again for the next.
    /// </summary>
    xProtoPacket Unwrap(Span<byte> body)
    {
        var plain = Encryptor.Decrypt(body);
        UserUtility.EncryptionInPlace(plain, 0);
        if (!TryReadEnvelope(plain, out var envelope, out var data))
        {
            // What the reading above does not take, the parser judges: it throws on what is no envelope.
            var parsed = Envelopes.ParseFrom(plain);
            return new xProtoPacket(parsed.RspCmdId, parsed.RspCmdSeq, parsed.RspNotifySeq, parsed.RspCode,
                xActConnect.BytesOf(parsed.RspData));
        }

        var payload = plain.Slice(data.Start, data.Length);
        if (!xActConnect.IsSplitOnArrival(envelope.Id))
            return new xProtoPacket(envelope.Id, envelope.Sequence, envelope.Notify, envelope.Code, payload.ToArray());

        // Each batch's copy of its payload waited for a collection: ten frames at the limit held ten of them.
        if (batchRoom.Length < payload.Length)
            batchRoom = new byte[payload.Length];
        payload.CopyTo(batchRoom);
        return new xProtoPacket(envelope.Id, envelope.Sequence, envelope.Notify, envelope.Code, batchRoom, payload.Length);
    }

    /// <summary>
    /// Reads the envelope's fields where they lie, as its parser does: a field that comes again replaces the one before, and
    /// a field that the schema does not know, or on a wire type that its type does not take, is dropped. Its payload is not
    /// copied. False where the bytes hold anything else, which the parser is left to judge.
    /// </summary>
    static bool TryReadEnvelope(ReadOnlySpan<byte> plain, out Envelope envelope, out (int Start, int Length) data)
    {
        envelope = default;
        data = (0, 0);
        var reader = new ParseCost.WireReader(plain);
        while (!reader.AtEnd)
        {
            if (!reader.TryReadTag(out var field, out var wireType))
                return false;
            if (wireType == ParseCost.WireReader.Varint && field is >= 1 and <= 5)
            {
                if (!reader.TryReadVarint(out var value))
                    return false;
                envelope = field switch
                {
                    1 => envelope with { Id = (uint)value },
                    2 => envelope with { Sequence = (uint)value },
                    3 => envelope with { Notify = value },
                    5 => envelope with { Code = (int)value },
                    _ => envelope,
                };
                continue;
            }

            if (!reader.TrySkip(wireType, field, 0, out var bytes))
                return false;
            if (field == DataField && wireType == ParseCost.WireReader.LengthDelimited)
                data = ((int)Unsafe.ByteOffset(ref MemoryMarshal.GetReference(plain), ref MemoryMarshal.GetReference(bytes)), bytes.Length);
        }
        return true;
    }

    /// <summary>
    /// Hands the packet on unless it is a repeat or an answer to nothing, and counts its number once it has been handed on.
    /// Throws if the packet is numbered past the next: the connection is then resumed, and the server sends again all that
    /// came after the count.
    /// </summary>
    void Deliver(xProtoPacket packet, Action<xProtoPacket> reader, SessionNumbers numbers)
    {
        var number = packet.NotifySeq;
        var isAnswer = packet.RspCmdSeq != 0 || UnansweredRequests.IsSessionAnswer(packet.MSGID);

        // Sessions number their requests and messages from 1 alike, so an earlier session's answer looked like one of this
        // session's. Counted as the next, it used up the number of this session's real message, which was then dropped as
        // a repeat at every resume. An answer to a request not yet sent cannot be this session's.
        if (number != 0 && packet.RspCmdSeq != 0 && !numbers.Unanswered.WasSent(packet.RspCmdSeq))
        {
            unsent.Drop(() => $"Answer {packet.MSGID} numbered {number} names request {packet.RspCmdSeq}, which has not been sent: it reaches no handler.");
            return;
        }

        var verdict = numbers.Taken.Judge(number);
        if (verdict == TakenNumbers.Verdict.Ahead)
        {
            // Handling it uncounted would have it handled again when the server sends it after the next reconnect; and
            // without a reconnect, the missing messages would never be asked for.
            throw new InvalidDataException(
                $"Message {packet.MSGID} is numbered {number}, past the next number {numbers.Taken.Highest + 1}: the session is resumed.");
        }

        var waited = 0u;
        if (isAnswer)
            numbers.Unanswered.TryGetWaiting(packet.RspCmdSeq, out waited);
        var isTaken = verdict == TakenNumbers.Verdict.Repeat ? TryTakeRepeat(packet, isAnswer, numbers)
            : !isAnswer || TryTakeAnswer(packet, verdict, numbers);
        if (isTaken)
        {
            packet.Numbers = numbers;
            try
            {
                reader(packet);
            }
            catch when (waited != 0)
            {
                // An answer that the reader refused, too big to take, had already taken its request off the waiting list:
                // sent again after the resume it only acknowledged, and what waited for it waited for ever with no notice.
                // Its request waits on, for the resent answer or for its time-out.
                numbers.Unanswered.Add(packet.RspCmdSeq, waited);
                throw;
            }
        }

        // A real message that is not handed on still uses up its number: the server will not send it again on this
        // connection, and counting on would otherwise stop there.
        if (verdict == TakenNumbers.Verdict.Next)
            numbers.Taken.Count(number);
    }

    /// <summary>
    /// A repeat reaches no handler, an answer no more than a push: an answer numbered at or below the count was taken, when
    /// its number was the next, or it is forged. False if it must not even acknowledge the request that it names.
    /// </summary>
    bool TryTakeRepeat(xProtoPacket packet, bool isAnswer, SessionNumbers numbers)
    {
        repeats.Drop(() => $"客户端断线之前已处理，丢弃:::msgId::{packet.MSGID}:connect.idSvr:{packet.NotifySeq}/{numbers.Taken.Highest}");

        // Taken as the answer that its request waited for, a stale forgery had the real answer after it only acknowledge.
        // A late repeat still acknowledges its request, which a reconnect may have sent again meanwhile; a push
        // acknowledges nothing, and has nothing to do in the queue, where a flood of them would only wait.
        var unanswered = numbers.Unanswered;
        if (isAnswer && unanswered.TryAnswerUsedUp(packet.RspCmdSeq, packet.MSGID, packet.NotifySeq))
            return true;

        // Dropped as a repeat, the real answer of a request whose number something else had used up was dropped again each
        // time that the resumed session answered the request once more: the request waited on for ever.
        if (isAnswer && unanswered.TryAnswerResumed(packet.RspCmdSeq, packet.MSGID))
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
    bool TryTakeAnswer(xProtoPacket packet, TakenNumbers.Verdict verdict, SessionNumbers numbers)
    {
        var unanswered = numbers.Unanswered;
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

    /// <summary>The fields of an envelope besides its payload.</summary>
    readonly record struct Envelope(uint Id, uint Sequence, ulong Notify, int Code);
}
