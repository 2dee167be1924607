using System.Globalization;

namespace ZARN;

// From the steps' file lists to the new persistent manifest.
public sealed partial class UpgradeManager
{
    const long Mebibyte = 1024 * 1024;
    const long threshold_space = 150 * Mebibyte;
    const long SizeThatNeedsConsent = 30 * Mebibyte;

    public IEnumerator DownloadFiles(FileDownloadInfo downloadInfo, Action<UpgradeErrorCode>? callback)
    {
        var steps = downloadInfo.downLoadVersions;
        SdkEventTracking.VexoSdkTrackEvent("update_download");
        versionCheckWnd.ResetDownload();
        versionCheckWnd.totalDownLoadSize = downloadInfo.totalDownLoadSize;
        versionCheckWnd.currentDownLoadSize = 0;
        versionCheckWnd.totalDownLoadCount = steps.Sum(step => step.files.Count);
        versionCheckWnd.currentDownLoadCount = 0;

        var finishedBytes = 0L;
        foreach (var step in steps)
        {
            var task = new VARDORPDownloadTask(step.downloader, step.downloadedFileSize);
            task.Start(FileNames(step), (bytes, _, _, rate) =>
                versionCheckWnd.OnMultiDownloadProgress(finishedBytes + bytes, (long)rate));
            yield return task;
            if (task.status != Downloader.Succeeded)
            {
                OfferRetry("AppDlg.DownloadRetry", callback);
                yield break;
            }
            finishedBytes += step.downloadSize;
        }

        var fromPackage = steps.SelectMany(step => FileNames(step).Where(step.downloader.IsInPackage)).ToList();
        DestroyDownloaders();
        SdkEventTracking.VexoSdkTrackEvent("update_download_complete");
        if (!Install(steps, fromPackage))
        {
            // A failed write was only logged, and the run went on at a version that the next start would not find installed.
            OfferRetry("AppDlg.DownloadRetry", callback);
            yield break;
        }
        callback?.Invoke(UpgradeErrorCode.Complete);
        yield return null;
    }

    static List<string> FileNames(UpdateVersionInfo step) => step.files.ConvertAll(file => file.fileName);

    /// <summary>Gives each file to the newest step that lists it.</summary>
    static void ChooseFiles(List<UpdateVersionInfo> steps)
    {
        HashSet<string> taken = [MetaPath.abManifestFileName];
        foreach (var step in Enumerable.Reverse(steps))
        {
            foreach (var entry in step.downloader.GetResInfoList()!.Where(entry => taken.Add(entry.resPath)))
            {
                step.vardorpInfos.Add(entry);
                // Left at 0, a file of another size than listed was read whole for its digest before it was refused.
                step.files.Add(new ManifestDataItem { fileName = entry.resPath, md5 = entry.md5, length = entry.length });
            }
        }
    }

    static void Measure(UpdateVersionInfo step)
    {
        step.totalSize = step.downloader.GetListResDataTotalBytes(step.vardorpInfos);
        step.downloadedFileSize = step.downloader.GetListResDataDownloadedBytes(FileNames(step));
        step.downloadSize = step.totalSize - step.downloadedFileSize;
    }

    // The manifest is replaced, not merged: a step lists every file that differs from the package.
    static bool Install(List<UpdateVersionInfo> steps, List<string> fromPackage)
    {
        var version = steps[^1].version;
        var files = new SortedDictionary<string, ManifestDataItem>(StringComparer.Ordinal);
        foreach (var file in steps.SelectMany(step => step.files))
            files[file.fileName] = file;
        // Listed, a file whose package copy serves again was missing from the folder, and every later start took the step again.
        foreach (var name in fromPackage)
            files.Remove(name);
        var manifest = new ManifestData { resVersion = version.ToString(), datas = [.. files.Values] };

        SdkEventTracking.VexoSdkTrackEvent("start_update");
        if (!StepInstaller.Install(manifest, fromPackage))
            return false;
        (Versions.pstManifestData, Versions.pstVersion) = (manifest, version);
        SdkEventTracking.VexoSdkTrackEvent("finish_update");
        return true;
    }

    IEnumerator PrepareDownload(
        ServerVersionData answer, List<UpdateVersionInfo> steps, long freeSpace, Action<UpgradeErrorCode>? callback)
    {
        SdkEventTracking.VexoSdkTrackEvent("update_yes");
        versionCheckWnd.ResetReady();
        foreach (var step in steps)
            downloaderList.Add(step.downloader = new Downloader(step.url, MetaPath.AssetBundleHotUpdatePath));
        yield return null;

        foreach (var step in steps)
        {
            var initer = new VARDORPDownloadIniter(step.downloader, answer.MainUrl, GetBackCDNUrls(answer.ResourceUrls, 1));
            yield return initer;
            if (initer.hasError)
            {
                OfferRetry("App.NetworkRetry", callback);
                yield break;
            }
        }

        ChooseFiles(steps);
        steps.ForEach(Measure);
        OfferDownload(new FileDownloadInfo(answer, steps, steps.Sum(step => step.downloadSize)), freeSpace, callback);
    }

    void OfferDownload(FileDownloadInfo download, long freeSpace, Action<UpgradeErrorCode>? callback)
    {
        var size = download.totalDownLoadSize;
        if (freeSpace < size + Math.Min(size, threshold_space))
            OfferRetry("App.NotEnoughDiskSpace", callback);
        else if (size < SizeThatNeedsConsent)
            Start();
        else
            versionCheckWnd.ShowAlert(
                Start, string.Format(CultureInfo.InvariantCulture, Tr("AppDlg.DownloadResource"), (float)size / Mebibyte),
                offersQuit: true);

        void Start() => GameMgr.Instance.StartTask(DownloadFiles(download, callback));
    }

    /// <summary>A download that is ready to start. Its steps come oldest first.</summary>
    public sealed record FileDownloadInfo(
        ServerVersionData serverVersionData, List<UpdateVersionInfo> downLoadVersions, long totalDownLoadSize);
}
