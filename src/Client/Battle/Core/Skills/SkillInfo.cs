using ZARN.Config;
using ZARNProto;

namespace ZARN;

/// <summary>One use of a skill, and the flows that it runs.</summary>
public sealed class SkillInfo(
    SkillReleaseInfo releaseInfo, SkillFlowInfo flowInfo, RoleData role, bool useBossFlow, SkillFlow? flow = null)
{
    public SkillReleaseInfo pReleaseInfo = releaseInfo;
    public SkillFlowInfo pFlowInfo = flowInfo;
    public RoleData roleData = role;
    public bool IsUseBossFlow = useBossFlow;

    /// <summary>When set, the only flow that runs.</summary>
    public SkillFlow? flowConfig = flow;

    public List<int> CurrentFlowIds
    {
        get
        {
            if (flowConfig != null)
                return [flowConfig.ID];
            return SkillFlowIds() ?? [];
        }
    }

    /// <summary>The hits of all the skill's flows; the reactions of its targets ask for it every frame.</summary>
    public int MaxHitCount
    {
        get
        {
            var flows = Flows;
            if (flowConfig != null)
                return HitsOf(flows, flowConfig.ID);

            // Checked, as the sum of a query is: a table whose hits pass the range fails rather than wrapping round.
            var hits = 0;
            if (SkillFlowIds() is { } ids)
            {
                foreach (var id in ids)
                    hits = checked(hits + HitsOf(flows, id));
            }
            return hits;
        }
    }

    static TableSkillFlow Flows => ConfigMgr.Instance.GetTable<TableSkillFlow>();

    public FightSkillData? GetFightSkillDataBySkillId(int skillId)
    {
        foreach (var skill in roleData.skills)
        {
            if (skill.SkillId == skillId)
                return skill;
        }
        ZarnDebug.LogError("找不到对应格斗家技能数据，请检查服务器或者蓝图技能初始化代码::::::" + skillId);
        return null;
    }

    public List<string> GetFlowNameList()
    {
        List<string> names = [];
        WalkFlowNames(out _, names: names);
        return names;
    }

    /// <summary>How many flows have a graph, as <see cref="GetFlowNameList"/> counts them, without making the list.</summary>
    public int CountFlowNames() => WalkFlowNames(out _);

    /// <summary>The name at <paramref name="index"/> in <see cref="GetFlowNameList"/>, or null past its end.</summary>
    public string? FlowNameAt(int index)
    {
        WalkFlowNames(out var name, index);
        return name;
    }

    public int MoveTypeIndex(int index) => FlowRowAt(index) is var row and not TableBase.NoRow ? Flows.MoveType(row) : 0;

    public float RangeIndex(int index) => FlowRowAt(index) is var row and not TableBase.NoRow ? Flows.Range(row) : 0;

    static int HitsOf(TableSkillFlow flows, int id) => flows.GetRowIndex(id) is var row and not TableBase.NoRow ? flows.Hits(row) : 0;

    /// <summary>The row of the flow at <paramref name="index"/> among those the table has, walked in place.</summary>
    int FlowRowAt(int index)
    {
        if (flowConfig != null)
            return index == 0 ? Flows.GetRowIndex(flowConfig.ID) : TableBase.NoRow;
        // The skill is looked up whatever the index, so that a role without it is told of even for an index before the first.
        if (SkillFlowIds() is not { } ids || index < 0)
            return TableBase.NoRow;

        var flows = Flows;
        foreach (var id in ids)
        {
            var row = flows.GetRowIndex(id);
            if (row != TableBase.NoRow && index-- == 0)
                return row;
        }
        return TableBase.NoRow;
    }

    /// <summary>The ids of the skill's own flows, for a boss or not; null when the role has no such skill.</summary>
    List<int>? SkillFlowIds()
    {
        if (GetFightSkillDataBySkillId(pReleaseInfo.NewSkillConfig.ID) is not { } skill)
            return null;

        var fight = FightManager.Instance;
        var againstBoss = fight.fightType == EBattleType.Graph ? fight.GraphBattle_UseBossFlow : IsUseBossFlow;
        return againstBoss && skill.boss_flow_list.Count > 0 ? skill.boss_flow_list : skill.flow_list;
    }

    // Skills look up their flows several times a turn, so the ids are walked in place rather than gathered in lists.
    int WalkFlowNames(out string? name, int index = -1, List<string>? names = null)
    {
        (name, var count) = (null, 0);
        if (flowConfig != null)
        {
            VisitFlow(flowConfig.ID, index, names, ref count, ref name);
            return count;
        }
        if (SkillFlowIds() is { } ids)
        {
            foreach (var id in ids)
                VisitFlow(id, index, names, ref count, ref name);
        }
        return count;
    }

    static void VisitFlow(int id, int index, List<string>? names, ref int count, ref string? name)
    {
        var row = Flows.GetRowIndex(id);
        if (row == TableBase.NoRow || string.IsNullOrEmpty(Flows.FlowPath(row)))
            return;
        if (count == index || names != null)
        {
            var flowName = Flows.SkillFlowName(row)!;
            names?.Add(flowName);
            if (count == index)
                name = flowName;
        }
        count++;
    }
}
