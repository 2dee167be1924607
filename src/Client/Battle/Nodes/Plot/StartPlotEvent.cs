using Engine.Graphs;

namespace ZARN;

/// <summary>The entry of a plot, and of a battle's start flow.</summary>
public class StartPlotEvent : FlowNode
{
    public bool canSkip;
    public bool isFastPlot;

    public override void Execute()
    {
        base.Execute();
        if (canSkip)
            UIEventMgr.DispatchEvent(UIEventType.SetPlotSkipState, true);
        UIEventMgr.DispatchEvent(UIEventType.SetPlotType, isFastPlot);
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(Out);
}
