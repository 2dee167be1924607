using Engine.Graphs;

namespace ZARN;

/// <summary>Lists the caster's targets that can still be hit, and counts a hit for the attack effects.</summary>
public class HitCheckNode : BattleNode
{
    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    readonly List<SceneNode> outTargets = new(4);

    public override void Execute()
    {
        outTargets.Clear();
        if (SkillFlowParam is null || UnitOrAgent(sceneObject) is not { } subject)
            return; // a subject without a unit has no skill to check, and would throw

        if (!subject.DisableReleaseSkill)
        {
            ZarnDebug.LogError("此时认为所有hit执行完毕，不应该再有hit了，请检查SkillContinuityEvent的执行时机!!  graphName=" + Agent.Name);
            return;
        }

        TakeIndex(Unit.HitTargetIndex);
        if (IsGraphBattle && AgentTargets.Count == 0)
            ZarnDebug.LogError("HitCheckNode, 攻击者的目标为空，可能是Hit数已经打满，请检查Flow表段数和实际段数是否匹配");
        foreach (var target in AgentTargets)
        {
            var isAway = target.IsRemoveState || target.IsReviveState;
            if (!isAway && target.CombatID != subject.CombatID && !outTargets.Contains(target.Node))
                outTargets.Add(target.Node);
        }

        Out.Fire();
    }

    public override void Clear() => outTargets.Clear();

    protected override void RegisterPorts() => AddPorts(sceneObject, In, Out, Output("outTargets", () => outTargets));
}
