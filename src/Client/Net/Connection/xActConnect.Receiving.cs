using Google.Protobuf;
using ZARN;
using ZARNProto;

namespace xNet;

// Parsing, and the splitting of batches. For packets from the server this runs on an I/O thread.
public partial class xActConnect
{
    /// <summary>
    /// Takes a packet from the stream. Throws, and queues none of it, when the queue has no room for what the packet brings:
    /// the connection is then resumed, and the server sends again what was not taken.
    /// </summary>
    public override void RecvPacket(xProtoPacket pkg) => Take(pkg, bounded: true);

    /// <summary>Takes a packet that the client made itself as if it had been received, whether or not the queue is full.</summary>
    public void RecvPacketForPackPkg(xProtoPacket pkg) => Take(pkg, bounded: false);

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
            ZarnDebug.Log($"反序列化失败:::::{error.Message}:::MSGID::{pkg.MSGID}::::{(holdsToken ? "" : Dump(pkg))}");
        }
    }

    static string Dump(xProtoPacket packet) => BitConverter.ToString(packet.Buffer);

    void Take(xProtoPacket pkg, bool bounded)
    {
        // Only an answer that its request waits for may pass pushes: one to nothing reaches no handler, and a flood of them
        // would otherwise hold back every push that came before it. Nor is it bounded: each waiting request has one answer,
        // and the answer to the connect request must get through a full queue for the session to resume.
        var isAnswer = pkg.RspCmdSeq != 0 && !pkg.isCachePkg;
        bounded &= !isAnswer;
        lock (actionQueue)
        {
            if (pkg.isCachePkg)
            {
                EnsureRoomFor(pkg, bounded);
                actionQueue.Enqueue(pkg, isAnswer);
            }
            else if (pkg.MSGID == (uint)IDCmd_Battle.IdcmdNotifyBattleAll)
            {
                SplitBattleBatch(pkg, bounded);
            }
            else if (pkg.MSGID is (uint)IDCmd_Game.IdcmdNotifyCombineInfo or (uint)IDCmd_Game.IdcmdRoleLoginAck)
            {
                SplitUnits(pkg, isAnswer, bounded);
            }
            else
            {
                EnsureRoomFor(pkg, bounded);
                ParseAndEnqueue(pkg, isAnswer);
            }
        }
    }

    void EnsureRoomFor(xProtoPacket packet, bool bounded)
    {
        if (bounded)
            EnsureRoom(1, DispatchQueue.CostOf(packet.GetStream()?.Length ?? 0));
    }

    /// <summary>
    /// A flood would otherwise pile up hundreds of MiB in the queue, and hold the real pushes behind it until the battle is
    /// given up.
    /// </summary>
    void EnsureRoom(int packets, long cost)
    {
        if (!actionQueue.Admits(packets, cost))
        {
            throw new InvalidDataException(
                $"The dispatch queue holds {actionQueue.Count} packets and {actionQueue.Bytes} bytes, and has no room for " +
                $"{packets} more of {cost} bytes: the session is resumed.");
        }
    }

    static long CostOf<T>(IReadOnlyCollection<T> elements, Func<T, ByteString> payload) =>
        elements.Sum(element => DispatchQueue.CostOf(payload(element).Length));

    /// <summary>The elements are notifications, whatever request the batch names.</summary>
    void SplitBattleBatch(xProtoPacket batch, bool bounded)
    {
        // Parsed first, one frame of tiny elements made hundreds of MiB of them before the bound refused it.
        if (bounded)
            EnsureRoom(CountBattleElements(batch), 0);

        IReadOnlyCollection<CmdCommonBattleInfo> elements;
        try
        {
            elements = batch.Deserialize<Cmd_Notify_Battle_All>().Info;
        }
        catch (Exception error)
        {
            ZarnDebug.LogError("解析Cmd_Notify_Battle_All包失败:::::" + error.Message);
            ZarnDebug.LogError("Cmd_Notify_Battle_All包byte信息:::::" + Dump(batch));
            return;
        }

        if (bounded)
            EnsureRoom(elements.Count, CostOf(elements, item => item.MessageInfo));
        foreach (var item in elements)
            EnqueueElement(item.MessageId, item.MessageInfo, isAnswer: false);
    }

    /// <summary>The elements that a batch holds, read off the wire without making them. What is no message counts as far as it goes.</summary>
    static int CountBattleElements(xProtoPacket batch)
    {
        var input = new CodedInputStream(batch.Payload);
        var count = 0;
        try
        {
            for (uint tag; (tag = input.ReadTag()) != 0; input.SkipLastField())
            {
                if (WireFormat.GetTagFieldNumber(tag) == Cmd_Notify_Battle_All.InfoFieldNumber)
                    count++;
            }
        }
        catch (InvalidProtocolBufferException)
        {
            // The parse that follows reports it.
        }
        return count;
    }

    /// <summary>
    /// A combined notification is replaced by its units, which are notifications; a role login answer follows its own, which
    /// keep to it so that they still come before it.
    /// </summary>
    void SplitUnits(xProtoPacket batch, bool isAnswer, bool bounded)
    {
        var isLogin = batch.MSGID == (uint)IDCmd_Game.IdcmdRoleLoginAck;
        IReadOnlyCollection<CmdCombineUnit> units;
        try
        {
            units = isLogin ? ParseLogin(batch).UnitLst : batch.Deserialize<Cmd_Notify_Combine_Info>().UnitLst;
        }
        catch (Exception error)
        {
            ZarnDebug.LogError($"解包失败:::::{error.Message}:::MSGID::{batch.MSGID}");
            return;
        }

        if (bounded)
            EnsureRoom(units.Count + (isLogin ? 1 : 0), CostOf(units, unit => unit.Msg));
        foreach (var unit in units)
            EnqueueElement(unit.Id, unit.Msg, isLogin && isAnswer);
        if (isLogin)
            actionQueue.Enqueue(batch, isAnswer);
    }

    Cmd_Role_Login_Ack ParseLogin(xProtoPacket packet)
    {
        DeserializePkg(packet);
        return packet.data as Cmd_Role_Login_Ack ?? throw new InvalidDataException("The role login answer was not parsed.");
    }

    void EnqueueElement(int id, ByteString payload, bool isAnswer) =>
        ParseAndEnqueue(new xProtoPacket(payload.ToByteArray()) { MSGID = (uint)id }, isAnswer);

    void ParseAndEnqueue(xProtoPacket packet, bool isAnswer)
    {
        DeserializePkg(packet);
        actionQueue.Enqueue(packet, isAnswer);
    }
}
