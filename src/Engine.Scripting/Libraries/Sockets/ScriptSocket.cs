using System.Net;
using System.Net.Sockets;

namespace Engine.Scripting;

/// <summary>
/// One socket that a script made, on the platform's sockets: the classes, timeouts, buffer and answers of the socket
/// library that scripts were written against. The system's socket is made at the first bind or connect, of the address's
/// family, unless the script asked for one family.
/// </summary>
sealed partial class ScriptSocket(LuaState state, bool isTcp, AddressFamily family)
{
    public const string Master = "tcp{master}", Client = "tcp{client}", Server = "tcp{server}";
    public const string Unconnected = "udp{unconnected}", Connected = "udp{connected}";

    // What the library answers for the errors that scripts tell apart; any other is the system's own text.
    const string Closed = "closed", TimedOut = "timeout", Refused = "connection refused", BadDescriptor = "Bad file descriptor";

    const int DefaultBacklog = 32;
    readonly DateTime made = DateTime.UtcNow;
    Socket? socket;
    bool closed;
    double block = -1, total = -1;
    double receivedBytes, sentBytes, statsAge;
    // A udp socket's peer: the system's socket stays unconnected, so that a "*" peer can leave it so again.
    IPEndPoint? peer;

    public string Class { get; private set; } = isTcp ? Master : Unconnected;

    /// <summary>Where the handle inside the socket's object lies, by which the allocator's word of a freed block is checked.</summary>
    public nint Place { get; set; }

    /// <summary>Makes the system's socket of the family asked for at once, as the library makes it.</summary>
    public void MakeNow() => Make(family);

    public bool IsTcp => isTcp;

    public bool IsOpen => !closed;

    /// <summary>The family that the script asked for, or that the socket took at its first bind or connect.</summary>
    public string FamilyName => (socket?.AddressFamily ?? family) == AddressFamily.InterNetworkV6 ? "inet6" : "inet4";

    public double Handle => socket is { } open && !closed ? open.Handle.ToInt64() : -1;

    public void SetTimeout(double seconds, string mode)
    {
        if (mode.StartsWith('t') || mode.StartsWith('r'))
            total = seconds;
        else if (mode.StartsWith('b'))
            block = seconds;
        else
            throw new LuaException("bad argument #3 to 'settimeout' (invalid timeout mode)");
    }

    public (double Block, double Total) Timeouts => (block, total);

    SocketWait Wait() => new(state, block, total);

    Socket? Open => closed ? null : socket;

    Socket Make(AddressFamily addressFamily)
    {
        if (socket != null)
            return socket;
        var made = new Socket(family == AddressFamily.Unspecified ? addressFamily : family,
            isTcp ? SocketType.Stream : SocketType.Dgram, isTcp ? ProtocolType.Tcp : ProtocolType.Udp)
        { Blocking = false };
        // As the library's, an IPv6 socket takes IPv6 alone.
        if (made.AddressFamily == AddressFamily.InterNetworkV6)
            made.DualMode = false;
        socket = made;
        ApplyPending(made);
        return made;
    }

    /// <summary>The endpoint of a host and port that the script named; the host is a numeric address or "localhost".</summary>
    IPEndPoint EndPoint(string host, int port)
    {
        var preferV6 = (socket?.AddressFamily ?? family) == AddressFamily.InterNetworkV6;
        var address = host switch
        {
            "localhost" => preferV6 ? IPAddress.IPv6Loopback : IPAddress.Loopback,
            "*" => preferV6 ? IPAddress.IPv6Any : IPAddress.Any,
            _ => IPAddress.Parse(host.Trim('[', ']')),
        };
        return new IPEndPoint(address, port);
    }

    public string? Bind(string host, int port)
    {
        if (closed)
            return BadDescriptor;
        return Attempt(() =>
        {
            var endPoint = EndPoint(host, port);
            Make(endPoint.AddressFamily).Bind(endPoint);
        });
    }

    public string? Listen(int backlog)
    {
        if (Open is not { } open)
            return BadDescriptor;
        var failure = Attempt(() => open.Listen(backlog <= 0 ? DefaultBacklog : backlog));
        if (failure == null)
            Class = Server;
        return failure;
    }

