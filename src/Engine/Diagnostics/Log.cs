namespace Engine;

/// <summary>The engine's log. It may be written from any thread; listeners run on the writing thread.</summary>
public static class Log
{
    [ThreadStatic]
    static bool writing;

    public static event Action<LogEntry>? Written;

    public static bool Enabled { get; set; } = true;

    public static LogLevel MinimumLevel { get; set; }

    public static void Info(object? message) => Write(new LogEntry(LogLevel.Info, Text(message)));

    public static void Warning(object? message) => Write(new LogEntry(LogLevel.Warning, Text(message)));

    public static void Error(object? message) => Write(new LogEntry(LogLevel.Error, Text(message)));

    public static void Exception(Exception error, EngineObject? context = null)
    {
        var place = context is null ? "" : $" (in {context.GetType().Name} '{context.Name}')";
        var trace = error.InnerException == null ? error.StackTrace : error.ToString();
        Write(new LogEntry(LogLevel.Exception, $"{error.GetType().Name}: {error.Message}{place}", trace ?? ""));
    }

    /// <summary>Logs what failed, and the exception that ended it, at the exception level.</summary>
    public static void Exception(string what, Exception error) =>
        Write(new LogEntry(LogLevel.Exception, $"{what} failed: {error.GetType().Name}: {error.Message}", error.StackTrace ?? ""));

    public static void Write(LogEntry entry)
    {
        // What a listener logs is dropped, or it would feed itself.
        if (!Enabled || entry.Level < MinimumLevel || writing)
            return;
        writing = true;
        try
        {
            Guard.Raise(Written, entry, static (listener, value) => listener(value), ReportFailure);
        }
        finally
        {
            writing = false;
        }
    }

    internal static void Reset()
    {
        Written = null;
        Enabled = true;
        MinimumLevel = LogLevel.Info;
    }

    // The failure goes to the other listeners only, so that a listener that fails on every entry cannot feed itself.
    static void ReportFailure(Action<LogEntry> failing, Exception error)
    {
        var report = new LogEntry(
            LogLevel.Exception, $"A listener of Log.Written failed: {error.GetType().Name}: {error.Message}", error.StackTrace ?? "");
        foreach (var listener in Delegate.EnumerateInvocationList(Written))
        {
            if (ReferenceEquals(listener, failing))
                continue;
            try
            {
                listener(report);
            }
            catch (Exception)
            {
                // A listener that fails on this report too has had its say: telling of it would go on for ever.
            }
        }
    }

    static string Text(object? message) => message?.ToString() ?? "null";
}
