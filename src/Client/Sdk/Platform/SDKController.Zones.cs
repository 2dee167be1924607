using System.Text.Json.Nodes;
using static ZARN.SdkEventTracking;

namespace ZARN;

// The zone and server lists. The list is sought at the service, at its back-up address, in the copy of the last good answer,
// and at the content delivery network, in this order.
public sealed partial class SDKController
{
    const string ZoneListErrorEvent = "server_role_list_error";

    byte[]? zoneListbytes;

    /// <summary>The download from the content delivery network has ended.</summary>
    bool bInited;

    int tryCount;

    /// <summary>The navigations begun; one whose answer was read on another core hands nothing over once a newer has begun.</summary>
    int navigations;

    /// <summary>The zone servers' answers that have come, and for each zone the number of the last handed to the scripts.</summary>
    int zoneServerAnswers;
    readonly Dictionary<string, int> zoneServersHandedOver = [];

    static int ServerType => Versions.serverVersionData?.ServerType ?? 0;

    static int ChannelZoneId => Versions.serverVersionData?.ChannelZoneId ?? 0;

    /// <summary>Fetches all zones and the account's roles for the login screen's scripts.</summary>
    public void GetZoneList()
    {
        BeforeLoginEvent(ConfigEnum.ReqZoneList);
        GameMgr.Instance.StartTask(Navigate());
    }

    public void GetZoneServers(string? zoneId) => GameMgr.Instance.StartTask(FetchZoneServers(zoneId));

    static GMServerAndRoleModel? ReadZoneList(byte[]? bytes) =>
        AcceptedAnswer(bytes) is { } answer ? SdkJson.TryRead(() => GMServerAndRoleModel.Read(answer["data"])) : null;

    static void GiveUpZoneList()
    {
        VexoSdkTrackEvent(ZoneListErrorEvent);
        SessionMessages.ShowTip(I18N.T("SDKGetServerListFailed"));
        ReturnToLogin();
    }

    JsonObject AccountData() => new()
    {
        ["sdkAccountId"] = SDKUserId.ToDecimal(),
        ["deviceId"] = Device.Current.UniqueId,
        ["serverType"] = ServerType,
        ["channelZoneId"] = ChannelZoneId.ToDecimal(),
    };

    IEnumerator Navigate()
    {
        VexoSdkTrackEvent("start_server_role_list");
        var navigation = ++navigations;
        (zoneListbytes, bInited) = (null, false);
        using var request = Post("/mg/server/navigation", AccountData(), AnswerBounds.ZoneList);
        yield return request.Send();
        // An answer that comes once a newer navigation has begun is as stale as one read aside meanwhile: taken, it cleared
        // the newer one's bytes, or reached the scripts after the newer list, when its read ended before it was looked at.
        if (!StillCurrent(navigation, CurrentState))
            yield break;

        zoneListbytes = BodyOf(request);
        if (zoneListbytes == null)
            VexoSdkTrackEvent(ZoneListErrorEvent);
        var reading = ReadZoneListAside(zoneListbytes);
        if (!reading.IsDone)
        {
            var state = CurrentState;
            yield return reading;
            if (!StillCurrent(navigation, state))
                yield break;
        }
        var served = reading.Result;
        var fromService = served != null;
        if (!fromService && tryCount++ == 0)
        {
            Versions.UseBackUrl = true;
            GetZoneList();
            yield break;
        }

        if (!fromService && !TryLocalZoneList())
            yield return DownloadZoneList();
        tryCount = 0;
        Versions.UseBackUrl = false;
        if (!fromService)
        {
            reading = ReadZoneListAside(zoneListbytes);
            if (!reading.IsDone)
            {
                var state = CurrentState;
                yield return reading;
                if (!StillCurrent(navigation, state))
                    yield break;
            }
        }
        TakeZoneList(reading.Result, isChecked: fromService);
    }

    static IGameState CurrentState => GameStateContext.Instance.CurrentGameState;

    /// <summary>
    /// Whether a navigation whose answer was read on another core may still hand it over. A newer navigation that began in
    /// the meantime cleared or replaced the bytes that this one read, and the list went to the scripts twice, the older
    /// last, or the cleared bytes gave up the list as failed; a list read on after the login screen was left came too late.
    /// </summary>
    bool StillCurrent(int navigation, IGameState readIn)
    {
        if (navigation == navigations && CurrentState == readIn)
            return true;
        ZarnDebug.Log("The zone list read after a newer request or a change of state is dropped.");
        return false;
    }

    static AnswerReading<GMServerAndRoleModel> ReadZoneListAside(byte[]? bytes) => new(bytes, () => ReadZoneList(bytes));

