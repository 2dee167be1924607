/*
 * Turns a CSV table into three lookups, from a skill graph's path to the effect ids, sound events
 * and timelines it uses. Init fills them once; the CalPreload methods then add a graph's entries
 * to collections that the caller owns, so one collection can gather several graphs. Before Init,
 * or for a graph that is not listed, they add nothing.
 */
using ZARN.Config;

namespace ZARN;

/// <summary>Knows the effects, sounds and timelines of each skill graph, so that they preload without opening it.</summary>
public static class FlowResCollectorRuntime
{
    const string TableFolder = "Assets/Config/";
    const string TableName = "FlowResConfig";

    static readonly Dictionary<string, List<int>> FlowName2FxList = [];
    static readonly Dictionary<string, List<string>> FlowName2SoundList = [];
    static readonly Dictionary<string, List<string>> FlowName2TimelineList = [];

    public static bool Inited { get; private set; }

    public static void Init()
    {
        if (Inited)
            return;

        var table = AssetsMgr.Instance.GetAsset<TextAsset>(TableFolder, TableName, KFileSuffixUtil.CSV);
        var lines = table == null ? [] : table.Text.Split('\n');
        AssetsMgr.Instance.Recycle(table);
        read(lines);
        // Set even when the table was missing: the lookups then stay empty and later calls do not
        // try again.
        Inited = true;
    }

    /// <summary>Counts each of the graph's effects once more, by its path.</summary>
    public static void CalPreloadEffects(string flowPath, string flowName, Dictionary<string, int> effects)
    {
        foreach (var fxId in Listed(FlowName2FxList, flowPath, flowName))
        {
            // An id with no row or an empty path is left out, and two ids that share a path count
            // it twice.
            if (GetFxPath(fxId) is { Length: > 0 } path)
                effects[path] = effects.GetValueOrDefault(path) + 1;
        }
    }

    public static void CalPreloadEffects(string flowPath, string flowName, Dictionary<string, int> effects, List<string> events)
    {
        CalPreloadEffects(flowPath, flowName, effects);
        CalPreloadSounds(flowPath, flowName, events);
    }

    public static void CalPreloadSounds(string flowPath, string flowName, List<string> events) =>
        events.AddRange(Listed(FlowName2SoundList, flowPath, flowName));

    public static void CalPreloadTimeline(string flowPath, string flowName, List<string> timelines) =>
        timelines.AddRange(Listed(FlowName2TimelineList, flowPath, flowName));

    public static string? GetFxPath(int fxId)
    {
        var effects = ConfigMgr.Instance.GetTable<TableFxInfo>();
        var row = effects.GetRowIndex(fxId, true);
        return row < 0 ? null : effects.Path(row);
    }

    // A line is "graph path,effect ids,sound events,timelines", each list joined by "|".
    static void read(string[] lines)
    {
        FlowName2FxList.Clear();
        FlowName2SoundList.Clear();
        FlowName2TimelineList.Clear();
        foreach (var line in lines)
        {
            // Trim drops the carriage return of a CRLF line, which would otherwise cling to the
            // last timeline. Lines without exactly four fields are skipped, and the first line of
            // a graph wins over later ones.
            if (line.Trim().Split(',') is not [var key, var effects, var sounds, var timelines]
                || FlowName2FxList.ContainsKey(key))
            {
                continue;
            }

            // The field "12|x|12|7" gives 12 and 7: text that is no number is dropped before Parse
            // could throw on it.
            FlowName2FxList[key] = [.. Names(effects).Where(id => int.TryParse(id, out _)).Select(int.Parse).Distinct()];
            FlowName2SoundList[key] = [.. Names(sounds)];
            FlowName2TimelineList[key] = [.. Names(timelines)];
        }
    }

    static IEnumerable<string> Names(string field) => field.Split('|', StringSplitOptions.RemoveEmptyEntries).Distinct();

    static List<T> Listed<T>(Dictionary<string, List<T>> lists, string flowPath, string flowName)
    {
        // Folder A\B\ and name C give A\B\/C plus the suffix, then A/B//C, and at last A/B/C, so
        // either slash style finds the same entry.
        var key = $"{flowPath}/{flowName}{KFileSuffixUtil.ASSET}".Replace(@"\\", "/").Replace('\\', '/').Replace("//", "/");
        return lists.GetValueOrDefault(key) ?? [];
    }
}
