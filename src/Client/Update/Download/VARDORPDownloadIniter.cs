/*
 * Turns the downloader's two events into a state that a waiting task polls: the constructor
 * subscribes and starts the fetch, and the first event to arrive records the outcome and ends both
 * subscriptions.
 */
namespace ZARN;

/// <summary>Has a downloader fetch its list; a task that yields this resumes when that has succeeded or failed.</summary>
public sealed class VARDORPDownloadIniter : IWaitable
{
    readonly Downloader downloader;

    public VARDORPDownloadIniter(Downloader downloader, string resUrl, IReadOnlyList<string> backupHost)
    {
        this.downloader = downloader;
        // Subscribed before Init, so that an outcome raised during that call is not missed.
        downloader.OnInitSuccess += OnSuccess;
        downloader.OnError += OnFailure;
        downloader.Init(resUrl, backupHost);
    }

    public bool isDone { get; private set; }

    public bool hasError { get; set; }

    bool IWaitable.IsDone => isDone;

    void OnSuccess()
    {
        ZarnDebug.Log("[VARDORP]InitSuccessCallback");
        Finish(failed: false);
    }

    void OnFailure(ErrorCode errorCode, string errorMsg)
    {
        ZarnDebug.Log("[VARDORP]InitFallCallback:{0}", errorCode);
        Finish(failed: true);
    }

    void Finish(bool failed)
    {
        // Still subscribed, a later error of the same downloader would overwrite the outcome.
        downloader.OnInitSuccess -= OnSuccess;
        downloader.OnError -= OnFailure;
        (isDone, hasError) = (true, failed);
    }
}
