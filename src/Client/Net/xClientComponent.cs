using System.Buffers;
using System.Collections.Concurrent;
using Google.Protobuf;
using ZARN;

namespace xNet;

/// <summary>Owns the game connection and brings all that happens on it to the main thread, once a frame.</summary>
public sealed class xClientComponent : Component
{
    /// <summary>Whether the next connect request resumes a session.</summary>
    public bool isReconnect;

    readonly ConcurrentQueue<string> statusQueue = [];
    readonly Dictionary<string, Action> statusEvent = [];
    volatile bool isConnected;

    // The packet of the last request, filled anew for the next: a new packet, its stream and its writer lived only until
    // the request was sent. Taken while it is filled and sent, so that a request sent meanwhile, from within or from
    // another thread, makes a packet of its own.
    xProtoPacket? spareRequest;

    public xActConnect xConnect { get; private set; } = null!;

    public bool IsConnected
    {
        get => isConnected && xConnect.Socket is { Connected: true };
        set
        {
            // In this order, or the monitor could find a late request on the new connection.
            if (value)
                xConnect.netMonitor.ResetSendTime();
            isConnected = value;
        }
    }

    /// <summary>Connects to a new server. All status handlers are dropped: add yours after this call.</summary>
    public void ChangeConnect(string ip, int port)
    {
        // Silenced first, or a late event of the old server could be queued after the queue is emptied, and delivered.
        xConnect.CloseSocket();
        foreach (var status in (string[])
            [ConnectionStatus.Connected, ConnectionStatus.ConnectFailed, ConnectionStatus.Broken, ConnectionStatus.ClosedByPeer])
            RemoveStatusEvent(status);
        statusQueue.Clear();

        // A new gate opens a new session. Carried over, the old session's queued packets, counts and pending requests met
        // the new one's, which numbers its messages and requests from 1 again.
        xConnect.ResetPacketIds();
        xConnect.netMonitor.Clear();

        xConnect.OnConnectSuccess = OnConnectSuccess;
        xConnect.OnConnectFail = OnConnectFail;
        xConnect.OnConnectClose = OnConnectClose;
        xConnect.OnDisconnect = OnDisconnect;
        xConnect.ChangeConnect(ip, port);
    }

    public void ReConnect(string ip, int port) => xConnect.ReConnect(ip, port);

    public void Disconnect()
    {
        IsConnected = false;
        xConnect.Disconnect();
    }

    /// <summary>Returns to the state before a login. The packet handlers stay.</summary>
    public void ClearClient()
    {
        // Closed only if connected, a socket still connecting or resuming went on to connect after the session had ended,
        // and fed the old session's stream to the next one; and its last events waited in the queue.
        IsConnected = false;
        xConnect.CloseSocket();
        statusQueue.Clear();
        ClearStatusEvent();
        xConnect.ResetPacketIds();
        xConnect.netMonitor.Clear();
    }

    /// <summary>Sets the one handler of a <see cref="ConnectionStatus"/>.</summary>
    public void AddStatusEvent(string key, Action action) => statusEvent[key] = action;

    public void AddStatusEventOnce(string key, Action action) => AddStatusEvent(key, () =>
    {
        RemoveStatusEvent(key);
        action();
    });

    public void RemoveStatusEvent(string key) => statusEvent.Remove(key);

    public void ClearStatusEvent() => statusEvent.Clear();

    public void AddActEvent(uint key, Action<xProtoPacket> action, MessageParser? parser) =>
        xConnect.AddActEvent(key, action, parser);

    public void RemoveActEvent(uint key, Action<xProtoPacket> action) => xConnect.RemoveActEvent(key, action);

    public void ClearEvent(ushort[] keys) => xConnect.ClearEvent(keys);

    public void ClearEvent(uint key) => xConnect.ClearEvent(key);

    public void AddLuaEvent(Action<xProtoPacket>? action) => xConnect.AddLuaEvent(action);

    /// <summary>False if the request could not be written; a logged-in session sends it after the reconnect.</summary>
    public bool Send(uint id, IMessage proto)
    {
        var packet = TakeRequestPacket();
        packet.RefillRequest(id, xConnect.idCli, proto);
        return SendAndGiveBack(packet);
    }

    public bool Send(uint id, byte[]? buf) => Send(id, (ScriptBytes)buf);

    /// <summary>As <see cref="Send(uint, byte[])"/>, with the bytes wherever they lie; none sends no payload.</summary>
    internal bool Send(uint id, ScriptBytes payload)
    {
        var packet = TakeRequestPacket();
        packet.RefillRequest(id, xConnect.idCli, payload.Span, hasPayload: !payload.IsNone);
        return SendAndGiveBack(packet);
    }

    public bool Send(xProtoPacket packet) => xConnect.SendTCP(packet);

    /// <summary>Hands a message to the scripts at once, as if it had been received.</summary>
    public void SendToLua(uint id, IMessage proto)
    {
        if (LuaMgr.Instance.netReciver is not { } reciver)
            return;

        // Encoded into rented room, which the scripts copy as they are handed it and which is given back once they are
        // done: an array of its own lived only for that handing over. A message handed over from within their handler
        // rents room of its own.
        var size = proto.CalculateSize();
        var encoded = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            proto.WriteTo(encoded.AsSpan(0, size));
            reciver.ReciveBytes(id, 0, encoded.AsSpan(0, size));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(encoded);
        }
    }

    /// <summary>Sends the kept request packet, filled anew, and keeps it for the next request; one that failed to fill is let go.</summary>
    bool SendAndGiveBack(xProtoPacket packet)
    {
        try
        {
            return xConnect.SendRewritten(packet);
        }
        finally
        {
            GiveBack(packet);
        }
    }

    xProtoPacket TakeRequestPacket() => Interlocked.Exchange(ref spareRequest, null) ?? xProtoPacket.Rewritten();

    void GiveBack(xProtoPacket packet)
    {
        // A request of far more bytes than play sends leaves its room to be collected.
        if (packet.Room <= xProtoPacket.RewrittenRoom)
            Volatile.Write(ref spareRequest, packet);
    }

    /// <summary>Queues a payload for dispatch, as if the server had sent it.</summary>
    public void SendToClient(uint id, byte[] buf) => xConnect.RecvPacketForPackPkg(new xProtoPacket(buf) { MSGID = id });

    protected override void OnCreated()
    {
        xConnect = new xActConnect();
        xConnect.InitNetMonitor(this);
    }

    protected override void OnFrame()
    {
        xConnect.Tick();
        while (statusQueue.TryDequeue(out var status))
            statusEvent.GetValueOrDefault(status)?.Invoke();
        xConnect.ExecutePacketAction();
    }

    // Also a socket still connecting, whose late events would otherwise reach a destroyed component.
    protected override void OnDestroyed() => xConnect.CloseSocket();

    void OnConnectSuccess(xBaseConnect connection) => Report(ConnectionStatus.Connected, connected: true);

    void OnConnectFail(xBaseConnect connection) => Report(ConnectionStatus.ConnectFailed, connected: false);

    void OnConnectClose(xBaseConnect connection) => Report(ConnectionStatus.ClosedByPeer, connected: false);

    void OnDisconnect(xBaseConnect connection) => Report(ConnectionStatus.Broken, connected: false);

    void Report(string status, bool connected)
    {
        IsConnected = connected;
        statusQueue.Enqueue(status);
    }
}
