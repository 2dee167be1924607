using xNet;
using ZARNProto;

namespace ZARN;

/// <summary>Lets the scripts send the messages they have encoded themselves.</summary>
[Scriptable]
public static class LuaNetMgr
{
    static xClientComponent? gameClient;

    static xClientComponent Client =>
        gameClient != null ? gameClient : throw new InvalidOperationException("The network is not up.");

    public static void Init() => gameClient = NetMgr.Instance.GameClient;

    // The bytes are read where the script's string lies, and copied only into the packet: a copy of its own was made at
    // every request, as at each round's end.
    public static void SendProtocol(uint protocolId, ScriptBytes luaByteBuffer)
    {
        RequireSessionScreen(nameof(SendProtocol), protocolId);
        Client.Send(protocolId, luaByteBuffer);
    }

    /// <summary>Puts a packet into the receive path as if the server had sent it.</summary>
    public static void SendProtocolToClient(uint cmdId, byte[] payload)
    {
        RequireSessionScreen(nameof(SendProtocolToClient), cmdId);
        RequireSessionScreenForUnits(nameof(SendProtocolToClient), cmdId, payload);
        Client.SendToClient(cmdId, payload);
    }

    /// <summary>
    /// The screens that own the session's own message, sent or faked: those of the login for its steps (the gate's
    /// authentication and connection, a reconnect among them, the exchange of its token, the queue and the role login),
    /// those of the way out for the disconnect and the kick; none for any other message, the idle beat among them, which
    /// only asks the server's clock.
    /// </summary>
    internal static GameNetProcess.SessionScreen? OwnerOf(uint id) => (IDCmd_Game)id switch
    {
        IDCmd_Game.IdcmdNotifyKickPlayer or IDCmd_Game.IdcmdNetDisConnectReq or IDCmd_Game.IdcmdNetDisConnectAck
            => GameNetProcess.SessionScreen.LogOut,
        IDCmd_Game.IdcmdNetIdleReq or IDCmd_Game.IdcmdNetIdleAck => null,
        >= IDCmd_Game.IdcmdNetAuthReq and <= IDCmd_Game.IdcmdNotifyAuthWait
            or IDCmd_Game.IdcmdRoleLoginReq or IDCmd_Game.IdcmdRoleLoginAck => GameNetProcess.SessionScreen.Login,
        _ => null,
    };

    // A made-up kick from a battle's task ended the battle in a pop-up, and a disconnect request ended the session at the
    // login page, where the facade's own controls of the session were refused.
    static void RequireSessionScreen(string member, uint id)
    {
        if (OwnerOf(id) is { } screen)
            GameNetProcess.RequireScreen($"LuaNetMgr.{member} of the session's message {id}", screen);
    }

    // A batch is split on arrival into the messages it carries, each handled as if it had come alone: a kick made up inside
    // a combined notice or a battle's batch ended the battle where the kick on its own was refused.
    static void RequireSessionScreenForUnits(string member, uint id, ReadOnlySpan<byte> payload)
    {
        var (unitField, idField) = id switch
        {
            (uint)IDCmd_Game.IdcmdNotifyCombineInfo => (Cmd_Notify_Combine_Info.UnitLstFieldNumber, CmdCombineUnit.IdFieldNumber),
            (uint)IDCmd_Battle.IdcmdNotifyBattleAll => (Cmd_Notify_Battle_All.InfoFieldNumber, CmdCommonBattleInfo.MessageIdFieldNumber),
            _ => (0, 0),
        };
        if (unitField == 0)
            return;
        var batch = new ParseCost.WireReader(payload);
        while (!batch.AtEnd)
        {
            if (!batch.TryReadTag(out var field, out var wireType) || !batch.TrySkip(wireType, field, 0, out var unit))
            {
                // Bytes that are read no further are dropped on arrival; they are held as the kick would be all the same.
                RequireUnit(member, id, (uint)IDCmd_Game.IdcmdNotifyKickPlayer);
                return;
            }
            if (field == unitField && wireType == ParseCost.WireReader.LengthDelimited)
                RequireUnit(member, id, UnitIdOf(unit, idField));
        }
    }

    /// <summary>The id of a batch's unit as the parser takes it, the last of its values; the kick's where it is read no further.</summary>
    static uint UnitIdOf(ReadOnlySpan<byte> unit, int idField)
    {
        var reader = new ParseCost.WireReader(unit);
        uint unitId = 0;
        while (!reader.AtEnd)
        {
            if (!reader.TryReadTag(out var field, out var wireType))
                return (uint)IDCmd_Game.IdcmdNotifyKickPlayer;
            if (field == idField && wireType == ParseCost.WireReader.Varint)
            {
                if (!reader.TryReadVarint(out var value))
                    return (uint)IDCmd_Game.IdcmdNotifyKickPlayer;
                unitId = (uint)(int)value;
            }
            else if (!reader.TrySkip(wireType, field, 0, out _))
                return (uint)IDCmd_Game.IdcmdNotifyKickPlayer;
        }
        return unitId;
    }

    static void RequireUnit(string member, uint batch, uint unit)
    {
        if (OwnerOf(unit) is { } screen)
            GameNetProcess.RequireScreen($"LuaNetMgr.{member} of the session's message {unit} in the batch {batch}", screen);
    }
}
