using System.Globalization;
using System.Text;

namespace ZARN;

/// <summary>
/// Keeps the private-chat files that scripts write within their bounds: a record's length, each file's size, the files'
/// number and size in all, and the rate at which records reach the disk. The files it knows are listed in the data folder,
/// so that the bound in all holds across runs; the oldest file is let go when a new record would pass it.
/// </summary>
static class ChatFiles
{
    public const int MostRecordBytes = 256 << 10;
    public const long MostFileBytes = 1 << 20;
    public const int MostFiles = 128;
    public const long MostBytes = 8 << 20;

    /// <summary>What may be written at once, and what is added to that allowance each second.</summary>
    public const long BurstBytes = 2 << 20;
    public const long BytesPerSecond = 32 << 10;

    /// <summary>
    /// What a record in a new file costs of the allowance besides its bytes: the disk takes a page for the file and its folders,
    /// and the list of the files is written anew, so that a record of a few bytes to a new file each time wrote kilobytes.
    /// </summary>
    public const long NewFileBytes = 8 << 10;

    public const string ListName = "privatechats.list";

    // Room for twice the files listed, each under a long path.
    const int MostListBytes = 2 * MostFiles * 4096;

    static readonly string[] LineBreaks = ["\r\n", "\r", "\n"];

    /// <summary>
    /// The folders of the data folder that hold the game's own files: the downloaded content with its manifest, install
    /// journal and zone list, the movies, the web cache, the logs, the reports, the voice messages, the pictures, the
    /// scripts' folder and the tools' output. Compared in any case of letters, as a device's disk may do.
    /// </summary>
    static readonly string[] GameFolders =
    [
        KPathDefine.ASSET_BUNDLE_HOT_UPDATE_DIR, AssetPathManager.BUNDLE_DIR, KPathDefine.ASSET_WebCache_DIR, "Video",
        "LogFile", Journal.Folder, "Voice", "photos", "Share", LuaConst.osDir, "Design", "profilerlog",
    ];

    // Path to size, of the files that records were written to; null until first needed.
    static Dictionary<string, long>? files;
    static double allowance = BurstBytes;
    static long allowedAt = Environment.TickCount64;

    static string DataFolder => Path.GetFullPath(App.PersistentPath);

    static string ListPath => Path.Combine(DataFolder, ListName);

    static Dictionary<string, long> Files => files ??= Load();

    static ChatFiles() => FrameLoop.Resetting += Reset;

    /// <summary>Whether a path of the data folder lies in one of the folders that hold the game's own files.</summary>
    public static bool LiesInGameFolder(string path)
    {
        var below = Path.GetRelativePath(DataFolder, Path.GetFullPath(path));
        var first = below.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar)[0];
        return GameFolders.Contains(first, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>Adds a record at the end of the file, as one line, making room for it where the bounds need it.</summary>
    public static void Append(string path, string record)
    {
        var line = record + "\n";
        var bytes = Encoding.UTF8.GetByteCount(line);
        if (bytes > MostRecordBytes)
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"A record of {bytes} bytes is longer than the {MostRecordBytes} bytes that a private-chat record may hold."));
        Spend(bytes, Files.ContainsKey(path) || File.Exists(path) ? 0 : NewFileBytes);

        var size = Files.GetValueOrDefault(path, FileSize(path));
        if (size + bytes > MostFileBytes)
            size = LetGoOfOldestRecords(path, bytes);
        MakeRoomInAll(path, bytes);

