using Engine.Graphs;
using ZARN.Config;

namespace ZARN;

// One loaded copy of each skill graph and behaviour tree serves all units of all battles.
public sealed partial class FightManager
{
    // A failed load is kept as null, so that it is not tried again at every use.
    readonly Dictionary<uint, FlowScript?> dictSkillFlowScript = [];
    readonly Dictionary<uint, BehaviourTree?> m_BehitTreeDic = [];
    readonly Dictionary<FlowScript, Stack<FlowGraph>> preparedFlows = [];
    readonly Dictionary<BehaviourTree, Stack<TreeCopy>> preparedTrees = [];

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

    /// <summary>
    /// Makes, while the battle loads, the copies of the skill graphs that the fighters of the later waves will play, and of
    /// the hit reaction's tree, one for each fighter: built when a wave comes on, they were the most of what a battle's
    /// frames allocated.
    /// </summary>
    public void PrepareLaterWaveFlows()
    {
        var hitTree = GetBeviourTree(Constants.BeHitBehaviourTreePath, Unit.HitTreeName);
        var hitTrees = hitTree is null ? null : preparedTrees[hitTree] = preparedTrees.GetValueOrDefault(hitTree) ?? [];
        foreach (var camp in (ReadOnlySpan<Camp>)[Camp.Friend, Camp.Enemy])
        {
            foreach (var wave in battleData.Waves(camp).Skip(1))
            {
                foreach (var role in wave)
                {
                    if (role.characterData == null)
                        continue;
                    if (hitTrees != null)
                        hitTrees.Push(PrepareHitTree(hitTree!));
                    foreach (var script in SkillFlowScripts(role).Distinct())
                    {
                        if (!preparedFlows.TryGetValue(script, out var copies))
                            preparedFlows[script] = copies = new Stack<FlowGraph>();
                        var copy = script.PrepareCopy();
                        copy.Blackboard.EnsureCapacity(Unit.FlowBoardSize(script));
                        copies.Push(copy);
                    }
                }
            }
        }
    }

    // The board as a fighter's set-up leaves it, but for where the fighter stands, which the set-up gives it again.
    static TreeCopy PrepareHitTree(BehaviourTree tree)
    {
        var copy = tree.PrepareCopy();
        copy.Board.EnsureCapacity(UnitState_BeAttack.BoardSize);
        UnitState_BeAttack.RenewEntryValues(copy.Board, Vector3.Zero);
        return copy;
    }

    /// <summary>A copy of the graph that <see cref="PrepareLaterWaveFlows"/> made and no fighter has taken yet.</summary>
    public FlowGraph? TakePreparedFlow(FlowScript script) =>
        preparedFlows.TryGetValue(script, out var copies) && copies.TryPop(out var copy) ? copy : null;

    /// <summary>A copy of a behaviour tree that <see cref="PrepareLaterWaveFlows"/> made and no fighter has taken yet.</summary>
    public TreeCopy? TakePreparedTree(BehaviourTree tree) =>
        preparedTrees.TryGetValue(tree, out var copies) && copies.TryPop(out var copy) ? copy : null;

    /// <summary>Drops the copies that no fighter took, when their waves never came.</summary>
    public void DropPreparedFlows()
    {
        preparedFlows.Clear();
        preparedTrees.Clear();
    }

    public List<int> CalFightFlowIds() => battleData.CalFightFlowIds();

    public Dictionary<int, List<int>> CalFightFlowIds2() => battleData.CalFightFlowIds2();

    public List<string> CalBattleTree() => battleData.CalBattleCoreTree();

    /// <summary>The graphs of a role's skills, as a spawned fighter adds them.</summary>
    IEnumerable<FlowScript> SkillFlowScripts(RoleData role)
    {
        var flows = ConfigMgr.Instance.GetTable<TableSkillFlow>();
        foreach (var skill in role.skills)
        {
            foreach (var id in skill.flow_list.Concat(skill.boss_flow_list))
            {
                if (flows.GetRowIndex(id) is not TableBase.NoRow and var row
                    && GetSkillFlowScript(flows.SkillFlowPath(row), flows.SkillFlowName(row)) is { } script)
                {
                    yield return script;
                }
            }
        }
    }

    static T? GetCached<T>(Dictionary<uint, T?> cache, string path, string? name) where T : GraphAsset
    {
        var key = AssetsMgr.PoolKey(path, name);
        if (!cache.TryGetValue(key, out var graph))
            cache[key] = graph = AssetsMgr.Instance.GetAsset<T>(path, name, KFileSuffixUtil.ASSET);
        return graph;
    }
}
