using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>The stored form of a bundle: a standard zip archive.</summary>
public static class BundleFile
{
    /// <summary>How far an entry's stated length may size a buffer: in a damaged file it can be anything.</summary>
    const int LongestTrustedLength = 16 << 20;

    /// <summary>From this much content on, an archive is inflated on several cores.</summary>
    const long ParallelBytes = 1 << 20;

    const int MostWorkers = 4;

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
            using var archive = Open(path);
            var entries = archive.Entries.Where(entry => entry.Name.Length > 0).ToList();
            return entries.Sum(entry => entry.Length) < ParallelBytes
                ? [.. entries.Select(Extract)]
                : ExtractInParallel(path, entries.Count);
        }
        // A damaged directory can state lengths that add up past the largest number; read ahead, that would otherwise fail
        // the read's task, and leave the load that takes it unfinished for good.
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException
            or NotSupportedException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>
    /// Inflates a big archive on several cores, each through an archive of its own, since one archive cannot be read by
    /// two threads. The files keep the order of the archive's entries.
    /// </summary>
    static List<PackedFile> ExtractInParallel(string path, int count)
    {
        var files = new PackedFile[count];
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, MostWorkers);
        try
        {
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
            {
                using var archive = Open(path);
                var entries = archive.Entries.Where(entry => entry.Name.Length > 0).ToList();
                if (entries.Count != count)
                    throw new InvalidDataException($"{path} changed while it was read.");
                for (var i = worker; i < count; i += workers)
                    files[i] = Extract(entries[i]);
            });
        }
        catch (AggregateException failure)
        {
            ExceptionDispatchInfo.Throw(failure.InnerExceptions[0]);
        }
        return [.. files];
    }

    // Opening through the zip library's own helper costs three times the garbage of a plain file stream, and a battle
    // opens the bundles of its effects while it plays. The stream has no buffer of its own: the archive reads its
    // directory and the inflater its content in pieces of their own size.
    static ZipArchive Open(string path)
    {
        // Those of the data folder only as regular files of the client's, never a link or a pipe that holds the load.
        var file = DataFile.IsInDataFolder(path)
            ? DataFile.OpenRegular(path, FileMode.Open, FileAccess.Read) ?? throw new FileNotFoundException($"{path} is no file", path)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        try
        {
            return new ZipArchive(file, ZipArchiveMode.Read);
        }
        catch
        {
            file.Dispose();
            throw;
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
