namespace ZARN;

/// <summary>
/// The copies of web downloads in the web cache folder, kept under a bound on what they take in all and on their number:
/// storing one lets go of the copies stored or used longest ago first. What the folder holds is learnt from the disk once,
/// and kept from then on.
/// </summary>
static class WebCopies
{
    /// <summary>
    /// The most that the copies take on the disk in all. The game's web pictures are banners, notices' pictures and
    /// portraits of a few hundred kilobytes, some dozens of them: this holds hundreds of such, and four of the largest
    /// answers that a download takes, so that no single copy empties it.
    /// </summary>
    public const long MostBytes = 4 * MostCopyBytes;

    /// <summary>
    /// The most copies kept, whatever their size: thousands of the game's pictures. A folder filled with copies of a block
    /// each, 65,536 of them, took the walk that learns it 290 ms of the main thread; this many take it 17 ms.
    /// </summary>
    public const int MostCopies = 4096;

    /// <summary>The longest answer that a download takes, and so the largest copy.</summary>
    public const long MostCopyBytes = WebRequest.DefaultMaxBytes;

    /// <summary>
    /// What a file takes of the disk at the least, and the unit it takes more in: a flood of empty answers under distinct
    /// names filled the disk's blocks and the folder's entries as surely as large ones.
    /// </summary>
    const long BlockBytes = 4096;

    static readonly EnumerationOptions OneLevel = new()
    {
        RecurseSubdirectories = false,
        IgnoreInaccessible = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
    };

    static readonly HashSet<string> writing = new(StringComparer.Ordinal);
    static readonly HashSet<string> removing = new(StringComparer.Ordinal);

    // The copies that downloads found and have yet to read, by how many: a download waiting for its slot lost its copy to
    // the stores made meanwhile, and failed although the network would have served it.
    static readonly Dictionary<string, int> pinned = new(StringComparer.Ordinal);
    static Copies? copies;

    static WebCopies() => FrameLoop.Resetting += () =>
    {
        copies = null;
        writing.Clear();
        removing.Clear();
        pinned.Clear();
    };

    /// <summary>What the copies take of the disk in all, as counted.</summary>
    public static long Bytes => Known.Bytes;

    /// <summary>How many copies are being written, or removed on another core.</summary>
    public static int Writing => writing.Count + removing.Count;

    static Copies Known => copies ??= Learn();

    /// <summary>
    /// The path of the copy of the file at an address, if one is kept and is a regular file; it counts as used now. A
    /// path, because a "file:" address would unescape a name such as "a%20b". It is kept until <see cref="Unpin"/>.
    /// </summary>
    public static string? Find(string url)
    {
        var path = Path.GetFullPath(PathTools.GetSavePath(url));
        // A copy being written is not there yet, but neither is it gone.
        if (!Known.Has(path) || writing.Contains(path))
            return null;
        if (!DataFile.IsRegular(path))
        {
            Known.Forget(path);
            return null;
        }
        Known.Use(path);
        pinned[path] = pinned.GetValueOrDefault(path) + 1;
        return path;
    }

    /// <summary>Lets the copy that <see cref="Find"/> gave be let go again; a source that is no such copy is passed over.</summary>
    public static void Unpin(string source)
    {
        if (!pinned.TryGetValue(source, out var count))
            return;
        if (count > 1)
            pinned[source] = count - 1;
        else
            pinned.Remove(source);
    }

    /// <summary>Whether the source is the path of a copy that is kept, rather than an address.</summary>
    public static bool IsCopy(string source) =>
        !source.Contains("://", StringComparison.Ordinal) && Path.IsPathRooted(source) && Known.Has(Path.GetFullPath(source));

    /// <summary>
    /// Keeps a copy of the file at an address, letting go of the oldest copies first where the bound needs it. The copy is
    /// written on another core, counted from now, and <paramref name="slot"/> stays taken until it is written.
    /// </summary>
    public static void Store(string url, byte[] bytes, DownloadSlots.Slot slot)
    {
        var path = Path.GetFullPath(PathTools.GetSavePath(url));
        var cost = CostOf(bytes.Length);
        if (cost > MostBytes)
        {
            Log.Warning($"A copy of {bytes.Length} bytes is not kept: the web copies take at most {MostBytes} bytes in all.");
            return;
        }
        // Two writes under one name would share its draft; the copy under way stands. One being removed would go with it.
        if (writing.Contains(path) || removing.Contains(path) || removing.Contains(path + AtomicFile.DraftSuffix))
            return;

        // Not a copy of every download for ever: a script's or a server's flood of distinct names filled the disk.
        if (!MakeRoom(cost - Known.CostOf(path), Known.Has(path) ? 0 : 1, path))
        {
            Log.Warning($"The web copy {path} is not kept: the copies that would make room for it are in use.");
            return;
        }
        var (index, earlierCost, hadEarlier) = (Known, Known.CostOf(path), Known.Has(path));
        index.Put(path, cost);
        writing.Add(path);
        slot.Keep();
        // Writing the largest copy, flushed to the disk, held the main loop 50 to 290 ms.
        FrameLoop.RunInBackground(() =>
        {
            Exception? failure = null;
            try
            {
                // A cached copy is trusted for ever, so it must never be half written.
                AtomicFile.WriteAllBytes(path, bytes);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                failure = error;
                // A draft left by a failed move lay on the disk uncounted.
                Remove(path + AtomicFile.DraftSuffix);
            }
            FrameLoop.Post(() => Written(index, path, failure is null ? null : (failure.Message, earlierCost, hadEarlier), slot));
            return Task.CompletedTask;
        });
    }

