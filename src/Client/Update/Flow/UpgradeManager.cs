namespace ZARN;

/// <summary>
/// Brings the content up to the version that the platform service names. It calls back only when it has finished:
/// every failure waits in an alert of the start-up window, whose confirm begins the check again and whose other button
/// quits.
/// </summary>
public sealed partial class UpgradeManager(UIVersionCheckWnd versionCheckWnd)
{
    const float RequerySeconds = 1;

    readonly List<Downloader> downloaderList = [];

    static VersionMgr Versions => VersionMgr.Instance;

    public IEnumerator CheckUpgrade(Action<UpgradeErrorCode>? callback, float delay = 0)
    {
        var freeSpace = GameMgr.Instance.GetFreeSpace();
        ZarnDebug.Log($"FreeSpace:{freeSpace}");
        SdkEventTracking.VexoSdkTrackEvent("update_detection");
        if (delay != 0)
            yield return Wait.Seconds(delay);

        if (Versions.pstVersion != null)
            ZarnDebug.Log("Use external versionData");
        versionCheckWnd.ResetAppUpgrade();
        if (Versions.serverVersionData == null)
        {
            yield return VersionUpdateMgr.Instance.CheckPatchUpgrade(onParsePatch, callback);
            if (!bInited && ++patchTryCount == 1)
            {
                Versions.UseBackUrl = true;
                Restart(callback, RequerySeconds);
                yield break;
            }
            if (!bInited)
                yield return FindAnswerElsewhere();
        }

        patchTryCount = 0;
        Versions.UseBackUrl = false;
        if (Versions.serverVersionData is { } answer)
            yield return FollowAnswer(answer, freeSpace, callback);
        else
            OfferNewQuery(callback);
    }

    public string Tr(string key) => GameMgr.Instance.Translate(key);

    public void DestroyDownloaders()
    {
        foreach (var downloader in downloaderList)
            downloader.Clean();
        downloaderList.Clear();
    }

    public void Dispose()
    {
        ZarnDebug.Log("---------UpgradeManager Dispose");
        DestroyDownloaders();
    }

    public static List<string> GetBackCDNUrls(IEnumerable<string> urls, int start) => [.. urls.Skip(start)];

    static List<UpdateVersionInfo> StepsTo(VersionData serverVersion)
    {
        var steps = Versions.ContentVersion.GetUpgradeVersionInfos(serverVersion);
        if (AppConfigMgr.Instance.rscVersion is not { isMinPkg: true } || Versions.pstVersion != null)
            return steps;

        var restOfPackage = new UpdateVersionInfo(Versions.PackageVersion);
        ZarnDebug.Log("[MinPackage] 检测到小包首次启动，pstVersion为null，添加首包资源到更新列表");
        ZarnDebug.Log("[MinPackage] 添加首包更新: {0}, 版本: {1}", restOfPackage.url, restOfPackage.version);
        return [restOfPackage, .. steps];
    }

    IEnumerator FollowAnswer(ServerVersionData answer, long freeSpace, Action<UpgradeErrorCode>? callback)
    {
        ZarnDebug.Log("----------------CheckForceUpgrade------------------");
        var check = new CheckForceUpgrade();
        yield return check;
        if (check.result is { DemandsNewPackage: true })
        {
            DemandNewPackage(answer.data.content.forceDownloadUrl);
            callback?.Invoke(UpgradeErrorCode.AppUpgrade);
            yield break;
        }

        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.BeginDownloadCDNVersion);
        KeepWebContentServers(answer);
        var steps = StepsTo(answer.versionData);
        if (steps.Count == 0)
        {
            SdkEventTracking.VexoSdkTrackEvent("update_none");
            callback?.Invoke(UpgradeErrorCode.Complete);
        }
        else if (answer.NumResourceUrl == 0)
        {
            Log.Error("The answer to the patch query names no content server.");
            OfferNewQuery(callback);
        }
        // A data folder that takes no files hung the start-up; the update waits in an alert instead.
        else if (!VersionMgr.CheckDownloadFolder())
            OfferRetry("AppDlg.DataFolderReadOnly", callback);
        else
            yield return PrepareDownload(answer, steps, freeSpace, callback);
    }

    void DemandNewPackage(string? address)
    {
        var demand = Tr("AppDlg.AppUpgrade");
        ZarnDebug.Log(demand);
        if (string.IsNullOrEmpty(address))
            Log.Error("forceDownloadUrl is empty");
        SdkEventTracking.VexoSdkTrackEvent("forced_update");
        versionCheckWnd.ShowAlert(() => App.Quit(), demand);
    }

    // A content server that is no web address would have local files read as the patch.
    static void KeepWebContentServers(ServerVersionData answer)
    {
        var servers = answer.ResourceUrls;
        foreach (var server in servers.Where(server => !IsWebAddress(server)))
            Log.Error($"The content server {server} is no http or https address and is left out.");
        servers.RemoveAll(server => !IsWebAddress(server));
    }

    static bool IsWebAddress(string? address) => Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    void OfferNewQuery(Action<UpgradeErrorCode>? callback)
    {
        Versions.serverVersionData = null;
        OfferRetry("AppDlg.CheckResourceVersionError", callback, RequerySeconds);
    }

    // The retry forgets the answer and asks the service again: kept, an answer that names a dead content server or a step
    // that is gone failed every retry alike until the client was restarted.
    void OfferRetry(string textKey, Action<UpgradeErrorCode>? callback, float delay = 0)
    {
        DestroyDownloaders();
        versionCheckWnd.ShowRetryAlert(() =>
        {
            Versions.serverVersionData = null;
            Restart(callback, delay);
        }, Tr(textKey));
    }

    void Restart(Action<UpgradeErrorCode>? callback, float delay) => GameMgr.Instance.StartTask(CheckUpgrade(callback, delay));
}
