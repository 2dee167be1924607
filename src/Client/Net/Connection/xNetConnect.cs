using ZARN;

namespace xNet;

/// <summary>A connection that writes whole request packets and reports its events to four replaceable callbacks.</summary>
public class xNetConnect : xBaseConnect
{
    /// <summary>The size of the send buffer, and so of the largest frame that can be sent.</summary>
    public const int BufferSize = 0xFFFF;

    public Action<xBaseConnect>? OnConnectSuccess;
    public Action<xBaseConnect>? OnConnectFail;
    public Action<xBaseConnect>? OnConnectClose;
    public Action<xBaseConnect>? OnDisconnect;

    public xNetConnect() : this("", 0) { }

    public xNetConnect(string ipaddr, int port) : base(ipaddr, port, BufferSize) => RegEvent();

    /// <summary>Sends and disposes the packet; false if it holds no frame or the socket is not connected.</summary>
    public virtual bool SendTCP(xProtoPacket pkg)
    {
        using (pkg)
            return SendFrame(pkg.Written);
    }

    public override void Dispose()
    {
        OnClose -= ReportClose;
        ReportClose(this);
        base.Dispose();
    }

    /// <summary>Enciphers a copy of a plain frame and sends it.</summary>
    internal bool SendFrame(ReadOnlySpan<byte> frame) =>
        // A packet whose frame could not be built writes nothing, so it must not be reported as sent.
        frame.Length > 0 && SendEnciphered(frame, xProtoPacket.PKG_SIZE_TOTAL);

    void RegEvent()
    {
        OnConnction += connection => OnConnectSuccess?.Invoke(connection);
        OnConnctFail += connection => OnConnectFail?.Invoke(connection);
        OnDisConnect += connection => OnDisconnect?.Invoke(connection);
        OnClose += ReportClose;
    }

    void ReportClose(xBaseConnect connection) => OnConnectClose?.Invoke(connection);
}
