using System.Buffers;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.ExceptionServices;
using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// The stored form of a bundle: a standard zip archive. What an archive states of its files is bounded before anything is
/// inflated, since a file of a megabyte can state, and inflate to, gigabytes.
/// </summary>
public static class BundleFile
{
    /// <summary>
    /// The most that one file of a bundle holds: the largest picture that the game draws, 8192 × 8192 pixels of four bytes,
    /// stored without any compression, and a sixteenth more for what its format adds. The packer makes no larger file.
    /// </summary>
    public const long LargestEntryBytes = (long)Texture.LargestSide * Texture.LargestSide * 4 / 16 * 17;

    /// <summary>The most that the files of one bundle hold in all: two of the largest. The packer makes no larger bundle.</summary>
    public const long LargestArchiveBytes = 2 * LargestEntryBytes;

    /// <summary>From this much content on, an archive is inflated on several cores.</summary>
    const long ParallelBytes = 1 << 20;

    const int MostWorkers = 4;
    const int DigestChunkBytes = 64 << 10;

    static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    static readonly HashSet<string> CompressedSuffixes = [".png", ".jpg", ".ogg", ".mp4"];

    /// <summary>Files of the data folder whose digest was found right, as they were then: each is hashed once a run.</summary>
    static readonly ConcurrentDictionary<string, Vouched> vouched = new(StringComparer.Ordinal);

    /// <summary>
    /// What the installed content says a file of the data folder must be to be read; null for one that it does not vouch
    /// for, which is then not read. Unset, the files there are read as they are. Asked on the thread that asks for the
    /// read, before any work moves to other cores.
    /// </summary>
    public static Func<string, Description?>? DescribeDataFile { get; set; }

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

    /// <summary>
    /// Reads a whole archive; null when it is missing, cut or corrupt, states more than a bundle may hold, or is a file of
    /// the data folder that is not the one the installed content describes. Safe on any thread.
    /// </summary>
    public static List<PackedFile>? Read(string path) => Read(path, ExpectationOf(path));

    /// <summary>
    /// All bytes of a file that is no bundle, read as <see cref="Read(string)"/> reads one: a file of the data folder only as
    /// a regular file of one link, and only as the installed content describes it, its length and digest checked on the
    /// handle that the bytes are read from. Null when there is no such file. Safe on any thread.
    /// </summary>
    /// <exception cref="RefusedFile">The installed content does not list it, or lists another length or digest.</exception>
    /// <exception cref="IOException">It holds more than <paramref name="maxBytes"/>, or cannot be read.</exception>
    public static byte[]? ReadListed(string path, long maxBytes)
    {
        if (!InDataFolder(path))
            return DataFile.ReadRegularFile(path, maxBytes);
        var expected = ExpectationOf(path);
        using var file = DataFile.OpenRegular(path, FileMode.Open, FileAccess.Read);
        if (file == null)
            return null;
        var stamp = new Stamp(file.Length, File.GetLastWriteTimeUtc(file.SafeFileHandle));
        if (expected == null)
            throw new RefusedFile($"{path}: the installed content does not list it.");
        if (stamp.Length > maxBytes)
            throw new DataFile.TooLongException($"{path} holds {stamp.Length} bytes, past the {maxBytes} that it may hold.");
        CheckAgainst(path, file, stamp, expected);
        return DataFile.ReadBounded(file, path, maxBytes);
    }

    /// <summary>What the file at the path must be to be read: null when it must not be read at all.</summary>
    internal static Description? ExpectationOf(string path) =>
        DescribeDataFile is { } describe && InDataFolder(path) ? describe(path) : Description.Any;

