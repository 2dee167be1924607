using System.Collections.Concurrent;
using System.Globalization;

namespace ZARN;

/// <summary>
/// The gates that the platform service has listed in its answers, by host and port. Only these become places that the scripts'
/// sockets may reach, and only these may a script hand the login: a server entry of a script's own would have the game's
/// login message, keyed by the session's token, sent to a listener of the script's.
/// </summary>
static class PlatformGates
{
    static readonly ConcurrentDictionary<(string Host, int Port), bool> Listed = new();

    /// <summary>Keeps the gates of a server entry, "host:port;host:port", as the platform service wrote it; gives the entry.</summary>
    public static string Noted(string serverEntry)
    {
        // Only the gates that the login takes: an entry of a megabyte noted 100,000 hosts in one answer.
        foreach (var piece in LoginIPData.PiecesOf(serverEntry, out _))
        {
            // Read as the login reads it; a malformed piece is told there.
            if (Read(piece) is { Host.Length: > 0 } gate)
                Listed.TryAdd(Key(gate.Host, gate.Port), true);
        }
        return serverEntry;
    }

    /// <summary>
    /// Whether every gate that the login would take from the entry is one that the platform service listed, at its port.
    /// A piece that the login cannot read, or one of an empty host, reaches no address of its own and is left to the login.
    /// </summary>
    public static bool ListsAll(string serverEntry) =>
        LoginIPData.PiecesOf(serverEntry, out _).TrueForAll(
            piece => Read(piece) is not { Host.Length: > 0 } gate || Listed.ContainsKey(Key(gate.Host, gate.Port)));

    /// <summary>Lets the scripts' sockets reach the gate's port of the address the login connects to, when the platform listed its gate.</summary>
    public static void AllowIfListed(LoginIPData gate, string address, int port)
    {
        if ((gate.ip != null && Listed.ContainsKey(Key(gate.ip, gate.port))) || Listed.ContainsKey(Key(address, port)))
            LuaConst.AllowServer(address.Trim(' '), port);
    }

    // A gate as the login reads it, without the login's log line for a malformed one.
    static (string Host, int Port)? Read(string piece) =>
        piece.Split(':') is [var host, var digits] && ushort.TryParse(digits, CultureInfo.InvariantCulture, out var port)
            ? (host.Trim(' '), port) : null;

    static (string, int) Key(string host, int port) => (host.Trim(' ').ToLowerInvariant(), port);
}
