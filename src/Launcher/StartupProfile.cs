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

    static string? folder;

    /// <summary>Plays the note of the last start, if there is one that fits these assemblies, and begins a new one.</summary>
    public static void Begin(string persistentFolder)
    {
        try
        {
            Directory.CreateDirectory(persistentFolder);
            var (note, copy) = (Path.Combine(persistentFolder, FileName), Path.Combine(persistentFolder, WorkingCopyName));
            if (File.Exists(note))
                File.Copy(note, copy, overwrite: true);
            else
                File.Delete(copy);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Without a folder to keep it in, the start only goes without the head start.
            return;
        }

        folder = persistentFolder;
        ProfileOptimization.SetProfileRoot(persistentFolder);
        ProfileOptimization.StartProfile(WorkingCopyName);
    }

    /// <summary>
    /// Ends the note and writes it, on another core, while the last frame of the start-up makes the login window. Ending it
    /// any later would leave a quit at the login screen too little time to keep it.
    /// </summary>
    public static void End()
    {
        if (folder is not { } persistentFolder)
            return;

        Task.Run(() =>
        {
            ProfileOptimization.StartProfile(null);
            try
            {
                File.Move(
                    Path.Combine(persistentFolder, WorkingCopyName), Path.Combine(persistentFolder, FileName), overwrite: true);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // The last whole note, if any, stays for the next start.
            }
        });
    }
}
