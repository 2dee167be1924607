using Engine.Graphs;

namespace ZARN;

/// <summary>Offers an object's position for another node to move to. It moves nothing itself.</summary>
public class MoveToPosition : FlowNode
{
    readonly ValueInput<SceneNode> toObject = new("toGO");
    Vector3 targetPosition;

    public override void Execute()
    {
        base.Execute();
        if (ReadOrAgent(toObject) is var node && node != null)
            targetPosition = node.Transform.Position;
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, toObject, Out, Output("targetPosition", () => targetPosition));
}
