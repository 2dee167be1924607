namespace VARDO.L10N;

/// <summary>The settings of the localization library, and the loaders through which it gets every file and asset.</summary>
public interface IL10NConfig
{
    /// <summary>The area whose own lines of a text table apply.</summary>
    string areaName { get; set; }

    string? rootDirectoryName { get; set; }

    /// <summary>Taken when a language has no text file. Empty or "NONE" stands for the device's language.</summary>
    string? defaultLanguage { get; set; }

    string? initLanguage { get; set; }

    /// <summary>Whether text files come through <see cref="LoadFile"/>, and not straight from the disk.</summary>
    bool useABMode { get; set; }

    void LoadFile(string languageCode, Action<TextAsset?> callback);

    void LoadAtlas(string assetPath, string spriteName, Action<string, string, EngineObject?> callback);

    void LoadSprite(string assetPath, Type type, Action<string, EngineObject?> callback);

    void LoadMaterial(string materialAssetPath, Action<Material?> callback);

    void LoadMaterials(string[] materialAssetPaths, Action<Material?[]> callback);

    void LoadFont(string fontAssetPath, Action<Font?> callback);
}
