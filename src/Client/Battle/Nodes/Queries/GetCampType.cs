/*
 * Resolves the actor, records its side for the "Value" port, then fires that side's branch and
 * after it the common output.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Branches on a fighter's side: friends stand on the left.</summary>
public class GetCampType : BattleNode
{
    readonly ValueInput<SceneNode> actorInput = new("Actor");
    readonly FlowOutput left = new("Left");
    readonly FlowOutput right = new("Right");
    SceneNode? actor;
    int campValue = (int)Camp.Friend;

    public override void Execute()
    {
        base.Execute();
        // Without a node here, the actor of the last run stays and decides the branch.
        if (ReadOrAgent(actorInput) is var node && node != null)
            actor = node;
        if (UnitOf(actor) is { } unit)
        {
            var isFriend = unit.CampType == Camp.Friend;
            // Set before the branch fires, so that nodes on it read this run's side. A camp other
            // than Friend counts as Enemy.
            campValue = (int)(isFriend ? Camp.Friend : Camp.Enemy);
            (isFriend ? left : right).Fire();
        }

        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, actorInput, Out, left, right, Output("Value", () => campValue));
}
