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
        Read(folder, problems);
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

    void Read(string subfolder, Problems problems)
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
            if (IsMisnamed(entry))
                problems.Add($"{path}: {NotUtf8}");
            else if (Directory.Exists(entry))
                Read(entry, problems);
            else
                Add(path, entry, problems);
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
            problems.Add($"{path}: the file cannot be read ({error.Message.Replace(file, path)})");
        }
    }
}
