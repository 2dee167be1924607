namespace ZARN;

/// <summary>The anchors that every battle model carries.</summary>
public static class BoneDefine
{
    public const string headPos = "headPos";
    public const string centerPos = "centerPos";
    public const string footPos = "footPos";
    public const string spinePos = "Bip001 Spine1";
}
