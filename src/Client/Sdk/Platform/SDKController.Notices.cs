/*
 * Gets the notices of a scene from the platform service, or from the server's version data, and
 * opens them in the notice window. Both routes start with BeginBulletinRequest, which records the
 * current game state and raises a static flag, and a usable result goes to OnBulletiCallback,
 * which lowers the flag and shows the page only if that state still holds. A fetch that brings no
 * result lowers the flag itself. While the flag is up, GetSDKBulletin ignores further calls.
 */
using System.Text.Json.Nodes;
using VARDO.L10N;
using static ZARN.SdkEventTracking;

namespace ZARN;

// The notice board: one request at a time, shown only if the game is still in the state that asked for it.
public sealed partial class SDKController
{
    /// <summary>The scene of the notices that are shown before anyone has logged in.</summary>
    public const int LoginBulletinScene = 6;

    const string NoticeWindow = "SystemNoticeWnd";
    const string NoticePlatform = "2";
    const float NoticePatienceSeconds = 2;

    /// <summary>
    /// Up from BeginBulletinRequest until EndBulletinRequest. A path that raises it must also lower
    /// it, or GetSDKBulletin returns at once from then on.
    /// </summary>
    static bool _sendBulletinQeq;
    /// <summary>
    /// The state in which the latest request began; OnBulletiCallback compares the current one with
    /// it. The login state is only the value before the first request.
    /// </summary>
    static IGameState _sendBulletinQeqState = GameStateContext.Instance.gameState_Login;

    /// <summary>
    /// Set for the login scene only. It stays set after the watcher has run out, until
    /// EndBulletinRequest clears it.
    /// </summary>
    StepTask? _waitSdkCallback;

    public void GetSDKBulletin(int scene)
    {
        if (_sendBulletinQeq)
            return;
        // Raised before the task starts, because FetchBulletin is what lowers it: raised
        // afterwards, it would stay up if the task had already ended.
        BeginBulletinRequest();
        ZarnDebug.Log("GetSDKBulletin _sendBulletinQeqState:" + _sendBulletinQeqState);
        GameMgr.Instance.StartTask(FetchBulletin(scene));
        if (scene != LoginBulletinScene)
            return;
        ZarnDebug.Log("WaitSDKCallback Start Req SDKBulletin");
        _waitSdkCallback = StartTask(WatchBulletin());
    }

    /// <summary>Shows the notices that came with the server's version data.</summary>
    public void GetSDKBulletinFallback()
    {
        var page = Versions.serverVersionData?.data.content.bulletin ?? new Bulletin();
        // The page figures are copied, not recounted. If the second of three entries is null, the
        // items get bID 1 and 3, and pageSize stays as the server gave it.
        var bulletin = new GMBulletin { currentPage = page.currentPage, totalPage = page.totalPage, pageSize = page.pageSize };
        // The list is the server's, unsigned: a null entry in it threw here and the whole board went unshown. The rest keep
        // the numbers of their places in the list.
        bulletin.bulletinItems.AddRange((page.bulletinItems ?? []).Select((item, index) => (item, index))
            .Where(entry => entry.item != null)
            .Select(entry => new GMBulletinItem
            {
                bID = (entry.index + 1).ToDecimal(),
                title = entry.item.title,
                content = entry.item.content,
                tab = entry.item.tab,
                priority = entry.item.priority,
            }));
        // Nothing is sent here, but without this OnBulletiCallback would compare against the state
        // of an earlier request.
        BeginBulletinRequest();
        OnBulletiCallback(new BulletinRet { code = ServiceOk, message = "success", bulletin = bulletin });
    }

    static void BeginBulletinRequest() =>
        (_sendBulletinQeqState, _sendBulletinQeq) = (GameStateContext.Instance.CurrentGameState, true);

    /// <summary>
    /// Only writes to the log: it neither stops the fetch nor lowers the flag. An answer within the
    /// two seconds stops it through EndBulletinRequest.
    /// </summary>
    static IEnumerator WatchBulletin()
    {
        yield return Wait.Seconds(NoticePatienceSeconds);
        ZarnDebug.Log("WaitSDKCallback:0000");
        if (IsInLoginState && _sendBulletinQeq)
            ZarnDebug.Log("WaitSDKCallback:111111没拉到公告");
    }

    /// <summary>
    /// Null stands for a missing body, a code other than 200, absent data or entries that cannot be
    /// read. It is run by AnswerReading, possibly on another core, so it should not touch game
    /// state.
    /// </summary>
    static BulletinRet? ReadBulletin(byte[]? bytes)
    {
        if (bytes == null)
            return null;
        ZarnDebug.Log(ZarnLoader.GetTextWithoutBOM(bytes));
        if (AcceptedAnswer(bytes) is not { } answer)
        {
            ZarnDebug.LogError("获取公告失败！！！");
            return null;
        }

        // ToList makes ReadNotice run inside TryRead; a lazy query would run it later, outside.
        if (answer["data"] == null
            || SdkJson.TryRead(() => answer.Elements("data").Select(ReadNotice).ToList()) is not { } notices)
            return null;
        // The notices form one page: five of them give page 1 of 1 with pageSize 5.
        var page = new GMBulletin { currentPage = 1, totalPage = 1, pageSize = notices.Count, bulletinItems = notices };
        return new BulletinRet { code = ServiceOk, message = answer.Text("msg"), bulletin = page };
    }

