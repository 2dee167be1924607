namespace ZARN;

/// <summary>What the platform service offers to one kind of client.</summary>
public sealed class CDNVersionData
{
    public int clientId;
    public string versionId = "";
    public VersionExtraInfo content = null!;
}
