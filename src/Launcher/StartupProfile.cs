using System.Runtime;

namespace Launcher;

/// <summary>
/// Has the runtime note, in the persistent folder, which methods the way to the login screen compiles. The next start reads
/// the note and compiles them on other cores ahead of the main thread, which otherwise waits for each in turn.
/// </summary>
static class StartupProfile
{
    const string FileName = "startup.jitprofile";

    /// <summary>Plays the note of the last start, if there is one that fits these assemblies, and begins a new one.</summary>
    public static void Begin(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Without a folder to keep it in, the start only goes without the head start.
            return;
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>
    /// Ends the note and writes it, on another core. What is compiled after the login screen is not on the way to it, and
    /// a player who quits there would otherwise leave no note at all.
    /// </summary>
    public static void End() => Task.Run(() => ProfileOptimization.StartProfile(null));
}
