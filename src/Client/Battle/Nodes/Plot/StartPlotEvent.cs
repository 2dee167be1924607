namespace ZARN;

/// <summary>The entry of a plot, and of a battle's start flow.</summary>
public sealed class StartPlotEvent : PlotCueNode
{
    public bool canSkip;

    /// <summary>The lines appear in the side panels instead of the dialogue box.</summary>
    public bool isFastPlot;

    protected override void RegisterPorts() => AddPorts(Out);

    protected override void Cue()
    {
        if (canSkip)
            UIEventMgr.DispatchEvent(UIEventType.SetPlotSkipState, true);
        UIEventMgr.DispatchEvent(UIEventType.SetPlotType, isFastPlot);
    }
}
