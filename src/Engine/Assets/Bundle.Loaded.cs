namespace Engine;

// What is known about all loaded bundles together.
public sealed partial class Bundle : IAssetResolver
{
    static readonly List<Bundle> loaded = [];
    static readonly HashSet<EngineObject> owned = [];

    // Files read on other cores ahead of their load, by path, with the length and time that each had when its read began.
    static readonly Dictionary<string, ((long, DateTime) Stamp, Task<List<PackedFile>?> Files)> readingAhead = [];

    static Bundle() => FrameLoop.Resetting += () =>
    {
        UnloadAll(unloadObjects: true);
        readingAhead.Clear();
    };

    public static IReadOnlyList<Bundle> AllLoaded => loaded;

    /// <summary>Null when the file is missing, cut or corrupt.</summary>
    public static Bundle? LoadFromFile(string path) =>
        (ReadingAhead(path)?.GetAwaiter().GetResult() ?? BundleFile.Read(path)) is { } files
            ? Open(Path.GetFileName(path), files)
            : null;

    public static BundleRequest LoadFromFileAsync(string path) => new(path, ReadingAhead(path));

    /// <summary>
    /// Starts reading a bundle's file, and decoding its pictures, on other cores, for a load of it that is sure to come
    /// soon: that load then takes what was read, unless the file has changed since. Main thread only.
    /// </summary>
    /// <param name="withPictures">
    /// False where only some of the bundle's assets are sure to be asked for: a picture decoded ahead is held, several times
    /// the size of its file, until its asset is made.
    /// </param>
    public static void ReadAhead(string path, bool withPictures = true)
    {
        if (readingAhead.ContainsKey(path))
            return;

        var expected = BundleFile.ExpectationOf(path);
        readingAhead[path] = (Stamp(path), Task.Run(() =>
        {
            var files = BundleFile.Read(path, expected);
            if (files != null && withPictures)
                PictureDecoding.Start(files);
            return files;
        }));
    }

    /// <summary>The read that was started ahead for this file, if it is still the file that was read.</summary>
    static Task<List<PackedFile>?>? ReadingAhead(string path) =>
        readingAhead.Remove(path, out var ahead) && ahead.Stamp == Stamp(path) ? ahead.Files : null;

    static (long, DateTime) Stamp(string path) => new FileInfo(path) is { Exists: true } file
        ? (file.Length, file.LastWriteTimeUtc)
        : (-1, default);

    /// <summary>A loaded bundle of files that are at hand.</summary>
    public static Bundle Open(string name, IEnumerable<PackedFile> files)
    {
        var bundle = new Bundle(name, files);
        loaded.Add(bundle);
        return bundle;
    }

    /// <summary>Unloads every bundle. The built-in resources stay.</summary>
    public static void UnloadAll(bool unloadObjects)
    {
        while (loaded.Count > 0)
            loaded[^1].Unload(unloadObjects);
    }

    /// <summary>
    /// Frees one asset. Its bundle makes it anew when it is asked for again, and so do the bundles of the assets, such as
    /// templates, that were made referring to it.
    /// </summary>
    public static void UnloadAsset(EngineObject? asset) => DestroyNow(asset);

    /// <summary>
    /// Lets go, in the next frame, of the assets that only their bundles still refer to. The built-in resources are
    /// among them: the pictures of the start-up and login windows would otherwise stay with the device for good.
    /// </summary>
    /// <param name="giveBackFreedMemory">
    /// Whether the collection that finds them also gives the heap's freed regions back to the system, at some cost: after a
    /// plain full one the runtime keeps them committed for its later allocations.
    /// </param>
    public static Operation FreeUnusedAssets(bool giveBackFreedMemory = false) => Operation.Defer(() =>
    {
        // So are files read ahead for a load that has not come by now, with their pictures.
        readingAhead.Clear();
        var bundles = Resources.Opened is { } builtIn ? loaded.Append(builtIn) : loaded;
        var released = bundles.SelectMany(bundle => bundle.entries).Select(Release).ToList();
        if (giveBackFreedMemory)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        else
            GC.Collect();
        foreach (var (entry, weak, resource) in released)
        {
            if ((entry.Asset = (EngineObject?)weak.Target) is { } survivor)
                owned.Add(survivor);
            else
            {
                entry.ForgetUses();
                resource?.Dispose();
            }
        }
    });

    /// <summary>
    /// The files that the loaded bundles and the built-in resources made these assets from, to be handed to
    /// <see cref="DecodeAhead"/> once the assets are let go of: an asset that no bundle made has none.
    /// </summary>
    public static List<PackedFile> FilesOf(IEnumerable<EngineObject> assets)
    {
        var wanted = assets.ToHashSet();
        var bundles = Resources.Opened is { } builtIn ? loaded.Append(builtIn) : loaded;
        return [.. bundles.SelectMany(bundle => bundle.entries)
            .Where(entry => entry.Asset is { } asset && wanted.Contains(asset))
            .Select(entry => entry.File)];
    }

    /// <summary>
    /// Starts decoding the pictures among these files on other cores, for assets let go of that are sure to be made again
    /// soon: the asset made next from such a file takes the decoded picture rather than decoding it on its own thread.
    /// </summary>
    /// <returns>A task that ends once every picture among the files is decoded.</returns>
    /// <remarks>A decoded picture is held, several times the size of its file, until its asset is made.</remarks>
    public static Task DecodeAhead(IEnumerable<PackedFile> files) => PictureDecoding.Start(files);

    /// <summary>Whether the object is an asset of a loaded bundle or of the built-in resources, and not a copy of one.</summary>
    public static bool Owns(EngineObject asset) => owned.Contains(asset);

    /// <summary>A bundle that others do not search and that outlasts <see cref="UnloadAll"/>.</summary>
    internal static Bundle OpenApart(string name, IEnumerable<PackedFile> files) => new(name, files);

    /// <summary>An asset by its whole path, with or without suffix.</summary>
    internal EngineObject? LoadByPath(string path, Type? type) => FirstOfType(
        Named(Path.GetFileName(path)).Where(entry => path.Equals(entry.File.Path, StringComparison.OrdinalIgnoreCase)
            || path.Equals(Path.ChangeExtension(entry.File.Path, null), StringComparison.OrdinalIgnoreCase)),
        type);

    internal SceneAsset? LoadScene(string name) => Load<SceneAsset>(Path.GetFileName(name));

    EngineObject? IAssetResolver.Resolve(string path, Type type)
    {
        var holder = byPath.ContainsKey(path) ? this : LastHolding(path);
        return holder is null ? Resources.Resolve(path, type) : holder.Read(holder.byPath[path], type);
    }

    // A template read mid-battle resolves each of its references here.
    static Bundle? LastHolding(string path)
    {
        for (var i = loaded.Count - 1; i >= 0; i--)
        {
            if (loaded[i].byPath.ContainsKey(path))
                return loaded[i];
        }
        return null;
    }

    internal static SceneAsset? FindScene(string name) =>
        loaded.Select(bundle => bundle.LoadScene(name)).FirstOrDefault(scene => scene is not null);

    // Only the garbage collector knows whether anything else refers to an asset, so the entry gives it up on trial.
    static (Entry, WeakReference, IDisposable?) Release(Entry entry)
    {
        var asset = entry.Asset;
        entry.Asset = null;
        if (asset is not null)
            owned.Remove(asset);
        return (entry, new WeakReference(asset), (asset as DeviceAsset)?.Resource);
    }
}
