using Engine.Graphs;

namespace ZARN;

/// <summary>Ends the plot. The plot window stops the graph on the spot, so "Out" leads on only in graphs that run without it.</summary>
public sealed class PlotEndBehaviour : FlowNode
{
    public override void Execute()
    {
        UIEventMgr.DispatchEvent(UIEventType.PlotEnd, true);
        Out.Fire();
    }
}
