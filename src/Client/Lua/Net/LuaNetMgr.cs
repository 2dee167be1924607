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
}
