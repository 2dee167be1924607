namespace Packer;

/// <summary>Brings an output folder up to date, and remembers its sources and which of its files are the packer's.</summary>
sealed class PackWriter(string folder)
{
    const string OwnFolder = ".packer";

    // The fingerprint of the sources, then one line "length path" for each file.
    readonly string recordPath = Path.Combine(folder, OwnFolder, "record");

    // One line "digest path" for each source of the last pack.
    readonly string sourcesPath = Path.Combine(folder, OwnFolder, "sources");

    public string CacheFolder => Path.Combine(folder, OwnFolder, "imports");

    public bool IsUpToDate(string fingerprint) => ReadRecord() is [var recorded, .. var files]
        && recorded == fingerprint && files.All(line => line == Describe(PathIn(line)));

    /// <summary>How many sources are new, changed or gone since the last pack; all of them when there was none.</summary>
    public int CountChangedSources(IReadOnlyDictionary<string, string> digests)
    {
        var earlier = File.Exists(sourcesPath)
            ? File.ReadLines(sourcesPath).Select(line => line.Split(' ', 2)).ToDictionary(line => line[1], line => line[0])
            : [];
        return digests.Count(source => earlier.GetValueOrDefault(source.Key) != source.Value)
            + earlier.Keys.Count(path => !digests.ContainsKey(path));
    }

    /// <returns>How many files differed from those in the folder.</returns>
    public int Write(IReadOnlyList<PackedFile> files, string fingerprint, IReadOnlyDictionary<string, string> sources)
    {
        var earlier = ReadRecord().Skip(1).ToList();

        // Without its fingerprint, a pack that is cut off half-way is never taken for a finished one.
        WriteRecord("", earlier);
        var written = files.Count(file => Files.Write(Path.Combine(folder, file.Path), file.Bytes));
        foreach (var stale in earlier.Select(PathIn).Except(files.Select(file => file.Path)))
        {
            if (File.Exists(Path.Combine(folder, stale)))
                File.Delete(Path.Combine(folder, stale));
        }

        var digests = sources.Keys.Order(StringComparer.Ordinal).Select(path => $"{sources[path]} {path}");
        Files.Write(sourcesPath, System.Text.Encoding.UTF8.GetBytes(string.Join('\n', digests)));
        WriteRecord(fingerprint, files.Select(file => file.Path).Order(StringComparer.Ordinal).Select(Describe));
        return written;
    }

    static string PathIn(string line) => line[(line.IndexOf(' ') + 1)..];

    string Describe(string path) =>
        $"{(new FileInfo(Path.Combine(folder, path)) is { Exists: true } file ? file.Length : -1)} {path}";

    string[] ReadRecord() => File.Exists(recordPath) ? File.ReadAllLines(recordPath) : [];

    void WriteRecord(string fingerprint, IEnumerable<string> files) =>
        Files.Write(recordPath, System.Text.Encoding.UTF8.GetBytes(string.Join('\n', files.Prepend(fingerprint))));
}
