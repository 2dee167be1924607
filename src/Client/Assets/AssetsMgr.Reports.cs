/*
 * Reports which assets, instances and bundles are in use, as log text or as a MemProfileInfo. Dump
 * fills one StringBuilder in passes over the tracking tables, and these passes also collect the
 * paths that LogDifferences compares with those of earlier calls. The path lists carry that
 * history from one dump to the next, so each call affects what the following one shows as new or
 * gone.
 */
using System.Text;

namespace ZARN;

public partial class AssetsMgr
{
    const int ReportPieceLength = 10_000;
    const int ReportListCapacity = 100;

    // The paths seen by earlier reports, and those of the report being written.
    readonly List<string> AssetsList_Old = new(ReportListCapacity);
    readonly List<string> AssetsList_New = new(ReportListCapacity);
    readonly List<string> ABList_Old = new(ReportListCapacity);
    readonly List<string> ABList_New = new(ReportListCapacity);

    /// <summary>Logs all that is lent out, and which paths came and went since the earlier reports.</summary>
    public void Dump()
    {
        // Read before ReportAssets runs, since that call may fill AssetsList_Old while the same
        // choice must still steer the instance pass.
        var isFirst = AssetsList_Old.Count == 0;
        // Bundles throws when there is no bundle manager, as in EditorAssets mode, and then
        // nothing is logged. Obj Count is a subtraction: 12 tracked ids, 9 of them with a
        // reference count, give 3.
        var report = new StringBuilder()
            .Append("#memprofile#\tAssetsMgr Info:\n")
            .Append($"AssetBundle Count: {Bundles.GetLoadedBundleCount()}\n")
            .Append($"Asset Count: {mAssetInstanceID2RefCount.Count}\n")
            .Append($"Obj Count: {mAssetInstanceID2BundleName.Count - mAssetInstanceID2RefCount.Count}\n");

        ReportAssets(report, isFirst ? AssetsList_Old : AssetsList_New);
        LogDifferences("Assets", AssetsList_Old, AssetsList_New);
        ReportInstances(report, isFirst ? ABList_Old : ABList_New);
        LogDifferences("AB", ABList_Old, ABList_New);
        ZarnDebug.Log(report.ToString());
    }

    public MemProfileInfo DumpMemInfoFromAssetsMgr()
    {
        var info = new MemProfileInfo();
        CopyRefCounts(info.AssetRef, info.BundleRef);
        return info;
    }

    /// <summary>Enters the reference counts of assets by path, and those of bundles by name.</summary>
    internal void CopyRefCounts(Dictionary<string, int> assetRefs, Dictionary<string, int> bundleRefs)
    {
        // Ids without a reference count, such as clones, are skipped. When two ids share a path,
        // the first count stays and they are not summed.
        foreach (var (id, path) in mID2Path)
        {
            if (mAssetInstanceID2RefCount.TryGetValue(id, out var count))
                assetRefs.TryAdd(path, count);
        }

        foreach (var (bundleName, count) in Bundles.RefCounts)
            bundleRefs[bundleName] = count;
    }

    /// <summary>
    /// The earlier list accumulates: after A, B, a report of B, C logs C as new and A as reduced,
    /// then leaves A, B, B, C. Except yields distinct paths, so the repeated B is never listed
    /// twice.
    /// </summary>
    static void LogDifferences(string title, List<string> earlier, List<string> current)
    {
        LogPaths($"{title}New", [.. current.Except(earlier)]);
        LogPaths($"{title}Reduce", [.. earlier.Except(current)]);
        earlier.AddRange(current);
        current.Clear();
    }

    static void LogPaths(string title, string[] paths) =>
        ZarnDebug.Log_New(EnDebugType.En_ABDiff, $"{title}: {paths.Length}\n{string.Concat(paths.Select(path => path + "\n"))}");

    static void AddOnce(List<string> paths, string path)
    {
        if (!paths.Contains(path))
            paths.Add(path);
    }

    void ReportAssets(StringBuilder report, List<string> seen)
    {
        report.Append("======== Loaded Asset Info\nAsset Path | Ref Count\n");
        foreach (var (id, count) in mAssetInstanceID2RefCount)
        {
            var path = mID2Path.GetValueOrDefault(id, "");
            report.Append($"{path}\t\t{count}\n");
            AddOnce(seen, path);
        }
    }

    void ReportInstances(StringBuilder report, List<string> seen)
    {
        report.Append("======== Instantiated Asset Info\nAsset Path | Instantiated Count\n");
        foreach (var (path, count) in mAssetInstantiateCount)
            report.Append($"{path}\t\t{count}\n");

        report.Append("======== Instantiated Obj Info\nObj Name | Asset Path | Ref Bundle\n");
        foreach (var (id, bundleName) in mAssetInstanceID2BundleName)
        {
            if (mAssetInstanceID2RefCount.ContainsKey(id))
                continue;

            var instance = mID2Obj.GetValueOrDefault(id);
            var path = mID2Path.GetValueOrDefault(id, "");
            report.Append($"{(instance == null ? "NULL" : instance.Name)}\t\t{path}\t\t{bundleName}\n");
            AddOnce(seen, path);
            // Checked after each row, so a piece can exceed the limit; Dump logs whatever remains
            // after the last split.
            if (report.Length <= ReportPieceLength)
                continue;

            ZarnDebug.Log(report.ToString());
            report.Clear().Append("#memprofile#\tAssetsMgr Info2:\n");
        }
    }
}
