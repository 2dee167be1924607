namespace Engine;

/// <summary>The engine's log. It may be written from any thread; listeners run on the writing thread.</summary>
public static class Log
{
    [ThreadStatic]
    static bool writing;

    /// <summary>Told of each line as an entry, whose text is a string: a line written as text is made one for them.</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>Told of each line as text that lasts for the call, so that a line written as text makes no string.</summary>
    public static event LogTextListener? WrittenText;

    public static bool Enabled { get; set; } = true;

    public static LogLevel MinimumLevel { get; set; }

    public static void Info(object? message) => Write(new LogEntry(LogLevel.Info, Text(message)));

    public static void Warning(object? message) => Write(new LogEntry(LogLevel.Warning, Text(message)));

    public static void Error(object? message) => Write(new LogEntry(LogLevel.Error, Text(message)));

    /// <summary>Writes a line from text that the caller may reuse once this returns.</summary>
    public static void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message);

    /// <summary>Whether a line of that level would reach anyone: a caller may then leave the line unmade.</summary>
    public static bool IsWritten(LogLevel level) =>
        Enabled && level >= MinimumLevel && !writing && (Written != null || WrittenText != null);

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
            Raise(entry, new LogText(entry.Level, entry.Message, entry.StackTrace, entry.IsComplaint));
        }
        finally
        {
            writing = false;
        }
    }

    /// <summary>
    /// Writes a line whose text the caller may reuse once this returns. A string is made of it only for the listeners of
    /// <see cref="Written"/>.
    /// </summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (!Enabled || level < MinimumLevel || writing)
            return;
        writing = true;
        try
        {
            Raise(null, new LogText(level, message));
        }
        finally
        {
            writing = false;
        }
    }

    // Each listener is called on its own, and what failed is told once every listener has had the line, so that a report
    // never comes before the line that it follows. The entry is made of the text only if a listener wants one.
    static void Raise(LogEntry? entry, LogText line)
    {
        List<(Delegate Listener, Exception Error)>? failures = null;
        if (Written != null)
        {
            var given = entry ?? new LogEntry(line.Level, line.Message.ToString());
            foreach (var listener in Delegate.EnumerateInvocationList(Written))
            {
                try
                {
                    listener(given);
                }
                catch (Exception error)
                {
                    (failures ??= []).Add((listener, error));
                }
            }
        }
        foreach (var listener in Delegate.EnumerateInvocationList(WrittenText))
        {
            try
            {
                listener(line);
            }
            catch (Exception error)
            {
                (failures ??= []).Add((listener, error));
            }
        }
        if (failures == null)
            return;
        foreach (var (listener, error) in failures)
            ReportFailure(listener, error);
    }

    internal static void Reset()
    {
        Written = null;
        WrittenText = null;
        Enabled = true;
        MinimumLevel = LogLevel.Info;
    }

    // The failure goes to the other listeners only, so that a listener that fails on every entry cannot feed itself.
    static void ReportFailure(Delegate failing, Exception error)
    {
        var report = new LogEntry(
            LogLevel.Exception, $"A listener of Log.Written failed: {error.GetType().Name}: {error.Message}", error.StackTrace ?? "");
        foreach (var listener in Delegate.EnumerateInvocationList(Written))
        {
            if (!ReferenceEquals(listener, failing))
                TryTell(() => listener(report));
        }
        foreach (var listener in Delegate.EnumerateInvocationList(WrittenText))
        {
            if (!ReferenceEquals(listener, failing))
                TryTell(() => listener(new LogText(report.Level, report.Message, report.StackTrace)));
        }
    }

    static void TryTell(Action tell)
    {
        try
        {
            tell();
        }
        catch (Exception)
        {
            // A listener that fails on this report too has had its say: telling of it would go on for ever.
        }
    }

    static string Text(object? message) => message?.ToString() ?? "null";
}
