/*
 * Replaces the object's position by what BattleLine.OnGround makes of it.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Puts an object down on the ground.</summary>
public class SetLand : FlowNode
{
    readonly ValueInput<SceneNode> target = new("Target");

    public override void Execute()
    {
        base.Execute();
        // Without a connection nothing moves, even if the input holds a stored object.
        if (target.IsConnected && target.Value is var node && node != null)
            node.Transform.Position = BattleLine.OnGround(node.Transform.Position);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, target, Out);
}
