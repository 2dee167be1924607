using System.Globalization;
using System.Runtime;

namespace Launcher;

/// <summary>
/// Has the runtime note, in the persistent folder, which methods the start-up compiles. The next start reads the note and
/// compiles them on other cores ahead of the main thread, which otherwise waits for each in turn.
/// </summary>
static class StartupProfile
{
    const string FileName = "startup.jitprofile";

    // The runtime reads and writes one file, and writing takes tens of milliseconds: a run works on a copy, which takes the
    // note's place only once it is whole, so that a quit in the middle never leaves half a note for the next start.
    const string WorkingCopyName = FileName + ".run";

    // What the note was when this launcher wrote it, its length and the time it was written, and the assemblies it was
    // noted against.
    const string SealName = FileName + ".seal";

    static string? folder;
    static string assemblies = "";

    // Held open from the beginning of the note to the end of the run: the runtime may write the note as the run ends, and
    // a number closed before could by then stand for another file.
    static FileStream? workingCopy;

    /// <summary>Where the system names each open file of the process by its number.</summary>
    const string HandleNames = "/proc/self/fd";

    static Task beginning = Task.CompletedTask;

    /// <summary>
    /// Plays the note of the last start, if there is one that fits these assemblies, and begins a new one unless the note
    /// that is played is one this launcher wrote whole with the very same assemblies. Telling whether the note fits reads
    /// every assembly's length and time, which would hold up the window that the main thread opens next: it is done on
    /// another core, where the runtime plays the note anyway.
    /// </summary>
    public static void Begin(string persistentFolder) => beginning = Task.Run(() => BeginHere(persistentFolder));

    static void BeginHere(string persistentFolder)
    {
        bool noteIsCurrent;
        try
        {
            Directory.CreateDirectory(persistentFolder);

            // Links planted under these names had the runtime's note, its copy and its seal written in files outside the
            // data folder.
            foreach (var name in (string[])[FileName, WorkingCopyName, SealName])
                AtomicFile.RemoveLink(Path.Combine(persistentFolder, name));
            var (note, copy) = (Path.Combine(persistentFolder, FileName), Path.Combine(persistentFolder, WorkingCopyName));
            noteIsCurrent = IsCurrent(note, Path.Combine(persistentFolder, SealName));
            workingCopy = OpenWorkingCopy(note, copy, persistentFolder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Without a folder to keep it in, the start only goes without the head start.
            return;
        }

        // Writing a note holds up, for as long as it lasts, every method that the main thread runs for the first time,
        // which on the last frame before the login is some fifty milliseconds. A run that plays a current note leaves it
        // as it is: the runtime goes on noting into the working copy, which never takes the note's place.
        folder = noteIsCurrent ? null : persistentFolder;
        StartNoting(persistentFolder, workingCopy);
    }

    /// <summary>
    /// Has the runtime play and note into the working copy. It opens the copy itself, by a name: handed the name that the
    /// system gives the handle held here, it opens this very file, whatever is planted under the copy's name meanwhile.
    /// </summary>
    static void StartNoting(string persistentFolder, FileStream copy)
    {
        // By the copy's path, a link planted under its name after it was opened had the runtime write the note through it.
        if (OperatingSystem.IsLinux() && Directory.Exists(HandleNames))
        {
            ProfileOptimization.SetProfileRoot(HandleNames);
            ProfileOptimization.StartProfile(copy.SafeFileHandle.DangerousGetHandle().ToString(CultureInfo.InvariantCulture));
            return;
        }

        // Elsewhere the runtime opens the copy by its path, which a handle held here would keep it from doing.
        copy.Dispose();
        ProfileOptimization.SetProfileRoot(persistentFolder);
        ProfileOptimization.StartProfile(WorkingCopyName);
    }

    /// <summary>
    /// Ends the note and writes it, on another core, while the last frame of the start-up makes the login window. Ending it
    /// any later would leave a quit at the login screen too little time to keep it.
    /// </summary>
    /// <remarks>
    /// An error of the beginning that is not passed over is thrown here, to the caller: left in the task, it would be lost.
    /// The beginning is long done by the end of the start-up, so that this hardly ever waits.
    /// </remarks>
    public static void End()
    {
        beginning.GetAwaiter().GetResult();
        Task.Run(Write);
    }

    static void Write()
    {
        if (folder is not { } persistentFolder)
            return;

        ProfileOptimization.StartProfile(null);
        try
        {
            var note = Path.Combine(persistentFolder, FileName);
            DataFile.Move(Path.Combine(persistentFolder, WorkingCopyName), note, persistentFolder);
            AtomicFile.WriteAllText(Path.Combine(persistentFolder, SealName), SealOf(new FileInfo(note)));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The last whole note, if any, stays for the next start; without its seal it is written anew.
        }
    }

    /// <summary>
    /// Whether the note is the one that the seal describes, written with the assemblies whose methods it names as they are
    /// now. A note changed since, damaged or left by another program, or one that an update or a new runtime has passed, is
    /// written anew. An update may well bring files older than the note, so their times alone cannot tell.
    /// </summary>
    static bool IsCurrent(string note, string seal)
    {
        try
        {
            assemblies = DescribeAssemblies();
            var written = new FileInfo(note);
            return written.Exists && DataFile.ReadAllBytes(seal, MaxSealBytes, Path.GetDirectoryName(seal)) is { } kept
                && System.Text.Encoding.UTF8.GetString(kept) == SealOf(written);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The copy of the note for the run to work on, empty where there is no note to copy. Both are opened as regular files
    /// of one link: a note past its bound is no note the runtime wrote, and is removed for a new one to be written.
    /// </summary>
    static FileStream OpenWorkingCopy(string note, string copy, string folder)
    {
        var to = DataFile.OpenRegular(copy, FileMode.Create, FileAccess.ReadWrite, root: folder)!;
        try
        {
            using var from = DataFile.OpenRegular(note, FileMode.Open, FileAccess.Read, root: folder);
            if (from is { Length: > MaxNoteBytes })
            {
                // Removed while still open, it was refused on Windows, and an oversized note was never replaced there.
                from.Dispose();
                DataFile.Delete(note, folder);
            }
            else
                from?.CopyTo(to);
            return to;
        }
        catch
        {
            to.Dispose();
            throw;
        }
    }

    // The runtime's note names the methods of a start, some hundreds of kilobytes; the seal two numbers and a line for each
    // assembly.
    const long MaxNoteBytes = 64 << 20;
    const int MaxSealBytes = 1 << 20;

    static string SealOf(FileInfo note) =>
        string.Create(CultureInfo.InvariantCulture, $"{note.Length} {note.LastWriteTimeUtc.Ticks}\n{assemblies}");

    // The game's own assemblies, one a line with their length and time, and the runtime's, which lies in a folder of its
    // version.
    static string DescribeAssemblies()
    {
        var files = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll").Order(StringComparer.Ordinal)
            .Append(typeof(object).Assembly.Location).Where(path => path.Length > 0).Select(path => new FileInfo(path));
        return string.Join('\n', files.Select(file => string.Create(
            CultureInfo.InvariantCulture, $"{file.FullName} {file.Length} {file.LastWriteTimeUtc.Ticks}")));
    }
}
