using System.Globalization;
using System.Threading.Channels;

namespace Launcher;

/// <summary>
/// Writes the whole log of a run to a file of its own in the data folder's "Logs", and keeps the files of the last few runs.
/// Lines are written on another thread, so that the game never waits for the disk.
/// </summary>
sealed class RunLog : IDisposable
{
    public const string FolderName = "Logs";
    public const int KeptRuns = 5;

    static readonly TimeSpan LastLinesWait = TimeSpan.FromSeconds(2);

    readonly Channel<string> lines = Channel.CreateUnbounded<string>(new() { SingleReader = true });
    readonly Task writing;

    RunLog(StreamWriter file) => writing = Task.Run(() => WriteAll(file));

    /// <summary>Opens this run's file, or gives null when the folder cannot have one; the game runs on either way.</summary>
    public static RunLog? Open(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            RemoveAllButLatest(folder, KeptRuns - 1);
            var name = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
            return new RunLog(new StreamWriter(new FileStream(FreePath(folder, name), FileMode.CreateNew, FileAccess.Write)));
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

    static string FreePath(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".log");
        for (var second = 2; File.Exists(path); second++)
            path = Path.Combine(folder, $"{name}_{second}.log");
        return path;
    }

    // The names begin with the time of the run, so their order is the order of the runs.
    static void RemoveAllButLatest(string folder, int kept)
    {
        foreach (var old in Directory.GetFiles(folder, "*.log").Order(StringComparer.Ordinal).SkipLast(kept))
            File.Delete(old);
    }

    async Task WriteAll(StreamWriter file)
    {
        await using (file)
        {
            while (await lines.Reader.WaitToReadAsync())
            {
                while (lines.Reader.TryRead(out var line))
                    await file.WriteLineAsync(line);

                // Flushed whenever the queue runs dry, so that a crash loses hardly a line.
                await file.FlushAsync();
            }
        }
    }
}
