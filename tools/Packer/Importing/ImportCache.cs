using System.Collections.Concurrent;

namespace Packer;

/// <summary>Keeps what importers made, to be made again only when the source, its inputs or the packer changed.</summary>
sealed class ImportCache(string folder, ContentTree content, string toolVersion)
{
    // Stored among the results: the fingerprint of the other inputs, then their paths, one to a line.
    const string InputsFile = ".inputs";

    readonly ConcurrentDictionary<string, bool> used = [];
    int importedCount;

    /// <summary>How many sources were not found in the cache.</summary>
    public int ImportedCount => importedCount;

    public List<PackedFile> Import(IImporter importer, string path)
    {
        var entry = Path.Combine(folder, content.Fingerprint(toolVersion, [path]));
        used[entry] = true;
        if (BundleFile.Read(entry) is { } stored && TakeInputs(stored) is [var fingerprint, .. var inputs]
            && fingerprint == content.Fingerprint("", inputs))
        {
            return stored;
        }

        Interlocked.Increment(ref importedCount);
        var source = new Source(content, path);
        var made = Run(importer, source);
        var record = string.Join('\n', source.Inputs.Prepend(content.Fingerprint("", source.Inputs)));
        Files.Write(entry, BundleFile.Write(made.Append(new PackedFile(InputsFile, record))));
        return made;
    }

    public void RemoveUnused() => Files.DeleteAllBut(folder, used.ContainsKey);

    static List<PackedFile> Run(IImporter importer, Source source)
    {
        try
        {
            return [.. importer.Import(source)];
        }
        catch (Exception error) when (error is not ContentException)
        {
            // A fault that the importer did not foresee must still name its file.
            throw new ContentException($"{source.Path}: {error.Message}", error);
        }
    }

    static string[] TakeInputs(List<PackedFile> stored)
    {
        var record = stored.Find(file => file.Path == InputsFile);
        return record != null && stored.Remove(record) ? record.Text.Split('\n') : [];
    }
}
