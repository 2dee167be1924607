using System.Globalization;
using ZARN.CSDK;

namespace ZARN;

/// <summary>The client's front to the publisher's platform: its SDK on the device, and its service on the web.</summary>
[Scriptable]
public sealed partial class SDKController : Component
{
    // The first is set on a Java thread. Both outlive the controller.
    static volatile bool _isInitialized;
    static string? _token;

    /// <summary>The names of the servers met so far, by id. The first name given for an id stays.</summary>
    public readonly Dictionary<int, string?> m_ZoneInfo = [];

    [NotSerialized] public SDKBridge m_SdkBridge = null!;

    /// <summary>The user of the last successful login; a logout keeps it.</summary>
    [NotSerialized] public GMUserInfo? m_SdkUsr;

    public static bool Inited => _isInitialized;

    /// <summary>The session token of the last successful login. It must never be logged.</summary>
    public static string? SDKToken => _token;

    public long SDKUserId => m_SdkUsr?.userID ?? 0;

    public long SDKLoginTime => m_SdkUsr?.loginTime ?? 0;

    /// <summary>The bridge of the running game, if start-up has come that far.</summary>
    internal static SDKBridge? CurrentBridge =>
        GameMgr.Instance is { m_SDKCtrl: { m_SdkBridge: var bridge } } && bridge != null ? bridge : null;

    /// <summary>The SDK has no languages, so it is told nothing.</summary>
    public static void ChangeLanguage(string? systemLanguage) => ZarnDebug.Log(" ================ 国际化 语言");

    public int GetChannel() => m_SdkBridge != null ? m_SdkBridge.GetChannel() : 0;

    public string GetChannelSortId() => m_SdkBridge != null ? m_SdkBridge.GetChannelSortId() : "";

    public string GetZoneName(int zoneId) => m_ZoneInfo.GetValueOrDefault(zoneId) ?? "";

    public void SDKLogin()
    {
        if (App.IsMobile)
            ZarnDebug.Log("sdk 登录");
        if (m_SdkBridge != null)
            m_SdkBridge.SdkLogin(OnLoginCallBack);
    }

    public void SDKLogout()
    {
        if (!App.IsMobile)
            return;
        ZarnDebug.Log("sdk 登出");
        m_SdkBridge.SdkLogout();
    }

    public void OpenUserCenter() => m_SdkBridge.OpenUserCenter();

    /// <summary>Opens the platform's customer service for the current role.</summary>
    public void OpenSdkGameServer()
    {
        var player = Player.Instance;
        m_SdkBridge.OpenService($"{player.ID}|{player.NickName}|{player.LV}|{player.ZoneID}|{player.ZoneID}|0");
    }

    public void SdkShowWebViewController(string? webUrl, Action? callback) => m_SdkBridge.OpenWebView(webUrl, callback);

    public void ShowSdkUserAgreement() => m_SdkBridge.ShowProtocol();

    public void ShowSdkPrivacyPolicy() => m_SdkBridge.OpenPrivacy();

    public bool CheckStartVVP4(string? name) => m_SdkBridge.CheckStartVVP4(name);

    /// <summary>Only Android can pay; elsewhere nothing happens and no result ever comes.</summary>
    public void ReqPay(string? productName, string? productId, int price, string serverId, string? productDesc, string roleId,
        string? roleName, string roleLevel, string roleVipLevel, string? extraInfo, string? fp)
    {
        if (App.Platform != Platform.Android)
            return;
        var order = new SdkPayInfo
        {
            price = price,
            serverId = serverId,
            serverName = GetZoneName(int.Parse(serverId, CultureInfo.InvariantCulture)),
            roleId = roleId,
            roleName = roleName ?? "",
            roleLevel = roleLevel,
            vipLevel = roleVipLevel,
            productId = productId ?? "",
            productName = productName ?? "",
            productDesc = productDesc ?? "",
            extraInfo = extraInfo ?? "",
        };
        m_SdkBridge.SdkPay(order, OnGotPayResult);
    }

