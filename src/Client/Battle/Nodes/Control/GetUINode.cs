using Engine.Graphs;

namespace ZARN;

/// <summary>Offers the node under which the windows' effects play.</summary>
public class GetUINode : FlowNode
{
    protected override void RegisterPorts() => AddPort(Output("SceneObject", () => UIMgr.Instance.FxRoot));
}