    /// <summary>
    /// Here bID is the service's own noticeId, whereas the fallback numbers its items by place and
    /// sets no imageURL.
    /// </summary>
    static GMBulletinItem ReadNotice(JsonNode? entry) => new()
    {
        bID = entry.Text("noticeId"),
        content = entry.Text("content"),
        title = entry.Text("title"),
        tab = entry.Text("tab"),
        imageURL = entry.Text("image"),
        priority = entry.Int("priority"),
    };

    static void ShowBulletin(GMBulletin page)
    {
        BeforeLoginEvent(ConfigEnum.BullettinBoardAck);
        foreach (var notice in page.bulletinItems)
        {
            ZarnDebug.Log("bulletinItems image:" + notice.imageURL);
            ZarnDebug.Log("bulletinItems image:" + notice.imageInfoJson);
        }

        var shown = new SDKBulletinDefine
        {
            bulletinItems = page.bulletinItems.Select(notice => new SDKBulletinItemDefine(notice)).toLuaTable(),
            totalPage = page.totalPage,
            currentPage = page.currentPage,
            pageSize = page.pageSize,
        };
        ZarnDebug.Log("SystemNoticeWnd Can Open");
        BeforeLoginEvent(ConfigEnum.OpenBulletinBoardWnd);
        var parent = UIMgrHelper.WindowIsOpen(Constants.UILoginWndName) ? Constants.UILoginWndName : null;
        UIMgrHelper.OpenWindowWithParam(NoticeWindow, shown, parent);
    }

    /// <summary>
    /// Exactly one side ends the request: the finally block if ret is still null, otherwise
    /// OnBulletiCallback.
    /// </summary>
    IEnumerator FetchBulletin(int scene)
    {
        BulletinRet? ret = null;
        try
        {
            // The notice service knows only the default key, whatever key is configured.
            var body = SignedBody(NoticeData(scene), BuildSettings.DefaultAppKey, ZarnLoader.CreateSign);
            // The body is already signed, so it goes to the overload that takes text; the one for
            // a JsonObject would sign with the configured AppKey.
            using var request = Post("/mg/notice/list", body, AnswerBounds.Notices);
            ZarnDebug.Log("GetSDKBulletin url:" + request.Url);
            ZarnDebug.Log("GetSDKBulletin postData:" + body);
            yield return request.Send();
            var answer = BodyOf(request);
            var reading = new AnswerReading<BulletinRet>(answer, () => ReadBulletin(answer));
            // A change of game state during this wait needs no check here, as OnBulletiCallback
            // makes it.
            if (!reading.IsDone)
                yield return reading;
            ret = reading.Result;
        }
        finally
        {
            // Also when a restart stops the task: the flag outlives it.
            if (ret == null)
                EndBulletinRequest();
        }

        // Outside the try block, so the request is disposed before the window opens.
        if (ret != null)
            OnBulletiCallback(ret);
    }

    JsonObject NoticeData(int scene)
    {
        // Before login there is no account or role to name, so scene 6 sends these three ids as
        // empty text.
        var anonymous = scene == LoginBulletinScene;
        return new JsonObject
        {
            ["sdkAccountId"] = anonymous ? "" : SDKUserId.ToDecimal(),
            ["serverId"] = anonymous ? "" : Player.Instance.ZoneID.ToDecimal(),
            ["roleId"] = anonymous ? "" : Player.Instance.ID.ToDecimal(),
            ["gameLanguage"] = ServiceLanguage.SystemLanguageToSDKLanguage(LocalizationManager.Instance.currentLanguage),
            ["gameRegion"] = SDKArea.SystemAreaToSDKArea(AppConfigMgr.Instance.AreaName),
            ["sceneId"] = scene.ToDecimal(),
            ["platform"] = NoticePlatform,
            ["channelSortId"] = GetChannelSortId(),
        };
    }

    void OnBulletiCallback(BulletinRet ret)
    {
        ZarnDebug.Log("OnBulletiCallback:" + ret);
        var page = ret.code == ServiceOk ? ret.bulletin : null;
        if (page == null)
            ZarnDebug.Log("get bulletin failed:" + ret);
        foreach (var notice in page?.bulletinItems ?? [])
            ZarnDebug.Log($"bulletinItem title:{notice.title}, content:{notice.content},tab:{notice.tab}");
        // Lowered before the window opens, so a failure in ShowBulletin cannot block later
        // requests.
        EndBulletinRequest();
        ZarnDebug.Log("WaitSDKCallback End Req SDKBulletin");

        // An answer asked for at login that arrives after the game has moved on to another state
        // is dropped here.
        var isWanted = GameStateContext.Instance.CurrentGameState == _sendBulletinQeqState
            && !UIMgrHelper.WindowIsOpen(NoticeWindow);
        if (isWanted && page is { bulletinItems.Count: > 0 })
            ShowBulletin(page);
        else
            ZarnDebug.Log("没拉到公告");
    }

    /// <summary>
    /// Works without a watcher too, since other scenes and the fallback start none.
    /// </summary>
    void EndBulletinRequest()
    {
        ZarnDebug.Log("WaitSDKCallback End Req SDKBulletin");
        _sendBulletinQeq = false;
        if (_waitSdkCallback != null)
            StopTask(_waitSdkCallback);
        _waitSdkCallback = null;
    }
}
