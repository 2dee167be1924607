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
        RequireSessionScreen(nameof(SendProtocolToClient), cmdId, FakedOwnerOf(cmdId, payload));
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

    /// <summary>
    /// <see cref="OwnerOf(uint)"/> of a message made up as the server's, which the payload may make the session's own: the
    /// common error that the battle server is gone ends the session as the kick does, and the call to update at once,
    /// or in the city, has the game restart.
    /// </summary>
    // Made up from a battle, each of these two ended the battle and the session as the kick did, where the kick was refused.
    static GameNetProcess.SessionScreen? FakedOwnerOf(uint id, ReadOnlySpan<byte> payload) => (IDCmd_Game)id switch
    {
        IDCmd_Game.IdcmdNotifyCommonErrorInfo
            when LastVarintOf(payload, Cmd_Notify_CommonError_Info.ErrorcodeFieldNumber) is not { } code
                || (int)code == (int)ResultCode.ErrorBattleServerInvalid => GameNetProcess.SessionScreen.LogOut,
        IDCmd_Game.IdcmdNotifyUpdateClientCfg => GameNetProcess.SessionScreen.LogOut,
        _ => OwnerOf(id),
    };

    // A made-up kick from a battle's task ended the battle in a pop-up, and a disconnect request ended the session at the
    // login page, where the facade's own controls of the session were refused.
    static void RequireSessionScreen(string member, uint id) => RequireSessionScreen(member, id, OwnerOf(id));

    static void RequireSessionScreen(string member, uint id, GameNetProcess.SessionScreen? owner)
    {
        if (owner is { } screen)
            GameNetProcess.RequireScreen($"LuaNetMgr.{member} of the session's message {id}", screen);
    }

    // A batch is split on arrival into the messages it carries, each handled as if it had come alone: a kick made up inside
    // a combined notice or a battle's batch ended the battle where the kick on its own was refused.
    static void RequireSessionScreenForUnits(string member, uint id, ReadOnlySpan<byte> payload)
    {
        var (unitField, idField, messageField) = id switch
        {
            (uint)IDCmd_Game.IdcmdNotifyCombineInfo => (Cmd_Notify_Combine_Info.UnitLstFieldNumber, CmdCombineUnit.IdFieldNumber,
                CmdCombineUnit.MsgFieldNumber),
            (uint)IDCmd_Battle.IdcmdNotifyBattleAll => (Cmd_Notify_Battle_All.InfoFieldNumber,
                CmdCommonBattleInfo.MessageIdFieldNumber, CmdCommonBattleInfo.MessageInfoFieldNumber),
            _ => (0, 0, 0),
        };
        if (unitField == 0)
            return;
        var batch = new ParseCost.WireReader(payload);
        while (!batch.AtEnd)
        {
            // Bytes that are read no further are dropped on arrival; they are held as the kick would be all the same.
            if (!batch.TryReadTag(out var field, out var wireType) || !batch.TrySkip(wireType, field, 0, out var unit))
            {
                RequireUnit(member, id, (uint)IDCmd_Game.IdcmdNotifyKickPlayer, GameNetProcess.SessionScreen.LogOut);
                return;
            }
            if (field != unitField || wireType != ParseCost.WireReader.LengthDelimited)
                continue;
            if (UnitOf(unit, idField, messageField, out var message) is not { } unitId)
                RequireUnit(member, id, (uint)IDCmd_Game.IdcmdNotifyKickPlayer, GameNetProcess.SessionScreen.LogOut);
            else
                RequireUnit(member, id, unitId, FakedOwnerOf(unitId, message));
        }
    }

    /// <summary>The id of a batch's unit and its message as the parser takes them, the last of each; null where it is read no further.</summary>
    static uint? UnitOf(ReadOnlySpan<byte> unit, int idField, int messageField, out ReadOnlySpan<byte> message)
    {
        message = default;
        var reader = new ParseCost.WireReader(unit);
        uint unitId = 0;
        while (!reader.AtEnd)
        {
            if (!reader.TryReadTag(out var field, out var wireType))
                return null;
            if (field == idField && wireType == ParseCost.WireReader.Varint)
            {
                if (!reader.TryReadVarint(out var value))
                    return null;
                unitId = (uint)(int)value;
            }
            else if (!reader.TrySkip(wireType, field, 0, out var value))
                return null;
            else if (field == messageField && wireType == ParseCost.WireReader.LengthDelimited)
                message = value;
        }
        return unitId;
    }

    /// <summary>The last value of a varint field of a message, 0 where it has none; null where it is read no further.</summary>
    static ulong? LastVarintOf(ReadOnlySpan<byte> payload, int fieldNumber)
    {
        var reader = new ParseCost.WireReader(payload);
        ulong last = 0;
        while (!reader.AtEnd)
        {
            if (!reader.TryReadTag(out var field, out var wireType))
                return null;
            if (field == fieldNumber && wireType == ParseCost.WireReader.Varint)
            {
                if (!reader.TryReadVarint(out last))
                    return null;
            }
            else if (!reader.TrySkip(wireType, field, 0, out _))
                return null;
        }
        return last;
    }

    static void RequireUnit(string member, uint batch, uint unit, GameNetProcess.SessionScreen? owner)
    {
        if (owner is { } screen)
            GameNetProcess.RequireScreen($"LuaNetMgr.{member} of the session's message {unit} in the batch {batch}", screen);
    }
}
