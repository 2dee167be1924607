/*
 * Turns stage changes and download reports into pending texts, a bar position and flags, which the
 * window's next OnFrame copies to the labels and containers. Entering a stage puts the bar back to
 * 0, and the reports then move it forward. They divide by totals that the caller sets before the
 * download starts.
 */
using System.Globalization;

namespace ZARN;

// The stages of the start-up, and the progress within one.
public sealed partial class UIVersionCheckWnd
{
    const float Kibibyte = 1024;
    const float formatMb = Kibibyte * Kibibyte;

    public int totalDownLoadCount;
    public int currentDownLoadCount;
    public long totalDownLoadSize;
    public long currentDownLoadSize;

    public void ResetSdk() => BeginStage("App.InitSdk");

    public void ResetAppUpgrade() => BeginStage("App.CheckAppVersion", progress: "");

    public void ResetReady() => BeginStage("App.ResourceCheck");

    public void ResetDownload() => BeginStage("App.ResourceDownload");

    public void ResetLoading() => BeginStage("App.Preloading");

    public void ExtractFiles() => BeginStage("App.ResourceExtract");

    public void ResetTest() => BeginStage("App.Test");

    public void SetAabDownloadState(AssetPathManager.Status status)
    {
        var textKey = status switch
        {
            AssetPathManager.Status.Retrieving => "App.ResourceDownload",
            AssetPathManager.Status.WaitingForWifi => "App.WaitingForWifi",
            AssetPathManager.Status.Failed => "App.PlayAssetDeliverFailed",
            _ => null,
        };
        // Any other status keeps the pending texts, but the loading area still replaces the alert.
        if (textKey != null)
            SetTexts(Tr(textKey), "");
        ShowLoadingArea();
    }

    /// <summary>Moves the bar forward. A value that is not ahead of it, or is above 1, is ignored.</summary>
    public void UpdateLoadingProgressView(float percent)
    {
        // The cast cuts off the fraction: 0.999 reads 99%, and 100% appears only at exactly 1.
        if (percent <= 1 && percent > progressBar.Value)
            SetProgress(percent, $"{(int)(percent * 100)}%");
    }

    public void UpdateLoadingCountView(int current, int total) =>
        (loadText, updateLoadText) = (Format("App.Percent", current, total), true);

    /// <param name="downloadSpeed">In bytes a second.</param>
    public void OnMultiDownloadProgress(long downloadedSize, long downloadSpeed)
    {
        // With a total of 0 the float division gives NaN or an infinity, which the range check
        // refuses, so the bar stays put.
        UpdateLoadingProgressView((float)downloadedSize / totalDownLoadSize);
        // Exactly 1048576 bytes a second still reads as 1024 in the Kb text; 1572864 reads as 1.5
        // in the Mb text.
        var (textKey, unit) = downloadSpeed > formatMb ? ("App.DownloadRateMb", formatMb) : ("App.DownloadRateKb", Kibibyte);
        (desText, updateDesText) =
            (Format(textKey, downloadedSize / formatMb, totalDownLoadSize / formatMb, downloadSpeed / unit), true);
    }

    public void OnDownloadProgress(long downloadedSize) =>
        UpdateLoadingProgressView((float)(downloadedSize + currentDownLoadSize) / totalDownLoadSize);

    public void OnDownloadSuccess(long downloadedSize)
    {
        // OnDownloadProgress adds this sum to its own bytes: with 30 of 100 finished, a report of
        // 20 gives 0.5.
        currentDownLoadSize += downloadedSize;
        OnMultiDownloadSuccess();
    }

    public void OnMultiDownloadSuccess() => UpdateLoadingCountView(++currentDownLoadCount, totalDownLoadCount);

    void BeginStage(string textKey, string progress = "0%")
    {
        // Set directly, since UpdateLoadingProgressView refuses to move the bar back.
        SetProgress(0, progress);
        SetTexts(Tr(textKey), "");
        ShowLoadingArea();
    }

    void SetProgress(float percent, string text) => (currentPercent, progressText, updateProgress) = (percent, text, true);

    void SetTexts(string des, string load) => (desText, updateDesText, loadText, updateLoadText) = (des, true, load, true);

    /// <summary>
    /// Writes the same pending flag as ShowAlert, so the later of two calls before a frame decides
    /// whether the alert shows.
    /// </summary>
    void ShowLoadingArea() =>
        (showAlert, updateAlertContainer, showLoading, updateLoadingContainer) = (false, true, true, true);

    string Format(string textKey, params object[] values) => string.Format(CultureInfo.InvariantCulture, Tr(textKey), values);
}
