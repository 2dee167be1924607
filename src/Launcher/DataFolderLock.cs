using System.Globalization;

namespace Launcher;

/// <summary>
/// Keeps a second game off a data folder that one is running on: each writes its whole set of settings, and the last to
/// write would undo what the other changed. The lock goes with the process, however it ends.
/// </summary>
sealed class DataFolderLock : IDisposable
{
    const string LockName = "running.lock";

    // The lock cannot be read by another process while it is held, so who holds it is written beside it.
    const string HolderName = "running.txt";

    // The runtime reports a lock that another open file holds with the system's error number, EWOULDBLOCK.
    const int HeldElsewhere = 11;

    // A process's number and the time it took the folder.
    const int MaxHolderBytes = 256;

    readonly FileStream held;

    DataFolderLock(FileStream held) => this.held = held;

    /// <exception cref="IOException">Another process holds the folder, or it cannot be written; said in one line.</exception>
    public static DataFolderLock Take(string folder)
    {
        FileStream held;
        try
        {
            Directory.CreateDirectory(folder);

            // Links planted under these names had the lock made, and the holder written, in files outside the data folder:
            // the lock is opened as a regular file of one link, checked on its handle, and the holder replaced whole.
            held = DataFile.OpenRegular(Path.Combine(folder, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, folder)!;
        }
        catch (IOException error) when (error.HResult == HeldElsewhere)
        {
            throw new IOException(
                $"Another game is running on the data folder {folder} ({Holder(folder)}). Quit it first, or give this one "
                + "another folder with --data.", error);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new NotWritableException(folder, error);
        }

        // The moment the folder is taken, within a fraction of a second of the process's start: asking the system for the
        // start itself loaded its process library, on the main thread before the window opened, and kept it resident.
        var since = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        // Read only while the lock is held, by a process of the same system, and the lock does not outlast a crash: waiting
        // for the disk to hold it only held up the window.
        AtomicFile.WriteAllText(Path.Combine(folder, HolderName), $"process {Environment.ProcessId}, started {since}", durable: false);
        return new DataFolderLock(held);
    }

    public void Dispose() => held.Dispose();

    /// <summary>Writes and removes a file in the folder, which a folder on a read-only disk or of another user refuses.</summary>
    /// <exception cref="NotWritableException">The folder cannot be written.</exception>
    public static void CheckWritable(string folder)
    {
        try
        {
            // Made new, so that nothing planted under its name is truncated or written through.
            var probe = Path.Combine(folder, $".written-{Environment.ProcessId}");
            DataFile.OpenRegular(probe, FileMode.Create, FileAccess.Write, root: folder)!.Dispose();
            DataFile.Delete(probe, folder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new NotWritableException(folder, error);
        }
    }

    static string Holder(string folder)
    {
        try
        {
            return DataFile.ReadAllBytes(Path.Combine(folder, HolderName), MaxHolderBytes, folder) is { } holder
                ? System.Text.Encoding.UTF8.GetString(holder).Trim()
                : "a process that did not say which";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return "a process that did not say which";
        }
    }

    /// <summary>The game keeps its settings, patches and logs in the folder, so it cannot run on one that it cannot write.</summary>
    public sealed class NotWritableException(string folder, Exception error) : IOException(
        $"the data folder {folder} cannot be written ({Reason(error)}): give another with --data.", error);

    // The runtime's words name the file and end in a path; the reason is enough, as the folder is named.
    static string Reason(Exception error) => error switch
    {
        UnauthorizedAccessException => "permission denied",
        _ => error.Message.Split(" : ")[0].Trim().TrimEnd('.'),
    };
}
