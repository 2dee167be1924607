namespace ZARN;

/// <summary>Runs a downloader's batch and measures its rate; a task that yields this resumes when the batch has ended.</summary>
/// <param name="downloadedSize">The bytes that were here beforehand, which the progress leaves out.</param>
public sealed class VARDORPDownloadTask(Downloader downloader, long downloadedSize) : IWaitable
{
    const float SampleSeconds = 1;

    ProgressCallback? progressCallback;
    long prevBytes;
    float lastTime;
    float downloadRate;

    /// <param name="downloadRate">In bytes a second; 0 during the first second.</param>
    public delegate void ProgressCallback(long curBytes, long totalBytes, DownloadResInfo[]? succList, float downloadRate);

    public bool isDone { get; private set; }

    /// <summary><see cref="Downloader.Succeeded"/>, or another of the downloader's results.</summary>
    public int status { get; private set; }

    public string errorMsg { get; private set; } = "";

    bool IWaitable.IsDone => isDone;

    public void Start(IReadOnlyList<string>? files, ProgressCallback? progressCallback)
    {
        this.progressCallback = progressCallback;
        var result = downloader.DownloadResList(files, OnBatchStart, OnBatchProgress, OnBatchEnd);
        if (result == Downloader.ListNotRead)
            Log.Error("[VARDORP] Not initialized");
        if (result < 0)
            (status, isDone) = (result == Downloader.NothingToDownload ? Downloader.Succeeded : result, true);
    }

    void OnBatchStart(int batchId, DownloadResInfo[]? resInfos)
    {
        lastTime = Clock.RealTime;

        // Counted from 0, the first sample would show every byte that was here beforehand as downloaded in it.
        downloader.CalcDownloadSize(out prevBytes, out _);
        ZarnDebug.Log("[VARDORP]BatchStartHandler:{0}", batchId);
    }

    void OnBatchProgress(int batchId, long curBytes, long totalBytes, DownloadResInfo[]? succList)
    {
        var elapsed = Clock.RealTime - lastTime;
        if (elapsed >= SampleSeconds)
        {
            // A damaged file's bytes are thrown away, which lowers the count: the player would be shown a rate below 0.
            downloadRate = Math.Max(0, curBytes - prevBytes) / elapsed;
            (prevBytes, lastTime) = (curBytes, Clock.RealTime);
        }
        progressCallback?.Invoke(curBytes - downloadedSize, totalBytes - downloadedSize, succList, downloadRate);
    }

    void OnBatchEnd(int batchId, DownloadResInfo[]? succList, DownloadResInfo[]? unfinishList, int status, string errorMsg)
    {
        ZarnDebug.Log("[VARDORP]BatchEndHandler:{0}", status);
        (this.status, isDone, this.errorMsg) = (status, true, errorMsg);
    }
}
