using System.Text.Json;

namespace ZARN;

// Fetching the step's list, and finding out how much of each file is here already.
public sealed partial class Downloader
{
    const float ListTimeoutSeconds = 30;

    long cacheSavedFrame = -1;

    /// <summary>The cache list: once the list is read, the step's entries with the bytes received of each.</summary>
    DownloadResInfoData downCacheData = new() { datas = [] };

    IEnumerator CreateDownloadReq()
    {
        // The list has no digest by which a splice of two editions would show, so it is never resumed.
        using var receiver = new DownloadHandler(versionDiffName, saveDir, clearTemp: true);
        using var request = RangeRequest(versionDiffName, receiver, ListTimeoutSeconds);
        // It is read whole into memory, where an endless list would take all there is.
        request.MaxBytes = DownloadResInfoData.MaxBytes;
        yield return request.Send();
        receiver.Close();
        if (dispose)
            yield break;
        if (request.Error != null)
            ZarnDebug.LogErrorFormat("[Download] Download Diff Version File:{0} Error:{1}", request.Url, request.Error);

        using var signature = new WebRequest(curCDNUrl + versionDiffName + StepSignature.Suffix)
        {
            TimeoutSeconds = FileTimeoutSeconds,
            MaxBytes = PublisherSignature.Length,
        };
        if (receiver.IsSaved)
            yield return signature.Send();
        if (dispose)
            yield break;

        initedVersion = receiver.IsSaved && ParseDownloadResInfo(signature);
        if (initedVersion)
            OnInitSuccess?.Invoke();
        else
            OnError?.Invoke(ErrorCode.DownloadVersionFailed, "下载version文件列表失败");
    }

    bool ParseDownloadResInfo(WebRequest signature)
    {
        try
        {
            var list = DataFile.ReadAllBytes(LocalPath(versionDiffName), DownloadResInfoData.MaxBytes)
                ?? throw new InvalidDataException("It is no file that the download made.");
            // Trusted on its digests alone, a list let whoever answers for the content server install scripts and settings.
            if (signature.Error != null || !StepSignature.IsVouchedFor(diffVersion, list, signature.Data))
            {
                PathEx.SafelyDeleteFile(LocalPath(versionDiffName));
                throw new InvalidDataException($"It has no good signature of the publisher ({signature.Error ?? "wrong"}).");
            }

            var entries = DownloadResInfoData.Decode(list).datas;
            // A listed name of "../" and more would have the download written anywhere on the device.
            if (entries.Find(entry => !StaysInSaveFolder(entry.resPath)) is { } stray)
                throw new InvalidDataException($"\"{stray.resPath}\" lies outside the folder of downloads.");

            fileInStreaming.Clear();
            entriesByName.Clear();
            downCacheData = ReadCacheList();
            var received = downCacheData.datas.DistinctBy(entry => entry.resPath)
                .ToDictionary(entry => entry.resPath, entry => entry.downloadLength);
            foreach (var entry in entries)
            {
                entry.downloadLength = BytesAtHand(entry, received.GetValueOrDefault(entry.resPath));
                entriesByName.TryAdd(entry.resPath, entry);
            }
            totalResFileList = downCacheData.datas = entries;
            return true;
        }
        catch (Exception error)
        {
            Log.Error($"[Download] {versionDiffName} cannot be used: {error.Message}");
            return false;
        }
    }

    bool StaysInSaveFolder(string fileName)
    {
        var folder = Path.TrimEndingDirectorySeparator(saveDir) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(KPathDefine.StandardFormat(fileName), saveDir).StartsWith(folder, StringComparison.Ordinal);
    }

    int BytesAtHand(DownloadResInfo entry, int received)
    {
        var path = LocalPath(entry.resPath);
        var ready = path + DownloadHandler.ReadySuffix;
        if (VersionMgr.Instance.rscManifestDict.GetValueOrDefault(entry.resPath)?.md5 == entry.md5)
        {
            // The downloaded copy stays until the install: the version that runs until then may need it.
            fileInStreaming.Add(entry.resPath);
            return entry.length;
        }

        var installed = VersionMgr.Instance.pstManifestData?.datas?.Find(item => item.fileName == entry.resPath);
        if (installed != null && installed.md5 == entry.md5)
        {
            // A ready copy left by a step that was given up would otherwise be installed over the right one.
            PathEx.SafelyDeleteFile(ready);
            return File.Exists(path) ? entry.length : 0;
        }

        // Only a checked file gets its ready name, but one of another step or edition may lie under it.
        if (File.Exists(ready))
        {
            if (entry.Describes(ready))
                return entry.length;
            PathEx.SafelyDeleteFile(ready);
        }

        // A damaged file has the manifest removed, and the step is taken again: the files of it that are whole under their
        // own names, which the install put there, are kept, and only those that are not are fetched. Judged by the cache
        // list, which the install removes, every file of the step was fetched again.
        if (received < 1 && !File.Exists(path + DownloadHandler.TempSuffix) && IsWholeUnderItsName(entry, path))
            return entry.length;
        if (received < 1)
            return received;
        if (received < entry.length)
            return File.Exists(path + DownloadHandler.TempSuffix) ? received : 0;

        // Its part still there, the file was never checked and named, and what lies under the name is an older copy. Without
        // a part, a file under its real name counts if it is the listed one: earlier clients named a file as soon as it was whole.
        if (File.Exists(path + DownloadHandler.TempSuffix))
            return 0;
        return entry.Describes(path) ? entry.length : 0;
    }

    /// <summary>
    /// Whether a regular file of one link lies under the entry's own name, with its listed length and digest, taken on the
    /// handle: a link or a pipe planted under the name is never followed or waited on.
    /// </summary>
    static bool IsWholeUnderItsName(DownloadResInfo entry, string path)
    {
        if (!File.Exists(path))
            return false;
        try
        {
            using var file = DataFile.OpenRegular(path, FileMode.Open, FileAccess.Read);
            return file != null && file.Length == entry.length
                && Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(file)).Equals(entry.md5, StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    DownloadResInfoData ReadCacheList()
    {
        try
        {
            if (DataFile.ReadAllBytes(CacheListPath, DownloadResInfoData.MaxBytes) is { } cached)
                return DownloadResInfoData.Decode(cached);
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Download] {CacheListPath} cannot be read: {error.Message}");
        }
        return new DownloadResInfoData { datas = [] };
    }

    void SaveCacheList()
    {
        cacheSavedFrame = Clock.FrameCount;
        try
        {
            DownloadResInfoData.Save(CacheListPath, downCacheData);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error("Downloader: 保存diff热更临时文件出错");
        }
    }

    void DeleteCacheList()
    {
        try
        {
            DataFile.Delete(CacheListPath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Download] {CacheListPath} cannot be deleted: {error.Message}");
        }
    }
}
