/*
 * Fires its one output within the same call and keeps no state between runs.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Passes the flow on.</summary>
public sealed class PlotSkipBehaviour : FlowNode
{
    readonly FlowOutput output = new("OutPut");

    public override void Execute()
    {
        base.Execute();
        output.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, output);
}
