using Engine.Graphs;

namespace ZARN;

/// <summary>Lets the graphs that hold it load. It does nothing, and has no output.</summary>
public class ResetIsMidRoundChange : FlowNode
{
    protected override void RegisterPorts() => AddPort(In);
}
