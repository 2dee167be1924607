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

    public static void Write(LogEntry entry)
    {
        // What a listener logs is dropped, or it would feed itself.
        if (!Enabled || entry.Level < MinimumLevel || writing)
            return;
        writing = true;
        try
        {
            Written?.Invoke(entry);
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

    static string Text(object? message) => message?.ToString() ?? "null";
}
