namespace ZARN;

/// <summary>A role that the account already has, as the login screen is given it.</summary>
[Scriptable]
public sealed class LuaRoleDefine
{
    public int ZoneId;
    public string? RoleId;
    public string? RoleName;
    public string? RoleLevel;
    public string? PhotoId;
    public long UpdateTime;

    /// <summary>0, like the load and the status, when the server has no gate to connect to.</summary>
    public int serverId;
    public string? serverName;
    public string? serverEntry;
    public int onlineLoad;
    public int serverStatus;
}
