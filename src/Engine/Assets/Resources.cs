namespace Engine;

/// <summary>The assets that are built into the application: always at hand, never patched and never unloaded.</summary>
public static class Resources
{
    /// <summary>What the path of each of them begins with.</summary>
    public const string Folder = "Resources/";

    /// <summary>Their bundle's name in the streaming folder.</summary>
    public const string FileName = "Resources.zip";

    static Bundle? bundle;

    static Resources() => FrameLoop.Resetting += Close;

    static Bundle Bundle => bundle ??= OpenShipped();

    /// <summary>An asset by its path below the resources folder, without suffix: "Config/StringTable".</summary>
    public static T? Load<T>(string path)
        where T : EngineObject => (T?)Load(path, typeof(T));

    public static EngineObject? Load(string path, Type? type = null) => Bundle.LoadByPath(Folder + path, type);

    /// <summary>Serves these files in place of the shipped ones until the host ends.</summary>
    public static void Use(IEnumerable<PackedFile> files)
    {
        Close();
        bundle = Bundle.OpenApart(FileName, files);
    }

    internal static EngineObject? Resolve(string path, Type type) =>
        path.StartsWith(Folder, StringComparison.OrdinalIgnoreCase) ? Bundle.LoadByPath(path, type) : null;

    internal static SceneAsset? FindScene(string name) => Bundle.LoadScene(name);

    static Bundle OpenShipped()
    {
        var files = BundleFile.Read(Path.Combine(App.StreamingPath, FileName)) ?? [];

        // Their pictures are those of the start-up windows, which are opened first of all.
        PictureDecoding.Start(files);
        return Bundle.OpenApart(FileName, files);
    }

    static void Close()
    {
        bundle?.Unload(unloadObjects: true);
        bundle = null;
    }
}
