namespace ZARN;

/// <summary>The scripts' own copy of a notice.</summary>
[Scriptable]
public sealed record SDKBulletinItemDefine : GMBulletinItem
{
    public SDKBulletinItemDefine() { }

    internal SDKBulletinItemDefine(GMBulletinItem notice) : base(notice) { }
}
