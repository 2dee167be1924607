using xNet;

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
    public static void SendProtocol(uint protocolId, ScriptBytes luaByteBuffer) => Client.Send(protocolId, luaByteBuffer);

    /// <summary>Puts a packet into the receive path as if the server had sent it.</summary>
    public static void SendProtocolToClient(uint cmdId, byte[] payload) => Client.SendToClient(cmdId, payload);
}
