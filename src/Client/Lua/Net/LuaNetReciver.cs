using xNet;

namespace ZARN;

/// <summary>Hands every received packet to the scripts.</summary>
[ScriptView]
public sealed class LuaNetReciver : IDisposable
{
    const string ReceiveFunction = "LuaNetwork.ReceiveMessage";

    LuaFunction? reciver;

    /// <summary>
    /// How many packets are being handed to the scripts now: more than one while a handler hands over another through a
    /// member that it calls. The scripts' dispatcher reads it to tell a handler in progress from one that was stopped.
    /// </summary>
    public int PacketsInHand { get; private set; }

    public void InitNetReciver(LuaState state)
    {
        state.Require("BattleCore/BC_BattleMgr");
        // Held as a dispatcher: one handler that ran past its budget stopped the scripts hearing any packet for good.
        reciver = state.GetFunction(ReceiveFunction)?.AsDispatcher();
        if (GameMgr.Instance != null)
            GameMgr.Instance.netProcess?.gameProtocolEvent.AddLuaReciverListener();
    }

    public void Recive(uint cmdId, int result, byte[]? payload) => ReciveBytes(cmdId, result, payload);

    /// <summary>
    /// <see cref="Recive"/> of a payload wherever it lies: the scripts take a copy of it before their handler runs, so that
    /// its room is free again once this returns.
    /// </summary>
    internal void ReciveBytes(uint cmdId, int result, ReadOnlySpan<byte> payload)
    {
        var dispatcher = reciver ?? throw LuaException.MissingFunction(ReceiveFunction);
        PacketsInHand++;
        try
        {
            dispatcher.CallWithBytes(payload, cmdId, result);
        }
        finally
        {
            PacketsInHand--;
        }
    }

    public void SendLocalPacket(xProtoPacket packet) => Recive(packet.MSGID, packet.RspCode, packet.GetBuffer());

    /// <summary>Has no work of its own: packets are handed over as they are dispatched.</summary>
    public void Update()
    {
    }

    public void Dispose() => reciver?.Dispose();
}
