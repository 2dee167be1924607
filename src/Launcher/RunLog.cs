using System.Globalization;
using System.Text;
using System.Threading.Channels;

namespace Launcher;

/// <summary>
/// Writes the whole log of a run to a file of its own in the data folder's "Logs", and keeps the files of the last few runs.
/// Lines are written on another thread, so that the game never waits for the disk. A run's file is capped: past
/// <see cref="MaxFileBytes"/> it is set aside as the run's older part, replacing the one before, and a new file goes on, so
/// that a run never holds more than twice the cap.
/// </summary>
sealed class RunLog : IDisposable
{
    public const string FolderName = "Logs";
    public const int KeptRuns = 5;

    /// <summary>How a run's file is named, before a number that tells apart the runs of one second.</summary>
    const string RunTimeFormat = "yyyy-MM-dd_HH-mm-ss";

    const int RunTimeLength = 19;

    /// <summary>The bytes of a file, after which it is set aside and a new one begun.</summary>
    public const long DefaultMaxFileBytes = 8 << 20;

    /// <summary>The lines that wait for the disk at most; those beyond are dropped, and counted in the file.</summary>
    public const int MaxWaitingLines = 100_000;

    /// <summary>Follows the run's name in the file that holds the part of its log before the last.</summary>
    public const string OlderSuffix = ".older";

    /// <summary>
    /// The bytes that the waiting lines may hold in memory at most, as text of two bytes a character; a line beyond is dropped
    /// and counted as those beyond <see cref="MaxWaitingLines"/> are, so that a slow or refusing disk holds little memory.
    /// </summary>
    public const long MaxWaitingBytes = 16 << 20;

    /// <summary>The characters of a line at most, before the time is put in front; a longer one is cut, its length told.</summary>
    public const int LongestLine = 64 << 10;

    const string Extension = ".log";

    static readonly TimeSpan LastLinesWait = TimeSpan.FromSeconds(2);

    /// <summary>How long a disk that refused the log is left alone before the file is opened again.</summary>
    static readonly TimeSpan DefaultRetryAfter = TimeSpan.FromSeconds(5);

    readonly Channel<string> lines;
    readonly Task writing;
    readonly string path;
    readonly string dataFolder;
    readonly TimeSpan retryAfter;
    readonly TimeProvider clock;
    readonly TextWriter console;

    // Lines that the queue refused, and the bytes of those that wait in it; written from any thread.
    long dropped;
    long waitingBytes;

    // The rest is the writer's own, and only read elsewhere. While the disk refuses the log there is no file, and lines are lost.
    StreamWriter? file;
    long written;
    long lost;
    string refusal = "";
    long refusedAt;

    // Whether the standard error has told of the disk's refusal since it last took the lines.
    bool isRefusing;

    // What went into the file's buffer and is not yet known to be on the disk: the line in hand, and the counts that the
    // notes in it told. A failure loses it, so it is counted again.
    long unflushed;
    long lostTold;
    long droppedTold;

