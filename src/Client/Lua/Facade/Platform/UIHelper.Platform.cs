/*
 * Gives the scripts a static call for each platform page, service address, payment and switch, and
 * passes most of them straight on to Sdk, its bridge or SDKDataManage. Link and customer-service
 * pages go through OpenWebView, so its address check covers them too. The server's switches come
 * from ServerSwitches, null until the version check is answered; the plain readers answer false
 * until then. SdkPay leaves the callback's name and giver in static fields shared with the code
 * that reports the payment's outcome.
 */
using Engine.Widgets;

namespace ZARN;

// The platform's pages and services, payment, and the switches of the build and the server.
public static partial class UIHelper
{
    /// <summary>
    /// GetPlatform answers the scripts with these numbers, so changing one changes what a script
    /// compares against.
    /// </summary>
    const int AndroidPlatformNumber = 11;
    const int IOSPlatformNumber = 8;
    const int DesktopPlatformNumber = 13;

    /// <summary>
    /// Opens a page in the platform's web view, which only Android has; <paramref name="func"/> hears it close.
    /// </summary>
    public static void OpenWebView(
        string? title, string? url, string? source, int orientation, LuaFunction? func, LuaFunction? funck)
    {
        // The order matters: Sdk reads through GameMgr.Instance, so the manager is tested first.
        // With either missing the call ends silently and func is not called.
        if (GameMgr.Instance == null || Sdk == null)
            return;
        // The result is not used, so only an exception thrown here keeps the page from opening.
        ServiceOrigins.RefuseToOpen("UIHelper.OpenWebView", url);
        // Null is passed when there is no func, because OnClosed calls func without testing it.
        Sdk.SdkShowWebViewController(url, func == null ? null : OnClosed);

        void OnClosed()
        {
            func.Call();
            ZarnDebug.Log("webview close callback");
        }
    }

    public static bool CanOpenWebView() => Sdk.m_SdkBridge.CanOpenWebView();

    public static void CallLabelUrl(Transform _tf)
    {
        // A touch that hit no link gives null, and nothing is opened.
        if (LinkUnderLastTouch(_tf) is { } url)
            OpenWebView("", url, "", 0, null, null);
    }

    public static void CallLabelUrlEvent(Transform _tf, string? eventKey, LuaFunction? func_)
    {
        // The link's text serves as a key here, not as an address: with eventKey "shop", a touch
        // on a link "mail" does nothing, while one on "shop" calls the function with the label's
        // node. A null eventKey matches no link.
        if (LinkUnderLastTouch(_tf) is { } url && url == eventKey)
            func_?.Call(_tf.Node);
    }

    /// <summary>
    /// Only a null url falls back to the configured address; an empty one is passed on as it is.
    /// </summary>
    public static void OpenVIPCustomer(string? title, string? url) =>
        OpenWebView(title, url ?? SDKDataManage.Instance.GetVIPCustomerUrl(), "", 0, null, null);

    public static bool CanShowUserCenter() => Sdk.m_SdkBridge.canOpenUsrCenter;

    public static bool CanShowService() => Sdk.m_SdkBridge.canShowAccountService;

    public static bool CanShowPrivacy() => Sdk.m_SdkBridge.canShowPrivacySetting;

    public static void OpenUsrCenter() => Sdk.OpenUserCenter();

    public static void OpenSdkGameServer() => Sdk.OpenSdkGameServer();

    public static void OpenSdkUserAgreement() => Sdk.ShowSdkUserAgreement();

    public static void OpenSdkPrivacyPolicy() => Sdk.ShowSdkPrivacyPolicy();

    public static bool CheckStartVVP4(string? name) => Sdk.CheckStartVVP4(name);

