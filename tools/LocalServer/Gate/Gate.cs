using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using ZARNProto;

namespace LocalServer;

/// <summary>
/// The game server's TCP end: it keeps the sessions and hands their requests to handlers.
/// Handlers run one at a time under <see cref="Lock"/>, so they need no locks of their own.
/// </summary>
public sealed partial class Gate : IDisposable
{
    readonly ServerOptions options;
    readonly TcpListener listener;
    readonly HashSet<GateConnection> connections = [];
    readonly Dictionary<uint, Action<GateRequest>> handlers = [];
    bool stopped;

    internal Gate(ServerOptions options)
    {
        this.options = options;
        listener = new TcpListener(IPAddress.Loopback, options.GatePort);
        HandleSessionUpkeep();
    }

    /// <summary>Every well-formed request as it arrives, repeats included, with its frame as it was on the wire.</summary>
    public event Action<ReqProto, byte[]>? Received;

    /// <summary>Take it to touch a role from outside a handler.</summary>
    public Lock Lock { get; } = new();

    public LineFaults Faults { get; } = new();

    public int Port { get; private set; }

    /// <summary>The gate as a server list names it: "127.0.0.1:port".</summary>
    public string Address => $"{IPAddress.Loopback}:{Port}";

    /// <summary>Sets the handler of a command, replacing any earlier one. Its payload arrives parsed.</summary>
    /// <param name="id">A value of <see cref="IDCmd_Game"/> or <see cref="IDCmd_Battle"/>.</param>
    /// <param name="handler">If it neither replies nor refuses, an empty answer is sent for it.</param>
    public void Handle<T>(Enum id, Action<GateRequest, T> handler) where T : IMessage, new()
    {
        lock (Lock)
            handlers[Convert.ToUInt32(id)] = request => handler(request, Parse<T>(request.Envelope));
    }

    /// <summary>Breaks every connection off, as a failing network would. The sessions stay and can be resumed.</summary>
    public void CutConnections()
    {
        lock (Lock)
        {
            foreach (var connection in connections)
                connection.Cut();
        }
    }

    public void Dispose()
    {
        lock (Lock)
            stopped = true;
        listener.Dispose();
        CutConnections();
    }

    internal void Start()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Task.Run(AcceptAsync);
    }

    static T Parse<T>(ReqProto envelope) where T : IMessage, new()
    {
        var message = new T();
        message.MergeFrom(envelope.ReqData);
        return message;
    }

    async Task AcceptAsync()
    {
        while (!Volatile.Read(ref stopped))
        {
            try
            {
                var socket = await listener.AcceptSocketAsync();
                _ = Task.Run(() => ServeAsync(new GateConnection(socket, Faults)));
            }
            catch (Exception error) when (error is SocketException or InvalidOperationException)
            {
                // The gate has stopped, or a client gave up before it was accepted.
            }
        }
    }

    async Task ServeAsync(GateConnection connection)
    {
        try
        {
            lock (Lock)
            {
                if (stopped)
                    return;
                connections.Add(connection);
            }

            while (true)
                Take(connection, await connection.ReceiveAsync());
        }
        catch (Exception error) when (error is InvalidDataException or InvalidProtocolBufferException)
        {
            options.Log($"gate: dropped a connection that sent garbage: {error.Message}");
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException)
        {
            // The client has gone; its session waits for it.
        }
        catch (Exception error)
        {
            options.Log($"gate: dropped a connection after a failure of its own: {error}");
        }
        finally
        {
            connection.Cut();
            lock (Lock)
                connections.Remove(connection);
        }
    }

    void Take(GateConnection connection, byte[] frame)
    {
        var envelope = Frames.Read(frame, ReqProto.Parser);
        if (envelope.ReqCmdId == 0)
            throw new InvalidDataException("a request names no command");

        lock (Lock)
        {
            Received?.Invoke(envelope, frame);
            if (Faults.Ignores?.Invoke(envelope) == true || TryHandshake(connection, envelope))
                return;

            // A reconnecting client may write before its connect request. It resends that afterwards, so it needs no answer.
            if (connection.Session is { } session && session.Connection == connection)
                Serve(session, envelope);
            else
                options.Log($"gate: ignored request {envelope.ReqCmdId}, which came outside a session");
        }
    }

    void Serve(Session session, ReqProto envelope)
    {
        session.Acknowledge(envelope.ReqNotifySeq);
        if (session.TryRepeatAnswer(envelope.ReqCmdSeq))
            return;

        var request = new GateRequest(session, envelope);
        var code = Run(request);
        if (!request.IsAnswered)
            request.Refuse(code);
    }

    ErrorCode Run(GateRequest request)
    {
        var id = request.Envelope.ReqCmdId;
        if (!handlers.TryGetValue(id, out var handler))
        {
            options.Log($"gate: request {id} is not known");
            return ErrorCode.ErrorSysNoCmdParser;
        }

        try
        {
            handler(request);
            return ErrorCode.ErrorOk;
        }
        catch (Exception error)
        {
            options.Log($"gate: request {id} failed: {error}");
            return error is InvalidProtocolBufferException ? ErrorCode.ErrorProtoParam : ErrorCode.ErrorCmdExecute;
        }
    }
}