    // A path that no file can have (empty, or holding a character that no path may) fails at its read, as a missing file
    // does; judged here, it threw before the read began, and the load that waited for that read never ended.
    static bool InDataFolder(string path)
    {
        try
        {
            return DataFile.IsInDataFolder(path);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Reads a whole archive that must be as <paramref name="expected"/> says; none is read for null.</summary>
    internal static List<PackedFile>? Read(string path, Description? expected)
    {
        try
        {
            using var archive = Open(path, expected, out var stamp);
            if (archive == null)
                return null;
            var entries = Listed(archive);
            var total = StatedTotal(path, entries);
            using var room = ReadRoom.Take(total);
            return total < ParallelBytes ? [.. entries.Select(Extract)] : ExtractInParallel(path, entries.Count, stamp);
        }
        // A damaged directory can state lengths that add up past the largest number; read ahead, that would otherwise fail
        // the read's task, and leave the load that takes it unfinished for good.
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException
            or NotSupportedException or ArgumentException or OverflowException)
        {
            if (error is RefusedFile)
                Log.Warning(error.Message);
            return null;
        }
    }

    static List<ZipArchiveEntry> Listed(ZipArchive archive) => [.. archive.Entries.Where(entry => entry.Name.Length > 0)];

    /// <summary>The length that the entries state in all, once each and their sum are found within the bounds.</summary>
    static long StatedTotal(string path, List<ZipArchiveEntry> entries)
    {
        var total = 0L;
        foreach (var entry in entries)
        {
            // The zip library takes a negative length from a large-archive field as it stands: added in, it let the files
            // after it state past the bound in all, and each was inflated on its own core.
            if (entry.Length < 0)
                throw new RefusedFile($"{path}: {entry.FullName} states a length of {entry.Length} bytes.");
            if (entry.Length > LargestEntryBytes)
                throw new RefusedFile($"{path}: {entry.FullName} states {entry.Length} bytes, more than the {LargestEntryBytes} that a file of a bundle may hold.");
            total += entry.Length;
            if (total > LargestArchiveBytes)
                throw new RefusedFile($"{path}: its files state more than the {LargestArchiveBytes} bytes that a bundle may hold.");
        }
        return total;
    }

    /// <summary>
    /// Inflates a big archive on several cores, each through an archive of its own, since one archive cannot be read by
    /// two threads. The files keep the order of the archive's entries.
    /// </summary>
    static List<PackedFile> ExtractInParallel(string path, int count, Stamp stamp)
    {
        var files = new PackedFile[count];
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, MostWorkers);
        try
        {
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
            {
                // The file was checked through the first handle: each of these must open that very file.
                using var archive = Open(path, Description.Any, out var seen) ?? throw new FileNotFoundException(path);
                var entries = Listed(archive);
                if (entries.Count != count || seen != stamp)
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
    static ZipArchive? Open(string path, Description? expected, out Stamp stamp)
    {
        // Those of the data folder only as regular files of the client's, never a link or a pipe that holds the load.
        var file = DataFile.IsInDataFolder(path)
            ? DataFile.OpenRegular(path, FileMode.Open, FileAccess.Read) ?? throw new FileNotFoundException($"{path} is no file", path)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        try
        {
            stamp = new Stamp(file.Length, File.GetLastWriteTimeUtc(file.SafeFileHandle));
            if (expected == null)
                throw new RefusedFile($"{path}: the installed content does not list it.");
            CheckAgainst(path, file, stamp, expected);
            return new ZipArchive(file, ZipArchiveMode.Read);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Refuses a file whose length or digest is not the one described. The digest is taken on the opened handle, once a
    /// run for each file as it then was, and the handle is put back at its start.
    /// </summary>
    static void CheckAgainst(string path, FileStream file, Stamp stamp, Description expected)
    {
        if (expected.Length > 0 && stamp.Length != expected.Length)
            throw new RefusedFile($"{path}: it holds {stamp.Length} bytes, not the {expected.Length} that the installed content lists.");
        if (expected.Md5.Length == 0)
            return;
        var key = Path.GetFullPath(path);
        if (vouched.TryGetValue(key, out var seen) && seen == new Vouched(stamp, expected.Md5.ToLowerInvariant()))
            return;

        var digest = Md5Of(file);
        file.Position = 0;
        if (!digest.Equals(expected.Md5, StringComparison.OrdinalIgnoreCase))
            throw new RefusedFile($"{path}: its digest is not the one that the installed content lists.");
        vouched[key] = new Vouched(stamp, digest);
    }

    static string Md5Of(Stream file)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var chunk = ArrayPool<byte>.Shared.Rent(DigestChunkBytes);
        try
        {
            int count;
            while ((count = file.Read(chunk, 0, DigestChunkBytes)) > 0)
                hash.AppendData(chunk, 0, count);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// Inflates an entry into a buffer of exactly its stated length, which the bounds have passed, and no further: one that
    /// would give a byte more, or fewer, is damaged.
    /// </summary>
    static PackedFile Extract(ZipArchiveEntry entry)
    {
        using var content = entry.Open();
        var bytes = new byte[entry.Length];
        if (content.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) != bytes.Length)
            throw new InvalidDataException($"{entry.FullName} is cut short.");
        Span<byte> beyond = stackalloc byte[1];
        if (content.Read(beyond) != 0)
            throw new InvalidDataException($"{entry.FullName} runs past its stated length.");
        return Crc32.HashToUInt32(bytes) == entry.Crc32
            ? new PackedFile(entry.FullName, bytes)
            : throw new InvalidDataException($"{entry.FullName} is damaged.");
    }

    /// <summary>
    /// The room that the reads under way take, by the lengths that their archives state, in all: one bundle of the largest
    /// size. Bounded for each read alone, ten bundles at the bound read at once inflated gigabytes side by side, and half of
    /// them failed for want of memory. A read waits until the reads before it leave it room, in the order they came; one
    /// alone always has room.
    /// </summary>
    public const long MostBytesReadAtOnce = LargestArchiveBytes;

    /// <summary>
    /// How many reads have given their room back since the start. From then on the files that a read inflated are its
    /// caller's, outside the room, while the next read in turn inflates its own.
    /// </summary>
    internal static long ReadsGivenBack => Interlocked.Read(ref ReadRoom.givenBack);

    /// <summary>The room of one read, taken in turn and given back when the read is over.</summary>
    sealed class ReadRoom(long bytes) : IDisposable
    {
        static readonly object turns = new();
        static long held, issued, admitted;
        internal static long givenBack;
        bool isGivenBack;

        public static ReadRoom Take(long bytes)
        {
            lock (turns)
            {
                var ticket = issued++;
                while (ticket != admitted || (held > 0 && held + bytes > MostBytesReadAtOnce))
                    Monitor.Wait(turns);
                admitted++;
                held += bytes;
                // The next in turn may fit beside this one.
                Monitor.PulseAll(turns);
            }
            return new ReadRoom(bytes);
        }

        public void Dispose()
        {
            lock (turns)
            {
                if (isGivenBack)
                    return;
                isGivenBack = true;
                held -= bytes;
                Interlocked.Increment(ref givenBack);
                Monitor.PulseAll(turns);
            }
        }
    }

    /// <summary>What a content file must be: its length, unless 0, and its MD5 in hexadecimal, unless empty.</summary>
    public sealed record Description(long Length, string Md5)
    {
        /// <summary>A file of which nothing is checked.</summary>
        public static readonly Description Any = new(0, "");
    }

    readonly record struct Stamp(long Length, DateTime Written);

    readonly record struct Vouched(Stamp Stamp, string Md5);

    /// <summary>A file that is whole but is not to be read, which the log names with the reason.</summary>
    public sealed class RefusedFile(string message) : IOException(message);
}
