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
            if (options.ShowsHelp)
                options.CheckAddress();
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

        // Checking the address compiles much of the address parser, and connecting to the display holds the main thread a
        // while: the one is done on another core during the other, and the game is readied there once the address is good.
        NativeHeap.Configure();
        var preparing = Task.Run(() => Prepare(options));
        DesktopHost.ConnectDisplay();
        try
        {
            preparing.GetAwaiter().GetResult();
        }
        catch (FormatException error)
        {
            DesktopHost.DisconnectDisplay();
            Console.Error.WriteLine(error.Message);
            return UsageError;
        }

        return DesktopHost.Run(options.Host, GameMgr.Launch);
    }

    static void Prepare(LaunchOptions options)
    {
        options.CheckAddress();
        StartupProfile.Begin(options.Host.PersistentFolder());
        StartupCollections.Hold();
        GameMgr.StartupEnded += StartupCollections.Release;
        GameMgr.StartupEnded += StartupProfile.End;
        Log.Written += entry => Print(entry, options.IsVerbose);
        AppConfigMgr.ApiOverride = options.ApiUrl;
        GameMgr.WarmUpInBackground();
    }

    static void Print(LogEntry entry, bool verbose)
    {
        if (entry.IsError || entry.IsComplaint)
            Console.Error.WriteLine(entry);
        else if (verbose)
            Console.WriteLine(entry);
    }
}
