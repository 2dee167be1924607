using System.Net;
using System.Net.Sockets;
using ZARN;

namespace xNet;

/// <summary>
/// The TCP socket, its receive loop and the session's two sequence counters.
/// The events are raised on I/O threads, and never for a socket that was closed or replaced here.
/// </summary>
public class xBaseConnect : IDisposable
{
    const int buffsize = 2048;

    /// <summary>The most that one receive brings.</summary>
    internal const int ReadSize = buffsize;

    /// <summary>
    /// Seconds of the main loop's real time that a connect may take. A gate that never takes the handshake (a full accept
    /// queue, or a line that drops it) held the login screen, blocked, for the system's two minutes of retries per gate.
    /// </summary>
    internal const double ConnectTimeoutSeconds = 10;

    /// <summary>Frames that must pass as well, so that a few long frames of a busy machine give up no connect.</summary>
    const int ConnectTimeoutFrames = 300;

    readonly xNetProcess process;
    readonly byte[] receiveBuffer = new byte[buffsize];

    // Held while an event is raised, so that none is still under way once its socket has been closed.
    readonly Lock eventLock = new();
    volatile SessionNumbers numbers = new();
    Socket? reportingSocket;
    SocketAsyncEventArgs recv_Args = null!;

    // The connect under way, and when it is given up; both under the event lock.
    Link? connecting;
    double connectDeadline;
    int connectDeadlineFrame;

    public xBaseConnect(int sendbuffsize)
    {
        process = new xNetProcess(this, sendbuffsize) { OnRead = RecvPacket };
        NewInitSocket0516();
        InitArgs();
    }

    public xBaseConnect(string ipaddr, int port, int sendbuffsize) : this(sendbuffsize) => (Ipaddr, Port) = (ipaddr, port);

    public event Action<xBaseConnect>? OnConnction;

    public event Action<xBaseConnect>? OnConnctFail;

    /// <summary>The peer closed the stream.</summary>
    public event Action<xBaseConnect>? OnClose;

    /// <summary>Receiving failed, or what arrived was no frame.</summary>
    public event Action<xBaseConnect>? OnDisConnect;

    public Socket? Socket { get; set; }

    /// <summary>An IPv4 or IPv6 literal; names are not looked up.</summary>
    public string Ipaddr { get; set; } = "";

    public int Port { get; set; }

    /// <summary>The sequence number of the next request.</summary>
    public uint idCli { get; set; } = 1;

    /// <summary>The number up to which the server's messages have all been taken, which every request reports.</summary>
    public ulong idSvr => Taken.Highest;

    /// <summary>The numbers of the server's messages that this session has taken.</summary>
    public TakenNumbers Taken => numbers.Taken;

    /// <summary>The requests of this session that wait for their answer, whether or not the monitor tracks them.</summary>
    public UnansweredRequests Unanswered => numbers.Unanswered;

    /// <summary>The counts of the current session, which <see cref="ResetPacketIds"/> replaces.</summary>
    internal SessionNumbers Numbers => numbers;

    /// <summary>Why the last failed attempt to connect failed.</summary>
    public SocketError socketError { get; private set; }

    /// <summary>Replaces the socket with a new one of the address's family.</summary>
    public void NewInitSocket0516() =>
        ReplaceSocket(Ipaddr.Contains(':') ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork);

    public void InitSocket() => ReplaceSocket(AddressFamily.InterNetwork);

    /// <summary>Makes fresh receive arguments, on which the next successful connect starts a receive loop.</summary>
    public void InitArgs()
    {
        // Arguments that a loop has taken are released by that loop.
        lock (eventLock)
        {
            if (recv_Args is { UserToken: null })
                recv_Args.Dispose();
            recv_Args = new SocketAsyncEventArgs();
            recv_Args.SetBuffer(new byte[buffsize]);
            recv_Args.Completed += (_, args) => Receive(args, completed: true);
        }
    }

    public void Connect() => Connect(Ipaddr, Port);

    /// <summary>Starts to connect the current socket; an event tells the outcome.</summary>
    public void Connect(string ipaddr, int port)
    {
        process.Clear();
        (Ipaddr, Port) = (ipaddr, port);
        var args = new SocketAsyncEventArgs { RemoteEndPoint = new IPEndPoint(IPAddress.Parse(ipaddr.Trim(' ')), port) };
        var link = new Link(Socket ?? throw new InvalidOperationException("There is no socket to connect."), process.Epoch);
        args.Completed += (_, _) => OnConnectCompleted(link, args);
        lock (eventLock)
        {
            reportingSocket = link.Socket;
            (connecting, connectDeadline, connectDeadlineFrame) =
                (link, Now + ConnectTimeoutSeconds, Clock.FrameCount + ConnectTimeoutFrames);
        }

        try
        {
            // Never on this thread: the completion starts to receive, and a packet handler that connects holds the queue's lock.
            if (!link.Socket.ConnectAsync(args))
                ThreadPool.QueueUserWorkItem(_ => OnConnectCompleted(link, args));
        }
        catch (ObjectDisposedException)
        {
            args.Dispose();
        }
    }

    /// <summary>
    /// Gives up a connect that has taken longer than <see cref="ConnectTimeoutSeconds"/>, as a failed one: its socket is
    /// closed and nothing more is heard of it. Main thread, once a frame.
    /// </summary>
    internal void CheckConnectDeadline()
    {
        Link? late;
        lock (eventLock)
        {
            if (connecting == null || Now <= connectDeadline || Clock.FrameCount <= connectDeadlineFrame)
                return;
            late = connecting;
            connecting = null;
            if (late.Socket != reportingSocket)
                return;

            socketError = SocketError.TimedOut;
            ZarnDebug.LogError($"The connect to {Ipaddr}:{Port} took longer than {ConnectTimeoutSeconds} s: it is given up.");
            Raise(OnConnctFail, late);
            reportingSocket = null;
        }

        late.Socket.Close();
    }

