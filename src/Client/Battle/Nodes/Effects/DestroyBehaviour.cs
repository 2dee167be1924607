using Engine.Graphs;

namespace ZARN;

/// <summary>Returns an object, by default the agent itself, to its pool.</summary>
public class DestroyBehaviour : FlowNode
{
    readonly ValueInput<SceneNode> target = new("SceneObject");

    public override void Execute()
    {
        base.Execute();
        AssetsMgr.Instance.Recycle(ReadOrAgent(target));
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(target, In, Out);
}
