using System.Security.Cryptography;
using System.Text;

namespace Packer;

/// <summary>All files of a content folder, read once, by their paths from it.</summary>
sealed class ContentTree
{
    // Hidden files, such as an editor's backups, are passed over; a folder that cannot be read is told of.
    static readonly EnumerationOptions Visible = new() { IgnoreInaccessible = false };

    const string NotUtf8 = "this name is not UTF-8 (\uFFFD stands for what is not), so the packer cannot open it; rename it";

    readonly SortedDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    readonly string folder;

    /// <param name="problems">Gets the files and folders that cannot be read, by their paths from the folder.</param>
    public ContentTree(string folder, Problems problems)
    {
        this.folder = folder;
        var real = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        Read(folder, real, [real], problems);
    }

    public IEnumerable<string> Paths => files.Keys;

    public int Count => files.Count;

    public byte[]? Find(string path) => files.GetValueOrDefault(path);

    /// <summary>A digest of each file, by its path.</summary>
    public Dictionary<string, string> Digests() => files.Keys.ToDictionary(path => path, path => Fingerprint("", [path]));

    /// <summary>A digest that changes when the salt does, or the name, presence or content of any of the files.</summary>
    public string Fingerprint(string salt, IEnumerable<string> paths)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(salt));
        foreach (var path in paths)
        {
            var bytes = Find(path);
            hash.AppendData(Encoding.UTF8.GetBytes($"\n{path}\n{bytes?.Length}\n"));
            hash.AppendData(bytes ?? []);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    string PathOf(string entry) => Path.GetRelativePath(folder, entry).Replace('\\', '/');

    /// <param name="real">The folder's path with the links on its way followed.</param>
    /// <param name="chain">The real paths of the folder and of those that hold it, to tell a link that leads round.</param>
    void Read(string subfolder, string real, HashSet<string> chain, Problems problems)
    {
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(subfolder, "*", Visible);
        }
        catch (UnauthorizedAccessException)
        {
            problems.Add($"{PathOf(subfolder)}: the packer is not allowed to read this folder");
            return;
        }

        foreach (var entry in entries)
        {
            var path = PathOf(entry);
            var link = new FileInfo(entry).LinkTarget;
            if (IsMisnamed(entry))
                problems.Add($"{path}: {NotUtf8}");
            else if (link != null && LeadsNowhere(entry))
                problems.Add($"{path}: this link leads to nothing that exists ({link})");
            else if (Directory.Exists(entry))
                ReadFolder(entry, path, link != null ? null : Path.Combine(real, Path.GetFileName(entry)), chain, problems);
            else
                Add(path, entry, problems);
        }
    }

    /// <param name="real">The folder's real path, or null where it is a link.</param>
    void ReadFolder(string entry, string path, string? real, HashSet<string> chain, Problems problems)
    {
        real ??= Path.TrimEndingDirectorySeparator(Directory.ResolveLinkTarget(entry, returnFinalTarget: true)!.FullName);

        // Followed, it would list the same files below itself for ever.
        if (chain.Contains(real))
        {
            problems.Add($"{path}: this link leads back to a folder that holds it; the packer follows links, so remove it");
            return;
        }

        Read(entry, real, [.. chain, real], problems);
    }

    // A link to a link that leads round leads nowhere either.
    static bool LeadsNowhere(string link)
    {
        try
        {
            return new FileInfo(link).ResolveLinkTarget(returnFinalTarget: true) is { } target && !Path.Exists(target.FullName);
        }
        catch (IOException)
        {
            return true;
        }
    }

    // A name whose bytes are not UTF-8 is listed with replacement characters, and under that name there is nothing.
    static bool IsMisnamed(string entry) => entry.Contains('\uFFFD') && !Path.Exists(entry);

    void Add(string path, string file, Problems problems)
    {
        try
        {
            files[path] = File.ReadAllBytes(file);
        }
        catch (UnauthorizedAccessException)
        {
            problems.Add($"{path}: the packer is not allowed to read this file");
        }
        catch (IOException error)
        {
            problems.Add($"{path}: the file cannot be read ({error.Message.Replace(Path.GetFullPath(file), path)})");
        }
    }
}
