namespace ZARN.CSDK;

/// <summary>A report on the player's role, which the Java side is given as JSON.</summary>
public struct SdkRoleInfo()
{
    /// <summary>"enterServer", "levelUp" or "createRole".</summary>
    public string uploadType = "";
    public string uid = "";
    public string serverId = "";
    public string serverName = "";
    public string roleId = "";
    public string roleName = "";
    public int level;
    public string diamond = "";
    public int vipLevel;
    public long power;
}