    /// <param name="removesEarlierRuns">Whether the writer removes, before its first line, the logs of all but the last few runs.</param>
    internal RunLog(string path, Stream stream, long maxFileBytes, string dataFolder, TimeSpan? retryAfter = null,
        TimeProvider? clock = null, TextWriter? console = null, bool removesEarlierRuns = false)
    {
        this.path = path;
        this.dataFolder = dataFolder;
        this.retryAfter = retryAfter ?? DefaultRetryAfter;
        this.clock = clock ?? TimeProvider.System;
        this.console = console ?? Console.Error;
        MaxFileBytes = maxFileBytes;
        file = new StreamWriter(stream);
        // A full queue refuses the line at once: the writer of the line never waits for the disk.
        lines = Channel.CreateBounded<string>(
            new BoundedChannelOptions(MaxWaitingLines) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
        writing = Task.Run(() => WriteAll(removesEarlierRuns));
    }

    public long MaxFileBytes { get; }

    /// <summary>The lines that the disk refused and that no line in the file has told of yet.</summary>
    internal long Lost => Interlocked.Read(ref lost);

    /// <summary>The bytes of the lines that wait for the disk.</summary>
    internal long WaitingBytes => Interlocked.Read(ref waitingBytes);

    /// <summary>Opens this run's file, or gives null when the folder cannot have one; the game runs on either way.</summary>
    public static RunLog? Open(string dataFolder, long maxFileBytes = DefaultMaxFileBytes, TimeSpan? retryAfter = null,
        TimeProvider? clock = null)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        try
        {
            AtomicFile.MakeFolder(folder, dataFolder);
            var name = DateTime.Now.ToString(RunTimeFormat, CultureInfo.InvariantCulture);
            var (path, file) = CreateFree(folder, name, dataFolder);
            return new RunLog(path, file, maxFileBytes, dataFolder, retryAfter, clock, removesEarlierRuns: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Complain(Console.Error, $"This run's log cannot be kept in {folder}: {error.Message}");
            return null;
        }
    }

    public void Write(LogEntry entry) => Write(entry.ToString());

    /// <summary>
    /// An entry already written out as a line, as the console shows it: the file puts the time before it, in the one
    /// text that the queue takes.
    /// </summary>
    public void Write(string line)
    {
        var stamped = Stamped(Cut(line));
        var bytes = BytesOf(stamped);
        if (Interlocked.Add(ref waitingBytes, bytes) <= MaxWaitingBytes && lines.Writer.TryWrite(stamped))
            return;
        Interlocked.Add(ref waitingBytes, -bytes);
        Interlocked.Increment(ref dropped);
    }

    /// <summary>
    /// A line of at most <see cref="LongestLine"/> characters: a longer one keeps its beginning and tells its length. Texts
    /// that scripts or servers hand to the log can be of any length, and one line of them must not fill the file.
    /// </summary>
    public static string Cut(string line)
    {
        if (line.Length <= LongestLine)
            return line;
        var told = string.Create(CultureInfo.InvariantCulture, $"... ({line.Length} characters)");
        return string.Concat(line.AsSpan(0, LongestLine - told.Length), told);
    }

    /// <summary>Writes what is left, waiting a little for it at most.</summary>
    public void Dispose()
    {
        lines.Writer.TryComplete();
        writing.Wait(LastLinesWait);
    }

    /// <summary>A new file, reached from the data folder with no link followed on the way.</summary>
    static FileStream Create(string path, string dataFolder) =>
        DataFile.OpenRegular(path, FileMode.CreateNew, FileAccess.Write, root: dataFolder)!;

    /// <summary>A new file for the run: runs started at once may find the same name free, and the later one takes the next.</summary>
    static (string Path, FileStream File) CreateFree(string folder, string name, string dataFolder)
    {
        const int Attempts = 100;
        for (var attempt = 1; ; attempt++)
        {
            var path = FreePath(folder, name);
            try
            {
                return (path, Create(path, dataFolder));
            }
            catch (IOException) when (attempt < Attempts && File.Exists(path))
            {
            }
        }
    }

    /// <summary>
    /// The name after the second's last run, never one below it that is free: the rotation frees the oldest numbers, and a
    /// run that took one again came first in the order, so that the next start deleted the newest run's log.
    /// </summary>
    static string FreePath(string folder, string name)
    {
        long last = 0;
        foreach (var file in Directory.EnumerateFiles(folder, name + "*" + Extension))
        {
            if (RunOf(file) is var run && TimeOf(run) == name)
                last = Math.Max(last, PlaceInSecond(run));
        }
        return Path.Combine(folder, last == 0 ? name + Extension : $"{name}_{last + 1}{Extension}");
    }

    static string OlderPath(string path) => Path.ChangeExtension(path, null) + OlderSuffix + Extension;

    /// <summary>
    /// Removes the logs of all but the last few runs before this one. It is the writer's first work, off the thread that
    /// opened the log: it took the start some milliseconds before the window opened, and nothing before it needs them gone.
    /// The data folder's lock keeps every other run away from the folder meanwhile.
    /// </summary>
    void RemoveEarlierRuns()
    {
        var folder = Path.GetDirectoryName(path)!;
        Exception? refusal;
        try
        {
            refusal = RemoveAllButLatest(folder, RunOf(path), KeptRuns - 1, dataFolder);
        }
        catch (Exception error) when (IsRefusal(error))
        {
            refusal = error;
        }
        if (refusal != null)
            Complain(console, $"The logs of earlier runs cannot be removed from {folder}: {refusal.Message}");
    }

    // The names begin with the time of the run, and runs of one second follow as "_2", "_3" and on, so the order of the
    // runs is that of the times and then of those numbers: as text, "_10" came before "_2", and a burst of starts deleted
    // the newest runs' logs. A run's older part has its name. This run's own files are never among those removed, even
    // where a clock set back has them sort before the others. A file that cannot be removed leaves the rest to go: the
    // oldest, refused at every start, had kept every later run's log for good. The first refusal is given back.
    internal static Exception? RemoveAllButLatest(
        string folder, string thisRun, int kept, string dataFolder, Action<string, string>? remove = null)
    {
        remove ??= static (file, root) => DataFile.Delete(file, root);
        var byRun = Directory.GetFiles(folder, "*" + Extension).GroupBy(RunOf)
            .Where(run => run.Key != thisRun)
            .OrderBy(run => TimeOf(run.Key), StringComparer.Ordinal).ThenBy(run => PlaceInSecond(run.Key));
        Exception? refusal = null;
        foreach (var file in byRun.SkipLast(kept).SelectMany(run => run))
        {
            try
            {
                remove(file, dataFolder);
            }
            catch (Exception error) when (IsRefusal(error))
            {
                refusal ??= error;
            }
        }
        return refusal;
    }

    static string TimeOf(string run) => run.Length > RunTimeLength ? run[..RunTimeLength] : run;

    /// <summary>1 for the second's first run, then the number after its time; a name of another form comes first.</summary>
    static long PlaceInSecond(string run) =>
        run.Length == RunTimeLength ? 1
        : run.Length > RunTimeLength + 1 && run[RunTimeLength] == '_' &&
            long.TryParse(run.AsSpan(RunTimeLength + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var place) ? place
        : 0;

    static string RunOf(string file)
    {
        var name = Path.GetFileName(file);
        return name[..name.IndexOf('.', StringComparison.Ordinal)];
    }

    static long BytesOf(string line) => sizeof(char) * (long)line.Length;

    static string Stamped(string note) => string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} {note}");

    // No failure of the disk ends the writer: while it refuses, lines are counted, and it is tried again now and then.
    async Task WriteAll(bool removesEarlierRuns)
    {
        if (removesEarlierRuns)
            RemoveEarlierRuns();
        // Each line is flushed as it is written, so that a crash loses hardly a line.
        while (await lines.Reader.WaitToReadAsync())
        {
            while (lines.Reader.TryRead(out var line))
            {
                Interlocked.Add(ref waitingBytes, -BytesOf(line));
                await Take(line);
            }
        }

        // The last lines were lost: the file is tried once more, to tell of them.
        if (file == null && Lost > 0)
        {
            refusedAt = long.MinValue;
            if (await Reopen())
            {
                try
                {
                    await TellLosses();
                }
                catch (Exception error) when (IsRefusal(error))
                {
                    Refused(error);
                }
            }
        }

        Close();
    }

    async Task Take(string line)
    {
        if (file == null && !await Reopen())
        {
            Interlocked.Increment(ref lost);
            return;
        }

        var given = false;
        try
        {
            await TellLosses();
            if (written >= MaxFileBytes)
                await Rotate();
            (unflushed, given) = (unflushed + 1, true);
            written += await WriteLine(line);
        }
        catch (Exception error) when (IsRefusal(error))
        {
            Refused(error);
            if (!given)
                Interlocked.Increment(ref lost);
        }
    }

    async Task TellLosses()
    {
        if (Interlocked.Exchange(ref lost, 0) is > 0 and var refused)
        {
            lostTold += refused;
            written += await WriteLine(Stamped($"{refused} lines of the log were lost: the disk refused them ({refusal})."));
        }

        if (Interlocked.Exchange(ref dropped, 0) is > 0 and var left)
        {
            droppedTold += left;
            written += await WriteLine($"{left} lines of the log were dropped: they came faster than the disk took them.");
        }
    }

    void Flushed() => (unflushed, lostTold, droppedTold) = (0, 0, 0);

    // The disk took what was written: nothing of it is owed, and a later refusal is news.
    void Took()
    {
        Flushed();
        isRefusing = false;
    }

    // The message without its full stop, for the sentences that it goes in.
    static string Told(Exception error) => error.Message.TrimEnd('.');

    static bool IsRefusal(Exception error) => error is IOException or UnauthorizedAccessException or NotSupportedException;

    // What the buffer held is lost with the file: its lines are counted again, and the notes in it are owed again.
    void Refused(Exception error)
    {
        Interlocked.Add(ref lost, unflushed + lostTold);
        Interlocked.Add(ref dropped, droppedTold);
        Flushed();
        Close();
        refusal = Told(error);
        refusedAt = clock.GetTimestamp();
        // A disk that stays full refuses each retry again; the standard error tells of it once, not every few seconds.
        if (isRefusing)
            return;
        isRefusing = true;
        Complain(console, string.Create(CultureInfo.InvariantCulture, $"This run's log cannot be written to {path}: "
            + $"{refusal}. Its lines are dropped and counted until it can, tried again every {retryAfter.TotalSeconds:0.#} s."));
    }

    // The standard error is often sent to a file on the same disk: its refusal ended the writer, and with it the game's exit.
    static void Complain(TextWriter console, string complaint)
    {
        try
        {
            console.WriteLine(complaint);
        }
        catch (Exception error) when (IsRefusal(error))
        {
            // Nowhere is left to tell of it; the file's first line tells of the loss once the disk takes lines again.
        }
    }

    void Close()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception error) when (IsRefusal(error))
        {
            // What the buffer held could not be written either; it was counted when the disk first refused.
        }

