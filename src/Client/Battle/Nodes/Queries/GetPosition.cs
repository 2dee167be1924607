using Engine.Graphs;

namespace ZARN;

/// <summary>Offers where an object stands; by default the point on the ground below it.</summary>
public class GetPosition : FlowNode
{
    public bool ignoreY = true;

    readonly ValueInput<SceneNode> sceneObject = new("Obj");
    Vector3 outPos;

    public override void Execute()
    {
        base.Execute();
        if (ReadOrAgent(sceneObject) is var node && node != null)
            outPos = ignoreY ? BattleLine.OnGround(node.Transform.Position) : node.Transform.Position;
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, sceneObject, Out, sceneObject.Echo(), Output("Value", () => outPos));
}
