using System.Text.Json;

namespace ZARN;

// The files that outlast the run. Each is replaced in one step, so a client that is killed leaves none half-written.
public sealed partial class VersionMgr
{
    const string PackageVersionFileName = "appVersion.json";
    const string EmptyFileDigest = "d41d8cd98f00b204e9800998ecf8427e";

    public IEnumerator PrepareLocalVersion()
    {
        CheckDownloadFolder();
        NoteInstalledPackage();
        yield return null;

        // The configuration's load may have read it already, and a damaged one would be reported twice.
        if (!isManifestRead)
            ReadInstalledManifest();
        yield return null;

        pstVersion = pstManifestData == null ? null : new VersionData(pstManifestData.resVersion);
        yield return InitRscManifestDict();
    }

    public IEnumerator InitRscManifestDict()
    {
        rscManifestDict = [];
        var path = Path.Combine(KPathDefine.GetAssetBundleStreamingDir(), MetaPath.abManifestFileName);
        using var request = WebRequest.Get(KPathDefine.StandardFormat(path));
        yield return request.Send();
        if (request.Error != null || request.DownloadedBytes == 0)
        {
            ZarnDebug.Log("Failed getting abManifest");
            yield break;
        }

        try
        {
            rscManifestDict = ManifestData.Decode(request.Data).GetItemDict();
        }
        catch (Exception error) when (error is JsonException or ArgumentException)
        {
            // A body that is no manifest would end the start-up with an exception: the player is told instead.
            GameMgr.ReportDamagedFile(path);
        }
    }

    /// <summary>Creates the folder of downloads if need be. False, with a line in the log, if it takes no files.</summary>
    public static bool CheckDownloadFolder()
    {
        try
        {
            AtomicFile.MakeFolder(MetaPath.AssetBundleHotUpdatePath);
            var probe = Path.Combine(Path.GetFullPath(MetaPath.AssetBundleHotUpdatePath), ".probe");

            // Made new, which no link planted under its name can be: created through one, it emptied the link's target. Made
            // and removed from the folder's handle: by path, a link planted for a folder on the way had both done outside.
            DataFile.Delete(probe);
            DataFile.OpenRegular(probe, FileMode.CreateNew, FileAccess.Write)!.Dispose();
            DataFile.Delete(probe);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The data folder {App.PersistentPath} cannot be written to: {error.Message}");
            return false;
        }
    }

    /// <summary>Without its manifest the patch step is taken again, and fetches the files whose digests are wrong.</summary>
    public void RepeatPatchAtNextStart() => Guard.Run(() => PathEx.SafelyDeleteFile(MetaPath.GetPstManifestPath()));

    public void WriteLocalPatchFile()
    {
        var text = serverVersionData == null ? null : FieldJson.Write(serverVersionData);
        TryWrite(MetaPath.GetLocalPatchFileFullPath(), text, "Write local patch Error");
    }

    public void WriteLocalZoneFile(string text) => TryWrite(MetaPath.GetLocalZoneFileFullPath(), text, "Write Local zone Error");

    public bool WritePstManifestAndVersion(ManifestData? manifest) =>
        TryWrite(MetaPath.GetPstManifestPath(), manifest == null ? null : FieldJson.Write(manifest), "Write Pst Manifest Error");

    /// <summary>Deletes and forgets all downloaded content.</summary>
    public void ClearHotFixDir()
    {
        ZarnDebug.Log("A full package was installed over downloaded content, which is now deleted.");
        try
        {
            PathEx.SafelyDeleteDirectory(MetaPath.AssetBundleHotUpdatePath);
            AtomicFile.MakeFolder(MetaPath.AssetBundleHotUpdatePath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The downloaded content cannot be deleted: {error.Message}");
        }
        ShutDown();
    }

    static ManifestData? ReadPersistentManifest()
    {
        var path = MetaPath.GetPstManifestPath();
        try
        {
            return DataFile.ReadAllBytes(path, ManifestData.MaxBytes) is { } bytes ? ManifestData.Decode(bytes) : null;
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            // Without it the patch step is taken again, which finds the files that are there already.
            Log.Error($"{path} cannot be read: {error.Message}");
            return null;
        }
    }

    /// <summary>The first listed file that is not in the folder of downloads. Empty files are never written there.</summary>
    static string? FindMissingDownload(ManifestData manifest)
    {
        foreach (var item in manifest.datas ?? [])
        {
            var path = Path.Combine(MetaPath.AssetBundleHotUpdatePath, item.fileName);
            if (!File.Exists(path) && !item.md5.Equals(EmptyFileDigest, StringComparison.OrdinalIgnoreCase))
                return path;
        }
        return null;
    }

    static bool TryWrite(string path, string? text, string failure)
    {
        try
        {
            PathEx.MakeFileDirectoryExist(path);
            if (text == null)
                return true;
            // The patch answer and the zone list come back the same at nearly every start, and each write waits for the
            // disk on the main thread before the login screen: a file that holds the very same bytes is left as it is.
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            if (!Holds(path, bytes))
                AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception)
        {
            Log.Error(failure);
            return false;
        }
    }

    static bool Holds(string path, byte[] bytes)
    {
        try
        {
            return DataFile.ReadAllBytes(path, bytes.Length) is { } kept && kept.AsSpan().SequenceEqual(bytes);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Longer than the new contents, or unreadable: it is written anew.
            return false;
        }
    }

    void NoteInstalledPackage()
    {
        var path = Path.Combine(App.PersistentPath, PackageVersionFileName);
        var noted = ReadNotedPackage(path);
        if (noted?.NeedClearDownloadDirectory(PackageVersion) == false)
            return;

        // Where the note is damaged, the downloaded content's own version tells whether it still fits the package.
        if (noted == null && File.Exists(path) && ReadPersistentManifest() is { } downloaded)
            noted = new VersionData(downloaded.resVersion);
        if (noted?.NeedClearDownloadDirectory(PackageVersion) == true)
            ClearHotFixDir();
        TryWrite(path, ApkVersion, $"{path} cannot be written");
    }

    const int MaxNotedVersionBytes = 64;

    static VersionData? ReadNotedPackage(string path)
    {
        try
        {
            // A version is four numbers: a longer text is no note of the client's. Read as it stood, a fifo under the note's
            // name held the start, and a file as big as a disk filled the memory.
            return DataFile.ReadAllBytes(path, MaxNotedVersionBytes) is { } noted
                ? new VersionData(System.Version.Parse(ZarnLoader.GetTextWithoutBOM(noted)).ToString())
                : null;
        }
        catch (Exception error) when (error is FormatException or OverflowException or ArgumentException or IOException
            or UnauthorizedAccessException)
        {
            Log.Error($"{path} cannot be read: {error.Message}");
            return null;
        }
    }
}
