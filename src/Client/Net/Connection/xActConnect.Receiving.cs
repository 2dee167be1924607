using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Google.Protobuf;
using ZARN;
using ZARNProto;

namespace xNet;

// Counting, parsing and the splitting of batches. For packets from the server this runs on an I/O thread, and takes the
// queue's lock only to look at its room and to add to it.
public partial class xActConnect
{
    /// <summary>The payload bytes that a line of the log shows of a packet that did not parse.</summary>
    public const int DumpedBytes = 64;

    static readonly ConditionalWeakTable<MessageParser, ParsedType> parsedTypes = [];

    // A line for each payload that did not parse, with all its bytes, had a flood of them fill the disk: a frame of 16 MiB
    // made a line of 48 MB. The first few are told in full and the rest by count, and each shows its first bytes.
    readonly DroppedLines unparsed = new("payloads that did not parse", line => ZarnDebug.Log(line), "were handed on unparsed");
    readonly DroppedLines unsplit = new("batches that did not parse", line => ZarnDebug.LogError(line));

    /// <summary>
    /// Takes a packet from the stream. Throws, and queues none of it, when the queue has no room for what the packet brings:
    /// the connection is then resumed, and the server sends again what was not taken.
    /// </summary>
    public override void RecvPacket(xProtoPacket pkg) => Take(pkg, fromStream: true);

    /// <summary>Takes a packet that the client made itself as if it had been received, whether or not the queue is full.</summary>
    public void RecvPacketForPackPkg(xProtoPacket pkg) => Take(pkg, fromStream: false);

    public void DeserializePkg(xProtoPacket pkg)
    {
        if (messageParser.GetValueOrDefault(pkg.MSGID) is not { } parser)
            return;

        try
        {
            pkg.data = parser.ParseFrom(pkg.TakeRest());
        }
        catch (Exception error)
        {
            pkg.deserializeError = true;

            // These two carry the session token, which must not reach the log.
            var holdsToken = pkg.MSGID is (uint)IDCmd_Game.IdcmdNetAuthAck or (uint)IDCmd_Game.IdcmdNetExchangeTokenAck;
            unparsed.Drop(() => $"反序列化失败:::::{error.Message}:::MSGID::{pkg.MSGID}::::{(holdsToken ? "" : Dump(pkg))}");
        }
    }

    /// <summary>The payload's first bytes as hexadecimal pairs joined by "-", and its length when there is more.</summary>
    internal static string Dump(xProtoPacket packet)
    {
        var bytes = packet.PayloadSpan;
        var shown = BitConverter.ToString(bytes[..Math.Min(bytes.Length, DumpedBytes)].ToArray());
        return bytes.Length <= DumpedBytes ? shown : $"{shown}-… ({bytes.Length} bytes)";
    }

    void Take(xProtoPacket pkg, bool fromStream)
    {
        // An answer is not bounded by the queue: each waiting request has one answer, and the answer to the connect request
        // must get through a full queue for the session to resume. What it may hold alone is bounded all the same: an
        // answer of millions of empty elements was parsed whole.
        var isAnswer = pkg.RspCmdSeq != 0 && !pkg.isCachePkg;
        var bounded = !fromStream ? Bound.None : isAnswer ? Bound.Alone : Bound.Queue;
        if (pkg.isCachePkg)
        {
            // A batch read where it arrived must have its bytes of its own to wait in the queue.
            pkg = pkg.Owned();
            var cost = DispatchQueue.CostOf(pkg.Payload.Length);
            Enqueue(pkg, cost, bounded);
        }
        else if (pkg.MSGID == (uint)IDCmd_Battle.IdcmdNotifyBattleAll)
        {
            SplitBattleBatch(pkg, bounded);
        }
        else if (pkg.MSGID is (uint)IDCmd_Game.IdcmdNotifyCombineInfo or (uint)IDCmd_Game.IdcmdRoleLoginAck)
        {
            SplitUnits(pkg, bounded);
        }
        else
        {
            // Counted and parsed here, on the thread that received it: under the queue's lock, which the main loop takes
            // every frame, a parse of a big frame held the loop for seconds.
            var cost = CostOf(pkg);
            EnsureRoomFor(1, cost, bounded);
            DeserializePkg(pkg);
            Enqueue(pkg, cost, bounded);
        }
    }

