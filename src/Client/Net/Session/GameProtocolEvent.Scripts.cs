using xNet;
using ZARNProto;

namespace ZARN;

// The catch-all, through which every packet reaches the scripts.
public sealed partial class GameProtocolEvent
{
    /// <summary>The error table has no negative ids: such a code's row lies this far above it.</summary>
    const int NegativeCodeOffset = 100000;

    // The scripts count on the server's clock, so packets wait here until it is set.
    readonly Queue<Packet> packets = [];
    long heldBytes;

    /// <summary>The packets and payload bytes that wait for the clock.</summary>
    internal (int Packets, long Bytes) HeldForClock
    {
        get
        {
            lock (packets)
                return (packets.Count, heldBytes);
        }
    }

    public void AddLuaReciverListener() => NetMgr.Instance.AddLuaEventForAllClient(Execute_Lua_Ack);

    public void Execute_Lua_Ack(xProtoPacket packet)
    {
        ShowResultCode(packet.RspCode);

        // The scripts read every payload with their own schema, so one that this layer cannot parse still goes to them.
        if (GameDataMgr.Instance.GetServerTime() == 0 && !NeedsNoClock(packet.MSGID))
        {
            if (!Hold(packet))
            {
                // A gate that kept pushing before the role's clock, or to a session the scripts logged out of with its
                // connection open, had a copy of every packet kept here without end, until the process ran out of memory.
                Log.Error($"The server sent more than {MaxHeldPackets} packets or {MaxHeldBytes} bytes before the session's "
                    + "clock was set; the session is ended.");
                NetProcess.BackToLoginPopup(SessionMessages.Text("GameProtocolEvent1"));
            }
            return;
        }

        // Held across a log-out, a packet of the old session reached the scripts once the next one had set the clock.
        var session = NetMgr.Instance.GameClient.xConnect.Numbers;
        lock (packets)
        {
            while (packets.TryDequeue(out var held))
            {
                heldBytes -= held.buffer.Length;
                if (held.Session == null || held.Session == session)
                    HandOver(held);
            }
        }

        // The scripts take it at once: they are given the packet's own bytes, not a copy.
        HandOver(new Packet(packet.MSGID, packet.RspCode, packet.Payload, packet.Numbers));

        if (packet.MSGID == (uint)IDCmd_Battle.IdcmdNotifyBattleCommEnd && FightManager.Instance.skipStartTime != 0)
            ZarnDebug.Log($"Battle Skip Used {Clock.RealTime - FightManager.Instance.skipStartTime} seconds!!");
    }

    /// <summary>The packets that wait for the clock at most: a full dispatch queue's, and what one answer brings alone.</summary>
    internal const int MaxHeldPackets = 2 * DispatchQueue.MaxPackets;

    /// <summary>The payload bytes that wait for the clock at most, by the same rule.</summary>
    internal const long MaxHeldBytes = DispatchQueue.MaxBytes + DispatchQueue.MaxPacketBytes;

    /// <summary>
    /// Keeps a copy of the packet until the clock is set, within a full dispatch queue's bounds and one answer's. Past them,
    /// the held packets are let go and false is returned.
    /// </summary>
    bool Hold(xProtoPacket packet)
    {
        var payload = packet.PayloadSpan.Length;
        lock (packets)
        {
            // Held within the dispatch queue's bounds alone, the units of the role login answer, which sets the clock, ended
            // the login: the queue takes as many of them as an answer may bring, whatever it holds, and the answers of the
            // login before them were held too.
            var fits = packets.Count < MaxHeldPackets && heldBytes + payload <= MaxHeldBytes;
            if (!fits)
            {
                packets.Clear();
                heldBytes = 0;
                return false;
            }
            packets.Enqueue(new Packet(packet.MSGID, packet.RspCode, packet.GetBuffer(), packet.Numbers));
            heldBytes += payload;
            return true;
        }
    }

    /// <summary>A script that fails on one packet must not keep those behind it waiting for the next packet to come.</summary>
    static void HandOver(Packet packet)
    {
        try
        {
            LuaMgr.Instance.netReciver?.Recive(packet.MSGID, packet.RspCode, packet.buffer);
        }
        catch (Exception error)
        {
            Log.Error($"Packet {packet.MSGID} failed in the scripts: {error.Message}");
        }
    }

    static bool NeedsNoClock(uint id) => id is (uint)IDCmd_Game.IdcmdNotifyAuthWait
        or (uint)IDCmd_Game.IdcmdNetQueueAck
        or (uint)IDCmd_Battle.IdcmdNotifyBattleCommEnd;

    static void ShowResultCode(int code)
    {
        switch ((ResultCode)code)
        {
            case ResultCode.ErrorOk:
            case ResultCode.ErrorBattleNotLoadingStage:
            case ResultCode.ErrorIapRmbdiamondLock:
            case ResultCode.ErrorIapRmbSdk:
            case ResultCode.ErrorKickReasonBanLogin:
                break;
            case ResultCode.ErrorBattleNotExist:
                NetProcess.BackToLoginPopup(SessionMessages.Text("GameProtocolEvent4"));
                break;
            case < 0:
                ShowNegativeCode(code);
                break;
            default:
                SessionMessages.ShowTip(SessionMessages.CodeText(code));
                break;
        }
    }

    /// <summary>The code's text in the player's language; a code without one shows nothing.</summary>
    static void ShowNegativeCode(int code)
    {
        // The error table holds Simplified Chinese alone: read from it, the tip would be unreadable to a player of any
        // other language, so the code's text is taken through the player's own language instead.
        if (SessionMessages.TryCodeText(code + NegativeCodeOffset, out var text))
            SessionMessages.ShowTip(text);
    }

    /// <summary>
    /// A packet for the scripts; one that is held back has a copy of its payload. Its session is none for a packet that the
    /// client made itself.
    /// </summary>
    readonly record struct Packet(uint MSGID, int RspCode, byte[] buffer, SessionNumbers? Session);
}
