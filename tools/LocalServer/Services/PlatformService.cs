/*
 * Maps four signed web routes: navigation, the servers of one zone, the notices and the gift
 * exchange. Their results go out in one envelope of code, msg and data, built by Answer. Servers
 * and zones come from fixed tables, while a user's roles are asked of the gate at each navigation
 * request. The state kept here is the set of roles that have used the gift code, guarded by a
 * lock, and the list of notices.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Routing;
using ZARN;

namespace LocalServer;

/// <summary>
/// The publisher's web service: the server list, the notices and the gift codes. Every server leads to the one gate.
/// </summary>
public sealed class PlatformService
{
    public const string GiftCode = "WELCOME";

    const int Ok = 200;
    const int UnknownGift = 404;
    const int GiftAlreadyUsed = 409;
    const int OpenStatus = 1;

    static readonly GameServer[] servers =
    [
        new(1, "Harbor Street", Zone: 1, Load: 1),
        new(2, "Lantern Hill", Zone: 1, Load: 2),
        new(3, "Iron Yard", Zone: 2, Load: 3),
    ];

    static readonly (int Id, string Name)[] zones = [(1, "Old Town"), (2, "Docklands")];

    readonly Gate gate;
    /// <summary>
    /// Role ids as text, kept in memory only, so a new instance starts with none used. Take the
    /// lock on the set before touching it, since web requests can run side by side.
    /// </summary>
    readonly HashSet<string> giftedRoles = [];

    public PlatformService(IEndpointRouteBuilder http, Gate gate, string appKey)
    {
        this.gate = gate;
        http.MapSigned("/mg/server/navigation", appKey, request => Answer(Navigation(Argument(request, "sdkAccountId"))));
        http.MapSigned("/mg/server/zone_server_list", appKey, request => Answer(ServersOf(Argument(request, "zoneId"))));
        // Mapped with the default key, whatever appKey the constructor was given.
        http.MapSigned("/mg/notice/list", BuildSettings.DefaultAppKey, _ => Answer(ArrayOf(Notices.Select(Describe))));
        http.MapSigned("/mg/gift/exchange", appKey, Exchange, MD5ForGiftCode.Sign);
    }

    /// <summary>What the notice board shows, in every scene and language. The sample has no such board.</summary>
    public List<(string Tab, string Title, string Content)> Notices { get; } = [];

    /// <summary>
    /// A missing "data" or argument gives an empty text instead of an exception, and the number 2
    /// and the string "2" both give "2".
    /// </summary>
    static string Argument(JsonObject request, string name) => $"{request["data"]?[name]}";

    static JsonObject Answer(JsonNode? data, int code = Ok, string message = "success") =>
        new() { ["code"] = code, ["msg"] = message, ["data"] = data };

    /// <summary>
    /// A JsonNode can have only one parent, so the elements must be new ones; the Describe methods
    /// build theirs afresh at each call.
    /// </summary>
    static JsonArray ArrayOf(IEnumerable<JsonNode> elements) => [.. elements];

    static JsonObject Describe((string Tab, string Title, string Content) notice, int index) => new()
    {
        ["noticeId"] = index + 1,
        ["tab"] = notice.Tab,
        ["title"] = notice.Title,
        ["content"] = notice.Content,
        ["image"] = "",
        ["priority"] = index + 1,
    };

    /// <summary>
    /// In roleInfoList a role's Zone is matched with a server's Id, not with its Zone: a role with
    /// Zone 3 belongs to Iron Yard, though that server is listed under zone 2. The join leaves out
    /// a role whose Zone matches no server.
    /// </summary>
    JsonObject Navigation(string user) => new()
    {
        ["recommendServerList"] = ArrayOf([Describe(servers[0])]),
        ["zoneList"] = ArrayOf(zones.Select(zone => new JsonObject
        {
            ["zoneId"] = zone.Id,
            ["zoneName"] = zone.Name,
            ["serverList"] = ServersOf($"{zone.Id}"),
        })),
        ["roleInfoList"] = ArrayOf(gate.RolesOf(user).Join(servers, role => (int)role.Zone, server => server.Id, Describe)),
    };

    /// <summary>
    /// "1" gives the first two servers; an unknown zone gives an empty list, not an error.
    /// </summary>
    JsonArray ServersOf(string zoneId) => ArrayOf(servers.Where(server => $"{server.Zone}" == zoneId).Select(Describe));

    JsonObject Describe(GameServer server) => new()
    {
        ["serverId"] = server.Id,
        ["serverName"] = server.Name,
        ["serverUrl"] = gate.Address,
        ["serverStatus"] = OpenStatus,
        ["onlineLoad"] = server.Load,
    };

    JsonObject Describe(Role role, GameServer server)
    {
        var entry = Describe(server);
        entry["roleId"] = $"{role.Id}";
        entry["roleName"] = role.Name;
        entry["roleLevel"] = role.Level;
        entry["roleAvatar"] = role.PhotoId;
        return entry;
    }

    /// <summary>Gives the verdict only: there is no mail to deliver a gift by.</summary>
    JsonObject Exchange(JsonObject request)
    {
        if (Argument(request, "giftCode") != GiftCode)
            return Answer(null, UnknownGift, "There is no such code.");
        // Add returns false for an id already in the set, so testing and marking are one step, and
        // of two requests for one role at once just one succeeds.
        lock (giftedRoles)
            return giftedRoles.Add(Argument(request, "roleId"))
                ? Answer(null) : Answer(null, GiftAlreadyUsed, "The code has been used.");
    }

    sealed record GameServer(int Id, string Name, int Zone, int Load);
}
