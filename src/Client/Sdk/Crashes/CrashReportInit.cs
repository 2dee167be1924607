/*
 * Builds the one crash reporter from the settings and starts it, then lets the login code switch
 * the user its reports are filed under. InitCrashReport must run first, since SetUserId does
 * nothing while there is no reporter.
 */
namespace ZARN;

/// <summary>Sets up crash reports, and says whose they are.</summary>
public static class CrashReportInit
{
    /// <summary>The device's id, under which reports go while no role is logged in.</summary>
    static string DId = "";

    static CrashReporter? reporter;

    public static void InitCrashReport()
    {
        DId = Device.Current.UniqueId;
        reporter = new CrashReporter(SdkSettings.CrashReportAppId, threshold: LogLevel.Error)
        {
            IsDebugMode = true,
            UserId = DId,
            Extras = MyLogCallbackExtrasHandler,
        };
        reporter.Start();
    }

    /// <summary>
    /// A null or empty id, as after a logout, falls back to the device's id.
    /// </summary>
    public static void SetUserId(string? userId) => reporter?.UserId = string.IsNullOrEmpty(userId) ? DId : userId;

    public static Dictionary<string, string> MyLogCallbackExtrasHandler()
    {
        // Runs for each report; its prints are logged as Info, below the Error threshold, so they
        // cause no further reports.
        reporter?.Print(CrashReportSeverity.Log, "extra handler");
        var extras = new Dictionary<string, string>
        {
            ["deviceName"] = Device.Current.Name,
            ["graphicsMemorySize"] = Device.Current.GraphicsMemoryMegabytes.ToDecimal(),
            ["systemMemorySize"] = Device.Current.MemoryMegabytes.ToDecimal(),
        };
        reporter?.Print(CrashReportSeverity.Info, "Package extra data");
        return extras;
    }
}
