using System.Collections.Concurrent;

namespace ZARN;

/// <summary>
/// The gates that the platform service has listed in its answers. Only these become hosts that the scripts' sockets may reach:
/// a script hands the login any server entry it likes, and the host it names there is no server of the game's.
/// </summary>
static class PlatformGates
{
    static readonly ConcurrentDictionary<string, bool> Listed = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Keeps the hosts of a server entry, "host:port;host:port", as the platform service wrote it; gives the entry.</summary>
    public static string Noted(string serverEntry)
    {
        // Only the gates that the login takes: an entry of a megabyte noted 100,000 hosts in one answer.
        foreach (var piece in LoginIPData.PiecesOf(serverEntry, out _))
        {
            // Read as the login reads it; a malformed piece is told there.
            if (piece.Split(':') is [{ Length: > 0 } host, _])
                Listed.TryAdd(host.Trim(' '), true);
        }
        return serverEntry;
    }

    /// <summary>Lets the scripts' sockets reach the gate's port of the address the login connects to, when the platform listed its gate.</summary>
    public static void AllowIfListed(LoginIPData gate, string address, int port)
    {
        if ((gate.ip != null && Listed.ContainsKey(gate.ip.Trim(' '))) || Listed.ContainsKey(address.Trim(' ')))
            LuaConst.AllowServer(address.Trim(' '), port);
    }
}