        AtomicFile.MakeFolderOf(path);
        // Appended in place, so that a record costs its own bytes rather than its file's: a kill may leave the line unended,
        // which reading drops and the next record cuts off, so that no part of a record is read as a whole one. Only as a
        // regular file of one link: a second name, or a link planted after a check, had the record written outside.
        using (var stream = DataFile.OpenRegular(path, FileMode.OpenOrCreate, FileAccess.ReadWrite)!)
        {
            CutUnendedLine(stream);
            stream.Write(Encoding.UTF8.GetBytes(line));
            size = stream.Length;
        }
        Note(path, size);
    }

    // The game ends each line it writes with a line feed, so what follows the last one is a record that a kill cut short,
    // even where it holds a carriage return. A file without a line feed, whose lines another writer ended with carriage
    // returns alone, ends at its last one.
    static void CutUnendedLine(FileStream stream)
    {
        long end = stream.Length, lastReturn = 0;
        while (end > 0)
        {
            stream.Position = end - 1;
            var character = stream.ReadByte();
            if (character == '\n')
                break;
            if (character == '\r' && lastReturn == 0)
                lastReturn = end;
            end--;
        }
        if (end == 0)
            end = lastReturn;
        stream.SetLength(end);
        stream.Position = end;
    }

    /// <summary>
    /// The file's records, split at any line break; what follows the last line feed (or carriage return, in a file without
    /// line feeds), a record that a kill cut short, is not one.
    /// </summary>
    public static string[] Read(string path)
    {
        // A pipe planted under the name held the read for good, and a file as big as a disk was taken into memory: no file
        // of these holds more than the files do in all.
        var text = Encoding.UTF8.GetString(
            DataFile.ReadAllBytes(path, MostBytes) ?? throw new FileNotFoundException($"{path} is no file", path));
        var end = text.LastIndexOf('\n');
        if (end < 0)
            end = text.LastIndexOf('\r');
        // Split up to and with the last break, whose empty remainder is no record: a file of CR LF lines read one too many.
        return end < 0 ? [] : text[..(end + 1)].Split(LineBreaks, StringSplitOptions.None)[..^1];
    }

    /// <summary>Writes the whole file anew, as removing a record does.</summary>
    public static void Replace(string path, IReadOnlyList<string> records)
    {
        var text = string.Concat(records.Select(record => record + "\n"));
        Spend(Encoding.UTF8.GetByteCount(text));
        AtomicFile.WriteAllText(path, text);
        Note(path, new FileInfo(path).Length);
    }

    /// <summary>Forgets the files in a folder that was deleted.</summary>
    public static void Deleted(string folder)
    {
        var below = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        if (Files.Keys.Where(path => path.StartsWith(below, StringComparison.Ordinal)).ToList() is { Count: > 0 } gone)
        {
            foreach (var path in gone)
                Files.Remove(path);
            Save();
        }
    }

    // The next host may have another data folder.
    static void Reset()
    {
        files = null;
        (allowance, allowedAt) = (BurstBytes, Environment.TickCount64);
    }

    // A script that wrote in a loop filled the disk at its speed: past the allowance the record is refused.
    static void Spend(long bytes, long besides = 0)
    {
        var now = Environment.TickCount64;
        allowance = Math.Min(BurstBytes, allowance + (now - allowedAt) / 1000.0 * BytesPerSecond);
        allowedAt = now;
        if (bytes + besides > allowance)
            throw new IOException(string.Create(CultureInfo.InvariantCulture,
                $"The private-chat files take at most {BurstBytes} bytes at once and {BytesPerSecond} bytes a second: a record of {bytes} bytes is refused."));
        allowance -= bytes + besides;
    }

    // The latest records are kept, in half the file's bound, so that the file is written anew only now and then.
    static long LetGoOfOldestRecords(string path, int coming)
    {
        var records = File.Exists(path) ? Read(path) : [];
        var kept = new List<string>();
        long size = 0;
        for (var i = records.Length - 1; i >= 0; i--)
        {
            var bytes = Encoding.UTF8.GetByteCount(records[i]) + 1;
            if (size + bytes + coming > MostFileBytes / 2)
                break;
            size += bytes;
            kept.Add(records[i]);
        }
        kept.Reverse();
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The {records.Length - kept.Count} oldest records of {LoggedPath(path)} are let go: a private-chat file holds at most {MostFileBytes} bytes."));
        AtomicFile.WriteAllText(path, string.Concat(kept.Select(record => record + "\n")));
        return size;
    }

    static void MakeRoomInAll(string path, long coming)
    {
        var isNew = !Files.ContainsKey(path);
        while (Files.Count > 0 && (Files.Count + (isNew ? 1 : 0) > MostFiles || Files.Values.Sum() + coming > MostBytes))
        {
            var oldest = Files.Keys.Where(other => other != path).MinBy(File.GetLastWriteTimeUtc);
            if (oldest == null)
                return;
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The private-chat file {LoggedPath(oldest)} is let go: the private-chat files hold at most {MostFiles} files and {MostBytes} bytes in all."));
            DataFile.Delete(oldest);
            Files.Remove(oldest);
        }
    }

    static void Note(string path, long size)
    {
        var isNew = !Files.ContainsKey(path);
        Files[path] = size;
        if (isNew)
            Save();
    }

    static long FileSize(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    static string LoggedPath(string path) => Path.GetRelativePath(DataFolder, path);

    // Only the files listed that are still there, inside the data folder, count: the list is the game's, but lies on the disk,
    // where it may be damaged or be no file at all. It is read only as a regular file, and only as far as a full list goes.
    static Dictionary<string, long> Load()
    {
        var known = new Dictionary<string, long>(StringComparer.Ordinal);
        string listed;
        try
        {
            using var stream = DataFile.OpenRegular(ListPath, FileMode.Open, FileAccess.Read);
            if (stream == null)
                return known;
            var bytes = new byte[Math.Min(stream.Length, MostListBytes)];
            stream.ReadExactly(bytes);
            listed = Encoding.UTF8.GetString(bytes);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The list of the private-chat files could not be read, and is written anew: {error.Message}");
            return known;
        }
        foreach (var name in listed.Split('\n').Take(MostFiles * 2))
        {
            if (name.Length == 0 || name.Contains('\0'))
                continue;
            var path = Path.GetFullPath(name, DataFolder);
            // A game's file listed by an earlier client would be let go by the bounds' clean-up.
            if (path.StartsWith(DataFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal) && path != ListPath
                && !LiesInGameFolder(path) && DataFile.IsRegular(path))
                known[path] = new FileInfo(path).Length;
        }
        return known;
    }

    static void Save() =>
        AtomicFile.WriteAllText(ListPath, string.Concat(Files.Keys.Select(path => Path.GetRelativePath(DataFolder, path) + "\n")));
}
