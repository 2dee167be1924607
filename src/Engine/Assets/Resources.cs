namespace Engine;

/// <summary>
/// The assets that are built into the application: always at hand and never patched. Their bundle stays open; those of them
/// that nothing holds go with the other unused assets, and are made again when asked for.
/// </summary>
public static class Resources
{
    /// <summary>What the path of each of them begins with.</summary>
    public const string Folder = "Resources/";

    /// <summary>Their bundle's name in the streaming folder.</summary>
    public const string FileName = "Resources.zip";

    static Bundle? bundle;
    static (string Path, Task<List<PackedFile>?> Files)? reading;

    static Resources() => FrameLoop.Resetting += Close;

    static Bundle Bundle => bundle ??= OpenShipped();

    /// <summary>Their bundle, once something has been asked of it.</summary>
    internal static Bundle? Opened => bundle;

    /// <summary>An asset by its path below the resources folder, without suffix: "Config/StringTable".</summary>
    public static T? Load<T>(string path)
        where T : EngineObject => (T?)Load(path, typeof(T));

    public static EngineObject? Load(string path, Type? type = null) => Bundle.LoadByPath(Folder + path, type);

    /// <summary>
    /// Starts inflating the shipped bundle, and decoding its pictures, on other cores: a host calls this before it opens
    /// its window, which keeps the main thread busy for a while.
    /// </summary>
    public static void ReadAhead(string streamingPath)
    {
        var path = Path.Combine(streamingPath, FileName);
        reading = (path, Task.Run(() =>
        {
            var files = BundleFile.Read(path);
            if (files != null)
                PictureDecoding.Start(files);
            return files;
        }));
    }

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
        var path = Path.Combine(App.StreamingPath, FileName);
        var ahead = reading is { } started && started.Path == path ? started.Files.GetAwaiter().GetResult() : null;
        reading = null;
        if (ahead != null)
            return Bundle.OpenApart(FileName, ahead);

        var files = BundleFile.Read(path) ?? [];

        // Their pictures are those of the start-up windows, which are opened first of all.
        PictureDecoding.Start(files);
        return Bundle.OpenApart(FileName, files);
    }

    static void Close()
    {
        bundle?.Unload(unloadObjects: true);
        bundle = null;
        reading = null;
    }
}
