namespace Engine;

/// <summary>Objects that wait to be destroyed at the end of a frame.</summary>
static class DestroyQueue
{
    static readonly List<(EngineObject Target, double Due)> waiting = [];

    public static void Add(EngineObject target, float delay) => waiting.Add((target, Clock.PreciseTime + Math.Max(delay, 0)));

    public static void Flush()
    {
        var kept = 0;
        // Hooks may append while we walk; what they add is due in this same pass.
        for (var i = 0; i < waiting.Count; i++)
        {
            var entry = waiting[i];
            if (entry.Due <= Clock.PreciseTime)
                EngineObject.DestroyNow(entry.Target);
            else if (entry.Target != null)
                waiting[kept++] = entry;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
    }

    public static void Clear() => waiting.Clear();
}
