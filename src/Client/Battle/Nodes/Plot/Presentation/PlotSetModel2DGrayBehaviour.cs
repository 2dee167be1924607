namespace ZARN;

/// <summary>Dims and freezes the model that spoke last.</summary>
public sealed class PlotSetModel2DGrayBehaviour : PlotCueNode
{
    protected override void Cue() => UIEventMgr.DispatchEvent(UIEventType.SetPlotModel2DGray, true);
}
