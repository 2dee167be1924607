namespace ZARN;

// The batch: a few slots work through the waiting files, and what has failed goes round again on the next host.
public sealed partial class Downloader
{
    // How a batch ends.
    public const int Succeeded = 0;
    public const int Failed = 1;

    // Why a batch does not start.
    public const int ListNotRead = -1;
    public const int NothingToDownload = -2;
    public const int AlreadyStarted = -3;

    const int Max_Request_Cnt = 5;
    const float FileTimeoutSeconds = 10;
    const float RetrySeconds = 1;

    static int s_batchid = 1;

    readonly Queue<DownloadResInfo> waitingDownloadFiles = [];
    readonly List<DownloadResInfo> cacheDownloadFiles = [];
    readonly List<DownloadResInfo> downloadFailedFiles = [];
    OnBatchProgressHandler? onBatchProgress;
    OnBatchEndHandler? onBatchEnd;
    int batchId;
    int totalDownloadCnt;
    int retryCnt;
    int busySlots;

    public delegate void OnBatchStartHandler(int batchId, DownloadResInfo[]? resInfos);

    public delegate void OnBatchProgressHandler(int batchId, long curBytes, long totalBytes, DownloadResInfo[]? succList);

    public delegate void OnBatchEndHandler(
        int batchId, DownloadResInfo[]? succList, DownloadResInfo[]? unfinishList, int status, string errorMsg);

    /// <summary>Starts the downloader's only batch, over those of the files that are listed and not here yet.</summary>
    /// <returns>The batch's id, or the negative reason why there is none.</returns>
    public int DownloadResList(
        IReadOnlyList<string>? files, OnBatchStartHandler? startHandler, OnBatchProgressHandler? progressHandler,
        OnBatchEndHandler? endHandler)
    {
        if (batchId > 0)
            return AlreadyStarted;
        if (files is not { Count: > 0 })
            return NothingToDownload;
        if (!initedVersion)
            return ListNotRead;

        batchId = ++s_batchid;
        (onBatchProgress, onBatchEnd) = (progressHandler, endHandler);
        cacheDownloadFiles.AddRange(Entries(files).Where(entry => !entry.IsDownloaded));
        totalDownloadCnt = cacheDownloadFiles.Count;
        if (totalDownloadCnt == 0)
            return NothingToDownload;

        ZarnDebug.Log($"DownloadResList------------------------totalDownloadCnt = {totalDownloadCnt}");
        startHandler?.Invoke(batchId, null);
        StartRound(cacheDownloadFiles, delay: 0);
        return batchId;
    }

    public bool IsAllDownloaded() => cacheDownloadFiles.TrueForAll(entry => entry.IsDownloaded);

    void StartRound(List<DownloadResInfo> files, float delay)
    {
        files.ForEach(waitingDownloadFiles.Enqueue);
        downloadFailedFiles.Clear();
        var slots = busySlots = Math.Min(waitingDownloadFiles.Count, Max_Request_Cnt);
        for (var i = 0; i < slots; i++)
            GameMgr.Instance.StartTask(AddDownloadTask(delay));
    }

    IEnumerator AddDownloadTask(float delay)
    {
        if (delay > 0)
            yield return Wait.Seconds(delay);
        while (waitingDownloadFiles.TryDequeue(out var entry))
            yield return CreateAsyncDownloadReq(entry);

        // Only the last slot judges the round, or the failures of one host would use up the turns of the others.
        if (--busySlots == 0 && !dispose)
            EndRound();
    }

    IEnumerator CreateAsyncDownloadReq(DownloadResInfo entry)
    {
        using var receiver =
            new DownloadHandler(entry.resPath, saveDir, clearTemp: false, onProgress: onProgressHandle)
            {
                Expected = entry,
                WaitsForInstall = true,
            };
        using var request = RangeRequest(entry.resPath, receiver, FileTimeoutSeconds);
        yield return request.Send();
        if (request.IsHttpError)
            ZarnDebug.LogErrorFormat("[Download] {0} isHttpError true: {1}", request.Url, request.StatusCode);
        else if (request.Error != null)
            ZarnDebug.LogErrorFormat(
                "[Download] {0} isNetworkError true: {1} responseCode:{2}", request.Url, request.Error, request.StatusCode);
        if (dispose)
            yield break;

        if (!receiver.IsSaved)
        {
            entry.downloadLength = receiver.CurrLength < entry.length ? (int)receiver.CurrLength : 0;
            downloadFailedFiles.Add(entry);
        }
        SaveCacheList();
    }

    void onProgressHandle(string fileName, float progress, long currLen, long totalLen)
    {
        if (GetDownloadResInfo(fileName) is not { } entry)
            return;

        // An answer longer than listed would count more bytes than the step has, and past 2 GiB overflow the count.
        entry.downloadLength = (int)Math.Min(currLen, entry.length);
        CalcDownloadSize(out var received, out var listed);
        onBatchProgress?.Invoke(batchId, received, listed, null);

        // Saved for every chunk, the list was written and synced to disk many times a frame on a fast line, on the main thread.
        if (cacheSavedFrame != Clock.FrameCount && !dispose)
            SaveCacheList();
    }

    void EndRound()
    {
        if (downloadFailedFiles.Count == 0)
        {
            onBatchEnd?.Invoke(0, null, null, Succeeded, "");
            DeleteCacheList();
        }
        else if (retryCnt < s_max_trytimes)
            RetryDownload();
        else
            onBatchEnd?.Invoke(0, null, null, Failed, "");
    }

    void RetryDownload()
    {
        curCDNUrl = StepUrl(backuphost[retryCnt++]);
        StartRound(downloadFailedFiles, RetrySeconds);
    }
}