    /// <summary>Queues one packet, as <see cref="Enqueue(IReadOnlyList{ValueTuple{xProtoPacket, long}}, SessionNumbers, Bound)"/> does.</summary>
    void Enqueue(xProtoPacket packet, long cost, Bound bounded)
    {
        lock (actionQueue)
        {
            if (IsOfEndedSession(packet.Numbers))
            {
                packet.Dispose();
                return;
            }
            EnsureRoomFor(1, cost, bounded);
            actionQueue.Enqueue(packet, cost);
        }
    }

    /// <summary>
    /// Queues packets that are counted and parsed, under the queue's lock for no longer than that. Only this receiver adds
    /// to the queue from the stream, and the main loop only takes from it, so room found before parsing is there still;
    /// it is looked at again all the same.
    /// </summary>
    void Enqueue(IReadOnlyList<(xProtoPacket Packet, long Cost)> packets, SessionNumbers? session, Bound bounded)
    {
        long cost = 0;
        foreach (var packet in packets)
            cost += packet.Cost;
        lock (actionQueue)
        {
            if (IsOfEndedSession(session))
            {
                foreach (var (packet, _) in packets)
                    packet.Dispose();
                return;
            }
            EnsureRoomFor(packets.Count, cost, bounded);
            foreach (var (packet, packetCost) in packets)
                actionQueue.Enqueue(packet, packetCost);
        }
    }

    /// <summary>
    /// Whether packets came from the stream of a session that has ended since. Asked under the queue's lock, which the end
    /// of a session takes to empty the queue.
    /// </summary>
    bool IsOfEndedSession(SessionNumbers? session) => session != null && session != Numbers;

    /// <summary>What a packet taken from the stream must fit: the queue's room, or what one packet may hold alone.</summary>
    enum Bound { None, Alone, Queue }

    void EnsureRoomFor(int packets, long cost, Bound bound)
    {
        if (bound == Bound.Queue)
            EnsureRoom(packets, cost);
        else if (bound == Bound.Alone && !DispatchQueue.AdmitsAlone(packets, cost))
        {
            throw new InvalidDataException(
                $"An answer would make {packets} packets of {cost} bytes, more than the dispatch queue takes of one frame: the " +
                "session is resumed.");
        }
    }

    /// <summary>
    /// A flood would otherwise pile up hundreds of MiB in the queue, and hold the real pushes behind it until the battle is
    /// given up.
    /// </summary>
    void EnsureRoom(int packets, long cost)
    {
        bool admits;
        lock (actionQueue)
            admits = actionQueue.Admits(packets, cost);
        if (!admits)
        {
            throw new InvalidDataException(
                $"The dispatch queue holds {actionQueue.Count} packets and {actionQueue.Bytes} bytes, and has no room for " +
                $"{packets} more of {cost} bytes: the session is resumed.");
        }
    }

    /// <summary>What the packet will hold in the queue once parsed by the parser of its id, estimated before it is parsed.</summary>
    long CostOf(xProtoPacket packet) => CostOf(packet.MSGID, packet.PayloadSpan);

    long CostOf(uint id, ReadOnlySpan<byte> payload) =>
        DispatchQueue.CostOf(payload.Length, ParseCost.Of(TypeParsedBy(messageParser.GetValueOrDefault(id)), payload));

    static WireMessage? TypeParsedBy(MessageParser? parser) =>
        parser == null ? null : parsedTypes.GetValue(parser, static parser => new(WireSchema.Protocol.Of(parser.ParseFrom(ReadOnlySpan<byte>.Empty).GetType()))).Type;

    /// <summary>The elements are notifications, whatever request the batch names.</summary>
    void SplitBattleBatch(xProtoPacket batch, Bound bounded)
    {
        // Parsed first, one frame of tiny elements made hundreds of MiB of them before the bound refused it; and the batch's
        // own parse is counted with them, not its elements alone.
        EnsureRoomFor(ParseCost.CountOf(Cmd_Notify_Battle_All.InfoFieldNumber, batch.PayloadSpan),
            ParseCost.Of(TypeParsedBy(Cmd_Notify_Battle_All.Parser), batch.PayloadSpan), bounded);

        IReadOnlyCollection<CmdCommonBattleInfo> elements;
        try
        {
            elements = batch.Deserialize<Cmd_Notify_Battle_All>().Info;
        }
        catch (Exception error)
        {
            unsplit.Drop(() => "解析Cmd_Notify_Battle_All包失败:::::" + error.Message, () => "Cmd_Notify_Battle_All包byte信息:::::" + Dump(batch));
            return;
        }

        EnqueueElements(elements.Select(item => (item.MessageId, item.MessageInfo)).ToList(), batch.Numbers, bounded);
    }

