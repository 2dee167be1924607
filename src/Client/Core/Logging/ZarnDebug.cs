namespace ZARN;

/// <summary>The application's logger: plain lines, category lines and per-character traces.</summary>
[Scriptable]
public static partial class ZarnDebug
{
    const string TimeMarker = "::sysTime::";

    static string LongTime => DateTime.Now.ToString("HH:mm:ss:ffff");

    static string ShortTime => DateTime.Now.ToString("mm:ss.fff");

    public static void Log(string? strInfoLog)
    {
        try
        {
            Engine.Log.Info(strInfoLog + TimeMarker + LongTime);
        }
        catch (Exception failure)
        {
            Engine.Log.Error($"Log Exception !!! : error: {failure}");
        }
    }

    public static void Log(object? message) => Engine.Log.Info(message?.ToString() ?? "Null");

    /// <summary>The log is plain text, so a line has no way to point at its <paramref name="context"/>.</summary>
    public static void Log(object? message, EngineObject? context) => Log(message);

    public static void Log(string str, params object?[] param) =>
        Engine.Log.Info(string.Format(str + TimeMarker + ShortTime, param));

    public static void LogWarning(string? strWarningInfoLog) => Engine.Log.Warning(strWarningInfoLog + TimeMarker + ShortTime);

    public static void LogWarning(string str, params object?[] param) =>
        Engine.Log.Warning(string.Format(str + TimeMarker + ShortTime, param));

    /// <summary>Writes at the information severity; only <see cref="LogErrorFormat"/> raises a real error.</summary>
    public static void LogError(string? strErrorInfoLog) =>
        Engine.Log.Write(new LogEntry(LogLevel.Info, strErrorInfoLog ?? "") { IsComplaint = true });

    public static void LogErrorFormat(string strErrorInfoLog, params object?[] param) =>
        Engine.Log.Error(string.Format(strErrorInfoLog, param));
}