    public virtual void Disconnect()
    {
        if (Socket is not { Connected: true } socket)
            return;

        Silence();
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            ZarnDebug.LogError(error.Message);
        }

        socket.Close();
        ZarnDebug.Log("Disconnect::::::::::::::::::::Port:" + Port);
    }

    /// <summary>
    /// Starts the counts of a new session. The old session's are left to what is still on its way, which can count in
    /// them no more: reset in place, they took the old connection's last frames as the new session's.
    /// </summary>
    public void ResetPacketIds()
    {
        idCli = 1;
        RenewNumbers();
    }

    /// <summary>Gives back what the receive side keeps for big frames, once they have stopped coming. Main thread.</summary>
    internal void ReleaseIdleRoom() => process.ReleaseIdleRoom(xNetProcess.BigRoomKept);

    public virtual bool SendTCP(byte[] pkg) => SendTCP(pkg, pkg.Length);

    /// <summary>Queues all of <paramref name="buff"/>; false if the socket is not connected.</summary>
    public virtual bool SendTCP(byte[] buff, int len) => Socket is { Connected: true } && process.InputSendData(buff);

    /// <summary>Queues a plain frame to go out enciphered, as <see cref="SendTCP(byte[], int)"/> queues bytes.</summary>
    internal bool SendEnciphered(ReadOnlySpan<byte> frame, int plainCount) =>
        Socket is { Connected: true } && process.InputSendFrame(frame, plainCount);

    /// <summary>Takes each packet cut from the stream, on an I/O thread.</summary>
    public virtual void RecvPacket(xProtoPacket pkg) { }

    public virtual void Dispose()
    {
        CloseSocket();
        process.Dispose();
        recv_Args.Dispose();
    }

    /// <summary>
    /// Replaces the session's counts. A stream reads them before it looks at its epoch, so whoever closes the old stream
    /// before calling this keeps its frames out of the new counts.
    /// </summary>
    protected virtual void RenewNumbers() => numbers = new SessionNumbers();

    /// <summary>Unlike <see cref="Disconnect"/>, also ends a socket that is broken or still connecting.</summary>
    internal void CloseSocket()
    {
        Disconnect();
        Silence();
        Socket?.Close();
    }

    /// <summary>
    /// The completion of a read begun into the receive buffer, with the socket as its state. It begins the next.
    /// </summary>
    protected void ReceiveCallback(IAsyncResult read)
    {
        var link = new Link((Socket)read.AsyncState!, process.Epoch);
        try
        {
            var count = link.Socket.EndReceive(read);
            if (count == 0)
            {
                Raise(OnClose, link);
                return;
            }

            process.InputData(receiveBuffer.AsSpan(0, count), link.Epoch);
            link.Socket.BeginReceive(receiveBuffer, 0, buffsize, SocketFlags.None, ReceiveCallback, link.Socket);
        }
        catch (Exception error)
        {
            ReportReceiveFailure(link, error);
        }
    }

    void ReplaceSocket(AddressFamily family)
    {
        Silence();
        Socket?.Close();
        Socket = new Socket(family, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    }

    /// <summary>Makes sure that nothing more is heard of the current socket.</summary>
    void Silence()
    {
        lock (eventLock)
            reportingSocket = null;
        process.Clear();
    }

    void OnConnectCompleted(Link link, SocketAsyncEventArgs args)
    {
        var error = args.SocketError;
        args.Dispose();
        SocketAsyncEventArgs? loop = null;
        lock (eventLock)
        {
            if (link == connecting)
                connecting = null;
            if (link.Socket != reportingSocket)
                return;

            if (error != SocketError.Success)
            {
                socketError = error;
            }
            else if (recv_Args.UserToken == null)
            {
                loop = recv_Args;
                loop.UserToken = link;
            }

            Raise(error == SocketError.Success ? OnConnction : OnConnctFail, link);
        }

        if (loop != null)
            Receive(loop, completed: false);
    }

    /// <summary>Receives until it has to wait. No exception may leave it: that would end the process.</summary>
    void Receive(SocketAsyncEventArgs args, bool completed)
    {
        var link = (Link)args.UserToken!;
        try
        {
            while (!completed || TakeReceived(link, args))
            {
                if (link.Socket.ReceiveAsync(args))
                    return;
                completed = true;
            }
        }
        catch (Exception error)
        {
            ReportReceiveFailure(link, error);
        }

        args.Dispose();
    }

    /// <summary>Returns false when the loop is over.</summary>
    bool TakeReceived(Link link, SocketAsyncEventArgs args)
    {
        if (args is { SocketError: SocketError.Success, BytesTransferred: > 0 })
        {
            process.InputData(args.MemoryBuffer.Span[..args.BytesTransferred], link.Epoch);
            return true;
        }

        if (args.SocketError != SocketError.Interrupted)
            Raise(args.SocketError == SocketError.Success ? OnClose : OnDisConnect, link);
        return false;
    }

    void ReportReceiveFailure(Link link, Exception error)
    {
        if (error is ObjectDisposedException)
        {
            Raise(OnClose, link);
            return;
        }

        ZarnDebug.LogError("The received stream is unusable: " + error.Message);
        Raise(OnDisConnect, link);
    }

    void Raise(Action<xBaseConnect>? handlers, Link link)
    {
        lock (eventLock)
        {
            try
            {
                if (link.Socket == reportingSocket)
                    handlers?.Invoke(this);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    static double Now => Host.Current?.RealTime ?? 0;

    /// <summary>What a completion belongs to: one socket, and the stream that began with its connect.</summary>
    sealed record Link(Socket Socket, int Epoch);
}
