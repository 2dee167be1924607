namespace KCommon;

/// <summary>Turns an asset's address into the number that names its bundle file.</summary>
public static class KAssetBundleUtil
{
    static Dictionary<uint, string>? dictAssetNameHash2Path;

    public static string TransAssetsPathToBundleHash(string? assetsPath, string? extension = "", bool isBuildAB = false) =>
        GetABNameHashCode(StandardAssetBundleNamePath(assetsPath, extension), isBuildAB).ToString();

    /// <summary>The text that is hashed: a scene's bare name, or any other path as it is, without the extension.</summary>
    public static string StandardAssetBundleNamePath(string? assetsPath, string? extension)
    {
        if (string.IsNullOrEmpty(assetsPath))
        {
            Log.Error($"StardandAssetBundlePath assetsPath[{assetsPath ?? "null"}] is IsNullOrEmpty");
            return "";
        }

        return extension == KFileSuffixUtil.SCENE ? assetsPath[(assetsPath.LastIndexOf('/') + 1)..] : assetsPath;
    }

    /// <param name="isBuildAB">Whether to report a path whose hash an earlier, different path already had.</param>
    public static uint GetABNameHashCode(string curAssetNamePath, bool isBuildAB)
    {
        var hash = KHashUtil.GetLowerStrHash(curAssetNamePath);
        if (!isBuildAB)
            return hash;

        dictAssetNameHash2Path ??= [];
        if (!dictAssetNameHash2Path.TryAdd(hash, curAssetNamePath) && dictAssetNameHash2Path[hash] != curAssetNamePath)
        {
            Log.Error($"===相同的Hash值 assetNamePathHash:{hash}|curAssetNamePath:{curAssetNamePath}"
                + $"|preHashAssetNamePath:{dictAssetNameHash2Path[hash]}");
        }

        return hash;
    }
}