    public string? Connect(string host, int port)
    {
        if (closed)
            return BadDescriptor;
        IPEndPoint endPoint;
        try
        {
            endPoint = EndPoint(host, port);
        }
        catch (FormatException)
        {
            return "host not found";
        }
        if (!isTcp)
            return ConnectDatagram(endPoint);

        var open = Make(endPoint.AddressFamily);
        // As the library, the socket is a client's from its first connect on, whether that succeeded or not.
        Class = Client;
        try
        {
            open.Connect(endPoint);
            return null;
        }
        catch (SocketException failure) when (failure.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
        {
            return AwaitConnection(open);
        }
        catch (SocketException failure)
        {
            return Describe(failure.SocketErrorCode, failure.Message);
        }
    }

    string? AwaitConnection(Socket open)
    {
        var wait = Wait();
        if (!wait.Poll(open, SelectMode.SelectWrite) && !open.Poll(0, SelectMode.SelectError))
            return TimedOut;
        var error = (SocketError)(int)open.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error)!;
        return error == SocketError.Success ? null : Describe(error, new SocketException((int)error).Message);
    }

    string? ConnectDatagram(IPEndPoint endPoint)
    {
        Make(endPoint.AddressFamily);
        peer = endPoint;
        Class = Connected;
        return null;
    }

    /// <summary>Leaves a udp socket without a peer again, as a peer of "*" does.</summary>
    public void Unconnect()
    {
        peer = null;
        Class = Unconnected;
    }

    /// <summary>Waits for a client; its socket is made by the caller, which counts it first, from what this gives.</summary>
    public (Socket? Accepted, string? Failure) Accept()
    {
        if (Open is not { } open)
            return (null, Closed);
        var wait = Wait();
        while (true)
        {
            try
            {
                var accepted = open.Accept();
                accepted.Blocking = false;
                return (accepted, null);
            }
            catch (SocketException failure) when (failure.SocketErrorCode == SocketError.WouldBlock)
            {
                if (!wait.Poll(open, SelectMode.SelectRead))
                    return (null, TimedOut);
            }
            catch (SocketException failure)
            {
                return (null, Describe(failure.SocketErrorCode, failure.Message));
            }
        }
    }

    /// <summary>Makes this new socket the client that a server accepted.</summary>
    public void Adopt(Socket accepted)
    {
        socket = accepted;
        Class = Client;
    }

    public string? Shutdown(string how)
    {
        var direction = how switch
        {
            "send" => SocketShutdown.Send,
            "receive" => SocketShutdown.Receive,
            "both" => SocketShutdown.Both,
            _ => throw new LuaException($"bad argument #2 to 'shutdown' (invalid option '{how}')"),
        };
        if (Open is not { } open)
            return null;
        return Attempt(() => open.Shutdown(direction), ignoreNotConnected: true);
    }

    public void Close()
    {
        if (closed)
            return;
        closed = true;
        socket?.Dispose();
        ReleaseBuffer();
    }

    /// <summary>The local or remote address, port and family; or the failure.</summary>
    public (string? Host, string? Port, string? Failure) Name(bool remote)
    {
        if (Open is not { } open)
            return (null, null, BadDescriptor);
        try
        {
            var endPoint = remote ? peer ?? (IPEndPoint?)open.RemoteEndPoint : (IPEndPoint?)open.LocalEndPoint;
            if (endPoint == null)
                return (null, null, remote ? "Transport endpoint is not connected" : BadDescriptor);
            var address = endPoint.Address.IsIPv4MappedToIPv6 ? endPoint.Address.MapToIPv4() : endPoint.Address;
            return (address.ToString(), endPoint.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), null);
        }
        catch (SocketException failure)
        {
            return (null, null, Describe(failure.SocketErrorCode, failure.Message));
        }
    }

    public (double Received, double Sent, double Age) Stats =>
        (receivedBytes, sentBytes, (DateTime.UtcNow - made).TotalSeconds + statsAge);

    public void SetStats(double received, double sent, double age)
    {
        (receivedBytes, sentBytes) = (received, sent);
        statsAge = age - (DateTime.UtcNow - made).TotalSeconds;
    }

    static string? Attempt(Action action, bool ignoreNotConnected = false)
    {
        try
        {
            action();
            return null;
        }
        catch (SocketException failure) when (ignoreNotConnected && failure.SocketErrorCode == SocketError.NotConnected)
        {
            return null;
        }
        catch (SocketException failure)
        {
            return Describe(failure.SocketErrorCode, failure.Message);
        }
        catch (ObjectDisposedException)
        {
            return BadDescriptor;
        }
    }

    /// <summary>The library's words for the errors that scripts compare, the system's text for the rest.</summary>
    static string Describe(SocketError error, string message) => error switch
    {
        SocketError.AddressAlreadyInUse => "address already in use",
        SocketError.IsConnected => "already connected",
        SocketError.AccessDenied => "permission denied",
        SocketError.ConnectionRefused => Refused,
        SocketError.ConnectionAborted or SocketError.ConnectionReset or SocketError.Shutdown or SocketError.NotConnected => Closed,
        SocketError.TimedOut => TimedOut,
        _ => message,
    };
}
