namespace ZARN;

/// <summary>The asset folder of each <see cref="ResType"/>.</summary>
public static class ResourceDefine
{
    public static readonly string[] PathInPackage =
    [
        "Assets/Content/Audio/BGM",
        "Assets/Content/Audio/SE",
        "Assets/Content/Audio/Voice",
        "Assets/Content/Audio/Voice",
    ];
}
