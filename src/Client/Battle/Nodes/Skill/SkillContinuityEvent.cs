/*
 * Refreshes the fury system, hides the damage texts and then settles how the skill goes on for the
 * connected unit or the agent. A single attack or the last flow clears DisableReleaseSkill, and
 * any other graph starts the next flow. Out fires even when there is no unit.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Hands over to the skill's next graph or, in the last one, lets the next skill be released.</summary>
public class SkillContinuityEvent : BattleNode
{
    readonly ValueInput<SceneNode> caster = new("Unit");

    public override void Execute()
    {
        base.Execute();
        LogLine line = $"SkillContinuityEvent.excute, graphName={Graph.Name}";
        LogFlow(ref line);
        FightManager.furySystem.UpdateFury_BeforeUseSkill();
        FightManager.furySystem.UpdateFury_AfrerUseSkill();
        UIDamageCureTextMgr.Instance.HideAll();
        if (UnitOrAgent(caster) is { } unit)
            Continue(unit);
        Out.Fire();
    }

    public override void Clear() => caster.Clear();

    protected override void RegisterPorts() => AddPorts(In, caster, Out);

    void Continue(Unit unit)
    {
        // A missing SkillFlowParam is not equal to SingleAttack, so it falls through to the check
        // for the last flow.
        if (SkillFlowParam?.SkillMode == SkillReleaseModeEnum.SingleAttack)
        {
            unit.DisableReleaseSkill = false;
        }
        else if (unit.IsEndFlow(Blackboard))
        {
            unit.DisableReleaseSkill = false;
            unit.IsSetDefaultSkill = false;
            LogLine line = $"技能释放结束::格斗家:{unit}";
            ZarnDebug.Log_New(EnDebugType.En_CharacterSkill, ref line, unit);
        }
        else
        {
            unit.PlayNextFlow(Blackboard);
        }
    }
}
