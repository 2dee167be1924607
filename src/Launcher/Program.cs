using Engine.Desktop;
using ZARN;

namespace Launcher;

/// <summary>Puts the desktop host under the client.</summary>
static class Program
{
    const int CannotStart = 1;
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

        var dataFolder = options.Host.PersistentFolder();
        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Take(dataFolder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(error is DataFolderLock.NotWritableException
                ? char.ToUpperInvariant(error.Message[0]) + error.Message[1..]
                : error.Message);
            return CannotStart;
        }

        using (folderLock)
        using (var runLog = RunLog.Open(dataFolder))
            return Run(options, dataFolder, runLog);
    }

    static int Run(LaunchOptions options, string dataFolder, RunLog? runLog)
    {
        NativeHeap.Configure();
        StartupProfile.Begin(dataFolder);
        StartupCollections.Hold();
        GameMgr.StartupWindowClosed += StartupCollections.ReleaseOnceShown;
        GameMgr.StartupEnded += StartupProfile.End;
        var errors = new ConsoleBound(Console.Error, runLog != null);
        var warnings = new ConsoleBound(Console.Out, runLog != null);
        Log.Written += entry =>
        {
            // Written out once, for the file and the console alike, and cut there to a length that neither must exceed.
            var line = RunLog.Cut(entry.ToString());
            runLog?.Write(line);
            Print(entry, line, options.IsVerbose, errors, warnings);
        };
        AppConfigMgr.ApiOverride = options.ApiUrl;
        GameMgr.WarmUpInBackground();
        return DesktopHost.Run(options.Host, GameMgr.Launch);
    }

    // Errors go to the standard error; warnings, which tell of something missing that the game does without, are shown too.
    // Both are bounded as the run log is; what a developer asks for with the verbose flag is not.
    static void Print(LogEntry entry, string line, bool verbose, ConsoleBound errors, ConsoleBound warnings)
    {
        try
        {
            if (entry.IsError || entry.IsComplaint)
                errors.Write(line);
            else if (verbose)
                Console.WriteLine(line);
            else if (entry.Level == LogLevel.Warning)
                warnings.Write(line);
        }
        catch (IOException)
        {
            // A console sent to a full disk refuses the line, which the run log holds: the refusal was reported as a crash.
        }
    }
}
