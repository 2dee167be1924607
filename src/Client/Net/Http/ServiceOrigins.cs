using System.Collections.Concurrent;

namespace ZARN;

/// <summary>
/// The game's own web services: the platform service as the configuration and the command line name it, the content servers
/// that the patch answer lists, and the other services that the settings name. What a script asks for through the facade's
/// web members, and where their answers may send it on, goes only there; the session's token only to the platform service.
/// </summary>
static class ServiceOrigins
{
    static readonly ConcurrentDictionary<string, bool> Platform = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, bool> ContentServers = new(StringComparer.Ordinal);

    /// <summary>Notes an address of the platform service, as the configuration names it: never as a script rewrote it later.</summary>
    public static void NotePlatform(string? address)
    {
        if (OriginOf(address) is { } origin && Uri.TryCreate(address, UriKind.Absolute, out var service))
        {
            Platform.TryAdd(origin, true);
            LuaConst.AllowServer(service.IdnHost, service.Port);
        }
    }

    /// <summary>Notes the content servers that an accepted patch answer lists.</summary>
    public static void NoteContentServers(IEnumerable<string?> addresses)
    {
        foreach (var address in addresses)
        {
            if (OriginOf(address) is { } origin)
                ContentServers.TryAdd(origin, true);
        }
    }

    /// <summary>
    /// Lets the scripts' sockets and web members reach the game's own servers beyond those noted one by one, and has the
    /// device's opener refuse an address that carries what the game keeps from scripts.
    /// </summary>
    public static void Install()
    {
        LuaConst.IsGameServer = IsNamedServer;
        Device.AddressRefusal = RefusalToOpen;
    }

    /// <summary>Throws, naming <paramref name="member"/>, where an address may not be opened: see <see cref="RefusalToOpen"/>.</summary>
    public static void RefuseToOpen(string member, string? address)
    {
        if (RefusalToOpen(address) is { } refusal)
            throw new InvalidOperationException($"{member}: {refusal}");
    }

    /// <summary>
    /// Why an address is not to be opened, or null: it carries a value that the game keeps from scripts, the session's
    /// tokens, as it stands or encoded as a query value, and lies off the platform service's own origin.
    /// </summary>
    // The system's opener took any address, and delivered the session's token to a listener of the script's own.
    static string? RefusalToOpen(string? address)
    {
        if (string.IsNullOrEmpty(address) || IsPlatform(address))
            return null;
        var unescaped = Uri.UnescapeDataString(address);
        foreach (var kept in (string?[])[SDKController.SDKToken, GameDataMgr.Instance.token])
        {
            if (kept is { Length: >= MostlyUniqueLength }
                && (address.Contains(kept, StringComparison.OrdinalIgnoreCase)
                    || unescaped.Contains(kept, StringComparison.OrdinalIgnoreCase)))
                // Named by its origin alone: the token may lie anywhere in the rest.
                return $"an address on {OriginOf(address) ?? "no web origin"} carries the session's token, which goes only to the platform service; it is not opened";
        }
        return null;
    }

    // Shorter values are too likely to lie in any address by chance.
    const int MostlyUniqueLength = 8;

    /// <summary>Whether an address lies on the origin of a content server that the configuration or a patch answer named.</summary>
    public static bool IsContentServer(string? address) => OriginOf(address) is { } origin && ContentServers.ContainsKey(origin);

    /// <summary>Whether an address lies on the platform service's own origin: its scheme, host and port.</summary>
    public static bool IsPlatform(string? address) => OriginOf(address) is { } origin && Platform.ContainsKey(origin);

    /// <summary>
    /// The address as a web member for a script may ask it, or null with an error in the log: an absolute http or https
    /// address on one of the game's own servers, which carries the session's token only on the platform service's origin. Another loopback port or a machine of the local network is no server of
    /// the game's, and a script's socket may not reach it either.
    /// </summary>
    public static Uri? Checked(string member, string? address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && LuaConst.MayFetch(uri))
        {
            // A script's address that carried the token went to any of the game's servers, a content server on plain http
            // among them, where only the platform service may have it.
            if (RefusalToOpen(address) is not { } refusal)
                return uri;
            ZarnDebug.LogError($"{member}: {refusal}");
            return null;
        }
        ZarnDebug.LogError($"{member}: a script's web request goes only to the game's own servers, not to {Shown(address)}");
        return null;
    }

    /// <summary>The scheme, host and port of an absolute http or https address, in one form; null for any other text.</summary>
    static string? OriginOf(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? $"{uri.Scheme}://{uri.IdnHost.ToLowerInvariant()}:{uri.Port}"
            : null;

    // The services that the settings name are read as they stand now; they are not the scripts' to change.
    static bool IsNamedServer(string host, int port)
    {
        foreach (var origin in ContentServers.Keys.Concat(SettingsOrigins()))
        {
            if (Uri.TryCreate(origin, UriKind.Absolute, out var uri) && uri.Port == port
                && string.Equals(uri.IdnHost, host, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    static IEnumerable<string> SettingsOrigins() =>
        new[]
        {
            SdkSettings.AgreementHost, SdkSettings.GameWebHost, SdkSettings.ProtectionHost, SdkSettings.CustomerHost,
            SdkSettings.CustomerSandboxHost, SdkSettings.CommunityHost, SdkSettings.CommunitySandboxHost,
            SdkSettings.RedemptionHost, SdkSettings.AnalyticsUrl,
        }.Select(OriginOf).OfType<string>();

    // A script's address is shown without its query, where it may have put the token.
    static string Shown(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return "an empty address";
        var query = address.IndexOfAny(['?', '#']);
        var shown = query < 0 ? address : address[..query];
        return $"'{(shown.Length > 200 ? shown[..200] + "..." : shown)}'";
    }
}
