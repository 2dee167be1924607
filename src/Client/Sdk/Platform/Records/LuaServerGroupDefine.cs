namespace ZARN;

/// <summary>A zone, as the login screen is given it. The recommended servers come as zone 0, without a name.</summary>
[Scriptable]
public sealed class LuaServerGroupDefine
{
    /// <summary>A sequence of <see cref="LuaServerDefine"/>.</summary>
    public LuaTable? m_ServerList;
    public string? m_GroupName;
    public string? m_ChannelId;
    public int m_ZoneId;
}