    bool TryLocalZoneList()
    {
        try
        {
            if (DataFile.ReadAllBytes(MetaPath.GetLocalZoneFileFullPath(), AnswerBounds.ZoneList) is not { } stored)
                return false;
            zoneListbytes = stored;
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A stored list past its bound, or one that cannot be opened, is told, and the delivery network's is fetched.
            ZarnDebug.LogWarning($"{MetaPath.GetLocalZoneFileFullPath()} cannot be read: {error.Message}");
            return false;
        }
    }

    IEnumerator DownloadZoneList()
    {
        ZarnLoader.StartLoad(
            $"{Versions.CdnUrl}/{Versions.AppId}/server/{ChannelZoneId}_{ServerType}", OnGetCdnZoneData, maxBytes: AnswerBounds.ZoneList);
        while (!bInited)
            yield return null;
    }

    void OnGetCdnZoneData(ZarnLoader loader)
    {
        bInited = true;
        if (loader != null && loader.ErrorMsg.Length == 0)
            zoneListbytes = loader.DownData;
    }

    /// <param name="list">The list as read from <see cref="zoneListbytes"/>; null if it could not be read.</param>
    /// <param name="isChecked">Whether the list is the service's answer of now.</param>
    void TakeZoneList(GMServerAndRoleModel? list, bool isChecked)
    {
        if (zoneListbytes == null)
        {
            GiveUpZoneList();
            return;
        }

        GameMgr.Instance.CloseStartupWnd();
        var text = ZarnLoader.GetTextWithoutBOM(zoneListbytes);
        if (list == null)
        {
            // The whole of an answer of a megabyte went into one line of the log.
            ZarnDebug.LogError("get zone list error:" + AnswerBounds.Shorten(text));
            GiveUpZoneList();
            return;
        }

        if (isChecked)
            Versions.WriteLocalZoneFile(text);
        OnGotZoneListCallback(new ServersAndRolesResult { serverAndRole = list }, isChecked);
    }

    /// <param name="isChecked">
    /// Whether the service gave the list now. The copy of its last good answer and the list on the content delivery network
    /// tell nothing of which servers are up at present, and the login page must not claim that they are.
    /// </param>
    void OnGotZoneListCallback(ServersAndRolesResult ret, bool isChecked)
    {
        ZarnDebug.Log("OnGotZoneListCallback: {0}", ret);
        var (zones, roles) = (ret.serverAndRole.zones, ret.serverAndRole.roles);
        if (zones.Count == 0)
        {
            ZarnDebug.LogError("SDK 返回区服列表为空！！！！！");
            // Without a word the login page would wait for servers that never come.
            GiveUpZoneList();
            return;
        }

        RememberNames(zones.SelectMany(zone => zone.servers));
        foreach (var role in roles)
            m_ZoneInfo.TryAdd(role.serverId, role.serverName);
        LuaUtil.CallCS2Lua("UILoginCtrl.Model.UpdateRoleInfoData", roles.Select(role => role.ForScripts()).toLuaTable());
        // The mark of a checked list follows the zones: the login page showed every listed server as up, though nobody had
        // asked the service whether it was.
        LuaUtil.CallCS2Lua(
            "UILoginCtrl.Model.SetServerFromSDK", zones.Select(zone => zone.ForScripts()).toLuaTable(), isChecked);
        BeforeLoginEvent(ConfigEnum.ReqZoneListSucceed);
        VexoSdkTrackEvent("end_server_role_list");
    }

    IEnumerator FetchZoneServers(string? zoneId)
    {
        var data = AccountData();
        data["zoneId"] = zoneId ?? "";
        using var request = Post("/mg/server/zone_server_list", data, AnswerBounds.ZoneServers);
        yield return request.Send();

        var body = BodyOf(request);
        var arrival = ++zoneServerAnswers;
        var reading = new AnswerReading<List<GMServerModel>>(body, () =>
            AcceptedAnswer(body) is { } answer ? SdkJson.TryRead(() => GMServerModel.ReadAll(answer, "data")) : null);
        if (!reading.IsDone)
        {
            var state = CurrentState;
            yield return reading;
            // Read on another core, an answer came to the scripts after a later one of the same zone, or off the login screen.
            if (CurrentState != state || zoneServersHandedOver.GetValueOrDefault(zoneId ?? "") > arrival)
                yield break;
        }
        if (reading.Result is not { } servers)
            yield break;
        zoneServersHandedOver[zoneId ?? ""] = arrival;
        RememberNames(servers);
        LuaUtil.CallCS2Lua(
            "UILoginCtrl.Model.OnGetZoneServers", zoneId, servers.Select(server => server.ForScripts()).toLuaTable());
    }

    void RememberNames(IEnumerable<GMServerModel> servers)
    {
        foreach (var server in servers)
            m_ZoneInfo.TryAdd(server.serverId, server.serverName);
    }
}
