/*
 * Works out a stopping point for the mover and fires "True" if that point lies ahead of it, or
 * "False" if it is level or behind. Neither output fires when no unit is found.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Tells whether a unit has yet to advance to reach its target or targets, and where it would go.</summary>
public class SkillMoveCondition : BattleNode
{
    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    readonly ValueInput<SceneNode> toOne = new("toGO");
    readonly ValueInput<List<SceneNode>> toMany = new("toListGO");
    readonly FlowOutput mustMove = new("True");
    readonly FlowOutput mayStay = new("False");
    Vector3 targetPosition;
    float positionX;

    public override void Execute()
    {
        base.Execute();
        var node = ReadOrAgent(sceneObject);
        if (node == null)
            return;

        targetPosition = Vector3.Zero;
        if (UnitOf(node) is not { } mover)
            return;

        Aim(mover, mover.currentReleaseInfo?.Range ?? 0);
        // Signed by the facing: a mover at X 5 with facing -1 and a stop at X 2 gets (2 - 5) * -1
        // = 3, so it must move.
        var way = (positionX - mover.Transform.Position.X) * BattleLine.FacingOf(mover);
        (way > 0 ? mustMove : mayStay).Fire();
    }

    protected override void RegisterPorts() =>
        AddPorts(In, sceneObject, toOne, toMany, mustMove, mayStay, Output("targetPosition", () => targetPosition));

    void Aim(Unit mover, float range)
    {
        var targets = toOne.Value is var one && one != null ? [one] : toMany.Value?.FindAll(node => node != null) ?? [];
        if (targets is [var target])
        {
            // Units of other camps get no stand-off and aim at the target's own position.
            var reach = mover.CampType is Camp.Friend or Camp.Enemy ? range + BattleLine.BodyRadius(target) : 0;
            targetPosition = BattleLine.ShortOf(mover, target.Transform.Position, reach);
            positionX = targetPosition.X;
        }
        else if (targets.Count > 0)
        {
            // For a group the port gives the middle itself; only the test stops short of it by the
            // range.
            targetPosition = BattleLine.Middle(targets.Select(node => node.Transform.Position));
            positionX = BattleLine.ShortOf(mover, targetPosition, range).X;
        }
    }
}