        file = null;
    }

    /// <summary>Opens the run's file again to add to it, once the disk has been left alone for a while.</summary>
    async Task<bool> Reopen()
    {
        if (refusedAt != long.MinValue && clock.GetElapsedTime(refusedAt) < retryAfter)
            return false;
        FileStream? stream = null;
        try
        {
            // Opened as a regular file of one link, checked on the handle, with no link followed from the data folder down:
            // a look before a plain open left the moment between for a link to be planted.
            stream = DataFile.OpenRegular(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, root: dataFolder)!;
            var endsLine = stream.Length == 0 || EndsLine(stream);
            stream.Seek(0, SeekOrigin.End);
            (file, written) = (new StreamWriter(stream), stream.Length);
            // A line that the disk took only in part is ended, so that the next begins a line of its own.
            if (!endsLine)
                written += await WriteLine("");
            return true;
        }
        catch (Exception error) when (IsRefusal(error))
        {
            if (file == null)
                stream?.Dispose();
            Close();
            (refusal, refusedAt) = (Told(error), clock.GetTimestamp());
            return false;
        }
    }

    static bool EndsLine(FileStream stream)
    {
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() == '\n';
    }

    // Each line is flushed as it is written. A refusal counted every line since the queue last ran dry as lost, though the
    // disk had taken most of them, and a note of losses that it had taken was told again.
    async Task<long> WriteLine(string line)
    {
        await file!.WriteLineAsync(line);
        await file.FlushAsync();
        Took();
        return Encoding.UTF8.GetByteCount(line) + file.NewLine.Length;
    }

    /// <summary>Sets the full file aside as the run's older part, and begins a new one under the run's name.</summary>
    async Task Rotate()
    {
        var full = file!;
        file = null;
        await full.DisposeAsync();
        Took();
        DataFile.Move(path, OlderPath(path), dataFolder);
        (file, written) = (new StreamWriter(Create(path, dataFolder)), 0);
        written += await WriteLine(Stamped($"The log passed {MaxFileBytes} bytes: its earlier lines are in {Path.GetFileName(OlderPath(path))}."));
    }
}
