namespace ZARN;

/// <summary>A game server, as the login screen is given it.</summary>
[Scriptable]
public sealed class LuaServerDefine
{
    public int ZoneId;
    public string? ZoneName;
    public int ZoneStatus;

    /// <summary>The gates, as "host:port;host:port".</summary>
    public string? ServerEntry;
    public bool IsRecommend;
    public int OnlineLoad;
    public int OpenTimestamp;
    public string? ExtraInfo;
}