    /// <summary>
    /// A combined notification is replaced by its units, which are notifications; a role login answer follows its own, which
    /// keep to it so that they still come before it.
    /// </summary>
    void SplitUnits(xProtoPacket batch, Bound bounded)
    {
        var isLogin = batch.MSGID == (uint)IDCmd_Game.IdcmdRoleLoginAck;

        // Parsed first, one frame of 60 MB made 30 million empty units, and gigabytes of them, before the bound refused it.
        var units = ParseCost.CountOf(isLogin ? Cmd_Role_Login_Ack.UnitLstFieldNumber : Cmd_Notify_Combine_Info.UnitLstFieldNumber,
            batch.PayloadSpan);
        var loginCost = isLogin ? CostOf(batch) : 0;
        EnsureRoomFor(units + (isLogin ? 1 : 0),
            isLogin ? loginCost : ParseCost.Of(TypeParsedBy(Cmd_Notify_Combine_Info.Parser), batch.PayloadSpan), bounded);

        IReadOnlyCollection<CmdCombineUnit> parsed;
        try
        {
            parsed = isLogin ? ParseLogin(batch).UnitLst : batch.Deserialize<Cmd_Notify_Combine_Info>().UnitLst;
        }
        catch (Exception error)
        {
            unsplit.Drop(() => $"解包失败:::::{error.Message}:::MSGID::{batch.MSGID}");
            return;
        }

        var login = isLogin ? new[] { (batch, loginCost) } : [];
        EnqueueElements(parsed.Select(unit => (unit.Id, unit.Msg)).ToList(), batch.Numbers, bounded, login);
    }

    Cmd_Role_Login_Ack ParseLogin(xProtoPacket packet)
    {
        DeserializePkg(packet);
        return packet.data as Cmd_Role_Login_Ack ?? throw new InvalidDataException("The role login answer was not parsed.");
    }

    /// <summary>
    /// Queues the elements of a batch, and after them the packets of <paramref name="following"/>, if they all fit. They
    /// are counted before any is parsed, and parsed before the queue's lock is taken.
    /// </summary>
    void EnqueueElements(
        List<(int Id, ByteString Payload)> elements, SessionNumbers? session, Bound bounded,
        params (xProtoPacket Packet, long Cost)[] following)
    {
        var packets = new List<(xProtoPacket Packet, long Cost)>(elements.Count + following.Length);
        long cost = 0;
        foreach (var (id, payload) in elements)
        {
            var elementCost = CostOf((uint)id, payload.Span);
            cost += elementCost;
            // Of the batch's session: taken for packets that the client made, the units of an old session's batch held for
            // the clock reached the scripts of the next.
            packets.Add((new xProtoPacket(BytesOf(payload)) { MSGID = (uint)id, Numbers = session }, elementCost));
        }
        foreach (var packet in following)
            cost += packet.Cost;
        EnsureRoomFor(packets.Count + following.Length, cost, bounded);

        foreach (var (packet, _) in packets)
            DeserializePkg(packet);
        packets.AddRange(following);
        Enqueue(packets, session, bounded);
    }

    /// <summary>
    /// Whether packets of this id are split into others as they are taken, and so are never kept: the receiver may then
    /// let them read its own buffer.
    /// </summary>
    internal static bool IsSplitOnArrival(uint id) =>
        id is (uint)IDCmd_Battle.IdcmdNotifyBattleAll or (uint)IDCmd_Game.IdcmdNotifyCombineInfo;

    /// <summary>The array that a parsed byte string holds, without a copy where it holds one of its own length.</summary>
    internal static byte[] BytesOf(ByteString bytes) =>
        MemoryMarshal.TryGetArray(bytes.Memory, out var segment) && segment is { Offset: 0, Array: { } array } && segment.Count == array.Length
            ? array
            : bytes.ToByteArray();

    /// <summary>The type that a parser makes, kept with the parser.</summary>
    sealed record ParsedType(WireMessage? Type);
}
