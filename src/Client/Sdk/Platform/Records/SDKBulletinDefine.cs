namespace ZARN;

/// <summary>A page of notices, as the notice window is given it.</summary>
[Scriptable]
public sealed class SDKBulletinDefine
{
    /// <summary>A sequence of <see cref="SDKBulletinItemDefine"/>.</summary>
    public LuaTable? bulletinItems;
    public int totalPage;
    public int currentPage;
    public int pageSize;
}