    public void UploadRoleInfo(string type)
    {
        var player = Player.Instance;
        m_SdkBridge.UploadRoleInfo(new SdkRoleInfo
        {
            uploadType = type,
            serverId = player.ZoneID.ToDecimal(),
            serverName = GetZoneName(player.ZoneID),
            roleId = player.ID.ToDecimal(),
            roleName = player.NickName,
            level = player.LV,
        });
    }

    public void OnPressedEsc()
    {
        ZarnDebug.Log("展示 游戏内退出框");
        GameMgr.Instance.OnPressedEsc();
    }

    public void OnPopupCallBack(int action) => GameMgr.Instance.OnPopupCallBack(action);

    // This platform has no advertising ids, identity checks, account binding or product list.
    public string GetIDFA() => "";

    public string GetIDFV() => "";

    public bool IsRealName() => false;

    public bool IsAddiction() => false;

    public void SDKBind() { }

    public void GotoRealName() { }

    public void ReqProductsList(string? sdkOpenId, string? serverId, string? roleId) { }

    protected override void OnCreated() => m_SdkBridge = Node.AddComponent<SDKBridge>();

    protected override void OnStarted()
    {
        ZarnDebug.Log("SDK bridge: " + (m_SdkBridge != null ? "has" : "none"));
        if (!_isInitialized)
            m_SdkBridge!.InitSDK(OnInitCallBack);
    }

    // On a Java thread: it may only set flags for the main one to find.
    static void OnInitCallBack(CallbackResult ret)
    {
        ZarnDebug.Log("OnInitCallBack:" + ret);
        KDebug.AddLogF("Got sdk init cb{0}", ret);
        if (!ret.IsSuccess())
        {
            KDebug.AddErrorLogF("SDK init failed:{0}", ret);
            FrameLoop.Post(
                () => SessionMessages.ShowStartupAlert(GameMgr.Instance.Translate("App.InitSdkError"), () => App.Quit()));
            return;
        }

        ChangeLanguage(GameMgr.Instance.language);
        _isInitialized = true;
    }

    void OnLoginCallBack(LoginResultRet ret)
    {
        KDebug.AddLogF("SDK login ret:{0}", ret);
        if (!ret.IsSuccess())
        {
            SdkEventTracking.VexoSdkTrackEvent("sdk_login_notification_error", "");
            LuaUtil.CallCS2Lua("UILoginCtrl.LogInTokenErr");
            ReturnToLogin();
            ZarnDebug.Log("SDK login out Exception:{0}", ret);
            return;
        }

        SdkEventTracking.VexoSdkTrackEvent("sdk_login_notification", "");
        if (!IsInLoginState)
        {
            ReturnToLogin();
            return;
        }

        // The token is a secret, so the log is not given it.
        ZarnDebug.Log("sdk token from login ");
        m_SdkUsr = ret.userInfo;
        _token = ret.token;
        LuaUtil.CallCS2Lua("PlayerCtrl.SetSdkUsrInfo", $"{m_SdkUsr};{GetChannelSortId()};{GetChannel()}");
        UIHelper.PlayerLogin(_token);
    }

    static void OnGotPayResult(CallbackResult result)
    {
        // Taken first, so that the script may start another payment from its callback.
        var callback = UIHelper.sdkPayCallback;
        var given = UIHelper.sdkPayGiven.Path == callback ? UIHelper.sdkPayGiven : callback;
        (UIHelper.sdkPayCallback, UIHelper.sdkPayGiven) = ("", default);
        if (!result.IsSuccess())
            ZarnDebug.Log("Pay failed result:{0}", result);
        if (string.IsNullOrEmpty(callback))
            return;
        if (!result.IsSuccess())
            ZarnDebug.Log("回调code:{0}", result.code);
        LuaUtil.CallCS2Lua(given, result.IsSuccess(), result);
    }

    static bool IsInLoginState => GameStateContext.Instance.IsState(GameStateContext.Instance.gameState_Login);

    static void ReturnToLogin() => GameMgr.Instance.netProcess.BackToLogin(quitAccount: false);
}
