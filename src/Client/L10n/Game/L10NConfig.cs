using VARDO.L10N;

namespace ZARN;

/// <summary>Serves the localization library from the asset manager. Its loaders call back before they return.</summary>
public sealed class L10NConfig : IL10NConfig
{
    public string areaName { get; set; } = "";

    public string? rootDirectoryName { get; set; }

    public string? defaultLanguage { get; set; }

    public string? initLanguage { get; set; }

    public bool useABMode { get; set; }

    public void LoadFile(string languageCode, Action<TextAsset?> callback) =>
        Borrow($"{LocalizationUtil.kLocalizationPath}{languageCode}/{languageCode}", KFileSuffixUtil.TXT, callback);

    public void LoadAtlas(string assetPath, string spriteName, Action<string, string, EngineObject?> callback) =>
        Borrow<UIAtlas>(assetPath, KFileSuffixUtil.ASSET, atlas => callback(assetPath, spriteName, atlas));

    /// <summary>Delivers a texture whatever the type, and keeps it loaded.</summary>
    public void LoadSprite(string assetPath, Type type, Action<string, EngineObject?> callback) =>
        callback(assetPath, Get<Texture2D>(assetPath, ""));

    // The game has no localized materials or fonts, so these three never call back.
    public void LoadMaterial(string materialAssetPath, Action<Material?> callback) { }

    public void LoadMaterials(string[] materialAssetPaths, Action<Material?[]> callback) { }

    public void LoadFont(string fontAssetPath, Action<Font?> callback) { }

    /// <summary>
    /// Hands over an asset, or null, and then gives it back. A widget that keeps it takes a reference of its own.
    /// </summary>
    internal static void Borrow<T>(string assetPath, string extension, Action<T?> use) where T : EngineObject
    {
        var asset = Get<T>(assetPath, extension);
        use(asset);
        if (asset != null)
            AssetsMgr.Instance.Recycle(asset);
    }

    static T? Get<T>(string assetPath, string extension) where T : EngineObject
    {
        var path = KPathDefine.StandardFormat(assetPath);
        return AssetsMgr.Instance.GetAsset<T>(
            path[..(path.LastIndexOf('/') + 1)], Path.GetFileNameWithoutExtension(path), extension);
    }
}
