using xNet;

namespace ZARN;

/// <summary>Hands every received packet to the scripts.</summary>
public sealed class LuaNetReciver : IDisposable
{
    const string ReceiveFunction = "LuaNetwork.ReceiveMessage";

    LuaFunction? reciver;

    public void InitNetReciver(LuaState state)
    {
        state.Require("BattleCore/BC_BattleMgr");
        reciver = state.GetFunction(ReceiveFunction);
        if (GameMgr.Instance != null)
            GameMgr.Instance.netProcess?.gameProtocolEvent.AddLuaReciverListener();
    }

    public void Recive(uint cmdId, int result, byte[]? payload) =>
        (reciver ?? throw LuaException.MissingFunction(ReceiveFunction)).Call(payload ?? [], cmdId, result);

    public void SendLocalPacket(xProtoPacket packet) => Recive(packet.MSGID, packet.RspCode, packet.GetBuffer());

    /// <summary>Has no work of its own: packets are handed over as they are dispatched.</summary>
    public void Update()
    {
    }

    public void Dispose() => reciver?.Dispose();
}