    public static void GetSDKBulletin(int scene)
    {
        // While the server's verify flag is on, no bulletin is requested and neither tracking
        // event is sent.
        if (GetIsVerifyFlag())
            return;
        SdkEventTracking.VexoSdkTrackEvent("notice_loading");
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.ReqBulletinBoard);
        Sdk.GetSDKBulletin(scene);
    }

    public static string GetChannelName() => Sdk.GetChannel().ToDecimal();

    public static string GetSubChannelName() => "";

    public static void OpenRealName(int type) => OpenSdkRealNameWebView();

    public static void OpenSdkRealNameAuth(int type) => Sdk.GotoRealName();

    public static string GetThirdPartyUrl() => SDKDataManage.Instance.GetThirdPartyUrl();

    public static string GetOsPermsUrl() => SDKDataManage.Instance.GetOsPermsUrl();

    public static string GetInfoCollectListUrl() => SDKDataManage.Instance.GetInfoCollectListUrl();

    public static string GetPrivacyUrl() => SDKDataManage.Instance.GetPrivacyUrl();

    public static string GetAgreementUrl() => SDKDataManage.Instance.GetUserContractUrl();

    public static string GetUserInfoUrl() => SDKDataManage.Instance.GetRoleInfoUrl();

    public static string GetParentVerifyUrl() => SDKDataManage.Instance.ParentVerifyUrl;

    public static string GetCommunityUrl() => SDKDataManage.Instance.GetCommunityUrl();

    public static string GetCustomerLoginUrl() => SDKDataManage.Instance.GetCustomerLoginUrl();

    public static string GetCustomerUrl() => SDKDataManage.Instance.GetCustomerUrl();

    /// <param name="cb">The name of the script function that is told (success, result), once.</param>
    public static void SdkPay(
        string? productId, int price, string? fp, string? productName, string? productDesc, string? extraInfo, string? cb)
    {
        // Both fields are set before ReqPay, so an answer that comes during that call already
        // finds them. The giver is taken now, while the calling script is handing the name over.
        sdkPayCallback = cb;
        sdkPayGiven = LuaUtil.Given(cb);
        var player = Player.Instance;
        // ReqPay wants the product's name before its id, the reverse of SdkPay's own order. Both
        // are strings, so the compiler would not notice a swap.
        Sdk.ReqPay(productName, productId, price, player.ZoneID.ToDecimal(), productDesc,
            player.ID.ToDecimal(), player.NickName, player.LV.ToDecimal(), roleVipLevel: "0", extraInfo, fp);
    }

    public static bool DisablePay() => ServerSwitches?.disablePay ?? false;

    public static bool GetIsVerifyFlag() => ServerSwitches?.verifyFlag ?? false;

    public static bool ShowWaterMark() => ServerSwitches?.waterMark ?? false;

    /// <summary>Flips the GM switch, if the server had it on at a login.</summary>
    public static void SwitchGm()
    {
        // The window and the switches must both exist before anything changes, so that the flag is
        // not flipped without its window following.
        var window = UIMgr.Instance.gmWnd;
        if (ServerSwitches is not { } switches || window == null)
            return;

        switches.gm = !switches.gm;
        // The window is set from the flag rather than toggled by itself, so the two agree after
        // the call whatever the window showed before.
        window.Node.SetActive(switches.gm);
    }

    /// <summary>
    /// Any system other than Android and iOS is answered as desktop, 13.
    /// </summary>
    public static int GetPlatform() => App.Platform switch
    {
        Platform.Android => AndroidPlatformNumber,
        Platform.IOS => IOSPlatformNumber,
        _ => DesktopPlatformNumber,
    };

    /// <summary>
    /// From here to GetAppId the answers are constants that consult neither App.Platform nor
    /// ServerSwitches; GetPlatform is the one that tells systems apart.
    /// </summary>
    public static bool IsEditor() => false;

    public static bool IsDebug() => true;

    public static bool IsDebugMode() => true;

    public static bool IsUseSDK() => true;

    public static bool IsOverSeaSDK() => true;

    public static bool IsChannelBan() => true;

    public static bool CheckOSIsAndroid() => true;

    public static bool IsOuterChannels() => false;

    public static bool IsSandBoxOpen() => false;

    public static bool CheckIosIsBan() => false;

    public static int GetAppId() => 0;

    public static void SetCopyBuffer(string? str) => Device.Current.Clipboard = str ?? "";

    /// <summary>
    /// Ends the application abnormally, so that a crash report is made: only where the testers' tools are on, as the server
    /// had its GM switch at a login.
    /// </summary>
    public static void CrashTest()
    {
        // Any script, a pack's among them, ended the game with it.
        if (UIMgr.Instance.gmWnd == null)
            throw new InvalidOperationException(
                "UIHelper.CrashTest ends the game only where the testers' tools are on; it is refused, and the game goes on.");
        CrashReporter.Crash();
    }

    /// <summary>
    /// Null covers a missing label, no link at the point and an empty link alike. The point is that
    /// of the last hit at the time of the call, so callers should ask while handling the touch,
    /// before another one replaces it.
    /// </summary>
    static string? LinkUnderLastTouch(Transform tf) =>
        tf.GetComponent<UILabel>()?.GetUrlAt(UICamera.LastHitPoint) is { Length: > 0 } url ? url : null;
}
