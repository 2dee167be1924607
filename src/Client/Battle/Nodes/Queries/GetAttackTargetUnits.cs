using Engine.Graphs;

namespace ZARN;

/// <summary>Offers a caster's targets, and one of them with a point on the ground that stands for all.</summary>
public class GetAttackTargetUnits : BattleNode
{
    public OutPosType outPosType;

    readonly ValueInput<SceneNode> casterInput = new("Caster");
    readonly List<SceneNode> outTargets = [];

    // The caster's targets, gathered anew at each run. Only this run reads the list, and only before the output fires: a
    // run that the output leads back into refills it once this one is done with it.
    readonly List<Unit> found = [];
    Vector3 outPos;
    SceneNode? outTarget;

    public enum OutPosType
    {
        Center,
        MainTarget,
        First,
        Last,
    }

    public override void Execute()
    {
        base.Execute();
        var caster = UnitOrAgent(casterInput);
        var targets = found;
        targets.Clear();
        if (caster is not null)
        {
            foreach (var target in caster.AttackTargetUnits)
            {
                if (target != null)
                    targets.Add(target);
            }
        }

        outTargets.Clear();
        foreach (var target in targets)
            outTargets.Add(target.Node);
        var chosen = targets.Count == 0 ? null : outPosType switch
        {
            OutPosType.Center or OutPosType.First => targets[0],
            OutPosType.MainTarget => caster?.MainTarget,
            OutPosType.Last => targets[^1],
            _ => null,
        };
        if (chosen != null)
        {
            outTarget = chosen.Node;
            outPos = outPosType == OutPosType.Center
                ? BattleLine.Middle(targets)
                : BattleLine.OnGround(chosen.Transform.Position);
        }

        Out.Fire();
    }

    public override void Clear()
    {
        outTargets.Clear();
        casterInput.Clear();
    }

    protected override void RegisterPorts()
    {
        AddPorts(
            In, casterInput, Out,
            Output("outTargets", () => outTargets), Output("outPos", () => outPos), Output("outTarget", () => outTarget));

        // Room for a whole side, which a skill aimed at all of it names, made as the graph is built rather than in the
        // frames of the runs that first met more targets than the room of a list's first addition.
        found.EnsureCapacity(LevelFormationManager.SlotCount);
        outTargets.EnsureCapacity(LevelFormationManager.SlotCount);
    }
}
