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

    /// <summary>The bytes of a file, after which it is set aside and a new one begun.</summary>
    public const long DefaultMaxFileBytes = 8 << 20;

    /// <summary>The lines that wait for the disk at most; those beyond are dropped, and counted in the file.</summary>
    public const int MaxWaitingLines = 100_000;

    /// <summary>Follows the run's name in the file that holds the part of its log before the last.</summary>
    public const string OlderSuffix = ".older";

    const string Extension = ".log";

    static readonly TimeSpan LastLinesWait = TimeSpan.FromSeconds(2);

    readonly Channel<string> lines;
    readonly Task writing;
    readonly string path;
    long dropped;

    RunLog(string path, FileStream file, long maxFileBytes)
    {
        this.path = path;
        MaxFileBytes = maxFileBytes;
        lines = Channel.CreateBounded<string>(
            new BoundedChannelOptions(MaxWaitingLines) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite },
            _ => Interlocked.Increment(ref dropped));
        writing = Task.Run(() => WriteAll(file));
    }

    public long MaxFileBytes { get; }

    /// <summary>Opens this run's file, or gives null when the folder cannot have one; the game runs on either way.</summary>
    public static RunLog? Open(string dataFolder, long maxFileBytes = DefaultMaxFileBytes)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        try
        {
            AtomicFile.MakeFolder(folder, dataFolder);
            RemoveAllButLatest(folder, KeptRuns - 1);
            var name = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
            var path = FreePath(folder, name);
            return new RunLog(path, Create(path), maxFileBytes);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"This run's log cannot be kept in {folder}: {error.Message}");
            return null;
        }
    }

    public void Write(LogEntry entry) => Write(entry.ToString());

    /// <summary>
    /// An entry already written out as a line, as the console shows it: the file puts the time before it, in the one
    /// text that the queue takes.
    /// </summary>
    public void Write(string line) =>
        lines.Writer.TryWrite(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} {line}"));

    /// <summary>Writes what is left, waiting a little for it at most.</summary>
    public void Dispose()
    {
        lines.Writer.TryComplete();
        writing.Wait(LastLinesWait);
    }

    static FileStream Create(string path) => new(path, FileMode.CreateNew, FileAccess.Write);

    static string FreePath(string folder, string name)
    {
        var path = Path.Combine(folder, name + Extension);
        for (var second = 2; File.Exists(path) || File.Exists(OlderPath(path)); second++)
            path = Path.Combine(folder, $"{name}_{second}{Extension}");
        return path;
    }

    static string OlderPath(string path) => Path.ChangeExtension(path, null) + OlderSuffix + Extension;

    // The names begin with the time of the run, so their order is the order of the runs; a run's older part has its name.
    static void RemoveAllButLatest(string folder, int kept)
    {
        var byRun = Directory.GetFiles(folder, "*" + Extension).GroupBy(RunOf).OrderBy(run => run.Key, StringComparer.Ordinal);
        foreach (var file in byRun.SkipLast(kept).SelectMany(run => run))
            File.Delete(file);
    }

    static string RunOf(string file)
    {
        var name = Path.GetFileName(file);
        return name[..name.IndexOf('.', StringComparison.Ordinal)];
    }

    async Task WriteAll(FileStream stream)
    {
        var file = new StreamWriter(stream);
        var written = 0L;
        try
        {
            while (await lines.Reader.WaitToReadAsync())
            {
                while (lines.Reader.TryRead(out var line))
                {
                    if (Interlocked.Exchange(ref dropped, 0) is > 0 and var lost)
                        written += await WriteLine(file, $"{lost} lines of the log were dropped: they came faster than the disk took them.");
                    if (written >= MaxFileBytes)
                        (file, written) = (await Rotate(file), 0);
                    written += await WriteLine(file, line);
                }

                // Flushed whenever the queue runs dry, so that a crash loses hardly a line.
                await file.FlushAsync();
            }
        }
        finally
        {
            await file.DisposeAsync();
        }
    }

    static async Task<long> WriteLine(StreamWriter file, string line)
    {
        await file.WriteLineAsync(line);
        return Encoding.UTF8.GetByteCount(line) + file.NewLine.Length;
    }

    /// <summary>Sets the full file aside as the run's older part, and begins a new one under the run's name.</summary>
    async Task<StreamWriter> Rotate(StreamWriter full)
    {
        await full.DisposeAsync();
        File.Move(path, OlderPath(path), overwrite: true);
        var file = new StreamWriter(Create(path));
        await WriteLine(file, string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.Now:HH:mm:ss.fff} The log passed {MaxFileBytes} bytes: its earlier lines are in {Path.GetFileName(OlderPath(path))}."));
        return file;
    }
}
