using System.Collections.Concurrent;
using Google.Protobuf;
using ZARN;
using ZARNProto;

namespace xNet;

/// <summary>The game connection as the client sees it: a queue of received packets, and their handlers by command id.</summary>
public partial class xActConnect(string ipaddr, int port) : xNetConnect(ipaddr, port)
{
    const int MaxPacketsPerFrame = 20;

    // Also its own lock, which is held while the handlers run.
    readonly DispatchQueue actionQueue = new();
    readonly ConcurrentDictionary<uint, MessageParser?> messageParser = [];
    readonly Dictionary<uint, List<Action<xProtoPacket>?>> actEvent = [];
    Action<xProtoPacket>? luaEvent;

    // The handlers of the packet in dispatch, copied as it began.
    Action<xProtoPacket>?[]? handlersRoom;

    public xActConnect() : this("", 0) { }

    public xNetMonitor netMonitor { get; private set; } = null!;

    /// <summary>Whether the dispatch queue has drained far enough for a dropped connection to be resumed.</summary>
    public bool HasRoomToResume
    {
        get
        {
            lock (actionQueue)
                return actionQueue.HasRoomToResume;
        }
    }

    /// <summary>The packets that wait for dispatch, and about the memory that they hold.</summary>
    public (int Packets, long Bytes) Queued
    {
        get
        {
            lock (actionQueue)
                return (actionQueue.Count, actionQueue.Bytes);
        }
    }

    public void InitNetMonitor(xClientComponent Client) => netMonitor = new xNetMonitor(Client);

    /// <summary>
    /// Adds a handler under the low 16 bits of the key. An id keeps the parser of its first handler, which drops the fields
    /// that the schema does not know.
    /// </summary>
    public void AddActEvent(uint key, Action<xProtoPacket>? action, MessageParser? parser)
    {
        var id = (ushort)key;
        if (actEvent.TryGetValue(id, out var handlers))
        {
            handlers.Add(action);
            return;
        }

        actEvent[id] = [action];
        messageParser[id] = parser == null ? null : Parser.DroppingUnknown(parser);
    }

    public void RemoveActEvent(uint key, Action<xProtoPacket> action) => actEvent.GetValueOrDefault((ushort)key)?.Remove(action);

    public void ClearEvent()
    {
        luaEvent = null;
        // Mended: a list taken off with its handlers left in it still ran them for the packet in dispatch.
        foreach (var handlers in actEvent.Values)
            handlers.Clear();
        actEvent.Clear();
        messageParser.Clear();
    }

    public void ClearEvent(ushort[] ids)
    {
        foreach (var id in ids)
            ClearEvent(id);
    }

    public void ClearEvent(uint id)
    {
        if (actEvent.Remove((ushort)id, out var handlers))
            handlers.Clear();
    }

    /// <summary>Sets the one handler that gets every dispatched packet, after the handlers of its id.</summary>
    public void AddLuaEvent(Action<xProtoPacket>? action) => luaEvent = action;

    /// <summary>The request is tracked and uses up its sequence number even if it cannot be written.</summary>
    public override bool SendTCP(xProtoPacket pkg)
    {
        Track(pkg);
        return base.SendTCP(pkg);
    }

    /// <summary>
    /// Sends a request as <see cref="SendTCP(xProtoPacket)"/> does, but leaves the packet undisposed, for its maker to fill
    /// it again: the monitor copies the frame that it keeps, and the send queue the frame that it sends.
    /// </summary>
    internal bool SendRewritten(xProtoPacket pkg)
    {
        Track(pkg);
        return SendFrame(pkg.Written);
    }

    void Track(xProtoPacket pkg)
    {
        netMonitor.HandlePkgSend(pkg);
        Unanswered.Add(pkg.ReqCmdSeq, pkg.MSGID);
        idCli++;
    }

    public void ChangeConnect(string ipaddr, int port) => Reopen(nameof(ChangeConnect), ipaddr, port);

    public void ReConnect(string ipaddr, int port)
    {
        Unanswered.MarkResumed();
        Reopen(nameof(ReConnect), ipaddr, port);
    }

    public void Tick()
    {
        CheckConnectDeadline();
        ReleaseIdleRoom();
        netMonitor.Tick();
    }

    /// <summary>Dispatches this frame's share of the received packets.</summary>
    public void ExecutePacketAction()
    {
        lock (actionQueue)
        {
            for (var taken = 0; taken < MaxPacketsPerFrame && actionQueue.TryDequeue(out var packet); taken++)
            {
                using (packet)
                {
                    netMonitor.HandleACKReceive(packet);
                    if (IsWanted(packet))
                        TryDispatch(packet);
                }
            }
        }
    }

    /// <summary>
    /// Also drops what the queue holds, in one step with the renewal under the queue's lock, which every packet of the
    /// stream is queued under: packets of the old session that were queued, or on their way to the queue, reached the
    /// handlers of the next.
    /// </summary>
    protected override void RenewNumbers()
    {
        lock (actionQueue)
        {
            base.RenewNumbers();
            actionQueue.Clear();
        }
    }

    static bool IsWanted(xProtoPacket packet) =>
        !packet.isCachePkg && (packet.MSGID != (uint)IDCmd_Game.IdcmdNotifyItemInfo || Player.Instance.ID != 0);

    /// <summary>
    /// A failing handler or script is logged, and costs the packets behind it nothing: stopping the drain there would let a
    /// server that sends such packets faster than one a frame bury every answer under them.
    /// </summary>
    void TryDispatch(xProtoPacket packet)
    {
        try
        {
            Dispatch(packet);
        }
        catch (Exception error)
        {
            Log.Error($"Packet {packet.MSGID} failed in its handling: {error}");
        }
    }

    void Dispatch(xProtoPacket packet)
    {
        if (actEvent.TryGetValue(packet.MSGID, out var handlers) && handlers.Count > 0)
            DispatchToHandlers(packet, handlers);

        luaEvent?.Invoke(packet);
    }

    /// <summary>
    /// Runs the handlers that the id has as the packet comes, last first, each only while it is still registered: a handler
    /// may remove itself and others, and one added meanwhile waits for the next packet.
    /// </summary>
    void DispatchToHandlers(xProtoPacket packet, List<Action<xProtoPacket>?> handlers)
    {
        // Mended: taken by its index in the list as it changed, a handler that removed one registered before it got the same
        // packet again.
        // The room is kept for the next packet; a packet dispatched from within a handler takes room of its own.
        var count = handlers.Count;
        var those = handlersRoom is { } room && room.Length >= count ? room : new Action<xProtoPacket>?[Math.Max(count, 4)];
        handlersRoom = null;
        handlers.CopyTo(those);
        try
        {
            for (var i = count - 1; i >= 0; i--)
            {
                var handler = those[i];
                var isRegistered = handlers.Count == count && ReferenceEquals(handlers[i], handler) || handlers.Contains(handler);
                if (isRegistered)
                    handler?.Invoke(packet);
            }
        }
        finally
        {
            Array.Clear(those, 0, count);
            handlersRoom = those;
        }
    }

    void Reopen(string reason, string address, int newPort)
    {
        ZarnDebug.Log($"{reason}::::::::ipaddr:{address}::port::{newPort}");
        Disconnect();
        (Ipaddr, Port) = (address, newPort);

        // The old socket is silenced first: a late connect of it could otherwise take the new receive arguments, and the
        // new socket would never receive.
        NewInitSocket0516();
        InitArgs();
        Connect();
    }
}
