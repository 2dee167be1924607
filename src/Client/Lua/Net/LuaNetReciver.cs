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
        // TODO(net): GameProtocolEvent.AddLuaReciverListener()
    }

    public void Recive(uint cmdId, int result, byte[]? payload) =>
        (reciver ?? throw LuaException.MissingFunction(ReceiveFunction)).Call(payload ?? [], cmdId, result);

    // TODO(net): add SendLocalPacket(xProtoPacket packet), which calls Recive with the packet's command id, result code
    // and payload

    /// <summary>Has no work of its own: packets are handed over as they are dispatched.</summary>
    public void Update()
    {
    }

    public void Dispose() => reciver?.Dispose();
}
