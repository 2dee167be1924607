namespace VARDO.L10N;

/// <summary>Binds a widget to an atlas or a texture of which every language has its own.</summary>
[Serializable]
public sealed class TranslateSprite
{
    /// <summary>The asset that the widget was authored with.</summary>
    public string assetPath = "";

    public string spriteName = "";

    /// <summary>From the language's folder.</summary>
    public string relativePath = "";

    public bool translate = true;

    public string LoadAssetPath => LocalizationManager.Instance.ConvertSpritePath(relativePath);

    public void SetSprite(eSpriteType type, Component? component)
    {
        if (!translate)
            return;
        // The full path always has the language's folder, so only its own part can tell that nothing was bound.
        if (string.IsNullOrEmpty(relativePath))
        {
            LocalizationUtil.Log(LocalizationUtil.LogLevel.Error, "TranslateSprite::SetUISprite::path is null,check !!!");
            return;
        }

        var manager = LocalizationManager.Instance;
        switch (type)
        {
            case eSpriteType.LImage:
                manager.GetImage(LoadAssetPath, (path, image) => ShowTexture(component, path, image, "spriteAssetPath"));
                break;
            case eSpriteType.LRawImage or eSpriteType.LUITexture:
                manager.GetUITexture(LoadAssetPath, (path, texture) => ShowTexture(component, path, texture, "textureAssetPath"));
                break;
            case eSpriteType.LUISprite:
                manager.GetUIAtlas(
                    LoadAssetPath, spriteName, (path, sprite, atlas) => ShowSprite(component, path, sprite, atlas));
                break;
        }
    }

    static void LogShown(string what) =>
        LocalizationUtil.Log(LocalizationUtil.LogLevel.Info, "TranslateSprite::SetSprite::" + what);

    // The language may have changed again while the asset was on its way.
    void ShowTexture(Component? component, string path, EngineObject? texture, string kind)
    {
        if (path != LoadAssetPath)
            return;
        LocalizationUtil.SetUITexture(component, texture as Texture);
        LogShown($"{kind} = {assetPath}, spriteName = {spriteName}");
    }

    void ShowSprite(Component? component, string path, string sprite, EngineObject? atlas)
    {
        if (path != LoadAssetPath || sprite != spriteName)
            return;
        LocalizationUtil.SetUIAtlas(component, atlas);
        LocalizationUtil.SetUISprite(component, sprite);
        LogShown($"atlas = {assetPath}, spriteName = {sprite}");
    }
}
