/*
 * Destroys the object at its input if there is one, and passes the flow on either way, so an
 * absent target doesn't stall the graph.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Destroys an effect outright, past any pool.</summary>
public class EffectUIEndBehaviour : FlowNode
{
    readonly ValueInput<SceneNode> target = new("SceneObject");

    public override void Execute()
    {
        base.Execute();
        if (target.Value is var effect && effect != null)
            EngineObject.Destroy(effect);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(target, In, Out);
}
