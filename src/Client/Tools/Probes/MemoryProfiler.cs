/*
 * Keeps one snapshot of reference counts per title and logs the difference when the title is
 * ended. Ending a title also stores the new snapshot as its next baseline, so EndMemProfiler can
 * be called repeatedly after a single BeginMemProfiler.
 */
using System.Text;

namespace ZARN;

/// <summary>Logs how the references to assets and bundles have changed between two moments.</summary>
public static class MemoryProfiler
{
    const string TestTitle = "Test";

    static readonly Dictionary<string, MemProfileInfo> memProfileInfoDic = [];

    /// <summary>
    /// The first call only takes a snapshot. The title is not removed afterwards, so later calls
    /// each report the changes since the call before.
    /// </summary>
    public static void TestMemProfiler()
    {
        if (memProfileInfoDic.ContainsKey(TestTitle))
            EndMemProfiler(TestTitle);
        else
            BeginMemProfiler(TestTitle);
    }

    public static void BeginMemProfiler(string title) => memProfileInfoDic[title] = AssetsMgr.Instance.DumpMemInfoFromAssetsMgr();

    /// <summary>Reports the changes since the title's last snapshot, and takes a new one.</summary>
    public static void EndMemProfiler(string title)
    {
        if (!memProfileInfoDic.TryGetValue(title, out var before))
        {
            Log.Error("must start with BeginMemProfiler");
            return;
        }

        // This overwrites the title's entry, so the old snapshot must already be in before.
        BeginMemProfiler(title);
        var changes = memProfileInfoDic[title].DiffMemInfo(before);
        var report = new StringBuilder("#memprofile#\tDiff Info:\n");
        Append(report, "======== Loaded Asset diff ========", changes.AssetRef);
        Append(report, "======== Bundle Diff ========", changes.BundleRef);
        Log.Info(report);
    }

    static void Append(StringBuilder report, string heading, Dictionary<string, int> changes)
    {
        report.Append(heading).Append('\n');
        foreach (var (name, change) in changes)
            report.Append($"{name}\t\t{change}\n");
    }
}
