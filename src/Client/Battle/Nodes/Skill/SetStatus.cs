using Engine.Graphs;

namespace ZARN;

/// <summary>
/// Ends a skill: the caster goes idle and the server is told. In any but the skill's last graph it only unfreezes.
/// </summary>
public class SetStatus : BattleNode
{
    /// <summary>Whether the pet goes back to its place, or stays with its owner.</summary>
    public bool _宠物是否归位 = true;

    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");

    public override void Execute()
    {
        base.Execute();
        var node = ReadOrAgent(sceneObject);
        LogLine line = $"SetStatus.excute begin:::{(node != null ? node : Agent).Name},  graph.name={Graph.Name}";
        LogFlow(ref line);
        Out.Fire();
        if (UnitOf(sceneObject.Value) is not { } caster)
            return;

        if (Fight.IsFreezeAttack)
        {
            Fight.IsFreezeAttack = false;
            Fight.ResumAttack(caster);
        }

        LuaUtil.CallCS2Lua("GuideCtrl.OnUseSkillEnd");
        if (caster.DisableReleaseSkill && caster.IsEndFlow(Blackboard))
        {
            ZarnDebug.Log_New(EnDebugType.En_CharacterSkill,
                "低帧率或高倍速下蓝图节点的执行顺序会乱序，如果此时SkillContinueEvent还未执行，就设置Disable为true，防止卡死");
            caster.DisableReleaseSkill = false;
        }

        if (!caster.DisableReleaseSkill)
            EndSkill(caster);
    }

    public override void Clear() => sceneObject.Clear();

    protected override void RegisterPorts() => AddPorts(In, sceneObject, Out);

    void EndSkill(Unit caster)
    {
        // Projectiles report their hits to the graph, and a charging pose lives in it.
        var graphIsNeeded = Fight.AttackEffects.Count > 0 || Graph.Name.Contains(AnimDefine.Charged_3);
        LogLine line = $"    SetStatus.excute:::{caster.Node.Name}, ChangeIdle graph.name={Graph.Name}";
        LogFlow(ref line);
        caster.ChangeState(StateType.UnitState_Idle);
        FightManager.battleProto.SendSkillEnd();
        FightManager.furySystem.UpdateFury_BeforeUseSkill();
        FightManager.furySystem.UpdateFury_AfrerUseSkill();
        if (!graphIsNeeded)
            caster.StopLastFlow();
        Fight.battleData.ClearShowBuffEffectByUid0516(caster.PVPId);
        if (caster.petAdapter != null)
            ReleasePet(caster.petAdapter);
        caster.CurHitCount = 0;
        caster.MaxHitCount = 0;
    }

    void ReleasePet(Unit pet)
    {
        if (_宠物是否归位 || Fight.GetCurStateName() == StateType.FightState_Result)
        {
            LogLine line = $"SetStatus, 宠物归位, graph={Agent.Name}";
            ZarnDebug.Log_New(EnDebugType.En_Pet, ref line);

            // A pet goes home only when it comes to rest from its attack.
            pet.ChangeState(StateType.PetState_Attack);
            pet.ChangeState(StateType.PetState_Idle);
        }
        else
        {
            LogLine line = $"SetStatus, PetState_Follow, graph={Agent.Name}";
            ZarnDebug.Log_New(EnDebugType.En_Pet, ref line);
            pet.ChangeState(StateType.PetState_Follow);
        }
    }
}
