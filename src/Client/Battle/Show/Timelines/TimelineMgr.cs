namespace ZARN;

/// <summary>Keeps the timelines of grab skills, and moves the fighters as a playing one says.</summary>
public sealed partial class TimelineMgr : Component
{
    const string PointsPath = "SceneRoot/Timeline/";
    const string WarmUpHero = "1003_QTVB";
    const string WarmUpTimeline = "1003_MaxSkill01";

    readonly Dictionary<string, SceneNode> m_Name2SceneObject = [];
    bool m_IsAlreadyRebuildGraph;

    /// <summary>Null until the component has started.</summary>
    public static TimelineMgr Instance { get; private set; } = null!;

    /// <param name="path">The hero's folder.</param>
    public SceneNode? GetAsset(string path, string name)
    {
        var key = $"{path}/{name}";
        if (m_Name2SceneObject.TryGetValue(key, out var cached))
        {
            Trace("GetAsset success", path, name);
            return cached;
        }

        Trace("GetAsset fail, load now", path, name);
        var timeline = Spawn(path, name);
        if (timeline != null)
            m_Name2SceneObject[key] = timeline;
        return timeline;
    }

    /// <param name="entries">Each is a hero's folder and a timeline's name, joined by "/".</param>
    public void Load(List<string> entries)
    {
        foreach (var entry in entries)
        {
            if (m_Name2SceneObject.ContainsKey(entry) || entry.Split('/') is not [var path, var name])
                continue;
            if (Spawn(path, name) is not { } timeline)
                continue;

            m_Name2SceneObject[entry] = timeline;
            Trace("Load success", path, name);
        }
    }

    /// <summary>Forgets the timelines without returning them to their pools.</summary>
    public void Clear() => m_Name2SceneObject.Clear();

    public void DisposeAll()
    {
        foreach (var timeline in m_Name2SceneObject.Values)
            AssetsMgr.Instance.Recycle(timeline);
        Clear();
    }

    /// <summary>Builds one timeline ahead of time, so that the first grab of a battle does not stall.</summary>
    public void PrewarmTimeline()
    {
        if (m_IsAlreadyRebuildGraph || Spawn(WarmUpHero, WarmUpTimeline) is not { } timeline)
            return;

        if (timeline.GetComponent<TimelinePlayer>() is { } player)
        {
            player.Rebuild();
            m_IsAlreadyRebuildGraph = true;
        }

        Trace($"TimelineMgr.Load success, path={WarmUpHero}, name={WarmUpTimeline}");
        AssetsMgr.Instance.Recycle(timeline);
    }

    protected override void OnStarted()
    {
        Instance = this;
        VirtualPoint_Target = Node.FindObjectInChild(PointsPath + "VirtualPoint_Target") ?? VirtualPoint_Target;
        VirtualPoint_Caster = Node.FindObjectInChild(PointsPath + "VirtualPoint_Caster") ?? VirtualPoint_Caster;
    }

    static SceneNode? Spawn(string path, string name) =>
        AssetsMgr.Instance.Spawn($"{Constants.TimelineTemplatePath}{path}/", name, isChunk: true, autoDispose: false);

    static void Trace(string text) => ZarnDebug.Log_New(EnDebugType.En_Timeline, text);

    static void Trace(ref LogLine text) => ZarnDebug.Log_New(EnDebugType.En_Timeline, ref text);

    void Trace(string outcome, string path, string name) =>
        Trace($"TimelineMgr.{outcome}, path={path}, name={name}, dicAsset.Count={m_Name2SceneObject.Count}");
}
