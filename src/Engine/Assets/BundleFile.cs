using System.IO.Compression;
using System.IO.Hashing;

namespace Engine;

/// <summary>The stored form of a bundle: a standard zip archive.</summary>
public static class BundleFile
{
    /// <summary>How far an entry's stated length may size a buffer: in a damaged file it can be anything.</summary>
    const int LongestTrustedLength = 16 << 20;

    static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    static readonly HashSet<string> CompressedSuffixes = [".png", ".jpg", ".ogg", ".mp4"];

    /// <summary>The same files give the same bytes, in whatever order they come.</summary>
    public static byte[] Write(IEnumerable<PackedFile> files)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create))
        {
            foreach (var file in files.OrderBy(file => file.Path, StringComparer.Ordinal))
            {
                var isCompressed = CompressedSuffixes.Contains(Path.GetExtension(file.Path));
                var level = isCompressed ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                var entry = archive.CreateEntry(file.Path, level);
                entry.LastWriteTime = FixedTime;
                using var content = entry.Open();
                content.Write(file.Bytes);
            }
        }

        return buffer.ToArray();
    }

    /// <summary>Reads a whole archive; null when it is missing, cut or corrupt. Safe on any thread.</summary>
    public static List<PackedFile>? Read(string path)
    {
        try
        {
            using var archive = ZipFile.OpenRead(path);
            return [.. archive.Entries.Where(entry => entry.Name.Length > 0).Select(Extract)];
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException
            or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    static PackedFile Extract(ZipArchiveEntry entry)
    {
        using var content = entry.Open();
        using var buffer = new MemoryStream((int)Math.Clamp(entry.Length, 0, LongestTrustedLength));
        content.CopyTo(buffer);
        var bytes = buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
        return Crc32.HashToUInt32(bytes) == entry.Crc32
            ? new PackedFile(entry.FullName, bytes)
            : throw new InvalidDataException($"{entry.FullName} is damaged.");
    }
}
