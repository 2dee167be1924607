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

    public int MaxHitCount => FlowRows.Sum(Flows.Hits);

    static TableSkillFlow Flows => ConfigMgr.Instance.GetTable<TableSkillFlow>();

    IEnumerable<int> FlowRows => CurrentFlowIds.Select(id => Flows.GetRowIndex(id)).Where(row => row != TableBase.NoRow);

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

    public int MoveTypeIndex(int index) => FlowRows.Select(Flows.MoveType).ElementAtOrDefault(index);

    public float RangeIndex(int index) => FlowRows.Select(Flows.Range).ElementAtOrDefault(index);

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
