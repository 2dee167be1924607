using Engine.Graphs;

namespace ZARN;

// One loaded copy of each skill graph and behaviour tree serves all units of all battles.
public sealed partial class FightManager
{
    // A failed load is kept as null, so that it is not tried again at every use.
    readonly Dictionary<uint, FlowScript?> dictSkillFlowScript = [];
    readonly Dictionary<uint, BehaviourTree?> m_BehitTreeDic = [];

    public FlowScript? GetSkillFlowScript(string path, string? name) => GetCached(dictSkillFlowScript, path, name);

    public BehaviourTree? GetBeviourTree(string path, string name) => GetCached(m_BehitTreeDic, path, name);

    public bool ContainsSkillFlowScript(string path, string? name) =>
        dictSkillFlowScript.ContainsKey(AssetsMgr.PoolKey(path, name));

    /// <summary>Takes over a loaded graph. If one is kept under that name already, it stays and this one is given back.</summary>
    public void AddSkillFlowScript(string path, string? name, FlowScript? script)
    {
        // The second copy is given back: kept, it would leak, as nothing else holds it.
        if (!dictSkillFlowScript.TryAdd(AssetsMgr.PoolKey(path, name), script)
            && AssetsMgr.Instance.IsGetOrInstatiateFromHere(script))
        {
            AssetsMgr.Instance.Recycle(script);
        }
    }

    public void RecycleAllSkillFlowScript()
    {
        foreach (var script in dictSkillFlowScript.Values)
            AssetsMgr.Instance.Recycle(script);
        dictSkillFlowScript.Clear();
    }

    public List<int> CalFightFlowIds() => battleData.CalFightFlowIds();

    public Dictionary<int, List<int>> CalFightFlowIds2() => battleData.CalFightFlowIds2();

    public List<string> CalBattleTree() => battleData.CalBattleCoreTree();

    static T? GetCached<T>(Dictionary<uint, T?> cache, string path, string? name) where T : GraphAsset
    {
        var key = AssetsMgr.PoolKey(path, name);
        if (!cache.TryGetValue(key, out var graph))
            cache[key] = graph = AssetsMgr.Instance.GetAsset<T>(path, name, KFileSuffixUtil.ASSET);
        return graph;
    }
}
