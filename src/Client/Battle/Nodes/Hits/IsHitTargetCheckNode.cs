/*
 * Branches the flow on the IsBlock flags of a unit's attack targets, then fires Out after
 * whichever branch ran.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Fires "Yes" when the attack gets through, and "No" when any target blocks.</summary>
public class IsHitTargetCheckNode : BattleNode
{
    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    readonly FlowOutput yes = new("Yes");
    readonly FlowOutput no = new("No");

    public override void Execute()
    {
        base.Execute();
        // Without a unit the list is empty, no target counts as blocking, and yes fires.
        var targets = UnitOrAgent(sceneObject)?.AttackTargetUnits ?? [];
        // Overwrites the first target's flag before the test: 1 sets it, 0 clears it, other values
        // leave it.
        if (IsGraphBattle && Fight.GraphBattleSwithBlock is 0 or 1 && targets is [var first, ..])
            first.IsBlock = Fight.GraphBattleSwithBlock == 1;
        (targets.Exists(target => target.IsBlock) ? no : yes).Fire();
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(sceneObject, In, yes, no, Out);
}
