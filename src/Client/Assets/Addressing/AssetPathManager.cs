namespace ZARN;

/// <summary>Tells diagnostics where a bundle file lies. Loading does not go through here.</summary>
public class AssetPathManager : IService
{
    public const string BUNDLE_DIR = "AssetBundles";
    public const string ASSET_PACK_INFO = "assetPackInfo.json";
    public const string INSTALL_TIME_PACK_NAME = "install-time";

    static AssetPathManager? instance;

    // All content is installed as one package, so no pack ever enters these maps.
    Dictionary<string, string>? assetToPack = [];
    Dictionary<string, string>? cachedAssetPath = [];

    public enum Status
    {
        Retrieving,
        WaitingForWifi,
        Success,
        Failed,
    }

    public static AssetPathManager Instance => instance ??= new AssetPathManager();

    public string GetAssetPath(string assetName)
    {
        var persistent = Path.Combine(App.PersistentPath, BUNDLE_DIR, assetName);
        if (File.Exists(persistent))
            return persistent;

        if (assetToPack != null && cachedAssetPath?.GetValueOrDefault(assetName) is { Length: > 0 } inPack)
            return inPack;

        return Path.Combine(App.StreamingPath, BUNDLE_DIR, assetName);
    }

    /// <summary>Waits for the asset packs. There are none to fetch, so it takes one frame.</summary>
    public IEnumerator CheckDownload(Component? versionCheckWnd)
    {
        yield return null;
    }

    public void Shutdown()
    {
        assetToPack = null;
        cachedAssetPath = null;
    }
}
