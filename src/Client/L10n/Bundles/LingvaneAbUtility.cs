/*
 * Turns asset paths into bundle paths and full file paths, and wraps the engine's asynchronous
 * loads in promises. CustomAssetBundleUnit calls LoadABAsync for a bundle's file first and
 * LoadAssetAsync for an asset in it afterwards. The full path is built from
 * LingvaneABManager.sSubRootFolder at the time of the call, so that must name the wanted language
 * before a load begins.
 */
using System.Text.RegularExpressions;

namespace VARDO.L10N;

/// <summary>The paths of a language's bundles, and the engine's loads as promises.</summary>
public static partial class LingvaneAbUtility
{
    public const string kAssetBundleSuffix = ".ab";

    [GeneratedRegex(@"^\bassets/\b")]
    private static partial Regex AssetsFolder { get; }

    public static string GetWebPathPrefix(bool fromPackage) => LocalizationPath.GetWebPathPrefix(fromPackage);

    public static string GetPackageAssetsPathForWeb() => LocalizationPath.GetPackageAssetsPathForWeb();

    public static string GetPackageAssetsPathForFile() => LocalizationPath.GetPackageAssetsPathForFile();

    public static string GetPersistentFolder() => App.PersistentPath;

    /// <param name="replacePath">The language's folder in lower case, which a bundle's path leaves out.</param>
    public static string ConvertAssetPath2ABPath(string assetPath, string? replacePath)
    {
        // Lowered first, because replacePath and the pattern are in lower case. With replacePath
        // "assets/l10n/zh-cn/", "Assets/L10n/zh-cn/UI/Icon.png" becomes "ui/icon.png.ab"; the
        // asset's own extension stays.
        var path = assetPath.ToLowerInvariant();
        if (!string.IsNullOrEmpty(replacePath))
            path = path.Replace(replacePath, "");
        return AssetsFolder.Replace(path, "") + kAssetBundleSuffix;
    }

    public static string GetABFullPathForLoadFromFile(string bundlePath)
    {
        var path = LocalizationPath.GetAbFullPathForLoadFromFile($"{LingvaneABManager.sSubRootFolder}/{bundlePath}");
        Log.Info($"GetABFullPathForLoadFromFile:: fullPath = {path} ");
        return path;
    }

    public static Promise<Bundle?> LoadABAsync(string bundlePath)
    {
        var path = GetABFullPathForLoadFromFile(bundlePath);
        var request = Bundle.LoadFromFileAsync(path);
        // A null result still resolves the promise, so those who wait for the bundle go on and see
        // the failure.
        return Defer.WhenDone(request, () =>
        {
            if (request.Result == null)
                Log.Info("LoadABFromFileAsync::load failed ,path = " + path);
            return request.Result;
        });
    }

    public static Promise<EngineObject?> LoadAssetAsync(Bundle bundle, string assetName, Type? type)
    {
        Log.Info("LoadAssetAsync:: assetName = " + assetName);
        var request = bundle.LoadAsync(assetName, type);
        return Defer.WhenDone(request, () => request.Asset);
    }
}
