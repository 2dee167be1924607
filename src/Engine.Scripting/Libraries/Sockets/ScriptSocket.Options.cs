/*
 * Maps the script's option names to settings of the system's socket, in both directions. SetOption
 * applies a value at once when the socket exists, and otherwise queues it in the pending list,
 * which ApplyPending replays on the socket once it is made. Both go through Apply, while GetOption
 * asks the open socket and never looks at the queue. KnowsOption tells which names suit the
 * socket's kind.
 */
using System.Net.Sockets;

namespace Engine.Scripting;

// The options that a script may set and read, by the library's names.
sealed partial class ScriptSocket
{
    // SOL_SOCKET and SO_REUSEPORT on Linux, which the platform's names leave out.
    const int SocketLevel = 1, ReusePort = 15;

    /// <summary>
    /// Kept in the order set, so when a name is queued twice the later value is applied last and
    /// wins.
    /// </summary>
    readonly List<(string Name, object Value)> pending = [];

    static readonly HashSet<string> TcpOptions =
        ["keepalive", "reuseaddr", "reuseport", "tcp-nodelay", "tcp-keepidle", "tcp-keepcnt", "tcp-keepintvl", "linger", "ipv6-v6only"];

    static readonly HashSet<string> UdpOptions =
        ["dontroute", "broadcast", "reuseaddr", "reuseport", "ip-multicast-ttl", "ip-multicast-loop", "ipv6-v6only"];

    /// <summary>
    /// The kind decides: "tcp-nodelay" is known to a tcp socket only, "broadcast" to a udp one
    /// only.
    /// </summary>
    public bool KnowsOption(string name) => (isTcp ? TcpOptions : UdpOptions).Contains(name);

    /// <summary>Sets an option; null, or the failure. A socket not yet made takes it once it is.</summary>
    public string? SetOption(string name, object value)
    {
        // Checked before the missing socket, so that a closed one queues nothing.
        if (closed)
            return BadDescriptor;
        if (socket == null)
        {
            pending.Add((name, value));
            return null;
        }
        return Attempt(() => Apply(socket, name, value));
    }

    void ApplyPending(Socket made)
    {
        // The results are dropped, since SetOption has already returned null for these.
        foreach (var (name, value) in pending)
            Attempt(() => Apply(made, name, value));
        // Emptied so that a second call would not apply them again.
        pending.Clear();
    }

    /// <summary>
    /// The value must be boxed as exactly the type cast to here: bool for flags, int for numbers. A
    /// boxed long fails the cast, so a number from GetOption cannot be passed back as it is. A name
    /// without a case does nothing, so KnowsOption is the place to reject it.
    /// </summary>
    static void Apply(Socket socket, string name, object value)
    {
        switch (name)
        {
            case "keepalive": socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, (bool)value); break;
            case "reuseaddr": socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, (bool)value); break;
            // The raw call takes the bytes of a C int, hence four bytes holding 1 or 0 rather than
            // a single boolean byte.
            case "reuseport": socket.SetRawSocketOption(SocketLevel, ReusePort, BitConverter.GetBytes((bool)value ? 1 : 0)); break;
            case "tcp-nodelay": socket.NoDelay = (bool)value; break;
            case "tcp-keepidle": socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveTime, (int)value); break;
            case "tcp-keepcnt": socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveRetryCount, (int)value); break;
            case "tcp-keepintvl": socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveInterval, (int)value); break;
            case "linger": socket.LingerState = new LingerOption(false, 0); break;
            // Inverted: v6only true means DualMode false, so the socket takes no IPv4 traffic.
            case "ipv6-v6only": socket.DualMode = !(bool)value; break;
            case "dontroute": socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.DontRoute, (bool)value); break;
            case "broadcast": socket.EnableBroadcast = (bool)value; break;
            case "ip-multicast-ttl": socket.SetSocketOption(SocketOptionLevel.IP, SocketOptionName.MulticastTimeToLive, (int)value); break;
            case "ip-multicast-loop": socket.SetSocketOption(SocketOptionLevel.IP, SocketOptionName.MulticastLoopback, (bool)value); break;
        }
    }

    /// <summary>Reads an option: a boolean, a number, or for the linger its two fields; or the failure.</summary>
    public (object? Value, string? Failure) GetOption(string name)
    {
        if (Open is not { } open)
            return (null, BadDescriptor);
        try
        {
            // The system's options come back as a boxed int, which must be unboxed as int before
            // it widens to long. Flags are compared with zero, since any other number means on.
            // For "ipv6-v6only" the address family is tested first, because DualMode throws on an
            // IPv4 socket, which therefore reads as false. An unknown name throws a LuaException,
            // which the catch below lets through, so it is raised as an error instead of returned
            // as a failure.
            object value = name switch
            {
                "keepalive" => (int)open.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive)! != 0,
                "reuseaddr" => (int)open.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress)! != 0,
                "reuseport" => RawFlag(open),
                "tcp-nodelay" => open.NoDelay,
                "tcp-keepidle" => (long)(int)open.GetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveTime)!,
                "tcp-keepcnt" => (long)(int)open.GetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveRetryCount)!,
                "tcp-keepintvl" => (long)(int)open.GetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveInterval)!,
                "linger" => open.LingerState ?? new LingerOption(false, 0),
                "ipv6-v6only" => open.AddressFamily == AddressFamily.InterNetworkV6 && !open.DualMode,
                "dontroute" => (int)open.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.DontRoute)! != 0,
                "broadcast" => open.EnableBroadcast,
                "ip-multicast-ttl" => (long)(int)open.GetSocketOption(SocketOptionLevel.IP, SocketOptionName.MulticastTimeToLive)!,
                "ip-multicast-loop" => (int)open.GetSocketOption(SocketOptionLevel.IP, SocketOptionName.MulticastLoopback)! != 0,
                _ => throw new LuaException($"bad argument #2 to 'getoption' (unsupported option `{name}')"),
            };
            return (value, null);
        }
        catch (SocketException failure)
        {
            return (null, Describe(failure.SocketErrorCode, failure.Message));
        }
    }

    /// <summary>
    /// Reads back the four bytes that Apply writes, in the machine's own byte order on both sides.
    /// </summary>
    static bool RawFlag(Socket open)
    {
        Span<byte> value = stackalloc byte[4];
        open.GetRawSocketOption(SocketLevel, ReusePort, value);
        return BitConverter.ToInt32(value) != 0;
    }
}
