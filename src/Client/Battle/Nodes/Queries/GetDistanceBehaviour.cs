using Engine.Graphs;

namespace ZARN;

/// <summary>Measures the gap along the battle line between two fighters; by default the caster and its first target.</summary>
public class GetDistanceBehaviour : BattleNode
{
    readonly ValueInput<SceneNode> origin = new("Origin");
    readonly ValueInput<SceneNode> destination = new("Destination");
    float distance;

    public override void Execute()
    {
        // A missing fighter, or a caster without targets, would throw here: the distance then stays as it was.
        if (UnitOrAgent(origin) is { } from && (destination.IsConnected ? UnitOf(destination.Value) : FirstTarget) is { } to)
            distance = BattleLine.GapX(from.Transform.Position, to.Transform.Position);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, origin, destination, Out, Output("Distance", () => distance));
}
