using Engine.Graphs;

namespace ZARN;

/// <summary>The entry of a camera graph.</summary>
public class StartCameraFlowScript : FlowNode
{
    public override void Execute()
    {
        base.Execute();
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPort(Out);
}
