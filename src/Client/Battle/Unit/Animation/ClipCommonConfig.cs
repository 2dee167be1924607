namespace ZARN;

/// <summary>The common templates that carry a <see cref="ClipAnimation"/>.</summary>
public static class ClipCommonConfig
{
    public const string c_strBlockClip = "BlockMoveAnimation";
    public const string c_strFireClip = "FireMoveClipAnimation";
}
