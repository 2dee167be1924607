using Engine.Graphs;

namespace ZARN;

/// <summary>Returns units to their idle state or, if they are in it, to their idle animation.</summary>
public class BackToIdleBehaviour : BattleNode
{
    // Graphs connect it, but only the list counts.
    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    readonly ValueInput<List<SceneNode>> toList = new("To List");

    public override void Execute()
    {
        foreach (var unit in UnitsOf(toList.Value).ToArray())
        {
            unit.CanPlayAnyAnimWhenIdle = false;
            if (unit.IsIdleState)
                unit.animator.Play(AnimDefine.Idle_Hash, isInterrupt: true);
            else
                unit.ChangeState(StateType.UnitState_Idle);
        }

        Out.Fire();
    }

    public override void Clear()
    {
        sceneObject.Clear();
        toList.Clear();
    }

    protected override void RegisterPorts() => AddPorts(sceneObject, toList, In, Out);
}
