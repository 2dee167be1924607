/*
 * Receives the Java side's answers to the requests that SDKBridge sends, and passes them to the
 * receiver stored with each kind of request. Login, payment, web view and return-to-login work
 * goes through executeOnMainThread, while the initialisation receiver is called directly.
 * Receivers are read when the answer is delivered, so a newer request of the same kind takes over
 * a late answer.
 */
using System.Text.Json;
using static ZARN.CSDK.MainThreadDispatcher;

namespace ZARN.CSDK;

// What the Java side answers. All of this runs on its threads; whatever touches the game is queued for the main one.
public sealed partial class SDKBridge
{
    /// <summary>
    /// PayCodeCb turns 10 into Success (0) and any other code, 0 included, into Failure (-1).
    /// </summary>
    const int JavaPaySuccess = 10;

    public void RealNameRegCb(bool succeed) => ZarnDebug.Log("sdk 返回 实名成功与否：{0}", succeed);

    public void RealNameInfo(string? jsonInfo) => ZarnDebug.Log("sdk 返回 实名信息：" + jsonInfo);

    public void CanOpenUsrCenter(bool canOpen)
    {
        ZarnDebug.Log("sdk 返回 是否支持用户中心:{0}", canOpen);
        canOpenUsrCenter = canOpen;
    }

    static int CodeOf(bool success) => success ? CallbackResult.Success : CallbackResult.Failure;

    void OnSDKInitCb(bool result)
    {
        ZarnDebug.Log("sdk init result:{0}", result);
        // The receiver runs before the capabilities below are read, so during its call it still
        // sees their earlier values.
        ReportInit(result);
        // Not null here, because InitSDK hands out this callback only when the bridge object
        // exists.
        var java = m_JavaBridge!;
        canOpenUsrCenter = java.Call<bool>("CanOpenUsrCenter");
        canShowAccountService = java.Call<bool>("CanShowAccountService");
        canShowPrivacySetting = java.Call<bool>("CanShowPrivacySetting");
        java.Call("SetLogoutCallback", new AndroidInterface { callback = OnLogoutCb });
    }

    void ReportInit(bool success)
    {
        // Set before the receiver is called, so that it can already ask for device ids, which are
        // empty until then. A failure leaves the flag as it was.
        if (success)
            _sdkInited = true;
        m_InitCb?.Invoke(new CallbackResult(CodeOf(success), null, 0, ""));
    }

    static void SwitchAccount(bool suc)
    {
        ZarnDebug.Log("sdk 切换账号{0}", suc);
        QueueReturnToLogin();
    }

    static void OnLogoutCb()
    {
        ZarnDebug.Log("call log out");
        QueueReturnToLogin();
    }

    /// <summary>
    /// Does nothing if there is no netProcess by the time the action runs.
    /// </summary>
    static void QueueReturnToLogin() => executeOnMainThread(() => GameMgr.Instance.netProcess?.BackToLogin(quitAccount: false));

    void LogInStrCb(string? json)
    {
        ZarnDebug.Log("thread call login cb1111");
        // An unreadable answer is reported as a failed login; unanswered, the login screen would wait for ever.
        var user = json?.Length > AnswerBounds.User
            ? SdkJson.Refuse<GMUserInfo>(json, AnswerBounds.User)
            : SdkJson.TryRead(() => JsonSerializer.Deserialize<GMUserInfo>(json ?? "", SdkJson.Format));
        // The answer is decoded before this point, on the Java thread, so only its delivery takes
        // up main-thread time.
        executeOnMainThread(() =>
        {
            ZarnDebug.Log("thread call login cb2222");
            m_LoginCb?.Invoke(new LoginResultRet { code = CodeOf(user != null), userInfo = user });
        });
    }

    // A success comes as a text, with the user.
    void LogInBoolCb(bool suc)
    {
        // Only false is reported here; reporting true as well would call the receiver twice for
        // one login.
        if (!suc)
            executeOnMainThread(() => m_LoginCb?.Invoke(new LoginResultRet { code = CallbackResult.Failure }));
    }

    void PayCodeCb(int code)
    {
        ZarnDebug.Log("sdk 返回支付 code:{0}", code);
        executeOnMainThread(() => m_PayCb?.Invoke(new CallbackResult { code = CodeOf(code == JavaPaySuccess) }));
    }

    static void PayMsgCb(string? msg) => ZarnDebug.Log("sdk 返回支付 msg：" + msg);

    void OnCloseWebView(bool suc)
    {
        ZarnDebug.Log(suc ? "sdk 关闭webview" : "sdk 不支持WebView");
        // Runs for either value, so the receiver is also told when the web view is not supported.
        executeOnMainThread(() => m_CloseWebCb?.Invoke());
    }

    static void OnOpenPrivacy(bool suc) => ZarnDebug.Log("sdk 打开隐私:{0}", suc);

    static void OnProtocolAgreeCb() => ZarnDebug.Log("call protocol cb");

    static void OnNeedShowProtocol(bool b) => ZarnDebug.Log("need show protocol:{0}", b);
}
