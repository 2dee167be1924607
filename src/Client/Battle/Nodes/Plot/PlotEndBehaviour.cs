using Engine.Graphs;

namespace ZARN;

/// <summary>Ends the plot. The plot window stops the graph at once, so "Out" leads on only where there is none.</summary>
public sealed class PlotEndBehaviour : FlowNode
{
    public override void Execute()
    {
        UIEventMgr.DispatchEvent(UIEventType.PlotEnd, true);
        Out.Fire();
    }
}
