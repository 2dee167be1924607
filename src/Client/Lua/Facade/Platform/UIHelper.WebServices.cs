/*
 * Sends requests to web services and passes their answers to script functions. A request takes the
 * script's address or the configured one, has ServiceOrigins check it, adds the role and the
 * session token as query or headers, and starts a ZarnLoader with a bound on the answer's size.
 * The loader's callback gets the text from AnswerText, which is null for a failed request, so such
 * a request ends in the log and no script function is called. Pictures pass the same check but use
 * their own loaders and end in ShowWebPicture.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Widgets;

namespace ZARN;

// Requests to the publisher's other web services, whose answers go to script functions of fixed names; and web pictures.
public static partial class UIHelper
{
    static string AppIdText => VersionMgr.Instance.AppId;

    // The session's token goes only to the platform service's own origin, whatever address a script gives: the parameter or
    // header stays, empty, in a request to any other.
    static string SessionTokenFor(string? address) => ServiceOrigins.IsPlatform(address) ? SDKController.SDKToken ?? "" : "";

    /// <summary>
    /// The address without its query is what gets checked, and the same address decides whether the
    /// token is sent along. The answer arrives later in GetGiftCallback.
    /// </summary>
    public static void GetGiftCodeByHttp(string? cdkUrl, string? charID, string? cdkey, string? server_id)
    {
        var service = $"{GivenOr(cdkUrl, SdkSettings.RedemptionHost)}/game/cdkey/api/use/{AppIdText}";
        // Null means refused: the method ends before anything is sent, and the script gets no call
        // from here. The other requests treat it the same way.
        if (ServiceOrigins.Checked(nameof(GetGiftCodeByHttp), service) == null)
            return;
        var url = WithQuery(service,
            ("aid", AppIdText), ("cdkey", cdkey), ("access_token", SessionTokenFor(service)), ("role_id", charID), ("server_id", server_id),
            ("device_id", GetDeviceID()), ("os_version", Device.Current.OperatingSystem), ("device_type", Device.Current.Model),
            ("_rticket", GetServerTime().ToDecimal()), ("version_code", GetVersion()));
        ZarnDebug.Log("aid...." + AppIdText);
        ZarnDebug.Log("role_id...." + charID);
        ZarnDebug.Log("server_id...." + server_id);
        // The address now carries the session's token, so it is logged only in its masked form.
        ZarnDebug.Log("total url...." + ZarnLoader.MaskAccessToken(url));
        ZarnLoader.StartLoad(url, GetGiftCallback, maxBytes: AnswerBounds.Small);
    }

    public static void GetCDKeyInfoBySDK(string? cdkey, LuaFunction? cb)
    {
        // An empty key starts nothing, and cb is not called for it.
        if (!string.IsNullOrEmpty(cdkey))
            GameMgr.Instance.StartTask(SDKController.GetGiftCode(cdkey, cb));
    }

    public static void GetCommunityServiceInfoByHttp(string? cdkUrl, string? server_id, string? role_id)
    {
        var url = GivenOr(cdkUrl, SDKDataManage.Instance.GetCommunityRedPointUrl());
        if (ServiceOrigins.Checked(nameof(GetCommunityServiceInfoByHttp), url) == null)
            return;
        // RoleHeaders pairs these names by position with app id, token, server id and role id.
        // Reordering them would send the token under another header's name.
        var headers = RoleHeaders(["x-appid", "x-token", "x-server-id", "x-role-id"], url, server_id, role_id);
        ZarnLoader.StartLoadPost(url, headers, LoadCommunityServiceInfo, AnswerBounds.Small);
        LogAskingRole(server_id, role_id);
    }

    public static void GetVIPCustomerRedPoint(string? cdkUrl, string? server_id, string? role_id)
    {
        var url = GivenOr(cdkUrl, SDKDataManage.Instance.GetVIPCustomerRedPointUrl());
        if (ServiceOrigins.Checked(nameof(GetVIPCustomerRedPoint), url) == null)
            return;
        // The token's header is X-User-Token for this service but X-Token for the detail request
        // below, so the two lists of names cannot be merged.
        var headers = RoleHeaders(["X-Appid", "X-User-Token", "X-Server-ID", "X-Role-ID"], url, server_id, role_id);
        ZarnLoader.StartLoad(url, LoadVipCustomerRedPoint, headers, AnswerBounds.Small);
        LogAskingRole(server_id, role_id);
    }

    public static void GetVIPCustomerDetail(string? cdkUrl, string? server_id, string? role_id)
    {
        var url = GivenOr(cdkUrl, SDKDataManage.Instance.GetVIPCustomerDetailUrl());
        if (ServiceOrigins.Checked(nameof(GetVIPCustomerDetail), url) == null)
            return;
        var headers = RoleHeaders(["X-Appid", "X-Token", "X-Server-ID", "X-Role-ID"], url, server_id, role_id);
        ZarnLoader.StartLoadPost(url, headers, LoadVipCustomerDetail, AnswerBounds.Small);
        LogAskingRole(server_id, role_id);
    }

    public static void GetSurveyRedDotByHttp(string? server_id, string? role_id)
    {
        // The survey service has no address until one is configured; the loader refuses the empty one, as it always has.
        var service = SDKDataManage.Instance.GetSurveyUrl();
        if (service.Length > 0 && ServiceOrigins.Checked(nameof(GetSurveyRedDotByHttp), service) == null)
            return;
        var url = WithQuery(service,
            ("app_id", AppIdText), ("access_token", SessionTokenFor(service)), ("server_id", server_id), ("role_id", role_id),
            ("device_id", GetDeviceID()));
        ZarnDebug.Log(ZarnLoader.MaskAccessToken(url));
        ZarnLoader.StartLoad(url, GetSurveyRedDotByHttpCallback, maxBytes: AnswerBounds.Small);
    }

    public static void GetSurveyRedDotByHttpCallback(ZarnLoader? loader)
    {
        // The second test fails only when Parse returns null; otherwise it splits the answer into
        // the three parts used below.
        if (AnswerText(loader, "Get: GetSurvey error:") is not { } text || ServiceAnswer.Parse(text) is not var (ec, em, data))
            return;
        // A survey list that cannot be read leaves this null, and the script function is then not
        // called. A missing unfinished_count, by contrast, is passed on as 0.
        var surveys = SdkJson.TryRead(() => data.Elements("survey_info").Deserialize<List<SurveyDefine>>(SdkJson.Format));
        ZarnDebug.Log(text);
        if (surveys != null)
            LuaUtil.CallCS2Lua(
                "SDKLinkCtrl.GetSurveyCallBack", ec, em, data.OptionalInt("unfinished_count") ?? 0, surveys.toLuaTable());
    }

    public static void OpenSurveyFromUrl(
        string url, string? activity_id, string? role_id, string? server_id, string? title, LuaFunction? callback)
    {
        // A page for the player to see, wherever the survey service has it; the token goes only to the platform's own origin.
        var address = WithQuery(url,
            ("activity_id", activity_id), ("access_token", SessionTokenFor(url)), ("role_id", role_id), ("server_id", server_id),
            ("device_id", GetDeviceID()));
        ZarnDebug.Log(ZarnLoader.MaskAccessToken(address));
        // OpenWebView runs its own check on the finished address, query included. The callback is
        // passed as its func, so it is called when the page closes.
        OpenWebView(title, address, "", 0, callback, null);
    }

    /// <param name="formData">A ready query string.</param>
    public static void GetHttpData(string? url, string? formData)
    {
        // Unlike WithQuery, this joins formData unescaped and always with '?', so the script must
        // have escaped its values, and url must not have a query already.
        var address = string.IsNullOrEmpty(formData) ? url : $"{url}?{formData}";
        if (ServiceOrigins.Checked(nameof(GetHttpData), address) != null)
            ZarnLoader.StartLoad(address, OnGetHttpData, maxBytes: AnswerBounds.ForScripts);
    }

    public static void SetDownloadImage(Transform? tran, string url)
    {
        // An empty address is the loaders' to refuse, as they always have.
        if (string.IsNullOrEmpty(url) || ServiceOrigins.Checked(nameof(SetDownloadImage), url) != null)
            WebDownloadUtls.Instance.Load<Texture2D>(url, picture => ShowWebPicture(tran, picture));
    }

    /// <summary>Only fills the local cache of pictures.</summary>
    public static void DownloadImage(string url)
    {
        if (string.IsNullOrEmpty(url) || ServiceOrigins.Checked(nameof(DownloadImage), url) != null)
            WebDownloadUtls.Instance.Load<Texture2D>(url, null);
    }

    /// <summary>
    /// The downloader component sits on downloadTf's node, not on textureTf's, so
    /// StopTexture2DDownload must be given the same downloadTf to stop this load.
    /// </summary>
    public static void SetTexture2DDownload(Transform downloadTf, Transform? textureTf, string url)
    {
        if (string.IsNullOrEmpty(url) || ServiceOrigins.Checked(nameof(SetTexture2DDownload), url) != null)
            downloadTf.Node.GetOrAddComponent<WebTextureDownloader>().Load(url, picture => ShowWebPicture(textureTf, picture));
    }

    public static void StopTexture2DDownload(Transform downloadTf) => downloadTf.GetComponent<WebTextureDownloader>()?.Stop();

    static void ShowWebPicture(Transform? target, Texture2D picture)
    {
        // The picture arrives after the request has returned, so the target is tested here, at the
        // moment of use. A target without a UITexture is left as it is.
        if (target != null)
            target.GetComponent<UITexture>()?.mainTexture = picture;
    }

    static void GetGiftCallback(ZarnLoader? loader)
    {
        if (AnswerText(loader, "GetGiftCallback error:::") is not { } text)
            return;
        // The script function is called for any code, not just for one that means success:
        // {"code":5} calls it with 5 and the whole text. Only an answer without a readable code is
        // logged as an error instead.
        if (SdkJson.ParseObject(text).OptionalInt("code") is { } code)
            LuaUtil.CallCS2Lua("UIPlayerInfoCtrl.ChangeCodeSuccess", code, text);
        else
            ZarnDebug.LogError("to json error");
    }

    /// <summary>
    /// The value must parse as a Boolean word: "true" in any letter case shows the red point, while
    /// "1" or a missing value gives false.
    /// </summary>
    static void LoadCommunityServiceInfo(ZarnLoader? loader) => PassOnServiceAnswer(
        loader, "SDKLinkCtrl.UpdateCommunityRedPoint", data => bool.TryParse(data.Text("show"), out var show) && show);

    /// <summary>
    /// A missing num counts as 0.
    /// </summary>
    static void LoadVipCustomerRedPoint(ZarnLoader? loader) =>
        PassOnServiceAnswer(loader, "SDKLinkCtrl.SetVipCustomerRedPoint", data => data.OptionalInt("num") ?? 0);

    static void LoadVipCustomerDetail(ZarnLoader? loader) =>
        PassOnServiceAnswer(loader, "SDKLinkCtrl.SetVIPCustomerOpenResult", data => data.Text("staff_id"));

    /// <summary>
    /// The text is not parsed, so the script must itself cope with an answer that is malformed or
    /// not JSON.
    /// </summary>
    static void OnGetHttpData(ZarnLoader? loader)
    {
        if (AnswerText(loader) is { } text)
            LuaUtil.CallCS2Lua("LuaHelp.OnGetHttpData", text);
    }

    /// <summary>
    /// The script function gets ec and em whatever they say, so judging the service's error code is
    /// left to it. The read function runs only once the answer has parsed, but it must still accept
    /// null data.
    /// </summary>
    static void PassOnServiceAnswer<T>(ZarnLoader? loader, string function, Func<JsonNode?, T> read)
    {
        if (AnswerText(loader) is not { } text)
            return;
        ZarnDebug.Log("loader result...." + text);
        if (ServiceAnswer.Parse(text) is var (ec, em, data))
            LuaUtil.CallCS2Lua(function, ec, em, read(data));
    }

    /// <summary>Null, with a log line, if the request failed.</summary>
    static string? AnswerText(ZarnLoader? loader, string? errorPrefix = null)
    {
        // An empty ErrorMsg is the sign of success. The byte order mark is dropped because the
        // JSON parser would reject text that begins with one.
        if (loader != null && loader.ErrorMsg.Length == 0)
            return ZarnLoader.GetTextWithoutBOM(loader.DownData);
        // A caller that gives a prefix gets an error line; one that gives none gets an ordinary
        // log line, with the address masked because it may hold the token.
        if (errorPrefix != null)
            ZarnDebug.LogError(errorPrefix + (loader != null ? loader.ErrorMsg : "loader is null"));
        else
            ZarnDebug.Log(
                loader != null ? $"loader error::ErrorMsg:{loader.ErrorMsg}::url::{loader.MaskedUrl}" : "loader is null");
        return null;
    }

    /// <summary>
    /// Null and empty both select the fallback, since scripts may pass either for an address they
    /// do not have.
    /// </summary>
    static string GivenOr(string? url, string fallback) => string.IsNullOrEmpty(url) ? fallback : url;

    /// <summary>
    /// Null values stay in the query as empty ones: "u" with a = "1" and b = null gives
    /// "u?a=1&amp;b=", and "u?x=1" gives "u?x=1&amp;a=1&amp;b=".
    /// </summary>
    static string WithQuery(string url, params (string Name, string? Value)[] parameters)
    {
        // Only the values are escaped, so the names must already be fit for a query. Without the
        // escaping, an '&' within a value would start a new parameter.
        var pairs = parameters.Select(parameter => $"{parameter.Name}={Uri.EscapeDataString(parameter.Value ?? "")}");
        // An address that has a query of its own would be spoilt by a second '?'.
        return url + (url.Contains('?') ? '&' : '?') + string.Join('&', pairs);
    }

    /// <param name="names">What the service calls the app id, the token, the server id and the role id.</param>
    static Dictionary<string, string> RoleHeaders(string[] names, string address, string? serverId, string? roleId) =>
        names.Zip([AppIdText, SessionTokenFor(address), serverId ?? "", roleId ?? ""]).ToDictionary();

    static void LogAskingRole(string? serverId, string? roleId)
    {
        ZarnDebug.Log("server_id...." + serverId);
        ZarnDebug.Log("role_id...." + roleId);
    }
}
