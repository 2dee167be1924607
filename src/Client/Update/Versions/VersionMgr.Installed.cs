namespace ZARN;

// Which files of the hot-update folder may be loaded: those that the installed manifest lists, and no others. Files of a
// step that is not installed, and those of earlier steps that the installed one no longer lists, lie there unread.
public sealed partial class VersionMgr
{
    bool isManifestRead;
    ManifestData? listedManifest;
    Dictionary<string, ManifestDataItem> listedFiles = [];

    // Every bundle read from the hot-update folder is checked against what the installed manifest lists of it: a file
    // planted over a downloaded one, or one that a bad disk changed, is taken as damaged, and fetched again.
    static VersionMgr()
    {
        BundleFile.DescribeDataFile = path => Instance.DescribeDataFile(path);
        FrameLoop.Resetting += () => unprovenGmLogged = false;
    }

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
            listedFiles = (pstManifestData?.datas ?? []).DistinctBy(item => item.fileName).ToDictionary(item => item.fileName);
        }
        return listedFiles.ContainsKey(fileName);
    }

    /// <summary>
    /// What a file of the data folder must be to be read: for one of the hot-update folder, the length and digest that the
    /// installed manifest lists, and null when it lists none; anything, for the folder's other files.
    /// </summary>
    /// <remarks>A length of 0 is that of a manifest written by an earlier client, which stored none: its digest serves.</remarks>
    public BundleFile.Description? DescribeDataFile(string path)
    {
        var below = Path.GetRelativePath(Path.GetFullPath(MetaPath.AssetBundleHotUpdatePath), Path.GetFullPath(path));
        if (below.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(below))
            return BundleFile.Description.Any;
        var fileName = KPathDefine.StandardFormat(below);
        return IsInstalled(fileName) ? new BundleFile.Description(listedFiles[fileName].length, listedFiles[fileName].md5) : null;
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
