using ZARN;

namespace KCommon;

/// <summary>The folders that hold shipped and downloaded content.</summary>
public static class KPathDefine
{
    public const string PLATFORM_ANDROID_DIR = "Android";
    public const string PLATFORM_IOS_DIR = "IOS";
    public const string ASSET_BUNDLE_ROOT_DIR = "AssetBundles";
    public const string ASSET_BUNDLE_HOT_UPDATE_DIR = "Bundles";
    public const string ASSET_WebCache_DIR = "WebCache";
    public const string BATTLE_CORE_CONFIG_DIR = "BattleCoreConfig";

    static string? _assetBundleHotUpdatePath;
    static string? _assetBundleStreamingPath;
    static string? _battleCoreStreamingPath;
    static string? _webPersistentPath;

    public static string GetAssetBundleHotUpdateDir() =>
        _assetBundleHotUpdatePath ??= Path.Combine(App.PersistentPath, ASSET_BUNDLE_HOT_UPDATE_DIR);

    public static string GetAssetBundleStreamingDir() =>
        _assetBundleStreamingPath ??= Path.Combine(App.StreamingPath, ASSET_BUNDLE_ROOT_DIR);

    public static string GetBattleCoreStreamingDir() =>
        _battleCoreStreamingPath ??= Path.Combine(App.StreamingPath, BATTLE_CORE_CONFIG_DIR);

    public static string GetWebPersistentDir() => _webPersistentPath ??= Path.Combine(App.PersistentPath, ASSET_WebCache_DIR);

    public static string GetCurPlatformDirName() => PLATFORM_ANDROID_DIR;

    /// <summary>
    /// The file of a bundle: the downloaded copy if the installed content has one, else the shipped one, which may not exist.
    /// </summary>
    public static string GetAssetBundlePath(string assetBundleName)
    {
        if (assetBundleName.EndsWith(KFileSuffixUtil.NOSENSEHOT, StringComparison.Ordinal))
            assetBundleName = assetBundleName.Replace(KFileSuffixUtil.NOSENSEHOT, "");

        // Any file of the folder was taken, and so the bundles of a step that never finished installing ran at the next start.
        var downloaded = $"{GetAssetBundleHotUpdateDir()}/{assetBundleName}";
        return VersionMgr.Instance.IsInstalled(assetBundleName) && File.Exists(downloaded)
            ? downloaded
            : $"{GetAssetBundleStreamingDir()}/{assetBundleName}";
    }

    public static string StandardFormat(string strPath) => strPath.Replace('\\', '/');

    public static void StandardFormat(string[] strPaths)
    {
        for (var i = 0; i < strPaths.Length; i++)
            strPaths[i] = StandardFormat(strPaths[i]);
    }
}
