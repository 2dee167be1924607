/*
 * Keeps flow-graph calls waiting under a key made of clip name, node id and point in the clip.
 * RegisterEventHandler files a call, DoEvent fires it once when given the same key, and both Clear
 * methods drop calls without firing them.
 */
using System.Globalization;

namespace ZARN;

/// <summary>One-shot calls into flow graphs, each waiting for a point of a clip on one node.</summary>
public sealed class AnimationClipEventMgr : Singleton<AnimationClipEventMgr>
{
    [NotSerialized] public readonly Dictionary<string, List<AnimationEventStruct>> events = [];

    public void RegisterEventHandler(string clipName, int instanceID, float point, AnimationEventStruct e)
    {
        // The invariant culture fixes the decimal sign: clip Run, id 12 and point 0.5 give
        // Run_12_0.5, and DoEvent needs exactly that text.
        var key = string.Create(CultureInfo.InvariantCulture, $"{clipName}_{instanceID}_{point}");
        if (!events.TryGetValue(key, out var waiting))
            events[key] = waiting = [];
        // The first call of a node under a key wins; a later one is dropped.
        if (!waiting.Exists(entry => entry.obj == e.obj))
            waiting.Add(e);
    }

    public void DoEvent(SceneNode g, string key)
    {
        if (!events.TryGetValue(key, out var waiting))
            return;

        // A node has one entry under a key at most.
        var index = waiting.FindLastIndex(entry => entry.obj == g);
        if (index >= 0)
        {
            var due = waiting[index];
            // Removed before it fires, so that the graph can register the same node and key again
            // from within the call.
            waiting.RemoveAt(index);
            due.Release();
        }

        if (waiting.Count == 0)
            events.Remove(key);
    }

    public void Clear(string clipName, SceneNode u)
    {
        var prefix = string.Create(CultureInfo.InvariantCulture, $"{clipName}_{u.InstanceId}");
        foreach (var (key, waiting) in events)
        {
            // The prefix for id 1 also matches keys of id 12, so the node itself is compared too.
            if (key.StartsWith(prefix, StringComparison.Ordinal))
                waiting.RemoveAll(entry => entry.obj == u);
        }
    }

    public void Clear()
    {
        foreach (var waiting in events.Values)
            waiting.Clear();
        events.Clear();
    }
}
