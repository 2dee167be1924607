using Engine.Graphs;
using Engine.Widgets;
using KCommon;
using ZARN;
using ZARNProto;

namespace Packer;

/// <summary>Turns a content folder into the streaming folder that the game reads. docs/content.md describes both.</summary>
public sealed class ContentPacker
{
    internal const string StreamingFolder = "Streaming/";

    const string BundleFolder = $"{KPathDefine.ASSET_BUNDLE_ROOT_DIR}/";
    const string SchemaFile = $"{BundleLayout.SchemaFolder}/Schema{KFileSuffixUtil.PBBYTES}";

    static readonly string[] TopFolders = [BundleLayout.AssetsFolder, Resources.Folder, StreamingFolder];

    /// <summary>The first that accepts a source imports it. A source that none accepts is packed as it is.</summary>
    public List<IImporter> Importers { get; } =
    [
        new AtlasImporter(),
        new MovieImporter(),
        new SvgImporter(),
        new TableImporter(),
        new TextsImporter(),
        new ShaderImporter(),
        new ModelImporter(),
        new FighterImporter(),
        new MovesImporter(),
        new ScoreImporter(),
        new BankIndexImporter(),
        new EffectListImporter(),
    ];

    /// <summary>The content version, in place of the one in "pack.json".</summary>
    public string? Version { get; init; }

    /// <summary>Call it on the engine's thread if a host is running: checking makes engine objects.</summary>
    /// <exception cref="ContentException">The content has faults, one to a line. The pack stays as it was.</exception>
    public PackResult Pack(string contentFolder, string outputFolder)
    {
        if (!Directory.Exists(contentFolder))
            throw new ContentException($"{contentFolder}: there is no such folder");
        MakeOutputFolder(outputFolder);

        var problems = new Problems();
        var content = new ContentTree(contentFolder, problems);
        var output = new PackWriter(outputFolder);
        var toolVersion = ToolVersion();
        var fingerprint = content.Fingerprint(toolVersion + Version, content.Paths);

        // A file that could not be read is missing from the fingerprint, which may then be that of the last pack.
        if (problems.IsEmpty && output.IsUpToDate(fingerprint))
            return new PackResult(content.Count, 0, 0, 0);

        var settings = PackSettings.Read(content);
        var version = Version ?? settings.Version;
        if (!IsVersion(version))
        {
            // The game reads a version that is not numbers as 0.0.0.0, and would take every patch as newer.
            var place = Version == null ? $"{PackSettings.FileName}: the version" : "--version";
            problems.Add($"{place} \"{version}\" is not three or four numbers apart by dots, such as 1.2.3.4");
        }

        var cache = new ImportCache(output.CacheFolder, content, toolVersion);
        var files = Import(content, cache, problems);
        var plan = new BundlePlan(new BundleLayout(settings), Below(BundleLayout.AssetsFolder, files), problems);
        plan.CheckSizes(problems);
        SizeChecker.Check(Resources.FileName, [.. Below(Resources.Folder, files)], problems);
        ScriptChecker.Check(files, problems);
        StreamingChecker.Check(Below(StreamingFolder, files), problems);
        var references = AssetChecker.Check([.. files.Except(Below(StreamingFolder, files))], problems);
        ReferenceChecker.Check(content, files, problems);
        ClipChecker.Check(content, files, problems);
        problems.ThrowIfAny();

        var sources = content.Digests();
        var changed = output.CountChangedSources(sources);
        var written = output.Write(Assemble(files, plan.Build(references), version), fingerprint, sources);
        cache.RemoveUnused();
        return new PackResult(content.Count, changed, cache.ImportedCount, written) { Warnings = problems.Warnings };
    }

    // A folder that cannot be made would fail each importer at once, in the runtime's words.
    static void MakeOutputFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (UnauthorizedAccessException)
        {
            throw new ContentException($"{folder}: the packer is not allowed to write the pack there");
        }
        catch (IOException error)
        {
            var file = Path.GetFullPath(folder);
            while (file != null && !File.Exists(file))
                file = Path.GetDirectoryName(file);
            throw new ContentException(file != null
                ? $"{folder}: the pack cannot be written there, for {file} is a file, not a folder"
                : $"{folder}: the pack cannot be written there ({error.Message})");
        }
    }

    static bool IsVersion(string version) => version.Split('.') is { Length: 3 or 4 } parts
        && parts.All(part => part.Length is > 0 and < 10 && part.All(char.IsAsciiDigit));

    static IEnumerable<PackedFile> Below(string folder, List<PackedFile> files) =>
        files.Where(file => file.Path.StartsWith(folder, StringComparison.Ordinal));

    static IEnumerable<PackedFile> TakenOutOf(string folder, List<PackedFile> files) =>
        Below(folder, files).Select(file => file with { Path = file.Path[folder.Length..] });

    // What lies under a name that begins with "_" is only there for importers to read.
    static bool IsSource(string path) =>
        Array.Exists(TopFolders, folder => path.StartsWith(folder, StringComparison.Ordinal)) && !path.Contains("/_");

    /// <summary>The files of the pack, by their paths in it. The manifest comes last, after all that it lists.</summary>
    static List<PackedFile> Assemble(List<PackedFile> files, List<PackedFile> bundles, string version)
    {
        List<PackedFile> pack =
        [
            .. TakenOutOf(StreamingFolder, files),
            .. bundles.Select(bundle => bundle with { Path = BundleFolder + bundle.Path }),
            new PackedFile(Resources.FileName, BundleFile.Write(Below(Resources.Folder, files))),
        ];
        var manifest = PackManifest.Describe(version, TakenOutOf(BundleFolder, pack));
        return [.. pack, manifest with { Path = BundleFolder + manifest.Path }];
    }

    List<PackedFile> Import(ContentTree content, ImportCache cache, Problems problems)
    {
        var made = content.Paths.Where(IsSource).AsParallel().AsOrdered()
            .SelectMany(path => Importers.Find(importer => importer.Accepts(path)) is { } importer
                ? problems.TryMaking(path, isSource: true, () => cache.Import(importer, path)) ?? []
                : [new PackedFile(path, content.Find(path)!)])
            .ToList();
        if (made.Exists(file => BundleLayout.IsScript(file.Path)))
            made.Add(new PackedFile(SchemaFile, Schema.ReadDescriptorSet()));

        var byPath = made.GroupBy(file => file.Path, StringComparer.OrdinalIgnoreCase).ToList();
        foreach (var twins in byPath.Where(group => group.Count() > 1))
            problems.Add($"{twins.Key}: more than one source makes this file");
        return [.. byPath.Select(group => group.First()).OrderBy(file => file.Path, StringComparer.Ordinal)];
    }

    /// <summary>Changes with any code that has a say in what is made or what passes the checks.</summary>
    string ToolVersion()
    {
        Type[] parts = [typeof(Bundle), typeof(UIAtlas), typeof(FlowScript), typeof(AssetsMgr), typeof(Schema)];
        return string.Join(' ', parts.Concat(Importers.Select(importer => importer.GetType()))
            .Select(type => $"{type.Name}:{type.Module.ModuleVersionId}"));
    }
}
