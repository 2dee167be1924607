/*
 * The constructor files each packed file under the bundle name of every address that the layout
 * gives it, and notes clashes as problems instead of throwing. Build then writes the bundles and
 * derives the manifest from the references between files, using the two maps that Add has filled:
 * what each bundle holds, and which bundle is a path's home.
 */
using ZARN;

namespace Packer;

/// <summary>The packed files sorted into their bundles.</summary>
sealed class BundlePlan
{
    readonly Dictionary<string, Planned> bundles = [];
    readonly Dictionary<string, string> homeOf = new(StringComparer.OrdinalIgnoreCase);

    public BundlePlan(BundleLayout layout, IEnumerable<PackedFile> files, Problems problems)
    {
        foreach (var file in files)
        {
            foreach (var address in layout.AddressesOf(file.Path))
                Add(address, file, problems);
        }
    }

    /// <summary>Notes each bundle that holds more, or a larger file, than the game reads.</summary>
    public void CheckSizes(Problems problems)
    {
        foreach (var bundle in bundles.Values)
            SizeChecker.Check(bundle.Address, bundle.Files.Values, problems);
    }

    /// <summary>The bundle files, and the one that tells their dependencies.</summary>
    /// <param name="references">The paths that each file refers to, in order.</param>
    public List<PackedFile> Build(ILookup<string, string> references)
    {
        var direct = bundles.ToDictionary(bundle => bundle.Key, bundle => DependenciesOf(bundle.Value, references));
        // The parallel query does not fix the order of the bundles in the list; only the
        // manifest's place at the end is certain.
        return
        [
            .. bundles.AsParallel().Select(bundle => new PackedFile(bundle.Key, Zip(bundle.Value))),
            new PackedFile(BundleManifest.BundleName, BundleManifest.From(direct).ToBundleFile()),
        ];
    }

    static byte[] Zip(Planned bundle) =>
        BundleFile.Write(bundle.Files.Values.Select(file => file with { Path = BundleLayout.StoredPath(file.Path) }));

    void Add(string address, PackedFile file, Problems problems)
    {
        var name = AssetsMgr.BundleName(address);
        if (!bundles.TryGetValue(name, out var bundle))
            bundles[name] = bundle = new Planned(address);

        // A template has two addresses and is stored under both, but only the first becomes its
        // home, so a reference to it leads to one bundle.
        homeOf.TryAdd(file.Path, name);
        // Names clash as they are stored, whatever their case: UI/Main.lua and UIMain.lua in
        // LuaLogic both run together into UIMain.lua, so the second is reported.
        var bareName = Path.GetFileName(BundleLayout.StoredPath(file.Path));
        // The bundle keeps the address that created it, so a different one under the same name
        // shows that two hashes collide.
        if (bundle.Address != address)
            problems.Add($"{file.Path}: \"{address}\" has the same hash as \"{bundle.Address}\"; rename one of them");
        else if (!bundle.Files.TryAdd(bareName, file))
            problems.Add($"{file.Path}: {bundle.Files[bareName].Path} has the same name in the same bundle");
    }

    string[] DependenciesOf(Planned bundle, ILookup<string, string> references)
    {
        var paths = bundle.Files.Values.Select(file => file.Path).ToList();
        var outside = paths.SelectMany(path => references[path]).Except(paths, StringComparer.OrdinalIgnoreCase);
        // Files of this bundle were taken out above, in any spelling of case. A path that no
        // bundle holds gives null, which OfType drops, and several references into one bundle
        // count once.
        return [.. outside.Select(path => homeOf.GetValueOrDefault(path)).OfType<string>().Distinct()];
    }

    sealed record Planned(string Address)
    {
        /// <summary>
        /// Keeps the files in the order they were added, which is the order in which they are
        /// written.
        /// </summary>
        public OrderedDictionary<string, PackedFile> Files { get; } = new(StringComparer.OrdinalIgnoreCase);
    }
}
