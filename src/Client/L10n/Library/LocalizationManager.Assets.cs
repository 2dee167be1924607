/*
 * Passes asset requests on to the configuration's loaders. Atlases, textures and images are first
 * noted in one dictionary, and the loader's answer takes the note out and completes it with the
 * asset. Materials and fonts go straight to the loader with the caller's callback.
 */
namespace VARDO.L10N;

// Requests for localized assets. They do nothing while there is no configuration.
public sealed partial class LocalizationManager
{
    readonly Dictionary<string, UnitSprite> imageLoadedDic = [];

    public string ConvertSpritePath(string? relativePath) =>
        $"{LocalizationUtil.kLocalizationPath}{m_CurrentLanguageCode}/{relativePath}";

    /// <summary>While a request is open, another for the same atlas and sprite is not called back.</summary>
    public void GetUIAtlas(string atlasPath, string spriteName, Action<string, string, EngineObject?>? callback)
    {
        if (m_Config == null)
            return;

        var request = new UnitSprite(atlasPath, spriteName, callback);
        imageLoadedDic.TryAdd(request.AtlasKey, request);
        m_Config.LoadAtlas(
            atlasPath, spriteName, (path, _, atlas) => Fulfil(UnitSprite.KeyOf(path, spriteName), atlas)?.AtlasLoaded());
    }

    /// <summary>
    /// The answer is matched by the path that the loader reports, so it has to equal the path asked
    /// for; GetImage goes by the requested path instead.
    /// </summary>
    public void GetUITexture(string textureAssetPath, Action<string, EngineObject?>? callback) =>
        RequestPicture(textureAssetPath, typeof(Texture2D), callback, (path, texture) => Fulfil(path, texture)?.SpriteLoaded());

    public void GetImage(string assetPath, Action<string, EngineObject?>? callback) =>
        RequestPicture(assetPath, typeof(Sprite), callback, (_, image) => Fulfil(assetPath, image)?.SpriteLoaded());

    public void GetMaterial(string relativePath, Action<Material?> callback) =>
        m_Config?.LoadMaterial(MaterialPath(relativePath), callback);

    public void GetMaterials(IEnumerable<string>? relativePaths, Action<Material?[]> callback)
    {
        // Repeats are merged: a, b, a asks the loader for two paths, so its results need not line
        // up with the caller's list.
        if (relativePaths != null)
            m_Config?.LoadMaterials([.. relativePaths.Select(MaterialPath).Distinct()], callback);
    }

    public void GetFont(string assetPath, Action<Font?> callback)
    {
        if (m_Config == null)
            Log.Error("GetFont , m_Config is null");
        else
            m_Config.LoadFont(assetPath, callback);
    }

    // Unlike other paths, these have two slashes before the language's code.
    string MaterialPath(string relativePath) => $"{LocalizationUtil.kLocalizationPath}/{m_CurrentLanguageCode}/{relativePath}";

    void RequestPicture(string path, Type type, Action<string, EngineObject?>? callback, Action<string, EngineObject?> done)
    {
        if (m_Config == null)
            return;

        // Noted before loading, as a loader may call back before it returns; noted afterwards, the
        // entry would stay and block later requests. While a path is open, a second callback for
        // it is dropped, even between a texture and an image.
        imageLoadedDic.TryAdd(path, new UnitSprite(path, callback));
        m_Config.LoadSprite(path, type, done);
    }

    UnitSprite? Fulfil(string key, EngineObject? asset)
    {
        // The entry goes before its callback runs, so the path is free for a new request by then.
        // Null means that none was open.
        if (imageLoadedDic.Remove(key, out var request))
            request.asset = asset;
        return request;
    }
}
