/*
 * Hands share and authorisation requests to the ShareService on its own node and logs what comes
 * back. OnCreated finds or adds the service and the consent component, and OnStarted binds the
 * handlers that receive their answers. A share's callback waits in shareCb until
 * OnShareResultHandler takes it. Init and UnInit manage something separate: a static clone of the
 * sharing template, which lives across scenes.
 */
using Result = System.Collections.Generic.Dictionary<string, object?>;

namespace ZARN;

/// <summary>Shares pictures and videos to social platforms. Only the latest request's callback is kept.</summary>
public sealed class ShareController : Component
{
    const string RootName = "ShareRoot";
    const int PolicyPageType = 1;

    static ShareController? instance;
    static SceneNode? shareRoot;
    static bool bInited;

    ShareService sharing = null!;
    ShareConsent sharingCore = null!;
    /// <summary>
    /// Null when no share awaits its answer, or when the caller passed no callback.
    /// </summary>
    Action<bool>? shareCb;

    /// <summary>
    /// The field is not assigned here but in OnCreated, so a controller created in another way
    /// becomes the instance too.
    /// </summary>
    public static ShareController Instance =>
        instance != null ? instance : new SceneNode(RootName).AddComponent<ShareController>();

    /// <summary>Instantiates the sharing template, if the content has one.</summary>
    public static void Init()
    {
        // The flag is set only after the clone is made and kept, so a missing template or an
        // exception leaves it false and a later call tries again.
        if (bInited)
            return;
        try
        {
            var template = AssetsMgr.Instance.GetAsset<SceneNode>(
                Constants.CommonTemplatePath, RootName, KFileSuffixUtil.TEMPLATE, isChunk: true);
            if (template == null)
                return;
            shareRoot = Clone(template);
            shareRoot.KeepAcrossScenes();
            bInited = true;
        }
        catch (Exception error)
        {
            ZarnDebug.LogError(error.ToString());
        }
    }

    /// <summary>
    /// Resets the flag with the node, so that Init can clone the template anew.
    /// </summary>
    public static void UnInit()
    {
        if (shareRoot != null)
            DestroyNow(shareRoot);
        (shareRoot, bInited) = (null, false);
    }

    public static void OnRestoreScene(string? path, Result? customParams) =>
        ZarnDebug.Log($"OnRestoreScene path:{path}, params:{SdkJson.Write(customParams)}");

    /// <summary>
    /// The shareUrl travels as the content's FilePath, as the videoUrl of ShareVideo does.
    /// </summary>
    public void SharePicture(SharePlatform platform, string? title, string? content, string? shareUrl, Action<bool>? cb) =>
        Share(platform, new ShareContent(ShareContent.Kind.Image, title, content, shareUrl), cb);

    public void ShareVideo(SharePlatform platform, string? title, string? content, string? videoUrl, Action<bool>? cb) =>
        Share(platform, new ShareContent(ShareContent.Kind.Video, title, content, videoUrl), cb);

    public void Authorize(SharePlatform[]? platforms)
    {
        foreach (var platform in platforms ?? [])
            Authorize(platform);
    }

    public void Authorize(SharePlatform platform)
    {
        // A platform that is already authorised gets no new request, and so no answer in the log.
        if (!IsAuthorized(platform))
            sharing.Authorize(platform);
    }

    /// <summary>
    /// Also false before OnCreated has set the service.
    /// </summary>
    public bool IsAuthorized(SharePlatform platform) => sharing != null && sharing.IsAuthorized(platform);

    public void CancelAuthorize(SharePlatform platform) => sharing.CancelAuthorize(platform);

    public string? GetPrivacyPolicy() => sharingCore.GetPrivacyPolicy(PolicyPageType, "en");

    public void SubmitPolicyGrantResult(bool granted) => sharingCore.Submit(granted);

    protected override void OnCreated()
    {
        instance = this;
        Node.KeepAcrossScenes();
        // A service already on the node is used as it is; a new one is added only when there is
        // none.
        sharing = Node.GetOrAddComponent<ShareService>();
        sharingCore = Node.GetOrAddComponent<ShareConsent>();
    }

    protected override void OnStarted()
    {
        sharing.AuthAnswered = OnAuthResultHandler;
        sharing.ShareAnswered = OnShareResultHandler;
        sharing.UserInfoAnswered = OnGetUserInfoResultHandler;
        sharing.FriendsAnswered = OnGetFriendsResultHandler;
        sharing.FollowAnswered = OnFollowFriendResultHandler;
        sharingCore.Reported = OnSumbitPolicyGrantResultHandler;
        sharingCore.SceneRestored = OnRestoreScene;
        // Must follow the binding of Reported: Submit calls that handler before it returns, so an
        // earlier call would leave no log line.
        SubmitPolicyGrantResult(true);
    }

    // The result is left out of the log: it holds the platform's access token.
    static void OnAuthResultHandler(int requestId, ShareState state, SharePlatform platform, Result? result) =>
        LogOutcome(state, result, $"authorize success !Platform :{platform}{(result is { Count: > 0 } ? "result:" : "")}");

    // The platform's authorisation is left out after "AuthInfo:": it holds the access token.
    static void OnGetUserInfoResultHandler(int requestId, ShareState state, SharePlatform platform, Result? result) => LogOutcome(
        state, result, "get user info result :", SdkJson.Write(result), "AuthInfo:",
        $"Get userInfo success !Platform :{platform}");

    static void OnGetFriendsResultHandler(int requestId, ShareState state, SharePlatform platform, Result? result) =>
        LogOutcome(state, result, "get friend list result :", SdkJson.Write(result));

    static void OnFollowFriendResultHandler(int requestId, ShareState state, SharePlatform platform, Result? result) =>
        LogOutcome(state, result, "Follow friend successfully !");

    static void OnSumbitPolicyGrantResultHandler(bool result) =>
        ZarnDebug.Log("OnSumbitPolicyGrantResultHandler result:" + result);

    /// <summary>
    /// Success writes each given line; Fail reads "stack" and "msg" from the result, and a null
    /// result or a missing key prints as nothing. A refused QQ request logs "error msg = QQ is not
    /// installed". Begin and BeginUpload write nothing. The callers build the success lines before
    /// the state is looked at.
    /// </summary>
    static void LogOutcome(ShareState state, Result? result, params string[] successLines)
    {
        string[] lines = state switch
        {
            ShareState.Success => successLines,
            ShareState.Fail =>
                [$"fail! throwable stack = {result?.GetValueOrDefault("stack")}; error msg = {result?.GetValueOrDefault("msg")}"],
            ShareState.Cancel => ["cancel !"],
            _ => [],
        };
        foreach (var line in lines)
            ZarnDebug.Log(line);
    }

    void Share(SharePlatform platform, ShareContent content, Action<bool>? cb)
    {
        // There is one slot: a second share before the first is answered replaces the first
        // callback, which is then never called.
        shareCb = cb;
        sharing.Share(platform, content);
    }

    void OnShareResultHandler(int requestId, ShareState state, SharePlatform platform, Result? result)
    {
        var callback = shareCb;
        // Cleared before the call, since a callback may start another share: clearing afterwards
        // would wipe the callback that this share has just stored.
        shareCb = null;
        if (state != ShareState.Cancel)
            LogOutcome(state, result, "share successfully - share result :", SdkJson.Write(result));
        // Success passes true, Fail and Cancel pass false.
        if (state is ShareState.Success or ShareState.Fail or ShareState.Cancel)
            callback?.Invoke(state == ShareState.Success);
    }
}
