using Engine.Graphs;

namespace ZARN;

/// <summary>Offers an object's position and rotation. For a fighter the position is its home, wherever it stands.</summary>
public class GetLocation : BattleNode
{
    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");
    Vector3 outPosition;
    Quaternion outQuaternion;

    public override void Execute()
    {
        base.Execute();
        if (ReadOrAgent(sceneObject) is var node && node != null)
            (outPosition, outQuaternion) = (UnitOf(node)?.initPos ?? node.Transform.Position, node.Transform.Rotation);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(
        In, sceneObject, sceneObject.Echo(), Out,
        Output("Position", () => outPosition), Output("Quaternion", () => outQuaternion));
}
