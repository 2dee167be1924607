using System.Globalization;
using System.Net;

namespace ZARN;

/// <summary>One gate of a server entry. A malformed one has no host; one written as ":port" has an empty host.</summary>
public sealed record LoginIPData(string? ip, int port)
{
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
