using Engine.Graphs;

namespace ZARN;

/// <summary>Returns units to their idle state or, if they are in it, to their idle animation.</summary>
public class BackToIdleBehaviour : BattleNode
{
    // Graphs connect it, but only the list counts.
    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    readonly ValueInput<List<SceneNode>> toList = new("To List");

    // The units are gathered before any is changed, as a change of state may change the list. The list is the node's own
    // from run to run, and a run that starts while another walks it gathers into one of its own.
    readonly List<Unit> gathered = [];
    bool walking;

    public override void Execute()
    {
        var units = walking ? [] : gathered;
        AddUnitsOf(toList.Value, units);
        var outermost = !walking;
        walking = true;
        try
        {
            WalkBack(units);
        }
        finally
        {
            units.Clear();
            if (outermost)
                walking = false;
        }

        Out.Fire();
    }

    static void WalkBack(List<Unit> units)
    {
        foreach (var unit in units)
        {
            unit.CanPlayAnyAnimWhenIdle = false;
            if (unit.IsIdleState)
                unit.animator.Play(AnimDefine.Idle_Hash, isInterrupt: true);
            else
                unit.ChangeState(StateType.UnitState_Idle);
        }
    }

    public override void Clear()
    {
        sceneObject.Clear();
        toList.Clear();
    }

    protected override void RegisterPorts() => AddPorts(sceneObject, toList, In, Out);
}
