using Engine.Graphs;

namespace ZARN;

/// <summary>Offers the node under which the pools keep their objects.</summary>
public class GetAssetPoolRootNode : FlowNode
{
    protected override void RegisterPorts() => AddPort(Output("SceneObject", () => AssetsMgr.Instance.GetPoolParent().Node));
}
