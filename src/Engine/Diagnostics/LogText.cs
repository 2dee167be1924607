namespace Engine;

/// <summary>
/// One line of the log as text that lasts only for the call that is given it: a listener that keeps it copies it. Lines
/// written as text reach the listeners of <see cref="Log.Written"/> only as a string made for them.
/// </summary>
public readonly ref struct LogText(LogLevel level, ReadOnlySpan<char> message, string stackTrace = "", bool isComplaint = false)
{
    public LogLevel Level { get; } = level;

    public ReadOnlySpan<char> Message { get; } = message;

    public string StackTrace { get; } = stackTrace;

    public bool IsComplaint { get; } = isComplaint;

    public bool IsError => Level >= LogLevel.Error;

    /// <summary>The line as an entry of its own, which makes a string of its text.</summary>
    public LogEntry ToEntry() => new(Level, Message.ToString(), StackTrace) { IsComplaint = IsComplaint };
}

/// <summary>A listener of <see cref="Log.WrittenText"/>.</summary>
public delegate void LogTextListener(LogText line);
