using Google.Protobuf;
using ZARN;
using ZARNProto;

namespace xNet;

// Parsing, and the splitting of batches. For packets from the server this runs on an I/O thread.
public partial class xActConnect
{
    public override void RecvPacket(xProtoPacket pkg)
    {
        // Only an answer that its request waits for may pass pushes: one to nothing reaches no handler, and a flood of them
        // would otherwise hold back every push that came before it.
        var isAnswer = pkg.RspCmdSeq != 0 && !pkg.isCachePkg;
        lock (actionQueue)
        {
            if (pkg.isCachePkg)
                actionQueue.Enqueue(pkg, isAnswer);
            else if (pkg.MSGID == (uint)IDCmd_Battle.IdcmdNotifyBattleAll)
                SplitBattleBatch(pkg);
            else if (pkg.MSGID is (uint)IDCmd_Game.IdcmdNotifyCombineInfo or (uint)IDCmd_Game.IdcmdRoleLoginAck)
                SplitUnits(pkg, isAnswer);
            else
                ParseAndEnqueue(pkg, isAnswer);
        }
    }

    /// <summary>Takes a packet that the client made itself as if it had been received.</summary>
    public void RecvPacketForPackPkg(xProtoPacket pkg) => RecvPacket(pkg);

    public void DeserializePkg(xProtoPacket pkg)
    {
        if (messageParser.GetValueOrDefault(pkg.MSGID) is not { } parser)
            return;

        try
        {
            pkg.data = parser.ParseFrom(pkg.GetStream());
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

    /// <summary>The elements are notifications, whatever request the batch names.</summary>
    void SplitBattleBatch(xProtoPacket batch)
    {
        try
        {
            foreach (var item in batch.Deserialize<Cmd_Notify_Battle_All>().Info)
                EnqueueElement(item.MessageId, item.MessageInfo, isAnswer: false);
        }
        catch (Exception error)
        {
            ZarnDebug.LogError("解析Cmd_Notify_Battle_All包失败:::::" + error.Message);
            ZarnDebug.LogError("Cmd_Notify_Battle_All包byte信息:::::" + Dump(batch));
        }
    }

    /// <summary>
    /// A combined notification is replaced by its units, which are notifications; a role login answer follows its own, which
    /// keep to it so that they still come before it.
    /// </summary>
    void SplitUnits(xProtoPacket batch, bool isAnswer)
    {
        try
        {
            var isLogin = batch.MSGID == (uint)IDCmd_Game.IdcmdRoleLoginAck;
            foreach (var unit in isLogin ? ParseLogin(batch).UnitLst : batch.Deserialize<Cmd_Notify_Combine_Info>().UnitLst)
                EnqueueElement(unit.Id, unit.Msg, isLogin && isAnswer);
            if (isLogin)
                actionQueue.Enqueue(batch, isAnswer);
        }
        catch (Exception error)
        {
            ZarnDebug.LogError($"解包失败:::::{error.Message}:::MSGID::{batch.MSGID}");
        }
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
