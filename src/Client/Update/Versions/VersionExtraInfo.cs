namespace ZARN;

/// <summary>The settings that come with the answer to the patch query.</summary>
public sealed class VersionExtraInfo
{
    public bool gm;

    /// <summary>The content servers: the main one, then its backups.</summary>
    public List<string>? resUrlList;

    public List<string>? versionList;

    /// <summary>Where a new package can be had.</summary>
    public string? forceDownloadUrl;

    /// <summary>The client is under a store's review.</summary>
    public bool verifyFlag;

    public bool waterMark;
    public bool disablePay;
    public int trackLevel;

    /// <summary>The lowest Android API level that may log in, if above 0.</summary>
    public int apiLevel;

    /// <summary>The fewest megabytes of memory that may log in, if above 0.</summary>
    public int systemMemory;

    /// <summary>Device models that may not log in.</summary>
    public List<string>? deviceFilter;

    /// <summary>Parts of the names of device models that are held to 30 frames a second.</summary>
    public List<string>? frameRateFilter;

    public int maxFrameRate;
    public int serverType;
    public int channelZoneId;
    public int guideSkipClickCount;

    /// <summary>The notices to show when the notice service does not answer.</summary>
    public Bulletin? bulletin;

    public bool showObtTips;
}
