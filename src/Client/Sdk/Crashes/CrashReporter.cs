namespace ZARN;

/// <summary>
/// The crash-report service of this build: it writes logged errors and fatal exceptions to a <see cref="Journal"/>, and sends
/// nothing anywhere. A logged error never ends the application.
/// </summary>
public sealed class CrashReporter(string appId, LogLevel threshold)
{
    public const string FileName = "crashes.jsonl";

    const int MostReportsOfARun = 200;

    readonly Journal journal = new(FileName);
    readonly HashSet<LogEntry> reported = [];

    public string? UserId { get; set; }

    /// <summary>Lets <see cref="Print"/> through to the log.</summary>
    public bool IsDebugMode { get; init; }

    /// <summary>Asked for the extra data of each report.</summary>
    public Func<Dictionary<string, string>>? Extras { get; set; }

    /// <summary>Watches until the host ends.</summary>
    public void Start()
    {
        Log.WrittenText += OnLogged;
        AppDomain.CurrentDomain.UnhandledException += OnFatal;
        FrameLoop.Resetting += Stop;
    }

    public void Print(CrashReportSeverity severity, string message)
    {
        if (IsDebugMode)
            Log.Info($"[crash report] {severity}: {message}");
    }

    /// <summary>Ends the process with an exception that nothing catches.</summary>
    public static void Crash() => new Thread(() => throw new InvalidOperationException("This crash is a test.")).Start();

    void Stop()
    {
        Log.WrittenText -= OnLogged;
        AppDomain.CurrentDomain.UnhandledException -= OnFatal;
        FrameLoop.Resetting -= Stop;
    }

    // Taken as text, so that the lines below the threshold, most of them, are not made strings for it.
    void OnLogged(LogText line)
    {
        if (line.Level < threshold)
            return;
        var entry = line.ToEntry();
        if (IsNew(entry))
            Report(entry.Level.ToString(), entry.Message, entry.StackTrace);
    }

    void OnFatal(object sender, UnhandledExceptionEventArgs crash) =>
        Report("Crash", (crash.ExceptionObject as Exception)?.Message, crash.ExceptionObject.ToString());

    // An error in a per-frame hook would otherwise be written sixty times a second.
    bool IsNew(LogEntry entry)
    {
        lock (reported)
            return reported.Count < MostReportsOfARun && reported.Add(entry);
    }

    void Report(string severity, string? message, string? stack) =>
        journal.Append(
            new { time = DateTimeOffset.Now, appId, user = UserId, severity, message, stack, extras = Extras?.Invoke() });
}
