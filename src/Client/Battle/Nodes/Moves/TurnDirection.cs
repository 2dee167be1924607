using Engine.Graphs;

namespace ZARN;

/// <summary>Makes objects face the other way by mirroring them.</summary>
public class TurnDirection : FlowNode
{
    readonly ValueInput<List<SceneNode>> sceneObjectList = new("SceneObjectList");
    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");

    public static void Flip(SceneNode? node)
    {
        if (node != null)
            node.Transform.LocalScale *= new Vector3(1, 1, -1);
    }

    public override void Execute()
    {
        // An input that is not connected can hold a stored object, a template among them, which is not this graph's to turn.
        if (sceneObjectList.IsConnected)
            sceneObjectList.Value?.ForEach(Flip);
        if (sceneObject.IsConnected)
            Flip(sceneObject.Value);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(sceneObjectList, sceneObject, In, Out);
}
