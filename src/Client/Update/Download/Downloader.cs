namespace ZARN;

/// <summary>
/// Fetches one patch step into a folder: first its list of files, then, in one batch, those that are asked for.
/// </summary>
public sealed partial class Downloader(string diffName, string savePath)
{
    public const string ListSuffix = ".vardorp";

    const string CacheSuffix = ".download";

    static int s_max_trytimes = 3;

    readonly string diffVersion = diffName;
    readonly string versionDiffName = diffName + ListSuffix;
    readonly string saveDir = Path.GetFullPath(savePath);
    readonly HashSet<string> fileInStreaming = [];
    readonly Dictionary<string, DownloadResInfo> entriesByName = [];
    List<DownloadResInfo>? totalResFileList;
    IReadOnlyList<string> backuphost = [];
    string downloadResUrl = "";
    string curCDNUrl = "";
    bool initedVersion;
    bool dispose;

    public event Action? OnInitSuccess;

    public event Action<ErrorCode, string>? OnError;

    string CacheListPath => LocalPath(versionDiffName + CacheSuffix);

    /// <summary>Starts to fetch the list. <see cref="OnInitSuccess"/> or <see cref="OnError"/> follows.</summary>
    public void Init(string resUrl, IReadOnlyList<string> backuphost)
    {
        AtomicFile.MakeFolder(saveDir);
        initedVersion = false;
        (downloadResUrl, this.backuphost) = (resUrl, backuphost);
        curCDNUrl = StepUrl(downloadResUrl);
        s_max_trytimes = backuphost.Count;
        ZarnDebug.Log($"--------------s_max_trytimes = {s_max_trytimes}");
        GameMgr.Instance.StartTask(CreateDownloadReq());
    }

    public DownloadResInfo? GetDownloadResInfo(string? fileName) =>
        fileName == null ? null : entriesByName.GetValueOrDefault(fileName);

    /// <summary>Null until the list has been read.</summary>
    public List<DownloadResInfo>? GetResInfoList() => totalResFileList;

    /// <summary>The size of the whole step; the argument does not narrow it.</summary>
    public long GetListResDataTotalBytes(List<DownloadResInfo>? resInfoList)
    {
        CalcDownloadSize(out _, out var total);
        return total;
    }

    public long GetListResDataDownloadedBytes(IEnumerable<string>? fileList) =>
        Entries(fileList ?? []).Where(entry => entry.IsDownloaded && IsFileExist(entry.resPath)).Sum(entry => (long)entry.length);

    /// <summary>Whether the file is in the package, or downloaded: installed, or whole and waiting for its install.</summary>
    public bool IsFileExist(string? fileName) =>
        string.IsNullOrEmpty(fileName) || fileInStreaming.Contains(fileName) || File.Exists(LocalPath(fileName))
        || File.Exists(LocalPath(fileName) + DownloadHandler.ReadySuffix);

    /// <summary>Whether the step takes the package's copy of the file, so that a downloaded one must go.</summary>
    public bool IsInPackage(string fileName) => fileInStreaming.Contains(fileName);

    /// <summary>The received and the listed bytes of the whole step.</summary>
    /// <remarks>In 64 bits: over a step of more than 2 GiB a 32-bit sum would wrap and the progress run backwards.</remarks>
    public void CalcDownloadSize(out long cur, out long total)
    {
        (cur, total) = (0, 0);
        foreach (var entry in totalResFileList ?? [])
        {
            cur += entry.downloadLength;
            total += entry.length;
        }
    }

    /// <summary>Ends the downloader's work. Requests that are under way run out, and nothing more is reported.</summary>
    public void Clean()
    {
        ZarnDebug.Log("[Download] Clean()");
        dispose = true;
        totalResFileList = null;
        entriesByName.Clear();
        waitingDownloadFiles.Clear();
        cacheDownloadFiles.Clear();
        downloadFailedFiles.Clear();
        (onBatchProgress, onBatchEnd) = (null, null);
    }

    IEnumerable<DownloadResInfo> Entries(IEnumerable<string> names) => names.Select(GetDownloadResInfo).OfType<DownloadResInfo>();

    string StepUrl(string host) => host.EndsWith('/') ? $"{host}{diffVersion}/" : $"{host}/{diffVersion}/";

    string LocalPath(string fileName) => Path.Combine(saveDir, fileName);

    WebRequest RangeRequest(string fileName, DownloadHandler receiver, float timeoutSeconds) => new(curCDNUrl + fileName)
    {
        TimeoutSeconds = timeoutSeconds,
        Receiver = receiver,
        Headers = { ["range"] = $"bytes={receiver.CurrLength}-" },
    };
}
