namespace Engine;

/// <summary>
/// Packed files from which assets are made on demand, each once. An asset's references are looked up by path in its own
/// bundle and then in the other loaded ones, so the bundles it needs must be loaded first.
/// </summary>
public sealed partial class Bundle : EngineObject
{
    readonly List<Entry> entries = [];
    readonly Dictionary<string, PackedFile> files = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, Entry> byPath = new(StringComparer.OrdinalIgnoreCase);
    readonly ILookup<string, Entry> byFileName;
    readonly ILookup<string, Entry> byAssetName;

    /// <summary>The entry whose asset is being made on this thread, which the assets read meanwhile are noted on.</summary>
    [ThreadStatic] static Entry? making;

    Bundle(string name, IEnumerable<PackedFile> packed)
    {
        Name = name;
        foreach (var file in packed)
        {
            if (files.TryAdd(file.Path, file) && !file.IsSettings)
                entries.Add(byPath[file.Path] = new Entry(file));
        }

        byFileName = entries.ToLookup(entry => Path.GetFileName(entry.File.Path), StringComparer.OrdinalIgnoreCase);
        byAssetName = entries.ToLookup(
            entry => Path.GetFileNameWithoutExtension(entry.File.Path), StringComparer.OrdinalIgnoreCase);

        // Shaders are found by the names they declare, which only reading them tells.
        foreach (var entry in entries.Where(entry => AssetKinds.Of(entry.File.Path).Type == typeof(Shader)))
            Read(entry, null);
    }

    /// <summary>The files' bare names in lower case, such as "main.lua.txt".</summary>
    public IEnumerable<string> AssetNames => entries.Select(entry => Path.GetFileName(entry.File.Path).ToLowerInvariant());

    /// <summary>Whether the bundle holds a file of this name, suffix included.</summary>
    public bool Contains(string fileName) => !IsDestroyed && byFileName.Contains(fileName);

    /// <summary>An asset by its name, with or without suffix and in any case. A template loads as its root node.</summary>
    public EngineObject? Load(string name, Type? type = null) => FirstNamed(name, type);

    public T? Load<T>(string name)
        where T : EngineObject => (T?)Load(name, typeof(T));

    public List<T> LoadAll<T>()
        where T : EngineObject => [.. entries.Select(entry => Read(entry, typeof(T))).OfType<T>()];

    public AssetRequest LoadAsync(string name, Type? type = null) => new(this, Named(name), type, onlyFirst: true);

    public AssetRequest LoadAllAsync(Type? type = null) => new(this, entries, type, onlyFirst: false);

    /// <summary>Closes the bundle. The assets made from it are destroyed with it, or else stay usable.</summary>
    public void Unload(bool unloadObjects)
    {
        if (IsDestroyed)
            return;

        IsDestroyed = true;
        loaded.Remove(this);
        foreach (var entry in entries)
        {
            if (entry.Asset is null)
                continue;

            owned.Remove(entry.Asset);
            if (unloadObjects)
                DestroyNow(entry.Asset);
        }
    }

    /// <summary>The entry's asset, if it is of the type. A file that cannot be read is logged and gives none.</summary>
    internal EngineObject? Read(Entry entry, Type? type)
    {
        type ??= typeof(EngineObject);
        var kind = AssetKinds.Of(entry.File.Path);
        if (IsDestroyed || !(kind.Type.IsAssignableTo(type) || type.IsAssignableTo(kind.Type)))
            return null;

        // One made referring to an asset that has since been destroyed is made again, though it may still be in use: the
        // load then hands back a new object, which shows what the old one no longer can, in place of the same one.
        if ((entry.Asset == null || entry.RefersToGone()) && !entry.IsBeingMade)
            Make(entry, kind);
        var asset = entry.Asset != null && type.IsInstanceOfType(entry.Asset) ? entry.Asset : null;
        if (asset is not null && !entry.IsBeingMade)
            making?.NoteUse(entry, asset);
        return asset;
    }

    private protected override void Dismantle() => Unload(unloadObjects: false);

    List<Entry> Named(string name) => [.. byFileName[name].Union(byAssetName[name])];

    // The first of the entries that Named lists, in their order, found in place: each effect's first instance in a battle
    // looks its template up here.
    EngineObject? FirstNamed(string name, Type? type)
    {
        if (byFileName[name] is not IList<Entry> files || byAssetName[name] is not IList<Entry> assets)
            return FirstOfType(Named(name), type);

        for (var i = 0; i < files.Count; i++)
        {
            if (!IsAmong(files, i, files[i]) && Read(files[i], type) is { } asset)
                return asset;
        }
        for (var i = 0; i < assets.Count; i++)
        {
            if (!IsAmong(files, files.Count, assets[i]) && !IsAmong(assets, i, assets[i]) && Read(assets[i], type) is { } asset)
                return asset;
        }
        return null;
    }

    /// <summary>Whether the entry is among the first <paramref name="count"/> of the list.</summary>
    static bool IsAmong(IList<Entry> entries, int count, Entry entry)
    {
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(entries[i], entry))
                return true;
        }
        return false;
    }

    EngineObject? FirstOfType(IEnumerable<Entry> candidates, Type? type)
    {
        foreach (var entry in candidates)
        {
            if (Read(entry, type) is { } asset)
                return asset;
        }
        return null;
    }

    void Make(Entry entry, AssetKind kind)
    {
        if (entry.Asset is { } destroyed)
            owned.Remove(destroyed);

        entry.IsBeingMade = true;
        entry.ForgetUses();
        var outer = making;
        making = entry;
        try
        {
            var settings = files.GetValueOrDefault(entry.File.Path + PackedFile.SettingsSuffix);
            owned.Add(entry.Asset = kind.Read(new AssetFile(entry.File, settings, this)));
        }
        catch (ContentException error)
        {
            Log.Error(error.Message);
        }
        finally
        {
            making = outer;
            entry.IsBeingMade = false;
        }
    }

    internal sealed class Entry(PackedFile file)
    {
        public PackedFile File => file;

        public EngineObject? Asset { get; set; }

        /// <summary>
        /// The assets of bundles that the asset's file referred to as it was made, with their entries, and those that they
        /// referred to in turn: a template made from another keeps what it copied even once that other is freed. Held weakly,
        /// so that a trial release of unused assets can still free them.
        /// </summary>
        /// <remarks>Made on the first use noted: most assets refer to none.</remarks>
        Dictionary<Entry, WeakReference<EngineObject>>? uses;

        public void NoteUse(Entry used, EngineObject asset)
        {
            uses ??= [];
            if (uses.TryGetValue(used, out var noted) && noted.TryGetTarget(out var same) && ReferenceEquals(same, asset))
                return;
            uses[used] = new WeakReference<EngineObject>(asset);
            if (used.uses is null)
                return;
            foreach (var (further, furtherAsset) in used.uses)
            {
                if (further != this)
                    uses.TryAdd(further, furtherAsset);
            }
        }

        public void ForgetUses() => uses = null;

        /// <summary>
        /// Whether an asset that this one refers to, here or further down, has been destroyed or made anew since: a template
        /// then still holds the picture that was let go of, and is made again so that it shows the new one. One that has been
        /// collected is not held by this asset, which needs nothing made again for it.
        /// </summary>
        public bool RefersToGone()
        {
            if (uses is null)
                return false;
            foreach (var (entry, used) in uses)
            {
                if (used.TryGetTarget(out var asset) && (asset == null || !ReferenceEquals(entry.Asset, asset)))
                    return true;
            }
            return false;
        }

        /// <summary>Ends a chain of references that leads back to this entry.</summary>
        public bool IsBeingMade { get; set; }
    }
}
