/*
 * Filters messages by type and hands them to the logger as info, warning or error. Each format
 * overload builds its text and passes it to the one-string overload of the same name, which adds
 * the type and calls OutputLog. OutputLog compares the type with _outputType and then picks the
 * level, the colours going out as info.
 */
namespace KCommon;

/// <summary>The utility library's log sink. A text without arguments is written as it stands, braces included.</summary>
public static partial class KDebug
{
    /// <summary>
    /// Types compare by their declaration order. Log is the lowest, so each declared type passes
    /// now; with Warning here, Log and the three colours would be dropped.
    /// </summary>
    static readonly KDebugType _outputType = KDebugType.Log;

    public static void AddLogF(string format) => OutputLog(KDebugType.Log, format);

    /// <summary>
    /// Formats once only, since the overload it calls takes its text literally: format "{0}" with
    /// argument "{1}" writes {1}. A placeholder without an argument makes string.Format throw
    /// before anything is logged.
    /// </summary>
    public static void AddLogF(string format, params string?[] args) => AddLogF(string.Format(format, args));

    /// <summary>
    /// Picked when an argument is not a string, as with the long totals in Print.
    /// </summary>
    public static void AddLogF(string format, params object?[] args) => AddLogF(string.Format(format, args));

    public static void AddGreenLogF(string format) => OutputLog(KDebugType.GreenLog, format);

    public static void AddGreenLogF(string format, params string?[] args) => AddGreenLogF(string.Format(format, args));

    public static void AddGreenLogF(string format, params object?[] args) => AddGreenLogF(string.Format(format, args));

    public static void AddYellowLogF(string format) => OutputLog(KDebugType.YellowLog, format);

    public static void AddYellowLogF(string format, params string?[] args) => AddYellowLogF(string.Format(format, args));

    public static void AddYellowLogF(string format, params object?[] args) => AddYellowLogF(string.Format(format, args));

    public static void AddRedLogF(string format) => OutputLog(KDebugType.RedLog, format);

    public static void AddRedLogF(string format, params string?[] args) => AddRedLogF(string.Format(format, args));

    public static void AddRedLogF(string format, params object?[] args) => AddRedLogF(string.Format(format, args));

    public static void AddWarningLogF(string format) => OutputLog(KDebugType.Warning, format);

    public static void AddWarningLogF(string format, params string?[] args) => AddWarningLogF(string.Format(format, args));

    public static void AddWarningLogF(string format, params object?[] args) => AddWarningLogF(string.Format(format, args));

    public static void AddErrorLogF(string format) => OutputLog(KDebugType.Error, format);

    public static void AddErrorLogF(string format, params string?[] args) => AddErrorLogF(string.Format(format, args));

    public static void AddErrorLogF(string format, params object?[] args) => AddErrorLogF(string.Format(format, args));

    /// <summary>
    /// Goes straight to OutputLog, so braces in the exception's text are never read as
    /// placeholders.
    /// </summary>
    public static void AddException(string infos, Exception ex) => OutputLog(KDebugType.Exception, $"{infos}\nException={ex}");

    /// <summary>As <see cref="OutputLog(KDebugType, string)"/>, from text that the caller may reuse once this returns.</summary>
    public static void OutputLog(KDebugType debugType, ReadOnlySpan<char> logInfos)
    {
        if (debugType < _outputType)
            return;

        var level = debugType switch
        {
            KDebugType.Warning => LogLevel.Warning,
            KDebugType.Error => LogLevel.Error,
            _ => LogLevel.Info,
        };
        Log.Write(level, logInfos);
    }

    /// <summary>
    /// WriteCategoryLine sends short lines to the span overload and longer ones here through
    /// AddLogF, so both must filter and choose levels alike.
    /// </summary>
    public static void OutputLog(KDebugType debugType, string logInfos)
    {
        if (debugType < _outputType)
            return;

        if (debugType == KDebugType.Warning)
            Log.Warning(logInfos);
        else if (debugType == KDebugType.Error)
            Log.Error(logInfos);
        else
            Log.Info(logInfos);
    }
}
