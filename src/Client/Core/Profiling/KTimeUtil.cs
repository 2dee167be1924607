using System.Diagnostics;

namespace KCommon;

/// <summary>A compact time stamp, and stopwatches by name.</summary>
public static class KTimeUtil
{
    static readonly Dictionary<string, Stopwatch> timeTag2Stopwatch = [];

    /// <summary>How often a stopwatch has been stopped.</summary>
    public static int TimeCountIndex { get; private set; }

    public static string GetTimeFormat() => DateTime.Now.ToString("yyyyMMdd_HHmmss");

    /// <summary>Starts a stopwatch, unless the tag has had one since the last <see cref="ClearAllTimeCountTag"/>.</summary>
    public static void BeginTimeCount(string timeTag)
    {
        if (!timeTag2Stopwatch.ContainsKey(timeTag))
            timeTag2Stopwatch[timeTag] = Stopwatch.StartNew();
    }

    public static void StopTimeCount(string timeTag)
    {
        if (!timeTag2Stopwatch.TryGetValue(timeTag, out var stopwatch))
            return;

        stopwatch.Stop();
        TimeCountIndex++;
    }

    public static void ClearAllTimeCountTag() => timeTag2Stopwatch.Clear();
}
