namespace ZARN;

/// <summary>Lets the scripts send the messages they have encoded themselves.</summary>
[Scriptable]
public static class LuaNetMgr
{
    public static void Init()
    {
        // TODO(net): static xClientComponent? gameClient = NetMgr.Instance.GameClient; both sends throw while it is unset
    }

    public static void SendProtocol(uint cmdId, byte[] payload)
    {
        // TODO(net): gameClient.Send(cmdId, payload)
    }

    /// <summary>Puts a packet into the receive path as if the server had sent it.</summary>
    public static void SendProtocolToClient(uint cmdId, byte[] payload)
    {
        // TODO(net): gameClient.SendToClient(cmdId, payload)
    }
}
