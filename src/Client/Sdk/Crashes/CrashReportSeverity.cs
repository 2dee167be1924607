namespace ZARN;

/// <summary>The severities of the crash-report service's own log, in its numbering.</summary>
public enum CrashReportSeverity
{
    Log = 0,
    Debug = 1,
    Info = 2,
    Warning = 3,
    Assert = 4,
    Error = 5,
    Exception = 6,
}
