namespace ZARN;

/// <summary>The application's logger: plain lines, category lines and per-character traces.</summary>
[Scriptable]
public static partial class ZarnDebug
{
    const string TimeMarker = "::sysTime::";

    /// <summary>A longer text goes into a line as its start and its length.</summary>
    const int LongestText = 16_384;

    /// <summary>Room on the stack for building a line, which goes to the log as text; a longer one is made a string.</summary>
    const int LineScratch = 256;

    const string LongTimeFormat = "HH:mm:ss:ffff";

    /// <summary>Room for the time of day in any culture's separators.</summary>
    const int TimeScratch = 48;

    static string ShortTime => DateTime.Now.ToString("mm:ss.fff");

    /// <summary>
    /// The local time as "HH:mm:ss:ffff", written into <paramref name="room"/>. Formatted through its own type, a time
    /// is not boxed on its way into the line, as it may be through an interpolated text's generic path.
    /// </summary>
    static ReadOnlySpan<char> LongTime(Span<char> room) =>
        DateTime.Now.TryFormat(room, out var written, LongTimeFormat) ? room[..written] : DateTime.Now.ToString(LongTimeFormat);

    // The text with the time after it, formatted on the stack where it fits.
    static void WriteInfoLine(ReadOnlySpan<char> text)
    {
        var time = LongTime(stackalloc char[TimeScratch]);
        Span<char> line = stackalloc char[LineScratch];
        if (line.TryWrite($"{text}{TimeMarker}{time}", out var written))
            Engine.Log.Info(line[..written]);
        else
            Engine.Log.Info($"{text}{TimeMarker}{time}");
    }

    public static void Log(string? strInfoLog)
    {
        try
        {
            if (!Engine.Log.IsWritten(LogLevel.Info))
                return;
            WriteInfoLine(Cut(strInfoLog));
        }
        catch (Exception failure)
        {
            Engine.Log.Error($"Log Exception !!! : error: {failure}");
        }
    }

    /// <summary>As <see cref="Log(string)"/>, for a line that the caller formatted into its own room.</summary>
    internal static void LogText(ReadOnlySpan<char> text)
    {
        try
        {
            if (text.Length > LongestText)
            {
                Log(text.ToString());
                return;
            }

            if (!Engine.Log.IsWritten(LogLevel.Info))
                return;
            WriteInfoLine(text);
        }
        catch (Exception failure)
        {
            Engine.Log.Error($"Log Exception !!! : error: {failure}");
        }
    }

    /// <summary>As the overload that takes a text; an interpolated text is formatted straight into the line.</summary>
    internal static void Log(ref LogLine strInfoLog)
    {
        try
        {
            LogText(strInfoLog.Text);
        }
        finally
        {
            strInfoLog.Dispose();
        }
    }

    public static void Log(object? message) => Engine.Log.Info(Cut(message?.ToString()) ?? "Null");

    /// <summary>The log is plain text, so a line has no way to point at its <paramref name="context"/>.</summary>
    public static void Log(object? message, EngineObject? context) => Log(message);

    public static void Log(string str, params object?[] param) =>
        Engine.Log.Info(Cut(string.Format(str, param)) + TimeMarker + ShortTime);

    public static void LogWarning(string? strWarningInfoLog) =>
        Engine.Log.Warning(Cut(strWarningInfoLog) + TimeMarker + ShortTime);

    public static void LogWarning(string str, params object?[] param) =>
        Engine.Log.Warning(Cut(string.Format(str, param)) + TimeMarker + ShortTime);

    /// <summary>Writes at the information severity; only <see cref="LogErrorFormat"/> raises a real error.</summary>
    public static void LogError(string? strErrorInfoLog) =>
        Engine.Log.Write(new LogEntry(LogLevel.Info, Cut(strErrorInfoLog) ?? "") { IsComplaint = true });

    public static void LogErrorFormat(string strErrorInfoLog, params object?[] param) =>
        Engine.Log.Error(Cut(string.Format(strErrorInfoLog, param)));

    // Scripts log texts of their own, of any length: a line that holds megabytes of one only swells the log.
    static string? Cut(string? text) =>
        text is { Length: > LongestText } ? $"{text[..LongestText]}... ({text.Length} characters)" : text;
}
