/*
 * Gives scripts empty methods to call for accounts, payment, notifications, ratings and voice, so
 * that such a call returns at once with no effect. Functions and callback names passed in are
 * neither stored nor called, so a script that waits for one gets no answer from here.
 */
namespace ZARN;

// Services that this platform does not have. The scripts may call them, and expect nothing back.
public static partial class UIHelper
{
    // Account
    public static void RequestSDKZoneList() { }

    public static void SDKOpenIdReq() { }

    public static void FightBegin() { }

    public static void OpenSdkRealNameWebView() { }

    public static void OpenSdkParentVerifyWebView() { }

    public static void SetSdkAntiAddictionOperation() { }

    public static void SDKUsrIsVerified() { }

    // Build switches and deep links
    public static void SwitchSanBox() { }

    public static void StopEditor() { }

    public static void Deeplink_Initialize() { }

    public static void Deeplink_CheckClipboard() { }

    public static void Deeplink_DoAttribution() { }

    // Web services and payment
    public static void GetCustomerServiceInfoByHttp(string? cdkUrl) { }

    public static void TestSurvey() { }

    /// <summary>
    /// The function is not called, not even with an empty result.
    /// </summary>
    public static void FetchFacebookChain(LuaFunction? cb) { }

    public static void SdkReqProducts(string? cb) { }

    /// <summary>
    /// The amount and currency are dropped unchecked, so any values, null included, are accepted.
    /// </summary>
    public static void SendPayAnalyticsEvent(string? eventName, float paymentAmount, string? currency) { }

    // Local notifications and store ratings
    public static void AddLocalPush(LuaTable? pushTable, bool reomveBefore) { }

    /// <summary>
    /// AddLocalPush schedules nothing, so there is nothing to take back here or by id.
    /// </summary>
    public static void RemoveAllPush() { }

    public static void RemoveLocalPushById(string? id) { }

    /// <summary>
    /// The callback's name is ignored, so no feedback is reported through it.
    /// </summary>
    public static void ShowPraiseView(string? feedbackCallback) { }

    public static void ShowCustomPraiseView(string? showViewCallback) { }

    public static void OnCustomPraseButtonClicked() { }

    public static void OnCustomFeedbackButtonClicked() { }

    public static void OnCustomCancelButtonClicked() { }

    // Voice messages work through the Rtm operations instead
    public static void InitVoice(int playMode, int expireTime) { }

    /// <summary>
    /// Drops the function, as the other Register methods here do; registering twice or with null
    /// makes no difference.
    /// </summary>
    public static void RegisterOnStart(LuaFunction? _func) { }

    public static void RegisterOnNotifyLeft(LuaFunction? _func) { }

    public static void RegisterOnFinish(LuaFunction? _func) { }

    public static void RegisterOnTranscribeCallBack(LuaFunction? _func) { }

    public static void RegisterOnNotifyVolume(LuaFunction? _func) { }

    public static void RegisterOnExceed(LuaFunction? _func) { }

    public static void RegisterOnStartPlay(LuaFunction? _func) { }

    public static void RegisterOnFinishPlay(LuaFunction? _func) { }

    /// <summary>
    /// Records nothing and raises none of the registered notifications, so a matching
    /// StopVoiceRecord has nothing to end.
    /// </summary>
    public static void StartVoiceRecord() { }

    public static void StopVoiceRecord() { }

    public static void StopVoice() { }

    public static void ReleaseVoice() { }

    public static void TranscribeVoice(string? voiceId) { }

    /// <summary>
    /// Any id is accepted, and neither RegisterOnStartPlay's function nor RegisterOnFinishPlay's is
    /// called.
    /// </summary>
    public static void PlayVoice(string? voiceId) { }
}
