/*
 * Reads the navigation answer into plain records and converts these into the Lua types that the
 * login scripts take. Reading starts at GMServerAndRoleModel.Read, which hands the entries of each
 * list to the reader of their record; the ForScripts methods make the scripts' copies later.
 * Several fields have no source in the readers and keep their defaults. Server addresses pass
 * through PlatformGates.Noted on the way in, and for a role the result also decides which other
 * server details are read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using ZARN.CSDK;

namespace ZARN;

// The navigation answer: its records, how each is read, and the copy of it that the scripts get.
public sealed partial class SDKController
{
    /// <summary>The outcome of a navigation request.</summary>
    public sealed class ServersAndRolesResult : CallbackResult
    {
        /// <summary>
        /// Starts as an empty model, because OnGotZoneListCallback reads its lists without a null
        /// check.
        /// </summary>
        public GMServerAndRoleModel serverAndRole = new();
    }

    /// <summary>All zones, and the account's roles.</summary>
    public sealed class GMServerAndRoleModel
    {
        /// <summary>
        /// The recommended servers, if the answer has them, come first as a group with an empty
        /// name and zoneId 0; the listed zones follow in order.
        /// </summary>
        public List<GMZoneModel> zones = [];
        public List<GMRoleModel> roles = [];

        /// <summary>
        /// ReadZoneList calls this inside SdkJson.TryRead. The order of the steps matters: the last
        /// check counts the recommended group as a zone.
        /// </summary>
        internal static GMServerAndRoleModel Read(JsonNode? data)
        {
            // Throws rather than returning an empty model, which Navigate would take for a served
            // list and so try no other source.
            if (data is not JsonObject)
                throw new JsonException("The member \"data\" is no object.");

            var model = new GMServerAndRoleModel { roles = data.ReadEach("roleInfoList", GMRoleModel.Read) };
            if (data["recommendServerList"] != null)
                model.zones.Add(new GMZoneModel { zoneName = "", servers = GMServerModel.ReadAll(data, "recommendServerList") });
            model.zones.AddRange(data.ReadEach("zoneList", GMZoneModel.Read));
            // Tells an unreadable list from an empty one. Three entries of which none can be read
            // throw, if there is no recommended group; an empty zoneList gives a model without
            // zones, which OnGotZoneListCallback gives up.
            if (model.zones.Count == 0 && data.Elements("zoneList").Count > 0)
                throw new JsonException("No zone of the list can be read.");
            return model;
        }
    }

    /// <summary>A group of servers.</summary>
    public sealed class GMZoneModel
    {
        public string? zoneName;
        public int zoneId;
        /// <summary>
        /// Read does not fill this, so the scripts get null for a zone from the answer.
        /// </summary>
        public string? channelId;
        public string? extraInfo;
        public Dictionary<string, string>? extraKV;
        public List<GMServerModel> servers = [];

        internal static GMZoneModel Read(JsonNode? entry) => new()
        {
            zoneId = entry.Int("zoneId"),
            zoneName = entry.Text("zoneName"),
            servers = GMServerModel.ReadAll(entry, "serverList"),
        };

        /// <summary>
        /// The servers are converted along with their zone; extraInfo and extraKV are not passed
        /// on.
        /// </summary>
        internal LuaServerGroupDefine ForScripts() => new()
        {
            m_ServerList = servers.Select(server => server.ForScripts()).toLuaTable(),
            m_GroupName = zoneName,
            m_ChannelId = channelId,
            m_ZoneId = zoneId,
        };
    }

    /// <summary>A game server.</summary>
    public sealed class GMServerModel
    {
        /// <summary>
        /// The key under which RememberNames keeps the server's name. The scripts know it as
        /// ZoneId.
        /// </summary>
        public int serverId;
        public string? serverName;
        public int serverType;
        public string? serverEntry;
        public int opStatus;
        public int realServerId;
        public bool isMerged;
        public int onlineLoad;
        public string? extraInfo;
        public List<GMServerTagModel>? tags;
        /// <summary>
        /// Not set by Read, so the scripts get 0 for a server from the answer.
        /// </summary>
        public int openTimestamp;
        public Dictionary<string, string>? extraKV;
        public string? pingAddr;
        public int time;
        public bool IsRecommend;

        /// <summary>
        /// Also serves FetchZoneServers, where the list is the answer's "data" member itself.
        /// </summary>
        internal static List<GMServerModel> ReadAll(JsonNode? owner, string member) => owner.ReadEach(member, Read);

        internal LuaServerDefine ForScripts() => new()
        {
            ZoneId = serverId,
            ZoneName = serverName,
            ZoneStatus = opStatus,
            ServerEntry = serverEntry,
            IsRecommend = IsRecommend,
            OnlineLoad = onlineLoad,
            OpenTimestamp = openTimestamp,
            ExtraInfo = extraInfo,
        };

        /// <summary>
        /// What Noted returns is stored, not the raw serverUrl, so a new reader of addresses should
        /// go the same way.
        /// </summary>
        static GMServerModel Read(JsonNode? entry) => new()
        {
            serverEntry = PlatformGates.Noted(entry.Text("serverUrl")),
            serverName = entry.Text("serverName"),
            serverId = entry.Int("serverId"),
            opStatus = entry.Int("serverStatus"),
            onlineLoad = entry.Int("onlineLoad"),
        };
    }

    /// <summary>A label on a server.</summary>
    public sealed class GMServerTagModel
    {
        public string? tagName;
        public int tagValue;
    }

    /// <summary>A role that the account already has.</summary>
    public sealed class GMRoleModel
    {
        public string? roleId;
        public string? roleName;
        public string? roleLevel;
        /// <summary>
        /// The answer's serverId, kept whether or not the role's server has an address.
        /// </summary>
        public int realServerId;
        public string? serverName;
        /// <summary>
        /// Read leaves this at 0, which the scripts then see as UpdateTime.
        /// </summary>
        public long loginTime;
        public string? avatarUrl;
        public string? job;
        public string? extra;
        /// <summary>
        /// The same number as realServerId, but 0 when no address came out of Noted.
        /// </summary>
        public int serverId;
        public string? serverEntry;
        public int serverStatus;
        public int onlineLoad;

        internal static GMRoleModel Read(JsonNode? entry)
        {
            // Taken before the record is built, because IfReachable tests it for three of the
            // members.
            var gates = PlatformGates.Noted(entry.Text("serverUrl"));
            return new GMRoleModel
            {
                avatarUrl = entry.Text("roleAvatar"),
                roleId = entry.Text("roleId"),
                roleName = entry.Text("roleName"),
                roleLevel = entry.Text("roleLevel"),
                serverName = entry.Text("serverName"),
                realServerId = entry.Int("serverId"),
                serverEntry = gates,
                serverId = IfReachable("serverId"),
                onlineLoad = IfReachable("onlineLoad"),
                serverStatus = IfReachable("serverStatus"),
            };

            // For serverId 12 with an empty address, realServerId is 12 while serverId, onlineLoad
            // and serverStatus are 0.
            int IfReachable(string member) => gates.Length > 0 ? entry.Int(member) : 0;
        }

        /// <summary>
        /// Both ids go out: ZoneId carries realServerId, and serverId may be 0 beside it. The
        /// fields job and extra stay behind.
        /// </summary>
        internal LuaRoleDefine ForScripts() => new()
        {
            ZoneId = realServerId,
            RoleId = roleId,
            RoleName = roleName,
            RoleLevel = roleLevel,
            PhotoId = avatarUrl,
            UpdateTime = loginTime,
            serverId = serverId,
            serverName = serverName,
            serverEntry = serverEntry,
            onlineLoad = onlineLoad,
            serverStatus = serverStatus,
        };
    }
}
