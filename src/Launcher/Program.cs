using Engine.Desktop;
using ZARN;

namespace Launcher;

/// <summary>Puts the desktop host under the client.</summary>
static class Program
{
    const int UsageError = 2;

    static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (FormatException error)
        {
            Console.Error.WriteLine(error.Message);
            return UsageError;
        }

        if (options.ShowsHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        NativeHeap.Configure();
        StartupProfile.Begin(options.Host.PersistentFolder());
        StartupCollections.Hold();
        GameMgr.StartupEnded += StartupCollections.Release;
        GameMgr.StartupEnded += StartupProfile.End;
        Log.Written += entry => Print(entry, options.IsVerbose);
        AppConfigMgr.ApiOverride = options.ApiUrl;
        GameMgr.WarmUpInBackground();
        return DesktopHost.Run(options.Host, GameMgr.Launch);
    }

    static void Print(LogEntry entry, bool verbose)
    {
        if (entry.IsError || entry.IsComplaint)
            Console.Error.WriteLine(entry);
        else if (verbose)
            Console.WriteLine(entry);
    }
}
