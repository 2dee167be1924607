namespace ZARN;

// Which files of the hot-update folder may be loaded: those that the installed manifest lists, and no others. Files of a
// step that is not installed, and those of earlier steps that the installed one no longer lists, lie there unread.
public sealed partial class VersionMgr
{
    bool isManifestRead;
    ManifestData? listedManifest;
    HashSet<string> listedFiles = [];

    /// <summary>Whether the file of this name in the hot-update folder belongs to the installed content.</summary>
    /// <remarks>Asked before the start-up has prepared the versions, it reads the installed manifest itself.</remarks>
    public bool IsInstalled(string fileName)
    {
        if (!isManifestRead && pstManifestData == null)
            ReadInstalledManifest();
        isManifestRead = true;
        if (!ReferenceEquals(listedManifest, pstManifestData))
        {
            listedManifest = pstManifestData;
            listedFiles = [.. pstManifestData?.datas?.Select(item => item.fileName) ?? []];
        }
        return listedFiles.Contains(fileName);
    }

    /// <summary>Finishes an install that was cut short, then reads what is installed.</summary>
    void ReadInstalledManifest()
    {
        isManifestRead = true;
        // Half done, an install leaves a mix of two steps, of which nothing is loaded.
        var manifest = StepInstaller.FinishInterruptedInstall() ? ReadPersistentManifest() : null;

        // Checked only later, a step that lacks a file had its configuration loaded by then all the same.
        if (manifest != null && FindMissingDownload(manifest) is { } missing)
        {
            // The package's copy would stand in for it unnoticed, so the patch step is taken again to fetch it.
            Log.Error($"{missing} is missing; the update is taken again.");
            manifest = null;
        }
        pstManifestData = manifest;
    }
}
