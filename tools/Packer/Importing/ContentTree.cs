using System.Security.Cryptography;
using System.Text;

namespace Packer;

/// <summary>All files of a content folder, read once, by their paths from it.</summary>
sealed class ContentTree
{
    readonly SortedDictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public ContentTree(string folder)
    {
        // The default options pass over hidden files, such as an editor's backups.
        foreach (var file in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true }))
            files[Path.GetRelativePath(folder, file).Replace('\\', '/')] = File.ReadAllBytes(file);
    }

    public IEnumerable<string> Paths => files.Keys;

    public byte[]? Find(string path) => files.GetValueOrDefault(path);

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
}
