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
        sceneObjectList.Value?.ForEach(Flip);
        Flip(sceneObject.Value);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(sceneObjectList, sceneObject, In, Out);
}
