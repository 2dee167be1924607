namespace ZARN;

/// <summary>One patch step: the version that it brings, and what the upgrade flow has found out about it.</summary>
public sealed class UpdateVersionInfo(VersionData version)
{
    public readonly VersionData version = version;

    /// <summary>The step's name, which is also its folder on the content servers.</summary>
    public string url = $"diff_{version}";

    /// <summary>What the step contributes to the persistent manifest.</summary>
    public readonly List<ManifestDataItem> files = [];

    /// <summary>The same files, as entries of the step's list.</summary>
    public readonly List<DownloadResInfo> vardorpInfos = [];

    public long downloadSize;
    public long totalSize;
    public long downloadedFileSize;

    /// <summary>Made by the upgrade flow, once it has decided to take the step.</summary>
    public Downloader downloader = null!;
}
