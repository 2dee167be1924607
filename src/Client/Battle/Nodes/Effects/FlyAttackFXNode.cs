namespace ZARN;

/// <summary>Sends an effect along the battle line, and fires "Out" for each of the skill's targets that it passes.</summary>
public class FlyAttackFXNode : FlyingEffectNode
{
    public override void Execute()
    {
        base.Execute();
        var effect = AssetHelper.Instance.CreateEffect(fxId, null);
        if (effect == null)
        {
            Log.Error($"FlyAttackFXNode, 创建特效失败, fxId={fxId}");
            return;
        }

        var targets = Blackboard.Get<List<Unit>>(Unit.FlowSkillParam_AttackTargets) ?? [];
        Arm<FlyAttackAgent>(effect).Bind(fxId, AgentUnit, targets, moveSpeed, moveTime: destroyDelay, offsetV3, OnPassed);
        effect.SetActive(true);
    }

    protected override void RegisterPorts() => AddPorts(In, Out, Output("outTargets", () => outTargets));

    void OnPassed(Unit unit)
    {
        outTargets = [unit.Node];
        Out.Fire();
    }
}
