using System.Globalization;
using System.Net;

namespace ZARN;

/// <summary>One gate of a server entry. A malformed one has no host; one written as ":port" has an empty host.</summary>
public sealed record LoginIPData(string? ip, int port)
{
    /// <summary>
    /// The most gates of one server entry that are taken. A sound entry lists a few; the login gives all of them 30 s, in
    /// which no more than a few dozen that wait for their connect are tried; and an answer of a megabyte that listed
    /// 100,000 gates held the main loop for most of a second while they were ordered, and logged each malformed one.
    /// </summary>
    internal const int MostInEntry = 64;

    /// <summary>
    /// The first <see cref="MostInEntry"/> pieces of a server entry, "host:port;host:port", empty ones too, as they are
    /// tried; <paramref name="dropped"/> counts the pieces past them. The rest of the text is only counted, never cut.
    /// </summary>
    internal static List<string> PiecesOf(string serverEntry, out int dropped)
    {
        var pieces = new List<string>();
        var start = 0;
        while (pieces.Count < MostInEntry)
        {
            var end = serverEntry.IndexOf(';', start);
            if (end < 0)
            {
                pieces.Add(serverEntry[start..]);
                dropped = 0;
                return pieces;
            }
            pieces.Add(serverEntry[start..end]);
            start = end + 1;
        }

        // Each piece taken ended at a ';', so at least one more, perhaps empty, follows the last.
        dropped = serverEntry.AsSpan(start).Count(';') + 1;
        return pieces;
    }

    /// <summary>The host is used as it is written, without a look-up.</summary>
    public bool HasLiteralHost => ip != null && IPAddress.TryParse(ip.Trim(' '), out _) && !NeedsLookUp(ip);

    /// <summary>Reads "host:port".</summary>
    public static LoginIPData Parse(string piece)
    {
        // A port outside 0-65535 would throw in the connect.
        if (piece.Split(':') is [var host, var digits] && ushort.TryParse(digits, CultureInfo.InvariantCulture, out var port))
            return new LoginIPData(host, port);

        KDebug.AddErrorLogF("ip定义结构错误：{0}", piece);
        return new LoginIPData(null, 0);
    }

    /// <summary>The first address of a host name, or the empty text. The frame waits for the look-up.</summary>
    public static string GetIP(string host)
    {
        if (!NeedsLookUp(host))
            return host;

        try
        {
            return Dns.GetHostAddresses(host)[0].ToString();
        }
        catch (Exception error)
        {
            Log.Error("GetIP error::::" + error.Message);
            return "";
        }
    }

    static bool NeedsLookUp(string host) => host.AsSpan().ContainsAnyInRange('a', 'z');
}
