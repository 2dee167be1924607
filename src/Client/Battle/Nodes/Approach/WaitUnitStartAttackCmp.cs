using Engine.Graphs;

namespace ZARN;

/// <summary>
/// Holds a skill until its unit attacks and, where the flow's row asks for it, has walked up to the first target.
/// </summary>
public class WaitUnitStartAttackCmp : LatentNode
{
    const float WalkSpeed = 16;
    const float ShortestAnimatedWalk = 1;
    const int RunEffect = 1;
    const int BackEffect = 2;

    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    readonly ValueInput<SceneNode> cooperationInput = new("连携技释放者");
    Unit? unit;
    Unit? cooperationCaster;
    bool isDoUpdate;
    bool isDoEnter;

    /// <summary>The hero in whose skill the unit joins, if that is another.</summary>
    Unit? Leader =>
        cooperationCaster != null && unit != null && cooperationCaster.roleData.TemplateId != unit.roleData.TemplateId
            ? cooperationCaster
            : null;

    protected override bool IsUpdating { get => isDoUpdate; set => isDoUpdate = value; }

    public override void Execute()
    {
        base.Execute();
        isDoEnter = false;
        unit = UnitOrAgent(sceneObject);
        if (cooperationInput.Value is var cooperation && cooperation != null)
        {
            cooperationCaster = UnitOf(cooperation);
            if (Leader != null)
                unit!.unitStateMain.stateMachine.ChangeState(StateType.UnitState_Attack, null);
        }

        isDoUpdate = true;
    }

    public override void Clear()
    {
        unit = cooperationCaster = null;
        sceneObject.Clear();
        cooperationInput.Clear();
    }

    protected override void RegisterPorts() => AddPorts(In, sceneObject, cooperationInput, Out);

    protected override void OnTick()
    {
        if (unit == null || !unit.IsAttackState)
            return;

        var index = Blackboard.Get<int>(Unit.FlowSkillIndex);
        if ((Leader ?? unit).AttackTargetUnits is not [var target, ..] || SkillFlowParam is null
            || Blackboard.Get<SkillInfo>(Unit.BoardFlowSkillInfo) is not { pReleaseInfo.IsMaxSkill: false } skill
            || skill.MoveTypeIndex(index) == 0) // a graph without its skill cannot walk, and would throw
        {
            Complete(Out);
            return;
        }

        var mover = Leader != null ? unit : AgentUnit;
        if (Fight.IsFreezeAttack)
            ZarnDebug.Log_New(EnDebugType.En_Flow, "WaitUnitStartAttackCmp IsFreezeAttack=true return", mover);
        else if (Approach(mover, target, skill.RangeIndex(index)))
            Complete(Out);
    }

    /// <returns>Whether the mover has arrived.</returns>
    bool Approach(Unit mover, Unit target, float range)
    {
        var reach = range + BattleLine.BodyRadius(target.Node);
        var aim = target.Transform.Position;
        var offset = BattleLine.HitPointOffset(target, "WaitUnitStartAttackCmp受击点偏移处理");
        var destination = BattleLine.ShortOf(mover, aim, reach) + (mover.CampType == Camp.Friend ? offset : Vector3.Zero);
        if (BattleLine.IsInReach(mover, aim, reach))
            return true;

        if (!isDoEnter && range > 0 && Vector3.Distance(mover.Transform.Position, destination) > ShortestAnimatedWalk)
        {
            var isBehind = BattleLine.Lead(mover, aim) < 0;
            mover.animator.Play(isBehind ? AnimDefine.Back : AnimDefine.Run);
            AssetHelper.Instance.CreateAnimationEffect(isBehind ? BackEffect : RunEffect, mover.Node);
        }

        isDoEnter = true;
        return Step(mover.Transform, destination);
    }

    static bool Step(Transform mover, Vector3 destination)
    {
        var way = destination - mover.Position;
        var step = way.Normalized() * WalkSpeed * Clock.DeltaTime;

        // Clamped by size, not by the sign of the step: a step of 0 in a frame without time would leap to the destination.
        if (Math.Abs(step.X) > Math.Abs(way.X))
            step.X = way.X;
        var arrives = Math.Abs(way.X - step.X) < BattleLine.ArrivalGap;
        mover.Position = arrives ? destination : mover.Position + step;
        return arrives;
    }
}
