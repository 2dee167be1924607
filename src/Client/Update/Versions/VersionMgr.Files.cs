using System.Text.Json;

namespace ZARN;

// The files that outlast the run. Each is replaced in one step, so a client that is killed leaves none half-written.
public sealed partial class VersionMgr
{
    const string PackageVersionFileName = "appVersion.json";

    public IEnumerator PrepareLocalVersion()
    {
        Directory.CreateDirectory(MetaPath.AssetBundleHotUpdatePath);
        NoteInstalledPackage();
        yield return null;

        pstManifestData = ReadPersistentManifest();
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
            ZarnDebug.Log("Failed getting abManifest");
        else
            rscManifestDict = FieldJson.Read<ManifestData>(request.Text).GetItemDict();
    }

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
            Directory.CreateDirectory(MetaPath.AssetBundleHotUpdatePath);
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
            return File.Exists(path) ? FieldJson.Read<ManifestData>(File.ReadAllBytes(path)) : null;
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            // Without it the patch step is taken again, which finds the files that are there already.
            Log.Error($"{path} cannot be read: {error.Message}");
            return null;
        }
    }

    static bool TryWrite(string path, string? text, string failure)
    {
        try
        {
            PathEx.MakeFileDirectoryExist(path);
            if (text != null)
                AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{failure}: {error.Message}");
            return false;
        }
    }

    void NoteInstalledPackage()
    {
        var path = Path.Combine(App.PersistentPath, PackageVersionFileName);
        if (File.Exists(path))
        {
            if (!new VersionData(File.ReadAllText(path)).NeedClearDownloadDirectory(PackageVersion))
                return;
            ClearHotFixDir();
        }
        TryWrite(path, ApkVersion, $"{path} cannot be written");
    }
}
