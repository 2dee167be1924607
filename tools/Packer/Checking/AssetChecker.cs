/*
 * Makes an asset of each packed file and gathers the faults in Problems. Reading an asset calls
 * back into Resolve for what it refers to, which notes the reference and makes that file first, so
 * loading runs depth first. Once everything is made, Check examines the templates, destroys the
 * assets and returns the noted references.
 */
using ZARN;

namespace Packer;

/// <summary>Loads every asset as the game would, which shows its faults and what it refers to.</summary>
sealed class AssetChecker : IAssetResolver
{
    readonly Dictionary<string, PackedFile> files;
    readonly Problems problems;
    /// <summary>
    /// A null value marks a file that could not be made: later references get null at once, and its
    /// faults are not reported again.
    /// </summary>
    readonly Dictionary<PackedFile, EngineObject?> made = [];
    /// <summary>
    /// The chain of files now being read; the top one is the file whose reading asks Resolve for
    /// another.
    /// </summary>
    readonly Stack<PackedFile> beingMade = [];
    readonly List<(string From, string To)> references = [];

    AssetChecker(IEnumerable<PackedFile> files, Problems problems)
    {
        // Paths are found in any case, so two that differ only in case make ToDictionary throw.
        this.files = files.ToDictionary(file => file.Path, StringComparer.OrdinalIgnoreCase);
        this.problems = problems;
    }

    /// <returns>The paths that each file refers to, in order.</returns>
    public static ILookup<string, string> Check(IReadOnlyList<PackedFile> files, Problems problems)
    {
        TypeRegistry.Include(typeof(AssetsMgr).Assembly);
        GameLayers.Define();

        var checker = new AssetChecker(files, problems);
        foreach (var file in files)
            checker.Make(file);
        // Waits until all files are made, since PathOf searches the made assets; destroying them
        // has to come later still.
        foreach (var (file, asset) in checker.made)
        {
            if (asset is SceneNode root && file.Path.EndsWith(KCommon.KFileSuffixUtil.TEMPLATE, StringComparison.Ordinal))
                ReferenceChecker.CheckTemplate(file, root, files, checker.PathOf, problems);
        }
        foreach (var asset in checker.made.Values)
            EngineObject.DestroyNow(asset);
        return checker.references.ToLookup(reference => reference.From, reference => reference.To);
    }

    /// <summary>
    /// Call it only while a file is being read: Peek throws on an empty stack. An unknown path
    /// gives null, and a forbidden reference throws a ContentException.
    /// </summary>
    public EngineObject? Resolve(string path, Type type)
    {
        if (!files.TryGetValue(path, out var file))
            return null;

        var user = beingMade.Peek();
        // If a refers to b and b to a, the chain holds both when b asks for a. Since a is not in
        // the made list yet, Make would otherwise read the two in turn without end.
        if (beingMade.Contains(file))
            throw new ContentException($"{user.Path}: the reference to {path} leads back to this file");
        if (IsBuiltIn(user) && !IsBuiltIn(file))
            throw new ContentException($"{user.Path}: a built-in resource cannot refer to {path}, which is in a bundle");

        // Noted before the making, so a reference to a faulty file is listed too.
        references.Add((user.Path, file.Path));
        return Make(file);
    }

    /// <summary>
    /// An object that is not itself a file's asset goes by its name.
    /// </summary>
    string PathOf(EngineObject asset) =>
        made.FirstOrDefault(pair => ReferenceEquals(pair.Value, asset)).Key?.Path ?? asset.Name;

    static bool IsBuiltIn(PackedFile file) => file.Path.StartsWith(Resources.Folder, StringComparison.Ordinal);

    /// <summary>Finds the faults that the game meets only when it plays an asset, not when it loads it.</summary>
    void Rehearse(PackedFile file, EngineObject? asset)
    {
        try
        {
            // The decoded sound is dropped; what counts is whether decoding throws. A null asset,
            // from a failed reading, matches neither branch.
            if (asset is AudioClip)
                Pcm.Decode(file.Bytes);
            else if (asset is AnimatorController controller)
                controller.Validate();
        }
        catch (Exception error) when (error is InvalidDataException or FormatException)
        {
            problems.Add($"{file.Path}: {error.Message}");
        }
    }

    EngineObject Read(PackedFile file, PackedFile? settings)
    {
        try
        {
            // If reading fails on a picture and DecodingFault can name the cause, that message
            // replaces the first one; otherwise the first exception goes on unchanged.
            return AssetKinds.Of(file.Path).Read(new AssetFile(file, settings, this));
        }
        catch (ContentException) when (PictureChecker.IsPicture(file) && PictureChecker.DecodingFault(file) is { } fault)
        {
            throw new ContentException($"{file.Path}: {fault}");
        }
    }

    EngineObject? Make(PackedFile file)
    {
        if (made.TryGetValue(file, out var asset))
            return asset;

        if (PictureChecker.IsPicture(file) && PictureChecker.Fault(file) is { } fault)
        {
            problems.Add($"{file.Path}: {fault}");
            return made[file] = null;
        }

        var settings = files.GetValueOrDefault(file.Path + PackedFile.SettingsSuffix);
        // Has to be on the stack before Read runs, so that Resolve knows who asks and can see a
        // loop. Nested calls push and pop their own files in between.
        beingMade.Push(file);
        asset = problems.TryMaking(file.Path, isSource: false, () => Read(file, settings));
        beingMade.Pop();
        Rehearse(file, asset);
        return made[file] = asset;
    }
}
