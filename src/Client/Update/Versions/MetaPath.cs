namespace ZARN;

/// <summary>Where the version files lie.</summary>
public static class MetaPath
{
    public const string resourcesVersionDir = "version";
    public const string rscVersionFileName = "ClientVersion.json";
    public const string versionFileName = "ServerVersion.json";
    public const string abManifestFileName = "abManifest.json";
    public const string localPatchFileName = "patch.json";
    public const string localZoneFileName = "zone.json";

    public static string AssetBundleHotUpdatePath => KPathDefine.GetAssetBundleHotUpdateDir();

    public static string GetPstManifestPath() => Path.Combine(AssetBundleHotUpdatePath, abManifestFileName);

    public static string GetHotUpdateManifestFileFullPath() => GetPstManifestPath();

    public static string GetLocalPatchFileFullPath() => Path.Combine(AssetBundleHotUpdatePath, localPatchFileName);

    public static string GetLocalZoneFileFullPath() => Path.Combine(AssetBundleHotUpdatePath, localZoneFileName);

    public static string GetPstClientVersionFilePathWithExt() => Path.Combine(AssetBundleHotUpdatePath, rscVersionFileName);

    public static string GetStreamingVersionFileFullPathWithExt() =>
        KPathDefine.StandardFormat(Path.Combine(App.StreamingPath, rscVersionFileName));

    public static string GetResourcesServerVersionFilePathWithoutExt() =>
        $"{resourcesVersionDir}/{Path.GetFileNameWithoutExtension(versionFileName)}";

    public static string GetResourcesVersionDirFullPath() =>
        Path.Combine(App.StreamingPath, Resources.Folder, resourcesVersionDir);

    public static string GetCDNManifestFileFullPath(string baseUrl) => Path.Combine(baseUrl, abManifestFileName);
}