    static void Written(Copies index, string path, (string Message, long EarlierCost, bool HadEarlier)? failure, DownloadSlots.Slot slot)
    {
        slot.Unkeep();
        if (index != copies)
            return;
        writing.Remove(path);
        if (failure is not { } failed)
            return;

        // The old copy, if any, is as it was, and is counted as it was.
        Log.Warning($"The web copy {path} could not be written: {failed.Message}");
        if (failed.HadEarlier)
            index.Put(path, failed.EarlierCost);
        else
            index.Forget(path);
    }

    static long CostOf(long length) => Math.Max(1, (length + BlockBytes - 1) / BlockBytes) * BlockBytes;

    /// <returns>Whether the room was made.</returns>
    static bool MakeRoom(long coming, int comingCopies, string? kept)
    {
        while (Known.Bytes + coming > MostBytes || Known.Count + comingCopies > MostCopies)
        {
            if (Known.Oldest(except: kept) is not { } oldest)
                return false;
            Known.Forget(oldest);
            Remove(oldest);
        }
        return true;
    }

    static void Remove(string path)
    {
        try
        {
            // From its folder's handle, reached with no link followed: by path, a link planted for a folder above between a
            // look and the removal had a file outside the data folder removed.
            DataFile.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The web copy {path} could not be let go: {error.Message}");
        }
    }

    /// <summary>The copies in the folder, the longest written first, and any draft that a write cut short removed.</summary>
    static Copies Learn()
    {
        var known = new Copies();
        copies = known;
        var root = new DirectoryInfo(PathTools.persistentPath);
        var found = new List<FileInfo>();
        var extra = new List<string>();
        try
        {
            // A link in the folder's place leads elsewhere; the first copy stored puts a folder there.
            if (!root.Exists || root.LinkTarget != null)
                return known;
            // An address without a suffix has its copy in the folder itself.
            foreach (var kind in root.EnumerateDirectories("*", OneLevel).Prepend(root))
            {
                foreach (var file in kind.EnumerateFiles("*", OneLevel))
                {
                    if (file.Name.EndsWith(AtomicFile.DraftSuffix, StringComparison.Ordinal))
                        extra.Add(file.FullName);
                    else
                        found.Add(file);
                }
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The web cache folder could not be read whole: {error.Message}");
        }

        found.Sort((a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        foreach (var file in found)
            known.Put(file.FullName, CostOf(file.Length));
        while (known.Bytes > MostBytes || known.Count > MostCopies)
        {
            var oldest = known.Oldest(except: null)!;
            known.Forget(oldest);
            extra.Add(oldest);
        }
        RemoveAside(known, extra);
        return known;
    }

    /// <summary>
    /// Removes on another core what the folder holds past the bounds: the folder that an earlier client filled without
    /// them, 65,536 copies, held the main loop 15 to 18 s at the first download while they were removed one by one.
    /// </summary>
    static void RemoveAside(Copies index, List<string> paths)
    {
        if (paths.Count == 0)
            return;
        removing.UnionWith(paths);
        FrameLoop.RunInBackground(() =>
        {
            foreach (var path in paths)
                Remove(path);
            FrameLoop.Post(() =>
            {
                if (index == copies)
                    removing.ExceptWith(paths);
            });
            return Task.CompletedTask;
        });
    }

    /// <summary>The copies by path, in the order they were last stored or used.</summary>
    sealed class Copies
    {
        readonly Dictionary<string, LinkedListNode<(string Path, long Cost)>> byPath = new(StringComparer.Ordinal);
        readonly LinkedList<(string Path, long Cost)> byUse = [];

        public long Bytes { get; private set; }

        public int Count => byPath.Count;

        public bool Has(string path) => byPath.ContainsKey(path);

        public long CostOf(string path) => byPath.TryGetValue(path, out var copy) ? copy.Value.Cost : 0;

        public string? Oldest(string? except)
        {
            for (var copy = byUse.First; copy != null; copy = copy.Next)
            {
                // One being written would land after its removal, uncounted; one found is yet to be read.
                if (copy.Value.Path != except && !writing.Contains(copy.Value.Path) && !pinned.ContainsKey(copy.Value.Path))
                    return copy.Value.Path;
            }
            return null;
        }

        public void Put(string path, long cost)
        {
            Forget(path);
            byPath[path] = byUse.AddLast((path, cost));
            Bytes += cost;
        }

        public void Use(string path)
        {
            var copy = byPath[path];
            byUse.Remove(copy);
            byUse.AddLast(copy);
        }

        public void Forget(string path)
        {
            if (!byPath.Remove(path, out var copy))
                return;
            byUse.Remove(copy);
            Bytes -= copy.Value.Cost;
        }
    }
}
