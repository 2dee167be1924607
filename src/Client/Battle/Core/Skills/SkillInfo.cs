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
            if (GetFightSkillDataBySkillId(pReleaseInfo.NewSkillConfig.ID) is not { } skill)
                return [];

            var fight = FightManager.Instance;
            var againstBoss = fight.fightType == EBattleType.Graph ? fight.GraphBattle_UseBossFlow : IsUseBossFlow;
            return againstBoss && skill.boss_flow_list.Count > 0 ? skill.boss_flow_list : skill.flow_list;
        }
    }

    public int MaxHitCount => FlowRows.Sum(Flows.Hits);

    static TableSkillFlow Flows => ConfigMgr.Instance.GetTable<TableSkillFlow>();

    IEnumerable<int> FlowRows => CurrentFlowIds.Select(id => Flows.GetRowIndex(id)).Where(row => row != TableBase.NoRow);

    public FightSkillData? GetFightSkillDataBySkillId(int skillId)
    {
        var skill = roleData.skills.Find(skill => skill.SkillId == skillId);
        if (skill == null)
            ZarnDebug.LogError("找不到对应格斗家技能数据，请检查服务器或者蓝图技能初始化代码::::::" + skillId);
        return skill;
    }

    public List<string> GetFlowNameList() =>
        [.. FlowRows.Where(row => !string.IsNullOrEmpty(Flows.FlowPath(row))).Select(row => Flows.SkillFlowName(row)!)];

    public int MoveTypeIndex(int index) => FlowRows.Select(Flows.MoveType).ElementAtOrDefault(index);

    public float RangeIndex(int index) => FlowRows.Select(Flows.Range).ElementAtOrDefault(index);
}
